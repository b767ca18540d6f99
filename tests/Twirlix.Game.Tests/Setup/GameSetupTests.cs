/*
 * Checks what GameSetup.Install leaves behind: the config it keeps, the ad network it puts on the
 * engine and the scenes it registers. Each test makes its own TestHost and installs into that
 * host's engine. The config is read back through the static GameSetup.Config, so it is shared
 * state that a relaunch resets.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class GameSetupTests
{
    [Fact]
    public void Install_KeepsTheConfigForThisLaunchOnly_AndTheGameReadsIt()
    {
        using var host = new TestHost();
        var config = new GameConfig
        {
            Scenes = SceneSet.None,
            StoreWebHost = "store.example.org",
            PromotionUrlPrefix = "http://127.0.0.1:1/promo/",
            Leaderboard = new LeaderboardSettings("http://127.0.0.1:1/lb/", "write_code", "read_code"),
        };
        GameSetup.Install(host.Engine, config);
        Assert.Same(config, GameSetup.Config);
        // The host name in this link is the StoreWebHost set above, which shows that the helper
        // reads the installed config.
        Assert.Equal("https://store.example.org/store/apps/details?id=com.quorlabs.twirlix", QuorHelper.GetAppWebLink());

        host.Relaunch();   // the next launch starts with no services until it is installed again
        // Compared by value, as a new GameConfig is another object; the next check wants the very
        // None instance.
        Assert.Equal(new GameConfig(), GameSetup.Config);
        Assert.Same(LeaderboardSettings.None, GameSetup.Config.Leaderboard);
    }

    [Fact]
    public void Install_WithAdSettings_PutsInTheSimulatedNetworkWithTheGamesCreative_AndWithoutLeavesTheHostsOwn()
    {
        using var host = new TestHost();
        GameSetup.Install(host.Engine, new GameConfig { Scenes = SceneSet.None });
        Assert.Null(host.Engine.Ads);

        GameSetup.Install(host.Engine, new GameConfig { Scenes = SceneSet.None, Ads = new AdNetworkSettings { FillRate = 0.5f, Seed = 3 } });
        var network = Assert.IsType<SimulatedAdNetwork>(host.Engine.Ads);
        // FillRate and Seed pass through unchanged, while CreativeSprite, unset in the input, is
        // filled in by Install.
        Assert.Equal(new AdNetworkSettings { FillRate = 0.5f, Seed = 3, CreativeSprite = AdArt.SpriteName }, network.Settings);
    }

    [Theory]
    [InlineData(SceneSet.Game, 1, "Main")]
    [InlineData(SceneSet.Effects, 0, "Effects")]
    public void Install_RegistersTheSetsScenes(SceneSet scenes, int index, string name)
    {
        using var host = new TestHost();
        GameSetup.Install(host.Engine, new GameConfig { Scenes = scenes });
        host.LoadScene(index);
        Assert.Equal(name, SceneManager.ActiveSceneName);
        Assert.True(GameSetup.StartsUnderSplash(SceneSet.Game));
        Assert.False(GameSetup.StartsUnderSplash(SceneSet.Effects));
    }
}
