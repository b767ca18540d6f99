using System.Security.Cryptography;

namespace Twirlix.DevHost.Tests;

/// <summary>
/// One dev host for a test class, on 127.0.0.1 and a port the system picks, with codes made up for this run
/// and its board in a temp folder.
/// </summary>
public sealed class HostFixture : IDisposable
{
    /// <summary>This run's codes, in the shapes the game's board uses.</summary>
    public static readonly string PrivateCode = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_", 44);
    public static readonly string PublicCode = RandomNumberGenerator.GetHexString(24, lowercase: true);

    public HostFixture()
    {
        Host = DevHostProcess.Start(Args(DatabasePath));
        Http = new HttpClient { BaseAddress = new Uri(Host.BaseUrl) };
    }

    public string Folder { get; } = Directory.CreateTempSubdirectory("twirlix-devhost-test-").FullName;
    public string DatabasePath => Path.Combine(Folder, "board.db");
    public DevHostProcess Host { get; }
    public HttpClient Http { get; }

    /// <summary>
    /// The arguments of a host on a free loopback port with this run's codes, the board in <paramref name="database"/>
    /// and no limit on adds (every test client is the same loopback address); <paramref name="more"/> may override.
    /// </summary>
    public static string[] Args(string database, params string[] more) =>
        new[] { "--urls=http://127.0.0.1:0", $"--Leaderboard:Database={database}", $"--Leaderboard:PrivateCode={PrivateCode}", $"--Leaderboard:PublicCode={PublicCode}",
            "--Leaderboard:AddsPerMinute=0" }
            .Concat(more).ToArray();

    public void Dispose()
    {
        Http.Dispose();
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
