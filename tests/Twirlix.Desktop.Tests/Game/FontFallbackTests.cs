
/*
 * Starts the real game on a font folder holding three damaged fonts and, in one of two cases, a
 * good one, then reads from the log which font it settled on. The files are laid out before the
 * run, and the log's font lines must match the expected list in number and order.
 */
namespace Twirlix.Desktop.Tests;

/// <summary>The game's text font from a test font folder (the FontFolder setting) holding damaged files.</summary>
public class FontFallbackTests
{
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void DamagedFonts_AreSkippedWithOneWarningEach_ThenTheNextFontOrTheBuiltInOne(bool withAGoodFont)
    {
        using var runner = new ProgramRunner();
        var fonts = Directory.CreateDirectory(runner.PathOf("fonts")).FullName;
        // The fixed seed gives the same noise in every run, so the file fails in the same way each
        // time.
        var noise = new byte[300_000];
        new Random(3).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(fonts, "DejaVuSans.ttf"), noise);
        File.WriteAllBytes(Path.Combine(fonts, "NotoSans-Regular.ttf"), Array.Empty<byte>());
        var good = TrueTypeCheckTests.SystemFont();
        Directory.CreateDirectory(Path.Combine(fonts, "sub"));
        // The first third of a real font begins correctly but lacks its later data, unlike the
        // noise and the empty file.
        File.WriteAllBytes(Path.Combine(fonts, "sub", "LiberationSans-Regular.ttf"), good[..(good.Length / 3)]);
        if (withAGoodFont) File.WriteAllBytes(Path.Combine(fonts, "FreeSans.ttf"), good);

        var run = runner.RunInWindow("--frames", "10", "--set", $"FontFolder={fonts}", "--screenshot", $"10:{runner.PathOf("shot.png")}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        // Dropping 24 characters leaves each line starting at its level tag, such as [W].
        var fontLines = run.Log.Split('\n').Where(l => l.Contains("UI font: ")).Select(l => l[24..]).ToArray();
        // The order is that of the log. The last entry stops at a quote because only the start of
        // each line is compared.
        var expected = new List<string>
        {
            $"[W] UI font: skipped {fonts}/DejaVuSans.ttf: the file is not a TrueType or OpenType font",
            $"[W] UI font: skipped {fonts}/NotoSans-Regular.ttf: the file is empty",
            $"[W] UI font: skipped {fonts}/sub/LiberationSans-Regular.ttf: the '",
        };
        expected.Add(withAGoodFont ? $"[I] UI font: {fonts}/FreeSans.ttf"
            : $"[W] UI font: no usable TrueType font (DejaVu, Noto, Liberation, FreeSans...) in {fonts}, using the built-in font");
        Assert.Equal(expected.Count, fontLines.Length);
        for (int i = 0; i < expected.Count; i++) Assert.StartsWith(expected[i], fontLines[i]);
        Assert.True(File.Exists(runner.PathOf("shot.png")), "the game drew its frames");
    }
}
