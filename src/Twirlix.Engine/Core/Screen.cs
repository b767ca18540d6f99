namespace Twirlix.Engine;

/// <summary>
/// Size of the current host's screen (the game view) in pixels, and the reference screen the game is laid
/// out for. The screen may change size while the game runs (a resizable window): code that keeps something
/// worked out from the size listens to <see cref="Resized"/>.
/// </summary>
public static class Screen
{
    /// <summary>Width in pixels of the reference screen that UI, letterbox and cameras are laid out for.</summary>
    public const int ReferenceWidth = 1080;

    /// <summary>Height in pixels of the reference screen.</summary>
    public const int ReferenceHeight = 1920;

    /// <summary>Width in pixels.</summary>
    public static int Width => EngineHost.Require().ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => EngineHost.Require().ScreenHeight;

    /// <summary>
    /// Raised on the current host's main thread at the start of the first frame that sees a new screen size
    /// (see <see cref="EngineHost.ScreenResized"/>); <see cref="Width"/> and <see cref="Height"/> already give it.
    /// </summary>
    public static event Action Resized
    {
        add => EngineHost.Require().ScreenResized += value;
        remove => EngineHost.Require().ScreenResized -= value;
    }
}
