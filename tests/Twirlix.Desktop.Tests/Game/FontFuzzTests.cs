/*
 * Runs altered system fonts through two stages: 2,000 seeds through TrueTypeCheck alone, and the
 * first 40 of the same seeds through the whole game. The seed chooses the source font by remainder
 * and is also passed to FontAlteration.Alter, whose description of the change labels a failure.
 */
using System.Collections.Concurrent;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// Altered copies of the system's fonts, each as the game's only font: the check refuses it, or the game draws
/// its text with it; no copy ever crashes the rasteriser.
/// </summary>
public class FontFuzzTests
{
    private const int Copies = 40;

    [Fact]
    public void Check_NeverThrows_OnAlteredFonts()
    {
        var fonts = SystemFonts();
        for (int seed = 0; seed < 2_000; seed++)
        {
            var font = FontAlteration.Alter(fonts[seed % fonts.Length], seed, out var what);
            var problem = Record.Exception(() => TrueTypeCheck.Problem(font));
            Assert.True(problem == null, $"{what}: {problem}");
        }
    }

    [WindowFact]
    public void AlteredFonts_AreRefusedOrDrawn_NeverACrash()
    {
        var fonts = SystemFonts();
        using var display = new VirtualDisplay();
        // Four games run at once, so results go into a concurrent bag and interlocked counters.
        // They share the display, but each has its own runner and font folder.
        var failures = new ConcurrentBag<string>();
        int drawn = 0, refused = 0;
        Parallel.For(0, Copies, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed =>
        {
            var font = FontAlteration.Alter(fonts[seed % fonts.Length], seed, out var what);
            using var runner = new ProgramRunner();
            var folder = Directory.CreateDirectory(runner.PathOf("fonts")).FullName;
            // The name is the same whichever font was altered, so the log line for a drawn font
            // can be matched exactly.
            File.WriteAllBytes(Path.Combine(folder, "DejaVuSans.ttf"), font);
            using var program = runner.Start(display, "--frames", "30", "--set", $"FontFolder={folder}");
            var run = program.WaitForExit();
            if (run.ExitCode != 0) failures.Add($"{what}: exit {run.ExitCode}");
            else if (run.Log.Contains("UI font: skipped", StringComparison.Ordinal)) Interlocked.Increment(ref refused);
            else if (run.Log.Contains($"[I] UI font: {folder}/DejaVuSans.ttf", StringComparison.Ordinal)) Interlocked.Increment(ref drawn);
            else failures.Add($"{what}: the log names neither the font nor its refusal");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.Equal(Copies, drawn + refused);
    }

    /// <summary>
    /// Takes at most four fonts. Finding none throws here, before the callers compute a remainder
    /// by the array's length, which would then be zero.
    /// </summary>
    private static byte[][] SystemFonts() =>
        RaylibFonts.FindFontFiles(RaylibFonts.SystemFontFolders()).Take(4).Select(File.ReadAllBytes).ToArray() is { Length: > 0 } found ? found
            : throw new InvalidOperationException("no TrueType font installed (apt-get install fonts-dejavu-core)");
}
