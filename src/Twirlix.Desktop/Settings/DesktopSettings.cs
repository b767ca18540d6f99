using System.Globalization;
using Microsoft.Extensions.Configuration;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop;

/// <summary>
/// Deployment settings, layered: appsettings.json beside the program, then the user's
/// &lt;config&gt;/Twirlix/appsettings.json, then TWIRLIX_ environment variables (nested keys with "__"), then
/// --set KEY=VALUE and the command-line options themselves.
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>The settings file name in both folders.</summary>
    public const string FileName = "appsettings.json";
    /// <summary>The prefix of environment variables that are settings.</summary>
    public const string EnvironmentPrefix = "TWIRLIX_";

    /// <summary>
    /// Every setting the program reads (sections joined with ':'), gathered from the sections' readers. A key given
    /// with --set or a TWIRLIX_ variable that is not here draws a warning, so a typo does not pass silently.
    /// </summary>
    public static readonly IReadOnlyList<string> KnownKeys =
    [
        .. WindowSettings.Keys, .. FontSettings.Keys, .. NetworkSettings.Keys, .. AdSettings.Keys,
        .. HostSettings.Keys, .. PromotionSettings.Keys, .. LeaderboardSection.Keys,
    ];

    private DesktopSettings(IConfiguration values, IReadOnlyList<string> warnings)
    {
        Values = values;
        Warnings = warnings;
        // In the order a player fixes them: the window first, the services last.
        Window = WindowSettings.Read(values);
        Font = FontSettings.Read(values);
        Network = NetworkSettings.Read(values);
        Ads = AdSettings.Read(values);
        Native = HostSettings.Read(values);
        Leaderboard = LeaderboardSection.Read(values);
        Promotion = PromotionSettings.Read(values);
    }

    /// <summary>Every setting by key (sections joined with ':').</summary>
    public IConfiguration Values { get; }

    /// <summary>The window: its first size ("Window", overridden by --window), vsync and frame rate.</summary>
    public WindowSettings Window { get; }

    /// <summary>Where the UI font is searched.</summary>
    public FontSettings Font { get; }

    /// <summary>The web request limits and reachability.</summary>
    public NetworkSettings Network { get; }

    /// <summary>The simulated ad network.</summary>
    public AdNetworkSettings Ads { get; }

    /// <summary>What the desktop host activity may do.</summary>
    public HostSettings Native { get; }

    /// <summary>The leaderboard service.</summary>
    public LeaderboardSettings Leaderboard { get; }

    /// <summary>The promotion host.</summary>
    public PromotionSettings Promotion { get; }

    /// <summary>What the player should hear about the settings given (unknown keys), one line each.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The game's share of the settings, for a run of <paramref name="scenes"/>.</summary>
    public GameConfig Game(SceneSet scenes) => new()
    {
        Scenes = scenes,
        PromotionUrlPrefix = Promotion.UrlPrefix,
        Leaderboard = Leaderboard,
        StoreWebHost = Native.StoreWebHost,
        Ads = Ads,
    };

    /// <summary>
    /// Reads the layers under the command line: both files and the environment. This is the slow part (the
    /// first JSON read of the process), and it needs no arguments, so the program starts it before anything else.
    /// A <see cref="UsageException"/> reports a damaged file.
    /// </summary>
    public static IConfiguration ReadFiles(string programFolder, string userConfigFolder)
    {
        try
        {
            var builder = new ConfigurationBuilder();
            foreach (var folder in new[] { programFolder, userConfigFolder })
            {
                var file = Path.Combine(folder, FileName);
                if (SettingsBytes(file) is { } bytes)
                {
                    try { builder.AddConfiguration(new ConfigurationBuilder().AddJsonStream(new MemoryStream(bytes)).Build()); }
                    catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException)
                    {
                        throw new InvalidDataException($"Failed to load configuration from file '{file}'.", e);
                    }
                }
            }
            return builder.AddEnvironmentVariables(EnvironmentPrefix).Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            var reason = e is RefusedFileException refused ? $"{refused.FilePath}: {refused.Reason}" : StorageException.Reason(e);
            throw new UsageException($"settings cannot be read: {reason}{(e.InnerException != null ? " " + e.InnerException.Message : "")}");
        }
    }

    /// <summary>The largest settings file read: a few hundred bytes is usual.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The file's bytes, or null when there is none or it holds only blanks (an empty file counts as no settings).
    /// A pipe, a device or a folder under the name, or a file over <see cref="MaxFileBytes"/>, is a damaged settings
    /// file (<see cref="RefusedFileException"/>), never waited on or read whole.
    /// </summary>
    private static byte[]? SettingsBytes(string file)
    {
        byte[] bytes;
        try { bytes = SafeFile.ReadAllBytes(file, MaxFileBytes); }
        catch (FileNotFoundException) { return null; }
        return bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty ? null : bytes;
    }

    /// <summary>Puts the command line over layers read with <see cref="ReadFiles"/>; a <see cref="UsageException"/> reports a bad value.</summary>
    public static DesktopSettings Load(CommandLine cli, IConfiguration files) =>
        Load(cli, files, Environment.GetEnvironmentVariables().Keys.Cast<string>());

    /// <summary>As <see cref="Load(CommandLine, IConfiguration)"/>, with the names of the environment's variables given.</summary>
    public static DesktopSettings Load(CommandLine cli, IConfiguration files, IEnumerable<string> environmentNames)
    {
        // --window is the "Window" setting given last.
        KeyValuePair<string, string?>[] window = cli.Window is { } size ? [new("Window", size.ToString())] : [];
        var values = new ConfigurationBuilder().AddConfiguration(files).AddInMemoryCollection(cli.Settings).AddInMemoryCollection(window).Build();
        var warnings = new List<string>();
        foreach (var (key, _) in cli.Settings)
            if (!IsKnown(key)) warnings.Add($"unknown setting '{LogText.Outside(key)}' (from --set); {KnownNear(key)}");
        foreach (var name in environmentNames.Order(StringComparer.Ordinal))
        {
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            var key = name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal);
            if (!IsKnown(key)) warnings.Add($"unknown setting '{LogText.Outside(key)}' (from the variable {LogText.Outside(name)}); {KnownNear(key)}");
        }
        return new DesktopSettings(values, warnings);
    }

    /// <summary>What could have been meant: the keys of the key's own section when it has one, else every section.</summary>
    private static string KnownNear(string key)
    {
        int colon = key.IndexOf(':');
        if (colon > 0)
        {
            var section = key[..(colon + 1)];
            var inSection = KnownKeys.Where(k => k.StartsWith(section, StringComparison.OrdinalIgnoreCase)).Select(k => k[section.Length..]).ToList();
            if (inSection.Count > 0) return $"known in {section[..^1]}: {string.Join(", ", inSection)}";
        }
        return $"known settings: {string.Join(", ", KnownKeys.Select(k => k.Split(':')[0]).Distinct())}";
    }

    // A list setting's items ("Native:InstalledPackages:0") count as their list; other keys under a known one
    // ("Window:Vsinc") do not.
    private static bool IsKnown(string key) =>
        KnownKeys.Any(k => key.Equals(k, StringComparison.OrdinalIgnoreCase)
            || (key.StartsWith(k + ":", StringComparison.OrdinalIgnoreCase) && int.TryParse(key.AsSpan(k.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _)));
}
