using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// The real main scene in a headless host, started (the first frame has run: the choose state). The generated
/// art is drawn once per test run into a shared cache and copied into each host's data folder, so a rig starts
/// in a fraction of a second. Gestures are given in reference pixels (1080 × 1920, origin at the screen centre)
/// or as turns around the screen centre, and step the frames they take.
/// </summary>
internal sealed class MainRig : IDisposable
{
    private static readonly Lazy<string> SharedArt = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "twirlix-main-rig-art-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        };
        SpinnerArt.LoadOrCreateAll(folder);
        UiArt.LoadOrCreateAll(folder, new List<string>());
        return folder;
    });

    private readonly Action? beforeLoad;

    public TestHost Host { get; }
    public GameScene Game { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;

    /// <summary>
    /// Starts the scene on a <paramref name="width"/> × <paramref name="height"/> screen; <paramref name="designs"/>
    /// keeps only that many design materials; <paramref name="beforeLoad"/> runs on each launch before the scene
    /// loads (to store preferences); <paramref name="config"/> is the game's (no services by default);
    /// <paramref name="configure"/> sets up each launch's host after the game is installed (its network, say).
    /// </summary>
    public MainRig(int width = 1080, int height = 1920, int? designs = null, Action? beforeLoad = null, GameConfig? config = null,
        Action<EngineHost>? configure = null)
    {
        this.beforeLoad = beforeLoad;
        Host = new TestHost(width: width, height: height, configure: engine =>
        {
            GameSetup.Install(engine, config ?? new GameConfig());
            configure?.Invoke(engine);
        });
        var cache = Path.Combine(Host.DataDir, GameAssets.ArtCacheFolder);
        Directory.CreateDirectory(cache);
        foreach (var file in Directory.GetFiles(SharedArt.Value)) File.Copy(file, Path.Combine(cache, Path.GetFileName(file)));
        if (designs is int count)
            Host.RegisterScene(GameHelper.SCENE_MAINMENU, MainScene.Name, b =>
            {
                MainScene.Build(b);
                var game = SceneObject.FindObjectOfType<GameScene>()!;
                game.cubeMaterial = game.cubeMaterial!.Take(count).ToArray();
            });
        Load();
    }

    private void Load()
    {
        beforeLoad?.Invoke();
        Host.LoadScene(GameHelper.SCENE_MAINMENU);
        Game = SceneObject.FindObjectOfType<GameScene>()!;
        Ui = SceneObject.FindObjectOfType<UIManager>()!;
        Host.Step();
    }

    /// <summary>Quits and launches again over the same data folder.</summary>
    public void Relaunch()
    {
        Host.Relaunch();
        Load();
    }

    public CubeRotater Current => Game.currentCube!;

    public CubeRotater[] Spinners => Game.cubeRotaterList!.Select(c => c!).ToArray();

    public SoundManager Sound => SoundManager.Instance!;

    /// <summary>Screen pixels (origin bottom-left) of a reference point.</summary>
    public Vector2 ToScreen(Vector2 reference)
    {
        float scale = Host.Width / (float)Screen.ReferenceWidth;
        return new Vector2(Host.Width / 2f + reference.X * scale, Host.Height / 2f + reference.Y * scale);
    }

    /// <summary>A press and a release at one reference point: a click on whatever lies there.</summary>
    public void Tap(Vector2 reference)
    {
        var p = ToScreen(reference);
        Host.PointerDown(p.X, p.Y);
        Host.Step();
        Host.PointerUp(p.X, p.Y);
        Host.Step();
    }

    /// <summary>A press at <paramref name="reference"/> and one move by <paramref name="delta"/> screen pixels, then the release there.</summary>
    public void Drag(Vector2 reference, Vector2 delta)
    {
        var p = ToScreen(reference);
        Host.PointerDown(p.X, p.Y);
        Host.Step();
        Host.PointerMove(p.X + delta.X, p.Y + delta.Y);
        Host.Step();
        Host.PointerUp(p.X + delta.X, p.Y + delta.Y);
        Host.Step();
    }

    /// <summary>
    /// A counter-clockwise swipe around the screen centre (a third of the screen width out), from −30° to +150°
    /// in steps of 15°, one event per frame.
    /// </summary>
    public void SpinSwipe()
    {
        float cx = Host.Width / 2f, cy = Host.Height / 2f, r = Host.Width / 3f;
        for (int step = 0; step <= 12; step++)
        {
            float a = (-30 + step * 15) * MathF.PI / 180;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (step == 0) Host.PointerDown(x, y);
            else if (step == 12) Host.PointerUp(x, y);
            else Host.PointerMove(x, y);
            Host.Step();
        }
    }

    /// <summary>The largest sample magnitude of the next <paramref name="frames"/> frames of the mix.</summary>
    public float Loudness(int frames = 2048)
    {
        var buffer = new float[frames * 2];
        Host.Engine.Audio.Mix(buffer);
        return buffer.Max(MathF.Abs);
    }

    public void Dispose() => Host.Dispose();
}
