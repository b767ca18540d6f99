/*
 * Runs the whole main scene against a real leaderboard service, to check how the leaderboard and
 * the menu share the screen and the keyboard. One test follows a best spin from play, through the
 * stored score and the menu label, to the service's request log. The other checks that an open
 * panel keeps key presses from the menu and that closing it gives them back.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The leaderboard where the game puts it: the trophy and "Best: N" on the main scene's menu.</summary>
public class LeaderboardMainSceneTests(LeaderboardService service) : IClassFixture<LeaderboardService>
{
    private MainRig Rig() => new(config: new GameConfig { Leaderboard = service.Settings });

    /// <summary>
    /// Both lookups search the running scene, so a rig must exist before either is used.
    /// </summary>
    private static ButtonParseLeaderBoard Opener => SceneObject.FindObjectOfType<ButtonParseLeaderBoard>()!;
    private static Label BestLabel => SceneObject.FindObjectOfType<BestSpin>()!.label!;

    [Fact]
    public void ASpinInPlay_IsTheBestSpin_ShownOnTheMenu_AndSubmittedFromTheTrophy()
    {
        using var rig = Rig();
        // Fetched while the menu shows and kept, since the same objects are checked again during
        // play and after the return.
        var opener = Opener;
        var bestLabel = BestLabel;
        Assert.Equal("TrophySlot", opener.Transform.Parent!.Name);
        Assert.Equal("Best: 0", bestLabel.Text);

        rig.Tap(MainScene.PlayButton);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        Assert.False(opener.GameObject.ActiveInHierarchy);   // the trophy is part of the menu
        rig.SpinSwipe();
        rig.Host.Step();
        int best = BestSpin.Best;
        Assert.True(best > 0);
        Assert.True(best >= rig.Current.GetRotateNumber());   // the spinner slows: the best stays
        rig.Host.Step(30);
        Assert.Equal(best, BestSpin.Best);
        // The best is also in the stored preferences, under "Score".
        Assert.Equal(best, Prefs.GetInt("Score"));

        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step(2);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        Assert.Equal($"Best: {best}", bestLabel.Text);

        rig.Tap(MainScene.TrophySlot);
        Assert.True(opener.firstPlayPanal!.ActiveSelf);
        rig.Host.KeyPress(Key.Enter);
        rig.Host.Step();
        Assert.True(opener.leaderPanal!.ActiveSelf);
        // The upload runs in the background, so the test waits for the service to log it, under
        // the name that Enter has just stored.
        service.WaitFor($"GET /lb/***/add/{Prefs.GetString("PLAYER_NAME")}/{best} -> 200");
    }

    [Fact]
    public void WhileTheLeaderboardIsOpen_TheMenuKeysRest()
    {
        using var rig = Rig();
        int design = rig.Game.currentIndex;
        rig.Host.KeyPress(Key.L);
        rig.Host.Step(2);
        Assert.True(Opener.firstPlayPanal!.ActiveSelf);

        // Enter confirms the name; it does not also press play below the panel.
        rig.Host.KeyPress(Key.Enter);
        rig.Host.Step();
        Assert.True(Opener.leaderPanal!.ActiveSelf);
        // A key that reached the menu would show as a changed state, a changed design index or a
        // reopened name panel; the four checks below cover these.
        foreach (var key in new[] { Key.Enter, Key.Space, Key.Left, Key.Right, Key.L })
        {
            rig.Host.KeyPress(key);
            rig.Host.Step();
        }
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        Assert.Equal(design, rig.Game.currentIndex);
        Assert.True(Opener.leaderPanal.ActiveSelf);
        Assert.False(Opener.firstPlayPanal.ActiveSelf);

        rig.Host.KeyPress(Key.Escape);
        // This Escape is used up by closing the list, and the game stays on the choosing screen.
        rig.Host.Step();
        Assert.False(Opener.leaderPanal.ActiveSelf);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        rig.Host.KeyPress(Key.Right);                       // and the menu keys are back
        rig.Host.Step();
        Assert.NotEqual(design, rig.Game.currentIndex);
    }
}
