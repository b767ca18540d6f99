namespace Twirlix.Game;

/// <summary>Signed distance functions in pixel units (negative inside), y downwards as in the pictures.</summary>
internal static class Sdf
{
    public static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static float Circle(float x, float y, float cx, float cy, float r) => Length(x - cx, y - cy) - r;

    /// <summary>A band of the given half width around a circle.</summary>
    public static float Ring(float x, float y, float cx, float cy, float r, float halfWidth)
        => MathF.Abs(Length(x - cx, y - cy) - r) - halfWidth;

    /// <summary>A box of half sizes (hx, hy) centred at (cx, cy) with corner radius r.</summary>
    public static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r;
        float qy = MathF.Abs(y - cy) - hy + r;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A capsule: all points within r of the segment a-b.</summary>
    public static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        return Length(px - dx * h, py - dy * h) - r;
    }

    /// <summary>
    /// An arc of radius r and half width w around (cx, cy) from angle a0 to a1 (radians, clockwise from +x
    /// on screen), with round caps.
    /// </summary>
    public static float Arc(float x, float y, float cx, float cy, float r, float a0, float a1, float w)
    {
        float px = x - cx, py = y - cy;
        float mid = (a0 + a1) * 0.5f, half = (a1 - a0) * 0.5f;
        float a = MathF.Atan2(py, px) - mid;
        a -= MathF.Tau * MathF.Round(a / MathF.Tau);
        if (MathF.Abs(a) <= half) return MathF.Abs(Length(px, py) - r) - w;
        float e = mid + (a > 0 ? half : -half);
        return Length(px - r * MathF.Cos(e), py - r * MathF.Sin(e)) - w;
    }

    /// <summary>Any simple polygon given as x0, y0, x1, y1, …</summary>
    public static float Polygon(float x, float y, float[] v)
    {
        int n = v.Length / 2;
        float d = (x - v[0]) * (x - v[0]) + (y - v[1]) * (y - v[1]);
        float s = 1f;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ix = v[2 * i], iy = v[2 * i + 1], jx = v[2 * j], jy = v[2 * j + 1];
            float ex = jx - ix, ey = jy - iy, wx = x - ix, wy = y - iy;
            float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * h, by = wy - ey * h;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = y >= iy, c2 = y < jy, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A star of n points with outer radius r; m in [2, n] sets how deep the notches are.</summary>
    public static float Star(float x, float y, float r, int n, float m)
    {
        float an = MathF.PI / n, en = MathF.PI / m;
        float acx = MathF.Cos(an), acy = MathF.Sin(an), ecx = MathF.Cos(en), ecy = MathF.Sin(en);
        // Angle from straight up, so one point faces the top of the picture.
        float bn = Mod(MathF.Atan2(x, -y), 2f * an) - an;
        float len = Length(x, y);
        float px = len * MathF.Cos(bn) - r * acx, py = len * MathF.Abs(MathF.Sin(bn)) - r * acy;
        float t = Math.Clamp(-(px * ecx + py * ecy), 0f, r * acy / ecy);
        px += ecx * t;
        py += ecy * t;
        return Length(px, py) * MathF.Sign(px);
    }

    /// <summary>
    /// Folds a point into the first of n equal sectors around the origin, the sector's axis pointing up:
    /// u runs along the axis, v across it.
    /// </summary>
    public static (float U, float V) Fold(float x, float y, int n, float turn = 0f)
    {
        float sector = MathF.Tau / n;
        float a = MathF.Atan2(x, -y) - turn;
        a -= sector * MathF.Round(a / sector);
        float len = Length(x, y);
        return (len * MathF.Cos(a), len * MathF.Sin(a));
    }

    /// <summary>Smooth union with blend radius k.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    public static float Subtract(float a, float cut) => MathF.Max(a, -cut);

    /// <summary>Unit outward normal of a shape at (x, y), from central differences.</summary>
    public static (float X, float Y) Normal(Shape shape, float x, float y)
    {
        const float h = 0.75f;
        float nx = shape(x + h, y) - shape(x - h, y);
        float ny = shape(x, y + h) - shape(x, y - h);
        float len = Length(nx, ny);
        return len > 1e-6f ? (nx / len, ny / len) : (0f, 0f);
    }

    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);
}
