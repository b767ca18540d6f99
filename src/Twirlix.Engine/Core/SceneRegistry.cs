/*
 * Keeps scene build functions by index and swaps scenes in two ways: a request waits until the
 * frame loop applies it after drawing, while LoadNow unloads and builds at once.
 */
namespace Twirlix.Engine;

/// <summary>The registered scenes of a host and the pending load.</summary>
internal sealed class SceneRegistry
{
    private readonly EngineHost host;
    private readonly Dictionary<int, (string name, Action<SceneBuilder> build)> scenes = new();
    private int pending = -1;

    internal SceneRegistry(EngineHost host) => this.host = host;

    internal int ActiveIndex { get; private set; } = -1;
    internal string ActiveName { get; private set; } = "";

    internal void Register(int index, string name, Action<SceneBuilder> build) => scenes[index] = (name, build);

    internal void RequestLoad(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            host.Log.Error($"Scene {index} is not registered.");
            return;
        }
        // A later valid request in the same frame replaces this one.
        pending = index;
    }

    internal void ApplyPendingLoad()
    {
        if (pending < 0) return;
        var index = pending;
        // Cleared before loading, so a request made while the new scene builds survives until the
        // next frame.
        pending = -1;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        // Checked before the unload, so an unknown index leaves the current scene standing.
        if (!scenes.TryGetValue(index, out var scene)) throw new ArgumentException($"scene {index} is not registered");
        host.MakeCurrent();
        host.World.UnloadScene();
        ActiveIndex = index;
        ActiveName = scene.name;
        host.TimeState.levelLoadTime = host.TimeState.time;
        host.Build(scene.build);
    }
}
