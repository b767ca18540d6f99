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
        // Start-up work overlaps: the settings files are read on a worker and the display is connected to on a
        // thread of its own from the first moment; the log and the host (with the pictures and sounds on their own
        // workers) are made on another while this thread opens the window. Each step that fails says why and ends the run.
        var reading = Task.Run(() => DesktopSettings.ReadFiles(AppContext.BaseDirectory, DesktopPaths.ConfigFolder(Environment.GetEnvironmentVariable)));
        var connecting = DisplayCheck.Begin(Environment.GetEnvironmentVariable);
        if (!ReadCommandLine(args, out var cli, out int exit)) return exit;
        var folder = new DataFolder(cli.DataDir);
        if (!ClaimDataFolder(folder, out var folderLock, out exit)) return exit;
        using (folderLock)
        {
            var preparing = Task.Run(() => Prepared.Make(folder, cli.Verbose));
            using var opened = Opened.Open(cli, reading, connecting, folder.LogPath);
            var prepared = preparing.GetAwaiter().GetResult();
            using var log = prepared.FileLog;
            if ((prepared.Failure ?? opened.Failure) is { } failure) return Stop(prepared.Report, failure);
            var host = prepared.Host!;
            NativeLog.Attach(host.Log);
            ReportCrashesOfWorkers(prepared.Report!, prepared.FileLog!, folder.LogPath);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
            using var localBoard = InstallGame(host, opened.Settings!, opened.Scene!, cli, folder);
            return Play(host, opened, cli, folder, probe);
        }
    }

    /// <summary>The options; false with the exit code when the run ends here (--help, or a bad option).</summary>
    private static bool ReadCommandLine(string[] args, out CommandLine cli, out int exit)
    {
        (cli, exit) = (new CommandLine(), 0);
        try { cli = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            exit = Stop(null, $"{e.Message} (run with --help to see the options)", UsageException.ExitCode);
            return false;
        }
        if (!cli.Help) return true;
        Console.Out.WriteLine(CommandLine.Usage);
        return false;
    }

    /// <summary>The data folder's lock, held for the whole run; false with the exit code when another copy holds it or it cannot be made.</summary>
    private static bool ClaimDataFolder(DataFolder folder, out DataFolderLock? claim, out int exit)
    {
        (claim, exit) = (null, 0);
        try { claim = DataFolderLock.TryAcquire(folder.Path); }
        catch (StorageException e)
        {
            exit = Stop(null, $"{e.Message}; {folder.Hint}", UsageException.ExitCode);
            return false;
        }
        if (claim != null) return true;
        var busy = $"Twirlix is already running with this data folder ({folder.Path}); close it first, or {folder.Hint}";
        exit = Stop(TryOpenLog(folder.LogPath), busy, UsageException.ExitCode);
        return false;
    }

    /// <summary>A worker thread's crash: its report is the log's last entry (the log takes no more), then the program ends.</summary>
    private static void ReportCrashesOfWorkers(LogHub report, RotatingFileLogSink fileLog, string logPath) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Stop(report, $"crashed: {e.ExceptionObject}", Crashed, logPath);
            fileLog.Dispose();
            Environment.Exit(Crashed);
        };

    /// <summary>
    /// Hands the settings to the host and the game, and says in the log what this run is. With no leaderboard
    /// service configured, the game's board is the data folder's own, answered in this process: that board is
    /// returned, to be closed when the run ends.
    /// </summary>
    private static LocalBoard? InstallGame(EngineHost host, DesktopSettings settings, SceneTable.Entry scene, CommandLine cli, DataFolder folder)
    {
        host.MakeCurrent();
        (host.Web, host.Reachability) = (settings.Network.Web, settings.Network.Reachability(new OsReachability().Current));
        var game = settings.Game(scene.Scenes);
        var localBoard = game.Leaderboard == LeaderboardSettings.None ? LocalBoard.Open(folder.Path, m => host.Log.Warning(m)) : null;
        if (localBoard != null)
        {
            host.ServeInProcess(LocalBoard.Origin, localBoard.CreateHandler());
            game = game with { Leaderboard = new LeaderboardSettings(LocalBoard.BaseUrl, localBoard.PrivateCode, localBoard.PublicCode) };
        }
        GameSetup.Install(host, game);
        scene.ProgramScene?.Invoke(host);
        foreach (var warning in settings.Warnings)
        {
            host.Log.Warning(warning);
            Console.Error.WriteLine($"Twirlix: warning: {warning}");
        }
        host.Log.Info($"Twirlix starting: scene {cli.Scene ?? SceneTable.Default}, window {settings.Window.Size}, data {folder.Path}");
        host.Log.Info(localBoard != null ? $"Leaderboard: the local board in {localBoard.Path} (no Leaderboard:BaseUrl set)"
            : $"Leaderboard: {game.Leaderboard}");
        return localBoard;
    }

    /// <summary>
    /// Draws and sounds the game in the window: the renderers and the sound device over the host, the host
    /// activity (toasts, splash), scene 0, then the frame loop until the end; the exit code.
    /// </summary>
    private static int Play(EngineHost host, Opened opened, CommandLine cli, DataFolder folder, IFrameProbe? probe)
    {
        var (settings, window) = (opened.Settings!, opened.Window!);
        WindowScreenshots screenshots;
        int drawnFrames = 0;
        try
        {
            var fontFolders = settings.Font.Folder is { } only ? new[] { only } : RaylibFonts.SystemFontFolders().ToArray();
            using var textures = new RaylibTextureCache();
            using var ui = new RaylibUiRenderer(textures, host.Log, fontFolders);
            using var imageFilters = new RaylibImageFilters(host.Log);
            using var renderer = new RaylibRenderer(textures, ui, imageFilters) { FullSizeScene = settings.Window.FullSizeScene };
            using var audio = new RaylibAudioDevice(host.Audio, host.Log, opened.AudioOpening!);
            host.Renderer = renderer;
            window.SetIcons(opened.IconDrawing!.GetAwaiter().GetResult());
            var view = window.View;   // the scene's creation steps already see the real screen size
            (host.ScreenWidth, host.ScreenHeight, renderer.View) = (view.Width, view.Height, view);
            DesktopHostActivity.Install(host, settings.Native, window.SetClipboardText, GameSetup.StartsUnderSplash(opened.Scene!.Scenes));
            host.LoadSceneNow(0);
            screenshots = new WindowScreenshots(cli.Screenshots, host.Log);
            Run(host, window, renderer, new RaylibInput(opened.Replay, host.Log), audio, screenshots, cli, probe);
            drawnFrames = renderer.Frames.Drawn;
            host.MakeCurrent();
            host.Shutdown();
        }
        catch (Exception e)
        {
            // The window and the device are closed by now: nothing writes to the log after this line.
            return Stop(host.Log, $"crashed: {e}", Crashed, folder.LogPath);
        }
        host.Log.Info($"Window: {drawnFrames} of {Time.FrameCount} frames drawn (the others showed nothing new)");
        host.Log.Info($"Twirlix ended after {Time.FrameCount} frames");
        if (screenshots.Failed > 0)
            return Stop(host.Log, $"{screenshots.Failed} of {cli.Screenshots.Count} screenshots were not written (the log says why)", Crashed);
        host.Log.Flush();
        return 0;
    }

    /// <summary>Why the program cannot go on: the message, the exit code, and the log that has a crash's details.</summary>
    private sealed record Failure(string Message, int Code, string? CrashLog);

    private static int Stop(LogHub? log, Failure failure) => Stop(log, failure.Message, failure.Code, failure.CrashLog);

    /// <summary>The data folder of this run (--data-dir, else the user's), its log, and what to tell a player it does not suit.</summary>
    private sealed class DataFolder(string? chosen)
    {
        public string Path { get; } = DesktopPaths.DataFolder(chosen, Environment.GetEnvironmentVariable);
        public string LogPath => DesktopPaths.LogFile(Path);
        public string Hint { get; } = chosen != null ? "choose another folder with --data-dir"
            : "set XDG_DATA_HOME to a folder you can write, or choose one with --data-dir";
    }

    /// <summary>
    /// What this thread readies while the worker makes the host: the settings, the replay script, the scene, the
    /// display and the window with the sound device opening beside it; or why the program cannot start.
    /// </summary>
    private sealed class Opened : IDisposable
    {
        public DesktopSettings? Settings;
        public ReplayScript? Replay;
        public SceneTable.Entry? Scene;
        public Task<Raylib_cs.AudioStream?>? AudioOpening;
        public Task<Texture2D[]>? IconDrawing;
        public RaylibWindow? Window;
        public Failure? Failure;
        private DisplayCheck? display;

        public static Opened Open(CommandLine cli, Task<Microsoft.Extensions.Configuration.IConfiguration> reading, Task<DisplayCheck> connecting,
            string logPath)
        {
            var opened = new Opened();
            try
            {
                opened.Replay = cli.ReplayFile != null ? ReplayScript.Load(cli.ReplayFile) : null;
                opened.Scene = SceneTable.Find(cli.Scene ?? SceneTable.Default);
                var settings = opened.Settings = DesktopSettings.Load(cli, reading.GetAwaiter().GetResult());
                opened.display = DisplayCheck.Await(connecting, Environment.GetEnvironmentVariable);   // after the settings, so their faults come first
                NativeLog.Install();                                 // before the first raylib call, so nothing reaches the terminal
                opened.AudioOpening = RaylibAudioDevice.BeginOpening();   // the sound device opens while the window does
                opened.IconDrawing = Task.Run(() => UiArt.AppIconSizes.Select(UiArt.CreateAppIcon).ToArray());   // a few ms, done before the window is
                opened.Window = new RaylibWindow(settings.Window.Size, vsync: settings.Window.Vsync && !cli.FixedStep, settings.Window.TargetFps);
            }
            catch (UsageException e) { opened.Failure = new(e.Message, UsageException.ExitCode, null); }
            catch (StorageException e) { opened.Failure = new(e.Message, UsageException.ExitCode, null); }
            catch (Exception e) { opened.Failure = new($"crashed: {e}", Crashed, logPath); }
            return opened;
        }

        public void Dispose()
        {
            Window?.Dispose();
            display?.Dispose();
        }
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
        public Failure? Failure;

        public static Prepared Make(DataFolder folder, bool verbose)
        {
            var made = new Prepared();
            try { made.FileLog = new RotatingFileLogSink(folder.LogPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                made.Failure = new($"the log file {folder.LogPath} cannot be opened ({StorageException.Reason(e)}); {folder.Hint}", UsageException.ExitCode, null);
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
                var host = new EngineHost(folder.Path, dataPath: Path.Combine(folder.Path, "app"),
                    resourcesRoot: Path.Combine(AppContext.BaseDirectory, "Resources"), logSinks: sinks);
                host.Log.FrameLines = verbose;   // a line every frame would be most of the log
                host.MakeCurrent();
                GameAssets.BeginLoading();
                host.Release();   // the game's thread makes it its own
                made.Host = host;
            }
            catch (StorageException e) { made.Failure = new(e.Message, UsageException.ExitCode, null); }
            catch (Exception e) { made.Failure = new($"crashed: {e}", Crashed, folder.LogPath); }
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
    /// 5. present: swap, wait for the target frame rate, gather window events for the next poll (a frame left
    ///    undrawn because nothing moved fast only waits and gathers);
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
        for (int frame = 1; ;)
        {
            // A replay's "wait" holds its frame (events, screenshots, --frames) until a log line came; the game runs on.
            bool held = waits.Holds(frame);
            probe?.FrameStarting(host, frame);
            var view = window.View;
            host.ScreenWidth = view.Width;
            host.ScreenHeight = view.Height;
            renderer.View = view;
            input.Poll(host.Input, view, held ? 0 : frame);
            if (host.Input.HasQueuedEvents) renderer.Wake();
            focus.Poll(host.Ads);

            double now = clock.Elapsed.TotalSeconds;
            host.Loop.Tick(cli.FixedStep ? FixedStepSeconds : (float)(now - last));
            last = now;

            audio.Update();
            if (!held) screenshots.AfterFrame(frame, renderer);
            keys.AfterFrame(host.Input, window, renderer);
            window.SetTargetFrameRate(Time.TargetFrameRate);
            probe?.WorkDone(frame);
            renderer.Present(window.FrameSeconds);

            bool probeDone = probe != null && !probe.FrameEnded(frame);
            if (window.CloseRequested || host.QuitRequested || (!held && frame == cli.Frames) || quitSignal || probeDone) break;
            if (!held) frame++;
        }
        screenshots.ReportMissed();
    }
}
