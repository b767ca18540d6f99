namespace Twirlix.Engine;

/// <summary>Everything one frame draws, built by the engine and handed to the renderer backend.</summary>
public sealed class DrawList
{
    /// <summary>The camera passes over the 3D scene.</summary>
    public SceneDrawList Scene { get; } = new();

    /// <summary>The UI widget tree's quads and texts, in reference pixels, drawn over the scene.</summary>
    public UiDrawList Ui { get; } = new();
}
