using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop.Scenes;

/// <summary>
/// The scenes the program can start (--scene NAME, names ignore case): each entry registers its scenes with
/// the host. The program then loads scene 0.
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
    };

    /// <summary>
    /// The game: the main scene is scene 1, the one the logo scene (scene 0) goes on to. Until there is a logo
    /// scene, scene 0 is the main scene as well, so the program starts straight in it.
    /// </summary>
    private static void RegisterGame(EngineHost host)
    {
        host.RegisterScene(0, MainScene.Name, MainScene.Build);
        host.RegisterScene(GameHelper.SCENE_MAINMENU, MainScene.Name, MainScene.Build);
    }

    /// <summary>The names that can be started, for messages.</summary>
    public static IEnumerable<string> Names => Entries.Keys;

    /// <summary>The registration for <paramref name="name"/>, or null when there is no such scene.</summary>
    public static Action<EngineHost>? Find(string name) => Entries.TryGetValue(name, out var register) ? register : null;
}
