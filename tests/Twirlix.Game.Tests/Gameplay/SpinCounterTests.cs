using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The player's spin record: counted in play, stored as one record, read back on the next launch.</summary>
public class SpinCounterTests
{
    private static SpinCounter Counter => SceneObject.FindObjectOfType<SpinCounter>()!;

    /// <summary>Steps until the current spinner stands still; the degrees it turned meanwhile.</summary>
    private static float SpinOut(MainRig rig)
    {
        float degrees = 0f;
        for (int frame = 0; rig.Current.angleSpeed != 0f; frame++)
        {
            Assert.True(frame < 5000, "the spinner comes to rest");
            rig.Host.Step();
            degrees += MathF.Abs(rig.Current.angleSpeed);
        }
        rig.Host.Step();
        return degrees;
    }

    [Fact]
    public void SpinsInPlay_AreCountedWithTheirTurnsAndLength_SavedAtTheEnd_AndReadBackAfterARelaunch()
    {
        using var rig = new MainRig(540, 960);
        var label = Counter.label!;
        Assert.Equal("Your spins are counted here", label.Text);
        Assert.Equal("PanelTutorial", label.Transform.Parent!.Parent!.Name);   // on the help panel's ribbon

        // A spin in the menu is not one of the player's spins (up the right-hand side: no carousel move, which
        // would spin nothing).
        rig.Drag(new System.Numerics.Vector2(300, 0), new System.Numerics.Vector2(0, 40));
        Assert.NotEqual(0f, rig.Current.angleSpeed);
        SpinOut(rig);
        Assert.False(Counter.Spinning);
        Assert.Equal(0, Counter.Stats.spins);

        rig.Tap(MainScene.PlayButton);
        rig.Host.Step(20);
        rig.SpinSwipe();
        int start = Time.FrameCount;
        Assert.True(Counter.Spinning);
        float degrees = SpinOut(rig);
        int frames = Time.FrameCount - start;
        Assert.False(Counter.Spinning);

        var stats = Counter.Stats;
        Assert.Equal(1, stats.spins);
        Assert.InRange(stats.turns, (int)(degrees / 360f) - 1, (int)(degrees / 360f) + 1);
        Assert.True(stats.turns > 10);
        Assert.InRange(stats.longestSeconds, frames / 60 - 1, frames / 60);
        Assert.Equal(stats.ToString(), label.Text);
        Assert.Equal(stats.turns, Prefs.GetInt("SpinStats.turns"));   // one entry per field, under the record's name
        Assert.Equal(1, Prefs.GetInt("SpinStats.spins"));

        // A shorter second spin adds to the totals but not to the longest.
        int longest = stats.longestSeconds, turns = stats.turns;
        rig.Drag(new System.Numerics.Vector2(300, 0), new System.Numerics.Vector2(0, 40));
        Assert.True(Counter.Spinning);
        SpinOut(rig);
        Assert.Equal(2, Counter.Stats.spins);
        Assert.True(Counter.Stats.turns > turns);
        Assert.Equal(longest, Counter.Stats.longestSeconds);
        turns = Counter.Stats.turns;

        rig.Relaunch();
        var again = Counter.Stats;
        Assert.Equal((2, turns, longest), (again.spins, again.turns, again.longestSeconds));
        Assert.Equal(again.ToString(), Counter.label!.Text);
    }

    [Fact]
    public void ASpinStillTurningAtQuit_CountsAsFarAsItWent()
    {
        using var rig = new MainRig(540, 960);
        rig.Tap(MainScene.PlayButton);
        rig.SpinSwipe();
        rig.Host.Step(130);                                     // over two seconds and several turns
        int turns = Counter.Stats.turns;
        Assert.True(Counter.Spinning && turns > 10);

        rig.Relaunch();
        var stored = Counter.Stats;
        Assert.Equal((1, turns, 2), (stored.spins, stored.turns, stored.longestSeconds));
        Assert.False(Counter.Spinning);                           // the new launch starts at rest
    }

    [Fact]
    public void Counts_StopAtTheLargestTheStoreHolds_RatherThanWrapRound()
    {
        using var rig = new MainRig(540, 960, beforeLoad: () => Prefs.SetInt("SpinStats.turns", int.MaxValue - 3));
        rig.Tap(MainScene.PlayButton);
        rig.SpinSwipe();
        rig.Host.Step(30);
        Assert.Equal(int.MaxValue, Counter.Stats.turns);
        rig.Host.KeyPress(Key.Escape);                          // leaving play ends the spin, which stores it
        rig.Host.Step();
        Assert.Equal(int.MaxValue, Prefs.GetInt("SpinStats.turns"));
    }

    [Theory]
    [InlineData(0, 0, 0, "Your spins are counted here")]
    [InlineData(1, 1, 0, "1 spin  ·  1 turn  ·  longest 0 s")]
    [InlineData(12, 3456, 59, "12 spins  ·  3,456 turns  ·  longest 59 s")]
    [InlineData(3, 90, 125, "3 spins  ·  90 turns  ·  longest 2 min 05 s")]
    public void Record_ReadsAsALine(int spins, int turns, int seconds, string shown) =>
        Assert.Equal(shown, new SpinStats { spins = spins, turns = turns, longestSeconds = seconds }.ToString());
}
