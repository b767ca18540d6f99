namespace Twirlix.Engine;

/// <summary>
/// Sort orders of the UI roots (<see cref="Canvas.SortOrder"/>). Everything a player sees over the game is engine
/// UI, never drawn by a backend on its own, so headless tests and screenshots see exactly what the window shows:
/// the game's canvases at the bottom, then modal dialogs and panels, the ad network's sample ads, toasts, and the
/// splash view over everything. A modal canvas (<see cref="Canvas.Modal"/>) swallows pointer events below it.
/// </summary>
public static class UiLayers
{
    /// <summary>The game's own menus and HUD.</summary>
    public const int Game = 0;
    /// <summary>Dialogs and full-screen panels (game over, revive, leaderboard, promotion).</summary>
    public const int Dialog = 100;
    /// <summary>Banner, interstitial and rewarded ads.</summary>
    public const int Ad = 200;
    /// <summary>Toasts: shown over everything but the splash, never modal.</summary>
    public const int Toast = 300;
    /// <summary>The splash view shown while the first frames are built.</summary>
    public const int Splash = 400;
}
