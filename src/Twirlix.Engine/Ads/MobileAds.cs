namespace Twirlix.Engine;

/// <summary>
/// The ad SDK's set-up calls, served by the current host's <see cref="SimulatedAdNetwork"/> (<see cref="EngineHost.Ads"/>).
/// Call on the main thread; answers arrive on it too, through <see cref="EngineHost.Post"/>.
/// </summary>
public static class MobileAds
{
    /// <summary>Records another platform's option to pause the app while a full-screen ad shows; nothing pauses here.</summary>
    public static void SetiOSAppPauseOnBackground(bool pause)
    {
        if (EngineHost.Require().Ads is { } network) network.PauseAppOnBackground = pause;
    }

    /// <summary>Sets the configuration that applies to every later request.</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (EngineHost.Require().Ads is { } network) network.RequestConfiguration = configuration;
    }

    /// <summary>
    /// Starts the network; <paramref name="initCompleteAction"/> runs once it is ready (after the network's latency,
    /// online or not). Without a network on the host it still runs, on the next frame.
    /// </summary>
    public static void Initialize(Action<InitializationStatus> initCompleteAction)
    {
        ArgumentNullException.ThrowIfNull(initCompleteAction);
        SimulatedAdNetwork.Initialize(initCompleteAction);
    }
}
