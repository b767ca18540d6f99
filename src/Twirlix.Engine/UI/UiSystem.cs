namespace Twirlix.Engine;

/// <summary>The widget tree of one host: pointer routing and the UI draw list.</summary>
internal sealed class UiSystem
{
    private readonly EngineHost host;

    internal UiSystem(EngineHost host) => this.host = host;

    /// <summary>Delivers this frame's press, drag and click events.</summary>
    internal void ProcessPointer() { }

    /// <summary>Adds the widgets' quads and texts to the frame.</summary>
    internal void Build(UiDrawList list) { _ = host; list.Clear(); }
}
