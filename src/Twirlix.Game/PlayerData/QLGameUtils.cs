using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>The services module's twin of <see cref="GameUtils"/>; only <see cref="isNull"/> differs (blank text counts as none).</summary>
public static class QLGameUtils
{
    /// <summary>True for none, empty or white-space-only text.</summary>
    public static bool isNull(string? x) => x == null || x.Trim().Length == 0;

    /// <inheritdoc cref="GameUtils.ClampScale"/>
    public static float ClampScale(float ratio, float starta, float enda, float startb, float endb) =>
        GameUtils.ClampScale(ratio, starta, enda, startb, endb);

    /// <inheritdoc cref="GameUtils.FormatTimeWithHour"/>
    public static string FormatTimeWithHour(long time) => GameUtils.FormatTimeWithHour(time);

    /// <inheritdoc cref="GameUtils.FormatTimeWithMinute"/>
    public static string FormatTimeWithMinute(int time) => GameUtils.FormatTimeWithMinute(time);

    /// <inheritdoc cref="GameUtils.GetFloatString"/>
    public static string GetFloatString(float x) => GameUtils.GetFloatString(x);

    /// <inheritdoc cref="GameUtils.GetNext"/>
    public static int GetNext(int current, int adder, int total) => GameUtils.GetNext(current, adder, total);

    /// <inheritdoc cref="GameUtils.GetTimeNow"/>
    public static long GetTimeNow() => GameUtils.GetTimeNow();

    /// <inheritdoc cref="GameUtils.ColorToString"/>
    public static string ColorToString(Color colour) => GameUtils.ColorToString(colour);

    /// <inheritdoc cref="GameUtils.StringToColor"/>
    public static Color StringToColor(string? str) => GameUtils.StringToColor(str);
}
