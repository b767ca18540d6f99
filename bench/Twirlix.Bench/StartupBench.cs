using System.Diagnostics;

namespace Twirlix.Bench;

/// <summary>
/// The real window: whole-process time of a one-frame run of the game and its peak memory, beside a bare
/// Raylib-cs program (a window, one texture, one text line) built the same way (tools/publish.sh, as the run
/// command builds the game), on one Xvfb display.
/// </summary>
public static class StartupBench
{
    private const int Runs = 9;

    public static void Run(TextWriter output)
    {
        var game = BenchSupport.Publish("src/Twirlix.Desktop", "Twirlix");
        var bare = BenchSupport.Publish("bench/BareRaylib", "BareRaylib");
        var data = Path.Combine(Path.GetTempPath(), "twirlix-startup-" + Guid.NewGuid().ToString("N"));

        using var display = XDisplay.Start();
        // The first game run fills the art cache, as the first launch on a machine does; it is not counted.
        Measure(display.Name, game, $"--data-dir {data} --frames 1");
        var gameRuns = new List<(double s, long kib)>();
        var bareRuns = new List<(double s, long kib)>();
        for (int i = 0; i < Runs; i++)
        {
            gameRuns.Add(Measure(display.Name, game, $"--data-dir {data} --frames 1"));
            bareRuns.Add(Measure(display.Name, bare, "1"));
        }
        var g = Median(gameRuns);
        var b = Median(bareRuns);
        output.WriteLine($"startup: one-frame run, median of {Runs}: game {g.s:0.000} s, bare Raylib-cs {b.s:0.000} s, ratio {g.s / b.s:0.00}");
        output.WriteLine($"startup: peak memory, median: game {g.kib / 1024.0:0.0} MiB, bare {b.kib / 1024.0:0.0} MiB");
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static (double s, long kib) Median(List<(double s, long kib)> runs) =>
        (runs.Select(r => r.s).Order().ElementAt(runs.Count / 2), runs.Select(r => r.kib).Order().ElementAt(runs.Count / 2));

    /// <summary>Runs the program under /usr/bin/time for its wall time and peak resident size.</summary>
    internal static (double s, long kib) Measure(string display, string dll, string arguments)
    {
        var psi = new ProcessStartInfo("/usr/bin/time", $"-f \"%e %M\" dotnet {dll} {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        var lines = p.StandardError.ReadToEnd().Trim().Split('\n');
        p.WaitForExit();
        var parts = lines[^1].Trim().Split(' ');
        return (double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), long.Parse(parts[1]));
    }
}
