/*
 * Checks the game's ad handling from start to close against a simulated network, mostly by reading
 * the log. Each test creates an AdsRig, usually calls StartAndLoad to run start, initialisation
 * and the first loads, and then acts through the helper or directly on the adapter. Requests,
 * shows and closes take effect over frames, so the number of steps between an action and its check
 * is part of what is tested. Changing the rig's Reachability takes the device offline or online in
 * the middle of a test. Many checks look at the last log lines, so an additional log message can
 * break them.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class AdsTests
{
    /// <summary>
    /// These texts are compared with the log character by character, so they have to change
    /// together with the messages they mirror.
    /// </summary>
    private const string NotReady = "Interstitial ad is not ready yet.";
    private const string ResultTrue = "AdsHelper show interstitial result: True";
    private const string ResultFalse = "AdsHelper show interstitial result: False";
    private const string Offline = "Network error: the device is offline.";

    [Fact]
    public void Start_InitialisesTheSdk_AndLoadsEveryFormatWithTheShippedIds()
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();

        // The whole log is compared, not just a part of it, so both the order and the absence of
        // other lines are checked.
        Assert.Equal(new[]
        {
            "------single on awake",
            "AdsHelper init adsfree=False",
            "RequestTrackingAuthorizationWithCompletionHandler",
            "RequestTrackingAuthorizationWithCompletionHandler CallBack",
            "Initialization complete.",
            "Requesting Rewarded ad.",
            "Banner ad loaded.",
            "Interstitial ad loaded.",
            "Rewarded ad loaded.",
        }, rig.Lines);
        Assert.True(rig.Network.PauseAppOnBackground);
        Assert.True(rig.Helper.IsVideoReady());
        Assert.DoesNotContain("Sample ad", rig.Drawn);           // the banner waits for ShowBanner

        var ids = QuorSettings.Instance!;
        Assert.Equal(("sim-unit/twirlix-android-banner", "sim-unit/twirlix-android-interstitial", "sim-unit/twirlix-android-rewarded"),
            (ids.bannerAndroidId, ids.interstitialAndroidId, ids.videoAndroidId));
        Assert.True(ids.isAdMobEnabled);
    }

    /// <summary>
    /// Only a stored 1 counts as ads-free. A missing value and a 2 both read as false and are
    /// stored again as 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 0)]
    public void AdsFree_IsReadAtStart_AndWrittenBackAsOneOrZero(int? stored, bool expected, int written)
    {
        // The callback runs before the rig builds the helper, which is what lets the seeded value
        // be there when the helper first reads it.
        using var rig = new AdsRig(before: host =>
        {
            if (stored is { } value) host.Engine.Prefs.SetInt("AdsFree", value);
        });
        Assert.Equal(expected, AdsHelper.IsAdsFree());
        // The default of -1 tells a key that was never written apart from a written 0.
        Assert.Equal(written, Prefs.GetInt(AdsHelper.KeyAdsFree, -1));
        Assert.Contains($"AdsHelper init adsfree={expected}", rig.Lines);
        // The file is read only after another step, giving the changed preferences a frame in
        // which to be saved.
        rig.Host.Step();
        Assert.Contains($"\"AdsFree\"", rig.Host.ReadPrefsFile());
    }

    [Fact]
    public void ShowInterstitial_TriesOnTheFirstThirdAndFifthCallOnly()
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();
        // All five calls happen without a step in between, so no reload can arrive and only the
        // first attempt has an ad to show. Calls two and four leave no result line.
        for (int call = 1; call <= 5; call++) rig.Helper.ShowInterstitial();

        // The first shows the ad; the third and fifth find it used (it is still on screen).
        Assert.Equal(new[] { ResultTrue, ResultFalse, ResultFalse },
            rig.Lines.Where(l => l.StartsWith("AdsHelper show interstitial result: ", StringComparison.Ordinal)));
        Assert.Equal(2, rig.Host.Log.Count(NotReady));
        // The ad appears on the network with the next step, not within the call that asked for it.
        rig.Host.Step();
        Assert.IsType<InterstitialAd>(rig.Network.Showing);
    }

    [Fact]
    public void AdsFree_SuppressesBannerAndInterstitial_ButNotTheRewardedAd_AndTheCounterStillRuns()
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();
        AdsHelper.SetAdsFree(true);

        rig.Helper.ShowBanner();
        rig.Helper.ShowInterstitial();
        rig.Helper.ShowInterstitial();
        rig.Host.Step();
        Assert.False(rig.Helper.showBannerCalled);
        Assert.Null(rig.Network.Showing);
        // A suppressed call must not even log a result, which sets it apart from an attempt that
        // failed.
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("AdsHelper show", StringComparison.Ordinal));

        Assert.True(rig.Helper.ShowRewardVideo());
        rig.Host.Step();
        Assert.IsType<RewardedAd>(rig.Network.Showing);

        AdsHelper.SetAdsFree(false);
        // The rewarded ad still occupies the screen, so it is removed before the interstitial is
        // tried.
        rig.Network.Showing!.Destroy();
        rig.Helper.ShowInterstitial();                          // the third call: counter 4, an attempt
        Assert.Equal(ResultTrue, rig.Lines[^1]);
    }

    /// <summary>
    /// The flag showBannerCalled drives this test: an offline call leaves it false, a successful
    /// one sets it, and HideBanner clears it. While it is set, further ShowBanner calls are
    /// ignored, even if the banner underneath has been replaced.
    /// </summary>
    [Fact]
    public void ShowBanner_NeedsTheNetwork_ShowsOnceUntilHidden_AndANewRequestStaysHidden()
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();
        rig.Reachability = NetworkReachability.NotReachable;
        rig.Helper.ShowBanner();
        Assert.False(rig.Helper.showBannerCalled);              // offline: nothing, and a later call retries

        rig.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        rig.Helper.ShowBanner();
        rig.Host.Step();
        Assert.True(rig.Helper.showBannerCalled);
        Assert.Contains("Sample ad", rig.Drawn);

        rig.Admob.RequestBannerAd(QuorSettings.Instance!.bannerAndroidId);   // replaced by a hidden one
        rig.Helper.ShowBanner();                                // does nothing until the next hide
        rig.Host.Step(2);
        // One load comes from the start and one from the replacement. The new banner is loaded but
        // not drawn, because the flag still belongs to the earlier show.
        Assert.Equal(2, rig.Host.Log.Count("Banner ad loaded."));
        Assert.DoesNotContain("Sample ad", rig.Drawn);

        rig.Helper.HideBanner();
        Assert.False(rig.Helper.showBannerCalled);
        rig.Helper.ShowBanner();
        rig.Host.Step();
        Assert.Contains("Sample ad", rig.Drawn);
        rig.Helper.HideBanner();
        rig.Host.Step();
        Assert.DoesNotContain("Sample ad", rig.Drawn);
    }

    [Fact]
    public void InterstitialClosed_ReloadsTheSameUnit_AndAShowBeforeTheReloadIsNotReady()
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();
        rig.Helper.ShowInterstitial();
        rig.CloseInterstitial();
        rig.Host.Step();                                        // the closed event arrives, the reload starts

        Assert.Equal("Interstitial ad closed.", rig.Lines[^1]);
        // Calls the adapter directly, since the helper's second call would be one of its skipped
        // turns and would prove nothing about readiness.
        Assert.False(rig.Admob.ShowInterstitialAd());           // the reload is still on its way
        Assert.Equal(NotReady, rig.Lines[^1]);

        rig.Host.Step();
        Assert.Equal("Interstitial ad loaded.", rig.Lines[^1]);
        // The closed ad was used up, so a true result here shows that the reloaded one has taken
        // its place.
        Assert.True(rig.Admob.ShowInterstitialAd());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedAd_WatchedToTheEnd_PaysTen_AndReachesTheCallbackWhenOneIsSet(bool withCallback)
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();
        var statuses = new List<int>();
        if (withCallback) rig.Helper.SetRewardVideoCallBack(statuses.Add);

        Assert.True(rig.Helper.ShowRewardVideo());
        // The extra tenth of a second carries the clock safely past the end of the ad.
        rig.Host.StepSeconds(SimulatedAdNetwork.RewardedSeconds + 0.1f);
        Assert.Equal(1, rig.Host.Log.Count("Rewarded ad granted a reward: 10"));
        // The callback receives the status 1 and not the amount of 10. Without a callback the
        // reward is still logged and nothing else happens.
        Assert.Equal(withCallback ? new[] { 1 } : Array.Empty<int>(), statuses);

        rig.Tap(0, AdsRig.CloseButtonY);
        rig.Host.Step(2);
        // Closing alone starts the next request, so the three lines must follow one another
        // without any call from the test.
        Assert.Equal(new[] { "Rewarded ad closed.", "Requesting Rewarded ad.", "Rewarded ad loaded." }, rig.Lines[^3..]);
    }

    /// <summary>
    /// A failed reload does not clear the old ad object. Readiness and the return value of
    /// ShowRewardVideo therefore say only that an ad object accepts the call, while the refusal
    /// arrives a step later as a log line.
    /// </summary>
    [Fact]
    public void RewardedReloadFailing_LeavesTheUsedAdReady_AndShowingItAgainFails()
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();
        rig.Helper.ShowRewardVideo();
        rig.Host.Step();
        // Goes offline while the ad is on screen, so the reload which the close triggers is the
        // request that fails.
        rig.Reachability = NetworkReachability.NotReachable;
        rig.Tap(AdsRig.CornerCloseX, AdsRig.CornerCloseY);      // closed early: no reward
        rig.Host.Step(2);
        Assert.Contains($"Rewarded ad failed to load with error: {Offline}", rig.Lines);
        Assert.Equal(0, rig.Host.Log.CountStartingWith("Rewarded ad granted a reward: "));

        Assert.True(rig.Helper.IsVideoReady());
        Assert.Equal("AdsHelper IsVideoReady orvo ads is ready!", rig.Lines[^1]);
        Assert.True(rig.Helper.ShowRewardVideo());
        rig.Host.Step();
        Assert.Equal("Rewarded ad failed to show with error: The ad has already been shown.", rig.Lines[^1]);
        Assert.Null(rig.Network.Showing);
    }

    /// <summary>
    /// Coming back online repeats the initialisation, which accounts for the second "Initialization
    /// complete." and the three loads after it. That recovery happens once: a later loss and return
    /// must leave the count at two.
    /// </summary>
    [Fact]
    public void StartOffline_ThenOnline_RequestsEverythingOnceMore_AndNeverWatchesAgain()
    {
        using var rig = new AdsRig();
        rig.Reachability = NetworkReachability.NotReachable;
        rig.StartAndLoad();
        Assert.Equal(new[]
        {
            $"Banner ad failed to load with error: {Offline}",
            $"Interstitial ad failed to load with error: {Offline}",
            $"Rewarded ad failed to load with error: {Offline}",
        }, rig.Lines[^3..]);

        rig.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Host.Step(2);                                       // a fixed step sees the network, then the loads answer
        Assert.Equal(2, rig.Host.Log.Count("Initialization complete."));
        Assert.Equal(new[] { "Banner ad loaded.", "Interstitial ad loaded.", "Rewarded ad loaded." }, rig.Lines[^3..]);

        rig.Reachability = NetworkReachability.NotReachable;
        // Half a second each way leaves time for many fixed steps, so a watcher that was still
        // running would notice both changes.
        rig.Host.StepSeconds(0.5f);
        rig.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(2, rig.Host.Log.Count("Initialization complete."));
    }

    /// <summary>
    /// The first case has ids made of a space, nothing and a tab, which must all count as blank.
    /// The second has no settings resource at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"bannerAndroidId\": \" \", \"interstitialAndroidId\": \"\", \"videoAndroidId\": \"\\t\" }")]
    [InlineData(null)]
    public void BlankIdsOrNoSettings_RequestNothing_ButInitialisationIsStillLogged(string? settings)
    {
        // The rig takes null to mean the shipped settings and an empty string to mean no file, so
        // null has to be translated here.
        using var rig = new AdsRig(settings: settings ?? "");
        rig.StartAndLoad();
        rig.Host.Step(3);
        // The warning about missing settings is filtered out first. If initialisation is then the
        // last line, no request or load result followed it, even after three more steps.
        Assert.Equal("Initialization complete.", rig.Lines.Last(l => !l.StartsWith("The ad settings", StringComparison.Ordinal)));
        Assert.Equal(settings == null ? 1 : 0, rig.Host.Log.CountStartingWith("The ad settings resource \"quorsettings\" is missing"));
        Assert.False(rig.Helper.IsVideoReady());
    }

    [Fact]
    public void WithoutAnAdapter_EveryFormatDoesNothing_AndAnswersFalse()
    {
        using var rig = new AdsRig(withAdapter: false);
        // The rig built no helper in this mode, so Instance has to supply one by itself.
        var helper = AdsHelper.Instance!;
        helper.ShowBanner();
        // Two calls cover both an attempting turn and a skipped one.
        helper.ShowInterstitial();
        helper.ShowInterstitial();
        Assert.False(helper.ShowRewardVideo());
        Assert.False(helper.IsVideoReady());
        Assert.Equal("AdsHelper IsVideoReady orvo ads is not ready!", rig.Lines[^1]);
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("AdsHelper show", StringComparison.Ordinal));
    }

    [Fact]
    public void AppStateChanges_AreLogged()
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();
        // Both changes are reported before a single step, which must log them in the order they
        // occurred.
        rig.Network.NotifyAppState(AppState.Background);
        rig.Network.NotifyAppState(AppState.Foreground);
        rig.Host.Step();
        Assert.Equal(new[] { "App State is Background", "App State is Foreground" }, rig.Lines[^2..]);
    }

    [Fact]
    public void KeyK_SavesTheDrawnFrameBesideTheDataPath_InsideTheDataFolder_ThenLogs1111()
    {
        using var rig = new AdsRig();
        rig.StartAndLoad();
        rig.Host.KeyPress(Key.K);
        rig.Host.Step();

        Assert.Equal("take a screen shot!", rig.Lines[^2]);
        var line = rig.Lines[^1];
        Assert.StartsWith("share ImagePath: " + Application.DataPath + "/../", line);
        // The logged path contains "/../", so it is resolved before its folder is compared with
        // the data folder.
        var path = Path.GetFullPath(line["share ImagePath: ".Length..]);
        Assert.Equal(rig.Host.DataDir, Path.GetDirectoryName(path));
        // The file name must be at least 17 digits and nothing else before the extension.
        Assert.Matches(@"^\d{17,}\.png$", Path.GetFileName(path));
        var picture = PictureCodec.Decode(File.ReadAllBytes(path))!;
        // Decoding the file proves that it holds a real picture, at the full screen size of 1080
        // by 1920.
        Assert.Equal((1080, 1920), (picture.Width, picture.Height));

        // The final line is logged one frame after the picture is saved, hence the separate step.
        rig.Host.Step();
        Assert.Equal("1111", rig.Lines[^1]);
    }
}
