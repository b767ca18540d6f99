using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// Triangles with per-vertex positions, texture coordinates and colours. Texture coordinate (0, 0) is the
/// bottom-left corner of a picture and (1, 1) its top-right. Effects may rewrite <see cref="Colors"/> every frame.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();

    /// <summary>Name for logs.</summary>
    public string Name { get; set; } = "";

    /// <summary>Vertex positions in the mesh's local space.</summary>
    public Vector3[] Vertices { get => vertices; set => vertices = value ?? Array.Empty<Vector3>(); }

    /// <summary>Texture coordinates, one per vertex (missing ones read as (0, 0)).</summary>
    public Vector2[] Uv { get => uv; set => uv = value ?? Array.Empty<Vector2>(); }

    /// <summary>Vertex colours, one per vertex (missing ones read as white).</summary>
    public Color[] Colors { get => colors; set => colors = value ?? Array.Empty<Color>(); }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => triangles; set => triangles = value ?? Array.Empty<int>(); }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>
    /// A <paramref name="size"/> × <paramref name="size"/> plane in the x–z plane centred on the origin, facing +y,
    /// made of <paramref name="segments"/> × <paramref name="segments"/> cells (so vertex-colour effects have
    /// vertices to work on). u runs along +x and v along +z, so a picture on it reads upright seen from above
    /// with x to the right and z up the screen. Vertex colours start white.
    /// </summary>
    public static Mesh CreatePlane(float size = 10f, int segments = 10)
    {
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), "a plane needs at least one segment");
        int side = segments + 1;
        var vertices = new Vector3[side * side];
        var uv = new Vector2[side * side];
        var colors = new Color[side * side];
        for (int row = 0; row < side; row++)
        {
            for (int col = 0; col < side; col++)
            {
                int i = row * side + col;
                float u = col / (float)segments, v = row / (float)segments;
                vertices[i] = new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size);
                uv[i] = new Vector2(u, v);
                colors[i] = Color.White;
            }
        }
        var triangles = new int[segments * segments * 6];
        int t = 0;
        for (int row = 0; row < segments; row++)
        {
            for (int col = 0; col < segments; col++)
            {
                int a = row * side + col, b = a + 1, c = a + side, d = c + 1;
                // Clockwise seen from +y in the left-handed world, like every front face.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        }
        return new Mesh { Name = "Plane", vertices = vertices, uv = uv, colors = colors, triangles = triangles };
    }

    /// <summary>
    /// A flat ring in the x–z plane around the origin, facing +y, between <paramref name="innerRadius"/> and
    /// <paramref name="outerRadius"/>, made of <paramref name="segments"/> steps around and <paramref name="rings"/>
    /// bands across (so vertex-colour effects can vary with the radius). Texture coordinates map it like a
    /// plane of side 2 × <paramref name="outerRadius"/>; vertex colours start white.
    /// </summary>
    public static Mesh CreateRing(float innerRadius, float outerRadius, int segments = 64, int rings = 8)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a ring needs at least three segments");
        if (rings < 1) throw new ArgumentOutOfRangeException(nameof(rings), "a ring needs at least one band");
        if (!(innerRadius >= 0 && outerRadius > innerRadius)) throw new ArgumentOutOfRangeException(nameof(outerRadius), "a ring needs 0 <= inner < outer");
        int count = segments * (rings + 1);
        var vertices = new Vector3[count];
        var uv = new Vector2[count];
        var colors = new Color[count];
        for (int band = 0; band <= rings; band++)
        {
            float radius = innerRadius + (outerRadius - innerRadius) * band / rings;
            for (int step = 0; step < segments; step++)
            {
                float angle = step * MathF.Tau / segments;
                int i = band * segments + step;
                vertices[i] = new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
                uv[i] = new Vector2(vertices[i].X / (2 * outerRadius) + 0.5f, vertices[i].Z / (2 * outerRadius) + 0.5f);
                colors[i] = Color.White;
            }
        }
        var triangles = new int[segments * rings * 6];
        int t = 0;
        for (int band = 0; band < rings; band++)
        {
            for (int step = 0; step < segments; step++)
            {
                int next = (step + 1) % segments;
                int a = band * segments + step, b = band * segments + next, c = a + segments, d = b + segments;
                // Clockwise seen from +y, like the plane's faces.
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
                triangles[t++] = b; triangles[t++] = d; triangles[t++] = c;
            }
        }
        return new Mesh { Name = "Ring", vertices = vertices, uv = uv, colors = colors, triangles = triangles };
    }
}
