using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop.Scenes;

/// <summary>
/// The scenes the program can start (--scene NAME, names ignore case): each entry registers its scenes with
/// the host. The program then loads scene 0. The game starts with the logo scene under the host's splash view.
/// </summary>
public static class SceneTable
{
    /// <summary>The scene started without --scene.</summary>
    public const string Default = "game";

    private static readonly Dictionary<string, Action<EngineHost>> Entries = new(StringComparer.OrdinalIgnoreCase)
    {
        ["game"] = RegisterGame,
        ["testpattern"] = host => host.RegisterScene(0, TestPatternScene.Name, TestPatternScene.Build),
        ["gallery"] = host => host.RegisterScene(0, "Gallery", GalleryScene.Build),
        ["dialogs"] = host => host.RegisterScene(0, "Dialogs", DialogsScene.Build),
        ["ads"] = host => host.RegisterScene(0, "Ads", AdsScene.Build),
        ["native"] = host => host.RegisterScene(0, NativeScene.Name, NativeScene.Build),
        ["effects"] = host => host.RegisterScene(0, "Effects", EffectsScene.Build),
    };

    // Scene sets whose scene 1 asks the host to hide its splash view ("hideLogoView").
    private static readonly HashSet<string> WithSplash = new(StringComparer.OrdinalIgnoreCase) { "game" };

    /// <summary>Whether the scene set <paramref name="name"/> starts under the host's splash view.</summary>
    public static bool ShowsSplash(string name) => WithSplash.Contains(name);

    /// <summary>The game: the logo scene (scene 0) goes on to the main scene (scene 1).</summary>
    private static void RegisterGame(EngineHost host)
    {
        host.RegisterScene(GameHelper.SCENE_LOADING, LogoScene.Name, LogoScene.Build);
        host.RegisterScene(GameHelper.SCENE_MAINMENU, MainScene.Name, MainScene.Build);
    }

    /// <summary>The names that can be started, for messages.</summary>
    public static IEnumerable<string> Names => Entries.Keys;

    /// <summary>The registration for <paramref name="name"/>, or null when there is no such scene.</summary>
    public static Action<EngineHost>? Find(string name) => Entries.TryGetValue(name, out var register) ? register : null;
}
