/*
 * Checks that values one run writes into GameHelper.SCENE_NEXT and Var.FIXED_HEIGHT are gone after
 * a relaunch, which restores 1 and true.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class SceneIndexTests
{
    [Fact]
    public void SceneIndices_AreReassignableForOneRunOnly()
    {
        using var host = new TestHost();
        GameHelper.SCENE_NEXT = 2;
        Var.FIXED_HEIGHT = false;
        host.Relaunch();
        Assert.Equal((0, 1, 1), (GameHelper.SCENE_LOADING, GameHelper.SCENE_MAINMENU, GameHelper.SCENE_NEXT));
        Assert.True(Var.FIXED_HEIGHT);
    }
}
