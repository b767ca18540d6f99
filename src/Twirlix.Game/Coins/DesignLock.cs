using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Over the carousel's current design in the menu, when that design is locked: a lock and its price, and during
/// the sale a "Sale" badge with the full price struck through. Texts change only when the design, its price or
/// the sale do.
/// </summary>
public sealed class DesignLock : Behaviour
{
    /// <summary>Whose current design is shown.</summary>
    public GameScene? gameScene;
    /// <summary>The lock and price, shown while the current design is locked.</summary>
    public GameObject? badge;
    /// <summary>The price now.</summary>
    public Label? price;
    /// <summary>Shown during the sale.</summary>
    public GameObject? saleBadge;
    /// <summary>The full price, struck through, during the sale.</summary>
    public Label? fullPrice;

    private int shownDesign = -1, shownPrice = -1;
    private bool shownSale;

    protected override void LateUpdate()
    {
        int design = IsNone(gameScene) ? -1 : gameScene!.currentIndex;
        bool locked = design >= 0 && GameScene.state == GameScene.STATE_CHOOSE && !DesignPrices.IsOpen(design);
        if (!IsNone(badge) && badge!.ActiveSelf != locked) badge.SetActive(locked);
        if (!locked) return;
        int now = DesignPrices.Price(design);
        bool sale = Sale.IsOn();
        if (design == shownDesign && now == shownPrice && sale == shownSale) return;
        (shownDesign, shownPrice, shownSale) = (design, now, sale);
        if (!IsNone(price)) price!.SetNumber(now);
        if (!IsNone(saleBadge)) saleBadge!.SetActive(sale);
        if (!IsNone(fullPrice)) fullPrice!.Text = DesignPrices.FullPrice(design).ToString(CultureInfo.InvariantCulture);
    }
}
