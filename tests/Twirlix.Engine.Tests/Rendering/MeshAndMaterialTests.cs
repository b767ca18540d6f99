/*
 * Checks generated plane and ring meshes by their geometry: vertex counts, UVs, winding and the
 * summed triangle area must agree with the shape asked for. Those tests call the mesh factories
 * directly, with no host. The material test does need a TestHost, because it puts one material on
 * two renderers in a scene, then tells sharing from copying by writing through one holder and
 * reading through another.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class MeshAndMaterialTests
{
    [Theory]
    [InlineData(10f, 10)]
    [InlineData(2f, 1)]
    public void CreatePlane_CoversTheSquareFacingUpWithUpright(float size, int segments)
    {
        // A side of n segments has n + 1 vertices, so 10 segments give 11 * 11 = 121 and 1 segment
        // gives 4.
        var mesh = Mesh.CreatePlane(size, segments);
        Assert.Equal((segments + 1) * (segments + 1), mesh.VertexCount);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.White, c));

        float half = size / 2f, area = 0f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            Assert.Equal(0f, v.Y);
            // u follows +x and v follows +z, so the picture's top edge lies at +z (up the screen seen from above).
            Assert.Equal((v.X + half) / size, mesh.Uv[i].X, 5);
            Assert.Equal((v.Z + half) / size, mesh.Uv[i].Y, 5);
        }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges is as long as twice the triangle's area. With every y
            // at 0 it has only a y part, so its sign gives the facing and n.Y / 2 the area.
            var n = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            Assert.True(n.Y > 0, "every triangle faces +y with the same winding");
            area += n.Y / 2f;
        }
        // With all triangles facing up, a gap would make the sum too small and an overlap too
        // large.
        Assert.Equal(size * size, area, 3);
    }

    [Fact]
    public void CreateRing_CoversTheAnnulusFacingUpWithBandsAcrossIt()
    {
        const float inner = 1.5f, outer = 4f;
        const int segments = 48, rings = 5;
        var mesh = Mesh.CreateRing(inner, outer, segments, rings);
        // Each circle holds exactly 48 vertices, so the seam reuses the first ones: 48 * 6 = 288.
        Assert.Equal(segments * (rings + 1), mesh.VertexCount);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.White, c));
        // Rounding keeps float noise from counting one circle twice. Five bands across 2.5 units
        // put the circles 0.5 apart.
        var radii = mesh.Vertices.Select(v => MathF.Round(new Vector2(v.X, v.Z).Length(), 3)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 1.5f, 2f, 2.5f, 3f, 3.5f, 4f }, radii);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            Assert.Equal(0f, v.Y);
            // The picture spans the outer circle's bounding square: x = -4 gives u = 0 and x = 4
            // gives u = 1.
            Assert.Equal(v.X / (2 * outer) + 0.5f, mesh.Uv[i].X, 5);
            Assert.Equal(v.Z / (2 * outer) + 0.5f, mesh.Uv[i].Y, 5);
        }

        float area = 0f;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            Assert.True(n.Y > 0, "every triangle faces +y with the same winding");
            area += n.Y / 2f;
        }
        // The polygon's area: the ring between two regular 48-gons, no gap and no overlap.
        Assert.Equal(segments / 2f * MathF.Sin(MathF.Tau / segments) * (outer * outer - inner * inner), area, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.CreateRing(2f, 2f));
    }

    [Fact]
    public void Material_IsSharedByReferenceAndCopiesAreIndependent()
    {
        using var host = new TestHost();
        var shared = new Material("Custom/ColorChange1");
        MeshRenderer a = null!, b = null!;
        host.Build(s =>
        {
            a = s.Create<MeshRenderer>("a");
            b = s.Create<MeshRenderer>("b");
            a.Material = shared;
            b.Material = shared;
        });
        Assert.Equal(Color.White, shared.Color);
        // Reading an unset property gives clear or 0 instead of throwing; only HasProperty tells
        // unset from set.
        Assert.False(shared.HasProperty("_FogColor"));
        Assert.Equal(Color.Clear, shared.GetColor("_FogColor"));
        Assert.Equal(0f, shared.GetFloat("_Parameter"));

        a.Material!.SetColor("_FogColor", new Color(1, 0, 0));
        a.Material.SetFloat("_Parameter", 0.875f);
        // Copied after the fog colour and parameter are set but before the main colour changes, so
        // the copy must hold the first two and stay white.
        var copy = new Material(shared);
        shared.Color = new Color(0, 0, 1);
        copy.SetColor("_FogColor", new Color(0, 1, 0));

        Assert.Equal(new Color(1, 0, 0), b.Material!.GetColor("_FogColor"));
        Assert.Equal(0.875f, b.Material.GetFloat("_Parameter"));
        Assert.True(b.Material.HasProperty("_Parameter"));
        Assert.Equal(new Color(0, 0, 1), b.Material.GetColor(Material.ColorProperty));
        Assert.Equal(Color.White, copy.Color);
        Assert.Equal(0.875f, copy.GetFloat("_Parameter"));
        Assert.Equal(new Color(1, 0, 0), shared.GetColor("_FogColor"));
    }
}
