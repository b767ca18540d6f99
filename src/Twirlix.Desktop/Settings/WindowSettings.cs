using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Twirlix.Desktop;

/// <summary>
/// The window's settings: "Window" (WxH, the first window size; --window gives it too), "Window:Vsync" (wait
/// for the screen's refresh, default true), "Window:TargetFps" (0 for no limit; absent, the game's own rate) and
/// "Window:FullSizeScene" (default false: in a window larger than the 1080 × 1920 reference the scene is drawn at
/// the reference size and scaled up, the UI still at the window's size; true draws it at the window's size).
/// Vsync and TargetFps exist for benchmarks; the game runs at 60 with vsync.
/// </summary>
public sealed record WindowSettings(WindowSize Size, bool Vsync, int? TargetFps, bool FullSizeScene = false)
{
    /// <summary>The keys read.</summary>
    public static readonly IReadOnlyList<string> Keys = ["Window", "Window:Vsync", "Window:TargetFps", "Window:FullSizeScene"];

    /// <summary>The highest frame rate "Window:TargetFps" takes.</summary>
    public const int MaxTargetFps = 1000;

    /// <summary>Reads the settings; a <see cref="UsageException"/> names a bad value.</summary>
    public static WindowSettings Read(IConfiguration values)
    {
        var size = WindowSize.Default;
        if (values["Window"] is { } text)
            size = WindowSize.TryParse(text) ?? throw new UsageException($"setting Window wants WxH, not '{text}'");
        bool vsync = Flag(values, "Window:Vsync", unset: true);
        bool fullSizeScene = Flag(values, "Window:FullSizeScene", unset: false);
        int? targetFps = null;
        if (values["Window:TargetFps"] is { } fps)
        {
            if (!int.TryParse(fps.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int rate) || rate > MaxTargetFps)
                throw new UsageException($"setting Window:TargetFps wants a whole number from 0 (no limit) to {MaxTargetFps}, not '{fps}'");
            targetFps = rate;
        }
        return new WindowSettings(size, vsync, targetFps, fullSizeScene);
    }

    private static bool Flag(IConfiguration values, string key, bool unset) => values[key]?.Trim() is not { } flag ? unset : flag.ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => throw new UsageException($"setting {key} wants true or false, not '{flag}'"),
    };
}
