using System.Globalization;

namespace Twirlix.Bench;

/// <summary>
/// Whole-process figures of the published game beside the bare Raylib-cs program (a window, one texture, one
/// text line; bench/BareRaylib, published ahead of time as the run command publishes the game), on one Xvfb
/// display, in runs that alternate between the two so both see the same machine: a one-frame run on a warm data
/// folder, on an empty one (the art drawn and cached) and in a 1080 × 1920 window, and the peak memory of runs that reach the main scene and
/// spin (warm, empty, and a 1080 × 1920 window).
/// </summary>
internal static class StartupBench
{
    private const int Runs = 11, MemoryRuns = 5;
    // Frames of a memory run: the logo, the main scene under the splash, play, a swipe and some spinning (at 60 fps).
    private const int PlayFrames = 240;

    public sealed record Figures(ProcessRun WarmGame, ProcessRun WarmBare, ProcessRun EmptyGame, ProcessRun EmptyBare,
        ProcessRun LargeGame, ProcessRun LargeBare, ProcessRun PlayWarm, ProcessRun PlayEmpty, ProcessRun PlayLarge, ProcessRun PlayBare, ProcessRun PlayBareLarge);

    public static Figures Run(XDisplay display, string game, string bare, TextWriter log)
    {
        var scratch = Directory.CreateTempSubdirectory("twirlix-startup-").FullName;
        try
        {
            string warm = Path.Combine(scratch, "warm");
            int fresh = 0;
            string Empty() => Path.Combine(scratch, $"empty-{fresh++}");
            // The first game run fills the art cache, as the first launch on a machine does; it is not counted.
            ProcessRun.Of(display.Name, game, $"--data-dir {warm} --frames 1");
            ProcessRun.Of(display.Name, bare, "1");

            var (warmGame, warmBare) = Paired(Runs, () => ProcessRun.Of(display.Name, game, $"--data-dir {warm} --frames 1"),
                () => ProcessRun.Of(display.Name, bare, "1"));
            log.WriteLine(Line("one frame, warm", warmGame, warmBare));
            var (emptyGame, emptyBare) = Paired(Runs, () => ProcessRun.Of(display.Name, game, $"--data-dir {Empty()} --frames 1"),
                () => ProcessRun.Of(display.Name, bare, "1"));
            log.WriteLine(Line("one frame, empty folder", emptyGame, emptyBare));
            var (largeGame, largeBare) = Paired(MemoryRuns, () => ProcessRun.Of(display.Name, game, $"--data-dir {warm} --frames 1 --window 1080x1920"),
                () => ProcessRun.Of(display.Name, bare, "1 1080 1920"));
            log.WriteLine(Line("one frame, warm, 1080x1920", largeGame, largeBare, MemoryRuns));

            string small = Replay(scratch, 540, 960), large = Replay(scratch, 1080, 1920);
            string Play(string folder, string replay, string window) =>
                $"--data-dir {folder} --frames {PlayFrames} --replay {replay} --window {window}";
            var playWarm = new List<ProcessRun>();
            var playEmpty = new List<ProcessRun>();
            var playLarge = new List<ProcessRun>();
            var bareSmall = new List<ProcessRun>();
            var bareLarge = new List<ProcessRun>();
            for (int i = 0; i < MemoryRuns; i++)
            {
                playWarm.Add(ProcessRun.Of(display.Name, game, Play(warm, small, "540x960")));
                bareSmall.Add(ProcessRun.Of(display.Name, bare, $"{PlayFrames}"));
                playEmpty.Add(ProcessRun.Of(display.Name, game, Play(Empty(), small, "540x960")));
                playLarge.Add(ProcessRun.Of(display.Name, game, Play(warm, large, "1080x1920")));
                bareLarge.Add(ProcessRun.Of(display.Name, bare, $"{PlayFrames} 1080 1920"));
            }
            var figures = new Figures(warmGame, warmBare, emptyGame, emptyBare, largeGame, largeBare, ProcessRun.Median(playWarm), ProcessRun.Median(playEmpty),
                ProcessRun.Median(playLarge), ProcessRun.Median(bareSmall), ProcessRun.Median(bareLarge));
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  playing {PlayFrames} frames, peak memory: warm {figures.PlayWarm.PeakMiB:0.0} MiB, empty folder {figures.PlayEmpty.PeakMiB:0.0}, " +
                $"1080x1920 {figures.PlayLarge.PeakMiB:0.0}; bare {figures.PlayBare.PeakMiB:0.0}, bare 1080x1920 {figures.PlayBareLarge.PeakMiB:0.0} (medians of {MemoryRuns})"));
            return figures;
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    private static string Line(string what, ProcessRun game, ProcessRun bare, int runs = Runs) => string.Create(CultureInfo.InvariantCulture,
        $"  {what}, medians of {runs}: game {game.Seconds:0.000} s ({game.CpuSeconds:0.00} s CPU, peak {game.PeakMiB:0.0} MiB), " +
        $"bare {bare.Seconds:0.000} s ({bare.CpuSeconds:0.00} s CPU, peak {bare.PeakMiB:0.0} MiB)");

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
