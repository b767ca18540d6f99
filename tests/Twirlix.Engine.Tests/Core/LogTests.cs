/*
 * Checks the logging path from the static Log calls through the engine's hub to its sinks, and
 * what RotatingFileLogSink leaves on disk. The first tests remove or replace the host's recording
 * sink, or switch frame lines off, to show when an interpolated line is formatted and what that
 * costs. The file tests write to a sink directly or through a LogHub of their own, each in a
 * temporary folder with a fresh GUID in its name, deleted in a finally block so that a failed
 * assertion does not leave it behind.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class LogTests
{
    /// <summary>
    /// Counts its own ToString calls, which tells a line that was formatted and then dropped from
    /// one that was never formatted.
    /// </summary>
    private sealed class Counting
    {
        public int formatted;
        public override string ToString() { formatted++; return "x"; }
    }

    [Fact]
    public void InterpolatedLine_IsFormattedOnlyWhenASinkListens()
    {
        using var host = new TestHost();
        var value = new Counting();
        // Without the host's sink nothing listens, so value must not be turned into text; the
        // later count of 1 comes from the second line alone.
        host.Engine.Log.RemoveSink(host.Log);
        Log.Info($"value {value}");
        Assert.Equal(0, value.formatted);

        host.Engine.Log.AddSink(host.Log);
        Log.Info($"speed: {12.5f} state {2} {value}");
        Assert.Equal(1, value.formatted);
        Assert.Equal("speed: 12.5 state 2 x", host.Log.Texts.Last());
    }

    [Fact]
    public void EveryFrameLine_IsKeptOnlyWhereTheLogKeepsFrameLines_OtherLinesAlways()
    {
        using var host = new TestHost();
        var value = new Counting();
        host.Engine.Log.FrameLines = false;
        Log.EveryFrame($"angleSpeed: {value}");
        Log.Info($"mouse button up {value}");
        Assert.Equal(1, value.formatted);   // the dropped line is not even formatted
        Assert.Equal("mouse button up x", host.Log.Texts.Last());

        host.Engine.Log.FrameLines = true;
        Log.EveryFrame($"angleSpeed: {-3.5f}");
        Assert.Equal("angleSpeed: -3.5", host.Log.Texts.Last());
    }

    /// <summary>
    /// Keeps no text and allocates nothing, so bytes measured around a log call do not come from
    /// the sink.
    /// </summary>
    private sealed class NullSink : ILogSink
    {
        public int lines;
        public void Write(LogLevel level, ReadOnlySpan<char> message) => lines++;
    }

    [Fact]
    public void InterpolatedNumbers_AreFormattedWithoutAllocating()
    {
        using var host = new TestHost();
        host.Engine.Log.RemoveSink(host.Log);
        var sink = new NullSink();
        host.Engine.Log.AddSink(sink);
        float speed = -474.81714f;
        int state = 2;
        // One call before measuring takes the one-time costs, such as compiling the method. It is
        // also the 1 in the 301 lines expected below; the other 300 are the runs BytesPer makes.
        Log.Info($"mouse button up {speed}  {state} {1.5} {7L} {true}");
        Assert.Equal(0, SteadyAllocation.BytesPer(100, () => Log.Info($"mouse button up {speed}  {state} {1.5} {7L} {true}")));
        Assert.Equal(301, sink.lines);
    }

    [Fact]
    public void FileSink_KeepsFramesLinesForItsNextWrite_ButWritesAnErrorAndAFlushAtOnce()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "Twirlix.log");
            // Cuts the 24 characters before the level tag. Reading throws if the file is missing,
            // so the empty check below also needs the sink to have created folder and file by
            // then.
            string[] Written() => File.ReadAllLines(path).Select(l => l[24..]).ToArray();
            // An interval this long does not come due during the test, so only the error or the
            // flush can push lines out. The error takes the two waiting lines with it, in order.
            using (var sink = new RotatingFileLogSink(path, writeEveryMs: long.MaxValue))
            {
                var hub = new LogHub();
                hub.AddSink(sink);
                hub.Info("angleSpeed: 12.5");
                hub.EndFrame();
                hub.Warning("a warning waits too");
                hub.EndFrame();
                Assert.Empty(Written());
                hub.Error("an error goes out at once");
                Assert.Equal(new[] { "[I] angleSpeed: 12.5", "[W] a warning waits too", "[E] an error goes out at once" }, Written());
                hub.Info("the last line");
                hub.Flush();
                Assert.Equal("[I] the last line", Written()[^1]);
            }
            // With an interval of 0 a write is due at the next EndFrame, without an error or a
            // flush.
            using (var eager = new RotatingFileLogSink(path, writeEveryMs: 0))
            {
                eager.Write(LogLevel.Info, "due at the end of the frame");
                eager.EndFrame();
                Assert.Equal("[I] due at the end of the frame", Written()[^1]);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void FileSink_RotatesPastItsSize_KeepingAFewFiles()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "Twirlix.log");
            // Each line takes 59 characters: 24 before the tag, 4 for the tag and its space, 30 of
            // text and a line break. Forty come to 2,360, many times the limit of 200. The 3 kept
            // files include the current one, so the numbered ones stop at 2.
            using (var sink = new RotatingFileLogSink(path, maxBytes: 200, keep: 3))
            {
                for (int i = 0; i < 40; i++) sink.Write(LogLevel.Info, $"line {i:00} with some padding text");
                sink.Flush();
            }
            Assert.True(File.Exists(path));
            Assert.True(File.Exists(Path.Combine(dir, "Twirlix.1.log")));
            Assert.True(File.Exists(Path.Combine(dir, "Twirlix.2.log")));
            Assert.False(File.Exists(Path.Combine(dir, "Twirlix.3.log")));
            // A rotation close to the end may have moved the newest line to file 1, so both are
            // searched.
            Assert.Contains("line 39", File.ReadAllText(Path.Combine(dir, "Twirlix.log")) + File.ReadAllText(Path.Combine(dir, "Twirlix.1.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void FileSink_AppendsAfterWhatIsThere_EvenWhenAnotherWriterAppendsToo()
    {
        // Two programs on one log: each flush lands at the end as it is then, so neither overwrites the other.
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "Twirlix.log");
            Directory.CreateDirectory(dir);
            File.WriteAllText(path, "earlier run\n");
            using (var first = new RotatingFileLogSink(path))
            using (var second = new RotatingFileLogSink(path))
            {
                first.Write(LogLevel.Info, "first 1");
                first.Flush();
                second.Write(LogLevel.Warning, "second 1");
                second.Flush();
                first.Write(LogLevel.Info, "first 2");
                first.Flush();
                second.Write(LogLevel.Error, "second 2");
            }   // closing writes what is left
            var lines = File.ReadAllLines(path);
            Assert.Equal("earlier run", lines[0]);
            Assert.Equal(new[] { "[I] first 1", "[W] second 1", "[I] first 2", "[E] second 2" }, lines[1..].Select(l => l[24..]));
        }
        finally { Directory.Delete(dir, true); }
    }

    // one line's length, how many such lines
    [Theory]
    [InlineData(8 << 20, 1)]
    [InlineData(300_000, 40)]
    [InlineData(100, 100_000)]
    public void FileSink_HoldsItsSize_WhateverOneLineIs(int length, int lines)
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each row hands over far more than this 1,048,576: 8,388,608 characters in one line,
            // 12,000,000 in 40 lines, 10,000,000 in 100,000 lines.
            const long MaxBytes = 1 << 20;
            var path = Path.Combine(dir, "Twirlix.log");
            var line = new string('y', length);
            using (var sink = new RotatingFileLogSink(path, maxBytes: MaxBytes, keep: 3))
                for (int i = 0; i < lines; i++) sink.Write(LogLevel.Info, line);

            var files = Directory.GetFiles(dir);
            Assert.InRange(files.Length, 1, 3);
            // A line is cut to LogText.MaxLineLength characters, so a file ends at most one buffer past the size.
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 0, MaxBytes + (64 << 10) + 3 * LogText.MaxLineLength));
            if (length > LogText.MaxLineLength)
                Assert.EndsWith($" ... (cut: {length - LogText.MaxLineLength} more characters)", File.ReadAllLines(path)[^1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Sinks_EscapeControlCharacters_ButKeepLineBreaksAndTabs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "Twirlix.log");
            using (var sink = new RotatingFileLogSink(path))
                sink.Write(LogLevel.Info, "a\u001b[2Jb\rc\u0007d\0e\u009bf\tg\n   at the stack");
            var text = File.ReadAllText(path);
            Assert.EndsWith("[I] a\\x1B[2Jb\\x0Dc\\x07d\\x00e\\x9Bf\tg\n   at the stack\n", text);
        }
        finally { Directory.Delete(dir, true); }
    }
}
