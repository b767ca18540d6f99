/*
 * Checks how pointer input becomes press, drag, release and click events on the topmost widget.
 * The tests build widgets with UiFixture, whose listeners write entries such as bg.press:True to a
 * journal, then queue input, step and compare the journal in order. Down, Move, Up and Tap take
 * reference pixels measured from the screen centre, whereas PointerDown, PointerMove and PointerUp
 * take raw screen pixels; the scales differ on the half-size hosts. The widget hit by the press
 * owns the drags and the release, and a click needs a release close by on the same widget.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class PointerEventTests
{
    [Fact]
    public void Tap_DeliversPressReleaseThenClick()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b => UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920), journal, "bg"));
        host.Step();

        // Down and up fall in separate frames here, so the journal can be checked between them.
        host.Down(100, 100);
        host.Step();
        Assert.Equal(new[] { "bg.press:True" }, journal);
        host.Up(100, 100);
        host.Step();
        Assert.Equal(new[] { "bg.press:True", "bg.press:False", "bg.click" }, journal);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_StillPressesReleasesAndClicks()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b => UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920), journal, "bg"));
        host.Step();
        // Down and up share one frame but lie 4 px apart, so a drag is delivered between the press
        // and the release.
        host.Down(0, 0);
        host.Up(4, 0);
        host.Step();
        Assert.Equal(new[] { "bg.press:True", "bg.drag:4,0", "bg.press:False", "bg.click" }, journal);
    }

    // Moves after the press (reference pixels along x), and whether the release clicks.
    [Theory]
    [InlineData(new float[0], true)]
    [InlineData(new float[] { 10 }, true)]              // exactly 10 px away still clicks
    [InlineData(new float[] { 6, 0, -7 }, true)]
    [InlineData(new float[] { 11 }, false)]
    [InlineData(new float[] { 30, 0 }, false)]          // went beyond 10 px and came back: a drag, not a click
    public void Release_ClicksOnlyWithinTenReferencePixels(float[] moves, bool clicks)
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b =>
        {
            var button = UiFixture.Button(b, "ok", 0, 0, 400, 200);
            button.OnClick += () => journal.Add("ok.button");
            UiFixture.Listener(button.GameObject, journal, "ok");
        });
        host.Step();
        host.Down(0, 0);
        host.Step();
        // Distance is taken from the press point, not summed along the way: 6, 0, -7 travels 19 px
        // but stays within 7 and clicks. 30, 0 ends where it began and still does not click, as
        // the limit was passed once.
        foreach (var x in moves) { host.Move(x, 0); host.Step(); }
        // Released where the last move ended, so the release adds no movement of its own.
        host.Up(moves.Length > 0 ? moves[^1] : 0, 0);
        host.Step();

        // The release is delivered whether or not a click follows; when one does, the release
        // comes before the button's own handler.
        Assert.Equal("ok.press:False", journal.Last(s => s.StartsWith("ok.press")));
        Assert.Equal(clicks, journal.Contains("ok.button"));
        Assert.Equal(clicks, journal.Contains("ok.click"));
        if (clicks) Assert.True(journal.IndexOf("ok.press:False") < journal.IndexOf("ok.button"));
    }

    [Fact]
    public void Drag_GoesToPressOwnerWithScreenPixelDeltas_EvenOffTheWidget()
    {
        // Half-size screen: one screen pixel is two reference pixels.
        using var host = UiFixture.Host(540, 960);
        var journal = new List<string>();
        host.Build(b =>
        {
            UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920), journal, "bg");
            UiFixture.Listener(UiFixture.Area(b, "knob", 0, 0, 100, 100), journal, "knob");
        });
        host.Step();
        host.PointerDown(270, 480);      // the screen centre, on the knob
        host.Step();
        host.PointerMove(273, 484);
        host.Step();
        host.Step();                     // no movement, no drag
        // The knob reaches 25 screen pixels from the centre, so this point is well outside it, yet
        // the drag stays with the knob. The delta counts from the previous position: 400 - 273 =
        // 127.
        host.PointerMove(400, 484);      // far off the knob, over the background
        host.Step();
        host.PointerUp(400, 484);
        host.Step();

        Assert.Equal(new[] { "knob.press:True", "knob.drag:3,4", "knob.drag:127,0", "knob.press:False" }, journal);
    }

    [Fact]
    public void ClickRadius_IsMeasuredInReferencePixels()
    {
        using var host = UiFixture.Host(540, 960);
        var journal = new List<string>();
        host.Build(b => UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920), journal, "bg"));
        host.Step();
        host.PointerDown(270, 480);
        host.Step();
        // Counted in screen pixels, 6 would be within the limit of 10 and would click; the doubled
        // distance is what rules it out.
        host.PointerUp(276, 480);        // 6 screen pixels = 12 reference pixels
        host.Step();
        Assert.DoesNotContain("bg.click", journal);
    }

    [Fact]
    public void ReleaseOnAnotherWidget_DoesNotClickEither()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b =>
        {
            // a spans x from -10 to 10 and b from 7 to 17. The press at 0 hits a alone, while the
            // release at 8 lies in both, with b on top.
            UiFixture.Listener(UiFixture.Area(b, "a", 0, 0, 20, 20), journal, "a");
            UiFixture.Listener(UiFixture.Area(b, "b", 12, 0, 10, 20), journal, "b");
        });
        host.Step();
        host.Down(0, 0);
        host.Step();
        host.Up(8, 0);                   // within 10 px, but b lies on top there
        host.Step();
        Assert.Equal(new[] { "a.press:True", "a.drag:8,0", "a.press:False" }, journal);
    }

    [Fact]
    public void DisabledButton_SwallowsPressAndReachesNoListener()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        Button button = null!;
        host.Build(b =>
        {
            UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920), journal, "bg");
            button = UiFixture.Button(b, "ok", 0, 0);
            button.OnClick += () => journal.Add("ok.button");
            UiFixture.Listener(button.GameObject, journal, "ok");
            // Three receivers share the button's object: its OnClick, the listener and this
            // recorder. The final check fixes the order in which a click reaches them.
            button.GameObject.AddComponent<ClickRecorder>().Journal = journal;
            button.IsEnabled = false;
        });
        host.Step();
        host.Tap(0, 0);
        Assert.Empty(journal);                                   // not the button, not the background below
        Assert.Equal("d", button.GetComponent<Sprite>()!.SpriteName);

        button.IsEnabled = true;
        host.Tap(0, 0);
        Assert.Equal(new[] { "ok.press:True", "ok.press:False", "ok.button", "ok.click", "ok.handler" }, journal);
    }

    [Fact]
    public void DisabledComponentOrNonInteractableGroup_LetsThePressThrough()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        EventListener top = null!;
        CanvasGroup group = null!;
        host.Build(b =>
        {
            UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920), journal, "bg");
            var panel = b.Create("panel");
            group = panel.AddComponent<CanvasGroup>();
            top = UiFixture.Listener(UiFixture.Area(b, "top", 0, 0, 100, 100, panel.Transform), journal, "top");
        });
        host.Step();

        // A disabled listener is no hit target, so the press goes on to bg. That differs from the
        // disabled button above, which keeps the press to itself.
        top.Enabled = false;
        host.Tap(0, 0);
        top.Enabled = true;
        // The flag sits on the panel, the widget's parent, and applies to the widget below it.
        group.Interactable = false;
        host.Tap(0, 0);
        group.Interactable = true;
        host.Tap(0, 0);

        Assert.Equal(new[]
        {
            "bg.press:True", "bg.press:False", "bg.click",
            "bg.press:True", "bg.press:False", "bg.click",
            "top.press:True", "top.press:False", "top.click",
        }, journal);
    }

    /// <summary>
    /// Names the arrangements built in the switch below; the test rows pair each with the widget
    /// expected to take the press.
    /// </summary>
    public enum Layout { LaterSibling, ChildOverParent, SortOrderBeatsCreationOrder, InactiveTopFallsThrough, ScaledToNothing }

    [Theory]
    [InlineData(Layout.LaterSibling, "upper")]
    [InlineData(Layout.ChildOverParent, "upper")]
    [InlineData(Layout.SortOrderBeatsCreationOrder, "upper")]
    [InlineData(Layout.InactiveTopFallsThrough, "lower")]
    [InlineData(Layout.ScaledToNothing, "lower")]
    public void OverlappingWidgets_TopMostTakesThePress(Layout layout, string expected)
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b =>
        {
            switch (layout)
            {
                case Layout.LaterSibling:
                    UiFixture.Listener(UiFixture.Area(b, "lower", 0, 0, 300, 300), journal, "lower");
                    UiFixture.Listener(UiFixture.Area(b, "upper", 50, 0, 300, 300), journal, "upper");
                    break;
                case Layout.ChildOverParent:
                    var parent = UiFixture.Area(b, "lower", 0, 0, 300, 300);
                    UiFixture.Listener(parent, journal, "lower");
                    UiFixture.Listener(UiFixture.Area(b, "upper", 0, 0, 150, 150, parent.Transform), journal, "upper");
                    break;
                case Layout.SortOrderBeatsCreationOrder:
                    var front = b.Create("front");
                    // Created first but given the higher sort order, so going by creation order
                    // would pick the wrong widget.
                    front.AddComponent<Canvas>().SortOrder = 5;
                    UiFixture.Listener(UiFixture.Area(b, "upper", 0, 0, 300, 300, front.Transform), journal, "upper");
                    var back = b.Create("back");
                    back.AddComponent<Canvas>().SortOrder = 1;
                    UiFixture.Listener(UiFixture.Area(b, "lower", 0, 0, 300, 300, back.Transform), journal, "lower");
                    break;
                case Layout.InactiveTopFallsThrough:
                    UiFixture.Listener(UiFixture.Area(b, "lower", 0, 0, 300, 300), journal, "lower");
                    // The upper widget is not switched off itself; its inactive parent is what
                    // takes it out.
                    var hiddenParent = b.Create("hidden");
                    UiFixture.Listener(UiFixture.Area(b, "upper", 0, 0, 300, 300, hiddenParent.Transform), journal, "upper");
                    hiddenParent.SetActive(false);
                    break;
                case Layout.ScaledToNothing:
                    UiFixture.Listener(UiFixture.Area(b, "lower", 0, 0, 300, 300), journal, "lower");
                    // Created last, so it would be on top, but at zero scale it leaves no area to
                    // hit.
                    UiFixture.Listener(UiFixture.Area(b, "upper", 0, 0, 300, 300), journal, "upper").Transform.LocalScale = Vector3.Zero;
                    break;
            }
        });
        host.Step();
        // The point lies inside both rectangles as sized, before hiding or scaling: the smallest,
        // the child, reaches 75 from the centre. The result therefore depends on stacking and not
        // on position.
        host.Tap(60, 10);
        Assert.Equal(new[] { $"{expected}.press:True", $"{expected}.press:False", $"{expected}.click" }, journal);
    }

    [Fact]
    public void HitArea_FollowsRotationAndScaleOfParents()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        GameObject bar = null!;
        host.Build(b =>
        {
            var arm = b.Create("arm");
            arm.Transform.LocalPosition = new Vector3(100, 0, 0);
            arm.Transform.LocalScale = new Vector3(2, 2, 1);
            // The bar's local offset of 50 doubles to 100 and turns onto y, so its centre keeps x
            // = 100. Without the turn the bar would span x from 100 to 300, which is why the tap
            // at 280 has to miss.
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, 90);     // a quarter turn about the view axis
            bar = UiFixture.Area(b, "bar", 50, 0, 100, 10, arm.Transform);
            UiFixture.Listener(bar, journal, "bar");
        });
        host.Step();
        host.Tap(280, 0);            // where the bar would be without the turn
        Assert.Empty(journal);
        var centre = bar.Transform.Position;
        Assert.Equal(100f, centre.X, 3);
        // The centre is read from the transform, so the tap does not depend on which way the turn
        // goes; 90 is inside the half length of 100.
        host.Tap(centre.X, centre.Y + 90);    // turned: the bar is 200 long along y, 20 wide
        Assert.Equal(new[] { "bar.press:True", "bar.press:False", "bar.click" }, journal);
    }

    [Fact]
    public void HandlerFailure_IsLoggedAndLaterEventsStillArrive()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b =>
        {
            var l = UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920), journal, "bg");
            // Replaces the fixture's press handler and throws for the press but not for the
            // release. The entry is added before the throw, so the press shows in the journal, and
            // the release and the click must still follow it.
            l.OnPress = e => { journal.Add($"press:{e.IsPressed}"); if (e.IsPressed) throw new InvalidOperationException("boom"); };
        });
        host.Step();
        host.Tap(0, 0);
        Assert.Equal(new[] { "press:True", "press:False", "bg.click" }, journal);
        Assert.Contains(host.Log.Texts, t => t.Contains("boom"));
    }

    [Fact]
    public void InstantiatedButton_ClicksTheCopysOwnHandler()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b =>
        {
            var template = UiFixture.Button(b, "template", -300, 0);
            template.GameObject.AddComponent<ClickRecorder>().Journal = journal;
            // Instantiated after the recorder is attached, so the copy gets a recorder too,
            // writing to the same journal. The new name and position set next let the test tell
            // the two buttons apart.
            var copy = SceneObject.Instantiate(template.GameObject);
            copy.Name = "copy";
            copy.Transform.LocalPosition = new Vector3(300, 0, 0);
        });
        host.Step();
        // The copy is tapped first; had its click gone to the template's recorder, the first entry
        // would read template.handler.
        host.Tap(300, 0);
        host.Tap(-300, 0);
        Assert.Equal(new[] { "copy.handler", "template.handler" }, journal);
    }
}
