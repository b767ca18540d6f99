using System.Diagnostics;
using System.Globalization;

namespace Twirlix.Bench;

/// <summary>One whole run of a program: wall time, CPU time (user + system, all threads) and peak resident memory.</summary>
internal readonly record struct ProcessRun(double Seconds, double CpuSeconds, double PeakMiB)
{
    /// <summary>
    /// Runs <c>PROGRAM ARGUMENTS</c> on <paramref name="display"/> (pinned and silent, <see cref="Child"/>) under
    /// /usr/bin/time, which reports the CPU time and the peak resident size; the wall time is taken here, from the
    /// start to the exit.
    /// </summary>
    public static ProcessRun Of(string display, string program, string arguments)
    {
        var psi = Child.Start(display, "/usr/bin/time", $"-f \"%U %S %M\" {program} {arguments}");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        var lines = error.Trim().Split('\n');
        var parts = lines[^1].Trim().Split(' ');
        if (p.ExitCode != 0 || parts.Length != 3)
            throw new InvalidOperationException($"{program} {arguments} failed ({p.ExitCode}):\n{output.Result}\n{error}");
        var n = CultureInfo.InvariantCulture;
        return new ProcessRun(wall, double.Parse(parts[0], n) + double.Parse(parts[1], n), long.Parse(parts[2], n) / 1024.0);
    }

    /// <summary>The median of each figure over <paramref name="runs"/>.</summary>
    public static ProcessRun Median(IReadOnlyCollection<ProcessRun> runs) => new(
        Stats.Median(runs.Select(r => r.Seconds)), Stats.Median(runs.Select(r => r.CpuSeconds)), Stats.Median(runs.Select(r => r.PeakMiB)));
}

/// <summary>Small statistics for the benchmarks' repeated runs.</summary>
internal static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
