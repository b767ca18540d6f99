/*
 * Checks that keys act as the buttons of the state on show: arrows move the carousel, Enter and
 * Space start play, Escape leaves it, and M switches the sound in both. One test gives every key
 * its own frame; the other queues several before a single step, where each must act on the state
 * the key before it left behind.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class KeyboardControlsTests
{
    [Fact]
    public void Keys_ClickTheButtonsTheyStandFor_InTheStateThatShowsThem()
    {
        int last = SpinnerArt.DesignCount - 1;
        using var rig = new MainRig(beforeLoad: () => Prefs.SetInt("Bottle" + last, 1));   // bought: Enter plays it
        void Press(Key key)
        {
            rig.Host.KeyPress(key);
            rig.Host.Step();
        }

        Press(Key.Right);
        Assert.Equal(1, rig.Game.currentIndex);
        Assert.True(rig.Loudness() > 0.05f, "a key clicks like its button");
        Press(Key.Left);
        // From design 1 the first Left reaches 0 and the second wraps round to the last.
        Press(Key.Left);
        Assert.Equal(last, rig.Game.currentIndex);
        Press(Key.Enter);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);

        Press(Key.Right);                              // no arrows in play
        Assert.Equal(last, rig.Game.currentIndex);
        Press(Key.M);                                  // the sound key works in play too
        Assert.False(GamePreferences.Instance.IsSoundOn);
        Press(Key.Escape);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        Press(Key.M);
        Assert.True(GamePreferences.Instance.IsSoundOn);
        Press(Key.Space);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
    }

    [Fact]
    public void PressesInOneFrame_EachCount_InOrder()
    {
        using var rig = new MainRig();
        // All three wait for the same step; keeping just the latest press would end at 1.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right }) rig.Host.KeyPress(key);
        rig.Host.Step();
        Assert.Equal(3, rig.Game.currentIndex);
        Assert.Equal(3, GamePreferences.Instance.BottleIndex);

        foreach (var key in new[] { Key.Left, Key.Enter, Key.Right }) rig.Host.KeyPress(key);
        rig.Host.Step();
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        Assert.Equal(2, rig.Game.currentIndex);       // the Right after Enter found the menu gone
    }
}
