using System.Globalization;

namespace Twirlix.Bench;

/// <summary>
/// Whole-process figures of the published game beside the reference programs (<see cref="Yardsticks"/>, published
/// ahead of time as the game is), on one Xvfb display, pinned and silent, in runs that alternate between the two so
/// both see the same machine: a one-frame run on a warm data folder and on an empty one (beside the bare window), and
/// in a 1080 × 1920 window (beside the 25-plane scene at that size); and the peak memory of runs that reach the main
/// scene and spin at 540 × 960, 1080 × 1920 and 2160 × 3840 (beside the 25-plane scene at each size).
/// </summary>
internal static class StartupBench
{
    private const int Runs = 11, MemoryRuns = 5;
    // Frames of a memory run: the logo, the main scene under the splash, play, a swipe and some spinning (at 60 fps).
    private const int PlayFrames = 240;

    /// <summary>The window sizes of the memory runs.</summary>
    public static readonly (int W, int H)[] PlaySizes = { (540, 960), (1080, 1920), (2160, 3840) };

    public sealed record Figures(ProcessRun WarmGame, ProcessRun WarmBare, ProcessRun EmptyGame, ProcessRun EmptyBare,
        ProcessRun LargeGame, ProcessRun LargePlanes, IReadOnlyList<ProcessRun> PlayGame, IReadOnlyList<ProcessRun> PlayPlanes);

    public static Figures Run(XDisplay display, string game, Yardsticks yardsticks, TextWriter log)
    {
        var scratch = Directory.CreateTempSubdirectory("twirlix-startup-").FullName;
        try
        {
            string warm = Path.Combine(scratch, "warm");
            int fresh = 0;
            string Empty() => Path.Combine(scratch, $"empty-{fresh++}");
            ProcessRun Game(string args) => ProcessRun.Of(display.Name, game, args);
            ProcessRun Bare() => ProcessRun.Of(display.Name, yardsticks.Bare, "1 60");
            ProcessRun Planes(int frames, int w, int h) => ProcessRun.Of(display.Name, yardsticks.Planes, $"{frames} {w} {h} 60");
            // The first game run makes the data folder, as the first launch on a machine does; it is not counted.
            Game($"--data-dir {warm} --frames 1");
            Bare();

            var (warmGame, warmBare) = Paired(Runs, () => Game($"--data-dir {warm} --frames 1"), Bare);
            log.WriteLine(Line("one frame, warm", warmGame, warmBare));
            var (emptyGame, emptyBare) = Paired(Runs, () => Game($"--data-dir {Empty()} --frames 1"), Bare);
            log.WriteLine(Line("one frame, empty folder", emptyGame, emptyBare));
            var (largeGame, largePlanes) = Paired(Runs, () => Game($"--data-dir {warm} --frames 1 --window 1080x1920"), () => Planes(1, 1080, 1920));
            log.WriteLine(Line("one frame, warm, 1080x1920 (beside the 25-plane scene)", largeGame, largePlanes));

            var playGame = new List<ProcessRun>();
            var playPlanes = new List<ProcessRun>();
            foreach (var (w, h) in PlaySizes)
            {
                string replay = Replay(scratch, w, h);
                var (g, p) = Paired(MemoryRuns, () => Game($"--data-dir {warm} --frames {PlayFrames} --replay {replay} --window {w}x{h}"),
                    () => Planes(PlayFrames, w, h));
                playGame.Add(g);
                playPlanes.Add(p);
                log.WriteLine(Line($"playing {PlayFrames} frames at {w}x{h} (beside the 25-plane scene)", g, p, MemoryRuns));
            }
            return new Figures(warmGame, warmBare, emptyGame, emptyBare, largeGame, largePlanes, playGame, playPlanes);
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    private static string Line(string what, ProcessRun game, ProcessRun reference, int runs = Runs) => string.Create(CultureInfo.InvariantCulture,
        $"  {what}, medians of {runs}: game {game.Seconds:0.000} s ({game.CpuSeconds:0.00} s CPU, peak {game.PeakMiB:0.0} MiB), " +
        $"reference {reference.Seconds:0.000} s ({reference.CpuSeconds:0.00} s CPU, peak {reference.PeakMiB:0.0} MiB), ratio {game.Seconds / reference.Seconds:0.00}");

    /// <summary>Runs the two side by side, alternating which goes first; gives the medians.</summary>
    private static (ProcessRun a, ProcessRun b) Paired(int runs, Func<ProcessRun> a, Func<ProcessRun> b)
    {
        var first = new List<ProcessRun>();
        var second = new List<ProcessRun>();
        for (int i = 0; i < runs; i++)
        {
            if (i % 2 == 0) { first.Add(a()); second.Add(b()); }
            else { second.Add(b()); first.Add(a()); }
        }
        return (ProcessRun.Median(first), ProcessRun.Median(second));
    }

    /// <summary>
    /// A replay for a W × H window (the 9 : 16 view fills it): after the splash, a tap on the close button of the
    /// promotion card a later launch shows over the menu (on nothing without it), play (Enter), and a
    /// counter-clockwise swipe around the centre sets the spinner turning.
    /// </summary>
    private static string Replay(string folder, int width, int height)
    {
        float cx = width / 2f, cy = height / 2f;
        string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{x:0.#} {y:0.#}");
        float scale = width / 1080f;
        var close = At(cx + PlayingProbe.CardClose.X * scale, cy - PlayingProbe.CardClose.Y * scale);
        var lines = new List<string> { $"80 down {close}", $"81 up {close}", "140 key Enter" };
        for (int step = 0; step <= 13; step++)
        {
            float a = (-30 + step * 15) * MathF.PI / 180, r = width / 3f;
            string what = step == 0 ? "down" : step == 13 ? "up" : "move";
            lines.Add($"{150 + step} {what} {At(cx + r * MathF.Cos(a), cy - r * MathF.Sin(a))}");
        }
        var path = Path.Combine(folder, $"play-{width}x{height}.replay");
        File.WriteAllLines(path, lines);
        return path;
    }
}
