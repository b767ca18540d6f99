/*
 * Checks how preferences travel between memory and prefs.json. The static Prefs calls change
 * values in the running host, a step or an explicit save writes them to a temp file that is
 * renamed over the real one, and Relaunch reads them back. The tests break that path at different
 * points: a failure before the rename, a damaged file at start, a folder in the temp file's place,
 * and a disk that refuses writes for many frames. Most of them plant the obstacle directly on
 * disk, so whether the host is running at that moment matters.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class PrefStoreTests
{
    [Fact]
    public void Values_AreTypedAndCaseSensitive_AndSurviveARelaunch()
    {
        using var host = new TestHost();
        Prefs.SetInt("Score", 3);
        Prefs.SetFloat("volume", 0.25f);
        Prefs.SetString("name", "Ann");
        Assert.Equal(0, Prefs.GetInt("score"));
        Assert.Equal(7, Prefs.GetInt("name", 7));          // a text key read as an integer gives the default
        host.Step();                                          // the frame that changed it writes the file
        Assert.Contains("\"Score\"", host.ReadPrefsFile());

        // From here the values can be trusted to come from the file, since the step above has
        // already written it.
        host.Relaunch();
        Assert.Equal(3, Prefs.GetInt("Score"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("Ann", Prefs.GetString("name"));
        Prefs.DeleteKey("name");
        Assert.False(Prefs.HasKey("name"));
    }

    [Fact]
    public void AFrameThatChangesAValue_WritesTheFileWithoutMakingKilobytesOfGarbage()
    {
        using var host = new TestHost();
        for (int k = 0; k < 12; k++) Prefs.SetInt($"Key{k}", k);
        host.Step();
        int score = 0;
        // Each step changes a value and so writes the file; the bytes left over are the write's handle and names.
        long bytes = SteadyAllocation.BytesPer(20, () =>
        {
            Prefs.SetInt("Score", ++score);
            host.Step();
        });
        // BytesPer returns the total for the quietest window of 20 steps, so dividing by 20 gives
        // the mean for one write. The lower bound of 1 catches a run in which no file was written
        // at all, which could otherwise pass as very cheap.
        Assert.InRange(bytes / 20, 1, 1024);
        // Three windows of 20 steps raise the score to 60, and the file must hold that last value.
        Assert.Contains($"\"Score\": {score}", host.ReadPrefsFile());
    }

    [Fact]
    public void CrashBetweenWriteAndRename_LeavesTheOldFileWhole()
    {
        using var host = new TestHost();
        Prefs.SetInt("coins", 1);
        Prefs.Save();
        var before = host.ReadPrefsFile();

        // The hook runs once the temp file is written but before it replaces the real one, so
        // throwing here stands for a crash between the two.
        host.Engine.Prefs.BeforeRename = () => throw new IOException("power cut");
        Prefs.SetInt("coins", 2);
        host.Step();
        Assert.Equal(before, host.ReadPrefsFile());
        Assert.Contains(host.Log.Texts, t => t.StartsWith("Prefs: could not write"));

        // the next launch finds the old value and ignores the half-done temp file
        File.WriteAllText(host.PrefsPath + ".tmp", "{\"int\":{\"coins\":");
        // The value 2 is still unsaved in memory and quitting writes pending values. The hook has
        // to keep failing, or the relaunch would save 2 and the old value could not be checked.
        host.Engine.Prefs.BeforeRename = () => throw new IOException("gone");
        host.Relaunch();
        Assert.Equal(1, Prefs.GetInt("coins"));
        Assert.False(File.Exists(host.PrefsPath + ".tmp"));
    }

    /// <summary>
    /// The first five kinds are ordinary files with bad or missing content. The other five cannot
    /// simply be read as text: a folder, two that block, one that never ends and one that is far
    /// too large.
    /// </summary>
    public enum Damage { Truncated, NotJson, NotAnObject, WrongType, Empty, Folder, Pipe, LinkToDevZero, LinkToPipe, Huge }

    private static void MakeDamaged(string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.Truncated: File.WriteAllText(path, "{\"int\":{\"coins\": 1"); break;
            case Damage.NotJson: File.WriteAllText(path, "not json at all"); break;
            case Damage.NotAnObject: File.WriteAllText(path, "[1, 2, 3]"); break;
            case Damage.WrongType: File.WriteAllText(path, "{\"int\":{\"coins\": \"one\"}}"); break;
            case Damage.Empty: File.WriteAllText(path, ""); break;
            case Damage.Folder: Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case Damage.Pipe: Assert.Equal(0, MakeFifo(path, 0x1b6)); break;   // reading it would wait for a writer forever
            // The content argument is empty because these three forms ignore it. The folder is
            // passed because a linked pipe needs its target created beside the link.
            case Damage.LinkToDevZero: SafeFileTests.Make(path, SafeFileTests.Form.LinkToDevZero, Path.GetDirectoryName(path)!, []); break;
            case Damage.LinkToPipe: SafeFileTests.Make(path, SafeFileTests.Form.LinkToPipe, Path.GetDirectoryName(path)!, []); break;
            case Damage.Huge: SafeFileTests.Make(path, SafeFileTests.Form.Huge, Path.GetDirectoryName(path)!, []); break;
        }
    }

    /// <summary>
    /// mkfifo returns 0 on success and -1 on failure, which is why callers assert 0. The mode 0x1b6
    /// is octal 666, read and write for all, before the process umask is applied.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.NotAnObject)]
    [InlineData(Damage.WrongType)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Folder)]
    [InlineData(Damage.Pipe)]
    [InlineData(Damage.LinkToDevZero)]
    [InlineData(Damage.LinkToPipe)]
    [InlineData(Damage.Huge)]
    public void DamagedFile_IsMovedAside_AndTheGameStartsEmpty(Damage damage)
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefStore.FileName);
        MakeDamaged(path, damage);
        // The text is taken before the host starts, because starting moves the file away. It stays
        // null for the other kinds: reading a folder fails, a pipe would block, /dev/zero has no
        // end and the huge file would fill memory.
        var content = damage is Damage.Truncated or Damage.NotJson or Damage.NotAnObject or Damage.WrongType or Damage.Empty ? File.ReadAllText(path) : null;
        try
        {
            // The host is disposed at the end of the try block, before the finally block deletes
            // the folder it writes to.
            using var host = new TestHost(dir);
            Assert.False(Prefs.HasKey("coins"));
            // File system entries are listed rather than files, since in the Folder case the thing
            // moved aside is a directory.
            var aside = Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.damaged-*"));
            if (content != null) Assert.Equal(content, File.ReadAllText(aside));
            if (damage == Damage.Folder) Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
            var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains($"damaged", error.Text);
            Assert.Contains(aside, error.Text);
            // With the damaged entry out of the way its name is free again, so a normal save and
            // relaunch must work.
            Prefs.SetInt("coins", 5);
            host.Step();
            host.Relaunch();
            Assert.Equal(5, Prefs.GetInt("coins"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void DamagedFiles_KeptAsideInTheSameSecond_NeverReplaceEachOther()
    {
        using var host = new TestHost();
        var contents = new[] { "first {", "second {", "third {" };
        foreach (var text in contents)
        {
            // The engine is closed before the bad text is planted, so that nothing it writes on
            // the way out can land on top of it.
            host.Quit();
            File.WriteAllText(host.PrefsPath, text);
            host.Relaunch();
        }
        // Both sides are sorted because the names of the kept files need not list in the order
        // they were made. If two of them had shared a name, fewer than three texts would be left.
        var kept = Directory.GetFiles(host.DataDir, "prefs.json.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(contents.Order().ToArray(), kept);
    }

    [Fact]
    public void FolderInPlaceOfTheTempFile_IsMovedAsideAtStart_AndSavingWorks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-prefs-" + Guid.NewGuid().ToString("N"));
        // The folder is not empty, so the test can tell that it was moved with its content and not
        // deleted and made anew.
        Directory.CreateDirectory(Path.Combine(dir, PrefStore.FileName + ".tmp", "stuff"));
        try
        {
            using var host = new TestHost(dir);
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("moved to"));
            Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(dir, "prefs.json.tmp.blocked-*")), "stuff")));
            Prefs.SetInt("coins", 3);
            host.Step();
            Assert.Contains("\"coins\": 3", host.ReadPrefsFile());
            Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void SaveFailingMidRun_IsReportedOncePerCause_RetriedWithBackOff_AndNothingIsLost()
    {
        using var host = new TestHost();
        Prefs.SetInt("coins", 1);
        host.Step();
        var blocker = host.PrefsPath + ".tmp";
        // A folder at the temp name is moved aside at start, but this one appears while the engine
        // runs, so it stays and makes the writes fail.
        Directory.CreateDirectory(blocker);           // the disk refuses every write from now on

        for (int frame = 0; frame < 300; frame++)
        {
            // The value changes in each frame, which shows that a new change does not cut the wait
            // short.
            Prefs.SetInt("coins", 100 + frame);
            host.Step();
        }
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        var error = Assert.Single(errors);
        Assert.StartsWith("Prefs: could not write", error);
        Assert.Contains("is a folder", error);
        // 1 + 2 + 4 ... frames apart: about ten tries in 300 frames, not 300.
        Assert.InRange(host.Engine.Prefs.WriteAttempts, 8, 12);
        // The last of the 300 frames set 100 + 299.
        Assert.Equal(399, Prefs.GetInt("coins"));      // the game goes on with its values
        Assert.Contains("\"coins\": 1", host.ReadPrefsFile());

        // Another cause is another line.
        Directory.Delete(blocker);
        File.Delete(host.PrefsPath);
        // Removing the whole data folder swaps the cause from a folder in the way to a missing
        // directory, which must be logged as a second error.
        Directory.Delete(host.DataDir, true);
        host.Step(PrefStore.MaxRetryFrames + 1);
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error));

        // The disk is back: the next try writes the latest values and says so once.
        Directory.CreateDirectory(host.DataDir);
        host.Step(PrefStore.MaxRetryFrames + 1);
        Assert.Contains("\"coins\": 399", host.ReadPrefsFile());
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("written again"));
        // The count is still two, so neither the repeated tries nor the recovery added an error.
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void QuitDuringTheBackOff_StillWritesTheLastValues()
    {
        using var host = new TestHost();
        var blocker = host.PrefsPath + ".tmp";
        Directory.CreateDirectory(blocker);
        Prefs.SetInt("coins", 7);
        host.Step(20);                                  // failed, now waiting some frames before the next try
        Directory.Delete(blocker);
        // Quitting must try at once and not wait for the next planned try, as no further frame
        // will come.
        host.Quit();
        Assert.Contains("\"coins\": 7", host.ReadPrefsFile());
    }
}
