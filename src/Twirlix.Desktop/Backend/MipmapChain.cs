namespace Twirlix.Desktop;

/// <summary>
/// A picture's mipmap levels, each half the size of the one before down to 1 × 1, laid out one after another
/// as the GPU upload expects. Averaging is done on premultiplied colour so transparent borders don't darken
/// the edges of shapes.
/// </summary>
public static class MipmapChain
{
    /// <summary>RGBA bytes of every level, level 0 first, and the number of levels.</summary>
    public static (byte[] pixels, int levels) Build(byte[] rgba, int width, int height)
    {
        var (length, levels) = Size(width, height);
        var chain = new byte[length];
        Build(rgba, width, height, chain);
        return (chain, levels);
    }

    /// <summary>The bytes and levels of a picture's chain.</summary>
    public static (int length, int levels) Size(int width, int height)
    {
        int levels = 1, total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        return (total * 4, levels);
    }

    /// <summary>Writes every level into <paramref name="chain"/>, <see cref="Size"/> bytes long (the upload's own buffer).</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        rgba[..(width * height * 4)].CopyTo(chain);
        int from = 0, to = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain, from, w, h, to, nw, nh);
            from = to;
            to += nw * nh * 4;
            (w, h) = (nw, nh);
        }
    }

    private static void Halve(Span<byte> data, int from, int w, int h, int to, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int r = 0, g = 0, b = 0, a = 0;
                Add(data, from + (y0 * w + x0) * 4, ref r, ref g, ref b, ref a);
                Add(data, from + (y0 * w + x1) * 4, ref r, ref g, ref b, ref a);
                Add(data, from + (y1 * w + x0) * 4, ref r, ref g, ref b, ref a);
                Add(data, from + (y1 * w + x1) * 4, ref r, ref g, ref b, ref a);
                int o = to + (y * nw + x) * 4;
                if (a == 0)
                {
                    data[o] = data[o + 1] = data[o + 2] = data[o + 3] = 0;
                    continue;
                }
                // r, g, b are sums of colour × alpha; dividing by the alpha sum undoes the premultiplication.
                data[o] = (byte)((r + a / 2) / a);
                data[o + 1] = (byte)((g + a / 2) / a);
                data[o + 2] = (byte)((b + a / 2) / a);
                data[o + 3] = (byte)((a + 2) / 4);
            }
        }
    }

    private static void Add(Span<byte> d, int i, ref int r, ref int g, ref int b, ref int a)
    {
        int alpha = d[i + 3];
        r += d[i] * alpha;
        g += d[i + 1] * alpha;
        b += d[i + 2] * alpha;
        a += alpha;
    }
}
