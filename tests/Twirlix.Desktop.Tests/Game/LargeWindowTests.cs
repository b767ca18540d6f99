using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class LargeWindowTests
{
    // Wider than the 1080 × 1920 reference: the scene is drawn at the reference size and scaled up.
    private const int Width = 1200, Height = 2134;

    [WindowFact]
    public void LargeWindow_ShowsTheSceneDrawnAtTheReferenceSize_AsTheFullSizeOne_WithTheSameText()
    {
        using var runner = new ProgramRunner();
        string reduced = runner.PathOf("reduced.png"), full = runner.PathOf("full.png");
        var a = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", "90", "--set", "Ads:FillRate=0", "--screenshot", $"89:{reduced}");
        Assert.True(a.ExitCode == 0, $"exit {a.ExitCode}\n{a.StandardError}\n{a.Log}");
        using var second = new ProgramRunner();   // a first launch again: no promotion card
        var b = second.RunInWindow("--window", $"{Width}x{Height}", "--frames", "90", "--set", "Ads:FillRate=0",
            "--set", "Window:FullSizeScene=true", "--screenshot", $"89:{full}");
        Assert.True(b.ExitCode == 0, $"exit {b.ExitCode}\n{b.StandardError}\n{b.Log}");

        Assert.Contains($"Window: the scene is drawn at 1080 × 1920 for a view of {Width} × ", a.Log);
        Assert.DoesNotContain("the scene is drawn at", b.Log);

        var x = PictureCodec.Decode(File.ReadAllBytes(reduced))!;
        var y = PictureCodec.Decode(File.ReadAllBytes(full))!;
        Assert.Equal((Width, Height), (x.Width, x.Height));
        Assert.Equal((Width, Height), (y.Width, y.Height));
        // The same picture: the scene a little softer at the spinners' edges, nothing moved, no colour changed.
        long total = 0;
        int far = 0;
        for (int i = 0; i < x.Pixels.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(x.Pixels[i] - y.Pixels[i]), Math.Max(Math.Abs(x.Pixels[i + 1] - y.Pixels[i + 1]), Math.Abs(x.Pixels[i + 2] - y.Pixels[i + 2])));
            total += d;
            if (d > 32) far++;
        }
        double pixels = x.Pixels.Length / 4.0;
        Assert.True(total / pixels < 2, $"mean difference {total / pixels:0.00} levels");
        Assert.True(far / pixels < 0.01, $"{100 * far / pixels:0.00} % of the pixels differ by more than 32 levels");
        // The UI is drawn at the window's size in both: the bottom line of text, over the plain background, is the same.
        int diffInText = 0;
        int top = (int)(Height / 2f + 770 * Width / 1080f) - 20, bottom = top + 40;
        for (int row = top; row < bottom; row++)
            for (int col = 0; col < Width; col++)
            {
                int i = (row * Width + col) * 4;
                if (Math.Abs(x.Pixels[i] - y.Pixels[i]) > 4) diffInText++;
            }
        Assert.True(diffInText < Width * 40 / 200, $"{diffInText} pixels of the hint line differ");
    }
}
