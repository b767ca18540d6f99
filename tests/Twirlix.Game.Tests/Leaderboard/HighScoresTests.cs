/*
 * Runs the HighScores client against a leaderboard service and checks the requests, the log and
 * the boards handed back. ClientRig puts the client on a headless host and collects the boards its
 * callback gets. An upload starts with addNewHighScore; the host is then stepped until the log or
 * the callback shows the outcome, and a successful upload is followed by a read of the board. The
 * service is shared by the tests of the class, so a test looks for its own names and scores and
 * doesn't count on an empty board.
 */
using System.Globalization;
using Twirlix.Engine;
using Twirlix.Engine.Tests;

namespace Twirlix.Game.Tests;

/// <summary>The client on a headless host, with every board it hands to its callback.</summary>
internal sealed class ClientRig : IDisposable
{
    public readonly TestHost Host;
    public readonly HighScores Client;
    public readonly List<Highscore[]> Boards = new();

    public ClientRig(LeaderboardSettings settings, bool withCallback = true, Action<EngineHost>? configure = null)
    {
        Host = new TestHost(configure: e =>
        {
            // Install comes first, so that a test's own configure runs on a finished setup and can
            // replace parts of it, such as the web options.
            GameSetup.Install(e, new GameConfig { Scenes = SceneSet.None, Leaderboard = settings });
            configure?.Invoke(e);
        });
        HighScores client = null!;
        Host.Build(b => client = b.Create<HighScores>("HighScores"));
        Client = client;
        if (withCallback) Client.SetOnHighScoresDownloadCallBack(board => Boards.Add(board));
    }

    public string LogText => string.Join("\n", Host.Log.Texts);

    /// <summary>Steps until the log holds <paramref name="line"/> <paramref name="times"/> times.</summary>
    public void StepUntilLogged(string line, int times = 1) =>
        Assert.True(Host.StepUntil(() => Host.Log.Count(line) >= times), $"never logged \"{line}\":\n{LogText}");

    public void Dispose() => Host.Dispose();
}

public class HighScoresTests(LeaderboardService service) : IClassFixture<LeaderboardService>
{
    private const string Failed = "There was an error with the Upload";
    /// <summary>
    /// One character of two UTF-16 units and four UTF-8 bytes, so a cut counted in units can split
    /// it.
    /// </summary>
    private static readonly string Swirl = "\U0001F300", SwirlSent = "%f0%9f%8c%80";

    /// <summary>
    /// The name given, its form in the request path, the name the board then holds, and the score.
    /// The cut comes at 20 UTF-16 units and before the escaping, so the sent form may be longer:
    /// eleven pairs are 22 units, of which ten pairs go out as 120 characters.
    /// </summary>
    public static TheoryData<string?, string, string, int> Names() => new()
    {
        { "Ann Lee", "Ann+Lee", "Ann Lee", 120 },
        { "a/b", "a%2fb", "a/b", 90 },
        { "é", "%c3%a9", "é", 95 },
        { "abcdefghijklmnopqrstuvwxy", "abcdefghijklmnopqrst", "abcdefghijklmnopqrst", 60 },   // 25 units: the first 20 go
        { "@&;:<>=?\"'\\!", "%40%26%3b%3a%3c%3e%3d%3f%22%27%5c%21", "@&;:<>=?\"'\\!", 41 },
        { "#%+$,{}^[]`", "%23%25%2b%24%2c%7b%7d%5e%5b%5d%60", "#%+$,{}^[]`", 42 },
        { "~*()-._ Zz09", "~*()-._+Zz09", "~*()-._ Zz09", 43 },
        { string.Concat(Enumerable.Repeat(Swirl, 11)), string.Concat(Enumerable.Repeat(SwirlSent, 10)), string.Concat(Enumerable.Repeat(Swirl, 10)), 77 },
        // 21 units: the cut splits the last pair, and UTF-8 has no form for its lone half: it goes as U+FFFD.
        { "a" + string.Concat(Enumerable.Repeat(Swirl, 10)), "a" + string.Concat(Enumerable.Repeat(SwirlSent, 9)) + "%ef%bf%bd",
            "a" + string.Concat(Enumerable.Repeat(Swirl, 9)) + "\uFFFD", 78 },
    };

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void NegativeScore_IsSentWithALeadingMinus_AndTheServiceRefusingItIsAFailedUpload(int score)
    {
        using var rig = new ClientRig(service.Settings);
        rig.Client.addNewHighScore("Below", score);

        rig.StepUntilLogged(Failed);
        // Waited for, as the service's own record may come later than the client's log line.
        service.WaitFor($"GET /lb/***/add/Below/{score.ToString(CultureInfo.InvariantCulture)} -> 400");   // scores run from 0
        Assert.Empty(rig.Boards);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Upload_SendsTheNameCutAndEscaped_ThenHandsTheBoardToTheCallback(string? name, string sent, string stored, int score)
    {
        using var rig = new ClientRig(service.Settings);
        rig.Client.addNewHighScore(name, score);

        // Escape is handed the name already cut. A null would pass through uncut, since comparing
        // a null length with 20 gives false.
        Assert.Equal(sent, HighScores.Escape(name?.Length > 20 ? name[..20] : name));   // lower-case hex, as written
        Assert.True(rig.Host.StepUntil(() => rig.Boards.Count == 1), rig.LogText);
        service.WaitFor($"GET /lb/***/add/{sent}/{score.ToString(CultureInfo.InvariantCulture)} -> 200");
        Assert.Equal(1, rig.Host.Log.Count("Upload Good!"));
        var board = await service.Board();
        Assert.Contains((stored, score), board);
        // The callback got the service's top ten, parsed in order, and the list is the same array.
        Assert.Equal(board.Take(10), rig.Boards[0].Select(h => (h.username, h.score)));
        Assert.Same(rig.Boards[0], rig.Client.highscoresList);
        Assert.DoesNotContain(LeaderboardService.PrivateCode, rig.LogText);
    }

    /// <summary>
    /// The case, then the service's line for the upload, or null where no service is there to log
    /// one. %7c is the bar that parts name and score on the board, so such a name would break its
    /// line.
    /// </summary>
    public static TheoryData<string, string?> RefusedUploads() => new()
    {
        { "wrong code", "GET /lb/***/add/Intruder/7 -> 403" },
        { "name the board cannot carry", "GET /lb/***/add/a%7cb/7 -> 400" },
        { "no name", "GET /lb/***/add//7 -> 400" },            // none leaves an empty segment, which the service refuses
        { "a name of spaces", "GET /lb/***/add/+++/7 -> 400" },
        { "service not running", null },
    };

    [Theory]
    [MemberData(nameof(RefusedUploads))]
    public void FailedUpload_IsLoggedWithTheCodeMasked_AndTheBoardIsNotRead(string why, string? logged)
    {
        using var closed = new ClosedPort();
        // The case text picks both the settings here and the name below. A row whose text matched
        // neither switch would send Intruder with the right codes, which is an ordinary upload.
        var settings = why switch
        {
            "wrong code" => service.WithCodes("wrong_code_0123456789", LeaderboardService.PublicCode),
            "service not running" => new LeaderboardSettings($"http://127.0.0.1:{closed.Port}/lb/", LeaderboardService.PrivateCode, LeaderboardService.PublicCode),
            _ => service.Settings,
        };
        using var rig = new ClientRig(settings);
        rig.Client.addNewHighScore(why switch { "name the board cannot carry" => "a|b", "no name" => null, "a name of spaces" => "   ", _ => "Intruder" }, 7);

        rig.StepUntilLogged(Failed);
        if (logged != null) service.WaitFor(logged);
        // Thirty more frames give a read started by mistake the time to show up.
        rig.Host.Step(30);
        Assert.Empty(rig.Boards);
        Assert.Null(rig.Client.highscoresList);
        Assert.Equal(0, rig.Host.Log.Count("Upload Good!"));   // the read starts only after that line
        Assert.Equal(1, rig.Host.Log.Count(Failed));
        // The reason follows, with the codes masked.
        var reason = Assert.Single(rig.Host.Log.Texts, t => t.StartsWith("Leaderboard: ", StringComparison.Ordinal));
        Assert.Contains("/lb/***/add/", reason);
        Assert.DoesNotContain(settings.PrivateCode, rig.LogText);
    }

    [Fact]
    public void FailedRead_LogsTheUploadErrorText_AndKeepsThePreviousBoard()
    {
        // The upload code is right and the read code wrong, so the failure falls on the read.
        using var rig = new ClientRig(service.WithCodes(LeaderboardService.PrivateCode, "0123456789abcdef01234567"));
        rig.Client.addNewHighScore("Reader", 8);

        rig.StepUntilLogged(Failed);
        service.WaitFor("GET /lb/***/pipe/10 -> 403");
        // A failed read logs the same text as a failed upload; its place after the success line
        // tells the two apart.
        Assert.Equal(new[] { "Upload Good!", Failed }, rig.Host.Log.Texts.Where(t => t is "Upload Good!" or Failed));
        Assert.Empty(rig.Boards);
        // Nothing was read before, so a list left alone is null.
        Assert.Null(rig.Client.highscoresList);
    }

    [Fact]
    public void NoCallback_IsReportedAfterTheBoardArrives()
    {
        using var rig = new ClientRig(service.Settings, withCallback: false);
        rig.Client.addNewHighScore("Lonely", 9);

        rig.StepUntilLogged("ERROR: null callback script");
        // The list is set even though there is no callback to hand it to.
        Assert.NotNull(rig.Client.highscoresList);
        Assert.Contains(rig.Host.Log.Lines, l => l is (LogLevel.Error, "ERROR: null callback script"));
    }

    [Theory]
    [InlineData(".")]
    [InlineData("..")]
    public void DotSegmentName_IsNotSent(string name)
    {
        using var rig = new ClientRig(service.Settings);
        // As path segments these names would be resolved away: add/./10 becomes add/10, and
        // add/../10 loses the add as well.
        rig.Client.addNewHighScore(name, 10);
        rig.Client.addNewHighScore("After " + name.Length, 10);   // the next request the service sees is this one

        Assert.True(rig.Host.StepUntil(() => rig.Boards.Count == 1), rig.LogText);
        service.WaitFor($"GET /lb/***/add/After+{name.Length}/10 -> 200");
        Assert.DoesNotContain(service.Requests, r => r.StartsWith("GET /lb/***/add/10", StringComparison.Ordinal) || r.StartsWith("GET /lb/***/10", StringComparison.Ordinal));
        // The one failure belongs to the dot name, as the second upload brought a board.
        Assert.Equal(1, rig.Host.Log.Count(Failed));
    }

    [Fact]
    public async Task TwoUploadsInFlight_EachStartsItsOwnRead()
    {
        using var rig = new ClientRig(service.Settings);
        rig.Client.addNewHighScore("Twin A", 11);
        rig.Client.addNewHighScore("Twin B", 12);

        Assert.True(rig.Host.StepUntil(() => rig.Boards.Count == 2), rig.LogText);
        Assert.Equal(2, rig.Host.Log.Count("Upload Good!"));
        var board = await service.Board();
        Assert.Contains(("Twin A", 11), board);
        Assert.Contains(("Twin B", 12), board);
        // The reads may finish in either order; the list is the board that was handed over last.
        Assert.Same(rig.Boards[1], rig.Client.highscoresList);
    }
}
