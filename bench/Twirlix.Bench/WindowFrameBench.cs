using System.Diagnostics;
using System.Globalization;
using Twirlix.Desktop;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>
/// Uncapped frames per second in the real window, at 540 × 960 and 1080 × 1920, on one Xvfb display: the game's
/// main scene spinning in the play state (the desktop backend, run here as the program runs it, but without the
/// frame pacing) beside the bare Raylib-cs scene of 25 turning textured planes over a shader-drawn background
/// (bench/BareRaylib, published as the run command publishes). Xvfb draws with the CPU, so the figures compare
/// the two; they are not what a GPU gives.
/// </summary>
public static class WindowFrameBench
{
    private const double Seconds = 5;

    public static void Run(TextWriter output)
    {
        var bare = BenchSupport.Publish("bench/BareRaylib", "BareRaylib");
        using var display = XDisplay.Start();
        // Each window runs in its own process, on the private display (a process's native environment is fixed
        // when it starts): the game through this benchmark's "game-window" mode, the bare scene as its program.
        // Run as "dotnet Twirlix.Bench.dll" or through its own launcher: the child is started the same way.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            double game = GameFps(display.Name, w, h, blurred: false);
            double reference = FpsOf("dotnet", $"{bare} planes {w} {h} {Seconds.ToString(CultureInfo.InvariantCulture)}", display.Name);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window {w}x{h}: uncapped frames per second: game {game:0} (main scene, spinning), bare Raylib-cs {reference:0} (25 textured planes, shader background), ratio {game / reference:0.00}"));
        }
    }

    /// <summary>
    /// Uncapped frames per second of the main scene spinning in a window of <paramref name="width"/> ×
    /// <paramref name="height"/> on <paramref name="display"/>, in a process of its own; <paramref name="blurred"/> holds
    /// the scene's camera blur on, as a dialog does.
    /// </summary>
    public static double GameFps(string display, int width, int height, bool blurred)
    {
        // Run as "dotnet Twirlix.Bench.dll" or through its own launcher: the child is started the same way.
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own program is unknown");
        string viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet" ? typeof(WindowFrameBench).Assembly.Location + " " : "";
        return FpsOf(self, $"{viaHost}game-window {width} {height}{(blurred ? " blur" : "")}", display);
    }

    /// <summary>The "game-window" mode: prints "fps N" for the main scene in a window of that size.</summary>
    public static void RunGameWindow(int width, int height, bool blurred, TextWriter output) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps {GameFps(width, height, blurred):0.0}"));

    private static double GameFps(int width, int height, bool blurred)
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-window-bench-" + Guid.NewGuid().ToString("N"));
        var logFile = new RotatingFileLogSink(Path.Combine(dir, "logs", "Twirlix.log"), maxBytes: 64L << 20);
        var host = new EngineHost(dir, logSinks: new ILogSink[] { logFile }) { Platform = "Bench" };
        host.MakeCurrent();
        GameAssets.BeginLoading();
        double fps;
        using (var window = new RaylibWindow(new WindowSize(width, height), vsync: false))
        using (var textures = new RaylibTextureCache())
        using (var ui = new RaylibUiRenderer(textures, host.Log, RaylibFonts.SystemFontFolders().ToArray()))
        using (var filters = new RaylibImageFilters(host.Log))
        using (var renderer = new RaylibRenderer(textures, ui, filters))
        using (var audio = new RaylibAudioDevice(host.Audio, host.Log, RaylibAudioDevice.BeginOpening()))
        {
            host.Renderer = renderer;
            var view = window.View;
            (host.ScreenWidth, host.ScreenHeight, renderer.View) = (view.Width, view.Height, view);
            host.RegisterScene(0, MainScene.Name, MainScene.Build);
            host.LoadSceneNow(0);
            if (blurred)
            {
                var camera = SceneObject.FindObjectOfType<Camera>()!;
                camera.GetComponent<ModalBlur>()!.Enabled = false;
                camera.GetComponent<FastBlur>()!.Enabled = true;
            }
            fps = Measure(host, window, renderer, audio);
        }
        host.Shutdown();
        host.Release();
        logFile.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return fps;
    }

    /// <summary>Plays (Enter), closes the tutorial, swipes, warms up for a second and counts frames.</summary>
    private static double Measure(EngineHost host, RaylibWindow window, RaylibRenderer renderer, RaylibAudioDevice audio)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds, start = -1;
        long counted = 0;
        for (int frame = 1; ; frame++)
        {
            var view = window.View;
            (host.ScreenWidth, host.ScreenHeight, renderer.View) = (view.Width, view.Height, view);
            Script(host, frame);
            double now = clock.Elapsed.TotalSeconds;
            host.Loop.Tick((float)(now - last));
            last = now;
            audio.Update();
            renderer.Present();
            if (frame == 60) start = clock.Elapsed.TotalSeconds + 1;
            if (start > 0 && now >= start)
            {
                if (now - start >= Seconds) return counted / (now - start);
                counted++;
            }
        }
    }

    private static void Script(EngineHost host, int frame)
    {
        var input = host.Input;
        float cx = host.ScreenWidth / 2f, cy = host.ScreenHeight / 2f, scale = host.ScreenWidth / (float)Screen.ReferenceWidth;
        if (frame == 5)
        {
            input.QueueKeyDown(Key.Enter);
            input.QueueKeyUp(Key.Enter);
        }
        if (frame is 10 or 12)
        {
            // The help button closes the tutorial the first entry into play shows.
            float x = cx + MainScene.HelpButton.X * scale, y = cy + MainScene.HelpButton.Y * scale;
            if (frame == 10) input.QueuePointerDown(x, y);
            else input.QueuePointerUp(x, y);
        }
        if (frame is >= 20 and <= 32)
        {
            float a = (-30 + (frame - 20) * 15) * MathF.PI / 180, r = host.ScreenWidth / 3f;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (frame == 20) input.QueuePointerDown(x, y);
            else if (frame == 32) input.QueuePointerUp(x, y);
            else input.QueuePointerMove(x, y);
        }
    }

    private static double FpsOf(string program, string arguments, string display)
    {
        var psi = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("fps ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{program} {arguments} printed no frame rate:\n{text}\n{error.Result}");
        return double.Parse(line[4..], CultureInfo.InvariantCulture);
    }
}
