using System.Diagnostics;
using Twirlix.Desktop.Backend;
using Twirlix.Desktop.Host;
using Twirlix.Desktop.Scenes;
using Twirlix.Desktop.Settings;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop;

/// <summary>Entry point of the desktop game: settings, data folder, log, host, window, frame loop.</summary>
public static class Program
{
    private const float FixedStepSeconds = 1f / 60f;

    /// <summary>Starts the game; exit code 0 when it ends normally, 2 for a bad command line, replay or settings file.</summary>
    public static int Main(string[] args)
    {
        CommandLine cli;
        DesktopSettings settings;
        ReplayScript? replay;
        Action<EngineHost> registerScenes;
        string dataFolder;
        RotatingFileLogSink? fileLog = null;
        EngineHost host;
        // Start-up work overlaps: the settings files are read on a worker from the first moment, the pictures
        // and sounds are made on others as soon as the host exists, while this thread opens the window.
        var reading = Task.Run(() => DesktopSettings.ReadFiles(AppContext.BaseDirectory, DesktopPaths.ConfigFolder(Environment.GetEnvironmentVariable)));
        try
        {
            cli = CommandLine.Parse(args);
            if (cli.Help)
            {
                Console.Out.Write(CommandLine.Usage);
                return 0;
            }
            dataFolder = DesktopPaths.DataFolder(cli.DataDir, Environment.GetEnvironmentVariable);
            fileLog = new RotatingFileLogSink(DesktopPaths.LogFile(dataFolder));
            var sinks = new List<ILogSink> { fileLog };
            if (cli.Verbose) sinks.Add(new ConsoleLogSink());
            // The game's "installed data" path lies inside the data folder, so what it saves beside it (the K
            // screenshot, at dataPath/../) lands in the data folder; the resources stay beside the program.
            host = new EngineHost(dataFolder, dataPath: Path.Combine(dataFolder, "app"),
                resourcesRoot: Path.Combine(AppContext.BaseDirectory, "Resources"), logSinks: sinks);
            host.MakeCurrent();
            GameAssets.BeginLoading();
            replay = cli.ReplayFile != null ? ReplayScript.Load(cli.ReplayFile) : null;
            var scene = cli.Scene ?? SceneTable.Default;
            registerScenes = SceneTable.Find(scene)
                ?? throw new UsageException($"unknown scene '{scene}' (known: {string.Join(", ", SceneTable.Names)})");
            settings = DesktopSettings.Load(cli, reading.GetAwaiter().GetResult());
            var network = NetworkSettings.Read(settings.Values);                      // web limits and reachability
            (host.Web, host.Reachability) = (network.Web, network.Reachability(new OsReachability().Current));
            SimulatedAdNetwork.Install(host, AdSettings.Read(settings.Values) with { CreativeSprite = AdArt.SpriteName });
            PromoteSettings.URL_Prefix = PromotionSettings.ReadUrlPrefix(settings.Values);
        }
        catch (UsageException e)
        {
            fileLog?.Dispose();
            Console.Error.WriteLine($"Twirlix: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return UsageException.ExitCode;
        }

        using var log = fileLog;
        host.MakeCurrent();
        host.Log.Info($"Twirlix starting: scene {cli.Scene ?? SceneTable.Default}, window {settings.Window}, data {dataFolder}");
        try
        {
            var audioOpening = RaylibAudioDevice.BeginOpening();   // the sound device opens while the window does
            using var window = new RaylibWindow(settings.Window, vsync: !cli.FixedStep);
            using var textures = new RaylibTextureCache();
            using var ui = new RaylibUiRenderer(textures, host.Log);
            using var imageFilters = new RaylibImageFilters(host.Log);
            using var renderer = new RaylibRenderer(textures, ui, imageFilters);
            using var audio = new RaylibAudioDevice(host.Audio, host.Log, audioOpening);
            host.Renderer = renderer;
            var view = window.View;   // the scene's creation steps already see the real screen size
            (host.ScreenWidth, host.ScreenHeight, renderer.View) = (view.Width, view.Height, view);
            registerScenes(host);
            DesktopHostActivity.Install(host, settings.Values, window.SetClipboardText, SceneTable.ShowsSplash(cli.Scene ?? SceneTable.Default));
            host.LoadSceneNow(0);
            Run(host, window, renderer, new RaylibInput(replay), audio, new WindowScreenshots(cli.Screenshots, host.Log), cli);
            host.MakeCurrent();
            host.Shutdown();
            host.Log.Info($"Twirlix ended after {Time.FrameCount} frames");
            return 0;
        }
        catch (Exception e)
        {
            host.Log.Exception(e);
            host.Log.Flush();
            Console.Error.WriteLine($"Twirlix: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The frame loop, one frame per turn:
    /// 1. poll: the window's size gives the letterboxed game view (the game's screen size); the mouse and keys
    ///    (or the replay script's events of this frame) are queued for the host;
    /// 2. tick: the engine runs the whole frame and draws it into the back buffer, with the real time elapsed,
    ///    or exactly 1/60 s under --fixed-step so runs repeat;
    /// 3. audio: the device takes what the mixer made this frame;
    /// 4. screenshots: asked-for frames are read back before the buffers swap, so they show what the window shows;
    ///    then the desktop's keys of this frame (F11 full screen, F12 a screenshot into the pictures folder);
    /// 5. present: swap, wait for the target frame rate, gather window events for the next poll;
    /// 6. quit: when the window is closed, the game quits, or --frames frames have run.
    /// </summary>
    private static void Run(EngineHost host, RaylibWindow window, RaylibRenderer renderer, RaylibInput input,
        RaylibAudioDevice audio, WindowScreenshots screenshots, CommandLine cli)
    {
        var clock = Stopwatch.StartNew();
        var focus = new WindowFocus();
        var keys = new DesktopKeys(DesktopPaths.PicturesFolder(Environment.GetEnvironmentVariable), host.Log);
        double last = -FixedStepSeconds;
        for (int frame = 1; ; frame++)
        {
            var view = window.View;
            host.ScreenWidth = view.Width;
            host.ScreenHeight = view.Height;
            renderer.View = view;
            input.Poll(host.Input, view, frame);
            focus.Poll(host.Ads);

            double now = clock.Elapsed.TotalSeconds;
            host.Loop.Tick(cli.FixedStep ? FixedStepSeconds : (float)(now - last));
            last = now;

            audio.Update();
            screenshots.AfterFrame(frame, renderer);
            keys.AfterFrame(host.Input, window, renderer);
            window.SetTargetFrameRate(Time.TargetFrameRate);
            renderer.Present();

            if (window.CloseRequested || host.QuitRequested || frame == cli.Frames) break;
        }
        screenshots.ReportMissed();
    }
}
