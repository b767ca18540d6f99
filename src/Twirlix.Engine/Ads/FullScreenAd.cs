namespace Twirlix.Engine;

/// <summary>
/// An ad that covers the screen until the player closes it (<see cref="InterstitialAd"/>, <see cref="RewardedAd"/>).
/// It is made by a successful load, shows at most once, and raises its events on the main thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly SimulatedAdNetwork network;

    private protected FullScreenAd(SimulatedAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    /// <summary>The ad unit it was loaded for.</summary>
    public string AdUnitId { get; }

    /// <summary>Raised after the player dismissed the ad.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Raised when a show was refused (already shown, destroyed, another ad on screen).</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    internal bool Shown { get; set; }
    internal bool Destroyed { get; private set; }
    internal FullScreenAdView? View { get; set; }

    /// <summary>False once the ad was shown or destroyed.</summary>
    public bool CanShowAd() => !Shown && !Destroyed;

    /// <summary>Releases the ad; an ad on screen goes away without a closed event.</summary>
    public void Destroy()
    {
        Destroyed = true;
        network.Close(this, byPlayer: false);
    }

    private protected void ShowWith(Action<Reward>? onReward) => network.Show(this, onReward);

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
