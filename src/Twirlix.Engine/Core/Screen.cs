namespace Twirlix.Engine;

/// <summary>Size of the current host's screen (the window) in pixels.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => EngineHost.Require().ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => EngineHost.Require().ScreenHeight;
}
