/*
 * Plays the main scene with a promotion card and icon served by a test server, and checks that the
 * card keeps the keys from the menu and that closing controls are heard. Both tests set the
 * first-launch flag before the scene loads, pass the server's address in the config and report a
 * network as reachable; without these the card would not come up from the server. They wait up to
 * 600 frames for card and icon together, then let 0.85 seconds pass before sending input.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The promotion where the game puts it: the card over the main scene's menu, the icon in its slot.</summary>
public class PromoteMainSceneTests
{
    [Fact]
    public void WhileTheCardIsUp_TheMenuKeysRest_AndTheBackKeyClosesTheCardAlone()
    {
        // Declared before the rig, so it is disposed after it and the scene never outlives its
        // server.
        using var server = new PromoteServer();
        using var rig = new MainRig(
            beforeLoad: () => Prefs.SetInt(PromoteHelper.FirstTimeKey, 1),   // a later launch: the card shows
            config: new GameConfig { PromotionUrlPrefix = server.Prefix },
            configure: engine => engine.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork);
        var card = SceneObject.FindObjectOfType<PromoteHelper>()!;
        var block = SceneObject.FindObjectOfType<PromoteBlock>()!;
        var leaderboard = SceneObject.FindObjectOfType<ButtonParseLeaderBoard>()!;
        Assert.True(rig.Host.StepUntil(() => card.appImageContainer!.ActiveSelf && block.appIconContainer!.ActiveInHierarchy, 600),
            string.Join("\n", rig.Host.Log.Texts));
        Assert.Equal("PromotionSlot", block.appIconContainer!.Transform.Parent!.Name);
        rig.Host.StepSeconds(0.85f);

        int design = rig.Game.currentIndex;
        // The checks below would each catch a key that got through: the state, the chosen design,
        // the leaderboard, which L does open at the end of this test, and the sound.
        foreach (var key in new[] { Key.Enter, Key.Space, Key.Right, Key.L, Key.M })
        {
            rig.Host.KeyPress(key);
            rig.Host.Step();
        }
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        Assert.Equal(design, rig.Game.currentIndex);
        Assert.False(leaderboard.IsOpen);
        Assert.True(GamePreferences.Instance.IsSoundOn);

        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();
        Assert.True(Input.BackKeyUsed);
        // The card gets time to go away before it is checked; the unchanged state then shows that
        // the menu did not act on the same key press.
        rig.Host.StepSeconds(0.45f);
        Assert.False(card.appImageContainer!.ActiveSelf);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);

        rig.Host.KeyPress(Key.L);                      // the keys are the menu's again
        rig.Host.Step(2);
        Assert.True(leaderboard.IsOpen);
    }

    /// <summary>
    /// Searches depth first and returns the first match in child order; the starting transform
    /// itself is not tested. It throws when the name is nowhere below.
    /// </summary>
    private static GameObject Named(Transform under, string name)
    {
        for (int i = 0; i < under.ChildCount; i++)
        {
            var child = under.GetChild(i);
            if (child.GameObject.Name == name) return child.GameObject;
            // A branch without the name throws, which here only means going on with the next
            // sibling. Only the outermost call's exception reaches the test.
            try { return Named(child, name); } catch (InvalidOperationException) { }
        }
        throw new InvalidOperationException($"no {name} under {under.GameObject.Name}");
    }

    [Fact]
    public void EveryControlThatClosesSomething_PlaysTheClick()
    {
        using var server = new PromoteServer();
        using var rig = new MainRig(
            beforeLoad: () => Prefs.SetInt(PromoteHelper.FirstTimeKey, 1),
            config: new GameConfig { PromotionUrlPrefix = server.Prefix },
            configure: engine => engine.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork);
        var card = SceneObject.FindObjectOfType<PromoteHelper>()!;
        var block = SceneObject.FindObjectOfType<PromoteBlock>()!;
        var leaderboard = SceneObject.FindObjectOfType<ButtonParseLeaderBoard>()!;
        Assert.True(rig.Host.StepUntil(() => card.appImageContainer!.ActiveSelf && block.appIconContainer!.ActiveInHierarchy, 600));
        rig.Host.StepSeconds(0.85f);

        float Click(GameObject control)
        {
            // This reading is thrown away, so the one returned is taken after the tap and tells
            // how loud the tap was.
            rig.Loudness(44100);
            var at = control.Transform.Position;
            rig.Tap(new System.Numerics.Vector2(at.X, at.Y));
            return rig.Loudness();
        }
        // Being up is checked first, since a thing already hidden would pass the last check
        // without the control having done anything. Half a second is allowed for the closing.
        void Closes(GameObject shown, GameObject control, string what)
        {
            Assert.True(shown.ActiveInHierarchy, what + " is up");
            Assert.True(Click(control) > 0.05f, what + " clicks");
            rig.Host.StepSeconds(0.5f);
            Assert.False(shown.ActiveInHierarchy, what + " closed");
        }

        // The card lies over the menu, so it has to be closed before the icon and the leaderboard
        // can be tried.
        Closes(card.appImageContainer!, Named(card.appImageContainer!.Transform, "Close"), "the promotion card's ✕");

        // The tap on the icon opens a second card, whose own ✕ is tried next.
        Assert.True(Click(block.appIcon!.GameObject) > 0.05f, "the promotion icon clicks");
        rig.Host.StepSeconds(0.85f);
        Closes(block.appImageContainer!, Named(block.appImageContainer!.Transform, "Close"), "the icon's card's ✕");

        rig.Host.KeyPress(Key.L);
        rig.Host.StepSeconds(0.85f);
        Closes(leaderboard.firstPlayPanal!, Named(leaderboard.firstPlayPanal!.Transform, "ButtonCancel"), "the leaderboard's ✕");
    }
}
