using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

/// <summary>The main scene's effects as the window draws them: the blur behind a dialog, the counter, a record's shower.</summary>
public class MainSceneEffectsWindowTests
{
    private const int Width = MainReplay.Width, Height = MainReplay.Height;

    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    /// <summary>
    /// The largest step between neighbouring pixels of row <paramref name="y"/> from x 0 to <paramref name="to"/>, over
    /// the row's range there: a dim over the whole row leaves it, a blur lowers it.
    /// </summary>
    private static float Crispness(Texture2D shot, int y, int to)
    {
        var row = Enumerable.Range(0, to).Select(x => Brightness(shot.GetPixel(x, y))).ToArray();
        float step = Enumerable.Range(1, to - 1).Max(x => MathF.Abs(row[x] - row[x - 1]));
        return step / (row.Max() - row.Min());
    }

    private static int Count(Texture2D shot, int x0, int x1, int y0, int y1, Func<Color, bool> which) =>
        Enumerable.Range(x0, x1 - x0).Sum(x => Enumerable.Range(y0, y1 - y0).Count(y => which(shot.GetPixel(x, y))));

    private static int Changed(Texture2D before, Texture2D after, int x0, int x1, int y0, int y1) =>
        Enumerable.Range(x0, x1 - x0).Sum(x => Enumerable.Range(y0, y1 - y0).Count(y =>
        {
            Color a = before.GetPixel(x, y), b = after.GetPixel(x, y);
            return MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b))) > 0.2f;
        }));

    /// <summary>The frame counter's text colours (green, yellow or red) in the bottom-left corner.</summary>
    private static int CounterPixels(Texture2D shot) =>
        Count(shot, 0, 170, Height - 50, Height - 8, c => c.b < 0.15f && (c.r > 0.85f || c.g > 0.85f) && MathF.Abs(c.r - c.g) is < 0.15f or > 0.85f);

    [WindowFact]
    public void MainScene_BlursTheGameBehindADialog_ShowsTheCounterAfterF3_AndRainsPiecesOnARecordSpin()
    {
        using var runner = new ProgramRunner();
        const int r = MainReplay.Ready;
        var replay = new MainReplay()
            .Key(r + 2, "L", "the leaderboard's name entry, a modal dialog")
            .Key(r + 35, "Escape", "closed")
            .Key(r + 40, "F3", "the frame counter")
            .Key(r + 50, "Enter", "play");
        int released = replay.Swipe(r + 60, -30f, 150f, 15f, "a fast swipe: the first spin is a new best");
        replay.Save(runner.PathOf("effects.txt"));
        string menu = runner.PathOf("menu.png"), dialog = runner.PathOf("dialog.png"), play = runner.PathOf("play.png"),
            shower = runner.PathOf("shower.png");

        var run = runner.RunInWindow("--set", "Ads:FillRate=0", "--set", "Network:Reachability=none",
            "--window", $"{Width}x{Height}", "--frames", $"{released + 80}", "--replay", runner.PathOf("effects.txt"),
            "--screenshot", $"{r}:{menu}", "--screenshot", $"{r + 30}:{dialog}", "--screenshot", $"{r + 57}:{play}",
            "--screenshot", $"{released + 75}:{shower}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.DoesNotContain("[E]", run.Log);

        // Behind the dialog's card the left neighbour spinner (its edge at the window's left) is soft, not just dimmed.
        var before = Load(menu);
        var behind = Load(dialog);
        Assert.True(Brightness(behind.GetPixel(150, 300)) > 0.9f, "the dialog's card is up");
        Assert.True(Crispness(behind, Height / 2, 66) < 0.6f * Crispness(before, Height / 2, 66), "the game behind the dialog is blurred");

        // The counter: nothing in its corner before F3; in play it shows.
        var playing = Load(play);
        Assert.Equal(0, CounterPixels(before));
        Assert.True(CounterPixels(playing) > 40, "the counter shows after F3");

        // The record: pieces in both side strips below the buttons (the first and last of a row always fall
        // there), beside the number with "New best!" in gold under it.
        var rain = Load(shower);
        Assert.True(Changed(playing, rain, 0, 130, 100, 250) > 150, "pieces fall on the left");
        Assert.True(Changed(playing, rain, Width - 130, Width, 100, 250) > 150, "pieces fall on the right");
        Assert.True(Count(rain, 180, 360, 255, 300, c => c.r > 0.9f && c.g > 0.7f && c.b < 0.5f) > 150, "New best! shows");
    }

    /// <summary>The mean colour of the 7 × 7 pixels around (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private static Color Patch(Texture2D shot, int x, int y)
    {
        float r = 0, g = 0, b = 0;
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                var c = shot.GetPixel(x + dx, y + dy);
                (r, g, b) = (r + c.r, g + c.g, b + c.b);
            }
        return new Color(r / 49, g / 49, b / 49);
    }

    [WindowFact]
    public void Dialog_DimsTheMenuAndTheSceneBehindIt_OnceByItsDim()
    {
        using var runner = new ProgramRunner();
        const int r = MainReplay.Ready;
        new MainReplay().Key(r + 2, "L", "the leaderboard's name entry, a modal dialog").Save(runner.PathOf("dialog.txt"));
        string menu = runner.PathOf("menu.png"), dialog = runner.PathOf("dialog.png");
        var run = runner.RunInWindow("--set", "Ads:FillRate=0", "--set", "Network:Reachability=none",
            "--window", $"{Width}x{Height}", "--frames", $"{r + 61}", "--replay", runner.PathOf("dialog.txt"),
            "--screenshot", $"{r}:{menu}", "--screenshot", $"{r + 60}:{dialog}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");

        // Under the dim lie the menu's PLAY button (drawn after the scene, before the dim) and the background
        // (the blurred scene, a smooth gradient that blurring leaves as it was, drifting slowly): each shows as
        // the dim's colour laid once over it, neither left bright nor dimmed twice.
        var dim = Twirlix.Game.DialogArt.Dim;
        var before = Load(menu);
        var behind = Load(dialog);
        foreach (var (x, y, within) in new[] { (160, 770, 3 / 255f), (20, 700, 10 / 255f) })
        {
            Color was = Patch(before, x, y), shown = Patch(behind, x, y);
            var expected = new Color(was.r + (dim.r - was.r) * dim.a, was.g + (dim.g - was.g) * dim.a, was.b + (dim.b - was.b) * dim.a);
            Assert.True(MathF.Abs(shown.r - expected.r) <= within && MathF.Abs(shown.g - expected.g) <= within && MathF.Abs(shown.b - expected.b) <= within,
                $"at ({x}, {y}) the menu's {was} under the dim shows as {shown}, not {expected}");
        }
    }
}
