/*
 * Plays the coin economy through the main scene with simulated taps, keys and time, then checks
 * the balance, the stored preferences and what the controls show. Coins come from time spent
 * spinning in play or from a rewarded video, and go when a locked design is bought in the unlock
 * offer. Preferences that decide how the scene opens, such as the balance or the selected design,
 * are written in beforeLoad, ahead of the scene. Several checks take an extra frame first, so that
 * captions and badges can catch up with the state.
 */
using System.Globalization;
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The coin loop in the main scene: earning by spinning, locked designs, the offer, the video, the sale.</summary>
public class CoinLoopTests
{
    /// <summary>
    /// A reference point clear of the controls: tapping it in the menu starts play, or opens the
    /// offer if the design is locked.
    /// </summary>
    private static readonly Vector2 Empty = new(0, 300);

    /// <summary>The main scene with a sample ad network that fills at once (and its ad settings).</summary>
    private static MainRig WithAds(Action? beforeLoad = null) => new(beforeLoad: beforeLoad, configure: e =>
    {
        e.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        SimulatedAdNetwork.Install(e, new AdNetworkSettings { LatencySeconds = 0, FillRate = 1, Seed = 3 });
        Directory.CreateDirectory(Path.Combine(e.PersistentDataPath, "Resources"));
        File.WriteAllText(Path.Combine(e.PersistentDataPath, "Resources", "quorsettings.json"), AdsRig.ShippedSettings);
    });

    private static int Coins => GamePreferences.Instance.GetMoney(Var.BUY_TYPE_COIN);

    private static UnlockOffer Offer(MainRig rig) => rig.Game.unlockOffer!;

    /// <summary>
    /// The frame after the key press is what lets the scene react, so callers can check the result
    /// at once.
    /// </summary>
    private static void Press(MainRig rig, Key key)
    {
        rig.Host.KeyPress(key);
        rig.Host.Step();
    }

    private static void Tap(MainRig rig, Component control)
    {
        var at = control.Transform.Position;
        rig.Tap(new Vector2(at.X, at.Y));
    }

    [Theory]
    [InlineData(400f, 30f, 6)]         // one coin for each 5 seconds it turns
    [InlineData(1e9f, 30f, 6)]         // the fastest spin earns its time, no more
    [InlineData(400f, 4.9f, 0)]
    public void SpinningInPlay_EarnsACoinEvery5SecondsOfTurning_CountedUpOnTheLabelWithTheCoinSound(float speed, float seconds, int coins)
    {
        // The expected coins are the whole fives in the time: 30 seconds give 6 and 4.9 give none,
        // whatever the speed, as long as the spinner is still turning.
        using var rig = new MainRig();
        var balance = SceneObject.FindObjectOfType<CoinBalance>()!;
        var told = new List<(int Count, bool Animate)>();
        // Each notification carries the new balance, not the amount added, so six coins on top of
        // 20 are reported as 21 to 26.
        GamePreferences.Instance.coinAddListener += (count, animate) => told.Add((count, animate));
        Assert.Equal((20, 20), (Coins, balance.Shown));        // a new player's balance
        Assert.Equal("20", balance.label!.Text);

        rig.Tap(Empty);                                         // play
        rig.SpinSwipe();
        // Replaces whatever speed the swipe produced, so the case alone decides how fast the
        // spinner turns.
        rig.Current.angleSpeed = speed;
        rig.Host.StepSeconds(seconds);
        Assert.True(rig.Current.IsTurning);
        Assert.Equal(20 + coins, Coins);
        Assert.Equal(Enumerable.Range(21, coins).Select(c => (c, true)), told);   // credited one by one, as earned
        // With no coin earned the fallback -1 comes back: the starting 20 is a default that has
        // not been written to the preferences.
        Assert.Equal(coins > 0 ? 20 + coins : -1, Prefs.GetInt("UserCoin", -1));   // stored as each coin comes

        // This reading is not used; the one that counts is taken after the next coin.
        rig.Loudness(44100);
        // Runs just past the next multiple of five: 5.05 seconds more after 30, but only 0.15 more
        // after 4.9.
        rig.Host.StepSeconds(5f - seconds % 5f + 0.05f);        // the next coin: counted up, and it pings
        Assert.True(rig.Loudness() > 0.05f, "the coin sound");
        // Checked within moments of the credit, while the label is still on its way; half a second
        // later it must have arrived.
        Assert.True(balance.Shown < 21 + coins, "the label counts up");
        rig.Host.StepSeconds(0.5f);
        Assert.Equal((21 + coins).ToString(CultureInfo.InvariantCulture), balance.label.Text);
    }

    [Fact]
    public void NothingIsEarned_InTheMenu_OrOnceTheSpinnerHasStopped()
    {
        using var rig = new MainRig();
        rig.Drag(new Vector2(300, 0), new Vector2(0, 40));      // a menu spin, up the right-hand side
        Assert.True(rig.Current.IsTurning);
        // Long enough for two coins if menu spins counted.
        rig.Host.StepSeconds(11f);
        Assert.Equal(20, Coins);

        rig.Tap(Empty);
        rig.SpinSwipe();
        rig.Current.angleSpeed = 30f;                           // stops within 300 frames
        rig.Host.StepSeconds(12f);
        Assert.False(rig.Current.IsTurning);
        // Exactly one coin also bounds the spin: it turned for at least 5 seconds but less than
        // 10, although 12 went by.
        Assert.Equal(21, Coins);                                // 5 seconds of turning: one coin
        rig.Host.StepSeconds(10f);
        Assert.Equal(21, Coins);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(3, 40, false)]
    [InlineData(4, 60, false)]
    [InlineData(9, 250, false)]
    [InlineData(10, 300, false)]       // a design past the table: 50 more each
    public void TheFirstThreeDesigns_AreOpen_AndTheOthersPricedRisingWithTheDesign(int design, int price, bool open)
    {
        using var rig = new MainRig();
        Assert.Equal((price, open), (DesignPrices.FullPrice(design), DesignPrices.IsOpen(design)));
        Prefs.SetInt("Bottle" + design, 2);                     // any value but 1 reads as locked
        // The first three stay open even with a 2 stored, so their being free does not depend on
        // the preference.
        Assert.Equal(open, DesignPrices.IsOpen(design));
        GamePreferences.Instance.SetBottleUnlocked(design);
        Assert.True(DesignPrices.IsOpen(design));
        Assert.Equal(1, Prefs.GetInt("Bottle" + design, 0));
    }

    [Fact]
    public void APlayerWith5000Coins_PressingRightThreeTimesAndEnterTwice_HasDesign3UnlockedAndPlaysIt()
    {
        using var rig = new MainRig(beforeLoad: () => Prefs.SetInt("UserCoin", 5000));
        var badges = SceneObject.FindObjectOfType<DesignLock>()!.badges!;
        var badge = badges[3]!.GameObject;
        // The array is indexed by design and holds null for the open ones, so badges[3] is the
        // first real badge.
        Assert.Equal(DesignPrices.OpenDesigns, badges.TakeWhile(b => b == null).Count());   // the open ones wear none
        rig.Host.StepSeconds(0.3f);
        Assert.True(badges[9]!.GameObject.ActiveInHierarchy);   // the last design, wrapped round left of the first
        Assert.InRange(badges[9]!.Transform.LocalPosition.X, -420f, -300f);
        Assert.InRange(badges[9]!.Transform.LocalPosition.Y, -260f, -160f);   // under the neighbour, clear of its arms
        for (int i = 0; i < 3; i++) Press(rig, Key.Right);
        // Gives the carousel time to settle; positions and scales are compared with their resting
        // values below.
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(3, rig.Game.currentIndex);
        Assert.True(badge.ActiveInHierarchy, "the lock over design 3");
        Assert.Equal("40", badges[3]!.price!.Text);
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
        Assert.True(Vector3.Distance(Vector3.Zero, badge.Transform.LocalPosition) < 1f, "over the middle spinner");
        var neighbour = badges[4]!.Transform;                   // the next one, at half size one slot right
        Assert.True(neighbour.GameObject.ActiveInHierarchy);
        Assert.Equal(0.5f, neighbour.LocalScale.X, 3);
        Assert.InRange(neighbour.LocalPosition.X, 300f, 420f);

        Press(rig, Key.Enter);
        // The first Enter only opens the offer: the scene stays in the menu and nothing is stored
        // as unlocked yet.
        Assert.True(Offer(rig).IsOpen);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        Assert.Equal(0, Prefs.GetInt("Bottle3", 0));
        rig.Host.Step();
        Assert.False(badge.ActiveInHierarchy, "no lock over the blurred carousel under the offer");
        Assert.Equal("Unlock for 40", Offer(rig).buyCaption!.Text);

        Press(rig, Key.Enter);
        // The second Enter does everything in one go: it stores the unlock, takes 40 from 5000,
        // closes the offer and starts play.
        Assert.Equal(1, Prefs.GetInt("Bottle3", 0));
        Assert.Equal(4960, Coins);
        Assert.False(Offer(rig).IsOpen);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        Assert.False(badge.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("the play button")]
    [InlineData("a tap")]
    [InlineData("space")]
    public void PlayOnALockedDesign_OpensTheOffer_WhichTellsWhatIsMissing_AndEscapeCloses(string how)
    {
        using var rig = new MainRig(beforeLoad: () => Prefs.SetInt("BottleIndex", 4));   // stored on a locked design
        Assert.Equal(4, rig.Game.currentIndex);
        if (how == "the play button") rig.Tap(MainScene.PlayButton);
        else if (how == "a tap") rig.Tap(Empty);
        else Press(rig, Key.Space);
        var offer = Offer(rig);
        Assert.True(offer.IsOpen);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        rig.Host.Step();
        Assert.Equal("Need 40 more coins", offer.buyCaption!.Text);   // 60 for 20 coins
        Assert.False(offer.buyButton!.IsEnabled);
        Assert.Equal("You have 20 coins", offer.balance!.Text);

        // Both ways to buy are tried, the button and the Enter key, and neither may change the
        // balance or the unlock.
        Tap(rig, offer.buyButton);                              // disabled: nothing is bought
        Press(rig, Key.Enter);
        Assert.Equal((20, 0), (Coins, Prefs.GetInt("Bottle4", 0)));

        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();
        // The offer has to mark the back key as used when it closes on it, and the scene remains
        // in the menu.
        Assert.True(Input.BackKeyUsed);
        Assert.False(offer.IsOpen);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
    }

    [Fact]
    public void ABalanceGoneNegative_IsShownAsItIs_AndBuysNothing()
    {
        using var rig = new MainRig(beforeLoad: () => Prefs.SetInt("BottleIndex", 3));
        // SaveMoney adds to the balance instead of setting it: 20 and -30 make -10.
        GamePreferences.Instance.SaveMoney(Var.BUY_TYPE_COIN, -30);
        rig.Host.Step();
        Assert.Equal("-10", SceneObject.FindObjectOfType<CoinBalance>()!.label!.Text);
        rig.Tap(MainScene.PlayButton);
        rig.Host.Step();
        // The missing amount is the price less the balance, so a debt raises it: 40 - (-10) = 50.
        Assert.Equal("Need 50 more coins", Offer(rig).buyCaption!.Text);
        // Called directly, past the disabled button, so Buy itself has to refuse when the coins
        // fall short.
        Offer(rig).Buy();
        Assert.Equal((-10, 0), (Coins, Prefs.GetInt("Bottle3", 0)));
    }

    [Theory]
    [InlineData("watched to the end", 45)]
    [InlineData("closed early", 20)]
    public void TheVideo_PaysItsCoinsOnlyFromTheReward_OnceAndAlsoAfterTheOfferClosed(string how, int coins)
    {
        using var rig = WithAds(beforeLoad: () => Prefs.SetInt("BottleIndex", 3));
        // The video must be ready before the offer opens, because the test goes on to tap its
        // button; the wait gives up after 600 frames.
        Assert.True(rig.Host.StepUntil(() => AdsHelper.Instance!.IsVideoReady(), 600), "a video loads");
        rig.Tap(MainScene.PlayButton);
        var offer = Offer(rig);
        Assert.True(offer.videoButton!.GameObject.ActiveInHierarchy);
        Tap(rig, offer.videoButton);
        var network = rig.Host.Engine.Ads!;
        Assert.NotNull(network.Showing);
        offer.Close();                                          // the offer goes while the video plays

        if (how == "watched to the end")
        {
            // Runs just past the video's full length, so the reward comes and raises 20 coins to
            // 45.
            rig.Host.StepSeconds(SimulatedAdNetwork.RewardedSeconds + 0.2f);
            AdsHelper.Instance!.VideoAdsCallBack(1);            // a second reward for the same video
        }
        // Both cases close the video this way; without the wait above no reward has come, and the
        // balance stays at 20.
        rig.Host.KeyPress(Key.Escape);                          // the back key closes the video
        rig.Host.Step(3);
        Assert.Null(network.Showing);
        Assert.Equal(coins, Coins);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);

        Press(rig, Key.Enter);                                  // the offer again: 45 coins buy design 3
        Assert.True(offer.IsOpen);
        rig.Host.Step();
        // Design 3 costs 40, so the button is enabled with 45 coins and disabled with 20.
        Assert.Equal(coins >= 40, offer.buyButton!.IsEnabled);
    }

    [Fact]
    public void AnAdsFreePlayer_IsOfferedNoVideo()
    {
        using var rig = WithAds(beforeLoad: () =>
        {
            Prefs.SetInt("BottleIndex", 3);
            Prefs.SetInt(AdsHelper.KeyAdsFree, 1);
        });
        rig.Tap(MainScene.PlayButton);
        Assert.True(Offer(rig).IsOpen);
        Assert.False(Offer(rig).videoButton!.GameObject.ActiveInHierarchy);
        // Only the video is withdrawn; buying with coins is still offered.
        Assert.True(Offer(rig).buyButton!.GameObject.ActiveInHierarchy);
    }
}
