namespace Twirlix.Engine;

/// <summary>Whether the app is in front of the player (see <see cref="AppStateEventNotifier"/>).</summary>
public enum AppState
{
    /// <summary>The app went behind other windows or was minimised.</summary>
    Background,
    /// <summary>The app came back in front.</summary>
    Foreground,
}
