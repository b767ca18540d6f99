using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// A headless game for the promotion: a test host whose launches are online (until told otherwise), read the
/// resources the game ships, call a recording host activity (installed apps from <see cref="Installed"/>) and
/// fetch from a real <see cref="PromoteServer"/>. The promotion pieces are built as the main scene builds them.
/// </summary>
public sealed class PromoteRig : IDisposable
{
    private static readonly string ShippedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    public PromoteRig(int width = 1080, int height = 1920, DateTimeOffset? clock = null, string? dataDir = null)
    {
        Server = new PromoteServer();
        Clock = clock;
        Host = new TestHost(dataDir, width: width, height: height, configure: Configure);
    }

    public PromoteServer Server { get; }
    public TestHost Host { get; }
    public DateTimeOffset? Clock { get; }

    /// <summary>What the game's reachability probe answers on every launch from now on.</summary>
    public bool Online { get; set; } = true;

    /// <summary>Whether the launches from now on have no promotion host configured (the server still runs, to count requests).</summary>
    public bool NoHost { get; set; }

    /// <summary>Packages the host activity reports as installed.</summary>
    public HashSet<string> Installed { get; } = new(StringComparer.Ordinal);

    /// <summary>Every "gotoMarket" link the game asked the host to open, over all launches.</summary>
    public List<string?> OpenedLinks { get; } = new();

    /// <summary>Every package the game asked about.</summary>
    public List<string?> InstallQueries { get; } = new();

    /// <summary>Makes the next scene act as on a later launch (the first-launch rule already spent).</summary>
    public void SkipFirstLaunch() => Prefs.SetInt(PromoteHelper.FirstTimeKey, 1);

    /// <summary>Builds the interstitial into the current scene (creation steps run at once).</summary>
    public PromoteHelper BuildInterstitial()
    {
        PromoteHelper? helper = null;
        Host.Build(b => helper = PromoteScene.BuildInterstitial(b));
        return helper!;
    }

    /// <summary>Builds a menu canvas and the icon block with its icon on it.</summary>
    public PromoteBlock BuildBlock()
    {
        PromoteBlock? block = null;
        Host.Build(b =>
        {
            var menu = b.Create("Menu");
            menu.AddComponent<Canvas>();
            var place = b.Create("PromoteIconPlace", menu);
            place.Transform.LocalPosition = new System.Numerics.Vector3(-400, 820, 0);
            block = PromoteScene.BuildIconBlock(b, place.Transform);
        });
        return block!;
    }

    /// <summary>Frames until <paramref name="done"/> holds, waiting on the server's answers; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, string what, int maxFrames = 600) =>
        Assert.True(Host.StepUntil(done, maxFrames), $"not reached: {what}\n{string.Join("\n", Host.Log.Texts)}");

    /// <summary>Frames (without waiting on anything) until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepFramesUntil(Func<bool> done, string what, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Host.Step();
        Assert.True(done(), $"not reached: {what}\n{string.Join("\n", Host.Log.Texts)}");
    }

    /// <summary>Waits for <paramref name="helper"/>'s picture to arrive, then lets it grow in fully.</summary>
    public void StepUntilShown(PromoteHelper helper)
    {
        StepUntil(() => helper.appImageContainer!.ActiveSelf && helper.appImage!.Texture != null, "the promotion picture");
        Host.StepSeconds(0.85f);
    }

    /// <summary>
    /// Waits for the pictures the image cache is still encoding and writing on workers; until then a picture's
    /// file may be missing or still under its temporary name.
    /// </summary>
    public static void FinishPictureWrites() =>
        Assert.True(PromoteImageCache.FinishWrites(TimeSpan.FromMinutes(1)), "the image cache's writes did not finish");

    /// <summary>The files in the data folder, relative, without the preference file, the art cache and the test's resources.</summary>
    public string[] DataFiles() => Directory.GetFiles(Host.DataDir, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(Host.DataDir, p).Replace('\\', '/'))
        .Where(p => p != "prefs.json" && !p.StartsWith("Resources/", StringComparison.Ordinal) && !p.StartsWith(GameAssets.ArtCacheFolder + "/", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal).ToArray();

    /// <summary>The image cache's file name of <paramref name="url"/>, relative to the data folder.</summary>
    public static string CacheFile(string url) => "ImageCache/" + PromoteImageCache.GetUrlHash(url).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Lines at warning level or above that are not among <paramref name="expected"/> prefixes.</summary>
    public string[] UnexpectedProblems(params string[] expected) => Host.Log.Lines
        .Where(l => l.Level != LogLevel.Info && !expected.Any(e => l.Text.Contains(e, StringComparison.Ordinal)))
        .Select(l => l.Text).ToArray();

    private void Configure(EngineHost engine)
    {
        engine.Reachability = () => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        if (Clock is { } at) engine.Clock = new FixedClock(at);
        GameSetup.Install(engine, new GameConfig { Scenes = SceneSet.None, PromotionUrlPrefix = NoHost ? "" : Server.Prefix });
        NativeClass.Register(NativeClass.PlayerClassName, NativeClass.CurrentActivityField, new NativeObject("RecordingActivity")
            .Method("isAppInstalled", (Func<string?, bool>)(package =>
            {
                InstallQueries.Add(package);
                return package != null && Installed.Contains(package);
            }))
            .Method("gotoMarket", (Action<string?>)OpenedLinks.Add));
        engine.Sprites.AddRange(GameAssets.ForThisRun().UiSprites);
        var resources = Path.Combine(engine.PersistentDataPath, "Resources");
        if (!Directory.Exists(resources)) CopyFolder(ShippedResources, resources);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
    }

    /// <summary>A wall clock standing still at one local time (the local zone is UTC).</summary>
    private sealed class FixedClock(DateTimeOffset at) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => at.ToUniversalTime();
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
