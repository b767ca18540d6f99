using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Signed distance in pixels from (x, y) to a shape's outline: negative inside.</summary>
internal delegate float Shape(float x, float y);

/// <summary>Straight (not premultiplied) colour of a layer at (x, y), given the signed distance there.</summary>
internal delegate Color Paint(float x, float y, float d);

/// <summary>
/// Collects layers (a shape and its paint) and rasterises them in order with analytic coverage from the
/// signed distance, so every edge is anti-aliased without supersampling. Rows render in parallel.
/// </summary>
internal sealed class ArtCanvas
{
    private readonly List<Layer> layers = new();

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Adds a layer limited to a box; softness widens the edge to that many pixels (1 = crisp).</summary>
    public void Add(Shape shape, Paint paint, float left, float top, float right, float bottom, float softness = 1f)
    {
        float grow = softness + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(left - grow));
        int y0 = Math.Max(0, (int)MathF.Floor(top - grow));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(right + grow));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(bottom + grow));
        if (x0 < x1 && y0 < y1) layers.Add(new Layer(shape, paint, Math.Max(1f, softness), x0, y0, x1, y1));
    }

    /// <summary>Adds a layer whose shape lies within radius of (cx, cy).</summary>
    public void AddAround(Shape shape, Paint paint, float cx, float cy, float radius, float softness = 1f)
        => Add(shape, paint, cx - radius, cy - radius, cx + radius, cy + radius, softness);

    /// <summary>Adds a layer that may cover the whole picture.</summary>
    public void AddFull(Shape shape, Paint paint, float softness = 1f) => Add(shape, paint, 0, 0, Width, Height, softness);

    /// <summary>Adds a layer painted in one colour.</summary>
    public void AddFlat(Shape shape, Color color, float cx, float cy, float radius, float softness = 1f)
        => AddAround(shape, (_, _, _) => color, cx, cy, radius, softness);

    public Texture2D Render(string name)
    {
        var pixels = new byte[Width * Height * 4];
        Parallel.For(0, Height, y => RenderRow(y, pixels));
        return new Texture2D(Width, Height, pixels, name);
    }

    private void RenderRow(int y, byte[] pixels)
    {
        // Premultiplied RGBA accumulator for one row; on the stack for every picture size we draw.
        Span<float> row = Width <= 1024 ? stackalloc float[Width * 4] : new float[Width * 4];
        float py = y + 0.5f;
        foreach (var layer in layers)
        {
            if (y < layer.Y0 || y >= layer.Y1) continue;
            float soft = layer.Softness;
            for (int x = layer.X0; x < layer.X1; x++)
            {
                float px = x + 0.5f;
                float d = layer.Shape(px, py);
                float cover = Coverage(d, soft);
                if (cover <= 0f) continue;
                var c = layer.Paint(px, py, d);
                float a = Math.Clamp(c.a, 0f, 1f) * cover;
                if (a <= 0f) continue;
                int i = x * 4;
                float keep = 1f - a;
                row[i] = Math.Clamp(c.r, 0f, 1f) * a + row[i] * keep;
                row[i + 1] = Math.Clamp(c.g, 0f, 1f) * a + row[i + 1] * keep;
                row[i + 2] = Math.Clamp(c.b, 0f, 1f) * a + row[i + 2] * keep;
                row[i + 3] = a + row[i + 3] * keep;
            }
        }
        int o = y * Width * 4;
        for (int x = 0; x < Width; x++)
        {
            int i = x * 4;
            float a = row[i + 3];
            if (a <= 0f) continue;
            float inv = 1f / a;
            pixels[o + i] = ToByte(row[i] * inv);
            pixels[o + i + 1] = ToByte(row[i + 1] * inv);
            pixels[o + i + 2] = ToByte(row[i + 2] * inv);
            pixels[o + i + 3] = ToByte(a);
        }
    }

    /// <summary>Fraction of the pixel inside the shape: a one-pixel ramp for crisp edges, a smooth ramp for soft ones.</summary>
    private static float Coverage(float d, float softness)
    {
        if (softness <= 1f) return Math.Clamp(0.5f - d, 0f, 1f);
        float t = Math.Clamp(0.5f - d / softness, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private readonly record struct Layer(Shape Shape, Paint Paint, float Softness, int X0, int Y0, int X1, int Y1);
}
