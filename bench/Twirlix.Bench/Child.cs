using System.Diagnostics;

namespace Twirlix.Bench;

/// <summary>
/// How every measured program is started, the game and the reference programs alike: pinned to the same cores
/// (taskset; TWIRLIX_BENCH_CPUS, default 0-3) and silent (no sound device: a null device's thread busy-loops a core
/// and would be counted as the program's work), on the benchmark's display.
/// </summary>
internal static class Child
{
    /// <summary>The cores every measured program runs on.</summary>
    public static string Cpus => Environment.GetEnvironmentVariable("TWIRLIX_BENCH_CPUS") is { Length: > 0 } cpus ? cpus : "0-3";

    private static readonly Lazy<string> NoSoundConfig = new(() =>
    {
        // An ALSA configuration that defines no device at all: the game and the reference programs open none.
        var path = Path.Combine(Path.GetTempPath(), "twirlix-bench-no-sound.conf");
        File.WriteAllText(path, "# no sound devices\n");
        return path;
    });

    /// <summary>A start of <paramref name="program"/> with <paramref name="arguments"/>, pinned and silent, its output read by the caller.</summary>
    public static ProcessStartInfo Start(string display, string program, string arguments)
    {
        var psi = new ProcessStartInfo("taskset", $"-c {Cpus} {program} {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSA_CONFIG_PATH"] = NoSoundConfig.Value;
        psi.Environment["NO_AUDIO"] = "1";   // the reference programs' own switch
        return psi;
    }

    /// <summary>Runs it to the end; gives its standard output (standard error on a failure, in the exception).</summary>
    public static string Run(string display, string program, string arguments)
    {
        using var p = Process.Start(Start(display, program, arguments))!;
        var error = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {arguments} failed ({p.ExitCode}):\n{text}\n{error.Result}");
        return text;
    }
}
