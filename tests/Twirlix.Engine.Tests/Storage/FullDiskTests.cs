/*
 * Runs one engine writer per case out of space on a small real disk and counts how often the
 * DiskFull event fires. The data folder, the log sink and the host are set up while there is still
 * room, and only then is the disk filled. Three writes follow, with frames stepped after each. For
 * two of the writers the disk is then freed, which shows how they differ: preferences are tried
 * again, while the log sink stays stopped.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

/// <summary>Every writer of the engine on a disk with no room left: nothing throws, nothing torn is left, the player is told once.</summary>
public class FullDiskTests
{
    public enum Writer { Prefs, Log, ScreenCapture }

    [TinyDiskTheory]
    [InlineData(Writer.Prefs)]
    [InlineData(Writer.Log)]
    [InlineData(Writer.ScreenCapture)]
    public void WriteOnAFullDisk_IsCaughtAndToldOnce_AndPrefsAreWrittenWhenRoomReturns(Writer writer)
    {
        using var disk = new TinyDisk();
        var data = Directory.CreateDirectory(Path.Combine(disk.Path, "data")).FullName;
        var logPath = Path.Combine(data, "logs", "Twirlix.log");
        using var file = new RotatingFileLogSink(logPath, writeEveryMs: 0);
        using var host = new TestHost(data);
        host.Engine.Log.AddSink(file);
        int told = 0;
        host.Engine.DiskFull += () => told++;
        var shot = Path.Combine(data, "shot.png");
        disk.Fill();

        for (int i = 0; i < 3; i++)
        {
            switch (writer)
            {
                case Writer.Prefs: Prefs.SetInt("coins", 10 + i); break;
                // 8000 characters are more than the 4096-byte block that Fill writes, so the line
                // cannot slip into space left over in a block the log file already holds.
                case Writer.Log: Log.Error($"line {i} " + new string('x', 8000)); break;
                case Writer.ScreenCapture: ScreenCapture.CaptureScreenshot(shot); break;
            }
            host.Step(3);
        }

        Assert.Equal(1, told);
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("Storage: the disk is full", StringComparison.Ordinal));
        Assert.False(File.Exists(shot));                                   // no empty or torn picture
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
        if (writer == Writer.Prefs)
        {
            Assert.False(File.Exists(host.PrefsPath));
            Assert.Equal(12, Prefs.GetInt("coins"));                       // kept in memory
            disk.Free();
            // The store waits between tries, so the test steps one frame more than the longest
            // wait before it expects the file. The value is 12 because the last round wrote 10 +
            // 2.
            host.Step(PrefStore.MaxRetryFrames + 1);
            Assert.Contains("\"coins\": 12", host.ReadPrefsFile());
        }
        if (writer == Writer.Log)
        {
            disk.Free();
            Log.Error("after the room came back");
            Assert.DoesNotContain("after the room came back", File.ReadAllText(logPath));   // the sink stopped for good
        }
    }
}
