namespace Twirlix.Engine;

/// <summary>
/// The ad network behind the ad SDK types (<see cref="MobileAds"/>, <see cref="BannerView"/>,
/// <see cref="InterstitialAd"/>, <see cref="RewardedAd"/>), behaving like a real one: initialisation and loads
/// answer after a latency, from a timer off the main thread; a load fails with no fill at the settings' fill rate
/// and with a network error while <see cref="EngineHost.Reachability"/> says offline; an ad shows once. It draws
/// its ads as engine UI on the <see cref="UiLayers.Ad"/> layer: the banner as a strip at a screen edge, the
/// full-screen ads as modal cards with a close control. Every answer and event reaches game code through
/// <see cref="EngineHost.Post"/>, so on the main thread at the start of a later frame.
/// </summary>
public sealed class SimulatedAdNetwork
{
    /// <summary>The name the network reports when it is initialised.</summary>
    public const string NetworkName = "Simulated ad network";

    /// <summary>Seconds an interstitial stays on screen before its close control works.</summary>
    public const float InterstitialCloseDelaySeconds = 3f;

    /// <summary>Seconds a rewarded ad plays before it pays.</summary>
    public const float RewardedSeconds = 5f;

    /// <summary>What a rewarded ad watched to the end pays.</summary>
    public static readonly Reward Payout = new("reward", 10);

    private static readonly AdError Offline = new(AdErrorCode.NetworkError, "Network error: the device is offline.");
    private static readonly AdError NoFill = new(AdErrorCode.NoFill, "No fill: the network had no ad to serve.");
    private static readonly AdError NoUnit = new(AdErrorCode.InvalidRequest, "Invalid request: the ad-unit id is empty.");
    private static readonly AdError NotInstalled = new(AdErrorCode.InternalError, "Internal error: no ad network is installed on this host.");

    private readonly EngineHost host;
    private readonly TimeProvider clock;
    private readonly Random random;

    private SimulatedAdNetwork(EngineHost host, AdNetworkSettings settings, TimeProvider clock)
    {
        if (!(settings.LatencySeconds >= 0f) || float.IsInfinity(settings.LatencySeconds))
            throw new ArgumentOutOfRangeException(nameof(settings), "the latency must be zero or more seconds");
        if (!(settings.FillRate >= 0f && settings.FillRate <= 1f))
            throw new ArgumentOutOfRangeException(nameof(settings), "the fill rate must lie between 0 and 1");
        this.host = host;
        this.clock = clock;
        Settings = settings;
        random = settings.Seed is { } seed ? new Random(seed) : new Random();
    }

    /// <summary>
    /// Creates the network of <paramref name="host"/> (its <see cref="EngineHost.Ads"/>); call before the scenes
    /// load. <paramref name="clock"/> times the latency (tests pass a clock they advance by hand).
    /// </summary>
    public static SimulatedAdNetwork Install(EngineHost host, AdNetworkSettings? settings = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var network = new SimulatedAdNetwork(host, settings ?? new AdNetworkSettings(), clock ?? TimeProvider.System);
        host.Ads = network;
        return network;
    }

    /// <summary>How it behaves.</summary>
    public AdNetworkSettings Settings { get; }

    /// <summary>The configuration set last through <see cref="MobileAds.SetRequestConfiguration"/>.</summary>
    public RequestConfiguration RequestConfiguration { get; internal set; } = new();

    /// <summary>The pause-on-background option of another platform; the desktop never pauses for an ad.</summary>
    public bool PauseAppOnBackground { get; internal set; }

    /// <summary>The full-screen ad on screen now, or null.</summary>
    public FullScreenAd? Showing { get; internal set; }

    /// <summary>
    /// The platform reports that the app went to the background or came back (desktop: window focus or
    /// minimising). Any thread; subscribers of <see cref="AppStateEventNotifier"/> hear it on the main thread.
    /// </summary>
    public void NotifyAppState(AppState state) => host.Post(() => AppStateChanged?.Invoke(state));

    internal event Action<AppState>? AppStateChanged;

    /// <summary>The overlay's own sprites (card, disc, cross), drawn by the engine.</summary>
    internal SpriteAtlas Atlas { get; } = AdOverlayArt.CreateAtlas();

    internal EngineHost Host => host;

    /// <summary>Answers an initialisation after a latency.</summary>
    internal static void Initialize(Action<InitializationStatus> done)
    {
        var host = EngineHost.Require();
        var network = host.Ads;
        if (network == null)
        {
            host.Post(() => done(new InitializationStatus("none")));
            return;
        }
        var status = new InitializationStatus(NetworkName);
        network.Answer(() => done(status));
    }

    /// <summary>
    /// Asks for an ad; <paramref name="done"/> gets null (filled) or the error. The outcome is drawn now, on the
    /// main thread, so a seed gives the same sequence of outcomes whatever the timers do.
    /// </summary>
    internal static void Load(string adUnitId, Action<SimulatedAdNetwork?, AdError?> done)
    {
        var host = EngineHost.Require();
        var network = host.Ads;
        if (network == null)
        {
            host.Post(() => done(null, NotInstalled));
            return;
        }
        AdError? error =
            string.IsNullOrWhiteSpace(adUnitId) ? NoUnit
            : host.Reachability() == NetworkReachability.NotReachable ? Offline
            : network.random.NextDouble() >= network.Settings.FillRate ? NoFill
            : null;
        network.Answer(() => done(network, error));
    }

    /// <summary>Puts a full-screen ad on screen, or reports why it cannot be shown.</summary>
    internal void Show(FullScreenAd ad, Action<Reward>? onReward)
    {
        AdError? error = ad.Destroyed ? new AdError(AdErrorCode.AdReused, "The ad was destroyed.")
            : ad.Shown ? new AdError(AdErrorCode.AdReused, "The ad has already been shown.")
            : Showing != null ? new AdError(AdErrorCode.AdAlreadyShowing, "Another ad is already on screen.")
            : null;
        if (error != null)
        {
            host.Post(() => ad.RaiseFailed(error));
            return;
        }
        ad.Shown = true;
        Showing = ad;
        ad.View = AdOverlay.BuildFullScreen(this, ad, onReward);
    }

    /// <summary>
    /// The back key (Escape or Backspace released this frame) over a full-screen ad is the ad's, as on a phone:
    /// ignored while the ad cannot be closed yet, closing it once it can, as its close control does. Either way it
    /// is marked used, so nothing under the ad acts on it and the platform never counts it towards quitting. The
    /// frame loop calls this after the pointer events, before any update.
    /// </summary>
    internal void TakeBackKey(InputState input)
    {
        var view = Showing?.View;
        if (view == null || !view.IsAlive || input.BackKeyUsed) return;
        if (!input.GetKeyUp(Key.Escape) && !input.GetKeyUp(Key.Backspace)) return;
        input.UseBackKey();
        view.CloseClicked();
    }

    /// <summary>Takes a full-screen ad off screen; <paramref name="byPlayer"/> raises its closed event.</summary>
    internal void Close(FullScreenAd ad, bool byPlayer)
    {
        if (Showing != ad) return;
        Showing = null;
        if (ad.View != null && ad.View.IsAlive)
        {
            ad.View.GameObject.SetActive(false);     // gone from this frame on; the objects go at its end
            SceneObject.Destroy(ad.View.GameObject);
        }
        ad.View = null;
        if (byPlayer) host.Post(ad.RaiseClosed);
    }

    /// <summary>Hands a reward to the main thread.</summary>
    internal void Pay(Action<Reward> onReward) => host.Post(() => onReward(Payout));

    /// <summary>Runs <paramref name="answer"/> on the main thread after this network's latency.</summary>
    private void Answer(Action answer)
    {
        double seconds = Settings.LatencySeconds * (0.5 + random.NextDouble());
        if (seconds <= 0)
        {
            host.Post(answer);
            return;
        }
        // The timer fires on a pool thread, as a real network's answer would arrive; Post carries it over.
        // Posting right where the timer completes keeps a hand-advanced test clock deterministic.
        _ = Task.Delay(TimeSpan.FromSeconds(seconds), clock)
            .ContinueWith(_ => host.Post(answer), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
