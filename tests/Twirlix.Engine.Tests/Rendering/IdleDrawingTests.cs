/*
 * Checks when IdleDrawing leaves a frame undrawn: small changes add up until they are visible, and
 * a screen where nothing happens is still drawn every fourth frame. One test steps a real stage
 * and compares the pattern of drawn frames, the other passes the same frame repeatedly so that
 * only input and the count matter. Draws remembers earlier calls, so each test needs its own
 * instance and the order of calls is part of what is tested.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class IdleDrawingTests
{
    // The stage's view is 10 world units high over the test host's 1920 pixels.
    private const float UnitsPerPixel = 10f / 1920f;

    /// <summary>
    /// Letters start after the first frame, which is checked separately. At 0.9 pixels the sums are
    /// 0.9, 1.8, 2.7, so the third frame passes 2 pixels; the fade's 2.9, 5.8, 8.7 passes 8 levels
    /// likewise. The text row draws at 1, 3 and 9, and at 7 because that is the fourth frame after
    /// 3.
    /// </summary>
    public static TheoryData<string, Action<ScreenMotionTests.Stage, int>, string> Frames => new()
    {
        // D a drawn frame, . one left undrawn.
        { "a still screen: a quarter of the frames", (_, _) => { }, "...D...D...D" },
        { "a slow swing of a third of a pixel a frame", (s, _) => Slide(s, 0.33f), "...D...D...D" },
        { "a slow slide of 0.9 pixels a frame: every 2 pixels", (s, _) => Slide(s, 0.9f), "..D..D..D..D" },
        { "a slide of 5 pixels a frame: every frame", (s, _) => Slide(s, 5f), "DDDDDDDDDDDD" },
        { "a slow fade of 2.9 levels a frame: every 8 levels", (s, n) => s.Plane.Material!.Color = new Color(1f, 1f, 1f, 1f - 2.9f * (n + 1) / 255f), "..D..D..D..D" },
        { "a text that changes now and then", (s, n) => { if (n is 1 or 3 or 9) s.Label.Text = $"{n}"; }, ".D.D...D.D.." },
    };

    private static void Slide(ScreenMotionTests.Stage s, float pixels) => s.Plane.Transform.Position += new Vector3(pixels * UnitsPerPixel, 0, 0);

    [Theory]
    [MemberData(nameof(Frames))]
    public void Draws_WhenWhatChangedAddsUpToAVisibleStep_AndAtLeastEveryFourthFrame(string what, Action<ScreenMotionTests.Stage, int> change, string drawn)
    {
        using var stage = new ScreenMotionTests.Stage();
        var idle = new IdleDrawing();
        Assert.True(idle.Draws(stage.Host.Engine.Frame, stage.Host.Width, stage.Host.Height, woken: false), "the first frame is drawn");
        var seen = new System.Text.StringBuilder();
        for (int n = 0; n < drawn.Length; n++)
        {
            change(stage, n);
            stage.Host.Step();
            seen.Append(idle.Draws(stage.Host.Engine.Frame, stage.Host.Width, stage.Host.Height, woken: false) ? 'D' : '.');
        }
        Assert.True(seen.ToString() == drawn, $"{what}: drawn {seen}, expected {drawn}");
    }

    [Fact]
    public void Draws_TheFrameAfterInput_AndCountsOnFromADrawnOne()
    {
        using var stage = new ScreenMotionTests.Stage();
        var idle = new IdleDrawing();
        var frame = stage.Host.Engine.Frame;
        Assert.True(idle.Draws(frame, 1080, 1920, woken: false));
        Assert.False(idle.Draws(frame, 1080, 1920, woken: false));
        Assert.True(idle.Draws(frame, 1080, 1920, woken: true));
        Assert.False(idle.Draws(frame, 1080, 1920, woken: false));
        idle.Drawn();   // a read-back drew the frame after all
        // Drawn restarted the count, so three more calls are skipped. Without it, the third of
        // these would already be the fourth since the input and would draw.
        Assert.False(idle.Draws(frame, 1080, 1920, woken: false));
        Assert.False(idle.Draws(frame, 1080, 1920, woken: false));
        Assert.False(idle.Draws(frame, 1080, 1920, woken: false));
        Assert.True(idle.Draws(frame, 1080, 1920, woken: false));
    }
}
