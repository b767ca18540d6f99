using Microsoft.Extensions.Configuration;
using Twirlix.Game;

namespace Twirlix.Desktop;

/// <summary>
/// What the desktop host activity may do, from the "Native" settings: <c>Native:OpenLinks</c> (false: links are
/// only logged, for tests and kiosks), <c>Native:InstalledPackages</c> (the package names that count as installed,
/// separated by commas or given as a list), <c>Native:StoreWebHost</c> (host of the store's web pages) and
/// <c>Native:MoreGamesUrl</c> (the maker's page of more games).
/// </summary>
public sealed record HostSettings
{
    /// <summary>Whether links are handed to the desktop's opener.</summary>
    public bool OpenLinks { get; init; } = true;

    /// <summary>The package names "isAppInstalled" answers true for.</summary>
    public IReadOnlySet<string> InstalledPackages { get; init; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Host of the store's web pages; store links of the form market://details?id= open there.</summary>
    public string StoreWebHost { get; init; } = QuorHelper.DefaultStoreWebHost;

    /// <summary>The maker's page of more games.</summary>
    public string MoreGamesUrl { get; init; } = MoreGamesOn(QuorHelper.DefaultStoreWebHost);

    /// <summary>The keys read.</summary>
    public static readonly IReadOnlyList<string> Keys =
        ["Native:OpenLinks", "Native:InstalledPackages", "Native:StoreWebHost", "Native:MoreGamesUrl"];

    /// <summary>What was wrong with the values given, one log line each (the safe default took their place).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    /// <summary>Reads the "Native" section; a value that cannot be used is replaced by the safe default and named in <see cref="Warnings"/>.</summary>
    public static HostSettings Read(IConfiguration values)
    {
        var section = values.GetSection("Native");
        var warnings = new List<string>();
        bool openLinks = true;
        if (section["OpenLinks"] is { } open && !bool.TryParse(open, out openLinks))
        {
            warnings.Add($"Native: setting Native:OpenLinks wants true or false, not '{open}'; links are not opened");
            openLinks = false;
        }

        var host = QuorHelper.DefaultStoreWebHost;
        if (section["StoreWebHost"] is { } wanted)
        {
            if (Uri.CheckHostName(wanted) is UriHostNameType.Dns or UriHostNameType.IPv4) host = wanted.ToLowerInvariant();
            else warnings.Add($"Native: setting Native:StoreWebHost wants a host name, not '{wanted}'; using {host}");
        }

        return new HostSettings
        {
            OpenLinks = openLinks,
            InstalledPackages = Packages(section.GetSection("InstalledPackages")),
            StoreWebHost = host,
            MoreGamesUrl = section["MoreGamesUrl"] is { Length: > 0 } page ? page : MoreGamesOn(host),
            Warnings = warnings,
        };
    }

    private static HashSet<string> Packages(IConfigurationSection section)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var texts = section.Value != null ? new[] { section.Value } : section.GetChildren().Select(c => c.Value ?? "");
        foreach (var text in texts)
            foreach (var name in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                names.Add(name);
        return names;
    }

    private static string MoreGamesOn(string host) => $"https://{host}/store/apps/developer?id=Quor+Labs";
}
