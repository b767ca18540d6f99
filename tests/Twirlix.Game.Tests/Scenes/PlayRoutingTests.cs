/*
 * Checks that a swipe on the background reaches the spinner as speed, using a hand-built scene
 * with only the parts the routing needs. The pointer is moved along a circle around the screen
 * centre, one event per frame, and the resulting speed is compared with a value worked out from
 * the swipe's angles.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PlayRoutingTests
{
    private static CubeRotater Build(TestHost host)
    {
        CubeRotater spinner = null!;
        host.Build(b =>
        {
            spinner = b.Create<CubeRotater>("spinner");
            var ui = b.Create("UI");
            ui.AddComponent<Canvas>();
            var background = b.Create("Background", ui.Transform);
            background.AddComponent<Widget>().SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
            var routing = ui.AddComponent<PlayRouting>();
            routing.background = background.AddComponent<EventListener>();
            routing.spinner = spinner;
            routing.rotationLabel = b.Create<Label>("number", ui.Transform);
        });
        return spinner;
    }

    [Fact]
    public void SwipeOnTheBackground_AddsSpeedInThePlayState()
    {
        using var host = new TestHost(width: 540, height: 960);
        var spinner = Build(host);
        // The state is static: it reads -1 after the build and becomes play only when the first
        // frame runs, so the swipe has to come after this step.
        Assert.Equal(-1, GameScene.state);
        host.Step();
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);

        // A point 100 pixels from the centre (270, 480) of the 540 × 960 screen, so equal steps in
        // degrees are equal turns.
        Vector2 At(float degrees) => new Vector2(270, 480) + 100 * new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        var p = At(0);
        host.PointerDown(p.X, p.Y);
        host.Step();
        p = At(10);
        host.PointerMove(p.X, p.Y);
        host.Step();
        p = At(20);
        host.PointerUp(p.X, p.Y);
        host.Step();

        // The release's own move arrives as a drag first, so the samples are 10, 10 and 0 (the release where the
        // last drag left off); their mean times the play state's scale of 10, less one frame's damping.
        Assert.Equal(200f / 3 - 0.1f, spinner.angleSpeed, 3);
        Assert.Contains("mouse button up 0  2", host.Log.Texts);

        // A relaunch must put the static state back to -1, or one run would leak into the next.
        host.Relaunch();
        Assert.Equal(-1, GameScene.state);
    }
}
