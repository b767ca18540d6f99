using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop;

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
        ["game"] = host =>
        {
            host.RegisterScene(GameHelper.SCENE_LOADING, LogoScene.Name, LogoScene.Build);
            host.RegisterScene(GameHelper.SCENE_MAINMENU, MainScene.Name, MainScene.Build);
        },
        ["testpattern"] = host => host.RegisterScene(0, TestPatternScene.Name, TestPatternScene.Build),
        ["gallery"] = host => host.RegisterScene(0, "Gallery", GalleryScene.Build),
        ["dialogs"] = host => host.RegisterScene(0, "Dialogs", DialogsScene.Build),
        ["ads"] = host => host.RegisterScene(0, "Ads", AdsScene.Build),
        ["native"] = host => host.RegisterScene(0, NativeScene.Name, NativeScene.Build),
        ["effects"] = host => host.RegisterScene(0, "Effects", EffectsScene.Build),
        // Fails while it is built, to check what a player is told (and what the log keeps) when the program crashes.
        ["crashtest"] = host => host.RegisterScene(0, "Crash test", _ => throw new InvalidOperationException(CrashTestMessage)),
    };

    /// <summary>What the crash-test scene fails with.</summary>
    public const string CrashTestMessage = "the crash-test scene fails on purpose while it is built";

    // Scene sets whose scene 1 asks the host to hide its splash view ("hideLogoView").
    private static readonly HashSet<string> WithSplash = new(StringComparer.OrdinalIgnoreCase) { "game" };

    /// <summary>Whether the scene set <paramref name="name"/> starts under the host's splash view.</summary>
    public static bool ShowsSplash(string name) => WithSplash.Contains(name);

    /// <summary>The names that can be started, for messages.</summary>
    public static IEnumerable<string> Names => Entries.Keys;

    /// <summary>The registration for <paramref name="name"/>, or null when there is no such scene.</summary>
    public static Action<EngineHost>? Find(string name) => Entries.TryGetValue(name, out var register) ? register : null;
}
