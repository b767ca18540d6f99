/*
 * Starts the real program through ProgramRunner and judges it from outside, by its exit code, log,
 * standard error and the PNG files it writes. The window tests draw the test pattern scene for a
 * fixed number of frames, then sample pixels at positions worked out from the letterboxed view, or
 * look for log lines caused by a replayed input script. The last test feeds bad options and
 * expects a refusal. Each run gets its own runner, which also supplies the paths for scripts and
 * screenshots.
 */
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class ProgramWindowTests
{
    private static readonly Color Bar = Color.FromBytes(18, 18, 22);

    /// <summary>
    /// Sums the differences of the red, green and blue channels and leaves alpha out. The limit of
    /// 0.08 covers all three together, so 0.03 off in each channel (0.09) already fails.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string where)
    {
        float d = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b);
        Assert.True(d < 0.08f, $"{where}: expected about {expected}, got {actual}");
    }

    [WindowTheory]
    [InlineData(540, 960)]    // exactly the reference shape: no bars
    [InlineData(1000, 600)]   // landscape: bars left and right
    [InlineData(600, 1400)]   // taller than the reference: bars above and below
    public void TestPattern_RunsAndItsScreenshotShowsTheLetterboxedView(int width, int height)
    {
        using var runner = new ProgramRunner();
        var shot = runner.PathOf("frame30.png");
        var run = runner.RunInWindow("--scene", "testpattern", "--window", $"{width}x{height}", "--frames", "30",
            "--screenshot", $"30:{shot}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.Contains("Twirlix ended after 30 frames", run.Log);
        var picture = PictureCodec.Decode(File.ReadAllBytes(shot))!;
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // Counts distinct colours without alpha. More than two are required because a flat view
        // beside flat bars would already give two.
        Assert.True(picture.Pixels.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 2, "the window is not one flat colour");

        var view = Letterbox.Fit(width, height);
        // The red cell of the checker sits in the top-right corner of the game view, right side up.
        AssertNear(new Color(0.9f, 0.1f, 0.1f), picture.GetPixel(view.X + view.Width - 5, view.Y + 5), "top-right of the view");
        AssertNear(new Color(0.85f, 0.85f, 0.8f), picture.GetPixel(view.X + 5, view.Y + 5), "top-left of the view");
        // The gradient band fills the bottom 2 of the view's 25.6 world units, orange at its foot, blue at its head.
        int bandTop = view.Y + view.Height - (int)MathF.Round(view.Height * 2f / 25.6f);
        // Both samples lie two pixels inside the band's ends, hence limits of 0.85 and 0.15
        // instead of exact colours. At 960 high the band is 75 rows: it starts at row 885, with
        // the head read at 887 and the foot at 958.
        var foot = picture.GetPixel(view.X + view.Width / 2, view.Y + view.Height - 2);
        var head = picture.GetPixel(view.X + view.Width / 2, bandTop + 2);
        Assert.True(foot.r > 0.85f && foot.b < 0.15f, $"band foot {foot}");
        Assert.True(head.r < 0.15f && head.b > 0.85f, $"band head {head}");
        // Bars exist only where the view is offset, so the reference shape skips these checks. For
        // 1000x600 the view starts at x 331 and the sample is taken at 165, halfway across the
        // left bar.
        if (view.X > 0) AssertNear(Bar, picture.GetPixel(view.X / 2, height / 2), "side bar");
        if (view.Y > 0) AssertNear(Bar, picture.GetPixel(width / 2, view.Y / 2), "top bar");
        if (view.Y > 0) AssertNear(Bar, picture.GetPixel(width / 2, height - 1 - view.Y / 2), "bottom bar");
    }

    [WindowFact]
    public void Replay_PointerAndKeysReachTheGameInViewPixelsFromTheBottomLeft()
    {
        using var runner = new ProgramRunner();
        var script = runner.PathOf("input.replay");
        File.WriteAllText(script, """
            # window 1000x600: the view is 338x600 at x 331
            3 down 500 150
            4 move 520 160
            5 up 520 160
            6 down 10 300      # on the bar: ignored with its release
            7 up 10 300
            8 key escape
            9 key K
            """);
        var run = runner.RunInWindow("--scene", "testpattern", "--window", "1000x600", "--frames", "12", "--replay", script);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.Contains("test pattern: screen 338x600 at creation", run.Log);
        // Window y runs down and game y runs up, so the script's 500,150 becomes 500 - 331 = 169
        // and 600 - 150 = 450. The release at 520,160 becomes 189,440 in the same way.
        Assert.Contains("test pattern: frame 3 pointer down at 169,450 of 338x600", run.Log);
        Assert.Contains("test pattern: frame 5 pointer up at 189,440", run.Log);
        Assert.DoesNotContain("frame 6 pointer", run.Log);
        Assert.DoesNotContain("frame 7 pointer", run.Log);
        Assert.Contains("test pattern: frame 8 key Escape", run.Log);
        Assert.Contains("test pattern: frame 9 key K", run.Log);
        Assert.Contains("Twirlix ended after 12 frames", run.Log);

        // K asked the engine for a capture: the game view alone, without the bars, right side up.
        var capture = PictureCodec.Decode(File.ReadAllBytes(Path.Combine(run.DataDir, TestPatternScene.CaptureName)))!;
        Assert.Equal((338, 600), (capture.Width, capture.Height));
        AssertNear(new Color(0.9f, 0.1f, 0.1f), capture.GetPixel(333, 4), "top-right of the capture");
        AssertNear(new Color(0.85f, 0.85f, 0.8f), capture.GetPixel(4, 4), "top-left of the capture");
    }

    [WindowFact]
    public void ImageFilter_BlursTheCameraImageOnceSwitchedOn()
    {
        using var runner = new ProgramRunner();
        File.WriteAllText(runner.PathOf("blur.replay"), "2 key B\n");
        // Same scene and frame without the key, as the reference: it proves the edge is hard
        // before the filter gets any credit for softening it.
        var sharp = runner.RunInWindow("--scene", "testpattern", "--frames", "5", "--screenshot", $"5:{runner.PathOf("sharp.png")}");
        var blurred = runner.RunInWindow("--scene", "testpattern", "--frames", "5", "--screenshot", $"5:{runner.PathOf("blurred.png")}",
            "--replay", runner.PathOf("blur.replay"));
        Assert.True(sharp.ExitCode == 0 && blurred.ExitCode == 0, sharp.StandardError + blurred.StandardError);

        // Across the edge between two checker cells (60 pixels wide at this size) in the second row of cells.
        int Shades(string file)
        {
            var picture = PictureCodec.Decode(File.ReadAllBytes(file))!;
            // Reads x 40 to 79 at row 90, the middle of the second row of cells (60 to 119), so
            // the strip crosses just the edge at x 60. Two colours mean a hard edge; a blur adds
            // shades in between.
            return Enumerable.Range(40, 40).Select(x => picture.GetPixel(x, 90)).Distinct().Count();
        }
        Assert.Equal(2, Shades(runner.PathOf("sharp.png")));
        Assert.True(Shades(runner.PathOf("blurred.png")) >= 8, "the edge is soft after the blur");
        Assert.DoesNotContain("[E]", blurred.Log);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, null, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames", "0" }, null, "option --frames wants a whole number above 0, not '0'")]
    [InlineData(new[] { "--window", "12" }, null, "option --window wants WxH")]
    [InlineData(new[] { "--scene", "nowhere" }, null, "unknown scene 'nowhere'")]
    [InlineData(new string[0], "# header\n1 down 5 5\n2 jump 1 1\n", "line 3: cannot read '2 jump 1 1'")]
    public void BadCommandLine_ExitsWithCode2BeforeAnyWindow(string[] args, string? replay, string message)
    {
        using var runner = new ProgramRunner();
        var all = args.ToList();
        if (replay != null)
        {
            File.WriteAllText(runner.PathOf("bad.replay"), replay);
            all.AddRange(new[] { "--replay", runner.PathOf("bad.replay") });
        }
        var run = runner.RunHeadless(all.ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StandardError);
    }
}
