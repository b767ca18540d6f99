/*
 * Checks the frame counter's text and colour against a clock the tests move by hand, so results do
 * not depend on real time. Build hands that clock to the component, one Step opens the counting
 * interval, and Run then advances the clock and steps once per frame. The shown rate changes when
 * a full second has passed, and counters share the last rate.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class FpsTests
{
    private sealed class Clock
    {
        /// <summary>
        /// Starts high enough that the hour taken off in the test of a clock going back still
        /// leaves it positive: 5,001,000 - 3,600,000 = 1,401,000.
        /// </summary>
        public long Milliseconds = 5_000_000;
        /// <summary>
        /// A .NET tick is 100 ns, so a millisecond holds 10,000.
        /// </summary>
        public long Ticks() => Milliseconds * 10_000;
    }

    private static (Fps fps, Label label, Clock clock) Build(TestHost host)
    {
        var clock = new Clock();
        Fps fps = null!;
        Label label = null!;
        host.Build(b =>
        {
            label = b.Create<Label>("fps");
            fps = label.GameObject.AddComponent<Fps>();
            fps.localTicks = clock.Ticks;
        });
        return (fps, label, clock);
    }

    /// <summary>Runs <paramref name="frames"/> frames spread evenly over <paramref name="milliseconds"/> of local time.</summary>
    private static void Run(TestHost host, Clock clock, int frames, long milliseconds)
    {
        long start = clock.Milliseconds;
        for (int i = 1; i <= frames; i++)
        {
            // Computed from the start each time, so rounding does not pile up and the last frame
            // lands exactly on the end. Adding 1000 / 59 = 16 per frame would stop at 944 ms.
            clock.Milliseconds = start + milliseconds * i / frames;
            host.Step();
        }
    }

    private static readonly Color Green = new(0, 1, 0), Yellow = new(1, 1, 0), Red = new(1, 0, 0);

    [Fact]
    public void Fps_ShowsZeroInRedUntilTheFirstFullSecond()
    {
        using var host = new TestHost();
        var (_, label, clock) = Build(host);
        host.Step();                                   // the interval starts at the first frame
        Run(host, clock, 59, 999);
        Assert.Equal("fps: 0", label.Text);
        Assert.Equal(Red, label.Color);
    }

    /// <summary>
    /// The last value indexes green, yellow, red. The rows pin the edges: 51 is green, 50 and 41
    /// are yellow, 40 is red.
    /// </summary>
    [Theory]
    [InlineData(60, 1000, "fps: 60", 0)]
    [InlineData(51, 1000, "fps: 51", 0)]
    [InlineData(50, 1000, "fps: 50", 1)]
    [InlineData(45, 1000, "fps: 45", 1)]
    [InlineData(41, 1000, "fps: 41", 1)]
    [InlineData(40, 1000, "fps: 40", 2)]
    [InlineData(60, 1016, "fps: 59", 0)]              // 60 / 1.016 = 59.06, truncated
    [InlineData(2, 2500, "fps: 0", 2)]                // a stalled frame: 2 frames in 2.5 s
    public void Fps_CountsFramesOverTheIntervalAndColoursByRate(int frames, long milliseconds, string text, int colour)
    {
        using var host = new TestHost();
        var (_, label, clock) = Build(host);
        host.Step();                                   // starts the interval: that frame counts in it
        Run(host, clock, frames - 1, milliseconds);
        Assert.Equal(text, label.Text);
        Assert.Equal(new[] { Green, Yellow, Red }[colour], label.Color);
    }

    [Fact]
    public void Fps_StartsEachIntervalAfresh_AndSharesTheLastRateAcrossCounters()
    {
        using var host = new TestHost();
        var (_, label, clock) = Build(host);
        host.Step();
        Run(host, clock, 59, 1000);
        Assert.Equal("fps: 60", label.Text);

        // The frame that closed the first second belongs to that second, so all 45 frames here
        // count and no opening frame is added.
        Run(host, clock, 45, 1000);                    // the next second counts only its own frames
        Assert.Equal("fps: 45", label.Text);
        Assert.Equal(Yellow, label.Color);

        var (_, second, _) = Build(host);              // a counter made later shows the shared rate at once
        host.Step();
        Assert.Equal("fps: 45", second.Text);
    }

    [Fact]
    public void Fps_WhenTheLocalClockGoesBack_StartsTheIntervalAgain()
    {
        using var host = new TestHost();
        var (_, label, clock) = Build(host);
        host.Step();
        Run(host, clock, 59, 1000);
        clock.Milliseconds -= 3_600_000;               // an hour back, as at the end of daylight saving
        host.Step();
        // The step after the jump opens the new interval and counts in it: 1 + 29 = 30.
        Run(host, clock, 29, 1000);
        Assert.Equal("fps: 30", label.Text);
    }
}
