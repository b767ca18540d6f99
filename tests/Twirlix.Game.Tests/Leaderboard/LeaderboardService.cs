using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Twirlix.DevHost.Tests;

namespace Twirlix.Game.Tests;

/// <summary>
/// The real leaderboard service (the dev host program) for a test class: 127.0.0.1 on a free port, codes made up
/// for this run, its board in a temp folder. The requests it logged are read back as "GET path -> status".
/// </summary>
public sealed partial class LeaderboardService : IDisposable
{
    public static readonly string PrivateCode = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_", 44);
    public static readonly string PublicCode = RandomNumberGenerator.GetHexString(24, lowercase: true);

    private readonly string folder = Directory.CreateTempSubdirectory("twirlix-leaderboard-test-").FullName;
    private readonly DevHostProcess host;
    private readonly HttpClient http;

    public LeaderboardService()
    {
        host = DevHostProcess.Start(new[]
        {
            "--urls=http://127.0.0.1:0", $"--Leaderboard:Database={Path.Combine(folder, "board.db")}",
            $"--Leaderboard:PrivateCode={PrivateCode}", $"--Leaderboard:PublicCode={PublicCode}",
            "--Leaderboard:AddsPerMinute=0",   // every test client is the same loopback address
        });
        http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
    }

    /// <summary>The game's settings for this service.</summary>
    public LeaderboardSettings Settings => new(host.BaseUrl + "/lb/", PrivateCode, PublicCode);

    /// <summary>The same service with a wrong write or read code.</summary>
    public LeaderboardSettings WithCodes(string privateCode, string publicCode) => new(host.BaseUrl + "/lb/", privateCode, publicCode);

    /// <summary>Every request the service logged so far, in order, as "GET /lb/***/add/Ann+Lee/5 -> 200".</summary>
    public IReadOnlyList<string> Requests =>
        host.Output.Select(l => RequestLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    /// <summary>
    /// Waits until the service has logged <paramref name="request"/> (it logs once its answer is written). Escapes
    /// compare without regard to the case of their hex digits, as URLs do: .NET's URL parser writes the escapes of
    /// non-ASCII characters in upper case.
    /// </summary>
    public void WaitFor(string request) =>
        host.WaitForLine(l => RequestLine().Match(l) is { Success: true } m && Escapes(m.Groups[1].Value) == Escapes(request));

    /// <summary>Waits until the service has logged <paramref name="request"/> at least <paramref name="times"/> times.</summary>
    public void WaitFor(string request, int times) => host.WaitForLine(_ => Requests.Count(r => Escapes(r) == Escapes(request)) >= times);

    private static string Escapes(string path) => EscapeDigits().Replace(path, m => m.Value.ToUpperInvariant());

    /// <summary>What the service logged, codes masked by it.</summary>
    public IReadOnlyList<string> Output => host.Output;

    /// <summary>The whole board as the service keeps it (read directly, beyond the game's top ten).</summary>
    public async Task<List<(string Name, int Score)>> Board()
    {
        var text = await http.GetStringAsync($"/lb/{PublicCode}/pipe/100000");
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('|'))
            .Select(f => (f[0], int.Parse(f[1], CultureInfo.InvariantCulture)))
            .ToList();
    }

    public void Dispose()
    {
        http.Dispose();
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Leaderboard\[0\] (GET \S* -> \d+)")]
    private static partial Regex RequestLine();

    [GeneratedRegex("%[0-9a-fA-F]{2}")]
    private static partial Regex EscapeDigits();
}
