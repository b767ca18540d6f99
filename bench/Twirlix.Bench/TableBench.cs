/*
 * Publishes the game and the bare program, measures both on one shared X display and reduces the
 * figures to a Markdown table with a verdict in each row. Whole runs come from StartupBench;
 * window figures come from WindowFrameBench, and only when asked for. Rows are collected in a list
 * and written last, because the measurements log their progress to the same writer. A missed goal
 * changes only the row's text: nothing is thrown or returned for it.
 */
using System.Globalization;

namespace Twirlix.Bench;

/// <summary>
/// The performance table: every figure of the game beside the bare programs' in the same run, the ratio and
/// the goal, each line marked when it misses its goal. The details of each measurement come first.
/// </summary>
internal static class TableBench
{
    private const double MemoryGoalMiB = 160;

    /// <summary>Prints the table; without <paramref name="windowLoops"/>, only its whole-run rows.</summary>
    public static void Run(TextWriter output, bool windowLoops = true)
    {
        var game = BenchSupport.Publish("src/Twirlix.Desktop", "Twirlix");
        var bare = BenchSupport.Publish("bench/BareRaylib", "BareRaylib");
        using var display = XDisplay.Start();
        output.WriteLine("whole runs:");
        var s = StartupBench.Run(display, game, bare, output);
        // Stays null when the window loops are skipped, which is what leaves their four rows out
        // below.
        WindowFrameBench.Figures? w = null;
        if (windowLoops)
        {
            var bench = BenchSupport.Publish("bench/Twirlix.Bench", "Twirlix.Bench");
            output.WriteLine("window loops:");
            w = WindowFrameBench.Run(display, bench, bare, output);
        }

        var rows = new List<string[]>
        {
            new[] { "figure", "bare Raylib-cs", "Twirlix", "ratio", "goal", "" },
            new[] { "---", "---", "---", "---", "---", "---" },
        };
        string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        // The verdict comes from the caller's unrounded numbers, not from the printed text: a
        // ratio of 1.304 against a goal of 1.3 prints as 1.30 and is still MISSED.
        void Row(string figure, string bareText, string gameText, string ratio, string goal, bool met) =>
            rows.Add(new[] { figure, bareText, gameText, ratio, goal, met ? "ok" : "MISSED" });

        // A ratio of two medians, not a median of per-pair ratios: 0.36 s against 0.30 s gives
        // 1.20.
        double warm = s.WarmGame.Seconds / s.WarmBare.Seconds;
        Row("one-frame run, warm data folder", $"{F(s.WarmBare.Seconds, "0.000")} s", $"{F(s.WarmGame.Seconds, "0.000")} s",
            $"{F(warm, "0.00")} ×", "≤ 1.3 ×", warm <= 1.3);
        double empty = s.EmptyGame.Seconds / s.EmptyBare.Seconds;
        Row("one-frame run, empty data folder (art generated)", $"{F(s.EmptyBare.Seconds, "0.000")} s",
            $"{F(s.EmptyGame.Seconds, "0.000")} s, {F(s.EmptyGame.CpuSeconds, "0.00")} s CPU", $"{F(empty, "0.00")} ×", "≤ 1.5 ×", empty <= 1.5);
        // The worst of the three cases decides, so 120 / 150 / 165 MiB misses a goal of 160. The
        // bare program takes no data folder, so its small-window figure stands for both the warm
        // and the empty case.
        double peak = Math.Max(s.PlayWarm.PeakMiB, Math.Max(s.PlayEmpty.PeakMiB, s.PlayLarge.PeakMiB));
        Row("peak memory playing, warm / empty folder / 1080 × 1920 window", $"{F(s.PlayBare.PeakMiB, "0")} / {F(s.PlayBare.PeakMiB, "0")} / {F(s.PlayBareLarge.PeakMiB, "0")} MiB",
            $"{F(s.PlayWarm.PeakMiB, "0")} / {F(s.PlayEmpty.PeakMiB, "0")} / {F(s.PlayLarge.PeakMiB, "0")} MiB",
            $"{F(s.PlayWarm.PeakMiB / s.PlayBare.PeakMiB, "0.00")} / {F(s.PlayEmpty.PeakMiB / s.PlayBare.PeakMiB, "0.00")} / {F(s.PlayLarge.PeakMiB / s.PlayBareLarge.PeakMiB, "0.00")} ×",
            $"≤ {MemoryGoalMiB} MiB in all three", peak <= MemoryGoalMiB);
        double onePeak = Math.Max(s.WarmGame.PeakMiB, Math.Max(s.EmptyGame.PeakMiB, s.LargeGame.PeakMiB));
        Row("peak memory of the one-frame runs, warm / empty folder / 1080 × 1920 window",
            $"{F(s.WarmBare.PeakMiB, "0")} / {F(s.EmptyBare.PeakMiB, "0")} / {F(s.LargeBare.PeakMiB, "0")} MiB",
            $"{F(s.WarmGame.PeakMiB, "0")} / {F(s.EmptyGame.PeakMiB, "0")} / {F(s.LargeGame.PeakMiB, "0")} MiB",
            $"{F(s.WarmGame.PeakMiB / s.WarmBare.PeakMiB, "0.00")} / {F(s.EmptyGame.PeakMiB / s.EmptyBare.PeakMiB, "0.00")} / {F(s.LargeGame.PeakMiB / s.LargeBare.PeakMiB, "0.00")} ×",
            $"≤ {MemoryGoalMiB} MiB in all three", onePeak <= MemoryGoalMiB);
        if (w != null)
        {
            // BytesPerFrame is a median over the rounds, so 0, 0 and 12 bytes still meet the goal.
            // The comparison is exact: 0.004 would print as 0 but miss.
            Row("managed bytes per frame in the real window (frames that allocated)", $"{F(w.Planes.BytesPerFrame, "0.##")} B ({F(w.Planes.AllocatingFrames, "0")})",
                $"{F(w.Game.BytesPerFrame, "0.##")} B ({F(w.Game.AllocatingFrames, "0")})", "", "0", w.Game.BytesPerFrame == 0);
            // Only the absolute time is judged; the two ratios, to the simple scene and to the
            // 25-plane scene, are informative.
            Row("main-thread work per frame in the window (update + draw submission, no swap), 540 × 960, median",
                $"{F(w.Simple.WorkMs, "0.000")} ms (25-plane scene: {F(w.Planes.WorkMs, "0.000")})", $"{F(w.Game.WorkMs, "0.000")} ms",
                $"{F(w.Game.WorkMs / w.Simple.WorkMs, "0.0")} × / {F(w.Game.WorkMs / w.Planes.WorkMs, "0.00")} ×", "≤ 0.25 ms", w.Game.WorkMs <= 0.25);
            // More is better here, so game over bare must reach 0.8, and at both window sizes.
            double small = w.Game.Fps / w.Planes.Fps, large = w.GameLarge.Fps / w.PlanesLarge.Fps;
            Row("uncapped frames per second, 540 × 960 / 1080 × 1920", $"25-plane scene: {F(w.Planes.Fps, "0")} / {F(w.PlanesLarge.Fps, "0")}",
                $"{F(w.Game.Fps, "0")} / {F(w.GameLarge.Fps, "0")}", $"{F(small, "0.00")} / {F(large, "0.00")} ×", "≥ 0.8 ×", small >= 0.8 && large >= 0.8);
            // Unlike the median figures, the paced runs are judged by their worst round: 99.9 /
            // 99.8 / 99.2 misses.
            Row("frames within 17 ms at 60 fps, 1080 × 1920, 20 s, each run", $"25-plane scene: {string.Join(" / ", w.PlanesPaced.Select(p => F(p, "0.00")))} %",
                $"{string.Join(" / ", w.GamePaced.Select(p => F(p, "0.00")))} %", "", "≥ 99.5 %", w.GamePaced.Min() >= 99.5);
        }

        output.WriteLine();
        foreach (var row in rows) output.WriteLine("| " + string.Join(" | ", row) + " |");
    }
}
