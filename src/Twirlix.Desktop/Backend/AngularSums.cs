namespace Twirlix.Desktop;

/// <summary>
/// A picture unrolled about its centre for the spin blur: one row per texel of radius, one column per slice of
/// the full turn, each cell the picture's premultiplied colour averaged over that slice of the ring. Each row is
/// kept as three things, from which any arc's plain and linearly weighted sums follow in a few reads whatever its
/// length: the ring's whole sum W; the running sum along the turn S(j) less its steady rise W·j/Slices and less
/// its mean, a curve that comes back to where it began after a turn; and that curve's own running sum, which does
/// too. Both curves repeat with the turn, so they are read with a wrapping texture, and they stay small (floats
/// keep their precision). Angles are measured in the picture's own rows-from-the-top frame, counter-clockwise
/// from +x in that frame (x right, y down the rows).
/// </summary>
internal sealed class AngularSums
{
    /// <summary>Slices of the full turn: fine against the long arcs this serves (0.7 degrees each).</summary>
    public const int Slices = 512;

    private AngularSums(int rows, float[] curves, float[] wholes)
    {
        Rows = rows;
        Curves = curves;
        Wholes = wholes;
    }

    /// <summary>Rows: radius 0, 1, 2... texels; every row from the picture's last visible radius on is empty.</summary>
    public int Rows { get; }

    /// <summary>
    /// 2 × <see cref="Rows"/> rows of <see cref="Slices"/> RGBA floats (premultiplied colour and alpha), row by row:
    /// first the running sums less their rise and mean, at the start of each slice, then their own running sums.
    /// </summary>
    public float[] Curves { get; }

    /// <summary><see cref="Rows"/> RGBA floats: each ring's sum all the way round.</summary>
    public float[] Wholes { get; }

    /// <summary>Unrolls <paramref name="rgba"/> (straight alpha, rows from the top) about the picture's centre.</summary>
    public static AngularSums Of(byte[] rgba, int width, int height)
    {
        float cx = width / 2f, cy = height / 2f;
        // A ring a texel and a half past the farthest visible pixel reads none of it (bilinear reads reach 1.41
        // texels); that ring is the last row, and the blur draws nothing farther out.
        float reach = Reach(rgba, width, height);
        int rows = (int)MathF.Ceiling(reach + 1.5f) + 1;
        var curves = new float[2 * rows * Slices * 4];
        var wholes = new float[rows * 4];
        Span<float> cell = stackalloc float[4];
        var sum = new double[(Slices + 1) * 4];
        for (int row = 0; row < rows; row++)
        {
            // Enough samples per slice that none is more than a texel from the next, so each cell is the slice's average.
            int perSlice = Math.Max(1, (int)MathF.Ceiling(MathF.Tau * row / Slices));
            for (int slice = 0; slice < Slices; slice++)
            {
                cell.Clear();
                for (int k = 0; k < perSlice; k++)
                {
                    float angle = (slice + (k + 0.5f) / perSlice) * MathF.Tau / Slices;
                    AddBilinear(rgba, width, height, cx + row * MathF.Cos(angle), cy + row * MathF.Sin(angle), cell);
                }
                for (int c = 0; c < 4; c++) sum[(slice + 1) * 4 + c] = sum[slice * 4 + c] + cell[c] / perSlice;
            }
            for (int c = 0; c < 4; c++)
            {
                double whole = sum[Slices * 4 + c], mean = 0;
                wholes[row * 4 + c] = (float)whole;
                for (int j = 0; j < Slices; j++) mean += sum[j * 4 + c] - whole * j / Slices;
                mean /= Slices;
                // The curve at the slices' starts (it is the same at the end of the turn as at its start), and its
                // running sum by the trapezoid rule, exact for the straight pieces a bilinear read draws between them.
                int at = (row * Slices) * 4 + c, areaAt = ((rows + row) * Slices) * 4 + c;
                double area = 0, previous = 0;
                for (int j = 0; j < Slices; j++)
                {
                    double here = sum[j * 4 + c] - whole * j / Slices - mean;
                    if (j > 0) area += (previous + here) / 2;
                    curves[at + j * 4] = (float)here;
                    curves[areaAt + j * 4] = (float)area;
                    previous = here;
                }
            }
        }
        return new AngularSums(rows, curves, wholes);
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
