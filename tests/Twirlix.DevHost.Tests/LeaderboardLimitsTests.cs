/*
 * Runs a dev host of its own with small limits on adds, rows and scores, because the shared
 * fixture's host has no limit on adds. One client uses up its adds and is refused, while a second
 * client and the read routes go on being answered. At the end the host's log is checked for the
 * refusal and for the private code.
 */
using System.Net;

namespace Twirlix.DevHost.Tests;

public class LeaderboardLimitsTests
{
    private static string Private => HostFixture.PrivateCode;
    private static string Public => HostFixture.PublicCode;

    [Fact]
    public async Task AClientOverItsAddsPerMinute_GetsA429WithRetryAfter_AndReadsStillAnswerTheCappedBoard()
    {
        // Disposal runs in reverse order, so the host has ended before the folder with its
        // database is deleted.
        using var folder = new TempBoard();
        using var host = DevHostProcess.Start(HostFixture.Args(folder.Database, "--Leaderboard:AddsPerMinute=4", "--Leaderboard:MaxRows=2",
            "--Leaderboard:MaxScore=1000"));
        using var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        // The scores are 998, 999 and 1000, so the last one sits exactly on MaxScore and must
        // still be accepted.
        for (int i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"/lb/{Private}/add/p{i}/{998 + i}")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync($"/lb/{Private}/add/p3/1001")).StatusCode);   // counts as an add too
        // The fifth add from this client, one over the limit of 4.
        using var refused = await http.GetAsync($"/lb/{Private}/add/p9/99");
        // Another client, as a proxy on the loopback forwards it, has adds of its own.
        using var forwarded = new HttpRequestMessage(HttpMethod.Get, $"/lb/{Private}/add/far/5") { Headers = { { "X-Forwarded-For", "203.0.113.7" } } };
        using var other = await http.SendAsync(forwarded);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.InRange(int.Parse(refused.Headers.GetValues("Retry-After").Single()), 1, 60);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        Assert.Equal("ok\n", await http.GetStringAsync("/health"));
        // MaxRows=2 keeps p2 (1000) and p1 (999) and leaves out p0 and far. Counts above the cap,
        // even one too large for any integer type, get those same two rows instead of an error.
        foreach (var n in new[] { "2", "1000000000", "99999999999999999999999" })
            Assert.Equal(new[] { "p2", "p1" }, (await http.GetStringAsync($"/lb/{Public}/pipe/{n}")).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('|')[0]));
        host.WaitForLine(l => l.Contains("GET /lb/***/add/p9/99 -> 429"));
        Assert.DoesNotContain(host.Output, l => l.Contains(Private));
    }

    /// <summary>A temp folder for one host's SQLite board.</summary>
    private sealed class TempBoard : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("twirlix-limits-test-").FullName;
        public string Database => Path.Combine(folder, "board.db");
        public void Dispose()
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
