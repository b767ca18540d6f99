/*
 * Follows the warning about a damaged cached picture from a background load to the game's log. The
 * steps build on each other: fill the cache, damage a file, load, then step frames and count
 * warnings. GameAssets keeps one set of assets per run, so the second request returns the same
 * object and adds no warning, while a relaunch makes a new set.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class GameAssetsTests
{
    [Fact]
    public void AssetsMadeOnAWorker_ReportCacheProblemsOnTheGamesLog_OnceAndPerRun()
    {
        using var host = new TestHost();
        var cache = Path.Combine(host.DataDir, GameAssets.ArtCacheFolder);
        SpinnerArt.LoadOrCreateAll(cache);
        var damaged = Directory.GetFiles(cache, "*.png")[0];
        File.WriteAllText(damaged, "not a picture");

        // Loading has to start after the file is damaged, or it could read the intact picture.
        GameAssets.BeginLoading();
        var assets = GameAssets.ForThisRun();
        Assert.Equal(SpinnerArt.DesignCount, assets.Designs.Count);
        Assert.All(assets.Designs, d => Assert.Equal(512, d.Width));
        Assert.True(assets.Whirr.Frames > 0 && assets.Click.Frames > 0);
        Assert.Contains("button_normal", assets.UiSprites.Keys);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning);   // the report is posted...
        host.Step();
        // The count is kept so the later frame can be shown to add nothing to it.
        int warnings = host.Log.Lines.Count(l => l.Level == LogLevel.Warning);
        Assert.True(warnings >= 1, "the damaged cache file is reported on the main thread's log");   // ...and lands in the next frame

        Assert.Same(assets, GameAssets.ForThisRun());            // made once a run, reported once
        host.Step();
        Assert.Equal(warnings, host.Log.Lines.Count(l => l.Level == LogLevel.Warning));

        host.Relaunch();
        Assert.NotSame(assets, GameAssets.ForThisRun());         // a new launch makes its own
    }
}
