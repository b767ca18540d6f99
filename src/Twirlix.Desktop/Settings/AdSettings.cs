using System.Globalization;
using Microsoft.Extensions.Configuration;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The simulated ad network's settings: <c>Ads:LatencySeconds</c> (mean seconds to answer, default 1),
/// <c>Ads:FillRate</c> (share of loads that get an ad, 0 to 1, default 0.9) and <c>Ads:Seed</c> (an integer for
/// reproducible fills; absent: different every run).
/// </summary>
public static class AdSettings
{
    /// <summary>The keys read.</summary>
    public static readonly IReadOnlyList<string> Keys = ["Ads:LatencySeconds", "Ads:FillRate", "Ads:Seed"];

    /// <summary>Reads the settings over the network's defaults; a <see cref="UsageException"/> names a bad value.</summary>
    public static AdNetworkSettings Read(IConfiguration values)
    {
        var defaults = new AdNetworkSettings();
        return new AdNetworkSettings
        {
            LatencySeconds = Number(values, "Ads:LatencySeconds", defaults.LatencySeconds, 0f, 60f),
            FillRate = Number(values, "Ads:FillRate", defaults.FillRate, 0f, 1f),
            Seed = values["Ads:Seed"] is { } seed
                ? int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s
                  : throw new UsageException($"setting Ads:Seed wants an integer, not '{seed}'")
                : null,
        };
    }

    private static float Number(IConfiguration values, string key, float fallback, float min, float max)
    {
        if (values[key] is not { } text) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max) return value;
        throw new UsageException($"setting {key} wants a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
    }
}
