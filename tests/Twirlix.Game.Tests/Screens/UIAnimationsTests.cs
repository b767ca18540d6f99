/*
 * Checks the pop-in, fade-out and slide animations by stepping a test host frame by frame and
 * reading scale, alpha, position and the active flag. Each test makes its own host, gets a bare
 * panel from Panel with only the components it needs, then starts the animation directly or by
 * activating the object. Frame counts stand for time at 60 frames a second, so 12 frames are 0.2
 * s. The dialog animations are tested with the time scale at 0 to show that they run on real time,
 * while the slide has to wait for game time.
 */
using System.Numerics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class UIAnimationsTests
{
    private static GameObject Panel(TestHost host, bool group, bool image)
    {
        GameObject panel = null!;
        host.Build(b =>
        {
            panel = b.Create("panel");
            if (group) panel.AddComponent<CanvasGroup>();
            if (image) panel.AddComponent<Sprite>().Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        });
        return panel;
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, recording the panel's x scale and the faded alpha.</summary>
    private static List<(float scale, float alpha)> Record(TestHost host, GameObject panel, Func<float> alpha, float seconds)
    {
        var trace = new List<(float, float)>();
        // Rounding keeps a product such as 0.45 × 60 at 27 frames even if the float lands just
        // below it. Entry i is read after i + 1 frames, so trace[17] is the state at 18 / 60 = 0.3
        // s.
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++)
        {
            host.Step();
            trace.Add((panel.Transform.LocalScale.X, alpha()));
        }
        return trace;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Show_WithTheGameTimeStopped_OvershootsThenEndsExactlyAtFullSizeAndOpacity(bool viaGroup)
    {
        using var host = new TestHost();
        var panel = Panel(host, viaGroup, !viaGroup);
        var group = panel.GetComponent<CanvasGroup>();
        var image = panel.GetComponent<Sprite>();
        // The lambda reads the component anew on each call, so Record sees the alpha of the
        // current frame.
        Func<float> alpha = viaGroup ? () => group!.Alpha : () => image!.Color.a;
        Time.TimeScale = 0f;

        if (viaGroup) UIAnimations.DoDialogShow(panel.Transform, group);
        else UIAnimations.DoDialogShow(panel.Transform, image);
        // No frame has run yet, so the call itself must set the starting scale and alpha;
        // otherwise the panel would flash at full size first.
        Assert.Equal(new Vector3(0.9f), panel.Transform.LocalScale);
        Assert.Equal(0f, alpha());

        var trace = Record(host, panel, alpha, 0.45f);
        Assert.True(trace.Max(t => t.scale) > 1.005f, "the pop overshoots");
        // Index 13 is 14 frames in, about 0.23 s: the scale has already passed 1 while the 0.3 s
        // fade is unfinished.
        Assert.True(trace[13].scale > 1f && trace[13].alpha < 1f, "mid-way it is over full size and still fading in");
        Assert.Equal(1f, trace[17].alpha);                    // faded in after 0.3 s
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, alpha());
        if (!viaGroup) Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image!.Color);   // only the alpha moved
    }

    [Fact]
    public void Hide_FadesOutAndSwitchesTheGivenObjectOff_AfterAFifthOfASecondOfRealTime()
    {
        using var host = new TestHost();
        var panel = Panel(host, group: true, image: false);
        GameObject parent = null!;
        // A separate parent makes the object to switch off differ from the one that is animated,
        // so the two flags can be checked apart.
        host.Build(b => parent = b.Create("dialog"));
        panel.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Time.TimeScale = 0f;

        Assert.Equal(0.22f, UIAnimations.DoDialogHide(panel.Transform, parent, panel.GetComponent<CanvasGroup>()));
        // After 11 frames (0.183 s) the parent is still on; the twelfth reaches 0.2 s and switches
        // it off, slightly before the returned 0.22 s has passed.
        host.Step(11);
        Assert.True(parent.ActiveSelf);
        host.Step();
        Assert.False(parent.ActiveSelf);
        Assert.True(panel.ActiveSelf);                         // the object alone, not its children's own flags
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Hide_WithoutAFade_OnlyShrinks_AndWithoutATransformDoesNothing()
    {
        using var host = new TestHost();
        var panel = Panel(host, group: false, image: false);
        // The cast picks the overload, since a bare null would fit both CanvasGroup and Sprite.
        // The full duration is returned even though nothing fades.
        Assert.Equal(0.22f, UIAnimations.DoDialogHide(panel.Transform, panel, (CanvasGroup?)null));
        host.StepSeconds(0.5f);
        Assert.True(panel.ActiveSelf);
        // The shrink ends with z at 0, so a comparison with a uniform 0.9 would fail.
        Assert.Equal(new Vector3(0.9f, 0.9f, 0f), panel.Transform.LocalScale);

        // With no transform the result is 0 and the panel stays on, even when a group is there to
        // fade.
        Assert.Equal(0f, UIAnimations.DoDialogHide(null, panel, (Sprite?)null));
        Assert.Equal(0f, UIAnimations.DoDialogHide(null, panel, panel.AddComponent<CanvasGroup>()));
        host.StepSeconds(0.5f);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void DialogAnimation_OnAPanelWithGroupAndImage_FadesThroughTheGroupOnly()
    {
        using var host = new TestHost();
        var panel = Panel(host, group: true, image: true);
        // The panel is off while the component is added, so that SetActive(true) is the activation
        // that starts the show.
        panel.SetActive(false);
        var animation = panel.AddComponent<DialogAnimation>();
        panel.SetActive(true);
        host.Step(6);
        var group = panel.GetComponent<CanvasGroup>()!;
        var image = panel.GetComponent<Sprite>()!;
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.Equal(1f, image.Color.a);

        host.StepSeconds(0.5f);
        animation.Dismiss();                                  // no panelHide: its own object goes
        host.StepSeconds(0.2f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, image.Color.a);
    }

    [Fact]
    public void Slide_RunsOnGameTime_InOnActivationAndOutOnDismiss()
    {
        using var host = new TestHost();
        var panel = Panel(host, group: false, image: false);
        panel.SetActive(false);
        var slide = panel.AddComponent<UIAnimations>();
        // Set before activation, because the slide starts from this position as soon as the panel
        // is switched on.
        slide.posHide = new Vector3(-1000, 0, 0);

        Time.TimeScale = 0f;
        panel.SetActive(true);
        host.StepSeconds(1f);
        Assert.Equal(slide.posHide, panel.Transform.LocalPosition);   // stands still while the game is paused

        Time.TimeScale = 1f;
        host.StepSeconds(0.25f);
        Assert.InRange(panel.Transform.LocalPosition.X, -600f, -50f);
        host.StepSeconds(0.25f);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);

        slide.Dismiss();
        host.StepSeconds(0.5f);
        Assert.Equal(slide.posHide, panel.Transform.LocalPosition);
        Assert.False(panel.ActiveSelf);
    }
}
