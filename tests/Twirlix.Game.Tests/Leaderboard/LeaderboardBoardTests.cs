/*
 * Checks how the leaderboard's list panel turns a served board into rows, from an empty board to
 * ten thousand lines and a very long name. Most tests go through OpenedOn, which sets the server's
 * board, confirms the offered name and waits until both reads of the first opening are drawn.
 * Tests then compare rows, height, colours and log lines, or change the board and call Init for
 * another read. The BoardServer is shared by the class, so a test sets the board before it causes
 * a read.
 */
using Twirlix.Engine;
using Twirlix.Engine.Tests;

namespace Twirlix.Game.Tests;

/// <summary>The list panel drawing boards served by a real local server: sizes, long and hostile boards, order.</summary>
public class LeaderboardBoardTests(BoardServer server) : IClassFixture<BoardServer>
{
    /// <summary>
    /// Scores fall by one per line from 99999, so the lines are already in rank order: Lines(2)
    /// gives p1 with 99999, then p2 with 99998.
    /// </summary>
    private static string Lines(int count, Func<int, string>? name = null) =>
        string.Concat(Enumerable.Range(1, count).Select(i => $"{name?.Invoke(i) ?? "p" + i}|{100_000 - i}|2026-12-24T00:00:00Z\n"));

    /// <summary>The panels opened for the first time on <paramref name="board"/>, once both of that opening's reads are drawn.</summary>
    private PanelsRig OpenedOn(string board)
    {
        // Set before the rig is opened, because Enter below starts the reads that fetch it.
        server.Board = board;
        var rig = new PanelsRig(server.Settings);
        rig.Tap(rig.Trophy);
        rig.Press(Key.Enter);
        WaitForBothReads(rig, board);
        return rig;
    }

    /// <summary>The first opening uploads and reads twice; each read logs every line it keeps of the board.</summary>
    private static void WaitForBothReads(PanelsRig rig, string board)
    {
        // A read logs no more than BoardRows entries, so a board of 10,000 lines is expected to
        // log 10 per read and the wait below is for 20.
        int lines = Math.Min(board.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, HighScores.BoardRows);
        // The space in "=== " matters: the name panel logs lines that begin with seven equals
        // signs, and those must not be counted as board entries.
        Assert.True(rig.Host.StepUntil(() => rig.Host.Log.CountStartingWith("=== ") >= 2 * lines), rig.LogText);
        rig.StepUntilBoard();
        // One more frame lets the rows of the first drawing go, so that tests count the second
        // drawing's rows alone.
        rig.Host.Step();
    }

    [Theory]
    [InlineData(7, 840f)]
    [InlineData(1, 120f)]
    public void Board_GivesOneRowPerRecord_AndTheContentHeightOfTheirCells(int records, float height)
    {
        using var rig = OpenedOn(Lines(records));

        Assert.Equal(records, rig.List.Rows.Count);
        // Cells are 120 high: 7 records give 840, 1 record gives 120.
        Assert.Equal(height, rig.List.Height);
        Assert.Equal(0f, rig.List.Width);
        Assert.Equal(Enumerable.Range(1, records).Select(i => $"{i}. p{i} {100_000 - i}"), rig.ShownRows());
        // Each drawn row logs its name: the first opening drew the board twice.
        Assert.Equal(2 * records, rig.Host.Log.Texts.Count(t => t.Length > 1 && t[0] == 'p' && char.IsDigit(t[1])));
    }

    [Fact]
    public void EmptyBoard_RemovesThePreviousRows()
    {
        using var rig = OpenedOn(Lines(3));
        Assert.Equal(3, rig.ShownRows().Count);
        // ToList copies the references, so the old rows can still be examined after the list has
        // replaced its own.
        var old = rig.List.Rows.ToList();

        server.Board = "";
        // Init asks for a new read and brings the waiting indicator back, which is what
        // StepUntilBoard then watches.
        rig.List.Init();
        rig.StepUntilBoard();

        Assert.Empty(rig.List.Rows);
        Assert.Equal(0f, rig.List.Height);
        Assert.All(old, row => Assert.False(row.IsAlive));
        Assert.Equal(0, rig.List.Transform.ChildCount);
    }

    [Fact]
    public void FailedRead_KeepsThePreviousRowsAndTheWaitingIndicator()
    {
        using var rig = OpenedOn(Lines(3));
        server.Board = "broken line without a score\n";
        rig.List.Init();
        // A single Init makes a single read, hence one message here where the first opening would
        // give two.
        Assert.True(rig.Host.StepUntil(() => rig.Host.Log.CountStartingWith("Leaderboard: the board cannot be read") == 1));
        // The extra frames show that the rows and indicator stay, and were not just about to
        // change.
        rig.Host.Step(30);

        Assert.True(rig.Hud.ActiveSelf);
        Assert.Equal(3, rig.ShownRows().Count);
    }

    [Fact]
    public void TenThousandLines_KeepTheTenAskedFor()
    {
        using var rig = OpenedOn(Lines(10_000));

        Assert.Equal(HighScores.BoardRows, rig.List.Rows.Count);
        Assert.Equal(1_200f, rig.List.Height);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"{i}. p{i} {100_000 - i}"), rig.ShownRows());
        // Logged once for each of the opening's two reads.
        Assert.Equal(2, rig.Host.Log.Count("Leaderboard: the board sent 10000 entries; the first 10 are kept, 9990 dropped"));
        rig.Host.Step(30);   // and the game goes on
        Assert.True(rig.ListOpen);
    }

    [Fact]
    public void OneLineOfAMebibyte_IsOneRecord_WhoseNameIsDrawnShort()
    {
        // 1 << 20 is 1,048,576 characters. The record keeps them all; the cell's text is cut to 20
        // and an ellipsis, and the log has its own limit.
        var name = new string('x', 1 << 20);
        using var rig = OpenedOn(name + "|5\n");

        var record = Assert.Single(rig.List.Rows);
        Assert.Equal(1 << 20, HighScores.Instance!.highscoresList!.Single().username.Length);
        Assert.Equal("1. " + new string('x', 20) + "… 5", Assert.Single(rig.ShownRows()));
        Assert.Contains("=== " + new string('x', LogText.MaxValueLength) + "...", rig.Host.Log.Texts);   // logged cut
    }

    [Fact]
    public void OwnEntry_IsMarked_AndTheTopThreeHaveTheirColours()
    {
        // The fourth name equals the one typed below, so index 3 must be the marked row. The name
        // has to be entered before confirming, which is why OpenedOn is not used.
        server.Board = Lines(5, i => i == 4 ? "Ann Lee" : "p" + i);
        using var rig = new PanelsRig(server.Settings);
        rig.Tap(rig.Trophy);
        while (rig.Field.Text.Length > 0) rig.Press(Key.Backspace);
        rig.Type("Ann Lee");
        rig.Press(Key.Enter);
        WaitForBothReads(rig, server.Board);

        var cells = rig.List.Rows.Select(r => r.GetComponent<cellScript>()!).ToList();
        var layout = rig.Layout;
        Assert.Equal(layout.ownRow, cells[3].background!.Color);
        Assert.All(cells.Where((_, i) => i != 3), c => Assert.NotEqual(layout.ownRow, c.background!.Color));
        Assert.Equal(layout.podium, cells.Take(3).Select(c => c.rankText!.Color));
        // Rank 5 is past the podium and has the ordinary rank colour.
        Assert.Equal(layout.rankColor, cells[4].rankText!.Color);
    }

    [Fact]
    public void TwoBoardsInFlight_TheOneArrivingLastIsDrawn()
    {
        // Reads now stay unanswered until the test completes them, which lets it choose the order
        // of arrival.
        server.HoldBoards = true;
        try
        {
            using var rig = new PanelsRig(server.Settings);
            rig.Tap(rig.Trophy);
            rig.Press(Key.Enter);                 // the first opening reads the board twice
            Assert.True(rig.Host.StepUntil(() => rig.Host.Log.Count("Upload Good!") == 2));
            var first = server.NextHeldBoard();
            var second = server.NextHeldBoard();

            // The boards differ in length, 2 and 3 rows, so the row count tells which one has been
            // drawn.
            first.SetResult(Lines(2, i => "first" + i));
            Assert.True(rig.Host.StepUntil(() => rig.List.Rows.Count == 2));
            second.SetResult(Lines(3, i => "second" + i));
            Assert.True(rig.Host.StepUntil(() => rig.List.Rows.Count == 3));
            rig.Host.Step();

            Assert.Equal(new[] { "1. second1 99999", "2. second2 99998", "3. second3 99997" }, rig.ShownRows());
            Assert.Equal(3, rig.List.Transform.ChildCount);   // the first board's rows went at the end of their frame
        }
        finally
        {
            // The server outlives this test; left holding, it would stall the reads of the next
            // one.
            server.HoldBoards = false;
        }
    }

    [Fact]
    public void SteadyBoard_AllocatesNothingPerFrame()
    {
        using var rig = OpenedOn(Lines(10));
        // Lets the opening's work settle, so that what is measured is an unchanged board.
        rig.Host.Step(30);
        // The log goes to its file as in a real run (the test's capture keeps a string per line).
        using var file = new RotatingFileLogSink(Path.Combine(rig.Host.DataDir, "logs", "Twirlix.log"));
        rig.Host.Engine.Log.RemoveSink(rig.Host.Log);
        // Declared after the rig, the file sink is disposed before it, while the host's data
        // folder is still in use.
        rig.Host.Engine.Log.AddSink(file);
        Assert.Equal(0, SteadyAllocation.BytesPer(60, () => rig.Host.Step()));
    }
}
