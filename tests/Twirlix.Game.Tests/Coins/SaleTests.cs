using System.Globalization;
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The one-day sale two days after the first run: its bounds, the halved prices and their badges.</summary>
public class SaleTests
{
    // Any fixed moment: the tests store it as the sale's start.
    private static readonly long Start = new DateTime(2030, 5, 17, 9, 30, 0).Ticks;

    /// <summary>A clock standing at one local moment (its zone UTC, so local and universal time agree).</summary>
    private sealed class StoppedClock(long localTicks) : TimeProvider
    {
        public long Ticks = localTicks;
        public override DateTimeOffset GetUtcNow() => new(Ticks, TimeSpan.Zero);
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static void StoreSaleStart()
    {
        Prefs.SetInt("firstOpen", 0);
        Prefs.SetString("timeOnSale", Start.ToString(CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(-1L, false)]
    [InlineData(0L, true)]
    [InlineData(GamePreferences.DAY - 1, true)]
    [InlineData(GamePreferences.DAY, false)]
    public void TheSale_LastsOneDayFromItsStamp_ToTheTick(long fromStart, bool on)
    {
        using var host = new TestHost();
        StoreSaleStart();
        Assert.Equal(on, Sale.IsOn(Start + fromStart));
    }

    [Fact]
    public void AClockSetBack_NeverReopensASaleThatEnded_EvenAfterARelaunch()
    {
        using var host = new TestHost();
        StoreSaleStart();
        Assert.True(Sale.IsOn(Start + 5));
        Assert.False(Sale.IsOn(Start + GamePreferences.DAY + 1));
        Assert.False(Sale.IsOn(Start + 5));
        host.Relaunch();
        Assert.False(Sale.IsOn(Start + 5));
        Assert.Equal(Start, GamePreferences.Instance.onSaleTime);   // the stamp itself is as it was
    }

    [Fact]
    public void DuringTheSale_PricesAreHalved_AndTheCarouselAndTheOfferShowTheBadgeAndTheFullPrice()
    {
        var clock = new StoppedClock(Start + GamePreferences.DAY / 2);
        using var rig = new MainRig(beforeLoad: () =>
        {
            StoreSaleStart();
            Prefs.SetInt("BottleIndex", 3);
        }, configure: e => e.Clock = clock);
        var designLock = SceneObject.FindObjectOfType<DesignLock>()!.badges![3]!;
        Assert.Equal("20", designLock.price!.Text);
        Assert.True(designLock.saleBadge!.ActiveInHierarchy);
        Assert.Equal("40", designLock.fullPrice!.Text);

        rig.Tap(MainScene.PlayButton);
        var offer = rig.Game.unlockOffer!;
        rig.Host.Step();
        Assert.Equal("Unlock for 20", offer.buyCaption!.Text);
        Assert.True(offer.saleBadge!.ActiveInHierarchy);
        Assert.Equal("40", offer.fullPrice!.Text);
        offer.Buy();
        Assert.Equal(0, GamePreferences.Instance.GetMoney(Var.BUY_TYPE_COIN));
        Assert.Equal(1, Prefs.GetInt("Bottle3", 0));

        // The sale over: full prices, no badge.
        clock.Ticks = Start + GamePreferences.DAY;
        rig.Tap(new Vector2(0, 300));                           // back to the menu
        rig.Tap(MainScene.NextButton);
        rig.Host.Step();
        Assert.Equal(4, rig.Game.currentIndex);
        designLock = SceneObject.FindObjectOfType<DesignLock>()!.badges![4]!;
        Assert.Equal("60", designLock.price!.Text);
        Assert.False(designLock.saleBadge!.ActiveInHierarchy);
    }
}
