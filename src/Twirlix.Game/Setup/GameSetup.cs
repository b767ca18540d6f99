using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The game's one entry point: the program, the benchmarks and the test rigs start the game by calling
/// <see cref="Install"/> on a fresh host, then load scene 0.
/// </summary>
public static class GameSetup
{
    private static readonly RunStatic<GameConfig> config = new(initial: new GameConfig());

    /// <summary>This run's configuration; the defaults until <see cref="Install"/> is called.</summary>
    public static GameConfig Config => config.Value;

    /// <summary>
    /// Makes <paramref name="host"/> current and sets the game up on it: keeps <paramref name="gameConfig"/> for the
    /// components, installs the simulated ad network (showing the game's sample creative) when it has ad settings,
    /// and registers the scenes of its <see cref="GameConfig.Scenes"/>.
    /// </summary>
    public static void Install(EngineHost host, GameConfig gameConfig)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(gameConfig);
        host.MakeCurrent();
        config.Value = gameConfig;
        if (gameConfig.Ads is { } ads) SimulatedAdNetwork.Install(host, ads with { CreativeSprite = AdArt.SpriteName });
        switch (gameConfig.Scenes)
        {
            case SceneSet.Game:
                host.RegisterScene(GameHelper.SCENE_LOADING, LogoScene.Name, LogoScene.Build);
                host.RegisterScene(GameHelper.SCENE_MAINMENU, MainScene.Name, MainScene.Build);
                break;
            case SceneSet.Gallery: host.RegisterScene(0, "Gallery", GalleryScene.Build); break;
            case SceneSet.Dialogs: host.RegisterScene(0, "Dialogs", DialogsScene.Build); break;
            case SceneSet.Ads: host.RegisterScene(0, "Ads", AdsScene.Build); break;
            case SceneSet.Native: host.RegisterScene(0, NativeScene.Name, NativeScene.Build); break;
            case SceneSet.Effects: host.RegisterScene(0, "Effects", EffectsScene.Build); break;
        }
    }

    /// <summary>Whether the scenes of <paramref name="scenes"/> start under the host's splash view (scene 1 hides it, "hideLogoView").</summary>
    public static bool StartsUnderSplash(SceneSet scenes) => scenes == SceneSet.Game;
}
