using System.Text.Json;
using Twirlix.Engine.Tests;

namespace Twirlix.Desktop.Tests;

/// <summary>The real program with its data folder on a 1 MiB disk: it never aborts, and the preferences survive.</summary>
public class FullDiskRunTests
{
    public enum Disk { Empty, FullFromTheStart }

    [TinyDiskWindowTheory]
    [InlineData(Disk.Empty)]
    [InlineData(Disk.FullFromTheStart)]
    public void ProgramOnATinyDisk_EndsNormally_KeepsItsPrefsWhole_AndLeavesNoEmptyScreenshot(Disk state)
    {
        using var disk = new TinyDisk();
        using var runner = new ProgramRunner();
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        if (state == Disk.FullFromTheStart) disk.Fill();
        var shot = Path.Combine(data, "shot.png");

        var run = runner.RunInWindow("--data-dir", data, "--frames", "60", "--verbose", "--screenshot", $"30:{shot}");

        var what = $"exit {run.ExitCode}\n{run.StandardError}";
        Assert.DoesNotContain("crashed", run.StandardError);
        var prefs = Path.Combine(data, "prefs.json");
        if (state == Disk.Empty)
        {
            // The art cache gave way to the preferences; the 1 MiB screenshot could not fit beside them.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
            Assert.Equal(0, doc.RootElement.GetProperty("int").GetProperty("firstOpen").GetInt32());
        }
        else
        {
            Assert.False(File.Exists(prefs));
            Assert.Contains("Prefs: could not write", run.StandardError);
            Assert.Single(run.ErrorLines, l => l.StartsWith($"Twirlix: the log {Path.Combine(data, "logs", "Twirlix.log")} stopped: ", StringComparison.Ordinal));
        }
        Assert.True(run.ExitCode == 1, what);   // the screenshot asked for was not written, which fails the run
        Assert.False(File.Exists(shot), "a failed screenshot leaves no file");
        Assert.Contains("Twirlix: 1 of 1 screenshots were not written (the log says why)", run.ErrorLines);
        Assert.Single(run.ErrorLines, l => l.Contains("Storage: the disk is full", StringComparison.Ordinal));
    }
}
