using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Colours the whole mesh of its object with one slowly cycling colour, phased by how far the object stands
/// from the world origin, so copies at different places cycle out of step.
/// </summary>
public sealed class ColorChanger : Behaviour
{
    private Mesh? mesh;
    private Color[]? meshColors;

    protected override void Start()
    {
        mesh = ColorChanger.OwnMesh(GetComponent<MeshRenderer>());
        meshColors = new Color[mesh?.VertexCount ?? 0];
    }

    protected override void Update()
    {
        if (mesh == null || meshColors == null) return;
        var colour = Wave(Transform.Position.Length() / 3f, Time.TimeSinceLevelLoad);
        Array.Fill(meshColors, colour);
        mesh.Colors = meshColors;
    }

    /// <summary>
    /// The renderer's mesh as this object's own copy (sharing the unchanging positions and triangles), so its
    /// vertex colours change no other object drawing the same mesh; null without a renderer or mesh.
    /// </summary>
    internal static Mesh? OwnMesh(MeshRenderer? renderer)
    {
        if (renderer?.Mesh is not { } shared) return null;
        return renderer.Mesh = new Mesh { Name = shared.Name, Vertices = shared.Vertices, Uv = shared.Uv, Triangles = shared.Triangles };
    }

    /// <summary>The animators' colour at phase <paramref name="r"/> and time <paramref name="t"/>: three sines of different rates.</summary>
    internal static Color Wave(float r, float t) =>
        new(MathF.Abs(MathF.Sin(r + t)), MathF.Abs(MathF.Sin(r + 0.45f * t)), MathF.Abs(MathF.Sin(r + 1.2f * t)), 1f);
}
