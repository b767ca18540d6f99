using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The playable spinner with the leaderboard over it (desktop: <c>--scene leaderboard</c>): the trophy button
/// and "Best: N" at the top, the name entry and the board behind the trophy or the L key.
/// </summary>
public static class LeaderboardScene
{
    /// <summary>Builds the scene into the current host.</summary>
    public static void Build(SceneBuilder b)
    {
        PlayScene.Build(b);
        var spinner = SceneObject.FindObjectOfType<CubeRotater>();
        var menu = b.Create("LeaderboardMenu");
        menu.AddComponent<Canvas>();
        var trophy = LeaderboardPanels.TrophyButton(b, menu.Transform, 420, 840);
        LeaderboardPanels.BestLabel(b, menu.Transform, 420, 735, spinner);
        LeaderboardPanels.Build(b, trophy, GameAssets.ForThisRun().Designs[0]);
    }
}
