/*
 * Runs the dev host as a real process and checks what shows only from outside: scores surviving a
 * kill, exit codes, and printed text. DevHostProcess starts and stops the program, and HostFixture
 * supplies just the arguments and this run's codes, not its shared host. Each test has its own
 * temp folder and database, so a host can be restarted on the same board.
 */
using System.Net;

namespace Twirlix.DevHost.Tests;

public sealed class DevHostProgramTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("twirlix-devhost-test-").FullName;

    private string Database => Path.Combine(folder, "board.db");

    [Fact]
    public async Task KilledHost_KeepsEveryScoreItAcknowledged()
    {
        using (var first = DevHostProcess.Start(HostFixture.Args(Database)))
        using (var http = new HttpClient { BaseAddress = new Uri(first.BaseUrl) })
        {
            // Every score is awaited and answered with OK before the kill, since the promise
            // covers acknowledged scores only.
            for (int i = 0; i < 20; i++)
            {
                using var answer = await http.GetAsync($"/lb/{HostFixture.PrivateCode}/add/Survivor+{i}/{i * 10}");
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
            // Kill gives the host no chance to flush or shut down, so whatever the second host
            // finds was already stored. It also waits for the process to end, so the two never
            // share the database.
            first.Kill();
        }

        using var second = DevHostProcess.Start(HostFixture.Args(Database));
        using var again = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
        using (var answer = await again.GetAsync($"/lb/{HostFixture.PrivateCode}/add/After+restart/5"))
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        string board = await again.GetStringAsync($"/lb/{HostFixture.PublicCode}/pipe/100");
        // Lines are split by '|' into name, score and more; '+' in the request comes back as a
        // space. "Survivor+19" with 190 is thus sought as "Survivor 19=190". Asking for 100
        // entries leaves room for all 21.
        var names = board.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('|')[0] + "=" + line.Split('|')[1]).ToList();
        for (int i = 0; i < 20; i++) Assert.Contains($"Survivor {i}={i * 10}", names);
        Assert.Contains("After restart=5", names);
    }

    [Theory]
    [InlineData("--urls=http://0.0.0.0:0", "not a loopback address")]
    [InlineData("--urls=http://[::]:0", "not a loopback address")]
    [InlineData("--urls=https://127.0.0.1:0", "not an http address")]
    [InlineData("--Leaderboard:PrivateCode=", "Leaderboard:PrivateCode is not set")]
    [InlineData("--Leaderboard:PublicCode={private}", "must differ")]
    [InlineData("--Leaderboard:PublicCode=a/b", "one path segment")]
    [InlineData("--Leaderboard:Database={file}/board.db", "cannot open the leaderboard database")]
    public void Start_RefusesASettingItCannotRunWith(string setting, string message)
    {
        // A plain file used as a folder: no database can be created below it, whatever the user's
        // rights.
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        // Attribute values must be constants, so {private} and {file} are filled in here. The
        // setting comes after the usual arguments, and for a repeated key the last one wins, so it
        // replaces the valid value.
        var run = DevHostProcess.RunToEnd(HostFixture.Args(Database, setting.Replace("{private}", HostFixture.PrivateCode).Replace("{file}", file)));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StandardError);
        Assert.DoesNotContain("Listening on", run.StandardOutput);
    }

    [Fact]
    public void GameArgs_PrintTheSettingsThatPointTheGameAtTheHost()
    {
        // Port 5999 is only printed: with --game-args the program ends by itself without
        // listening, so the port need not be free.
        var run = DevHostProcess.RunToEnd(HostFixture.Args(Database, "--urls=http://127.0.0.1:5999", "--game-args"));
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("--set Promotion:UrlPrefix=http://127.0.0.1:5999/promo/ --set Leaderboard:BaseUrl=http://127.0.0.1:5999/lb/"
                     + $" --set Leaderboard:PrivateCode={HostFixture.PrivateCode} --set Leaderboard:PublicCode={HostFixture.PublicCode}",
            run.StandardOutput.Trim());
        Assert.False(File.Exists(Database), "printing the arguments opened the board");
    }

    public void Dispose()
    {
        // Failing to delete the temp folder must not fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
