using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Adapts the ad SDK to the game: initialises it once at start, requests a banner, an interstitial and a
/// rewarded ad with the ids of <see cref="QuorSettings"/>, keeps the latest loaded ad of each format, reloads
/// the full-screen ones after each close, and requests everything once more when the network comes up after a
/// start without it. It shows ads only when <see cref="AdsHelper"/> on the same object asks. Every outcome goes
/// to the log; the SDK delivers its callbacks on the main thread.
/// </summary>
public sealed class AdsAdmob : Behaviour
{
    private BannerView? bannerView;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;
    private NetworkReachability network = NetworkReachability.NotReachable;

    public bool enableBanner = true;
    public bool enableInterstitial = true;
    public bool enableVideo = true;

    private static readonly RunStatic<Action<int>?> getAuthorizationStatusActionValue = new((Action<int>?)null);

    private static Action<int>? getAuthorizationStatusAction
    {
        get => getAuthorizationStatusActionValue.Value;
        set => getAuthorizationStatusActionValue.Value = value;
    }

    protected override void Start()
    {
        MobileAds.SetiOSAppPauseOnBackground(true);
        RequestTrackingAuthorizationWithCompletionHandler(_ =>
        {
            MobileAds.SetRequestConfiguration(new RequestConfiguration());
            MobileAds.Initialize(HandleInitCompleteAction);
        });
        AppStateEventNotifier.AppStateChanged += OnAppStateChanged;
        network = Application.InternetReachability;
    }

    // Once reachable, the network is never sampled again: the recovery runs at most once, after a start offline.
    protected override void FixedUpdate()
    {
        if (network != NetworkReachability.NotReachable) return;
        network = Application.InternetReachability;
        if (network != NetworkReachability.NotReachable) HandleInitCompleteAction(null);
    }

    protected override void OnDestroy() => AppStateEventNotifier.AppStateChanged -= OnAppStateChanged;

    /// <summary>Tracking authorisation: this platform has no prompt, so the answer (3, authorised) comes at once.</summary>
    public void RequestTrackingAuthorizationWithCompletionHandler(Action<int> getResult)
    {
        Log.Info("RequestTrackingAuthorizationWithCompletionHandler");
        getAuthorizationStatusAction = getResult;
        GetAuthorizationStatus("3");
    }

    /// <summary>Completion of the tracking-authorisation request, with the status as decimal text.</summary>
    public void GetAuthorizationStatus(string status)
    {
        Log.Info("RequestTrackingAuthorizationWithCompletionHandler CallBack");
        if (getAuthorizationStatusAction == null) return;
        // A status that is not a number counts as 0 (not determined) rather than ending the start step.
        getAuthorizationStatusAction(int.TryParse(status, out var value) ? value : 0);
    }

    public void OnAppStateChanged(AppState state) => Log.Info($"App State is {(state == AppState.Background ? "Background" : "Foreground")}");

    /// <summary>The SDK is ready (or the network came back): request every enabled format.</summary>
    public void HandleInitCompleteAction(InitializationStatus? initStatus)
    {
        Log.Info("Initialization complete.");
        if (enableBanner && QuorSettings.Instance is { } forBanner) RequestBannerAd(forBanner.bannerAndroidId);
        if (enableInterstitial && QuorSettings.Instance is { } forInterstitial) RequestAndLoadInterstitialAd(forInterstitial.interstitialAndroidId);
        if (enableVideo && QuorSettings.Instance is { } forVideo) RequestAndLoadRewardedAd(forVideo.videoAndroidId);
    }

    public AdRequest CreateAdRequest() => new();

    /// <summary>Replaces the banner with a new, hidden one and loads it; <see cref="AdsHelper"/> shows it.</summary>
    public void RequestBannerAd(string adUnitId)
    {
        if (QLGameUtils.isNull(adUnitId)) return;
        bannerView?.Destroy();
        bannerView = new BannerView(adUnitId, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.OnBannerAdLoaded += () => Log.Info("Banner ad loaded.");
        bannerView.OnBannerAdLoadFailed += error => Log.Warning($"Banner ad failed to load with error: {error.Message}");
        bannerView.Hide();
        bannerView.LoadAd(CreateAdRequest());
    }

    public void RequestAndLoadInterstitialAd(string adUnitId)
    {
        if (QLGameUtils.isNull(adUnitId)) return;
        // The destroyed ad stays in the field until a new one loads; it can no longer be shown.
        interstitialAd?.Destroy();
        InterstitialAd.Load(adUnitId, CreateAdRequest(), (ad, error) =>
            Loaded("Interstitial", ad, error, loaded => interstitialAd = loaded, () => RequestAndLoadInterstitialAd(adUnitId)));
    }

    public void RequestAndLoadRewardedAd(string adUnitId)
    {
        if (QLGameUtils.isNull(adUnitId)) return;
        Log.Info("Requesting Rewarded ad.");
        RewardedAd.Load(adUnitId, CreateAdRequest(), (ad, error) =>
            Loaded("Rewarded", ad, error, loaded => rewardedAd = loaded, () => RequestAndLoadRewardedAd(adUnitId)));
    }

    /// <summary>
    /// A full-screen ad's load answer: a failure is logged; an ad is kept, and once it is closed the next one of
    /// its kind loads.
    /// </summary>
    private static void Loaded<T>(string kind, T? ad, AdError? error, Action<T> keep, Action loadNext) where T : FullScreenAd
    {
        if (error != null)
        {
            Log.Warning($"{kind} ad failed to load with error: {error.Message}");
            return;
        }
        if (ad == null)
        {
            Log.Warning($"{kind} ad failed to load.");
            return;
        }
        Log.Info($"{kind} ad loaded.");
        keep(ad);
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info($"{kind} ad closed.");
            loadNext();
        };
        ad.OnAdFullScreenContentFailed += e => Log.Warning($"{kind} ad failed to show with error: {e.Message}");
    }

    /// <summary>Shows (true) or hides (false) the banner view, if there is one.</summary>
    public void ShowBanner(bool visible)
    {
        if (bannerView == null) return;
        if (visible) bannerView.Show();
        else bannerView.Hide();
    }

    /// <summary>Shows the held interstitial if it can still be shown; true when shown.</summary>
    public bool ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();
            return true;
        }
        Log.Info("Interstitial ad is not ready yet.");
        return false;
    }

    /// <summary>True while a rewarded ad is held, even one already shown whose replacement has not loaded.</summary>
    public bool IsRewardBasedVideoAdmobReady() => rewardedAd != null;

    /// <summary>Shows the held rewarded ad; true when one was held. The reward reaches <see cref="AdsHelper.rewardVideoCallBack"/> as status 1.</summary>
    public bool ShowRewardedAd(RewardVideoCallBack? callback)
    {
        if (rewardedAd != null)
        {
            rewardedAd.Show(reward =>
            {
                Log.Info($"Rewarded ad granted a reward: {reward.Amount}");
                AdsHelper.Instance?.rewardVideoCallBack?.Invoke(1);
            });
        }
        else
        {
            Log.Info("Rewarded ad is not ready yet.");
        }
        return rewardedAd != null;
    }
}
