using System.Globalization;
using Microsoft.Extensions.Configuration;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The "Network" settings: the engine's web request limits ("TimeoutSeconds", "MaxBodyBytes",
/// "MaxPicturePixels") and "Reachability" = "auto" (ask the OS, the default), "none", "carrier" or "lan".
/// </summary>
public sealed record NetworkSettings(WebOptions Web, NetworkReachability? ForcedReachability)
{
    /// <summary>The settings section.</summary>
    public const string Section = "Network";

    /// <summary>The keys read.</summary>
    public static readonly IReadOnlyList<string> Keys =
        [$"{Section}:Reachability", $"{Section}:TimeoutSeconds", $"{Section}:MaxBodyBytes", $"{Section}:MaxPicturePixels"];

    /// <summary>Reads the section over the engine's defaults; a <see cref="UsageException"/> names a bad value.</summary>
    public static NetworkSettings Read(IConfiguration values)
    {
        var section = values.GetSection(Section);
        var defaults = new WebOptions();
        var web = new WebOptions
        {
            TimeoutSeconds = Number(section, nameof(WebOptions.TimeoutSeconds), defaults.TimeoutSeconds, 0, WebOptions.MaxTimeoutSeconds),
            MaxBodyBytes = (long)Number(section, nameof(WebOptions.MaxBodyBytes), defaults.MaxBodyBytes, 0, WebOptions.MaxBodyBytesCeiling, whole: true),
            MaxPicturePixels = (long)Number(section, nameof(WebOptions.MaxPicturePixels), defaults.MaxPicturePixels, 0, (double)PictureCodec.MaxSide * PictureCodec.MaxSide, whole: true),
        };
        var reach = section["Reachability"]?.Trim().ToLowerInvariant() switch
        {
            null or "" or "auto" => (NetworkReachability?)null,
            "none" => NetworkReachability.NotReachable,
            "carrier" => NetworkReachability.ReachableViaCarrierDataNetwork,
            "lan" => NetworkReachability.ReachableViaLocalAreaNetwork,
            _ => throw new UsageException($"setting {Section}:Reachability wants auto, none, carrier or lan, not '{section["Reachability"]}'"),
        };
        return new NetworkSettings(web, reach);
    }

    /// <summary>What the host asks for reachability: the forced answer, or else <paramref name="fromOs"/>.</summary>
    public Func<NetworkReachability> Reachability(Func<NetworkReachability> fromOs) =>
        ForcedReachability is { } forced ? () => forced : fromOs;

    private static double Number(IConfigurationSection section, string key, double fallback, double above, double atMost, bool whole = false)
    {
        var text = section[key];
        if (text == null) return fallback;
        var style = whole ? NumberStyles.None : NumberStyles.AllowDecimalPoint;
        if (double.TryParse(text.Trim(), style, CultureInfo.InvariantCulture, out var value) && value > above && value <= atMost) return value;
        throw new UsageException($"setting {Section}:{key} wants a {(whole ? "whole number" : "number")} above {above} and at most {atMost.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
    }
}
