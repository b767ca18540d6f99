namespace Twirlix.Engine;

/// <summary>Draws a <see cref="Mesh"/> with a shared <see cref="Material"/> at its object's pose.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh drawn; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material (shared: renderers given the same one change together); null draws plain white.</summary>
    public Material? Material { get; set; }

    /// <summary>A disabled renderer draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Among renderers at the same distance, higher orders draw later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && IsAlive && GameObject.ActiveInHierarchy;
}
