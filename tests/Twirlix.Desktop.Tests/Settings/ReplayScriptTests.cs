/*
 * Pins down the text format of replay scripts and how a script's waits hold back frames. The Parse
 * and Load tests go from text or a path to either a list of events or a UsageException whose
 * message names the trouble. The last test joins a parsed script to a LogHub through ReplayWaits
 * and steps through its frames by hand.
 */
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class ReplayScriptTests
{
    [Fact]
    public void Parse_ReadsEventsInFrameOrderSkippingCommentsAndBlankLines()
    {
        var script = ReplayScript.Parse(
            "# a swipe\r\n" +
            "\r\n" +
            "10 down 270 480\r\n" +
            "12 move 300.5 -4   # past the top edge\n" +
            "   \t\n" +
            "3 key escape\n" +
            "12 up 300.5 -4\n" +
            "3 KEY f12\n" +
            "3 key Digit7\n" +
            "20 wheel -0.25\n" +
            "20 pad rightshoulder\n" +
            "21 stick -1 0.5");

        // Events are sorted by frame, and those of one frame keep their order in the text: the
        // three keys of frame 3 come first although they stand below frame 10, and move stays
        // before up in frame 12. A wheel amount lands in the Y value, with X left at 0.
        Assert.Equal(new[]
        {
            new ReplayEvent(3, ReplayAction.Key, 0, 0, Key.Escape),
            new ReplayEvent(3, ReplayAction.Key, 0, 0, Key.F12),
            new ReplayEvent(3, ReplayAction.Key, 0, 0, Key.Digit7),
            new ReplayEvent(10, ReplayAction.Down, 270, 480, Key.None),
            new ReplayEvent(12, ReplayAction.Move, 300.5f, -4, Key.None),
            new ReplayEvent(12, ReplayAction.Up, 300.5f, -4, Key.None),
            new ReplayEvent(20, ReplayAction.Wheel, 0, -0.25f, Key.None),
            new ReplayEvent(20, ReplayAction.Pad, 0, 0, Key.None, PadButton.RightShoulder),
            new ReplayEvent(21, ReplayAction.Stick, -1, 0.5f, Key.None),
        }, script.Events);
    }

    /// <summary>
    /// Frames start at 1, exponents are refused, and stick values past 1 are out of range. "key 5"
    /// and "pad 4" matter because a plain enum parse would accept a bare number.
    /// </summary>
    [Theory]
    [InlineData("x down 1 1")]
    [InlineData("0 down 1 1")]
    [InlineData("-2 down 1 1")]
    [InlineData("3 down 1")]
    [InlineData("3 down 1 1 1")]
    [InlineData("3 press 1 1")]
    [InlineData("3 down a b")]
    [InlineData("3 down NaN 1")]
    [InlineData("3 down 1e3 1")]
    [InlineData("3 key")]
    [InlineData("3 key None")]
    [InlineData("3 key 5")]
    [InlineData("3 key Shift")]
    [InlineData("3 key K K")]
    [InlineData("down 3 1 1")]
    [InlineData("3 wheel")]
    [InlineData("3 wheel 1 1")]
    [InlineData("3 wheel NaN")]
    [InlineData("3 pad Z")]
    [InlineData("3 pad 4")]
    [InlineData("3 stick 0.5")]
    [InlineData("3 stick 1.5 0")]
    public void Parse_NamesTheFirstBadLine(string bad)
    {
        var e = Assert.Throws<UsageException>(() => ReplayScript.Parse($"1 down 1 1\n{bad}   # note\n2 up 1 1\nalso bad", "swipe.replay"));
        Assert.Contains($"swipe.replay line 2: cannot read '{bad}   # note'", e.Message);
    }

    [Fact]
    public void Load_MissingFileIsAUsageError()
    {
        var path = Path.Combine(Path.GetTempPath(), "twirlix-missing-" + Guid.NewGuid().ToString("N"), "none.replay");
        var e = Assert.Throws<UsageException>(() => ReplayScript.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Parse_EchoesABadLineCutShortWithItsControlCharactersEscaped()
    {
        var bad = "3 down \u001b]0;title\u0007 \u202e" + new string('x', 500);
        var e = Assert.Throws<UsageException>(() => ReplayScript.Parse(bad, "s.replay"));
        var echoed = e.Message[(e.Message.IndexOf('\'') + 1)..e.Message.LastIndexOf('\'')];
        Assert.StartsWith("3 down \\x1B]0;title\\x07 \\u202Exxx", echoed);
        // The length limit applies to the escaped text, where one escape character already takes
        // four places (\x1B).
        Assert.Equal(ReplayScript.EchoLength + "...".Length, echoed.Length);
        // U+202E is a format character, not a control character, so only the StartsWith check
        // above covers it.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void Load_RefusesAFileOverTheLimit_EvenOneWithoutEnd()
    {
        // The device never reaches an end, so the load has to stop by counting what it reads. The
        // shift by 20 turns bytes into MiB.
        var e = Assert.Throws<UsageException>(() => ReplayScript.Load("/dev/zero"));
        Assert.Equal($"replay file /dev/zero is larger than {ReplayScript.MaxBytes >> 20} MiB", e.Message);
    }

    [Fact]
    public void Wait_HoldsItsFrameUntilTheLogHasTheText_EvenALineThatCameEarlier()
    {
        var script = ReplayScript.Parse("5 wait board read: ann|3\n9 wait Upload Good!\n5 key Enter\n");
        Assert.Equal(new Dictionary<int, string> { [5] = "board read: ann|3", [9] = "Upload Good!" }, script.Waits);
        Assert.Single(script.Events);

        var log = new LogHub();
        var waits = new ReplayWaits(script, log);
        // Frame 4 has no wait, so nothing holds it.
        Assert.False(waits.Holds(4));
        log.Info("Upload Good!");                  // before its frame: it counts when the script gets there
        Assert.True(waits.Holds(5));
        // Asking again neither uses up the wait nor releases it.
        Assert.True(waits.Holds(5));
        // The awaited text only has to occur somewhere within the logged line.
        log.Info("=== board read: ann|3|2026");
        Assert.False(waits.Holds(5));
        Assert.False(waits.Holds(9));
        Assert.False(log.HasSinks);                 // every wait is over: the sink is gone
    }
}
