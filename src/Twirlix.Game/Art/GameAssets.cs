using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The generated pictures and sounds of one run, made once. The desktop starts making them on a worker
/// thread before its window opens, so the two overlap; a picture is read from the art cache (or waits for its
/// drawing, on a first start) only when something shows it.
/// </summary>
public sealed class GameAssets
{
    /// <summary>Folder (inside the persistent data folder) of the generated-art cache.</summary>
    public const string ArtCacheFolder = "art-cache";

    private static readonly RunStatic<Task<GameAssets>?> run = new(initial: null);
    private List<string>? problems = new();

    private static Task<GameAssets>? loading { get => run.Value; set => run.Value = value; }

    private GameAssets(string persistentDataPath, string resourcesRoot)
    {
        var cache = new ArtFolders(Path.Combine(persistentDataPath, ArtCacheFolder), Path.Combine(resourcesRoot, ArtFolders.PublishedFolder));
        // Only the cache's headers are read here; a first start draws the missing pictures on workers, the menus'
        // sprites first (the splash needs two of them), and whoever shows a picture waits for that one alone.
        UiSprites = UiArt.LoadOrCreateAll(cache, problems, drawBehind: true);
        Designs = SpinnerArt.LoadOrCreateAll(cache, problems, drawBehind: true);
        Thumbnails = SpinnerArt.LoadOrCreateThumbnails(cache, problems, drawBehind: true);
        Backdrop = BackdropArt.CreateGradient(new Color(0.16f, 0.20f, 0.36f), new Color(0.05f, 0.06f, 0.12f));
        Whirr = SoundArt.CreateWhirrLoop();
        Click = SoundArt.CreateClick();
        Coin = SoundArt.CreateCoin();
        // The splash shows the logo from the first frame: its pictures are read here, beside the opening window,
        // rather than in that frame.
        foreach (var name in new[] { LogoScene.GlowSprite, LogoScene.LogoSprite })
            if (UiSprites.TryGetValue(name, out var picture)) _ = picture.Pixels;
    }

    /// <summary>The spinner designs, in design order.</summary>
    public IReadOnlyList<Texture2D> Designs { get; }
    /// <summary>The designs drawn small (<see cref="SpinnerArt.ThumbnailSize"/>), in design order.</summary>
    public IReadOnlyList<Texture2D> Thumbnails { get; }
    /// <summary>The menus' sprites by name.</summary>
    public IReadOnlyDictionary<string, Texture2D> UiSprites { get; }
    /// <summary>The picture behind the spinners.</summary>
    public Texture2D Backdrop { get; }
    /// <summary>The spin loop.</summary>
    public AudioClip Whirr { get; }
    /// <summary>The button click.</summary>
    public AudioClip Click { get; }
    /// <summary>The ping of a coin credited.</summary>
    public AudioClip Coin { get; }

    /// <summary>
    /// Draws every generated picture into <paramref name="folder"/> as the art cache names them: at publish time, into
    /// the build's resources (<see cref="ArtFolders.PublishedFolder"/>), so a first start only reads them. Gives what went wrong.
    /// </summary>
    public static IReadOnlyList<string> DrawInto(string folder)
    {
        var problems = new List<string>();
        UiArt.LoadOrCreateAll(folder, problems);
        SpinnerArt.LoadOrCreateAll(folder, problems);
        SpinnerArt.LoadOrCreateThumbnails(folder, problems, drawBehind: false);
        return problems;
    }

    /// <summary>
    /// Starts making the current host's assets on a worker thread (nothing happens if they are already under
    /// way), so they overlap with opening the window.
    /// </summary>
    public static void BeginLoading()
    {
        string folder = Application.PersistentDataPath;
        string resources = EngineHost.Current?.Resources.Root ?? "";
        loading ??= Task.Run(() => new GameAssets(folder, resources));
    }

    /// <summary>
    /// This run's assets, waiting for them or making them now. What went wrong while they were made (on a worker)
    /// is reported once, through the host's post queue like every worker's result: it reaches the game's log at
    /// the start of the next frame.
    /// </summary>
    public static GameAssets ForThisRun()
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("the run's assets need a running host");
        loading ??= Task.FromResult(new GameAssets(host.PersistentDataPath, host.Resources.Root));
        var assets = loading.GetAwaiter().GetResult();
        if (assets.problems is { } found)
        {
            assets.problems = null;
            host.Post(() => { foreach (var problem in found) Log.Warning(problem); });
        }
        return assets;
    }
}
