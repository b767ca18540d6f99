using System.Text.Json;
using Twirlix.Desktop;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class MainSceneWindowTests
{
    /// <summary>
    /// Script clicks are converted to pixels for this size, so a run that replays clicks must open
    /// its window with it.
    /// </summary>
    private const int Width = MainReplay.Width, Height = MainReplay.Height;

    // No ad ever fills, so nothing covers the screens these tests look at (the interstitial has its own test).
    private static readonly string[] NoAds = { "--set", "Ads:FillRate=0" };

    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>
    /// Reads the file the finished run left in its data folder, so it shows what was saved and not
    /// what the game held in memory.
    /// </summary>
    private static JsonElement Prefs(ProgramRun run) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"))).RootElement;

    private static int StoredInt(ProgramRun run, string key)
    {
        // Sections that aren't objects are skipped because TryGetProperty throws on them. The
        // first section holding the key wins, and a missing key throws with the whole file in the
        // message.
        foreach (var section in Prefs(run).EnumerateObject())
            if (section.Value.ValueKind == JsonValueKind.Object && section.Value.TryGetProperty(key, out var value)) return value.GetInt32();
        throw new KeyNotFoundException($"{key} is not stored:\n{File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"))}");
    }

    /// <summary>Which design stands in the middle, told by the colour of its body within the spinner's radius.</summary>
    private static string Middle(Texture2D shot, int radius)
    {
        // Each pixel counts for one colour at most; white, grey and background shades that pass no
        // test are ignored.
        int red = 0, green = 0, blue = 0;
        for (int y = Height / 2 - radius; y < Height / 2 + radius; y++)
            for (int x = Width / 2 - radius; x < Width / 2 + radius; x++)
            {
                var c = shot.GetPixel(x, y);
                if (c.r > 0.75f && c.g < 0.35f && c.b < 0.35f) red++;
                else if (c.g > c.r + 0.2f && c.g > c.b + 0.15f) green++;
                else if (c.b > 0.7f && c.r < 0.3f && c.g < 0.7f) blue++;
            }
        int most = Math.Max(red, Math.Max(green, blue));
        // The winning colour needs at least a quarter of radius squared: 900 of the 14400 pixels
        // for radius 60, 1600 of 25600 for radius 80. Below that the answer is "none", so a few
        // stray pixels don't name a design.
        return most < radius * radius / 4 ? "none" : most == red ? "red" : most == green ? "green" : "blue";
    }

    /// <summary>Pixels of the third design's green in the window (its neighbours are blue and violet).</summary>
    private static int GreenArea(Texture2D shot)
    {
        // Counts over the whole window, because the enlarged design can reach beyond the box that
        // Middle looks at. The colour test is the same as there.
        int green = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (shot.GetPixel(x, y) is var c && c.g > c.r + 0.2f && c.g > c.b + 0.15f) green++;
        return green;
    }

    /// <summary>The title's candy yellow in the upper part of the window: the menu is up.</summary>
    internal static bool TitleShows(Texture2D shot)
    {
        // The box is 420 × 120 = 50400 pixels, and letters cover only part of it, so about 6
        // percent of yellow is enough.
        int yellow = 0;
        for (int y = 110; y < 230; y++)
            for (int x = 60; x < 480; x++)
            {
                var c = shot.GetPixel(x, y);
                if (c.r > 0.9f && c.g > 0.7f && c.b < 0.45f) yellow++;
            }
        return yellow > 3000;
    }

    [WindowFact]
    public void NewPlayer_ChoosesPlaysSpinsAndGoesBack_AndTheChoiceIsRememberedAtTheNextStart()
    {
        using var runner = new ProgramRunner();
        const int r = MainReplay.Ready;
        var replay = new MainReplay()
            .Click(r, MainReplay.Next, "the next design")
            .Drag(r + 10, 360, 330, -30, 0, "a swipe to the left: the next again")
            .Click(r + 40, MainReplay.Previous, "and back one")
            .Drag(r + 50, 180, 330, 30, 2, "a swipe to the right: the previous")
            .Click(r + 60, MainReplay.Next, "the next")
            .Drag(r + 70, 360, 330, -30, 0, "a swipe to the left: the third design")
            .Click(r + 90, MainReplay.Play, "play");
        int released = replay.Swipe(r + 110, -30f, 123f, 3f, "a slow counter-clockwise swipe around the centre");
        replay.Click(released + 60, MainReplay.Empty, "a tap: back to the menu")
            .Key(released + 90, "Enter", "Enter plays")
            .Key(released + 110, "Escape", "Escape goes back")
            .Click(released + 130, MainReplay.Sound, "sound off");
        replay.Save(runner.PathOf("player.txt"));
        int end = released + 150;
        string menu = runner.PathOf("menu.png"), chosen = runner.PathOf("chosen.png"), play = runner.PathOf("play.png"),
            spinA = runner.PathOf("spinA.png"), spinB = runner.PathOf("spinB.png"), back = runner.PathOf("back.png"), again = runner.PathOf("again.png");

        var run = runner.RunInWindow(NoAds.Concat(new[] { "--window", $"{Width}x{Height}", "--frames", $"{end}",
            "--replay", runner.PathOf("player.txt"),
            "--screenshot", $"{r - 5}:{menu}", "--screenshot", $"{r + 85}:{chosen}", "--screenshot", $"{r + 105}:{play}",
            "--screenshot", $"{released + 30}:{spinA}", "--screenshot", $"{released + 31}:{spinB}",
            "--screenshot", $"{released + 80}:{back}" }).ToArray());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.DoesNotContain("[E]", run.Log);

        // The menu with the first design in the middle; the arrows and swipes end on the third, and play enlarges it.
        var first = Load(menu);
        Assert.True(TitleShows(first), "the title shows in the menu");
        Assert.Equal("red", Middle(first, 60));
        var third = Load(chosen);
        Assert.Equal("green", Middle(third, 60));
        var enlarged = Load(play);
        Assert.False(TitleShows(enlarged), "the menu is gone in play");
        Assert.Equal("green", Middle(enlarged, 80));
        Assert.InRange(GreenArea(enlarged) / (float)GreenArea(third), 1.9f, 2.6f);   // 1.5 times as wide: 2.25 times the area

        // Spinning: counter-clockwise on screen from one frame to the next. The speed of every frame is not logged
        // without --verbose (it would be most of the log); the release is.
        Assert.InRange(SpinnerWindowTests.ScreenTurn(Load(spinA), Load(spinB)), 3, 55);
        Assert.Contains("mouse button up 0  2", run.Log);
        Assert.DoesNotContain("angleSpeed: ", run.Log);
        Assert.DoesNotContain("mouse button moving? ", run.Log);

        // A tap went back to the menu; Enter played and Escape came back; the sound button switched sound off.
        Assert.True(TitleShows(Load(back)), "the tap went back to the menu");
        Assert.Equal(3, run.Log.Split('\n').Count(l => l.EndsWith("show menu ui or game ui: True", StringComparison.Ordinal)));
        Assert.Equal(2, run.Log.Split('\n').Count(l => l.EndsWith("show menu ui or game ui: False", StringComparison.Ordinal)));
        Assert.Equal(2, StoredInt(run, "BottleIndex"));
        Assert.Equal(0, StoredInt(run, "IsSoundOn"));
        Assert.Equal(0, StoredInt(run, "IsNotificationOn"));

        // The next start shows the third design again, with sound still off. It runs offline: a second online
        // launch opens the promotion card over the menu (the promotion's window tests look at that).
        var second = runner.RunInWindow(NoAds.Concat(new[] { "--window", $"{Width}x{Height}", "--frames", $"{r}",
            "--set", "Network:Reachability=none",
            "--screenshot", $"{r - 5}:{again}" }).ToArray());
        Assert.True(second.ExitCode == 0, second.StandardError);
        var restarted = Load(again);
        Assert.True(TitleShows(restarted));
        Assert.Equal("green", Middle(restarted, 60));
    }

    /// <summary>The menu as it stands once the game is ready, in a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    private static Texture2D ReadyMenu(int width, int height)
    {
        using var runner = new ProgramRunner();
        var shot = runner.PathOf("menu.png");
        var run = runner.RunInWindow(NoAds.Concat(new[] { "--window", $"{width}x{height}", "--frames", $"{MainReplay.Ready}",
            "--screenshot", $"{MainReplay.Ready}:{shot}" }).ToArray());
        Assert.True(run.ExitCode == 0, run.StandardError);
        return Load(shot);
    }

    [WindowTheory]
    [InlineData(1000, 600)]   // bars left and right
    [InlineData(600, 1000)]   // bars above and below
    public void LetterboxBars_ContinueTheBackground(int width, int height)
    {
        var picture = ReadyMenu(width, height);
        var view = Letterbox.Fit(width, height);

        void Same(int barX, int barY, int viewX, int viewY, string where)
        {
            Color a = picture.GetPixel(barX, barY), b = picture.GetPixel(viewX, viewY);
            float d = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
            Assert.True(d < 0.05f, $"{where}: bar {a}, background {b}");
        }
        if (view.X > 0)
            foreach (int y in new[] { 5, height / 4, height / 2, height - 6 })
            {
                Same(view.X / 2, y, view.X + 1, y, $"left bar at row {y}");
                Same(width - 1 - view.X / 2, y, view.X + view.Width - 2, y, $"right bar at row {y}");
            }
        if (view.Y > 0)
        {
            Same(width / 2 - 150, view.Y / 2, width / 2 - 150, view.Y + 1, "top bar");
            Same(width / 2 - 150, height - 1 - view.Y / 2, width / 2 - 150, view.Y + view.Height - 2, "bottom bar");
        }
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1000, 600)]   // letterboxed: the light follows the view, not the window
    public void Background_IsLitTowardsTheMiddle(int width, int height)
    {
        var picture = ReadyMenu(width, height);
        var view = Letterbox.Fit(width, height);

        // A row between the ribbon and the spinner's ring, where nothing but the background is drawn: the blend is the
        // same all along a row, so only the light makes its middle lighter than its ends.
        int y = view.Y + view.Height * 330 / 960;
        Color middle = picture.GetPixel(view.X + view.Width / 2, y), edge = picture.GetPixel(view.X + 2, y);
        Assert.True(middle.r >= edge.r && middle.g >= edge.g && middle.b >= edge.b, $"middle {middle}, edge {edge}");
        Assert.True(middle.r - edge.r + middle.g - edge.g + middle.b - edge.b > 0.06f, $"middle {middle}, edge {edge}");
    }

    [WindowFact]
    public void F12_SavesTheGameViewInThePicturesFolder_AndF11_GoesFullScreen()
    {
        using var runner = new ProgramRunner();
        // F12 has to come before F11: the saved picture is expected to have the height of the 1000
        // × 600 window, not that of the full screen.
        new MainReplay().Key(10, "F12", "a screenshot").Key(20, "F11", "full screen").Save(runner.PathOf("keys.txt"));
        var shot = runner.PathOf("full.png");
        var run = runner.RunInWindow(NoAds.Concat(new[] { "--window", "1000x600", "--frames", "40", "--replay", runner.PathOf("keys.txt"),
            "--screenshot", $"40:{shot}" }).ToArray());
        Assert.True(run.ExitCode == 0, run.StandardError);

        // The file name has a changing part, so it is found by pattern. Exactly one match shows
        // that a single key press saves a single picture.
        var saved = Directory.GetFiles(Path.Combine(runner.PicturesDir, "Twirlix"), "Twirlix-*.png");
        Assert.Single(saved);
        Assert.Contains($"Screenshot saved to {saved[0]}", run.Log);
        var picture = Load(saved[0]);
        // A 9:16 view that is 600 high is 337.5 wide, which becomes 338 whole pixels.
        Assert.Equal((338, 600), (picture.Width, picture.Height));   // the game view without the bars
        // The display is 1280 × 1024: the window now covers it.
        Assert.Equal((1280, 1024), (Load(shot).Width, Load(shot).Height));
    }

    [WindowFact]
    public void EverySecondReturnToTheMenu_ShowsAnInterstitialOverIt()
    {
        using var runner = new ProgramRunner();
        const int r = MainReplay.Ready;
        // The showing at start-up counts as the first, so the two Escapes make the second and the
        // third. Only odd showings ask for an ad.
        new MainReplay()
            .Key(r, "Enter", "play").Key(r + 10, "Escape", "back: the second return, no ad")
            .Key(r + 20, "Enter", "play").Key(r + 30, "Escape", "back: the third, an interstitial")
            .Save(runner.PathOf("ads.txt"));
        var shot = runner.PathOf("ad.png");
        // No waiting time and a fill rate of 1 mean that an ad is ready by the third showing,
        // whatever chance would decide. The screenshot comes 15 frames after the second Escape.
        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", $"{r + 45}", "--replay", runner.PathOf("ads.txt"),
            "--set", "Ads:LatencySeconds=0", "--set", "Ads:FillRate=1", "--set", "Network:Reachability=lan",
            "--screenshot", $"{r + 45}:{shot}");
        Assert.True(run.ExitCode == 0, run.StandardError);
        var results = run.Log.Split('\n').Where(l => l.Contains("AdsHelper show interstitial result: ")).ToList();
        // Two requests, not three: the second showing must not ask at all, rather than ask and be
        // refused.
        Assert.Equal(2, results.Count);
        Assert.EndsWith("False", results[0].TrimEnd());   // at start-up nothing has loaded yet
        Assert.EndsWith("True", results[1].TrimEnd());
        // The sample ad's white card fills the middle of the window.
        var picture = Load(shot);
        int white = 0;
        for (int y = 620; y < 800; y++)
            for (int x = 60; x < 480; x++)
                if (picture.GetPixel(x, y) is { r: > 0.9f, g: > 0.9f, b: > 0.9f }) white++;
        // The box holds 180 × 420 = 75600 pixels and more than 60480 must be white, which leaves
        // room for text or a button on the card.
        Assert.True(white > 180 * 420 * 0.8, $"the interstitial covers the menu ({white} white pixels)");
    }

    [WindowFact]
    public void ASidewaysSwipeOf260Pixels_MovesTheCarouselOneDesign_AndSpinsNothing()
    {
        using var runner = new ProgramRunner();
        var (x, y) = MainReplay.At(MainReplay.Empty);
        var replay = new MainReplay();
        int end = replay.StraightSwipe(MainReplay.Ready, x + 130, y, 13, -20, 0, "260 pixels leftwards, 20 a frame");
        end = replay.StraightSwipe(end + 30, x - 130, y, 10, 26, 1, "and back, 26 a frame");
        end = replay.StraightSwipe(end + 30, x - 130, y, 10, 26, -1, "once more rightwards");
        replay.Save(runner.PathOf("swipes.txt"));
        // --verbose: a drag's line comes every frame, so the log keeps it only then.
        var run = runner.RunInWindow(NoAds.Concat(new[] { "--window", $"{Width}x{Height}", "--frames", $"{end + 10}",
            "--replay", runner.PathOf("swipes.txt"), "--verbose" }).ToArray());
        Assert.True(run.ExitCode == 0, run.StandardError);

        // Every drag event of the three swipes passed the sideways test; each swipe moved one design: +1, −1, −1.
        Assert.Equal(33, run.Log.Split('\n').Count(l => l.Contains("on drag: ")));
        Assert.Equal(Twirlix.Game.SpinnerArt.DesignCount - 1, StoredInt(run, "BottleIndex"));
        Assert.DoesNotContain("mouse button up", run.Log);      // no release reached a spinner
    }

    [WindowFact]
    public void EscapeOverTheInterstitial_NeverQuits_AndClosesItOnceItCan()
    {
        using var runner = new ProgramRunner();
        const int r = MainReplay.Ready, shown = r + 30, closable = shown + 180;   // 3 s at 60 frames a second
        new MainReplay()
            .Key(r, "Enter", "play").Key(r + 10, "Escape", "back: the second return, no ad")
            .Key(r + 20, "Enter", "play").Key(shown, "Escape", "back: the third, an interstitial")
            .Key(shown + 20, "Escape", "over the ad in its first second")
            .Key(shown + 40, "Escape", "and again: no quit")
            .Key(closable - 5, "Escape", "just before it can close")
            .Key(closable + 20, "Escape", "closes it")
            .Save(runner.PathOf("ads.txt"));
        var open = runner.PathOf("open.png");
        var closed = runner.PathOf("closed.png");
        int frames = closable + 40;
        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", $"{frames}", "--replay", runner.PathOf("ads.txt"),
            "--set", "Ads:LatencySeconds=0", "--set", "Ads:FillRate=1", "--set", "Network:Reachability=lan",
            "--screenshot", $"{closable + 10}:{open}", "--screenshot", $"{closable + 35}:{closed}");

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Contains($"Twirlix ended after {frames} frames", run.Log);
        Assert.DoesNotContain("back pressed twice", run.Log);
        Assert.Single(run.Log.Split('\n'), l => l.Contains("Interstitial ad closed."));
        static int White(Texture2D picture)
        {
            int white = 0;
            for (int y = 620; y < 800; y++)
                for (int x = 60; x < 480; x++)
                    if (picture.GetPixel(x, y) is { r: > 0.9f, g: > 0.9f, b: > 0.9f }) white++;
            return white;
        }
        Assert.True(White(Load(open)) > 180 * 420 * 0.8, "the ad is still up after three presses");
        Assert.True(White(Load(closed)) < 180 * 420 * 0.2, "the fourth press closed it");
        Assert.True(TitleShows(Load(closed)), "the menu under it");
    }

    [WindowFact]
    public void APlayerWith5000Coins_RightThreeTimesAndEnterTwice_UnlocksDesign3AndPlaysIt()
    {
        using var runner = new ProgramRunner();
        Directory.CreateDirectory(runner.DataDir);
        File.WriteAllText(Path.Combine(runner.DataDir, "prefs.json"), """{ "version": 1, "int": { "UserCoin": 5000, "firstOpen": 0 } }""");
        const int r = MainReplay.Ready;
        new MainReplay()
            .Key(r, "Right", "next").Key(r + 5, "Right", "next").Key(r + 10, "Right", "next: design 3, locked")
            .Key(r + 30, "Enter", "the offer").Key(r + 60, "Enter", "buy it")
            .Save(runner.PathOf("buy.txt"));
        var offer = runner.PathOf("offer.png");
        var run = runner.RunInWindow(NoAds.Concat(new[] { "--window", $"{Width}x{Height}", "--frames", $"{r + 90}",
            "--replay", runner.PathOf("buy.txt"), "--screenshot", $"{r + 55}:{offer}" }).ToArray());
        Assert.True(run.ExitCode == 0, run.StandardError);

        Assert.Equal(1, StoredInt(run, "Bottle3"));
        Assert.Equal(4960, StoredInt(run, "UserCoin"));
        Assert.Equal(3, StoredInt(run, "BottleIndex"));
        Assert.Contains("Offer: design 3 unlocked for 40 coins", run.Log);
        Assert.Contains("show menu ui or game ui: False", run.Log);   // and into play
        // Between the two presses the offer's white card stood in the middle of the window.
        var picture = Load(offer);
        int white = 0;
        for (int y = 645; y < 690; y++)
            for (int x = 80; x < 460; x++)
                if (picture.GetPixel(x, y) is { r: > 0.9f, g: > 0.9f, b: > 0.9f }) white++;
        Assert.True(white > 45 * 380 * 0.8, $"the offer's card ({white} white pixels)");
    }
}
