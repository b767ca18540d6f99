/*
 * Tests the leaderboard service end to end on a real PostgreSQL server, with the service running
 * as separate processes that are driven over HTTP. Each test owns a PostgresServer, starts one or
 * two DevHostProcess instances on it, disturbs an instance or the database in mid-use, and then
 * compares the answers with what is stored. The rule behind them is that an add answered 200 must
 * survive a killed instance, a database restart or a shutdown. Timing is steered by conditions
 * such as a request count, a lock wait or a refused connection, never by fixed sleeps alone.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace Twirlix.DevHost.Tests;

/// <summary>The service on PostgreSQL: several instances on one database, a database that comes and goes.</summary>
public class PostgresServiceTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static string Private => HostFixture.PrivateCode;
    private static string Public => HostFixture.PublicCode;

    /// <summary>
    /// The SQLite path only fills the parameter that HostFixture.Args takes. The kill test fires
    /// 960 adds in a burst and accepts no answer but 200 or 503, so a rate refusal would fail it;
    /// AddsPerMinute is set to 0 with that in mind.
    /// </summary>
    private static string[] Args(string connectionString, params string[] more) =>
        HostFixture.Args(Path.Combine(Path.GetTempPath(), "unused-sqlite.db"), [$"--Leaderboard:ConnectionString={connectionString}", "--Leaderboard:AddsPerMinute=0", .. more]);

    /// <summary>
    /// Reads lines of the form name|score|... into a map. ToDictionary throws on a repeated name,
    /// so this also checks that a player has one row. The limit of 1000 is well above the 80 names
    /// of the largest test.
    /// </summary>
    private static async Task<Dictionary<string, int>> Board(HttpClient http)
    {
        var text = await http.GetStringAsync($"/lb/{Public}/pipe/1000");
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('|'))
            .ToDictionary(f => f[0], f => int.Parse(f[1], CultureInfo.InvariantCulture));
    }

    [PostgresFact]
    public async Task TwoInstancesOnOneDatabase_OneKilledMidLoad_EveryAnsweredAddIsOnTheBoardAtItsBest()
    {
        using var postgres = new PostgresServer();
        var connection = postgres.CreateDatabase("kill_test");
        // Started at once on an empty database: both migrate on their first requests, one after the other.
        var starting = new[] { Task.Run(() => DevHostProcess.Start(Args(connection))), Task.Run(() => DevHostProcess.Start(Args(connection))) };
        using var doomed = await starting[0];
        using var survivor = await starting[1];
        var clients = new[] { doomed, survivor }.Select(h => new HttpClient { BaseAddress = new Uri(h.BaseUrl), Timeout = TimeSpan.FromSeconds(30) }).ToArray();

        // An add goes into "sent" before its request and into "answered" only after a 200. The gap
        // between them is the adds whose fate is unknown: the database may hold them although no
        // answer came back.
        var answered = new ConcurrentBag<(string Name, int Score)>();
        var sent = new ConcurrentBag<(string Name, int Score)>();
        int total = 0, lost = 0, unavailable = 0;
        bool killing = false;
        var killed = new TaskCompletionSource();
        async Task Client(int id)
        {
            // Seeding with the client's id repeats the same scores on each run; only the
            // interleaving of the clients varies.
            var random = new Random(id);
            for (int i = 0; i < 60; i++)
            {
                // Five names per client, and requests alternate between the instances. Since i and
                // i + 5 differ in parity, each name is written through both instances, which tests
                // the keep-the-best rule across processes.
                var (name, score) = ($"p{id}-{i % 5}", random.Next(0, 1_000_000));
                var http = clients[(id + i) % 2];
                sent.Add((name, score));
                try
                {
                    using var answer = await http.GetAsync($"/lb/{Private}/add/{name}/{score}");
                    if (answer.StatusCode == HttpStatusCode.OK) answered.Add((name, score));
                    else
                    {
                        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
                        Interlocked.Increment(ref unavailable);
                    }
                }
                catch (HttpRequestException)
                {
                    // Before the kill, a failed connection is a real error and fails the test.
                    Assert.True(killing);   // the killed instance
                    Interlocked.Increment(ref lost);
                }
                // Counts finished attempts whatever their outcome. Interlocked.Increment hands out
                // each number once, so exactly one client sees 400 and Kill runs once.
                if (Interlocked.Increment(ref total) == 400) Kill();
            }
        }
        void Kill()
        {
            // Must be set before the process dies, or another client could catch its broken
            // connection while the flag is still false and fail wrongly.
            killing = true;
            doomed.Kill();   // SIGKILL, in the middle of its requests
            killed.SetResult();
        }

        await Task.WhenAll(Enumerable.Range(0, 16).Select(id => Task.Run(() => Client(id))));

        Assert.True(killed.Task.IsCompleted);
        // Asks the survivor, as clients[1] was built from it.
        var board = await Board(clients[1]);
        foreach (var group in answered.GroupBy(a => a.Name))
        {
            Assert.True(board.TryGetValue(group.Key, out int kept), $"{group.Key} is missing");
            // The board may be above the best answered score, because an add without a 200 can
            // still have been committed. With 500 answered and 900 lost, both 500 and 900 pass,
            // but 499 fails.
            Assert.True(kept >= group.Max(a => a.Score), $"{group.Key}: {kept} below an answered {group.Max(a => a.Score)}");
            Assert.Contains((group.Key, kept), sent);   // a score that was sent, never a made-up one
        }
        output.WriteLine($"{sent.Count} adds sent, {answered.Count} answered 200, {lost} lost with the killed instance, "
            + $"{unavailable} answered 503; {answered.Select(a => a.Name).Distinct().Count()} names checked on the board");
        // 16 clients with 60 adds each make 960. Half of them, 480, go to the survivor, so 400
        // leaves room for some 503 answers even if the killed instance had answered nothing.
        Assert.InRange(answered.Count, 400, 960);
        // Both instances started on the empty database, yet the migration must be recorded only
        // once.
        Assert.Equal("1", postgres.Query("kill_test", "SELECT COUNT(*) FROM schema_version"));
        foreach (var http in clients) http.Dispose();
    }

    [PostgresFact]
    public async Task DatabaseDownAtStartAndRestarted_HealthSaysSo_AddsWaitForIt_AndNothingAnsweredIsLost()
    {
        // The data folder and the port exist already, only the server process is missing, so the
        // connection string is valid before the database is up. It names the "postgres" database
        // that initdb creates, since CreateDatabase would need a running server.
        using var postgres = new PostgresServer(start: false);
        using var host = DevHostProcess.Start(Args(postgres.ConnectionString("postgres")));
        using var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("/health")).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync($"/lb/{Private}/add/Early/5")).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync($"/lb/{Public}/pipe/10")).StatusCode);
        host.WaitForLine(l => l.Contains("the board cannot answer ***/add/Early/5"));

        postgres.Start();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);
        // The name decodes to "';DROP TABLE scores". It must come back as plain text on the board
        // below, which also shows that the table is still there.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"/lb/{Private}/add/%27%3bDROP+TABLE+scores/7")).StatusCode);

        postgres.Stop();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("/health")).StatusCode);
        postgres.Start();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);   // the pool's dead connections are replaced
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"/lb/{Private}/add/After/9")).StatusCode);

        // "Early" must be absent: it was answered 503, so it may not turn up later. The score 7
        // was stored before the restart and 9 after it.
        Assert.Equal(new Dictionary<string, int> { ["After"] = 9, ["';DROP TABLE scores"] = 7 }, await Board(http));
        Assert.DoesNotContain(host.Output, l => l.Contains(Private) || l.Contains(Public));
    }

    [PostgresFact]
    public async Task SigtermWithAnAddInFlight_TheAddIsAnsweredBeforeTheInstanceEnds()
    {
        using var postgres = new PostgresServer();
        var connection = postgres.CreateDatabase("shutdown_test");
        using var host = DevHostProcess.Start(Args(connection));
        using var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl), Timeout = TimeSpan.FromMinutes(2) };
        // This first add makes sure the scores table exists before it is locked below.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"/lb/{Private}/add/Seed/1")).StatusCode);

        // Another session holds the table, so the next add waits inside the database.
        await using var holder = new Npgsql.NpgsqlConnection(connection);
        await holder.OpenAsync();
        await using var transaction = await holder.BeginTransactionAsync();
        // ACCESS EXCLUSIVE conflicts with every other lock mode, so the add blocks until the
        // transaction ends.
        await using (var lockTable = new Npgsql.NpgsqlCommand("LOCK TABLE scores IN ACCESS EXCLUSIVE MODE", holder, transaction))
            await lockTable.ExecuteNonQueryAsync();
        var inFlight = http.GetAsync($"/lb/{Private}/add/In+flight/5");
        // Without this wait the signal could arrive before the add has reached the database, and
        // the test would no longer cover a request in flight.
        await Until(async () => await Waiting(holder) == 1);

        host.Terminate();
        await Until(async () => !await Accepts(host.BaseUrl));   // the instance stopped taking requests
        // Releasing the lock only after the listener has closed proves that the add was finished
        // during the shutdown.
        await transaction.CommitAsync();

        Assert.Equal(HttpStatusCode.OK, (await inFlight).StatusCode);
        Assert.Equal(0, host.WaitForExit());
        Assert.Equal("5", postgres.Query("shutdown_test", "SELECT score FROM scores WHERE name = 'In flight'"));
    }

    /// <summary>
    /// Counts blocked sessions on the whole server, which is enough because the server belongs to
    /// one test. The lock holder can run it itself, since it is not waiting.
    /// </summary>
    private static async Task<long> Waiting(Npgsql.NpgsqlConnection connection)
    {
        await using var command = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE wait_event_type = 'Lock'", connection);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>
    /// Opens a bare TCP connection, so it tells whether the port is listening without sending a
    /// request.
    /// </summary>
    private static async Task<bool> Accepts(string baseUrl)
    {
        using var client = new System.Net.Sockets.TcpClient();
        try
        {
            await client.ConnectAsync(IPAddress.Loopback, new Uri(baseUrl).Port);
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    /// <summary>Polls <paramref name="done"/> until it holds; only a guard against a hang ends it otherwise.</summary>
    private static async Task Until(Func<Task<bool>> done)
    {
        // The condition is tested before the deadline, so it is checked at least once.
        var guard = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!await done())
        {
            if (DateTime.UtcNow > guard) throw new TimeoutException("never happened");
            await Task.Delay(20);
        }
    }
}
