using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop;

/// <summary>
/// The scenes the program can start (--scene NAME, names ignore case): the game's scene sets by name, and the
/// program's own two scenes, which it registers itself. The program then loads scene 0.
/// </summary>
public static class SceneTable
{
    /// <summary>The scene started without --scene.</summary>
    public const string Default = "game";

    /// <summary>What the crash-test scene fails with.</summary>
    public const string CrashTestMessage = "the crash-test scene fails on purpose while it is built";

    /// <summary>A scene to start: the game's scene set, and the program's own scene when the set is <see cref="SceneSet.None"/>.</summary>
    public sealed record Entry(SceneSet Scenes, Action<EngineHost>? ProgramScene = null);

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.OrdinalIgnoreCase)
    {
        ["game"] = new(SceneSet.Game),
        ["testpattern"] = new(SceneSet.None, host => host.RegisterScene(0, TestPatternScene.Name, TestPatternScene.Build)),
        ["gallery"] = new(SceneSet.Gallery),
        ["dialogs"] = new(SceneSet.Dialogs),
        ["ads"] = new(SceneSet.Ads),
        ["native"] = new(SceneSet.Native),
        ["effects"] = new(SceneSet.Effects),
        // Fails while it is built, to check what a player is told (and what the log keeps) when the program crashes.
        ["crashtest"] = new(SceneSet.None, host => host.RegisterScene(0, "Crash test", _ => throw new InvalidOperationException(CrashTestMessage))),
    };

    /// <summary>The names that can be started, for messages.</summary>
    public static IEnumerable<string> Names => Entries.Keys;

    /// <summary>The scene called <paramref name="name"/>; a <see cref="UsageException"/> when there is none.</summary>
    public static Entry Find(string name) => Entries.TryGetValue(name, out var entry) ? entry
        : throw new UsageException($"unknown scene '{name}' (known: {string.Join(", ", Names)})");
}
