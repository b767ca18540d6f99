/*
 * Publishes the game and the reference programs, measures them on one shared display and judges
 * the figures against their goals. StartupBench and WindowFrameBench write their details to the
 * output while they run; the rows gather in a list that is printed last, so the table stays in one
 * piece. The window rows look their medians up by run name, so the names used here must match
 * those WindowFrameBench records. A missed goal changes the text of its row, not the course of the
 * run.
 */
using System.Globalization;

namespace Twirlix.Bench;

/// <summary>
/// The performance table: every figure of the game beside the reference programs' (<see cref="Yardsticks"/>) in
/// the same run, the ratio and the goal, each line marked when it misses its goal. The details of each measurement
/// come first. Every program is published ahead of time, pinned to the same cores and silent (<see cref="Child"/>).
/// </summary>
internal static class TableBench
{
    /// <summary>Prints the table; without <paramref name="windowLoops"/>, only its whole-run rows.</summary>
    public static void Run(TextWriter output, bool windowLoops = true)
    {
        var game = BenchSupport.Publish("src/Twirlix.Desktop", "Twirlix");
        var yardsticks = Yardsticks.Publish();
        // Started after the first two publishes, so a failure there leaves no Xvfb running;
        // disposal when the method ends, by an exception too, kills it.
        using var display = XDisplay.Start();
        output.WriteLine($"pinned to cores {Child.Cpus}, no sound device");
        output.WriteLine("whole runs:");
        var s = StartupBench.Run(display, game, yardsticks, output);
        WindowFrameBench.Figures? w = null;
        if (windowLoops)
        {
            // The window loops run in child processes through this benchmark's own loop mode, so
            // it needs a published copy of itself.
            var bench = BenchSupport.Publish("bench/Twirlix.Bench", "Twirlix.Bench");
            output.WriteLine("window loops:");
            w = WindowFrameBench.Run(display, bench, yardsticks, output);
        }

        var rows = new List<string[]>
        {
            new[] { "figure", "reference", "Twirlix", "ratio", "goal", "" },
            new[] { "---", "---", "---", "---", "---", "---" },
        };
        static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        // Callers test goals on unrounded values: a ratio of 0.796 prints as 0.80 yet misses a
        // goal of 0.8. A NaN compares false and so reads as MISSED.
        void Row(string figure, string reference, string gameText, string ratio, string goal, bool met) =>
            rows.Add(new[] { figure, reference, gameText, ratio, goal, met ? "ok" : "MISSED" });

        if (w != null)
        {
            // A combination that was not measured throws KeyNotFoundException; uncapped, the
            // dialog has figures at 540 × 960 but not at 1080 × 1920.
            WindowFrameBench.Loop G(PlayState state, int width, int height, int fps) => w.Game[WindowFrameBench.Key(state, width, height, fps)];
            double R(string name, string key) => w.Reference[name][key];
            foreach (var (width, height) in new[] { (540, 960), (1080, 1920) })
            {
                double planes = R($"planes {width}x{height} at 0", "achieved_fps");
                double menu = G(PlayState.Menu, width, height, 0).Fps / planes, spinRatio = G(PlayState.Spin, width, height, 0).Fps / planes;
                Row($"uncapped fps, menu / spin, {width} × {height} (beside the 25-plane scene)", F(planes, "0"),
                    $"{F(G(PlayState.Menu, width, height, 0).Fps, "0")} / {F(G(PlayState.Spin, width, height, 0).Fps, "0")}",
                    $"{F(menu, "0.00")} / {F(spinRatio, "0.00")} ×", "≥ 0.8 ×", menu >= 0.8 && spinRatio >= 0.8);
            }
            foreach (var (width, height) in new[] { (1080, 1920), (540, 960) })
            {
                var paced = new[] { PlayState.Spin, PlayState.Dialog, PlayState.Shower }.Select(p => G(p, width, height, 60)).ToArray();
                // The planes are paced at 60 fps at 1080 × 1920 alone, so the other size leaves
                // the cell empty rather than look up a missing key.
                string planes = width == 1080 ? $"{F(R("planes 1080x1920 at 60", "achieved_fps"), "0.0")} fps" : "";
                // Within17Ms decides the goal; fps and the drawn share are shown for information.
                // With 900 of 1200 frames drawn the share reads 75 %.
                Row($"60 fps at {width} × {height} for 20 s, frames ≤ 17 ms: spin / dialog / record shower (fps; frames drawn)", planes,
                    string.Join(" / ", paced.Select(p => $"{F(p.Within17Ms, "0.0")} %")) + " (" +
                    string.Join(" / ", paced.Select(p => $"{F(p.Fps, "0")}; {F(100 * p.Drawn / p.Frames, "0")} %")) + ")",
                    "", "≥ 99 % in every state", paced.All(p => p.Within17Ms >= 99));
            }
            var dialog = G(PlayState.Dialog, 540, 960, 0);
            double bareFrame = R("bare 540x960 at 0", "frame_median_ms"), bareBody = R("bare 540x960 at 0", "body_median_ms");
            Row("main-thread time per frame up to the swap's end (before the swap), a dialog up, 540 × 960, uncapped, median",
                $"{F(bareFrame, "0.00")} ms ({F(bareBody, "0.00")})", $"{F(dialog.FrameMs, "0.00")} ms ({F(dialog.WorkMs, "0.00")})",
                $"{F(dialog.FrameMs / bareFrame, "0.0")} ×", "≤ 1 ms", dialog.FrameMs <= 1);
            // CPU milliseconds per frame times frames per second gives CPU milliseconds per
            // second; over 1000 and times 100 that is the percentage of a core. At 2 ms and 60
            // fps: 120 ms, so 12 %.
            double bareCpu = 100 * R("bare 540x960 at 60", "proc_cpu_ms_per_frame") * R("bare 540x960 at 60", "achieved_fps") / 1000;
            var idle = G(PlayState.Menu, 540, 960, 60);
            Row("process CPU idling in the menu at 60 fps, 540 × 960 (% of a core; frames drawn)", $"{F(bareCpu, "0")} %",
                $"{F(idle.CpuPercent, "0")} % ({F(100 * idle.Drawn / idle.Frames, "0")} % drawn)", $"{F(idle.CpuPercent / bareCpu, "0.00")} ×", "≤ 1.5 ×",
                idle.CpuPercent <= 1.5 * bareCpu);
            var spinning = G(PlayState.Spin, 540, 960, 0);
            // The test is exact: 0.004 bytes prints as 0 and still misses.
            Row("managed bytes per frame, every thread, spinning uncapped at 540 × 960", "", $"{F(spinning.BytesPerFrame, "0.##")} B", "", "0", spinning.BytesPerFrame == 0);
        }

        double empty = s.EmptyGame.Seconds / s.EmptyBare.Seconds;
        Row("one-frame run, empty data folder (beside the bare window)", $"{F(s.EmptyBare.Seconds, "0.000")} s",
            $"{F(s.EmptyGame.Seconds, "0.000")} s, {F(s.EmptyGame.CpuSeconds, "0.00")} s CPU", $"{F(empty, "0.00")} ×", "≤ 1.3 ×", empty <= 1.3);
        double warm = s.WarmGame.Seconds / s.WarmBare.Seconds, large = s.LargeGame.Seconds / s.LargePlanes.Seconds;
        Row("one-frame run, warm (beside the bare window) / 1080 × 1920 (beside the 25-plane scene)",
            $"{F(s.WarmBare.Seconds, "0.000")} / {F(s.LargePlanes.Seconds, "0.000")} s", $"{F(s.WarmGame.Seconds, "0.000")} / {F(s.LargeGame.Seconds, "0.000")} s",
            $"{F(warm, "0.00")} / {F(large, "0.00")} ×", "≤ 1.05 × / ≤ 1.2 ×", warm <= 1.05 && large <= 1.2);
        // Zip pairs by position, which holds because StartupBench fills both lists in the order of
        // PlaySizes, the order the heading prints too.
        var ratios = s.PlayGame.Zip(s.PlayPlanes, (g, p) => g.PeakMiB / p.PeakMiB).ToArray();
        Row($"peak memory playing, {string.Join(" / ", StartupBench.PlaySizes.Select(z => z.W))} (beside the 25-plane scene)",
            string.Join(" / ", s.PlayPlanes.Select(p => F(p.PeakMiB, "0"))) + " MiB", string.Join(" / ", s.PlayGame.Select(p => F(p.PeakMiB, "0"))) + " MiB",
            string.Join(" / ", ratios.Select(r => F(r, "0.00"))) + " ×", "≤ 1.2 × at each size", ratios.All(r => r <= 1.2));

        output.WriteLine();
        foreach (var row in rows) output.WriteLine("| " + string.Join(" | ", row) + " |");
    }
}
