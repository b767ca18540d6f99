using System.Diagnostics;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>Start-up cost of the generated art: every design drawn fresh and read back from the cache, and the UI sprites drawn and read back.</summary>
internal static class ArtTimings
{
    /// <summary>Writes one line of figures, each the best of the given rounds after a warm-up.</summary>
    public static void Run(TextWriter output, int rounds = 5)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"twirlix-art-bench-{Environment.ProcessId}");
        try
        {
            // One warm-up round so the figures are not dominated by JIT compilation.
            DrawAllDesigns();
            double fresh = double.MaxValue, firstRun = double.MaxValue, cached = double.MaxValue, cachedAll = double.MaxValue, ui = double.MaxValue, uiCached = double.MaxValue;
            for (int round = 0; round < rounds; round++)
            {
                fresh = Math.Min(fresh, Measure(DrawAllDesigns));
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
                firstRun = Math.Min(firstRun, Measure(() => SpinnerArt.LoadOrCreateAll(folder)));
                cached = Math.Min(cached, Measure(() => LoadAllDesigns(folder)));
                cachedAll = Math.Min(cachedAll, Measure(() => SpinnerArt.LoadOrCreateAll(folder)));
                ui = Math.Min(ui, Measure(() => UiArt.CreateAll()));
                UiArt.LoadOrCreateAll(folder, new List<string>());
                uiCached = Math.Min(uiCached, Measure(() => UiArt.LoadOrCreateAll(folder, new List<string>())));
            }
            output.WriteLine($"art: {SpinnerArt.DesignCount} designs fresh {fresh:F1} ms, first run (all, drawn and written) {firstRun:F1} ms, from cache one by one {cached:F1} ms, all at once {cachedAll:F1} ms; UI sprites drawn {ui:F1} ms, from cache {uiCached:F1} ms (best of {rounds})");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static void DrawAllDesigns()
    {
        for (int i = 0; i < SpinnerArt.DesignCount; i++) SpinnerArt.CreateDesign(i);
    }

    private static void LoadAllDesigns(string folder)
    {
        for (int i = 0; i < SpinnerArt.DesignCount; i++) SpinnerArt.LoadOrCreate(i, folder);
    }

    private static double Measure(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }
}
