using Twirlix.Engine.Tests;
using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// The files the program reads under names it trusts, each replaced by something that is not a file of its kind:
/// every run ends by itself with its usual exit code (2 only for the settings file, which the README counts as a
/// start-up fault) and says what it refused.
/// </summary>
public class TrustedFileRunTests
{
    public enum Trusted { Prefs, Settings, Font, CachedList, ArtCacheEntry, BoardCodes }

    public enum Form { LinkToDevZero, Pipe, LinkToPipe, Folder, Huge }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    private static void Make(string path, Form form)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (form)
        {
            case Form.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Form.Pipe: Assert.Equal(0, MakeFifo(path, 0x1b6)); break;
            case Form.LinkToPipe:
                Assert.Equal(0, MakeFifo(path + ".pipe", 0x1b6));
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            case Form.Folder: Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case Form.Huge:
                using (var file = File.Create(path)) file.SetLength(600L << 20);   // sparse: takes no disk
                break;
        }
    }

    public static TheoryData<Trusted, Form> Cases()
    {
        var cases = new TheoryData<Trusted, Form>();
        foreach (var trusted in Enum.GetValues<Trusted>())
            foreach (var form in Enum.GetValues<Form>()) cases.Add(trusted, form);
        return cases;
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void TrustedFileOfAnotherKind_IsRefused_AndTheRunEnds(Trusted trusted, Form form)
    {
        using var runner = new ProgramRunner();
        using var closed = new ClosedPort();   // the icon list's download fails, so its cached copy is what it reads
        var fonts = Directory.CreateDirectory(runner.PathOf("fonts")).FullName;
        var path = trusted switch
        {
            Trusted.Prefs => Path.Combine(runner.DataDir, "prefs.json"),
            Trusted.Settings => runner.PathOf("config/Twirlix/appsettings.json"),
            Trusted.Font => Path.Combine(fonts, "DejaVuSans.ttf"),
            Trusted.CachedList => Path.Combine(runner.DataDir, "pconfigIcon.json"),
            Trusted.ArtCacheEntry => Path.Combine(runner.DataDir, GameAssets.ArtCacheFolder, "spinner_0_v1.png"),
            Trusted.BoardCodes => Path.Combine(runner.DataDir, Twirlix.Leaderboard.LocalBoard.CodesFileName),   // the local board's, read at start
            _ => throw new ArgumentOutOfRangeException(nameof(trusted)),
        };
        Make(path, form);

        var run = runner.RunInWindow("--frames", "30", "--set", $"FontFolder={fonts}", "--set", "Network:Reachability=lan",
            "--set", $"Promotion:UrlPrefix=http://127.0.0.1:{closed.Port}/");

        var what = $"{trusted} as {form}: exit {run.ExitCode}\n{run.StandardError}\n{run.Log}";
        if (trusted == Trusted.Settings)
        {
            Assert.True(run.ExitCode == 2, what);
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith($"Twirlix: settings cannot be read: {path}", line);
            Assert.Contains(form == Form.Huge ? "larger than" : "not a regular file", line);
            return;
        }
        Assert.True(run.ExitCode == 0, what);
        Assert.Contains("Twirlix ended after 30 frames", run.Log);
        var refused = trusted switch
        {
            Trusted.Prefs => "[E] Prefs: the preference file was damaged (it is",
            Trusted.Font when form == Form.Folder => "[W] UI font: no usable TrueType font",   // a folder is no candidate
            Trusted.Font => $"[W] UI font: skipped {path}: it is",
            Trusted.CachedList => $"[W] KVFileUtils: cache file {path} skipped: it is",
            Trusted.BoardCodes => $"[W] Leaderboard: {path} cannot be read (",
            _ => $"[W] Cached picture {path} is",
        };
        Assert.True(run.Log.Contains(refused, StringComparison.Ordinal), what);
    }
}
