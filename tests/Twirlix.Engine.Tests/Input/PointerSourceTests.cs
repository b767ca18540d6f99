/*
 * Checks that one source at a time owns the pointer. A listener on a 1080 by 1920 area writes the
 * presses, drags and clicks it receives to a journal, and the tests compare that list with what
 * they queued or steered. Input queued before a Step is handled in that Step, so the place of each
 * Step decides which events share a frame.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class PointerSourceTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (TestHost host, List<string> journal) Scene()
    {
        var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b => UiFixture.Listener(UiFixture.Area(b, "pad", 0, 0, 1080, 1920), journal, "pad"));
        host.Step();
        return (host, journal);
    }

    [Fact]
    public void FirstSourceDownHoldsThePointer_TheOthersAreDroppedTillItsRelease()
    {
        var (host, journal) = Scene();
        using var _ = host;
        var input = host.Engine.Input;
        input.QueuePointerDown(600, 1000, PointerSource.Touch);
        input.QueuePointerDown(100, 100);                          // the mouse, a moment later
        host.Step();
        // The mouse move leaves no trace in the journal; the touch goes from 600 to 640, hence the
        // single drag of 40,0.
        input.QueuePointerMove(120, 100);
        input.QueuePointerMove(640, 1000, PointerSource.Touch);
        host.Step();
        input.QueuePointerUp(120, 100);
        host.Step();
        Assert.True(input.PointerHeld);
        Assert.Equal(PointerSource.Touch, input.PointerSource);
        input.QueuePointerUp(640, 1000, PointerSource.Touch);
        host.Step();
        Assert.Equal(new[] { "pad.press:True", "pad.drag:40,0", "pad.press:False" }, journal);

        input.QueuePointerDown(100, 100);                          // now the mouse can
        host.Step();
        Assert.Equal(PointerSource.Mouse, input.PointerSource);
        Assert.Equal(new Vector2(100, 100), input.PointerPosition);
    }

    [Fact]
    public void SteeredPointer_SwipesButNeverClicks_AndMovesOnlyWhileItHoldsThePointer()
    {
        var (host, journal) = Scene();
        using var _ = host;
        var input = host.Engine.Input;
        // The first position presses, the next drags by 542 - 540 = 2, and null releases.
        input.Steer(new Vector2(540, 960));
        host.Step();
        input.Steer(new Vector2(542, 960));
        host.Step();
        input.Steer(null);
        host.Step();
        Assert.Equal(new[] { "pad.press:True", "pad.drag:2,0", "pad.press:False" }, journal);   // no click

        input.Steer(null);                                         // nothing held: nothing to release
        host.Tap(0, 0);
        Assert.Equal("pad.click", journal[^1]);                   // the mouse still clicks

        journal.Clear();
        host.PointerDown(540, 960);
        host.Step();
        input.Steer(new Vector2(700, 960));                        // the mouse holds it
        host.Step();
        // Had the first steer taken the pointer, this one would show up as a drag of 100.
        input.Steer(new Vector2(800, 960));
        host.Step();
        Assert.Equal(new Vector2(540, 960), input.PointerPosition);
        Assert.Equal(new[] { "pad.press:True" }, journal);
    }
}
