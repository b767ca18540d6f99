using System.Diagnostics;

namespace Twirlix.Bench;

/// <summary>The repository's root and the published builds the window benchmarks run.</summary>
internal static class BenchSupport
{
    /// <summary>The folder holding Twirlix.slnx, found upwards from the benchmark's own folder.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Twirlix.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmark from inside the repository");
    }

    /// <summary>Builds a program with the same script the run command uses; returns its main assembly.</summary>
    public static string Publish(string project, string name)
    {
        var psi = new ProcessStartInfo("bash", $"tools/publish.sh {project} {name}")
        { RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = Root() };
        using var p = Process.Start(psi)!;
        var path = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed");
        return path;
    }
}
