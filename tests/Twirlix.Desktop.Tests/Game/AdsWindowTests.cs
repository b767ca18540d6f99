/*
 * Plays a timed script of clicks and one key press on the ads scene in a real window, then judges
 * the run by its log and by screenshots. Click turns reference points into window pixels through
 * At and adds them to the replay file. The screenshot frames are chosen to fall between the
 * scripted actions, so moving an action means moving the shots around it too. The log proves the
 * order of the ad events, the pixels what was on screen.
 */
using System.Globalization;
using System.Text;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

public class AdsWindowTests
{
    /// <summary>
    /// Half the 1080 × 1920 reference size; At divides by 2 on that ground, so another window size
    /// needs another scale there.
    /// </summary>
    private const int Width = 540, Height = 960;

    /// <summary>Window pixels (origin top-left) of a reference point (origin at the centre, y up), for a 540 × 960 window.</summary>
    private static (int X, int Y) At(float x, float y) => ((int)(Width / 2f + x / 2f), (int)(Height / 2f - y / 2f));

    /// <summary>
    /// Presses at the given frame and releases two frames later at the same point. Click(script,
    /// 120, 378, 690, ...) writes "120 down 459 135" and "122 up 459 135", after a # line that says
    /// what the click is for.
    /// </summary>
    private static void Click(StringBuilder script, int frame, float x, float y, string what)
    {
        var (wx, wy) = At(x, y);
        script.AppendLine(CultureInfo.InvariantCulture, $"# {what}");
        script.AppendLine(CultureInfo.InvariantCulture, $"{frame} down {wx} {wy}");
        script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 2} up {wx} {wy}");
    }

    [WindowFact]
    public void ClickedAds_AreDrawnOverThePage_AndTheRewardReachesTheLog()
    {
        using var runner = new ProgramRunner();
        // The corner point is clicked twice, at frame 120 when the ad must ignore it and at frame
        // 300 when it must close.
        const float cornerX = 378, cornerY = 690, closeButtonY = -600;
        var script = new StringBuilder();
        Click(script, 60, AdsScene.LeftX, AdsScene.Row1, "show the banner");
        Click(script, 80, AdsScene.LeftX, AdsScene.Row2, "an interstitial");
        Click(script, 120, cornerX, cornerY, "too early: its close control does not work yet");
        Click(script, 300, cornerX, cornerY, "close it");
        Click(script, 340, AdsScene.RightX, AdsScene.Row2, "a rewarded ad");
        Click(script, 680, 0, closeButtonY, "close it after the reward");
        script.AppendLine("700 key K");
        File.WriteAllText(runner.PathOf("ads.txt"), script.ToString());
        string page = runner.PathOf("page.png"), interstitial = runner.PathOf("interstitial.png");
        string rewarding = runner.PathOf("rewarding.png"), rewarded = runner.PathOf("rewarded.png"), after = runner.PathOf("after.png");

        // With no latency and a full fill rate the ads load without delay or refusal. Shot 200
        // falls between the early click and the closing one, 670 just before the rewarded ad is
        // closed at 680, and 710 after it.
        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--scene", "ads", "--frames", "720",
            "--set", "Ads:LatencySeconds=0", "--set", "Ads:FillRate=1", "--set", "Network:Reachability=lan",
            "--replay", runner.PathOf("ads.txt"),
            "--screenshot", $"70:{page}", "--screenshot", $"200:{interstitial}", "--screenshot", $"400:{rewarding}",
            "--screenshot", $"670:{rewarded}", "--screenshot", $"710:{after}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        // Drops the 28-character prefix of each log line so that messages can be compared whole;
        // shorter lines stay as they are.
        var lines = run.Log.Split('\n').Select(l => l.Length > 28 ? l[28..].TrimEnd() : l).ToList();
        string[] story =
        {
            "Initialization complete.", "Interstitial ad loaded.", "Rewarded ad loaded.",
            "AdsHelper show interstitial result: True", "Interstitial ad closed.", "Interstitial ad loaded.",
            "Rewarded ad granted a reward: 10", "Rewarded ad closed.", "Requesting Rewarded ad.", "Rewarded ad loaded.",
        };
        // Each search starts after the previous match, so other lines may lie between, but the two
        // "Interstitial ad loaded." entries need two separate log lines.
        int at = 0;
        foreach (var line in story)
        {
            int found = lines.FindIndex(at, l => l == line);
            Assert.True(found >= 0, $"'{line}' missing after line {at}:\n{run.Log}");
            at = found + 1;
        }
        Assert.Equal(1, lines.Count(l => l == "Interstitial ad closed."));   // the early click closed nothing

        // The K screenshot lands in the data folder: beside its "app" data path.
        var shot = lines.Single(l => l.StartsWith("share ImagePath: ", StringComparison.Ordinal))["share ImagePath: ".Length..];
        // Both paths are made absolute first, so a relative data folder still compares equal.
        Assert.Equal(Path.GetFullPath(run.DataDir), Path.GetDirectoryName(Path.GetFullPath(shot)));
        Assert.True(File.Exists(shot), shot);

        // On screen. The card's lower part is paper white where the page is dark; the scrim darkens the corners.
        var (cardX, cardY) = At(0, -740);
        // The point is (420, 930) in the window, 30 pixels above its lower edge.
        var (bannerX, bannerY) = At(300, -900);
        Assert.True(Brightness(Load(page), cardX, cardY) < 0.3f);
        Assert.True(Brightness(Load(page), bannerX, bannerY) > 0.9f, "the banner is shown along the bottom");
        var card = Load(interstitial);
        Assert.True(Brightness(card, cardX, cardY) > 0.9f, "the interstitial card is drawn");
        Assert.True(Brightness(card, 5, 5) < 0.1f, "the scrim covers the page");
        Assert.True(Brightness(card, bannerX, bannerY) < 0.3f, "the full-screen ad covers the banner too");
        var (tileX, tileY) = At(-300, -150);
        var tile = card.GetPixel(tileX, tileY);
        // White or grey would fail here, since blue must exceed red.
        Assert.True(tile.b > tile.r && tile.b > 0.6f, $"the creative's blue tile: {tile}");

        var (barX, barY) = At(350, -500);
        // The same point near the bar's right end, (445, 730), is read at frame 400 and again at
        // 670, when the fill must have reached it.
        Assert.False(IsAmber(Load(rewarding).GetPixel(barX, barY)), "the progress bar has not reached its end yet");
        var end = Load(rewarded);
        Assert.True(IsAmber(end.GetPixel(barX, barY)), "the progress bar is full");
        var (closeX, closeY) = At(-150, closeButtonY);
        Assert.True(IsAmber(end.GetPixel(closeX, closeY)), "the close button is offered");
        Assert.True(Brightness(Load(after), cardX, cardY) < 0.3f, "closed: the page is back");
    }

    /// <summary>
    /// Decodes the file on each call and throws if the picture cannot be decoded, so a bad
    /// screenshot fails the test.
    /// </summary>
    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>
    /// The plain mean of red, green and blue, 0 to 1, without weighting or alpha.
    /// </summary>
    private static float Brightness(Texture2D picture, int x, int y)
    {
        var c = picture.GetPixel(x, y);
        return (c.r + c.g + c.b) / 3f;
    }

    /// <summary>
    /// The upper limit on green rules out yellow, the one on blue rules out white.
    /// </summary>
    private static bool IsAmber(Color c) => c.r > 0.9f && c.g > 0.6f && c.g < 0.85f && c.b < 0.4f;
}
