using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The offer for a locked design, opened instead of play (<see cref="GameScene.ChangeState"/>): buy it with coins
/// ("Unlock for N"; Enter; disabled, telling how many coins are missing, while the balance falls short), watch a
/// rewarded video for <see cref="DesignPrices.VideoCoins"/> coins (never offered to an ads-free player), or close
/// (the ✕, Escape). A bought design opens into play. The video's coins come only from its reward callback, once
/// per video, also when the offer was closed meanwhile.
/// </summary>
public sealed class UnlockOffer : Behaviour
{
    /// <summary>The carousel whose design is offered, and which enters play once it is bought.</summary>
    public GameScene? gameScene;
    /// <summary>The design's name.</summary>
    public Label? designName;
    /// <summary>"You have N coins".</summary>
    public Label? balance;
    /// <summary>Shown during the sale, with the full price struck through.</summary>
    public GameObject? saleBadge;
    /// <summary>The full price during the sale.</summary>
    public Label? fullPrice;
    /// <summary>Buys the design.</summary>
    public Button? buyButton;
    /// <summary>The buy button's caption.</summary>
    public Label? buyCaption;
    /// <summary>Shows a rewarded video.</summary>
    public Button? videoButton;
    /// <summary>The video button's caption.</summary>
    public Label? videoCaption;
    /// <summary>Names of the designs, in carousel order.</summary>
    public string[]? designNames;

    private int openedFrame = -1, shownCoins = int.MinValue, shownPrice = -1;
    private bool videoPending;

    /// <summary>The design offered (−1 before the first offer).</summary>
    public int Design { get; private set; } = -1;

    /// <summary>Whether the offer is up.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Puts the offer for <paramref name="design"/> up.</summary>
    public void Open(int design)
    {
        Design = design;
        openedFrame = Time.FrameCount;
        (shownCoins, shownPrice) = (int.MinValue, -1);
        if (!IsNone(designName) && designNames != null && (uint)design < (uint)designNames.Length) designName!.Text = designNames[design];
        if (!IsNone(videoButton))
        {
            videoButton!.GameObject.SetActive(!AdsHelper.IsAdsFree());
            if (!IsNone(videoCaption)) videoCaption!.Text = $"Watch a video: +{DesignPrices.VideoCoins} coins";
        }
        Log.Info($"Offer: design {design} for {DesignPrices.Price(design)} coins");
        GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Takes the offer down.</summary>
    public void Close() => GameObject.SetActive(false);

    /// <summary>Buys the offered design when the balance allows: the coins are taken, its flag written, and play begins.</summary>
    public void Buy()
    {
        int price = DesignPrices.Price(Design);
        var prefs = GamePreferences.Instance;
        if (Design < 0 || DesignPrices.IsOpen(Design) || prefs.GetMoney(Var.BUY_TYPE_COIN) < price) return;
        prefs.SaveMoney(Var.BUY_TYPE_COIN, -price);
        prefs.SetBottleUnlocked(Design);
        Log.Info($"Offer: design {Design} unlocked for {price} coins");
        Close();
        if (!IsNone(gameScene)) gameScene!.ChangeState(GameScene.STATE_PLAY);
    }

    /// <summary>Shows a rewarded video; its reward, when it comes, pays the coins.</summary>
    public void WatchVideo()
    {
        var ads = AdsHelper.Instance;
        if (AdsHelper.IsAdsFree() || IsNone(ads)) return;
        ads!.SetRewardVideoCallBack(Rewarded);
        videoPending = true;
        if (ads.ShowRewardVideo()) return;
        videoPending = false;
        if (!IsNone(videoCaption)) videoCaption!.Text = "No video yet: try again soon";
    }

    // The adapter's reward: once per video asked for, whether or not the offer is still up.
    private void Rewarded(int status)
    {
        if (status != 1 || !videoPending) return;
        videoPending = false;
        Log.Info($"Offer: a video paid {DesignPrices.VideoCoins} coins");
        GamePreferences.Instance.SaveMoney(Var.BUY_TYPE_COIN, DesignPrices.VideoCoins);
    }

    protected override void Update()
    {
        Refresh();
        if (Time.FrameCount == openedFrame) return;   // the key that opened the offer does not also buy
        if (Input.GetKeyDown(Key.Enter)) Buy();
        else if (BackKey.Released())
        {
            Input.UseBackKey();
            Close();
        }
    }

    private void Refresh()
    {
        int coins = GamePreferences.Instance.GetMoney(Var.BUY_TYPE_COIN), price = DesignPrices.Price(Design);
        if (coins == shownCoins && price == shownPrice) return;
        (shownCoins, shownPrice) = (coins, price);
        bool sale = price != DesignPrices.FullPrice(Design);
        if (!IsNone(balance)) balance!.Text = $"You have {coins.ToString(CultureInfo.InvariantCulture)} coins";
        if (!IsNone(saleBadge)) saleBadge!.SetActive(sale);
        if (!IsNone(fullPrice)) fullPrice!.Text = DesignPrices.FullPrice(Design).ToString(CultureInfo.InvariantCulture);
        bool enough = coins >= price;
        if (!IsNone(buyButton)) buyButton!.IsEnabled = enough;
        if (!IsNone(buyCaption))
            buyCaption!.Text = enough ? $"Unlock for {price}" : $"Need {(price - (long)coins).ToString(CultureInfo.InvariantCulture)} more coins";
    }
}
