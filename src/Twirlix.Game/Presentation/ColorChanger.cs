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

    protected override void Start() => (mesh, meshColors) = VertexColours.TakeOwnMesh(GetComponent<MeshRenderer>());

    protected override void Update()
    {
        if (mesh == null || meshColors == null) return;
        Array.Fill(meshColors, VertexColours.Wave(Transform.Position.Length() / 3f, Time.TimeSinceLevelLoad));
        mesh.Colors = meshColors;
    }
}
