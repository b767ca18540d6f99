using System.Globalization;

namespace Twirlix.Game;

/// <summary>
/// The player's spin statistics, kept in the preference store as one record (<see cref="PrefStoreExtend"/>, keys
/// "SpinStats.spins" and so on). Whole turns and whole seconds: the store holds 32-bit integers, and counts that
/// size never reach its limit in play (2^31 turns is thousands of years of spinning), so nothing is cut off.
/// </summary>
public sealed class SpinStats
{
    /// <summary>The record's name in the store.</summary>
    public const string RecordName = "SpinStats";

    /// <summary>Spins of the play state: from the spinner starting to turn until it stands still.</summary>
    public int spins;
    /// <summary>Whole turns of all those spins together.</summary>
    public int turns;
    /// <summary>The longest spin, in whole seconds.</summary>
    public int longestSeconds;

    /// <summary>The stored record (zeros before the first spin).</summary>
    public static SpinStats Load() => PrefStoreExtend.GetValue<SpinStats>(RecordName);

    /// <summary>Writes the record to the store.</summary>
    public void Save() => PrefStoreExtend.Save(RecordName, this);

    /// <summary>The record in a line, as the help panel shows it: "12 spins · 3,456 turns · longest 1 min 05 s".</summary>
    public override string ToString()
    {
        if (spins == 0) return "Your spins are counted here";
        var c = CultureInfo.InvariantCulture;
        string longest = longestSeconds < 60
            ? longestSeconds.ToString(c) + " s"
            : (longestSeconds / 60).ToString("N0", c) + " min " + (longestSeconds % 60).ToString("00", c) + " s";
        return string.Create(c, $"{spins:N0} {(spins == 1 ? "spin" : "spins")}  ·  {turns:N0} {(turns == 1 ? "turn" : "turns")}  ·  longest {longest}");
    }
}
