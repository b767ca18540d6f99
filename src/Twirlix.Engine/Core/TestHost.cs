namespace Twirlix.Engine;

/// <summary>
/// A headless host for tests and benchmarks: builds scenes, steps frames with a fixed delta, feeds scripted
/// pointer and key events, captures the log and can relaunch over the same data folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly bool ownsFolder;
    private readonly List<(int index, string name, Action<SceneBuilder> build)> scenes = new();
    private readonly Action<EngineHost>? configure;

    /// <summary>
    /// Starts a first launch. Without <paramref name="dataDir"/> a fresh temp folder is used and deleted on dispose.
    /// <paramref name="configure"/> runs on every launch (to install backends or game set-up).
    /// </summary>
    public TestHost(string? dataDir = null, int width = 1080, int height = 1920, float frameSeconds = 1f / 60f,
        Action<EngineHost>? configure = null)
    {
        ownsFolder = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "twirlix-test-" + Guid.NewGuid().ToString("N"));
        Width = width;
        Height = height;
        FrameSeconds = frameSeconds;
        this.configure = configure;
        Engine = null!;
        Log = null!;
        Launch();
    }

    /// <summary>The running host.</summary>
    public EngineHost Engine { get; private set; }
    /// <summary>Every log line of the current launch.</summary>
    public CaptureLogSink Log { get; private set; }
    /// <summary>The persistent data folder (kept across relaunches).</summary>
    public string DataDir { get; }
    /// <summary>Seconds each <see cref="Step"/> frame advances (real and, at scale 1, game time).</summary>
    public float FrameSeconds { get; set; }
    /// <summary>Screen width given to each launch.</summary>
    public int Width { get; }
    /// <summary>Screen height given to each launch.</summary>
    public int Height { get; }
    /// <summary>Path of the preference file.</summary>
    public string PrefsPath => Engine.Prefs.FilePath;

    private void Launch()
    {
        Log = new CaptureLogSink();
        // The installed-data folder lies inside the temp folder too, so nothing a test writes beside it escapes.
        string installed = Path.Combine(DataDir, "app"), resources = Path.Combine(DataDir, "Resources");
        Engine = new EngineHost(DataDir, dataPath: installed, resourcesRoot: resources, logSinks: new[] { Log }) { Platform = "Test" };
        Engine.ScreenWidth = Width;
        Engine.ScreenHeight = Height;
        Engine.Random = new System.Random(1234);
        Engine.MakeCurrent();
        configure?.Invoke(Engine);
        foreach (var (index, name, build) in scenes) Engine.RegisterScene(index, name, build);
    }

    /// <summary>Registers a scene for this and every later launch.</summary>
    public void RegisterScene(int index, string name, Action<SceneBuilder> build)
    {
        scenes.Add((index, name, build));
        Engine.RegisterScene(index, name, build);
    }

    /// <summary>Loads a registered scene now.</summary>
    public void LoadScene(int index)
    {
        Engine.MakeCurrent();
        Engine.LoadSceneNow(index);
    }

    /// <summary>Builds objects into the current scene now (creation steps after the build).</summary>
    public void Build(Action<SceneBuilder> build)
    {
        Engine.MakeCurrent();
        Engine.Build(build);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Loop.Tick(FrameSeconds);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; between frames it
    /// waits (briefly) for work posted from other threads, so a test waits on real I/O such as a web answer
    /// without sleeping a fixed time. Returns whether <paramref name="done"/> held.
    /// </summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 1000)
    {
        if (done()) return true;
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (done()) return true;
            Engine.WaitForPost(TimeSpan.FromMilliseconds(20));
        }
        return false;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Queues a pointer press for the next frame (pixels, origin bottom-left).</summary>
    public void PointerDown(float x, float y) => Engine.Input.QueuePointerDown(x, y);
    /// <summary>Queues a pointer move for the next frame.</summary>
    public void PointerMove(float x, float y) => Engine.Input.QueuePointerMove(x, y);
    /// <summary>Queues a pointer release for the next frame.</summary>
    public void PointerUp(float x, float y) => Engine.Input.QueuePointerUp(x, y);
    /// <summary>Queues a press and release of a key within the next frame.</summary>
    public void KeyPress(Key key)
    {
        Engine.Input.QueueKeyDown(key);
        Engine.Input.QueueKeyUp(key);
    }

    /// <summary>The preference file's text, or null when none was written.</summary>
    public string? ReadPrefsFile() => File.Exists(PrefsPath) ? File.ReadAllText(PrefsPath) : null;

    /// <summary>
    /// Ends this launch as a quit does (quit steps, destroy, save) and starts a new launch over the same data
    /// folder: a new host, so every <see cref="RunStatic{T}"/> starts again from its default.
    /// </summary>
    public void Relaunch()
    {
        Engine.MakeCurrent();
        Engine.Shutdown();
        Engine.Release();
        Launch();
    }

    /// <summary>Quits the launch without starting another.</summary>
    public void Quit()
    {
        Engine.MakeCurrent();
        Engine.Shutdown();
    }

    /// <summary>Cancels the host's web requests, releases the host and deletes its temp folder.</summary>
    public void Dispose()
    {
        Engine.CloseWeb();
        Engine.Release();
        if (ownsFolder)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
