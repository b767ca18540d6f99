namespace Twirlix.Engine;

/// <summary>
/// Tells subscribers, on the main thread, when the app goes to the background or comes back. The platform reports
/// it to the host's ad network (<see cref="SimulatedAdNetwork.NotifyAppState"/>); a host without one never reports.
/// </summary>
public static class AppStateEventNotifier
{
    /// <summary>Raised with <see cref="AppState.Background"/> or <see cref="AppState.Foreground"/>.</summary>
    public static event Action<AppState>? AppStateChanged
    {
        add
        {
            if (EngineHost.Require().Ads is { } network) network.AppStateChanged += value;
        }
        remove
        {
            if (EngineHost.Current?.Ads is { } network) network.AppStateChanged -= value;
        }
    }
}
