using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The sale: for one day (<see cref="GamePreferences.DAY"/>) from the moment stamped two days after the first run
/// ("timeOnSale"), on the clock that stamp uses (local time in ticks). Once the game has seen the sale over it
/// notes that under <see cref="EndedKey"/>, so a clock set back never opens it again.
/// </summary>
public static class Sale
{
    /// <summary>Preference key: 1 once the sale has been seen over.</summary>
    public const string EndedKey = "saleEnded";

    /// <summary>Local time now in ticks of 100 ns, from the running host's clock.</summary>
    public static long Now() => (EngineHost.Current?.Clock ?? TimeProvider.System).GetLocalNow().DateTime.Ticks;

    /// <summary>Whether the sale is on now.</summary>
    public static bool IsOn() => IsOn(Now());

    /// <summary>Whether the sale is on at <paramref name="localTicks"/>: from its start, for one day, never again after.</summary>
    public static bool IsOn(long localTicks)
    {
        if (Prefs.GetInt(EndedKey, 0) == 1) return false;
        long start = GamePreferences.Instance.onSaleTime;
        if (localTicks >= start + GamePreferences.DAY)
        {
            Prefs.SetInt(EndedKey, 1);
            return false;
        }
        return localTicks >= start;
    }
}
