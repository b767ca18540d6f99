using System.Diagnostics;

namespace Twirlix.Desktop.Tests;

/// <summary>The outcome of one run of the program.</summary>
public sealed record ProgramRun(int ExitCode, string StandardOutput, string StandardError, string Log, string DataDir);

/// <summary>
/// Runs the built program (Twirlix.dll of the Desktop project, same configuration as the tests) with dotnet,
/// either plainly (for errors reported before any window opens) or in a real window under xvfb-run, with a
/// temp data folder and a hang guard.
/// </summary>
public sealed class ProgramRunner : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    /// <summary>Whether xvfb-run can be found on PATH.</summary>
    public static bool HasXvfb { get; } = FindOnPath("xvfb-run") != null;

    /// <summary>A fresh temp folder for this runner's files; deleted on dispose.</summary>
    public string Folder { get; } = Directory.CreateTempSubdirectory("twirlix-desktop-test-").FullName;

    /// <summary>The data folder passed with --data-dir.</summary>
    public string DataDir => Path.Combine(Folder, "data");

    /// <summary>Environment variables set for the program (HOME, PATH...), over the test's own.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>The user's pictures folder as the program sees it (F12 screenshots go to its Twirlix folder).</summary>
    public string PicturesDir => Path.Combine(Folder, "pictures");

    /// <summary>A path inside <see cref="Folder"/>.</summary>
    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Runs the program in a window under xvfb-run with --data-dir, --fixed-step and <paramref name="args"/>.</summary>
    public ProgramRun RunInWindow(params string[] args)
    {
        var all = new List<string> { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", ProgramPath() };
        all.AddRange(WithDataDir(args, fixedStep: true));
        return Run("xvfb-run", all);
    }

    /// <summary>Runs the program without a display (for errors that must come before a window opens).</summary>
    public ProgramRun RunHeadless(params string[] args)
    {
        var all = new List<string> { ProgramPath() };
        all.AddRange(WithDataDir(args, fixedStep: false));
        return Run("dotnet", all);
    }

    private IEnumerable<string> WithDataDir(string[] args, bool fixedStep)
    {
        var list = new List<string> { "--data-dir", DataDir };
        if (fixedStep) list.Add("--fixed-step");
        list.AddRange(args);
        return list;
    }

    private ProgramRun Run(string file, List<string> args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (file != "xvfb-run") start.Environment.Remove("DISPLAY");   // a window could not open even by mistake
        // The user's own settings must not change what the tests see.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        start.Environment["XDG_PICTURES_DIR"] = PicturesDir;
        foreach (var key in System.Environment.GetEnvironmentVariables().Keys.Cast<string>().Where(k => k.StartsWith("TWIRLIX_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);
        foreach (var (key, value) in Environment) start.Environment[key] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {HangGuard}");
        }
        process.WaitForExit();
        var logFile = Path.Combine(DataDir, "logs", "Twirlix.log");
        var log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result, log, DataDir);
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

    /// <summary>Deletes the temp folder.</summary>
    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
