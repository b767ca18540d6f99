/*
 * Plays visits to the leaderboard in the real game window from replay scripts and judges them by
 * exit code, log, saved preferences and screenshot pixels. The tests cover three boards: the
 * fixture's HTTP service, the local file used when no address is set, and a port where nothing
 * listens. Each builds a MainReplay, saves it and passes it to ProgramRunner.RunInWindow. Frames
 * count from MainReplay.Ready or from the end of a swipe, so input, screenshot and end frames must
 * be moved together.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Twirlix.Engine;
using Twirlix.Game;
using Twirlix.Game.Tests;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// The tests share one service, and its output with it. Only the first test sends requests to it;
/// the last borrows just its codes.
/// </summary>
public class LeaderboardWindowTests(LeaderboardService service) : IClassFixture<LeaderboardService>
{
    private const int Width = MainReplay.Width, Height = MainReplay.Height;

    // No ad ever fills, so nothing covers the panels these tests look at.
    private static readonly string[] NoAds = { "--set", "Ads:FillRate=0" };

    private static string[] Settings(LeaderboardSettings settings) => new[]
    {
        "--set", $"Leaderboard:BaseUrl={settings.BaseUrl}",
        "--set", $"Leaderboard:PrivateCode={settings.PrivateCode}",
        "--set", $"Leaderboard:PublicCode={settings.PublicCode}",
    };

    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>Window pixels of a reference point of the list panel's card (centred, at the reference scale of the window).</summary>
    private static (int X, int Y) At(float x, float y) => MainReplay.At(new System.Numerics.Vector2(x, y));

    /// <summary>Pixels in a box around (x, y) that <paramref name="match"/> accepts.</summary>
    private static int Count(Texture2D shot, (int X, int Y) at, int half, Func<Color, bool> match)
    {
        // The box is 2 * half pixels on a side: a half of 30 examines 3,600 pixels, the figure to
        // compare a caller's threshold with.
        int n = 0;
        for (int y = at.Y - half; y < at.Y + half; y++)
            for (int x = at.X - half; x < at.X + half; x++)
                if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Matches the waiting spinner: over 2,000 such pixels in the middle of the board while it
    /// waits, none once the rows are there.
    /// </summary>
    private static bool Red(Color c) => c.r > 0.7f && c.g < 0.45f && c.b < 0.45f;

    [WindowFact]
    public void NewPlayer_SpinsOpensTheTrophyConfirms_AndFindsTheirBestSpinOnTheBoard()
    {
        using var runner = new ProgramRunner();
        var replay = new MainReplay();
        int ready = MainReplay.Ready;
        replay.Click(ready, MainReplay.Play, "play");
        // The frame Swipe returns is the base for all later steps, so a change to the swipe shifts
        // them together.
        int released = replay.Swipe(ready + 20, -30, 123, 3, "a slow swipe: the best spin so far");
        replay.Key(released + 40, "Escape", "back to the menu");
        replay.Click(released + 60, MainScene.TrophySlot, "the trophy: the name entry opens, its field taking the typing");
        // One press per frame, on frames 75 to 78 after the release. They must leave exactly
        // 'Player', the name the log and request checks below look for.
        for (int i = 0; i < 4; i++) replay.Key(released + 75 + i, "Backspace", "deletes a digit of the offered name; the panel stays");
        replay.Key(released + 85, "Enter", "confirms 'Player': the board opens and the best spin goes up");
        replay.Wait(released + 100, "=== Player|", "the upload and the board's read answered (two round trips, however loaded the machine)");
        replay.Key(released + 195, "Escape", "closes the board (the press is the board's: no quit hint)");
        replay.Key(released + 215, "Escape", "on the menu: the quit hint; it would quit had the first press counted");
        var script = runner.PathOf("leaderboard.txt");
        replay.Save(script);
        var menu = runner.PathOf("menu.png");
        var entry = runner.PathOf("entry.png");
        var board = runner.PathOf("board.png");

        // Each screenshot falls between two inputs, counted from the release: 55 lies between
        // Escape at 40 and the trophy at 60, 80 between the last Backspace at 78 and Enter at 85,
        // and 190 just before the Escape at 195 that closes the board.
        var run = runner.RunInWindow([.. NoAds, .. Settings(service.Settings), "--window", $"{Width}x{Height}", "--replay", script,
            "--frames", $"{released + 240}", "--screenshot", $"{released + 55}:{menu}", "--screenshot", $"{released + 80}:{entry}",
            "--screenshot", $"{released + 190}:{board}"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.DoesNotContain("back pressed twice", run.Log);
        Assert.Contains("Twirlix ended after", run.Log);
        // A wait that gave up would let the script run on without the answer, and the board's
        // screenshot could then show the spinner.
        Assert.DoesNotContain("replay: gave up waiting", run.Log);
        // Takes the score from the first object in prefs.json that has a Score, so the section's
        // own name does not matter. With no such object, First throws and the test fails.
        int best = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"))).RootElement
            .EnumerateObject().Select(s => s.Value).First(v => v.ValueKind == JsonValueKind.Object && v.TryGetProperty("Score", out _))
            .GetProperty("Score").GetInt32();
        // The spin's exact score is not fixed here, only bounded. The checks below compare the log
        // and the requests with the value actually saved.
        Assert.InRange(best, 100, 1000);
        Assert.Contains("======= Player", run.Log);
        Assert.Contains($"=== Player|{best}|", run.Log);
        service.WaitFor($"GET /lb/***/add/Player/{best} -> 200", 2);   // the board's first opening uploads twice
        service.WaitFor("GET /lb/***/pipe/10 -> 200");
        Assert.Contains("Leaderboard: " + service.Settings.BaseUrl + " (codes set)", run.Log);
        // The private code may appear in none of the game's log and streams, nor in the service's
        // output, where request paths carry *** in its place.
        foreach (var text in new[] { run.Log, run.StandardOutput, run.StandardError, string.Join("\n", service.Output) })
            Assert.DoesNotContain(LeaderboardService.PrivateCode, text);

        // The menu: the trophy (orange) in the top-left corner.
        Assert.True(Count(Load(menu), MainReplay.At(MainScene.TrophySlot), 30, c => c.r > 0.9f && c.g > 0.45f && c.b < 0.3f) > 600);
        // The name entry: the white field in the card.
        Assert.True(Count(Load(entry), At(0, 90), 40, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) > 4000);
        // The board: the player's own first row is tinted orange; the waiting spinner has gone from the middle.
        var shot = Load(board);
        // The box holds 1,600 pixels, so the row's text may cover some of the tint without failing
        // the check.
        Assert.True(Count(shot, At(0, 525), 20, c => c.r > 0.9f && c.g > 0.75f && c.g < 0.93f && c.b < 0.85f) > 1000);
        Assert.Equal(0, Count(shot, At(0, -15), 60, Red));
    }

    [WindowFact]
    public void NoSettings_TheLocalBoardKeepsTheBestSpin_AcrossARestart()
    {
        // Both launches use this runner, and so one data folder: that is what lets the second find
        // the first one's score, name and board.
        using var runner = new ProgramRunner();
        var first = new MainReplay();
        int ready = MainReplay.Ready;
        first.Click(ready, MainReplay.Play, "play");
        int released = first.Swipe(ready + 20, -30, 123, 3, "a slow swipe: the best spin so far");
        first.Key(released + 40, "Escape", "back to the menu");
        first.Key(released + 60, "L", "the leaderboard");
        for (int i = 0; i < 4; i++) first.Key(released + 75 + i, "Backspace", "'Player' and four digits become 'Player'");
        first.Key(released + 85, "Enter", "confirms: the local board takes the best spin");
        var script = runner.PathOf("first.txt");
        first.Save(script);

        var run = runner.RunInWindow([.. NoAds, "--window", $"{Width}x{Height}", "--replay", script, "--frames", $"{released + 200}"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.Contains($"Leaderboard: the local board in {Path.Combine(run.DataDir, "leaderboard.db")} (no Leaderboard:BaseUrl set)", run.Log);
        int best = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"))).RootElement
            .EnumerateObject().Select(s => s.Value).First(v => v.ValueKind == JsonValueKind.Object && v.TryGetProperty("Score", out _))
            .GetProperty("Score").GetInt32();
        Assert.InRange(best, 100, 1000);
        Assert.Contains("Upload Good!", run.Log);
        Assert.Contains($"=== Player|{best}|", run.Log);

        // The second launch: another name, and the first one's row is still on the board.
        var second = new MainReplay();
        // Half of 864 x 1296 less 22 each way is (410, 626), just inside the top right corner of a
        // card of that size centred on the origin.
        second.Click(ready + 60, new System.Numerics.Vector2(864 / 2f - 22, 1296 / 2f - 22), "closes the promotion card a second launch shows");
        second.Key(ready + 120, "L", "the leaderboard, once the card has gone, the name field offering 'Player'");
        // Five presses shorten the six letters to one. The name has to differ, so that the board
        // gets a second row beside the first.
        for (int i = 0; i < 5; i++) second.Key(ready + 135 + i, "Backspace", "'Player' becomes 'P'");
        second.Key(ready + 145, "Enter", "confirms 'P'");
        second.Save(script);
        var shot = runner.PathOf("board.png");
        // The log keeps growing across launches in the same folder. Only the part after this
        // length belongs to the second launch; without the cut, the first launch's 'Player' line
        // would satisfy the check below.
        int logBefore = run.Log.Length;

        var again = runner.RunInWindow([.. NoAds, "--window", $"{Width}x{Height}", "--replay", script, "--frames", $"{ready + 270}",
            "--screenshot", $"{ready + 260}:{shot}"]);

        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.StandardError}\n{again.Log}");
        var log = again.Log[logBefore..];
        Assert.Contains($"=== Player|{best}|", log);
        // No spin is made in this launch, so 'P' goes up with the best score saved by the first.
        Assert.Contains($"=== P|{best}|", log);
        Assert.DoesNotContain("There was an error with the Upload", log);
        Assert.DoesNotContain("Leaderboard: the board file", log);
        // The board is drawn, no waiting spinner: the first launch's row first (the same score, earlier), then the
        // player's own, tinted orange.
        var board = Load(shot);
        static bool Orange(Color c) => c.r > 0.9f && c.g > 0.75f && c.g < 0.93f && c.b < 0.85f;
        // The first two rows lie 120 units apart, at 525 and 405. The tint must be missing from
        // the upper and present on the lower, which proves their order as well as the highlight.
        Assert.Equal(0, Count(board, At(0, 525), 20, Orange));
        Assert.True(Count(board, At(0, 405), 20, Orange) > 1000);
        Assert.Equal(0, Count(board, At(0, -15), 60, Red));
    }

    [WindowFact]
    public void ServiceStopped_TheWaitingSpinnerStays_AndTheGameRunsOn()
    {
        int port;
        // Port 0 lets the system choose a free port. Once the listener stops, nothing answers
        // there, so connections are normally refused at once instead of running into a timeout.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var stopped = new LeaderboardSettings($"http://127.0.0.1:{port}/lb/", LeaderboardService.PrivateCode, LeaderboardService.PublicCode);
        using var runner = new ProgramRunner();
        var replay = new MainReplay();
        int ready = MainReplay.Ready;
        replay.Key(ready, "L", "the leaderboard from the menu");
        replay.Key(ready + 10, "Enter", "confirms the offered name");
        var script = runner.PathOf("stopped.txt");
        replay.Save(script);
        var shotPath = runner.PathOf("waiting.png");

        var run = runner.RunInWindow([.. NoAds, .. Settings(stopped), "--window", $"{Width}x{Height}", "--replay", script,
            "--frames", $"{ready + 160}", "--screenshot", $"{ready + 150}:{shotPath}"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        // Opening the board for the first time uploads twice, and each attempt must report its
        // failure once. An exact count also catches a retry loop.
        Assert.Equal(2, run.Log.Split('\n').Count(l => l.EndsWith("There was an error with the Upload", StringComparison.Ordinal)));
        Assert.DoesNotContain("Upload Good!", run.Log);
        // An unreachable service may not be logged as an error of the game.
        Assert.DoesNotContain("[E]", run.Log);
        Assert.DoesNotContain(LeaderboardService.PrivateCode, run.Log);
        Assert.Contains("/lb/***/add/", run.Log);
        // The spinner design turns in the middle of the board, over the empty list.
        Assert.True(Count(Load(shotPath), At(0, -15), 60, Red) > 2000);
    }
}
