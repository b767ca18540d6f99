using System.Numerics;

namespace Twirlix.Engine;

/// <summary>How a sprite's <see cref="Sprite.FillAmount"/> cuts it.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A sweep around the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>
/// An image widget: a named sprite of the host's <see cref="SpriteAtlas"/> or a picture of its own, stretched to
/// the widget's rectangle (nine-sliced when the sprite has a border), tinted by <see cref="Widget.Color"/> and
/// optionally cut by a fill amount. Without a picture or a name it draws the plain colour.
/// </summary>
public class Sprite : Widget
{
    private float fillAmount = 1f;

    /// <summary>The sprite's name in the atlas; ignored while <see cref="Texture"/> is set.</summary>
    public string? SpriteName { get; set; }

    /// <summary>A picture drawn instead of a named sprite (for example a downloaded one).</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The atlas to look names up in; null uses the host's <see cref="EngineHost.Sprites"/>.</summary>
    public SpriteAtlas? Atlas { get; set; }

    /// <summary>How the fill amount cuts the sprite.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>The shown part, 0 (nothing) to 1 (whole); values outside are clamped.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Where the fill starts: see <see cref="Engine.FillMethod"/> for each method's origins.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (as seen on screen) when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Reference pixels per picture pixel of a nine-slice border.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>The region this sprite draws now, if any.</summary>
    public bool TryGetRegion(out SpriteRegion region)
    {
        if (Texture != null)
        {
            region = new SpriteRegion(Texture);
            return true;
        }
        region = default;
        if (string.IsNullOrEmpty(SpriteName)) return false;
        var atlas = Atlas ?? EngineHost.Current?.Sprites;
        return atlas != null && atlas.Resolve(SpriteName, out region);
    }

    internal override void Emit(UiDrawList list, in Matrix4x4 world, float alpha)
    {
        var color = Color;
        color.a *= alpha;
        if (color.a <= 0f) return;
        if (FillMethod != FillMethod.None && fillAmount <= 0f) return;

        Texture2D? texture = null;
        float u0 = 0, u1 = 1, vTop = 0, vBottom = 1;
        SpriteRegion region = default;
        bool hasRegion = Texture != null || !string.IsNullOrEmpty(SpriteName);
        if (hasRegion)
        {
            if (!TryGetRegion(out region)) return;    // a named sprite that does not exist draws nothing
            texture = region.Texture;
            u0 = (float)region.X / texture.Width;
            u1 = (float)(region.X + region.PartWidth) / texture.Width;
            vTop = (float)region.Y / texture.Height;
            vBottom = (float)(region.Y + region.PartHeight) / texture.Height;
        }

        var (min, max) = LocalRect;
        if (FillMethod == FillMethod.None && hasRegion && region.IsSliced)
            EmitSliced(list, world, region, min, max, u0, vBottom, u1, vTop, color);
        else if (FillMethod == FillMethod.Radial360 && fillAmount < 1f)
            EmitRadial(list, texture, world, min, max, u0, vBottom, u1, vTop, color);
        else
            EmitLinear(list, texture, world, min, max, u0, vBottom, u1, vTop, color);
    }

    private void EmitLinear(UiDrawList list, Texture2D? texture, in Matrix4x4 m, Vector2 min, Vector2 max,
        float u0, float vBottom, float u1, float vTop, Color color)
    {
        float x0 = min.X, x1 = max.X, y0 = min.Y, y1 = max.Y;
        float f = fillAmount;
        if (FillMethod == FillMethod.Horizontal && f < 1f)
        {
            if (FillOrigin == 1) { x0 = x1 - (x1 - x0) * f; u0 = u1 - (u1 - u0) * f; }
            else { x1 = x0 + (x1 - x0) * f; u1 = u0 + (u1 - u0) * f; }
        }
        else if (FillMethod == FillMethod.Vertical && f < 1f)
        {
            if (FillOrigin == 1) { y0 = y1 - (y1 - y0) * f; vBottom = vTop + (vBottom - vTop) * f; }
            else { y1 = y0 + (y1 - y0) * f; vTop = vBottom + (vTop - vBottom) * f; }
        }
        UiGeometry.AddRect(list, texture, m, x0, y0, x1, y1, u0, vBottom, u1, vTop, color);
    }

    private void EmitSliced(UiDrawList list, in Matrix4x4 m, in SpriteRegion region, Vector2 min, Vector2 max,
        float u0, float vBottom, float u1, float vTop, Color color)
    {
        var texture = region.Texture;
        float w = max.X - min.X, h = max.Y - min.Y;
        float left = region.BorderLeft * BorderScale, right = region.BorderRight * BorderScale;
        float top = region.BorderTop * BorderScale, bottom = region.BorderBottom * BorderScale;
        // Borders wider than the widget shrink together so the corners never overlap.
        if (left + right > w && left + right > 0) { float k = w / (left + right); left *= k; right *= k; }
        if (top + bottom > h && top + bottom > 0) { float k = h / (top + bottom); top *= k; bottom *= k; }

        Span<float> xs = stackalloc float[] { min.X, min.X + left, max.X - right, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + bottom, max.Y - top, max.Y };
        Span<float> us = stackalloc float[]
        {
            u0, u0 + (float)region.BorderLeft / texture.Width, u1 - (float)region.BorderRight / texture.Width, u1,
        };
        Span<float> vs = stackalloc float[]
        {
            vBottom, vBottom - (float)region.BorderBottom / texture.Height, vTop + (float)region.BorderTop / texture.Height, vTop,
        };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                UiGeometry.AddRect(list, texture, m, xs[col], ys[row], xs[col + 1], ys[row + 1],
                    us[col], vs[row], us[col + 1], vs[row + 1], color);
    }

    /// <summary>
    /// A radial fill as a triangle fan from the centre over the rectangle's outline: the start point, every
    /// corner the sweep passes, and the end point.
    /// </summary>
    private void EmitRadial(UiDrawList list, Texture2D? texture, in Matrix4x4 m, Vector2 min, Vector2 max,
        float u0, float vBottom, float u1, float vTop, Color color)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = fillAmount * 360f;
        float dir = FillClockwise ? -1f : 1f;     // y up: clockwise on screen is a decreasing angle

        Span<float> corners = stackalloc float[4];
        float cornerAngle = MathF.Atan2(half.Y, half.X) * 180f / MathF.PI;
        corners[0] = cornerAngle; corners[1] = 180f - cornerAngle; corners[2] = 180f + cornerAngle; corners[3] = 360f - cornerAngle;

        // Offsets along the sweep (0..sweep) at which the outline turns a corner, in sweep order.
        Span<float> stops = stackalloc float[6];
        int count = 0;
        stops[count++] = 0f;
        Span<float> passed = stackalloc float[4];
        int passedCount = 0;
        for (int i = 0; i < 4; i++)
        {
            float offset = Mod((corners[i] - start) * dir, 360f);
            if (offset > 0f && offset < sweep) passed[passedCount++] = offset;
        }
        passed[..passedCount].Sort();
        foreach (var offset in passed[..passedCount]) stops[count++] = offset;
        stops[count++] = sweep;

        var uvCentre = UvAt(centre, min, max, u0, vBottom, u1, vTop);
        var pc = UiGeometry.Map(m, centre.X, centre.Y);
        var prev = OutlinePoint(centre, half, start);
        for (int i = 1; i < count; i++)
        {
            var next = OutlinePoint(centre, half, start + dir * stops[i]);
            list.AddTriangle(texture, pc, UiGeometry.Map(m, prev.X, prev.Y), UiGeometry.Map(m, next.X, next.Y),
                uvCentre, UvAt(prev, min, max, u0, vBottom, u1, vTop), UvAt(next, min, max, u0, vBottom, u1, vTop), color);
            prev = next;
        }
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 OutlinePoint(Vector2 centre, Vector2 half, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float tx = MathF.Abs(dx) > 1e-6f ? half.X / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? half.Y / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(dx * t, dy * t);
    }

    private static Vector2 UvAt(Vector2 p, Vector2 min, Vector2 max, float u0, float vBottom, float u1, float vTop)
    {
        float fx = (p.X - min.X) / (max.X - min.X), fy = (p.Y - min.Y) / (max.Y - min.Y);
        return new Vector2(u0 + (u1 - u0) * fx, vBottom + (vTop - vBottom) * fy);
    }
}
