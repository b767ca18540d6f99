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

    internal static EngineHost Require() =>
        current ?? throw new InvalidOperationException("no engine host runs on this thread");

    internal readonly TimeState TimeState = new();
    internal readonly World World;
    internal readonly CoroutineRunner Coroutines;
    internal readonly SceneRegistry Scenes;
    internal readonly UiSystem Ui;
    internal readonly TweenRunner Tweens = new();
    internal readonly SceneDrawBuilder SceneDraw;
    internal readonly ScreenCaptureQueue Capture;
    internal readonly RenderTargetPool RenderTargets = new();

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

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The folder for files that last across launches.</summary>
    public string PersistentDataPath { get; }

    /// <summary>The folder of the installed program's data.</summary>
    public string DataPath { get; }

    /// <summary>The platform's name as reported to the game.</summary>
    public string Platform { get; init; } = "Desktop";

    /// <summary>Set by <see cref="Application.Quit"/>; the program ends after the current frame.</summary>
    public bool QuitRequested { get; internal set; }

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
        Prefs = new PrefStore(Path.Combine(persistentDataPath, PrefStore.FileName), Log);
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
        World.QuitAll();
        World.DestroyAll();
        Prefs.FlushNow();       // every earlier change was made durable at the end of its frame, unless the disk refused it
        Log.Flush();
    }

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
