using System.Diagnostics;

namespace Twirlix.Desktop.Tests;

/// <summary>The outcome of one run of the program.</summary>
public sealed record ProgramRun(int ExitCode, string StandardOutput, string StandardError, string Log, string DataDir)
{
    /// <summary>The lines written to standard error, blank ones left out.</summary>
    public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>
/// Runs the built program (Twirlix.dll of the Desktop project, same configuration as the tests) with dotnet,
/// either plainly (for errors reported before any window opens), in a real window on a display of its own
/// (<see cref="VirtualDisplay"/>), or in the background on a given display, with a temp data folder and a hang guard.
/// </summary>
public sealed class ProgramRunner : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);
    private static readonly Lazy<string> ReadableCopy = new(CopyProgramForAnyone);

    /// <summary>Whether window runs are possible (Xvfb is installed).</summary>
    public static bool HasXvfb => VirtualDisplay.Available;

    /// <summary>Why a window test is skipped here, or null when window runs are possible.</summary>
    public static string? NoWindows => HasXvfb ? null : "Xvfb is not installed (apt-get install xvfb); window tests need it";

    /// <summary>A fresh temp folder for this runner's files; deleted on dispose.</summary>
    public string Folder { get; } = Directory.CreateTempSubdirectory("twirlix-desktop-test-").FullName;

    /// <summary>The data folder passed with --data-dir.</summary>
    public string DataDir => Path.Combine(Folder, "data");

    /// <summary>The user's pictures folder as the program sees it (F12 screenshots go to its Twirlix folder).</summary>
    public string PicturesDir => Path.Combine(Folder, "pictures");

    /// <summary>Whether --data-dir <see cref="DataDir"/> is passed (off to test the default folders).</summary>
    public bool PassDataDir { get; set; } = true;

    /// <summary>Variables for the program: a value sets one, null removes it.</summary>
    public Dictionary<string, string?> Environment { get; } = new();

    /// <summary>
    /// Run the program without the power to ignore file permissions: as the user "nobody" when the tests run
    /// as root (whom a read-only folder does not stop), else as the tests' own user.
    /// </summary>
    public bool Unprivileged { get; set; }

    /// <summary>
    /// A published executable to run instead of the built Twirlix.dll (for the build tools/publish.sh makes);
    /// null runs the built program with dotnet.
    /// </summary>
    public string? Published { get; init; }

    /// <summary>The checkout the tests run from (the folder holding Twirlix.slnx).</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Twirlix.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Twirlix.slnx) is not above the tests' folder");
    }

    /// <summary>A path inside <see cref="Folder"/>.</summary>
    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Runs the program in a window on a fresh virtual display with --data-dir, --fixed-step and <paramref name="args"/>.</summary>
    public ProgramRun RunInWindow(params string[] args)
    {
        using var display = new VirtualDisplay();
        var command = Command(args, fixedStep: true);
        var start = StartInfo(command[0], command.Skip(1), removeDisplay: false);
        start.Environment["DISPLAY"] = display.Name;
        return Finish(Process.Start(start)!);
    }

    /// <summary>Runs the program without a display (for errors that must come before a window opens).</summary>
    public ProgramRun RunHeadless(params string[] args)
    {
        var command = Command(args, fixedStep: false);
        return Finish(Process.Start(StartInfo(command[0], command.Skip(1), removeDisplay: true))!);
    }

    /// <summary>Starts the program in the background on <paramref name="display"/>, its log lines read as they come.</summary>
    public RunningProgram Start(VirtualDisplay display, params string[] args)
    {
        var command = Command(args, fixedStep: true);
        var start = StartInfo(command[0], command.Skip(1), removeDisplay: false);
        start.Environment["DISPLAY"] = display.Name;
        return new RunningProgram(Process.Start(start)!, this);
    }

    /// <summary>The program's command line: dotnet and the program (or the published one), --data-dir, maybe --fixed-step, then <paramref name="args"/>.</summary>
    private List<string> Command(string[] args, bool fixedStep)
    {
        var list = new List<string>();
        if (Unprivileged && System.Environment.IsPrivilegedProcess)
            list.AddRange(new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" });
        if (Published != null) list.Add(Published);
        else list.AddRange(new[] { "dotnet", Unprivileged ? ReadableCopy.Value : ProgramPath() });
        if (PassDataDir) list.AddRange(new[] { "--data-dir", DataDir });
        if (fixedStep) list.Add("--fixed-step");
        list.AddRange(args);
        return list;
    }

    private ProcessStartInfo StartInfo(string file, IEnumerable<string> args, bool removeDisplay)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (removeDisplay) start.Environment.Remove("DISPLAY");   // a window could not open even by mistake
        start.Environment.Remove("XAUTHORITY");                   // the test displays take local clients without one
        // The user's own settings and data must not change what the tests see.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "xdg-data");
        start.Environment["XDG_PICTURES_DIR"] = PicturesDir;
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("TWIRLIX_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);
        if (Unprivileged)
        {
            start.Environment["HOME"] = Folder;
            File.SetUnixFileMode(Folder, (UnixFileMode)0x1FF);   // rwx for all: the other user works in it too
        }
        foreach (var (key, value) in Environment)
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        return start;
    }

    internal ProgramRun Finish(Process process)
    {
        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(HangGuard))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the program did not end within {HangGuard}");
            }
            process.WaitForExit();
            return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result, ReadLog(), DataDir);
        }
    }

    /// <summary>The log file of <see cref="DataDir"/>, or "" when there is none.</summary>
    public string ReadLog()
    {
        var logFile = Path.Combine(DataDir, "logs", "Twirlix.log");
        return File.Exists(logFile) ? File.ReadAllText(logFile) : "";
    }

    /// <summary>
    /// Twirlix.dll in the Desktop project's output for this configuration (the test project references it, so
    /// it is built first); the copy beside the tests when that folder is missing.
    /// </summary>
    private static string ProgramPath()
    {
        var testsBin = AppContext.BaseDirectory;
        var framework = new DirectoryInfo(testsBin).Name;                     // net10.0
        var configuration = new DirectoryInfo(testsBin).Parent!.Name;         // Debug / Release
        for (var dir = new DirectoryInfo(testsBin); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Twirlix.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Twirlix.Desktop", "bin", configuration, framework, "Twirlix.dll");
            if (File.Exists(dll)) return dll;
            break;
        }
        return Path.Combine(testsBin, "Twirlix.dll");
    }

    private static string? FindOnPath(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>A copy of the program's folder that any user can read (the checkout may sit in a private home).</summary>
    private static string CopyProgramForAnyone()
    {
        var source = Path.GetDirectoryName(ProgramPath())!;
        var target = Directory.CreateTempSubdirectory("twirlix-program-").FullName;
        File.SetUnixFileMode(target, (UnixFileMode)0x1ED);   // rwxr-xr-x
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        foreach (var dir in Directory.EnumerateDirectories(target, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(dir, (UnixFileMode)0x1ED);
        return Path.Combine(target, "Twirlix.dll");
    }

    /// <summary>Deletes the temp folder.</summary>
    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
