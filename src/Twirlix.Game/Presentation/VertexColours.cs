using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>What the two vertex-colour animators share: the mesh they colour and the colour they give.</summary>
internal static class VertexColours
{
    /// <summary>
    /// The renderer's mesh as the object's own copy (sharing the unchanging positions and triangles), so its
    /// vertex colours change no other object drawing the same mesh, with a colour array of its vertex count;
    /// none without a renderer or mesh.
    /// </summary>
    internal static (Mesh? mesh, Color[]? meshColors) TakeOwnMesh(MeshRenderer? renderer)
    {
        if (renderer?.Mesh is not { } shared) return (null, Array.Empty<Color>());
        var own = new Mesh { Name = shared.Name, Vertices = shared.Vertices, Uv = shared.Uv, Triangles = shared.Triangles };
        renderer.Mesh = own;
        return (own, new Color[own.VertexCount]);
    }

    /// <summary>The animators' colour at phase <paramref name="r"/> and time <paramref name="t"/>: three sines of different rates.</summary>
    internal static Color Wave(float r, float t) =>
        new(MathF.Abs(MathF.Sin(r + t)), MathF.Abs(MathF.Sin(r + 0.45f * t)), MathF.Abs(MathF.Sin(r + 1.2f * t)), 1f);
}
