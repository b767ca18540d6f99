/*
 * Checks how a click on a button travels through the ButtonClickListener component, which holds an
 * id and a target, to an OnButtonClickListener. The tests build buttons with NewButton inside
 * host.Build, wire them with GameHelper.InitButtonClickListener, and then press the screen centre
 * through Tap or call OnClick on the forwarder directly. ClickJournal and ListenerBehaviour record
 * a click as name:id, so one string proves both values. Each test that taps steps the host once
 * beforehand, so the built button has had a frame before the press arrives.
 */
using System.Numerics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class ButtonClickListenerTests
{
    /// <summary>
    /// A listener that is also a scene component, so a test can destroy it along with its object;
    /// ClickJournal is a plain object and cannot play that role.
    /// </summary>
    private sealed class ListenerBehaviour : Behaviour, OnButtonClickListener
    {
        public readonly List<string> Clicks = new();
        public void OnButtonClick(string buttonName, int buttonId) => Clicks.Add($"{buttonName}:{buttonId}");
    }

    // A 200 × 100 button at the screen centre (reference pixels = screen pixels − (540, 960) on 1080 × 1920).
    private static GameObject NewButton(SceneBuilder b, string name, bool withButton = true, bool withForwarder = true)
    {
        var go = b.Create(name);
        // Centred on the screen, this size covers x 440 to 640 and y 910 to 1010, so Tap's point
        // (540, 960) lies in the middle of it.
        go.AddComponent<Sprite>().SetSize(200, 100);
        if (withButton) go.AddComponent<Button>();
        if (withForwarder) go.AddComponent<ButtonClickListener>();
        return go;
    }

    /// <summary>
    /// Each pointer change gets its own step, so press and release fall in separate frames. Both
    /// use the same point, so the release lands on the object that was pressed.
    /// </summary>
    private static void Tap(TestHost host)
    {
        host.PointerDown(540, 960);
        host.Step();
        host.PointerUp(540, 960);
        host.Step();
    }

    /// <summary>
    /// The expected entry joins the object's name with the id given at wiring, so it also pins
    /// Var.BUTTON_ID_PLAY to 10.
    /// </summary>
    [Fact]
    public void Click_ReachesTheWiredListenerWithNameAndId()
    {
        using var host = new TestHost();
        GameObject? play = null;
        host.Build(b => play = NewButton(b, "btnPlay"));
        var journal = new ClickJournal();
        GameHelper.InitButtonClickListener(play, Var.BUTTON_ID_PLAY, journal);
        host.Step();
        Tap(host);
        Assert.Equal(new[] { "btnPlay:10" }, journal.Clicks);
    }

    /// <summary>
    /// With no listener wired there is no journal to inspect, so the empty host log is the evidence
    /// that neither the tap nor the direct OnClick call caused a complaint.
    /// </summary>
    [Fact]
    public void NewForwarder_HasIdMinusOneAndIgnoresClicks()
    {
        using var host = new TestHost();
        GameObject? go = null;
        host.Build(b => go = NewButton(b, "btn"));
        var forwarder = go!.GetComponent<ButtonClickListener>()!;
        Assert.Equal(-1, forwarder.buttonId);
        Assert.Null(forwarder.buttonClickListener);
        host.Step();
        Tap(host);
        forwarder.OnClick();
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// Covers two separate reasons to forward nothing: "bare" has a live listener but no Button,
    /// and "wired" has a Button but its listener has been destroyed.
    /// </summary>
    [Fact]
    public void Forwarder_WithoutAButtonOrWithAGoneListenerForwardsNothing()
    {
        using var host = new TestHost();
        GameObject? bare = null, wired = null;
        ListenerBehaviour? screen = null;
        host.Build(b =>
        {
            bare = NewButton(b, "bare", withButton: false);
            wired = NewButton(b, "wired");
            screen = b.Create<ListenerBehaviour>("screen");
        });
        var journal = new ClickJournal();
        GameHelper.InitButtonClickListener(bare, 1, journal);
        GameHelper.InitButtonClickListener(wired, 2, screen);
        bare!.GetComponent<ButtonClickListener>()!.OnClick();
        // The immediate form takes effect before the next line, with no step needed. The C#
        // reference stays usable, which is why screen.Clicks can still be read at the end.
        SceneObject.DestroyImmediate(screen!.GameObject);
        wired!.GetComponent<ButtonClickListener>()!.OnClick();
        Assert.Empty(journal.Clicks);
        Assert.Empty(screen.Clicks);
    }

    [Fact]
    public void DisabledButton_ForwardsNothingUntilEnabledAgain()
    {
        using var host = new TestHost();
        GameObject? go = null;
        host.Build(b => go = NewButton(b, "btnSound"));
        var journal = new ClickJournal();
        GameHelper.InitButtonClickListener(go, Var.BUTTON_ID_SOUND, journal);
        var button = go!.GetComponent<Button>()!;
        host.Step();

        // Disabling must show in both State and IsEnabled, and must stop both routes to the
        // listener: the pointer and a direct OnClick.
        GameHelper.EnableButton(go, false);
        Assert.Equal(ButtonState.Disabled, button.State);
        Assert.False(button.IsEnabled);
        Tap(host);
        go.GetComponent<ButtonClickListener>()!.OnClick();   // even when called directly
        Assert.Empty(journal.Clicks);

        GameHelper.EnableButton(go, true);
        Assert.Equal(ButtonState.Normal, button.State);
        Assert.True(button.IsEnabled);
        Tap(host);
        // Exactly one entry is expected, so the clicks made while the button was disabled were
        // dropped and not held back for later.
        Assert.Equal(new[] { "btnSound:13" }, journal.Clicks);
    }

    /// <summary>
    /// The child's button must stay enabled, because EnableButton acts on the given object alone;
    /// SetActive in the same helper class does reach the objects below.
    /// </summary>
    [Fact]
    public void EnableButton_ChangesOnlyTheObjectsOwnButton()
    {
        using var host = new TestHost();
        GameObject? plain = null;
        Button? child = null;
        host.Build(b =>
        {
            plain = NewButton(b, "plain", withButton: false);
            child = b.Create<Button>("child", plain.Transform);
        });

        GameHelper.EnableButton(plain, false);       // the button below it is not its own
        GameHelper.EnableButton(null, false);

        Assert.True(child!.IsEnabled);
        Assert.Equal(ButtonState.Normal, child.State);
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// The copy takes over id 7 and the journal from the wired template without a wiring call of
    /// its own, yet reports its own name.
    /// </summary>
    [Fact]
    public void CopiedButton_ForwardsThroughItsOwnForwarderOnly()
    {
        using var host = new TestHost();
        GameObject? template = null;
        host.Build(b => template = NewButton(b, "template"));
        var journal = new ClickJournal();
        GameHelper.InitButtonClickListener(template, 7, journal);
        var copy = GameHelper.CreateSceneItem(template!, null, "copy");
        // Both objects would otherwise lie under the tap. Moved by 400, the template covers x 840
        // to 1040, so only the copy at the centre is hit.
        template!.Transform.LocalPosition = new Vector3(400, 0, 0);   // out from under the pointer
        host.Step();
        Tap(host);
        Assert.Equal(new[] { "copy:7" }, journal.Clicks);
        Assert.Equal(7, copy.GetComponent<ButtonClickListener>()!.buttonId);
    }

    /// <summary>
    /// Attribute arguments must be constants, and the overload is picked at compile time from the
    /// argument's type, so the theory passes a marker and the switch makes the matching call.
    /// </summary>
    public enum Overload { Object, Component, Node }

    [Theory]
    [InlineData(Overload.Object)]
    [InlineData(Overload.Component)]
    [InlineData(Overload.Node)]
    public void InitButtonClickListener_EveryOverloadWiresTheForwarder(Overload overload)
    {
        using var host = new TestHost();
        GameObject? go = null;
        host.Build(b => go = NewButton(b, "btn"));
        var journal = new ClickJournal();
        switch (overload)
        {
            case Overload.Object: GameHelper.InitButtonClickListener(go, 16, journal); break;
            case Overload.Component: GameHelper.InitButtonClickListener(go!.GetComponent<Sprite>(), 16, journal); break;
            case Overload.Node: GameHelper.InitButtonClickListener(go!.Transform, 16, journal); break;
        }
        var forwarder = go!.GetComponent<ButtonClickListener>()!;
        Assert.Equal(16, forwarder.buttonId);
        Assert.Same(journal, forwarder.buttonClickListener);
    }

    /// <summary>
    /// Wiring must neither add a forwarder where none exists nor touch a destroyed object or null.
    /// </summary>
    [Fact]
    public void InitButtonClickListener_LeavesObjectsWithoutAForwarderAndNoneAlone()
    {
        using var host = new TestHost();
        GameObject? plain = null, gone = null;
        host.Build(b => { plain = NewButton(b, "plain", withForwarder: false); gone = NewButton(b, "gone"); });
        // Fetched before the object is destroyed, so that its id can still be read afterwards; -1
        // then shows that the later wiring call did not write to it.
        var goneForwarder = gone!.GetComponent<ButtonClickListener>()!;
        SceneObject.DestroyImmediate(gone);
        var journal = new ClickJournal();
        GameHelper.InitButtonClickListener(plain, 10, journal);
        GameHelper.InitButtonClickListener(gone, 10, journal);
        // A bare null would not tell the compiler which overload is meant, so the casts select the
        // Component and Transform versions.
        GameHelper.InitButtonClickListener((Component?)null, 10, journal);
        GameHelper.InitButtonClickListener((Transform?)null, 10, journal);
        Assert.Null(plain!.GetComponent<ButtonClickListener>());
        Assert.Equal(-1, goneForwarder.buttonId);
        host.Step();
        // The plain object still has a working Button at the centre, so this tap does hit
        // something; without a forwarder the click ends there.
        Tap(host);
        Assert.Empty(journal.Clicks);
    }
}
