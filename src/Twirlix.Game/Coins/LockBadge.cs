using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The lock over one locked design in the carousel: a lock, its price and, during the sale, a "Sale" ribbon with the
/// full price struck through. <see cref="DesignLock"/> places it over its spinner; texts change only with the price.
/// </summary>
public sealed class LockBadge : Behaviour
{
    /// <summary>The price now.</summary>
    public Label? price;
    /// <summary>Shown during the sale.</summary>
    public GameObject? saleBadge;
    /// <summary>The full price during the sale.</summary>
    public Label? fullPrice;

    private int shownPrice = -1;
    private bool shownSale;

    /// <summary>Shows the price of <paramref name="design"/> as it stands now.</summary>
    public void ShowPrice(int design, bool sale)
    {
        int now = DesignPrices.Price(design);
        if (now == shownPrice && sale == shownSale) return;
        (shownPrice, shownSale) = (now, sale);
        if (!IsNone(price)) price!.SetNumber(now);
        if (!IsNone(saleBadge)) saleBadge!.SetActive(sale);
        if (!IsNone(fullPrice)) fullPrice!.Text = DesignPrices.FullPrice(design).ToString(CultureInfo.InvariantCulture);
    }
}
