/*
 * Drives the main scene through MainRig launches to check when the rating question opens and what
 * its two answers leave in Prefs. PlayAndReturn plays one launch and dismisses the question if it
 * opens, while rig.Relaunch starts the next, so the counts behind the question have to survive in
 * Prefs from one launch to the other.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The one rating question: when it comes, Later and Rate, and never once rated.</summary>
public class RatingPromptTests
{
    /// <summary>
    /// The same spot serves both ways: a tap here starts play from the menu, and the next tap
    /// returns to it.
    /// </summary>
    private static readonly Vector2 Empty = new(0, 300);

    private static RatingPrompt Prompt => SceneObject.FindObjectOfType<RatingPrompt>()!;

    /// <summary>One launch: play and back to the menu twice; whether the question came.</summary>
    private static bool PlayAndReturn(MainRig rig)
    {
        bool asked = false;
        // Two rounds, so a question dismissed on the first return gets a chance to come back; the
        // result tells only whether it opened at all.
        for (int i = 0; i < 2; i++)
        {
            rig.Tap(Empty);
            Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
            rig.Tap(Empty);
            asked |= Prompt.IsOpen;
            if (!Prompt.IsOpen) continue;
            rig.Host.KeyPress(Key.Escape);                      // Later
            rig.Host.Step();
            Assert.False(Prompt.IsOpen);
            Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        }
        return asked;
    }

    [Fact]
    public void TheQuestion_ComesOnTheThirdLaunchWithTenSpins_AndLaterAsksOnceMoreThreeLaunchesOn_ThenNever()
    {
        using var rig = new MainRig(beforeLoad: () => Prefs.SetInt("SpinStats.spins", 10));
        var asked = new List<int>();
        // Ten launches run past the ninth, where another interval of three would fall after the
        // questions at 3 and 6.
        for (int launch = 1; launch <= 10; launch++)
        {
            if (PlayAndReturn(rig)) asked.Add(launch);
            rig.Relaunch();
        }
        Assert.Equal(new[] { 3, 6 }, asked);
        Assert.Equal(0, Prefs.GetInt("rated", 0));
    }

    [Fact]
    public void FewerThanTenSpins_CountNoLaunch()
    {
        using var rig = new MainRig(beforeLoad: () => Prefs.SetInt("SpinStats.spins", 9));
        for (int launch = 1; launch <= 4; launch++)
        {
            Assert.False(PlayAndReturn(rig));
            rig.Relaunch();
        }
        Assert.Equal(0, Prefs.GetInt(RatingPrompt.LaunchesKey, 0));
    }

    [Fact]
    public void Rate_OpensTheStorePage_MarksTheGameRated_AndTheQuestionNeverComesAgain()
    {
        using var rig = new MainRig(beforeLoad: () =>
        {
            Prefs.SetInt("SpinStats.spins", 12);
            // Two launches already stored make this one the third, so the first return to the menu
            // opens the question.
            Prefs.SetInt(RatingPrompt.LaunchesKey, 2);
        });
        rig.Tap(Empty);
        rig.Tap(Empty);
        Assert.True(Prompt.IsOpen);
        rig.Host.Step();
        Assert.Contains("Enjoying Twirlix? Rate it", rig.Host.Engine.Frame.Ui.Texts.ToArray().Select(t => t.Text.ToString()));
        rig.Tap(MainSceneCoins.RateButton);
        Assert.False(Prompt.IsOpen);
        Assert.Equal(1, Prefs.GetInt("rated", 0));
        Assert.Contains(rig.Host.Log.Texts, t => t.StartsWith("AndroidHelper NativeCall func=gotoMarket param0=market://details?id=com.quorlabs.twirlix"));

        Prefs.SetInt(RatingPrompt.AskedKey, 0);                 // whatever the counts say, a rated game is not asked
        for (int launch = 0; launch < 4; launch++)
        {
            rig.Relaunch();
            Assert.False(PlayAndReturn(rig));
        }
    }
}
