namespace Twirlix.Engine;

/// <summary>Collects the cameras and renderers of the scene into the frame's draw list.</summary>
internal sealed class SceneDrawBuilder
{
    private readonly EngineHost host;

    internal SceneDrawBuilder(EngineHost host) => this.host = host;

    internal void Build(SceneDrawList list) { _ = host; list.Clear(); }
}
