using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Colours each vertex of its object's mesh by its distance from the mesh's origin and the time, so bands of
/// colour ripple outward over the mesh.
/// </summary>
public sealed class ColorChangerVertex : Behaviour
{
    private Mesh? mesh;
    private Color[]? meshColors;

    protected override void Start() => (mesh, meshColors) = VertexColours.TakeOwnMesh(GetComponent<MeshRenderer>());

    protected override void Update()
    {
        if (mesh == null || meshColors == null) return;
        float t = Time.TimeSinceLevelLoad;
        var vertices = mesh.Vertices;
        int count = Math.Min(vertices.Length, meshColors.Length);
        for (int i = 0; i < count; i++) meshColors[i] = VertexColours.Wave(vertices[i].Length(), t);
        mesh.Colors = meshColors;
    }
}
