/*
 * Checks two behaviours that animate a mesh's vertex colours from time and distance. ColorChanger
 * gives the whole mesh one colour, with a phase taken from the object's distance to the origin,
 * while ColorChangerVertex takes the phase from each vertex's own distance to the mesh origin.
 * Expected repeats the colour formula, and the tests feed it the level time read after stepping
 * the host. Frames of 0.25 seconds keep that time easy to work out.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class ColorChangerTests
{
    /// <summary>
    /// r is the phase and t the time in seconds. The three channels run at rates 1, 0.45 and 1.2,
    /// so they drift apart, and the absolute value keeps them within 0 to 1.
    /// </summary>
    private static Color Expected(float r, float t) =>
        new(MathF.Abs(MathF.Sin(r + t)), MathF.Abs(MathF.Sin(r + 0.45f * t)), MathF.Abs(MathF.Sin(r + 1.2f * t)), 1f);

    private static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    [Fact]
    public void ColorChanger_GivesTheWholeMeshOneColourPhasedByItsDistanceFromTheOrigin()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        // One mesh given to three renderers, so that colouring it in place would also tint the
        // plain one.
        var shared = Mesh.CreatePlane(2f, 2);
        MeshRenderer near = null!, far = null!, other = null!;
        host.Build(b =>
        {
            near = b.Create<MeshRenderer>("near");
            near.Mesh = shared;
            near.GameObject.AddComponent<ColorChanger>();
            far = b.Create<MeshRenderer>("far");
            far.Mesh = shared;
            // The distance is sqrt(9 + 16) = 5, and ColorChanger divides it by 3 to get the phase.
            far.Transform.Position = new Vector3(3, 4, 0);   // 5 units out: phase 5/3
            far.GameObject.AddComponent<ColorChanger>();
            other = b.Create<MeshRenderer>("plain");       // shares the mesh without an animator
            other.Mesh = shared;
        });
        host.Step(10);
        // Ten frames of 0.25 seconds make 2.5, the time the last update used.
        float t = Time.TimeSinceLevelLoad;
        Assert.Equal(2.5f, t, 4);

        Assert.All(near.Mesh!.Colors, c => AssertNear(Expected(0f, t), c));
        Assert.All(far.Mesh!.Colors, c => AssertNear(Expected(5f / 3f, t), c));
        // Assert.All passes on an empty array, so this check makes sure there is one colour per
        // vertex.
        Assert.Equal(shared.VertexCount, near.Mesh.Colors.Length);
        // Each animator colours its own copy of the mesh; the shared one stays white.
        Assert.All(other.Mesh!.Colors, c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void ColorChangerVertex_RipplesOutwardByEachVertexsDistanceFromTheMeshOrigin()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        MeshRenderer ring = null!;
        host.Build(b =>
        {
            ring = b.Create<MeshRenderer>("ring");
            ring.Mesh = Mesh.CreateRing(1f, 3f, 12, 4);
            // Position and scale would change the distances if world coordinates were used; the
            // expected phase comes from the untransformed vertices.
            ring.Transform.Position = new Vector3(10, 0, 0);   // where the object stands does not matter
            ring.Transform.LocalScale = new Vector3(2, 2, 2);
            ring.GameObject.AddComponent<ColorChangerVertex>();
        });
        host.Step(3);
        float t = Time.TimeSinceLevelLoad;

        var mesh = ring.Mesh!;
        // The phase here is the plain vertex distance, without the division by 3 that ColorChanger
        // applies.
        for (int i = 0; i < mesh.VertexCount; i++) AssertNear(Expected(mesh.Vertices[i].Length(), t), mesh.Colors[i]);
        Assert.NotEqual(mesh.Colors[0], mesh.Colors[^1]);   // inner and outer edge differ

        var before = mesh.Colors[^1];
        host.Step();
        Assert.NotEqual(before, mesh.Colors[^1]);           // and the colours move on with time
    }

    [Fact]
    public void Animators_WithoutAMesh_DoNothing()
    {
        using var host = new TestHost();
        host.Build(b =>
        {
            // Two ways to have no mesh: an object with no renderer, and a renderer with no mesh
            // set. Both must get through their updates without an exception in the log.
            b.Create<ColorChanger>("no renderer");
            b.Create<MeshRenderer>("no mesh").GameObject.AddComponent<ColorChangerVertex>();
        });
        host.Step(3);
        Assert.DoesNotContain(host.Log.Texts, t => t.Contains("Exception"));
    }
}
