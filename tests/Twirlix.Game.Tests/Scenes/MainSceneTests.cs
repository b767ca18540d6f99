using Twirlix.Engine;
using Twirlix.Engine.Tests;

namespace Twirlix.Game.Tests;

public class MainSceneTests
{
    [Fact]
    public void MenuFrames_AllocateNothing()
    {
        using var rig = new MainRig(540, 960);
        rig.Host.StepSeconds(2f);                      // past the splash, first uploads, caches and code paths
        // The carousel's locks, their prices and the sale are looked at every frame in the menu.
        Assert.Equal(0, SteadyAllocation.BytesPer(60, () => rig.Host.Step()));
    }

    [Fact]
    public void SpinningFrames_AllocateNothing()
    {
        using var rig = new MainRig(540, 960);
        rig.Host.StepSeconds(0.3f);
        rig.Tap(MainScene.PlayButton);
        // The tutorial's hand makes two tweens a turn while it shows; a player closes it with help, as here.
        rig.Tap(MainScene.HelpButton);
        rig.SpinSwipe();
        rig.SpinSwipe();
        rig.Host.Step(60);                             // first uploads, caches and code paths
        Assert.NotEqual(0f, rig.Current.angleSpeed);

        // The log goes to its file as in a real run (the test's capture keeps a string per line).
        using var file = new RotatingFileLogSink(Path.Combine(rig.Host.DataDir, "logs", "Twirlix.log"));
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
        rig.Host.Engine.Log.RemoveSink(rig.Host.Log);
        rig.Host.Engine.Log.AddSink(file);
        Assert.Equal(0, SteadyAllocation.BytesPer(60, () => rig.Host.Step()));
        Assert.NotEqual(0f, rig.Current.angleSpeed);   // still spinning: the measured frames were the steady ones
    }
}
