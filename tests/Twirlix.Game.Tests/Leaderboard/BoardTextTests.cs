/*
 * Checks how a leaderboard text becomes records and log lines, and what the client does when a
 * board is broken, too large or late. The parsing tests call FormatHighscores on a client
 * directly; the others send a score through ClientRig, where a successful upload starts a read
 * that BoardServer answers. That server is shared by the class, so a test that relies on Board
 * sets it before its upload, and HoldBoards has to be put back after use.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class BoardTextTests(BoardServer server) : IClassFixture<BoardServer>
{
    // board text; the records as "name=score" joined by ";"
    [Theory]
    [InlineData("ann|120|2026-01-01\nbob|90|x|y\n", "ann=120;bob=90")]
    [InlineData("", "")]
    [InlineData("a|1\n\n\nb|2", "a=1;b=2")]                  // no empty entries, the last line needs no line feed
    [InlineData("p| +7 \nq|-5\nr|0042\n", "p=7;q=-5;r=42")]   // white space and a sign around the score
    [InlineData("s|2147483647\nt|-2147483648\n", "s=2147483647;t=-2147483648")]
    [InlineData("|3\n", "=3")]                               // an empty name is a name
    [InlineData("win|5\r\n", "win=5")]                      // a carriage return is white space around the score
    [InlineData("x y|1|é|\n", "x y=1")]
    public void FormatHighscores_ReadsOneRecordPerLine(string text, string expected)
    {
        using var host = new TestHost();
        var client = Client(host);

        client.FormatHighscores(text);

        Assert.Equal(expected, string.Join(";", client.highscoresList!.Select(h => $"{h.username}={h.score}")));
        // The log holds one escaped line for an entry, in board order. Empty lines are dropped
        // here as the parser drops them.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(lines.Select(l => "=== " + LogText.Outside(l)), host.Log.Texts.Where(t => t.StartsWith("=== ", StringComparison.Ordinal)));
    }

    // rows sent; whether a bad entry follows them
    [Theory]
    [InlineData(11, false)]
    [InlineData(100_000, false)]
    [InlineData(12, true)]          // past the rows kept, a bad entry is never read
    public void FormatHighscores_KeepsTheRowsAskedFor_AndCountsTheRestInOneLine(int rows, bool badAfter)
    {
        using var host = new TestHost();
        var client = Client(host);
        var text = string.Concat(Enumerable.Range(1, rows).Select(i => $"p{i}|{i}\n")) + (badAfter ? "bad\n" : "");

        client.FormatHighscores(text);

        // The bad entry counts as sent: 12 rows and one bad make 13 sent and 3 dropped. The
        // message below spells out 10, so it has to change along with BoardRows.
        int sent = rows + (badAfter ? 1 : 0);
        Assert.Equal(Enumerable.Range(1, HighScores.BoardRows).Select(i => $"p{i}={i}"), client.highscoresList!.Select(h => $"{h.username}={h.score}"));
        Assert.Equal(HighScores.BoardRows, host.Log.CountStartingWith("=== "));
        Assert.Equal($"Leaderboard: the board sent {sent} entries; the first 10 are kept, {sent - 10} dropped",
            Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning).Text);
    }

    // what a board's line holds; how its "=== " line reads in the log
    [Theory]
    [InlineData("a\u001b[2Jb|1", "=== a\\x1B[2Jb|1")]        // an escape sequence for the terminal
    [InlineData("bell\u0007|1", "=== bell\\x07|1")]
    [InlineData("nul\u0000|1", "=== nul\\x00|1")]
    [InlineData("cr\r|1", "=== cr\\x0D|1")]                   // a carriage return would hide the line's start
    [InlineData("rtl\u202E|1", "=== rtl\\u202E|1")]          // an invisible direction override
    public void BoardLine_IsLoggedEscaped(string line, string logged)
    {
        using var host = new TestHost();
        Client(host).FormatHighscores(line + "\n");
        Assert.Equal(logged, host.Log.Texts.Single(t => t.StartsWith("=== ", StringComparison.Ordinal)));
    }

    [Fact]
    public void LongBoardLine_IsLoggedCut()
    {
        using var host = new TestHost();
        // The score stands behind a million characters, so the cut removes it from the log line.
        Client(host).FormatHighscores(new string('n', 1_000_000) + "|1\n");
        var logged = host.Log.Texts.Single(t => t.StartsWith("=== ", StringComparison.Ordinal));
        Assert.Equal("=== " + new string('n', LogText.MaxValueLength) + "...", logged);
    }

    [Theory]
    [InlineData("ann|120\nbob\ncid|3\n", 2)]          // no "|"
    [InlineData("ann|120\nbob|ninety\ncid|3\n", 2)]   // not a number
    [InlineData("ann|2147483648\n", 1)]               // beyond 32 bits
    [InlineData("ann|1.5\n", 1)]
    [InlineData("u||\n", 1)]                          // an empty score
    public void FormatHighscores_StopsAtABadEntry(string text, int bad)
    {
        using var host = new TestHost();
        var client = Client(host);

        var error = Assert.Throws<FormatException>(() => client.FormatHighscores(text));

        // The space after the number keeps entry 1 from matching entry 10 or higher.
        Assert.Contains($"entry {bad} ", error.Message);
        var list = client.highscoresList!;
        // The array has room for the whole board although reading stopped: with entry 2 of 3 bad
        // its length is still 3. Its length therefore doesn't tell how many records were read.
        Assert.Equal(text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, list.Length);
        // With a bad first entry there is no record before it to check.
        if (bad > 1) Assert.Equal(new Highscore("ann", 120), list[0]);
        // Logged up to and including the bad entry, nothing after it.
        Assert.Equal(bad, host.Log.CountStartingWith("=== "));
    }

    [Fact]
    public void BadBoardFromTheService_EndsTheReadWithoutCallingBack()
    {
        server.Board = "ann|120\nbob\ncid|3\n";
        using var rig = new ClientRig(server.Settings);
        rig.Client.addNewHighScore("Someone", 1);

        rig.StepUntilLogged("Leaderboard: the board cannot be read: entry 2 of the board has no score");
        Assert.Empty(rig.Boards);
        Assert.Equal(new[] { "=== ann|120", "=== bob" }, rig.Host.Log.Texts.Where(t => t.StartsWith("=== ", StringComparison.Ordinal)));
        // On this path the bad entry ends in a log line that isn't an error, where the direct call
        // throws.
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void BoardOverTheSizeLimit_IsAFailedRead()
    {
        server.Board = string.Concat(Enumerable.Repeat("someone|1\n", 20_000));   // 200 000 bytes
        // Half the board's size. The upload's answer is a few bytes and passes, so the read is
        // what fails, though the text logged speaks of the upload.
        using var rig = new ClientRig(server.Settings, configure: e => e.Web = new WebOptions { MaxBodyBytes = 100_000 });
        rig.Client.addNewHighScore("Someone", 1);

        rig.StepUntilLogged("There was an error with the Upload");
        Assert.Equal(1, rig.Host.Log.Count("Upload Good!"));
        Assert.Empty(rig.Boards);
        // Null shows that no part of the board was taken over.
        Assert.Null(rig.Client.highscoresList);
    }

    [Fact]
    public void TwoReadsInFlight_CallBackInTheOrderTheirAnswersArrive()
    {
        server.HoldBoards = true;
        try
        {
            using var rig = new ClientRig(server.Settings);
            rig.Client.addNewHighScore("First", 1);
            rig.Client.addNewHighScore("Second", 2);
            // Both uploads have to be done before the held reads are taken, as an upload's success
            // is what starts its read.
            rig.StepUntilLogged("Upload Good!", 2);
            var earlier = server.NextHeldBoard();
            var later = server.NextHeldBoard();

            later.SetResult("later|2\n");
            // The callback is awaited before the other read is answered; otherwise the two answers
            // could arrive in either order.
            Assert.True(rig.Host.StepUntil(() => rig.Boards.Count == 1));
            earlier.SetResult("earlier|1\n");
            Assert.True(rig.Host.StepUntil(() => rig.Boards.Count == 2));

            Assert.Equal(new[] { "later", "earlier" }, rig.Boards.Select(b => b.Single().username));
            // The list belongs to the answer that came last, though its read reached the server
            // first.
            Assert.Same(rig.Boards[1], rig.Client.highscoresList);
        }
        finally
        {
            // The server outlives this test; left on, the flag would keep a later test's read
            // waiting.
            server.HoldBoards = false;
        }
    }

    /// <summary>
    /// Built without an upload, the client parses the text it is given with no server involved.
    /// </summary>
    private static HighScores Client(TestHost host)
    {
        HighScores client = null!;
        host.Build(b => client = b.Create<HighScores>("HighScores"));
        return client;
    }
}
