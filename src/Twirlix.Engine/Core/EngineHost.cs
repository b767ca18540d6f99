namespace Twirlix.Engine;

/// <summary>
/// One running game: its clock, input, objects, timed sequences, preference store, log and backends.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Prefs"/>, <see cref="Log"/>, ...)
/// read the host of the current thread, so two hosts never share state.
/// </summary>
public sealed class EngineHost
{
    [ThreadStatic] private static EngineHost? current;

    /// <summary>The host of the current thread, or null.</summary>
    public static EngineHost? Current => current;

    internal static EngineHost Require() => current ?? throw NoHost();

    /// <summary>Throws unless this host runs on the current thread (scene changes from a worker land here).</summary>
    internal void RequireCurrent()
    {
        if (current != this)
            throw current == null ? NoHost() : new InvalidOperationException("this scene object belongs to another engine host than the one running on this thread");
    }

    private static InvalidOperationException NoHost() => new(
        "no engine host runs on this thread: scene objects, timed sequences and the engine's facades work on the " +
        "main thread of a running host; from another thread hand the work to EngineHost.Post");

    internal readonly TimeState TimeState = new();
    internal readonly World World;
    internal readonly CoroutineRunner Coroutines;
    internal readonly SceneRegistry Scenes;
    internal readonly UiSystem Ui;
    internal readonly TweenRunner Tweens = new();
    internal readonly SceneDrawBuilder SceneDraw;
    internal readonly ScreenCaptureQueue Capture;
    internal readonly RenderTargetPool RenderTargets = new();
    internal readonly RunStaticTable RunStatics = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private readonly ManualResetEventSlim postArrived = new();
    private WebSession? web;

    /// <summary>The mixer of every playing audio source; an audio device pulls its output.</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>The drawing backend, or null to run without drawing (tests still get the draw list).</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Whether the backend carries out cameras' image filters (the draw list records them either way).</summary>
    public bool SupportsImageFilters { get; set; } = true;

    /// <summary>The draw list of the last frame (reused every frame).</summary>
    public DrawList Frame { get; } = new();

    /// <summary>Pointer and key state, fed by a backend or a script.</summary>
    public InputState Input { get; } = new();

    /// <summary>The named sprites the UI's <see cref="Sprite"/> widgets draw.</summary>
    public SpriteAtlas Sprites { get; } = new();

    /// <summary>The log hub with its sinks.</summary>
    public LogHub Log { get; } = new();

    /// <summary>The preference store.</summary>
    public PrefStore Prefs { get; }

    /// <summary>The named resources.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Screen width in pixels; a backend sets it whenever the game view changes size.</summary>
    public int ScreenWidth { get; set; } = Screen.ReferenceWidth;

    /// <summary>Screen height in pixels; a backend sets it whenever the game view changes size.</summary>
    public int ScreenHeight { get; set; } = Screen.ReferenceHeight;

    /// <summary>
    /// Raised at the start of a frame (right after time advances, before input and scripts) when the screen
    /// size differs from the one the previous frame saw (the first frame compares with the reference size a
    /// host starts with). Width and height set one after the other between two frames raise it once. A failing
    /// handler is logged and the others still run.
    /// </summary>
    public event Action? ScreenResized;

    private int announcedWidth = Screen.ReferenceWidth, announcedHeight = Screen.ReferenceHeight;

    /// <summary>Raises <see cref="ScreenResized"/> if the size changed since it was last announced.</summary>
    internal void AnnounceScreenSize()
    {
        if (ScreenWidth == announcedWidth && ScreenHeight == announcedHeight) return;
        (announcedWidth, announcedHeight) = (ScreenWidth, ScreenHeight);
        var handlers = ScreenResized;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>The folder for files that last across launches.</summary>
    public string PersistentDataPath { get; }

    /// <summary>The folder of the installed program's data.</summary>
    public string DataPath { get; }

    /// <summary>The platform's name as reported to the game.</summary>
    public string Platform { get; init; } = "Desktop";

    /// <summary>Set by <see cref="Application.Quit"/>; the program ends after the current frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// Asked each time the game reads <see cref="Application.InternetReachability"/>; a backend installs the
    /// platform's probe. The default answers not reachable, so a headless host never goes online by itself.
    /// </summary>
    public Func<NetworkReachability> Reachability { get; set; } = static () => NetworkReachability.NotReachable;

    /// <summary>Limits of web requests (timeout, body size, picture size); each request takes the options in force when it starts.</summary>
    public WebOptions Web { get; set; } = new();

    /// <summary>
    /// Answers the web requests for <paramref name="origin"/> ("http://board.invalid": scheme, host, no path) with
    /// <paramref name="handler"/> in this process instead of the network, under the same limits and timeout. The
    /// handler runs on a worker and is disposed at shutdown.
    /// </summary>
    public void ServeInProcess(string origin, HttpMessageHandler handler) => WebSession.ServeInProcess(origin, handler);

    /// <summary>The web requests of this host, made on the first one.</summary>
    internal WebSession WebSession => web ??= new WebSession(this);

    /// <summary>End of frame: cancels the web requests whose owner is gone (nothing to do while none runs).</summary>
    internal void CancelOrphanedRequests() => web?.CancelOrphans();

    /// <summary>The ad network that serves the ad SDK types, or null (loads then fail); set by <see cref="SimulatedAdNetwork.Install"/>.</summary>
    public SimulatedAdNetwork? Ads { get; internal set; }

    /// <summary>The wall clock the game reads the time of day from (<see cref="Time.LocalNow"/>); a test sets a fixed one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Random numbers of this host (seedable for reproducible runs).</summary>
    public System.Random Random { get; set; } = new();

    /// <summary>The frame loop that drives this host.</summary>
    public FrameLoop Loop { get; }

    /// <summary>
    /// Creates a host whose data lives under <paramref name="persistentDataPath"/>. The log sinks are attached
    /// first, so what start-up reports (a damaged preference file) reaches them.
    /// </summary>
    public EngineHost(string persistentDataPath, string? dataPath = null, string? resourcesRoot = null,
        IEnumerable<ILogSink>? logSinks = null)
    {
        foreach (var sink in logSinks ?? Array.Empty<ILogSink>()) Log.AddSink(sink);
        Directory.CreateDirectory(persistentDataPath);
        PersistentDataPath = persistentDataPath;
        DataPath = dataPath ?? AppContext.BaseDirectory;
        World = new World(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneRegistry(this);
        Ui = new UiSystem(this);
        SceneDraw = new SceneDrawBuilder(this);
        Capture = new ScreenCaptureQueue(this);
        Prefs = new PrefStore(Path.Combine(persistentDataPath, PrefStore.FileName), Log) { DiskFull = ReportDiskFull };
        Resources = new ResourceStore(resourcesRoot ?? Path.Combine(DataPath, "Resources"), Log);
        Loop = new FrameLoop(this);
    }

    /// <summary>Makes this host the one the static facades read on the current thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Forgets the current host of this thread if it is this one.</summary>
    public void Release()
    {
        if (current == this) current = null;
    }

    /// <summary>Registers a scene by index; its build function creates the scene's objects in code.</summary>
    public void RegisterScene(int index, string name, Action<SceneBuilder> build) => Scenes.Register(index, name, build);

    /// <summary>Replaces the current scene now (outside a frame), keeping objects marked to survive loads.</summary>
    public void LoadSceneNow(int index) => Scenes.LoadNow(index);

    /// <summary>Builds extra objects into the current scene with deferred creation steps.</summary>
    public void Build(Action<SceneBuilder> build) => World.Build(build, new SceneBuilder(this));

    /// <summary>Quit sequence: quit steps, destroy everything, make preferences durable.</summary>
    public void Shutdown()
    {
        shutDown = true;
        posted.Clear();
        World.QuitAll();
        World.DestroyAll();
        CloseWeb();
        Prefs.FlushNow();       // every earlier change was made durable at the end of its frame, unless the disk refused it
        Log.Flush();
    }

    /// <summary>Cancels every web request without an answer reaching it and disposes the HTTP client.</summary>
    internal void CloseWeb() => web?.Close();

    /// <summary>
    /// Raised on the main thread, once per run, the first time a write of the game's files (preferences, a
    /// screenshot, a cached picture, the log) failed for want of disk space; the desktop tells the player.
    /// </summary>
    public event Action? DiskFull;

    private int diskFullReported;

    /// <summary>Any thread: a write failed because the disk is full. The first report raises <see cref="DiskFull"/> on a later frame.</summary>
    public void ReportDiskFull()
    {
        if (Interlocked.Exchange(ref diskFullReported, 1) != 0) return;
        Post(() =>
        {
            Log.Warning("Storage: the disk is full; what cannot be written now is kept in memory or skipped");
            DiskFull?.Invoke();
        });
    }

    /// <summary>
    /// Hands work to the main thread from any thread: <paramref name="action"/> runs at the start of a later
    /// frame, after input is polled and before fixed steps and updates (see <see cref="FrameLoop.Tick"/>).
    /// This is the one way a completion that starts elsewhere (a web fetch, the ad network, the native host,
    /// an asset worker) reaches game code. A failure inside is logged; after shutdown posts are dropped.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (shutDown) return;
        posted.Enqueue(action);
        postArrived.Set();
    }

    /// <summary>Blocks until something is posted (true) or the time is up (false); lets a test host wait on real I/O.</summary>
    internal bool WaitForPost(TimeSpan limit)
    {
        postArrived.Reset();
        return !posted.IsEmpty || postArrived.Wait(limit);
    }

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal void RunPosted()
    {
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private volatile bool shutDown;

    /// <summary>Runs a step of a scene object, logging a failure instead of letting it end the frame.</summary>
    internal void Invoke(Action step, SceneObject context)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e, context); }
    }

    internal void Invoke(Action<Behaviour> step, Behaviour b)
    {
        try { step(b); }
        catch (Exception e) { Log.Exception(e, b); }
    }
}
