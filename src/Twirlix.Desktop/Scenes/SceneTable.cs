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
        ["game"] = host => host.RegisterScene(0, "Play", b => PlayScene.Build(b)),
        ["testpattern"] = host => host.RegisterScene(0, TestPatternScene.Name, TestPatternScene.Build),
        ["gallery"] = host => host.RegisterScene(0, "Gallery", GalleryScene.Build),
        ["leaderboard"] = host => host.RegisterScene(0, "Leaderboard", LeaderboardScene.Build),
    };

    /// <summary>The names that can be started, for messages.</summary>
    public static IEnumerable<string> Names => Entries.Keys;

    /// <summary>The registration for <paramref name="name"/>, or null when there is no such scene.</summary>
    public static Action<EngineHost>? Find(string name) => Entries.TryGetValue(name, out var register) ? register : null;
}
