using System.Diagnostics;
using System.Runtime.InteropServices;
using Twirlix.Engine;
using Twirlix.Game;
using Twirlix.Leaderboard;

namespace Twirlix.Desktop;

/// <summary>
/// Entry point of the desktop game: settings, data folder, log, host, window, frame loop. Every way the
/// program can fail ends in one line on standard error that says what to do, the same line in the log when
/// there is one, and an exit code: 0 normal end, 1 a crash or a screenshot not written, 2 a usage or set-up problem.
/// </summary>
public static class Program
{
    private const float FixedStepSeconds = 1f / 60f;
    private const int Crashed = 1;

    // Set by SIGTERM or Ctrl-C: the frame loop ends after its frame and the program quits as if closed.
    private static volatile bool quitSignal;

    /// <summary>Starts the game and returns its exit code.</summary>
    public static int Main(string[] args) => Run(args, probe: null);

    /// <summary>
    /// Runs the game as <see cref="Main"/> does, with <paramref name="probe"/> (when given) called around every
    /// frame: the benchmarks' way into the real window loop.
    /// </summary>
    public static int Run(string[] args, IFrameProbe? probe)
    {
        // Start-up work overlaps: the settings files are read on a worker from the first moment, the pictures
        // and sounds are made on others as soon as the host exists, while this thread opens the window.
        var configFolder = DesktopPaths.ConfigFolder(Environment.GetEnvironmentVariable);
        var reading = Task.Run(() => DesktopSettings.ReadFiles(AppContext.BaseDirectory, configFolder));
        CommandLine cli;
        try { cli = CommandLine.Parse(args); }
        catch (UsageException e) { return Stop(null, $"{e.Message} (run with --help to see the options)", UsageException.ExitCode); }
        if (cli.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        var dataFolder = DesktopPaths.DataFolder(cli.DataDir, Environment.GetEnvironmentVariable);
        var hint = cli.DataDir != null ? "choose another folder with --data-dir"
            : "set XDG_DATA_HOME to a folder you can write, or choose one with --data-dir";
        DataFolderLock? claim;
        try { claim = DataFolderLock.TryAcquire(dataFolder); }
        catch (StorageException e) { return Stop(null, $"{e.Message}; {hint}", UsageException.ExitCode); }
        using var folderLock = claim;
        var logPath = DesktopPaths.LogFile(dataFolder);
        if (folderLock == null)
        {
            var busy = $"Twirlix is already running with this data folder ({dataFolder}); close it first, or {hint}";
            return Stop(TryOpenLog(logPath), busy, UsageException.ExitCode);
        }

        // The window opens on this thread while a worker opens the log and builds the host (the preference file,
        // the art cache's headers, the sounds): neither needs the other, and each is a good part of the start-up.
        var preparing = Task.Run(() => Prepared.Make(logPath, hint, cli.Verbose, dataFolder));
        DesktopSettings? settings = null;
        ReplayScript? replay = null;
        Action<EngineHost>? registerScenes = null;
        DisplayCheck? display = null;
        NetworkSettings? network = null;
        AdNetworkSettings? ads = null;
        LeaderboardSettings? leaderboard = null;
        string? promotionPrefix = null;
        Task<Raylib_cs.AudioStream?>? audioOpening = null;
        Task<Texture2D[]>? iconDrawing = null;
        RaylibWindow? opened = null;
        (string message, int code, string? crashLog)? failure = null;
        try
        {
            replay = cli.ReplayFile != null ? ReplayScript.Load(cli.ReplayFile) : null;
            var scene = cli.Scene ?? SceneTable.Default;
            registerScenes = SceneTable.Find(scene)
                ?? throw new UsageException($"unknown scene '{scene}' (known: {string.Join(", ", SceneTable.Names)})");
            settings = DesktopSettings.Load(cli, reading.GetAwaiter().GetResult());
            network = NetworkSettings.Read(settings.Values);                      // web limits and reachability
            ads = AdSettings.Read(settings.Values) with { CreativeSprite = AdArt.SpriteName };
            leaderboard = LeaderboardSection.Read(settings.Values);
            promotionPrefix = PromotionSettings.ReadUrlPrefix(settings.Values);
            display = DisplayCheck.Connect(Environment.GetEnvironmentVariable);   // after the settings, so their faults come first
            NativeLog.Install();                                 // before the first raylib call, so nothing reaches the terminal
            audioOpening = RaylibAudioDevice.BeginOpening();   // the sound device opens while the window does
            iconDrawing = Task.Run(() => UiArt.AppIconSizes.Select(UiArt.CreateAppIcon).ToArray());   // a few ms, done before the window is
            opened = new RaylibWindow(settings.Window, vsync: settings.Vsync && !cli.FixedStep, settings.TargetFps);
        }
        catch (UsageException e) { failure = (e.Message, UsageException.ExitCode, null); }
        catch (StorageException e) { failure = (e.Message, UsageException.ExitCode, null); }
        catch (Exception e) { failure = ($"crashed: {e}", Crashed, logPath); }

        using var displayConnection = display;
        using var window = opened;
        var prepared = preparing.GetAwaiter().GetResult();
        using var log = prepared.FileLog;
        if (prepared.Failure is { } early) return Stop(prepared.Report, early.message, early.code, early.crashLog);
        var (fileLog, report, host) = (prepared.FileLog!, prepared.Report!, prepared.Host!);
        if (failure is { } late) return Stop(report, late.message, late.code, late.crashLog);
        NativeLog.Attach(host.Log);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // A worker thread's crash: its report is the log's last entry (the log takes no more), then the program ends.
            Stop(report, $"crashed: {e.ExceptionObject}", Crashed, logPath);
            fileLog.Dispose();
            Environment.Exit(Crashed);
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);

        host.MakeCurrent();
        // No service configured: the board of this data folder, answered in this process.
        using var localBoard = leaderboard == LeaderboardSettings.None ? LocalBoard.Open(dataFolder, m => host.Log.Warning(m)) : null;
        if (localBoard != null)
        {
            host.ServeInProcess(LocalBoard.Origin, localBoard.CreateHandler());
            leaderboard = new LeaderboardSettings(LocalBoard.BaseUrl, localBoard.PrivateCode, localBoard.PublicCode);
        }
        LeaderboardSettings.Current = leaderboard!;
        PromoteSettings.URL_Prefix = promotionPrefix!;
        (host.Web, host.Reachability) = (network!.Web, network.Reachability(new OsReachability().Current));
        SimulatedAdNetwork.Install(host, ads!);
        foreach (var warning in settings!.Warnings)
        {
            host.Log.Warning(warning);
            Console.Error.WriteLine($"Twirlix: warning: {warning}");
        }
        host.Log.Info($"Twirlix starting: scene {cli.Scene ?? SceneTable.Default}, window {settings.Window}, data {dataFolder}");
        host.Log.Info(localBoard != null ? $"Leaderboard: the local board in {localBoard.Path} (no Leaderboard:BaseUrl set)"
            : $"Leaderboard: {LeaderboardSettings.Current}");
        WindowScreenshots screenshots;
        try
        {
            var fontFolders = settings.FontFolder != null ? new[] { settings.FontFolder } : RaylibFonts.SystemFontFolders().ToArray();
            using var textures = new RaylibTextureCache();
            using var ui = new RaylibUiRenderer(textures, host.Log, fontFolders);
            using var imageFilters = new RaylibImageFilters(host.Log);
            using var renderer = new RaylibRenderer(textures, ui, imageFilters);
            using var audio = new RaylibAudioDevice(host.Audio, host.Log, audioOpening!);
            host.Renderer = renderer;
            window!.SetIcons(iconDrawing!.GetAwaiter().GetResult());
            var view = window.View;   // the scene's creation steps already see the real screen size
            (host.ScreenWidth, host.ScreenHeight, renderer.View) = (view.Width, view.Height, view);
            registerScenes!(host);
            DesktopHostActivity.Install(host, settings.Values, window.SetClipboardText, SceneTable.ShowsSplash(cli.Scene ?? SceneTable.Default));
            host.LoadSceneNow(0);
            screenshots = new WindowScreenshots(cli.Screenshots, host.Log);
            Run(host, window, renderer, new RaylibInput(replay), audio, screenshots, cli, probe);
            host.MakeCurrent();
            host.Shutdown();
        }
        catch (Exception e)
        {
            // The window and the device are closed by now: nothing writes to the log after this line.
            return Stop(host.Log, $"crashed: {e}", Crashed, logPath);
        }
        host.Log.Info($"Twirlix ended after {Time.FrameCount} frames");
        if (screenshots.Failed > 0)
            return Stop(host.Log, $"{screenshots.Failed} of {cli.Screenshots.Count} screenshots were not written (the log says why)", Crashed);
        host.Log.Flush();
        return 0;
    }

    /// <summary>
    /// Reports why the program stops: one line on standard error and, when there is a log, the same line (a crash
    /// with its stack trace) as its last, flushed before the exit. Returns <paramref name="exitCode"/>.
    /// </summary>
    private static int Stop(LogHub? log, string message, int exitCode, string? logPath = null)
    {
        if (log != null)
        {
            log.Error(message);
            log.Flush();
        }
        // A crash's first line is enough on the terminal; the whole report is in the log.
        var line = message.Split('\n')[0].TrimEnd('\r');
        if (logPath != null && line != message) line += $" (the log {logPath} has the details)";
        Console.Error.WriteLine(line.StartsWith("Twirlix ", StringComparison.Ordinal) ? line : $"Twirlix: {line}");
        return exitCode;
    }

    /// <summary>The log of the program already running in the folder, to append one line to; null if it cannot be opened.</summary>
    private static LogHub? TryOpenLog(string logPath)
    {
        try
        {
            var hub = new LogHub();
            hub.AddSink(new RotatingFileLogSink(logPath));
            return hub;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// What a worker readies while the window opens: the log (file and console) and the host over the data folder,
    /// its art already under way; or why the program cannot start (with the log, when it opened, to say so in).
    /// </summary>
    private sealed class Prepared
    {
        public RotatingFileLogSink? FileLog;
        public LogHub? Report;
        public EngineHost? Host;
        public (string message, int code, string? crashLog)? Failure;

        public static Prepared Make(string logPath, string hint, bool verbose, string dataFolder)
        {
            var made = new Prepared();
            try { made.FileLog = new RotatingFileLogSink(logPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                made.Failure = ($"the log file {logPath} cannot be opened ({StorageException.Reason(e)}); {hint}", UsageException.ExitCode, null);
                return made;
            }
            var sinks = new List<ILogSink> { made.FileLog };
            if (verbose) sinks.Add(new ConsoleLogSink());
            made.Report = new LogHub();
            foreach (var sink in sinks) made.Report.AddSink(sink);
            try
            {
                // The game's "installed data" path lies inside the data folder, so what it saves beside it (the K
                // screenshot, at dataPath/../) lands in the data folder; the resources stay beside the program.
                var host = new EngineHost(dataFolder, dataPath: Path.Combine(dataFolder, "app"),
                    resourcesRoot: Path.Combine(AppContext.BaseDirectory, "Resources"), logSinks: sinks);
                host.MakeCurrent();
                GameAssets.BeginLoading();
                host.Release();   // the game's thread makes it its own
                made.Host = host;
            }
            catch (StorageException e) { made.Failure = (e.Message, UsageException.ExitCode, null); }
            catch (Exception e) { made.Failure = ($"crashed: {e}", Crashed, logPath); }
            return made;
        }
    }

    private static void QuitOnSignal(PosixSignalContext context)
    {
        // The first signal asks for a normal quit; a second one, if the program does not end, is not held back.
        context.Cancel = !quitSignal;
        quitSignal = true;
    }

    /// <summary>
    /// The frame loop, one frame per turn:
    /// 1. poll: the window's size gives the letterboxed game view (the game's screen size); the mouse and keys
    ///    (or the replay script's events of this frame) are queued for the host;
    /// 2. tick: the engine runs the whole frame and draws it into the back buffer, with the real time elapsed,
    ///    or exactly 1/60 s under --fixed-step so runs repeat;
    /// 3. audio: reports a failure of the sound card's thread, which pulls the mixer on its own;
    /// 4. screenshots: asked-for frames are read back before the buffers swap, so they show what the window shows;
    ///    then the desktop's keys of this frame (F11 full screen, F12 a screenshot into the pictures folder);
    /// 5. present: swap, wait for the target frame rate, gather window events for the next poll;
    /// 6. quit: when the window is closed, the game quits, --frames frames have run, or a quit signal came.
    /// The frame counted is the replay's: while its "wait" holds a frame, the game's frames run and that one waits.
    /// A benchmark's probe sees the frame begin, its work done before the swap, and its end.
    /// </summary>
    private static void Run(EngineHost host, RaylibWindow window, RaylibRenderer renderer, RaylibInput input,
        RaylibAudioDevice audio, WindowScreenshots screenshots, CommandLine cli, IFrameProbe? probe)
    {
        var clock = Stopwatch.StartNew();
        var focus = new WindowFocus();
        var keys = new DesktopKeys(PicturesFolder.Find(Environment.GetEnvironmentVariable), host.Log);
        double last = -FixedStepSeconds;
        var waits = new ReplayWaits(input.Script, host.Log);
        for (int frame = 1; ; )
        {
            // A replay's "wait" holds its frame (events, screenshots, --frames) until a log line came; the game runs on.
            bool held = waits.Holds(frame);
            probe?.FrameStarting(host, frame);
            var view = window.View;
            host.ScreenWidth = view.Width;
            host.ScreenHeight = view.Height;
            renderer.View = view;
            input.Poll(host.Input, view, held ? 0 : frame);
            focus.Poll(host.Ads);

            double now = clock.Elapsed.TotalSeconds;
            host.Loop.Tick(cli.FixedStep ? FixedStepSeconds : (float)(now - last));
            last = now;

            audio.Update();
            if (!held) screenshots.AfterFrame(frame, renderer);
            keys.AfterFrame(host.Input, window, renderer);
            window.SetTargetFrameRate(Time.TargetFrameRate);
            probe?.WorkDone(frame);
            renderer.Present();

            bool probeDone = probe != null && !probe.FrameEnded(frame);
            if (window.CloseRequested || host.QuitRequested || (!held && frame == cli.Frames) || quitSignal || probeDone) break;
            if (!held) frame++;
        }
        screenshots.ReportMissed();
    }
}
