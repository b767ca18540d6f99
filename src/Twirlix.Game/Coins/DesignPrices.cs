namespace Twirlix.Game;

/// <summary>
/// Which designs are open and what the others cost, in coins: the first <see cref="OpenDesigns"/> are open from
/// the start, every later one until bought (its "Bottle"+index flag, <see cref="GamePreferences.GetBottleUnlocked"/>).
/// Prices rise with the design; during <see cref="Sale"/> every price is halved (rounded up).
/// </summary>
public static class DesignPrices
{
    /// <summary>Designs 0 .. this − 1 are open from the start.</summary>
    public const int OpenDesigns = 3;

    /// <summary>The price of design <see cref="OpenDesigns"/>, the next one and so on; later designs add 50 each.</summary>
    public static readonly IReadOnlyList<int> Table = new[] { 40, 60, 90, 120, 160, 200, 250 };

    /// <summary>The coins a rewarded video pays towards a design.</summary>
    public const int VideoCoins = 25;

    /// <summary>The price without the sale; 0 for the designs open from the start.</summary>
    public static int FullPrice(int design)
    {
        if (design < OpenDesigns) return 0;
        int row = design - OpenDesigns;
        return row < Table.Count ? Table[row] : Table[^1] + 50 * (row - Table.Count + 1);
    }

    /// <summary>The price now: halved while the sale is on.</summary>
    public static int Price(int design)
    {
        int full = FullPrice(design);
        return Sale.IsOn() ? (full + 1) / 2 : full;
    }

    /// <summary>Whether the design can be played: open from the start or bought.</summary>
    public static bool IsOpen(int design) => design < OpenDesigns || GamePreferences.Instance.GetBottleUnlocked(design);
}
