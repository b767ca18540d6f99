namespace Twirlix.Engine;

/// <summary>
/// Runs a full-screen sample ad on screen, on real (unscaled) time so a paused game does not stop it: the
/// interstitial's close control works after <see cref="SimulatedAdNetwork.InterstitialCloseDelaySeconds"/>; the
/// rewarded ad fills its progress bar over <see cref="SimulatedAdNetwork.RewardedSeconds"/>, then pays and offers
/// a close button (its corner close works from the start and pays nothing). Updating it allocates nothing.
/// </summary>
internal sealed class FullScreenAdView : Behaviour
{
    private const string Waiting = "You can close this ad in a moment";
    private const string Closable = "Tap the cross to close this ad";
    private const string Watch = "Watch to the end for your reward. Closing now pays nothing.";

    internal SimulatedAdNetwork Network = null!;
    internal FullScreenAd Ad = null!;
    internal Action<Reward>? OnReward;
    internal Sprite Ring = null!;
    internal Label Seconds = null!;
    internal Sprite Cross = null!;
    internal Label Hint = null!;
    internal Sprite? Progress;
    internal float ProgressWidth;
    internal Label? Countdown;
    internal GameObject? CloseButton;
    internal string Earned = "";

    private float elapsed;
    private bool paid;

    private bool Rewarded => Progress != null;

    /// <summary>True once the player may close the ad (at once for a rewarded ad).</summary>
    internal bool CanClose => Rewarded || elapsed >= SimulatedAdNetwork.InterstitialCloseDelaySeconds;

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (Rewarded && !paid && elapsed >= SimulatedAdNetwork.RewardedSeconds)
        {
            paid = true;
            if (OnReward != null) Network.Pay(OnReward);
        }
        Refresh();
    }

    /// <summary>The close control or button was clicked.</summary>
    internal void CloseClicked()
    {
        if (CanClose) Network.Close(Ad, byPlayer: true);
    }

    /// <summary>Brings the widgets in line with the time shown so far.</summary>
    internal void Refresh()
    {
        if (Rewarded)
        {
            float left = MathF.Max(0f, SimulatedAdNetwork.RewardedSeconds - elapsed);
            // Never narrower than its own round ends, so the bar starts as a dot.
            Progress!.Width = MathF.Max(Progress.Height, ProgressWidth * (1f - left / SimulatedAdNetwork.RewardedSeconds));
            Countdown!.SetNumber((int)MathF.Ceiling(left));
            Countdown.Transform.Parent!.GameObject.SetActive(!paid);
            CloseButton!.SetActive(paid);
            Hint.Text = paid ? Earned : Watch;
            Ring.FillAmount = 1f;
            Seconds.Alpha = 0f;
            Cross.Alpha = 1f;
            return;
        }
        float wait = MathF.Max(0f, SimulatedAdNetwork.InterstitialCloseDelaySeconds - elapsed);
        Ring.FillAmount = 1f - wait / SimulatedAdNetwork.InterstitialCloseDelaySeconds;
        Seconds.SetNumber((int)MathF.Ceiling(wait));
        // Shown and hidden by alpha, not activation: the switch then costs nothing mid-ad.
        Seconds.Alpha = CanClose ? 0f : 1f;
        Cross.Alpha = CanClose ? 1f : 0f;
        Hint.Text = CanClose ? Closable : Waiting;
    }
}
