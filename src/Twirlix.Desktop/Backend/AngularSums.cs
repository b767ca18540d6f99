namespace Twirlix.Desktop;

/// <summary>
/// A picture unrolled about its centre for the spin blur: one row per texel of radius, one column per slice of
/// the full turn, each cell the picture's premultiplied colour averaged over that slice of the ring, and every row
/// summed along the turn (cell j holds the sum of the slices before j; the last cell, the whole ring). The sum of
/// any arc is then the difference of two cells, whatever its length, so a blur over a long arc costs as little as
/// one over a short arc. Angles are measured in the picture's own rows-from-the-top frame, counter-clockwise from
/// +x in that frame (x right, y down the rows).
/// </summary>
internal sealed class AngularSums
{
    /// <summary>Slices of the full turn: fine against the long arcs this serves (0.7 degrees each).</summary>
    public const int Slices = 512;

    private AngularSums(int rows, float[] rgba)
    {
        Rows = rows;
        Rgba = rgba;
    }

    /// <summary>Rows: radius 0, 1, 2... texels; every row from the picture's last visible radius on is empty.</summary>
    public int Rows { get; }

    /// <summary>Columns: <see cref="Slices"/> + 1 running sums per row.</summary>
    public static int Columns => Slices + 1;

    /// <summary>Rows × columns RGBA floats, row by row: premultiplied colour and alpha, summed along the turn.</summary>
    public float[] Rgba { get; }

    /// <summary>Unrolls <paramref name="rgba"/> (straight alpha, rows from the top) about the picture's centre.</summary>
    public static AngularSums Of(byte[] rgba, int width, int height)
    {
        float cx = width / 2f, cy = height / 2f;
        // A ring a texel and a half past the farthest visible pixel reads none of it (bilinear reads reach 1.41
        // texels); that ring is the last row, and the blur draws nothing farther out.
        float reach = Reach(rgba, width, height);
        int rows = (int)MathF.Ceiling(reach + 1.5f) + 1;
        var sums = new float[rows * Columns * 4];
        Span<float> cell = stackalloc float[4];
        for (int row = 0; row < rows; row++)
        {
            // Enough samples per slice that none is more than a texel from the next, so each cell is the slice's average.
            int perSlice = Math.Max(1, (int)MathF.Ceiling(MathF.Tau * row / Slices));
            int at = row * Columns * 4;
            float r0 = 0, g0 = 0, b0 = 0, a0 = 0;
            for (int slice = 0; slice < Slices; slice++)
            {
                cell.Clear();
                for (int k = 0; k < perSlice; k++)
                {
                    float angle = (slice + (k + 0.5f) / perSlice) * MathF.Tau / Slices;
                    AddBilinear(rgba, width, height, cx + row * MathF.Cos(angle), cy + row * MathF.Sin(angle), cell);
                }
                sums[at] = r0;
                sums[at + 1] = g0;
                sums[at + 2] = b0;
                sums[at + 3] = a0;
                at += 4;
                r0 += cell[0] / perSlice;
                g0 += cell[1] / perSlice;
                b0 += cell[2] / perSlice;
                a0 += cell[3] / perSlice;
            }
            sums[at] = r0;
            sums[at + 1] = g0;
            sums[at + 2] = b0;
            sums[at + 3] = a0;
        }
        return new AngularSums(rows, sums);
    }

    /// <summary>The distance in texels from the picture's centre to the centre of its farthest visible pixel.</summary>
    public static float Reach(byte[] rgba, int width, int height)
    {
        float cx = width / 2f, cy = height / 2f, reach = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (rgba[(y * width + x) * 4 + 3] != 0)
                    reach = MathF.Max(reach, MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)));
        return reach;
    }

    /// <summary>Adds the premultiplied colour at texel position (x, y) (texel centres at +0.5), transparent outside.</summary>
    private static void AddBilinear(byte[] rgba, int width, int height, float x, float y, Span<float> sum)
    {
        float fx = x - 0.5f, fy = y - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        for (int dy = 0; dy <= 1; dy++)
        {
            int py = y0 + dy;
            if ((uint)py >= (uint)height) continue;
            float wy = dy == 0 ? 1 - ty : ty;
            for (int dx = 0; dx <= 1; dx++)
            {
                int px = x0 + dx;
                if ((uint)px >= (uint)width) continue;
                int i = (py * width + px) * 4;
                float w = (dx == 0 ? 1 - tx : tx) * wy * rgba[i + 3] / (255f * 255f);
                sum[0] += rgba[i] * w;
                sum[1] += rgba[i + 1] * w;
                sum[2] += rgba[i + 2] * w;
                sum[3] += w * 255f;
            }
        }
    }
}
