namespace Twirlix.Engine;

/// <summary>A full-screen ad that pays a <see cref="Reward"/> when watched to the end; closing early pays nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    /// <summary>
    /// Loads a rewarded ad; <paramref name="callback"/> runs once on the main thread, with the ad or with the error.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        SimulatedAdNetwork.Load(adUnitId, (network, error) =>
            callback(error == null ? new RewardedAd(network!, adUnitId) : null, error));
    }

    /// <summary>
    /// Puts the ad on screen; <paramref name="userRewardEarnedCallback"/> runs on the main thread when it has played
    /// to the end. A refused show raises <see cref="FullScreenAd.OnAdFullScreenContentFailed"/>.
    /// </summary>
    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        ArgumentNullException.ThrowIfNull(userRewardEarnedCallback);
        ShowWith(userRewardEarnedCallback);
    }
}
