using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

/// <summary>The camera blur and the effects page as the window draws them.</summary>
public class EffectsWindowTests
{
    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [WindowFact]
    public void FastBlur_BlursAtAQuarterOfTheViewSize()
    {
        using var runner = new ProgramRunner();
        File.WriteAllText(runner.PathOf("blur.replay"), "2 key B\n");
        var run = runner.RunInWindow("--scene", "testpattern", "--window", "540x960", "--frames", "5",
            "--screenshot", $"5:{runner.PathOf("blurred.png")}", "--replay", runner.PathOf("blur.replay"));
        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.DoesNotContain("[W] Image filters", run.Log);

        // Across the edge between the first two checker cells (60 pixels each) of the second row: the seven-tap
        // passes at a quarter of the size spread it over about a dozen pixels; at full size it would be three.
        var picture = Load(runner.PathOf("blurred.png"));
        var row = Enumerable.Range(0, 120).Select(x => Brightness(picture.GetPixel(x, 90))).ToArray();
        float low = row.Min(), high = row.Max(), margin = (high - low) * 0.1f;
        int ramp = row.Skip(30).Take(60).Count(v => v > low + margin && v < high - margin);
        Assert.InRange(ramp, 8, 24);
    }

    [WindowFact]
    public void EffectsScene_ShowsTheCounterAfterF3_AndThePanelOverTheBlurredGame()
    {
        using var runner = new ProgramRunner();
        File.WriteAllText(runner.PathOf("keys.replay"), "10 key F3\n100 key B\n");
        var run = runner.RunInWindow("--scene", "effects", "--window", "540x960", "--frames", "140", "--replay", runner.PathOf("keys.replay"),
            "--screenshot", $"8:{runner.PathOf("plain.png")}", "--screenshot", $"95:{runner.PathOf("counter.png")}",
            "--screenshot", $"140:{runner.PathOf("panel.png")}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.DoesNotContain("[E]", run.Log);

        // The counter's corner: nothing before F3, then text in one of the three rate colours.
        int CounterPixels(Texture2D p) =>
            Enumerable.Range(0, 160).SelectMany(x => Enumerable.Range(5, 40).Select(y => p.GetPixel(x, y)))
                .Count(c => c.b < 0.15f && (c.r > 0.85f || c.g > 0.85f) && MathF.Abs(c.r - c.g) is < 0.15f or > 0.85f);
        Assert.Equal(0, CounterPixels(Load(runner.PathOf("plain.png"))));
        Assert.True(CounterPixels(Load(runner.PathOf("counter.png"))) > 40, "the counter shows after F3");

        // The panel: a light card in the middle over a game that is no longer sharp around the ring's edge.
        var plain = Load(runner.PathOf("counter.png"));
        var panel = Load(runner.PathOf("panel.png"));
        Assert.True(Brightness(panel.GetPixel(270, 480)) > 0.85f, "the panel is up");
        Assert.True(Brightness(plain.GetPixel(270, 480)) < 0.6f, "and was not before");
        Assert.True(Sharpness(panel, 700) < 0.5f * Sharpness(plain, 700), "the game behind the panel is blurred");
    }

    /// <summary>The largest step between neighbouring pixels along row <paramref name="y"/>, across the ring below the panel.</summary>
    private static float Sharpness(Texture2D picture, int y) =>
        Enumerable.Range(1, picture.Width - 1).Max(x => MathF.Abs(Brightness(picture.GetPixel(x, y)) - Brightness(picture.GetPixel(x - 1, y))));
}
