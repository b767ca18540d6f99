/*
 * Builds the main scene's coin objects once and connects them by setting component fields and
 * click handlers; what they do in play belongs to those components. Build runs the steps in order:
 * balance, earner, lock badges, unlock offer, then the rating prompt with its dialog. It relies on
 * the game scene and on the spin counter that MainSceneEffects creates, so it has to run after
 * that class's Build. SaleBadge and WideButton are shared helpers that return the parts their
 * callers store. Lock badges, sale ribbons and both dialogs are left inactive.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The coin loop of the main scene: the balance at the top of the screen in both states, the earnings of spinning,
/// the lock and price over a locked design in the carousel, the unlock offer and the one rating question.
/// </summary>
public static class MainSceneCoins
{
    /// <summary>Where the coin balance stands (reference pixels): top centre, between the corner buttons.</summary>
    public static readonly Vector2 BalanceAt = new(0, 830);

    /// <summary>The offer's buy, video and close controls (reference pixels, from the screen centre).</summary>
    public static readonly Vector2 BuyButton = new(0, -60), VideoButton = new(0, -250), OfferClose = new(370, 390);

    /// <summary>The rating question's buttons.</summary>
    public static readonly Vector2 RateButton = new(0, -40), LaterButton = new(0, -220);

    private static readonly Color Gold = new(1f, 0.8f, 0.22f, 1f);

    /// <summary>Adds the coin loop to the main scene being built; its carousel, menu and effects exist.</summary>
    public static void Build(SceneBuilder b, GameObject ui, GameScene game, Camera view)
    {
        BuildBalance(b, ui);
        b.Create<CoinEarner>("CoinEarner").gameScene = game;
        BuildLock(b, ui, game, view);
        game.unlockOffer = BuildOffer(b, game);
        var prompt = b.Create<RatingPrompt>("RatingPrompt");
        // Looked up by type rather than passed in: MainSceneEffects.BuildStats creates the
        // counter, so running this before the effects are built would leave the prompt without it.
        prompt.spins = SceneObject.FindObjectOfType<SpinCounter>();
        // The prompt must exist before its dialog, because the dialog's buttons bind to this
        // instance's methods. It sits on an object of its own, so hiding the dialog does not
        // deactivate the prompt.
        prompt.dialog = BuildRating(b, prompt);
    }

    private static void BuildBalance(SceneBuilder b, GameObject ui)
    {
        // Children are placed relative to the pill's centre. The pill spans −125 to 125 across;
        // the coin, 78 wide at −78, spans −117 to −39, which leaves the rest for the number.
        var pill = b.CreateSprite(ui.Transform, "white", BalanceAt.X, BalanceAt.Y, 250, 96, new Color(0.08f, 0.04f, 0.2f, 0.28f), "CoinBalance");
        b.CreateSprite(pill.Transform, "icon_coin", -78, 0, 78, 78, Gold, "CoinIcon");
        var label = UiKit.Text(b, pill.GameObject, "0", 36, 2, 58, Color.White, TextEffect.Shadow, 150);
        label.Name = "Coins";
        label.EffectColor = UiKit.TextShade;
        pill.GameObject.AddComponent<CoinBalance>().label = label;
    }

    private static void BuildLock(SceneBuilder b, GameObject ui, GameScene game, Camera view)
    {
        var designLock = b.Create<DesignLock>("DesignLock", ui.Transform);
        designLock.gameScene = game;
        designLock.view = view;
        // Indexed by design number, with a slot for every design. The loop starts at OpenDesigns,
        // so the slots below it stay null and readers must allow for that: were OpenDesigns 3,
        // slots 0 to 2 would be null.
        designLock.badges = new LockBadge?[SpinnerArt.DesignCount];
        for (int i = DesignPrices.OpenDesigns; i < designLock.badges.Length; i++)
        {
            // Width and height are twice the radius, so the drawn circle matches
            // DesignLock.BadgeRadius and follows any change to it.
            var badge = b.CreateSprite(designLock.Transform, "circle", 0, 0, 2 * DesignLock.BadgeRadius, 2 * DesignLock.BadgeRadius, new Color(0.05f, 0.03f, 0.15f, 0.62f), "LockBadge" + i);
            var lockBadge = badge.GameObject.AddComponent<LockBadge>();
            b.CreateSprite(badge.Transform, "icon_lock", 0, 36, 112, 112, null, "Lock");
            b.CreateSprite(badge.Transform, "icon_coin", -46, -58, 48, 48, Gold, "PriceCoin");
            var price = UiKit.Text(b, badge.GameObject, "0", 22, -56, 52, Color.White, TextEffect.Shadow, 120);
            price.Name = "Price";
            price.EffectColor = UiKit.TextShade;
            lockBadge.price = price;
            (lockBadge.saleBadge, lockBadge.fullPrice) = SaleBadge(b, badge.GameObject, 0, 150, 0, -118, Color.White);
            badge.GameObject.SetActive(false);
            designLock.badges[i] = lockBadge;
        }
    }

    /// <summary>A "Sale" ribbon at (x, y) and the full price, struck through, at (priceX, priceY).</summary>
    private static (GameObject badge, Label fullPrice) SaleBadge(SceneBuilder b, GameObject parent, float x, float y, float priceX, float priceY, Color priceColor)
    {
        // An empty parent for both the ribbon and the full price, so switching this one object
        // shows or hides the two together.
        var sale = b.Create("Sale", parent.Transform);
        var ribbon = b.CreateSprite(sale.Transform, "dialog_ribbon", x, y, 260, 92, null, "SaleRibbon");
        // The percentage is fixed text, not worked out from the prices, so it must be edited by
        // hand if the discount changes.
        var word = UiKit.Text(b, ribbon.GameObject, "Sale −50%", 0, 4, 36, Color.White, TextEffect.Shadow, 220);
        word.EffectColor = UiKit.TextShade;
        // Parented to the sale object, not the ribbon, so priceX and priceY do not shift when the
        // ribbon is moved.
        var full = UiKit.Text(b, sale, "0", priceX, priceY, 36, new Color(priceColor.r, priceColor.g, priceColor.b, 0.75f), width: 140);
        full.Name = "FullPrice";
        // A child of the label, so it moves with the price; its width stays 76 however many digits
        // the price has.
        b.CreateSprite(full.Transform, "white", 0, 0, 76, 4, new Color(priceColor.r, priceColor.g, priceColor.b, 0.85f), "Strike");
        sale.SetActive(false);
        return (sale, full);
    }

    private static UnlockOffer BuildOffer(SceneBuilder b, GameScene game)
    {
        var (root, card, _) = UiKit.DialogFrame(b, "UnlockOffer", "LOCKED", 860, 940);
        card.AddComponent<DialogAnimation>();
        // Unlike the rating prompt, this component sits on the dialog's own root and so goes
        // inactive with it; GameScene reaches it through the reference returned here.
        var offer = root.AddComponent<UnlockOffer>();
        offer.gameScene = game;
        // Position in the array is the design number, the same numbering the lock badges use.
        offer.designNames = Enumerable.Range(0, SpinnerArt.DesignCount).Select(SpinnerArt.DesignName).ToArray();
        b.CreateSprite(card.Transform, "icon_lock", 0, 250, 110, 110, UiKit.Ink, "Lock");
        offer.designName = UiKit.Text(b, card, "", 0, 150, 62, UiKit.Ink);
        offer.balance = UiKit.Text(b, card, "", 0, 80, 38, UiKit.SoftInk);
        (offer.saleBadge, offer.fullPrice) = SaleBadge(b, card, -250, 165, 0, 20, UiKit.SoftInk);

        (offer.buyButton, offer.buyCaption) = WideButton(b, card, "ButtonBuy", "icon_lock", BuyButton);
        UiKit.OnClick(offer.buyButton, offer.Buy);
        (offer.videoButton, offer.videoCaption) = WideButton(b, card, "ButtonVideo", "icon_video", VideoButton);
        UiKit.OnClick(offer.videoButton, offer.WatchVideo);
        var close = UiKit.RoundButton(b, card, "ButtonClose", "icon_close", OfferClose.X, OfferClose.Y);
        UiKit.OnClick(close, offer.Close);
        root.SetActive(false);
        return offer;
    }

    private static GameObject BuildRating(SceneBuilder b, RatingPrompt prompt)
    {
        var (root, card, _) = UiKit.DialogFrame(b, "RatingPrompt", "RATE TWIRLIX", 820, 760);
        card.AddComponent<DialogAnimation>();
        b.CreateSprite(card.Transform, "icon_rate", 0, 200, 120, 120, UiKit.Accent, "Star");
        UiKit.Text(b, card, "Enjoying Twirlix? Rate it", 0, 100, 50, UiKit.Ink);
        var (rate, rateCaption) = WideButton(b, card, "ButtonRate", "icon_rate", RateButton);
        // WideButton leaves captions empty; these two never depend on game state, so they are set
        // here, while the offer's captions are handed to UnlockOffer.
        rateCaption.Text = "Rate";
        UiKit.OnClick(rate, prompt.Rate);
        var (later, laterCaption) = WideButton(b, card, "ButtonLater", "icon_close", LaterButton);
        laterCaption.Text = "Later";
        UiKit.OnClick(later, prompt.Later);
        root.SetActive(false);
        return root;
    }

    /// <summary>A wide button with an icon at its left and a caption across the rest, the caption set later.</summary>
    private static (Button button, Label caption) WideButton(SceneBuilder b, GameObject card, string name, string icon, Vector2 at)
    {
        const float w = 640, h = 150;
        var button = UiKit.StateButton(b, card, name, UiKit.WideButtonSprites, at.X, at.Y, w, h);
        // Scales the sprite's border by the button's height relative to the standard button
        // height, keeping the border in proportion at 150 units.
        button.Target!.BorderScale = h / UiArt.ButtonHeight;
        // With w 640 and h 150 the icon is 66 units square, centred at x −240 and y 6, so its
        // right edge lies at −207.
        b.CreateSprite(button.Transform, icon, -w / 2f + 80f, h * 0.04f, h * 0.44f, h * 0.44f);
        // The caption is 45 units in size and 460 wide (640 − 180), shifted 40 to the right to
        // make room for the icon.
        var caption = UiKit.Text(b, button.GameObject, "", 40, h * 0.05f, h * 0.3f, Color.White, TextEffect.Shadow, width: w - 180f);
        caption.EffectColor = UiKit.CaptionShade;
        return (button, caption);
    }
}
