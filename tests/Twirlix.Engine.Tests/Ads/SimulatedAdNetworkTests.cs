
/*
 * Tests the simulated ad network and the ad types on top of it, inside a headless TestHost whose
 * frames are stepped by hand. A load or an event is only queued when it happens and reaches its
 * callback on the main thread in a later step, so the tests act, step and then assert. Most of
 * them use zero latency and full fill to get an ad in one step; the latency test uses a
 * ManualClock instead. What the player would see is read from the frame's texts and quads, and
 * input is simulated by taps and key presses.
 */
namespace Twirlix.Engine.Tests;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// With no latency an answer is ready for the next frame, and a fill rate of 1 lets every valid
    /// load succeed. Tests that need something else change a copy through "with".
    /// </summary>
    private static readonly AdNetworkSettings Instant = new() { LatencySeconds = 0, FillRate = 1, Seed = 7 };

    // Reference points of the full-screen card's controls (screen = reference size, see UiFixture).
    private const float CornerCloseX = 378, CornerCloseY = 690, CloseButtonY = -600;

    /// <summary>
    /// Reachability is fixed to a connected network, so loads do not depend on the machine that
    /// runs the tests.
    /// </summary>
    private static TestHost Host(AdNetworkSettings? settings = null, TimeProvider? clock = null) => new(configure: e =>
    {
        e.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        SimulatedAdNetwork.Install(e, settings ?? Instant, clock);
    });

    /// <summary>
    /// Contains on this array matches whole texts, so looking for "3" finds the countdown and not
    /// some longer text with a 3 in it.
    /// </summary>
    private static string[] Texts(TestHost host) => host.Engine.Frame.Ui.Texts.ToArray().Select(t => t.Text.ToString()).ToArray();

    /// <summary>A full-screen listener under everything, as the game's swipe area is.</summary>
    private static List<string> GameBelow(TestHost host)
    {
        var journal = new List<string>();
        host.Build(b => UiFixture.Listener(UiFixture.Area(b, "game", 0, 0, 1080, 1920), journal, "game"));
        return journal;
    }

    /// <summary>
    /// Works for any format whose static Load has this shape. It relies on zero latency, as it
    /// steps only once; a failed load leaves the ad null and throws here rather than later in the
    /// test.
    /// </summary>
    private static T Loaded<T>(TestHost host, Action<string, AdRequest, Action<T?, AdError?>> load) where T : class
    {
        T? loaded = null;
        load("unit", new AdRequest(), (ad, _) => loaded = ad);
        host.Step();
        return loaded ?? throw new InvalidOperationException("no ad loaded");
    }

    [Fact]
    public void InitialisationAndLoads_AnswerOnTheMainThread_OnlyAfterTheLatency()
    {
        // Time moves only through Advance, so the test can look just before the earliest and just
        // after the latest possible answer.
        var clock = new ManualClock();
        using var host = Host(Instant with { LatencySeconds = 1 }, clock);
        int main = Environment.CurrentManagedThreadId;
        var heard = new List<(string What, int Thread)>();
        MobileAds.Initialize(s => heard.Add((s.NetworkName, Environment.CurrentManagedThreadId)));
        InterstitialAd.Load("unit", new AdRequest(), (ad, _) => heard.Add((ad!.AdUnitId, Environment.CurrentManagedThreadId)));

        host.Step();
        clock.Advance(TimeSpan.FromSeconds(0.49));    // each answer takes 0.5 to 1.5 times the latency
        host.Step();
        Assert.Empty(heard);
        // One timer for the initialisation and one for the load.
        Assert.Equal(2, clock.Waiting);

        // 0.49 + 1.02 = 1.51 seconds, just past the latest answer at 1.5 times the latency.
        clock.Advance(TimeSpan.FromSeconds(1.02));
        Assert.Empty(heard);                          // the timers only posted; the next frame delivers
        host.Step();
        // The two delays are independent, so either answer may come first. The sort puts the
        // network's name in front, because false orders before true.
        Assert.Equal(new[] { (SimulatedAdNetwork.NetworkName, main), ("unit", main) }, heard.OrderBy(h => h.What != SimulatedAdNetwork.NetworkName));
    }

    /// <summary>
    /// A null expectation means that the ad loads. The failing rows each change one thing: the fill
    /// rate, the connection or the ad unit, which is blank in the last one.
    /// </summary>
    [Theory]
    [InlineData("unit", 1f, true, null)]
    [InlineData("unit", 0f, true, AdErrorCode.NoFill)]
    [InlineData("unit", 1f, false, AdErrorCode.NetworkError)]
    [InlineData("  ", 1f, true, AdErrorCode.InvalidRequest)]
    public void EveryFormat_Loads_OrFailsWithTheReason(string unit, float fillRate, bool online, AdErrorCode? expected)
    {
        using var host = Host(Instant with { FillRate = fillRate });
        if (!online) host.Engine.Reachability = static () => NetworkReachability.NotReachable;
        // All three formats report into one list, with null for success, so a callback that is
        // missing or runs twice shows up as a wrong length.
        var outcomes = new List<AdErrorCode?>();
        InterstitialAd.Load(unit, new AdRequest(), (ad, e) => outcomes.Add(ad != null ? null : e!.Code));
        RewardedAd.Load(unit, new AdRequest(), (ad, e) => outcomes.Add(ad != null ? null : e!.Code));
        var banner = new BannerView(unit, AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnBannerAdLoaded += () => outcomes.Add(null);
        banner.OnBannerAdLoadFailed += e => outcomes.Add(e.Code);
        banner.LoadAd(new AdRequest());
        // No callback may run inside the load call itself, even with zero latency.
        Assert.Empty(outcomes);

        host.Step();
        Assert.Equal(new[] { expected, expected, expected }, outcomes);
        Assert.Equal(expected == null, banner.IsLoaded);
    }

    [Fact]
    public void TheSameSeed_FillsTheSameLoads()
    {
        // Each call builds a fresh host and network, so equal results can come only from the seed
        // and not from leftover state.
        List<bool> Fills()
        {
            using var host = Host(Instant with { FillRate = 0.5f, Seed = 42 });
            var fills = new List<bool>();
            for (int i = 0; i < 40; i++) InterstitialAd.Load("unit", new AdRequest(), (ad, _) => fills.Add(ad != null));
            host.Step();
            return fills;
        }
        var first = Fills();
        Assert.Equal(first, Fills());
        // Both outcomes must occur among the 40 loads; otherwise two runs of nothing but fills
        // would pass as equal.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void WithoutANetwork_InitialisationStillCompletes_AndLoadsFail()
    {
        // No network is installed here. Callers must still get both callbacks, or a game waiting
        // for them would hang.
        using var host = new TestHost();
        InitializationStatus? status = null;
        AdError? error = null;
        MobileAds.Initialize(s => status = s);
        RewardedAd.Load("unit", new AdRequest(), (_, e) => error = e);
        host.Step();
        Assert.NotNull(status);
        Assert.Equal(AdErrorCode.InternalError, error?.Code);
    }

    [Fact]
    public void Interstitial_CoversTheGame_ClosesOnlyAfterItsCountdown_AndShowsOnce()
    {
        using var host = Host();
        // The listener covers the whole screen, so any tap the ad lets through lands in this
        // journal.
        var game = GameBelow(host);
        var network = host.Engine.Ads!;
        var ad = Loaded<InterstitialAd>(host, InterstitialAd.Load);
        int closed = 0;
        var failures = new List<AdErrorCode>();
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.OnAdFullScreenContentFailed += e => failures.Add(e.Code);

        Assert.True(ad.CanShowAd());
        ad.Show();
        host.Step();
        Assert.Same(ad, network.Showing);
        // An ad that is on screen cannot be shown again.
        Assert.False(ad.CanShowAd());
        Assert.Contains("Sample ad", Texts(host));
        Assert.Contains("3", Texts(host));            // the seconds until the close control works

        host.Tap(0, 0);                               // the game below hears nothing
        host.Tap(CornerCloseX, CornerCloseY);         // too early: the close control does not work yet
        Assert.Empty(game);
        Assert.Same(ad, network.Showing);

        // The steps above have used up a little of the countdown already, so a full delay from
        // here is certain to reach its end.
        host.StepSeconds(SimulatedAdNetwork.InterstitialCloseDelaySeconds);
        host.Tap(CornerCloseX, CornerCloseY);
        Assert.Null(network.Showing);
        Assert.Equal(0, closed);                      // the event comes through the post queue
        host.Step();
        Assert.Equal(1, closed);
        Assert.DoesNotContain("Sample ad", Texts(host));

        // The refusal arrives through the failure event after a step, and nothing new appears on
        // screen.
        ad.Show();                                    // used once: refused
        host.Step();
        Assert.Equal(new[] { AdErrorCode.AdReused }, failures);
        Assert.Null(network.Showing);
        // With the ad gone, the same tap that was swallowed before reaches the game again.
        host.Tap(0, 0);
        Assert.Contains("game.click", game);
    }

    /// <summary>Notes, each frame after the updates, whether this frame's back key was used by something.</summary>
    private sealed class BackKeyWatch : Behaviour
    {
        public readonly List<bool> Used = new();

        protected override void LateUpdate()
        {
            // Records only in frames where a back key is released, giving one entry per key press.
            // LateUpdate comes after the updates, when the ad has had its chance to claim the key.
            if (Input.GetKeyUp(Key.Escape) || Input.GetKeyUp(Key.Backspace)) Used.Add(Input.BackKeyUsed);
        }
    }

    [Theory]
    [InlineData("interstitial", Key.Escape)]
    [InlineData("interstitial", Key.Backspace)]
    [InlineData("rewarded", Key.Escape)]
    public void TheBackKey_OverAFullScreenAd_IsTheAds_IgnoredUntilItCanClose_ThenClosingItAsItsCloseControlDoes(string format, Key key)
    {
        using var host = Host();
        var network = host.Engine.Ads!;
        var watch = new GameObject("watch").AddComponent<BackKeyWatch>();
        var rewards = new List<Reward>();
        int closed = 0;
        FullScreenAd ad;
        if (format == "interstitial")
        {
            var interstitial = Loaded<InterstitialAd>(host, InterstitialAd.Load);
            interstitial.OnAdFullScreenContentClosed += () => closed++;
            interstitial.Show();
            ad = interstitial;
        }
        else
        {
            var rewarded = Loaded<RewardedAd>(host, RewardedAd.Load);
            rewarded.OnAdFullScreenContentClosed += () => closed++;
            rewarded.Show(rewards.Add);
            ad = rewarded;
        }
        host.Step();

        // Only the interstitial has a time in which it cannot be closed, so these two early
        // presses do not apply to the rewarded ad.
        if (format == "interstitial")
        {
            // In its first second, and just before its close moment: used, and the ad stays.
            host.KeyPress(key);
            host.Step();
            // Stops 0.1 seconds short of the close delay; the remaining 0.1 is stepped after the
            // check.
            host.StepSeconds(SimulatedAdNetwork.InterstitialCloseDelaySeconds - 0.1f);
            host.KeyPress(key);
            host.Step();
            Assert.Same(ad, network.Showing);
            host.StepSeconds(0.1f);
        }
        host.KeyPress(key);                           // closable now (a rewarded ad at once, paying nothing)
        host.Step();
        // The ad leaves the screen first, and its closed event follows one step later.
        Assert.Null(network.Showing);
        host.Step();
        Assert.Equal(1, closed);
        Assert.Empty(rewards);

        host.KeyPress(key);                           // no ad: the key is nobody's again
        host.Step();
        // The interstitial uses both ignored presses and the closing one, the rewarded ad only the
        // closing one. The last entry is false in both cases, because no ad is left to take the
        // key.
        bool[] expected = format == "interstitial" ? [true, true, true, false] : [true, false];
        Assert.Equal(expected, watch.Used);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rewarded_PaysTenAtTheEnd_AndNothingWhenClosedEarly(bool watchToTheEnd)
    {
        using var host = Host();
        var ad = Loaded<RewardedAd>(host, RewardedAd.Load);
        var rewards = new List<Reward>();
        int closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show(rewards.Add);
        host.Step();
        Assert.Contains("5", Texts(host));            // seconds to the reward

        if (watchToTheEnd)
        {
            // The extra 0.1 seconds keeps rounding of the frame times from leaving the ad just
            // short of its end.
            host.StepSeconds(SimulatedAdNetwork.RewardedSeconds + 0.1f);
            Assert.Equal(new[] { new Reward("reward", 10) }, rewards);
            Assert.Contains("Reward earned: 10", Texts(host));
            host.Tap(0, CloseButtonY);
        }
        else
        {
            host.StepSeconds(1);
            host.Tap(CornerCloseX, CornerCloseY);     // the corner close works at once
        }
        // Runs for another full ad length after closing, so a reward paid late or a second closed
        // event would be caught.
        host.StepSeconds(SimulatedAdNetwork.RewardedSeconds);
        Assert.Equal(1, closed);
        Assert.Equal(watchToTheEnd ? 1 : 0, rewards.Count);
        Assert.DoesNotContain("Sample ad", Texts(host));
    }

    [Fact]
    public void ASecondFullScreenAd_IsRefusedWhileOneShows_AndDestroyingTheShownOneRemovesItSilently()
    {
        using var host = Host();
        var first = Loaded<InterstitialAd>(host, InterstitialAd.Load);
        var second = Loaded<RewardedAd>(host, RewardedAd.Load);
        var heard = new List<string>();
        first.OnAdFullScreenContentClosed += () => heard.Add("first closed");
        second.OnAdFullScreenContentFailed += e => heard.Add($"second failed {e.Code}");

        first.Show();
        // The refusal must go to the second ad's failure event and must not pay its reward or
        // disturb the first ad.
        second.Show(_ => heard.Add("reward"));
        host.Step();
        Assert.Equal(new[] { "second failed AdAlreadyShowing" }, heard);

        // Destroying is not closing: the ad disappears, but no closed event is raised, so the list
        // still holds one entry.
        first.Destroy();
        host.Step();
        Assert.Null(host.Engine.Ads!.Showing);
        Assert.DoesNotContain("Sample ad", Texts(host));
        Assert.Single(heard);
        Assert.True(second.CanShowAd());              // the refused show did not use it up
    }

    [Fact]
    public void Banner_StaysHiddenUntilShown_DrawsOnlyOnceLoaded_AndTakesOnlyItsOwnStrip()
    {
        using var host = Host();
        var game = GameBelow(host);
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        int loaded = 0;
        banner.OnBannerAdLoaded += () => loaded++;
        // Hidden before loading, to show that the arrival of the ad does not undo it.
        banner.Hide();
        banner.LoadAd(new AdRequest());
        host.Step();
        Assert.Equal(1, loaded);
        Assert.DoesNotContain("Sample ad", Texts(host));   // a hidden banner stays hidden when its ad arrives

        banner.Show();
        host.Step();
        Assert.Contains("Sample ad", Texts(host));
        var quads = host.Engine.Frame.Ui.Quads.ToArray();
        // The reference screen is 1920 high with its origin in the centre, so its bottom edge is
        // at -960.
        Assert.Equal(-960f, quads.Min(q => q.P0.Y), 0.5f);        // across the bottom edge
        // Fully transparent quads are left out, as they may reach beyond the visible strip.
        Assert.True(quads.Where(q => q.Color.a > 0).Max(q => q.P2.Y) <= -960f + AdSize.SmartBanner.Height + 0.5f);

        host.Tap(0, 0);
        Assert.Contains("game.click", game);                      // not modal: the game still plays
        game.Clear();
        // 60 units above the bottom edge, inside the banner's strip.
        host.Tap(0, -900);
        Assert.Empty(game);                                       // a press on the banner is the banner's

        banner.Destroy();
        host.Step();
        Assert.DoesNotContain("Sample ad", Texts(host));
    }

    [Fact]
    public void Banner_ShownWhileLoading_AppearsWithItsAd_AndADestroyedOneHearsNothing()
    {
        using var host = Host();
        var shown = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        var destroyed = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        int heard = 0;
        destroyed.OnBannerAdLoaded += () => heard++;
        shown.LoadAd(new AdRequest());
        destroyed.LoadAd(new AdRequest());
        // Destroyed while its answer is still queued, so the delivery in the next step must skip
        // it.
        destroyed.Destroy();
        // Visible means wanted on screen: it is true already, although nothing is drawn until the
        // ad arrives.
        Assert.True(shown.IsVisible);
        Assert.DoesNotContain("Sample ad", Texts(host));

        host.Step();
        Assert.Equal(0, heard);
        // Exactly one text, so the shown banner is drawn and the destroyed one is not.
        Assert.Single(Texts(host), t => t == "Sample ad");
    }

    [Fact]
    public void AppState_ReportedFromAnyThread_ReachesSubscribersOnTheMainThread()
    {
        using var host = Host();
        int main = Environment.CurrentManagedThreadId;
        var heard = new List<(AppState, int)>();
        Action<AppState> listener = s => heard.Add((s, Environment.CurrentManagedThreadId));
        AppStateEventNotifier.AppStateChanged += listener;
        var worker = new Thread(() =>
        {
            host.Engine.Ads!.NotifyAppState(AppState.Background);
            host.Engine.Ads!.NotifyAppState(AppState.Foreground);
        });
        worker.Start();
        // The worker has finished before the check, so an empty list proves that the notices were
        // queued and not delivered on its thread.
        worker.Join();
        Assert.Empty(heard);
        host.Step();
        // Both arrive in one step, in the order in which they were reported.
        Assert.Equal(new[] { (AppState.Background, main), (AppState.Foreground, main) }, heard);

        // After the listener is removed, a further notice must leave the count at 2.
        AppStateEventNotifier.AppStateChanged -= listener;
        host.Engine.Ads!.NotifyAppState(AppState.Background);
        host.Step();
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void AdsOnScreen_AllocateNothingPerFrame()
    {
        using var host = Host();
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        var interstitial = Loaded<InterstitialAd>(host, InterstitialAd.Load);
        interstitial.Show();
        // Ten frames let the ad build its controls and fill its buffers before measuring starts.
        host.Step(10);
        // Through the countdown and past it: the close control changes state on the way.
        Assert.Equal(0, SteadyAllocation.BytesPer(120, () => host.Step()));
        interstitial.Destroy();

        var rewarded = Loaded<RewardedAd>(host, RewardedAd.Load);
        rewarded.Show(_ => { });
        host.Step(10);
        // Measured separately, because the rewarded ad has its own countdown and reward text.
        Assert.Equal(0, SteadyAllocation.BytesPer(60, () => host.Step()));
    }
}
