using System.Diagnostics;
using System.Globalization;

namespace Twirlix.Bench;

/// <summary>
/// The real window loop, per frame: the game's program (its own start-up and loop, through the benchmark's
/// "loop" mode and its frame probe; the benchmark published ahead of time like the game) playing the main scene with
/// the spinner turning, beside the bare Raylib-cs scenes (bench/BareRaylib: one texture and a text line, and 25
/// turning textured planes over a shader-drawn background), recorded at the same points of the frame, in runs
/// that alternate between them on one Xvfb display. Uncapped (no vsync, no frame limit) at 540 × 960 and
/// 1080 × 1920, and as the game ships (60 fps) at 1080 × 1920. Xvfb draws with the CPU, so the figures compare the
/// programs; they are not what a GPU gives.
/// </summary>
internal static class WindowFrameBench
{
    private const double Seconds = 5, PacedSeconds = 20;
    private const int Rounds = 3;

    /// <summary>Figures of one kind of run, each the median over the rounds.</summary>
    public sealed record Loop(double Fps, double WorkMs, double BytesPerFrame, double AllocatingFrames, double Within17Ms, double LongestMs);

    public sealed record Figures(Loop Game, Loop GameLarge, Loop Simple, Loop Planes, Loop PlanesLarge,
        IReadOnlyList<double> GamePaced, IReadOnlyList<double> PlanesPaced);

    public static Figures Run(XDisplay display, string bench, string bare, TextWriter log)
    {
        var data = Directory.CreateTempSubdirectory("twirlix-window-").FullName;
        try
        {
            var runs = new Dictionary<string, List<Dictionary<string, double>>>();
            void Add(string name, Dictionary<string, double> figures)
            {
                if (!runs.TryGetValue(name, out var list)) runs[name] = list = new();
                list.Add(figures);
                log.WriteLine($"  {name}: {string.Join(' ', figures.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Key}={f.Value}")))}");
            }
            string Game(int w, int h, double s, int fps) => Of(display, bench, $"loop {data} {w} {h} {s.ToString(CultureInfo.InvariantCulture)} {fps}");
            string Bare(string scene, int w, int h, double s, int fps) => Of(display, bare, $"loop {scene} {w} {h} {s.ToString(CultureInfo.InvariantCulture)} {fps}");
            Game(540, 960, 0.5, 0);   // fills the art cache, as the first launch does; not counted
            for (int round = 0; round < Rounds; round++)
            {
                Add("game 540x960", FrameRecord.Parse(Game(540, 960, Seconds, 0)));
                Add("bare 540x960", FrameRecord.Parse(Bare("simple", 540, 960, Seconds, 0)));
                Add("planes 540x960", FrameRecord.Parse(Bare("planes", 540, 960, Seconds, 0)));
                Add("game 1080x1920", FrameRecord.Parse(Game(1080, 1920, Seconds, 0)));
                Add("planes 1080x1920", FrameRecord.Parse(Bare("planes", 1080, 1920, Seconds, 0)));
                Add("game 1080x1920 at 60", FrameRecord.Parse(Game(1080, 1920, PacedSeconds, 60)));
                Add("planes 1080x1920 at 60", FrameRecord.Parse(Bare("planes", 1080, 1920, PacedSeconds, 60)));
            }
            Loop Median(string name)
            {
                double M(string key) => Stats.Median(runs[name].Select(r => r[key]));
                return new Loop(M("fps"), M("work-median-ms"), M("bytes-per-frame"), M("allocating-frames"), M("within-17ms"), M("longest-ms"));
            }
            return new Figures(Median("game 540x960"), Median("game 1080x1920"), Median("bare 540x960"), Median("planes 540x960"),
                Median("planes 1080x1920"), runs["game 1080x1920 at 60"].Select(r => r["within-17ms"]).ToArray(),
                runs["planes 1080x1920 at 60"].Select(r => r["within-17ms"]).ToArray());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Uncapped frames per second of the main scene spinning in a window of <paramref name="width"/> ×
    /// <paramref name="height"/> on <paramref name="display"/> (three seconds of this benchmark's own "loop" mode, in
    /// a process of its own); <paramref name="blurred"/> holds the scene's camera blur on, as a dialog does.
    /// </summary>
    public static double GameFps(string display, int width, int height, bool blurred)
    {
        // Run as "dotnet Twirlix.Bench.dll" or as a published program: the child is started the same way.
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own program is unknown");
        string viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet" ? Path.Combine(AppContext.BaseDirectory, "Twirlix.Bench.dll") + " " : "";
        var data = Directory.CreateTempSubdirectory("twirlix-window-").FullName;
        try
        {
            return FrameRecord.Parse(Of(display, self, $"{viaHost}loop {data} {width} {height} 3 0{(blurred ? " blur" : "")}"))["fps"];
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static string Of(XDisplay display, string program, string arguments) => Of(display.Name, program, arguments);

    /// <summary>Runs <c>PROGRAM ARGUMENTS</c> on the display; gives the line of figures it printed.</summary>
    private static string Of(string display, string program, string arguments)
    {
        var psi = new ProcessStartInfo(program, arguments)
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Split('\n').FirstOrDefault(l => l.StartsWith("frames=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{program} {arguments} printed no figures ({p.ExitCode}):\n{text}\n{error.Result}");
    }
}
