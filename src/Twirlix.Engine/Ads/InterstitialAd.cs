namespace Twirlix.Engine;

/// <summary>A full-screen ad shown at a break; its close control works after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    /// <summary>
    /// Loads an interstitial; <paramref name="callback"/> runs once on the main thread, with the ad or with the error.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        SimulatedAdNetwork.Load(adUnitId, (network, error) =>
            callback(error == null ? new InterstitialAd(network!, adUnitId) : null, error));
    }

    /// <summary>Puts the ad on screen; a refused show raises <see cref="FullScreenAd.OnAdFullScreenContentFailed"/>.</summary>
    public void Show() => ShowWith(null);
}
