using System.Numerics;

namespace Twirlix.Engine;

/// <summary>Small geometry shared by the widgets and the hit test.</summary>
internal static class UiGeometry
{
    /// <summary>A local point of a widget in reference pixels.</summary>
    internal static Vector2 Map(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    /// <summary>Whether p lies in the convex quad a-b-c-d (either winding); a quad of no area contains nothing.</summary>
    internal static bool QuadContains(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p)
    {
        float area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (MathF.Abs(area) < 1e-6f) return false;
        float s = MathF.Sign(area);
        return s * Cross(b - a, p - a) >= 0 && s * Cross(c - b, p - b) >= 0
            && s * Cross(d - c, p - c) >= 0 && s * Cross(a - d, p - d) >= 0;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Adds one textured rectangle given in local coordinates, with texture coordinates per edge.</summary>
    internal static void AddRect(UiDrawList list, Texture2D? texture, in Matrix4x4 m,
        float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        list.AddQuad(new UiQuad
        {
            Texture = texture,
            P0 = Map(m, x0, y0), P1 = Map(m, x1, y0), P2 = Map(m, x1, y1), P3 = Map(m, x0, y1),
            Uv0 = new Vector2(u0, vBottom), Uv1 = new Vector2(u1, vBottom), Uv2 = new Vector2(u1, vTop), Uv3 = new Vector2(u0, vTop),
            Color = color,
        });
    }

    /// <summary>The vertical scale of a widget's placement (for font sizes).</summary>
    internal static float ScaleY(in Matrix4x4 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
}
