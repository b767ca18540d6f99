using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Colour helpers and the shared materials: glossy plastic, brushed metal, spheres.</summary>
internal static class ArtPaint
{
    // Light comes from the upper left, slightly towards the viewer.
    private const float LightX = -0.5f, LightY = -0.7f, LightZ = 0.51f;

    public static Color Hex(uint rgb, float alpha = 1f)
        => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    /// <summary>Lightens towards white for positive amounts, darkens towards black for negative ones.</summary>
    public static Color Shade(Color c, float amount)
    {
        if (amount >= 0f) return new Color(c.r + (1f - c.r) * amount, c.g + (1f - c.g) * amount, c.b + (1f - c.b) * amount, c.a);
        float k = 1f + Math.Max(amount, -1f);
        return new Color(c.r * k, c.g * k, c.b * k, c.a);
    }

    public static Paint Flat(Color c) => (_, _, _) => c;

    /// <summary>
    /// Glossy plastic: a soft gradient across the part, a bevel that catches the light along the outline
    /// and a thin darker rim so the edge reads on any background.
    /// </summary>
    public static Paint Plastic(Shape shape, Color color, float cx, float cy, float radius, float bevel)
        => (x, y, d) =>
        {
            float rx = (x - cx) / radius, ry = (y - cy) / radius;
            float tone = (rx * LightX + ry * LightY) * 0.16f - (rx * rx + ry * ry) * 0.12f + 0.04f;
            // A broad soft sheen towards the light.
            float gx = rx + 0.35f, gy = ry + 0.45f;
            tone += 0.14f * Math.Max(0f, 1f - (gx * gx + gy * gy) * 1.6f);
            float depth = -d;
            if (depth < bevel)
            {
                var (nx, ny) = Sdf.Normal(shape, x, y);
                float k = 1f - Math.Max(depth, 0f) / bevel;
                tone += (nx * LightX + ny * LightY) * 0.42f * k * k;
                if (depth < 1.6f) tone -= 0.28f * (1f - depth / 1.6f);
            }
            return Shade(color, tone);
        };

    /// <summary>
    /// Brushed metal turned around (cx, cy): bright and dark sectors that sweep around like light on a
    /// lathe-turned part, fine circular grooves, and a bevel on the outline.
    /// </summary>
    public static Paint Metal(Shape shape, float cx, float cy, Color dark, Color light, float bevel)
        => (x, y, d) =>
        {
            float dx = x - cx, dy = y - cy;
            float a = MathF.Atan2(dy, dx);
            float r = Sdf.Length(dx, dy);
            float t = 0.55f + 0.3f * MathF.Cos(2f * (a + MathF.PI * 0.25f)) + 0.08f * MathF.Cos(6f * a)
                      + 0.04f * MathF.Sin(r * 1.7f);
            float depth = -d;
            if (depth < bevel)
            {
                var (nx, ny) = Sdf.Normal(shape, x, y);
                float k = 1f - Math.Max(depth, 0f) / bevel;
                t += (nx * LightX + ny * LightY) * 0.45f * k;
                if (depth < 1.2f) t -= 0.3f * (1f - depth / 1.2f);
            }
            return Color.Lerp(dark, light, t);
        };

    /// <summary>A lit sphere (ball or dome) of radius r at (cx, cy) with a sharp specular spot.</summary>
    public static Paint Sphere(float cx, float cy, float r, Color color, float gloss = 0.9f)
        => (x, y, d) =>
        {
            float u = (x - cx) / r, v = (y - cy) / r;
            float zz = 1f - u * u - v * v;
            float z = zz > 0f ? MathF.Sqrt(zz) : 0f;
            float diffuse = Math.Max(0f, u * LightX + v * LightY + z * LightZ);
            // Half vector between the light and the viewer (0, 0, 1).
            float hx = LightX, hy = LightY, hz = LightZ + 1f;
            float hl = MathF.Sqrt(hx * hx + hy * hy + hz * hz);
            float highlight = MathF.Pow(Math.Max(0f, (u * hx + v * hy + z * hz) / hl), 40f) * gloss;
            var c = Shade(color, (diffuse - 0.62f) * 0.9f);
            c = Shade(c, highlight);
            if (d > -1.2f) c = Shade(c, -0.25f);
            return c;
        };

    /// <summary>Black at the given opacity, for shadows and recesses.</summary>
    public static Paint Shadow(float alpha) => Flat(new Color(0f, 0f, 0f, alpha));
}
