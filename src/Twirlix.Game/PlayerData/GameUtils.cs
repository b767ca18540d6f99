using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Text tests, time and number formatting, ring stepping, the clock and colour text.</summary>
public static class GameUtils
{
    /// <summary>True for none or exactly empty text (blanks count as text).</summary>
    public static bool isNull(string? x) => x == null || x.Length == 0;

    /// <summary>Clamps <paramref name="ratio"/> to the range of starta..enda and maps that range onto startb..endb.</summary>
    public static float ClampScale(float ratio, float starta, float enda, float startb, float endb)
    {
        if (starta < enda)
        {
            if (ratio < starta) ratio = starta;
            else if (ratio > enda) ratio = enda;
        }
        else
        {
            if (ratio < enda) ratio = enda;
            else if (ratio > starta) ratio = starta;
        }
        return (ratio - starta) / (enda - starta) * (endb - startb) + startb;
    }

    /// <summary>hh:mm:ss, each part at least two digits; hours are not limited to two.</summary>
    public static string FormatTimeWithHour(long time)
    {
        long rest = time % 3600;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", time / 3600, rest / 60, rest % 60);
    }

    /// <summary>mm:ss within the hour; whole hours are dropped.</summary>
    public static string FormatTimeWithMinute(int time)
    {
        int t = time % 3600;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t / 60, t % 60);
    }

    /// <summary>The magnitude of <paramref name="x"/> with one decimal digit, truncated (-2.56 gives 2.5).</summary>
    public static string GetFloatString(float x)
    {
        float magnitude = MathF.Abs(x);
        int n = (int)magnitude;
        int digit = (int)((magnitude - n) * 10f);
        return n.ToString(CultureInfo.InvariantCulture) + "." + digit.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The index <paramref name="adder"/> steps from <paramref name="current"/> in a ring of <paramref name="total"/>.</summary>
    public static int GetNext(int current, int adder, int total)
    {
        int s = unchecked(current + adder + total);
        if (total == 0) return s;
        if (total == -1) return 0;     // also keeps int.MinValue % -1 from overflowing
        return s % total;
    }

    /// <summary>Local time now in whole seconds since 1 January of year 1.</summary>
    public static long GetTimeNow() => DateTime.Now.Ticks / 10_000_000;

    /// <summary>Channels times 255, truncated, joined by "#": (1, 0.5, 0, 1) gives 255#127#0#255.</summary>
    public static string ColorToString(Color colour) =>
        string.Join("#", Channel(colour.r), Channel(colour.g), Channel(colour.b), Channel(colour.a));

    /// <summary>
    /// Reads "r#g#b#a" (0..255 each, parts after the fourth ignored) back into a colour; none or empty text gives
    /// opaque black. Throws <see cref="FormatException"/> for fewer than four parts or a part that is not a number.
    /// </summary>
    public static Color StringToColor(string? str)
    {
        if (str == null || str.Length == 0) return new Color(0, 0, 0, 1);
        var parts = str.Split('#');
        if (parts.Length < 4) throw new FormatException($"a colour needs four '#'-separated channels: \"{str}\"");
        return new Color(Parse(parts[0]), Parse(parts[1]), Parse(parts[2]), Parse(parts[3]));
    }

    private static string Channel(float value) => ((int)(value * 255f)).ToString(CultureInfo.InvariantCulture);

    private static float Parse(string part) => int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture) / 255f;
}
