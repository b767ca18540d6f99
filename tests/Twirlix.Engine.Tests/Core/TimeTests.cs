using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class TimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(0.02f, 50, 49)]       // one step a frame (none in the frame that starts it)
    [InlineData(0.01f, 100, 50)]      // every other frame, the first after it started
    [InlineData(0.05f, 20, 48)]       // two or three steps a frame keep up with game time
    public void FixedSteps_FollowGameTimeInStepsOfTwentyMilliseconds(float frame, int frames, int expected)
    {
        using var host = new TestHost(frameSeconds: frame);
        FixedCounter counter = null!;
        host.Build(b => counter = b.Create<FixedCounter>("c"));
        host.Step(frames);
        Assert.Equal(expected, counter.steps);
    }

    [Fact]
    public void SlowFrame_IsCappedForGameTime_NotForRealTime()
    {
        using var host = new TestHost(frameSeconds: 2f);
        FixedCounter counter = null!;
        host.Build(b => counter = b.Create<FixedCounter>("c"));
        host.Step(2);
        Assert.Equal(4f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(2f / 3f, Time.GameTime, 3);     // two frames of at most a third of a second
        Assert.True(counter.steps <= 8, "a slow frame runs a bounded number of fixed steps");
        Time.TimeScale = 0;
        host.Step(3);
        Assert.Equal(2f / 3f, Time.GameTime, 3);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
        Assert.Equal(5, Time.FrameCount);
    }

    [Fact]
    public void TimeSinceLevelLoad_StartsAgainWithEachSceneLoad()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        host.RegisterScene(0, "first", _ => { });
        host.RegisterScene(1, "second", _ => { });
        host.LoadScene(0);
        host.Step(4);
        Assert.Equal(1f, Time.TimeSinceLevelLoad, 4);

        SceneManager.LoadScene(1);
        host.Step(1);                                // the load lands at the end of this frame
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 4);
        host.Step(2);
        Assert.Equal(0.5f, Time.TimeSinceLevelLoad, 4);
        Assert.Equal(1.75f, Time.GameTime, 4);
    }
}
