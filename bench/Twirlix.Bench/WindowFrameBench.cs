using System.Globalization;

namespace Twirlix.Bench;

/// <summary>
/// The real window loop, per frame: the game's program (its own start-up and loop, through the benchmark's "loop"
/// mode and its frame probe; the benchmark published ahead of time like the game) holding a state on screen (the
/// menu, a spin, a dialog, the record shower), beside the reference programs (<see cref="Yardsticks"/>), in runs
/// that alternate between them on one Xvfb display, pinned to the same cores and silent. Uncapped (no vsync, no
/// frame limit) and as the game ships (60 fps). Xvfb draws with the CPU, so the figures compare the programs on
/// this machine's software GL; they are not what a GPU gives.
/// </summary>
internal static class WindowFrameBench
{
    private const double Seconds = 5, PacedSeconds = 20, IdleSeconds = 10;
    private const int Rounds = 3;

    /// <summary>The medians of one kind of run.</summary>
    public sealed record Loop(double Fps, double WorkMs, double FrameMs, double BytesPerFrame, double CpuPercent, double Within17Ms, double Drawn, double Frames);

    public sealed record Figures(
        IReadOnlyDictionary<string, Loop> Game,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, double>> Reference);

    public static Figures Run(XDisplay display, string bench, Yardsticks yardsticks, TextWriter log)
    {
        var data = Directory.CreateTempSubdirectory("twirlix-window-").FullName;
        try
        {
            var game = new Dictionary<string, List<Dictionary<string, double>>>();
            var reference = new Dictionary<string, List<Dictionary<string, double>>>();
            void Note(Dictionary<string, List<Dictionary<string, double>>> into, string name, Dictionary<string, double> figures)
            {
                if (!into.TryGetValue(name, out var list)) into[name] = list = new();
                list.Add(figures);
                log.WriteLine($"  {name}: {string.Join(' ', figures.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Key}={f.Value}")))}");
            }
            // One data folder for every game run, as a player's: from the second launch the promotion card comes up,
            // and the player closes it.
            void Game(PlayState state, int w, int h, double s, int fps) =>
                Note(game, Key(state, w, h, fps), FrameRecord.Parse(Of(display, bench, string.Create(CultureInfo.InvariantCulture,
                    $"loop {data} {w} {h} {s} {fps} {state.ToString().ToLowerInvariant()}"))));
            void Planes(int w, int h, int frames, int fps) =>
                Note(reference, $"planes {w}x{h} at {fps}", Yardsticks.Run(display.Name, yardsticks.Planes, $"{frames} {w} {h} {fps}"));
            void Bare(int frames, int fps) => Note(reference, $"bare 540x960 at {fps}", Yardsticks.Run(display.Name, yardsticks.Bare, $"{frames} {fps}"));

            Game(PlayState.Spin, 540, 960, 0.5, 0);   // warms the disk and the data folder; not counted
            for (int round = 0; round < Rounds; round++)
            {
                foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
                {
                    Game(PlayState.Menu, w, h, Seconds, 0);
                    Planes(w, h, 1500, 0);
                    Game(PlayState.Spin, w, h, Seconds, 0);
                }
                Game(PlayState.Dialog, 540, 960, Seconds, 0);
                Bare(3000, 0);
                Game(PlayState.Menu, 540, 960, IdleSeconds, 60);
                Bare(660, 60);
            }
            foreach (var (w, h) in new[] { (1080, 1920), (540, 960) })
                foreach (var state in new[] { PlayState.Spin, PlayState.Dialog, PlayState.Shower })
                    Game(state, w, h, PacedSeconds, 60);
            Planes(1080, 1920, 1260, 60);

            Loop Median(List<Dictionary<string, double>> runs)
            {
                double M(string key) => Stats.Median(runs.Select(r => r.TryGetValue(key, out var v) ? v : double.NaN));
                return new Loop(M("fps"), M("work-median-ms"), M("frame-median-ms"), M("bytes-per-frame"), M("cpu-percent"), M("within-17ms"), M("drawn"), M("frames"));
            }
            return new Figures(game.ToDictionary(p => p.Key, p => Median(p.Value)),
                reference.ToDictionary(p => p.Key, p => (IReadOnlyDictionary<string, double>)p.Value.First().Keys.ToDictionary(k => k,
                    k => Stats.Median(p.Value.Select(r => r.TryGetValue(k, out var v) ? v : double.NaN)))));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The name of a game run's figures.</summary>
    public static string Key(PlayState state, int width, int height, int fps) =>
        $"game {state.ToString().ToLowerInvariant()} {width}x{height} at {fps}";

    /// <summary>
    /// Uncapped frames per second of the main scene in <paramref name="state"/> in a window of <paramref name="width"/> ×
    /// <paramref name="height"/> on <paramref name="display"/> (three seconds of this benchmark's own "loop" mode, in a
    /// process of its own).
    /// </summary>
    public static double GameFps(string display, int width, int height, PlayState state)
    {
        // Run as "dotnet Twirlix.Bench.dll" or as a published program: the child is started the same way.
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own program is unknown");
        string viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet" ? Path.Combine(AppContext.BaseDirectory, "Twirlix.Bench.dll") + " " : "";
        var data = Directory.CreateTempSubdirectory("twirlix-window-").FullName;
        try
        {
            return FrameRecord.Parse(Of(display, self, $"{viaHost}loop {data} {width} {height} 3 0 {state.ToString().ToLowerInvariant()}"))["fps"];
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static string Of(XDisplay display, string program, string arguments) => Of(display.Name, program, arguments);

    /// <summary>Runs <c>PROGRAM ARGUMENTS</c> on the display, pinned and silent; gives the line of figures it printed.</summary>
    private static string Of(string display, string program, string arguments)
    {
        var text = Child.Run(display, program, arguments);
        return text.Split('\n').FirstOrDefault(l => l.StartsWith("frames=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{program} {arguments} printed no figures:\n{text}");
    }
}
