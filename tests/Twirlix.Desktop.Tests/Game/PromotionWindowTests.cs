using System.Text.RegularExpressions;
using Twirlix.DevHost.Tests;
using Twirlix.Engine;
using Twirlix.Engine.Tests;
using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// The promotion as a player meets it, in the real window: the dev host program serves the lists and pictures,
/// the game is launched twice over one data folder (links are only logged), and the screenshots are compared
/// with the promotion art the log says was chosen.
/// </summary>
public partial class PromotionWindowTests
{
    private const int Width = 540, Height = 960;
    private const float WindowScale = Width / (float)Screen.ReferenceWidth;

    // Window pixels (y down) of the controls, from their reference positions.
    private static (int X, int Y) AtReference(float x, float y) => ((int)(Width / 2f + x * WindowScale), (int)(Height / 2f - y * WindowScale));
    private static readonly (int X, int Y) CardCentre = AtReference(0, 0);
    private static readonly (int X, int Y) CardClose = AtReference(864 / 2f - 22, 1296 / 2f - 22);   // the card is 864 × 1296 on the 1080 × 1920 canvas
    private static readonly (int X, int Y) Icon = AtReference(MainScene.PromotionSlot.X, MainScene.PromotionSlot.Y);

    private static string[] GameArgs(string prefix, params string[] more) => new[]
    {
        "--window", $"{Width}x{Height}", "--set", "Network:Reachability=lan", "--set", "Native:OpenLinks=false",
        "--set", $"Promotion:UrlPrefix={prefix}",
    }.Concat(more).ToArray();

    [WindowFact]
    public void Promotion_WithTheDevHost_SecondLaunchShowsTheCardAndTheTapsOpenStorePages()
    {
        using var runner = new ProgramRunner();
        using var host = DevHostProcess.Start(new[] { "--urls=http://127.0.0.1:0", $"--Leaderboard:Database={runner.PathOf("board.db")}" });
        string prefix = host.BaseUrl + "/promo/";

        // The last frame waits for the icon's pictures, however long the round trips take on a loaded machine.
        var first = runner.RunInWindow(GameArgs(prefix, "--frames", "90", "--replay", Waits(runner, "first.txt", (90, IconShown))));
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.StandardError}\n{first.Log}");
        Assert.Contains("Promote FirstTime  show", first.Log);
        Assert.Contains("PromoteHelper : ShowPromoteIcon + visible=True", first.Log);     // the icon block has no first-launch rule

        var replay = runner.PathOf("taps.txt");
        File.WriteAllText(replay, string.Join('\n',
            $"# the card's and the icon's pictures have arrived before the taps and screenshots that need them",
            $"99 wait {CardShown}", $"100 wait {IconShown}",
            $"# tap the card, then the icon, then the icon's picture's close control",
            $"160 down {CardCentre.X} {CardCentre.Y}", $"162 up {CardCentre.X} {CardCentre.Y}",
            $"190 down {Icon.X} {Icon.Y}", $"192 up {Icon.X} {Icon.Y}",
            $"260 down {CardClose.X} {CardClose.Y}", $"262 up {CardClose.X} {CardClose.Y}") + "\n");
        var shots = new[] { 155, 175, 250, 310 }.ToDictionary(f => f, f => runner.PathOf($"second-{f}.png"));
        var second = runner.RunInWindow(GameArgs(prefix, new[] { "--frames", "320", "--replay", replay }
            .Concat(shots.SelectMany(s => new[] { "--screenshot", $"{s.Key}:{s.Value}" })).ToArray()));
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.StandardError}\n{second.Log}");
        var log = Launch(second.Log, 2);

        string card = Chosen(log, "_p");
        string icon = ChosenIcon(log);
        Assert.Contains("read config from www", log);
        // Downloaded, or (when the icon block picked the same app and got there first) read from the fresh cache.
        Assert.Matches($"PromoteHelper :(downloading new image:|getting local image:file://.*/ImageCache/){PromoteImageCache.GetUrlHash(prefix + "pictures/" + card + ".png")}", log);
        Assert.True(CardOnScreen(shots[155], card), "the card is on screen");
        var app = PromotionCatalogue.Apps.Single(a => a.PortraitPicture == card);
        Assert.Contains($"Native: not opening https://play.google.com/store/apps/details?id={app.Package} (Native:OpenLinks is false)", log);
        Assert.False(CardOnScreen(shots[175], card), "a tap on the card hides it at once");

        var iconApp = PromotionCatalogue.Apps.Single(a => a.IconPicture == icon);
        Assert.Contains($"PromoteHelper : ClickIcon promoteApp.app_url{iconApp.AppId} {iconApp.Package}", log);
        Assert.True(CardOnScreen(shots[250], iconApp.PortraitPicture), "the icon grows its large picture");
        Assert.False(CardOnScreen(shots[310], iconApp.PortraitPicture), "the close control hides it");
        Assert.Contains("PromoteHelper : ShowPromoteIcon + visible=False", log);
        Assert.Equal(new[] { "ImageCache", "pconfig.json", "pconfigIcon.json" },
            Directory.GetFileSystemEntries(runner.DataDir).Select(Path.GetFileName).Where(n => n is "ImageCache" or "pconfig.json" or "pconfigIcon.json").Order());
    }

    [WindowFact]
    public void Promotion_WithTheHostStopped_FallsBackToTheCacheThenToTheBuiltInList()
    {
        using var runner = new ProgramRunner();
        // With the other two installed, one app is left to promote, so every launch picks the same pictures.
        var installed = new[] { "--set", "Native:InstalledPackages=com.quorlabs.bubbledrift,com.quorlabs.stacktower" };
        using (var host = DevHostProcess.Start(new[] { "--urls=http://127.0.0.1:0", $"--Leaderboard:Database={runner.PathOf("board.db")}" }))
        {
            var prefix = host.BaseUrl + "/promo/";
            Assert.Equal(0, runner.RunInWindow(GameArgs(prefix, [.. installed, "--frames", "40"])).ExitCode);   // past the logo scene
            var caching = Waits(runner, "caching.txt", (89, CardShown), (90, IconShown));
            Assert.Equal(0, runner.RunInWindow(GameArgs(prefix, [.. installed, "--frames", "90", "--replay", caching])).ExitCode);   // lists and pictures cached
        }
        using var closedPort = new ClosedPort();
        string closed = $"http://127.0.0.1:{closedPort.Port}/promo/";
        var shot = runner.PathOf("cached.png");
        var cardFirst = Waits(runner, "card.txt", (100, CardShown));
        var cached = runner.RunInWindow(GameArgs(closed, [.. installed, "--frames", "160", "--screenshot", $"150:{shot}", "--replay", cardFirst]));
        var log = Launch(cached.Log, 3);
        Assert.Contains("PromoteHelper :download finished error?=[Cannot reach", log);
        Assert.Equal(2, Regex.Count(log, "PromoteHelper :read config from cache"));
        Assert.Equal(3, Regex.Count(log, "PromoteHelper :getting local image:file://"));   // the card, the icon and its picture
        Assert.DoesNotContain("PromoteHelper :downloading new image:", log);
        Assert.Equal("orbithop_p", Chosen(log, "_p"));
        Assert.True(CardOnScreen(shot, "orbithop_p"), "the cached card is on screen");
        Assert.Contains("PromoteHelper : ShowPromoteIcon + visible=True", log);

        // A player who never reached the host: the second launch shows the built-in list's "pad/" card.
        using var fresh = new ProgramRunner();
        Assert.Equal(0, fresh.RunInWindow(GameArgs(closed, "--frames", "40")).ExitCode);
        var builtInShot = fresh.PathOf("built-in.png");
        var builtIn = fresh.RunInWindow(GameArgs(closed, "--frames", "160", "--screenshot", $"150:{builtInShot}", "--replay", Waits(fresh, "card.txt", (100, CardShown))));
        var builtInLog = Launch(builtIn.Log, 2);
        Assert.Contains("PromoteHelper :read config from local resources", builtInLog);
        Assert.Contains("PromoteHelper :show promote configs.server_url=built-in", builtInLog);
        string name = builtInLog.Split('\n').Single(l => l.Contains("PromoteHelper :show promote imageurl=", StringComparison.Ordinal)).Split('=')[^1].Trim();
        Assert.True(CardOnScreen(builtInShot, name), "the built-in card is on screen");
        Assert.False(Directory.Exists(Path.Combine(fresh.DataDir, "ImageCache")));
    }

    // The log lines that say a picture has arrived and is shown: the card's, and the icon block's (icon and picture).
    private const string CardShown = "PromoteHelper : ShowPromoteImage + visible=True";
    private const string IconShown = "PromoteHelper : ShowPromoteIcon + visible=True";

    /// <summary>A replay file of "wait" lines only: each frame held until its text is logged.</summary>
    private static string Waits(ProgramRunner runner, string name, params (int frame, string text)[] waits)
    {
        var path = runner.PathOf(name);
        File.WriteAllText(path, string.Concat(waits.Select(w => $"{w.frame} wait {w.text}\n")));
        return path;
    }

    /// <summary>The log lines of launch number <paramref name="launch"/> (1 = the first) of a data folder's log.</summary>
    private static string Launch(string log, int launch)
    {
        var parts = log.Split("Twirlix starting");
        Assert.True(parts.Length > launch, $"the log has fewer than {launch} launches");
        return parts[launch];
    }

    /// <summary>The picture name of the interstitial's pick (its URL or resource name ends with it).</summary>
    private static string Chosen(string log, string suffix)
    {
        var picks = PickLine().Matches(log).Select(m => m.Groups[1].Value).ToArray();
        return picks.Select(p => PromotionArt.PictureNames.Single(n => p.EndsWith(n + ".png", StringComparison.Ordinal) || p == n)).Single(n => n.EndsWith(suffix, StringComparison.Ordinal));
    }

    private static string ChosenIcon(string log) => Chosen(log, "_icon");

    /// <summary>
    /// Whether the window shows <paramref name="picture"/> as the promotion card: sampled at points spread over the
    /// card (864 × 1296 reference pixels around the centre) and compared with the art.
    /// </summary>
    private static bool CardOnScreen(string screenshot, string picture)
    {
        var shot = PictureCodec.Decode(File.ReadAllBytes(screenshot)) ?? throw new InvalidDataException(screenshot);
        var art = PromotionArt.Create(picture);
        float cardWidth = 864 * WindowScale, cardHeight = 1296 * WindowScale;
        int matches = 0, samples = 0;
        foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.3f, 0.25f), (0.7f, 0.3f), (0.5f, 0.84f), (0.25f, 0.7f), (0.8f, 0.6f), (0.5f, 0.15f) })
        {
            var expected = art.GetPixel((int)(u * art.Width), (int)(v * art.Height));
            var seen = shot.GetPixel((int)(Width / 2f + (u - 0.5f) * cardWidth), (int)(Height / 2f + (v - 0.5f) * cardHeight));
            samples++;
            if (MathF.Abs(seen.r - expected.r) + MathF.Abs(seen.g - expected.g) + MathF.Abs(seen.b - expected.b) < 0.25f) matches++;
        }
        return matches >= samples - 1;
    }

    [GeneratedRegex(@"PromoteHelper :show promote imageurl=(\S+)")]
    private static partial Regex PickLine();
}
