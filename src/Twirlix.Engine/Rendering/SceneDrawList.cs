namespace Twirlix.Engine;

/// <summary>The scene part of a frame's draw list (camera passes and their renderers).</summary>
public sealed class SceneDrawList
{
    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear() { }
}
