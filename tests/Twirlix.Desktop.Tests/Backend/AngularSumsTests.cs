
namespace Twirlix.Desktop.Tests;

public class AngularSumsTests
{
    private const int Side = 128;

    /// <summary>A picture of transparent black with the pixels <paramref name="inside"/> picks in half-transparent orange.</summary>
    private static byte[] Picture(Func<float, float, bool> inside)
    {
        var rgba = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                if (inside(x + 0.5f - Side / 2f, y + 0.5f - Side / 2f))
                    new byte[] { 255, 128, 0, 128 }.CopyTo(rgba, (y * Side + x) * 4);
        return rgba;
    }

    /// <summary>Premultiplied RGBA of the running sum at (row, column).</summary>
    private static float[] At(AngularSums sums, int row, int column) =>
        sums.Rgba.AsSpan((row * AngularSums.Columns + column) * 4, 4).ToArray();

    [Fact]
    public void Rings_SumTheirPremultipliedColour_AndEndPastTheFarthestVisiblePixel()
    {
        var sums = AngularSums.Of(Picture((x, y) => x * x + y * y <= 30 * 30), Side, Side);
        Assert.InRange(sums.Rows, 32, 34);                   // the disc's edge, and an empty ring or two beyond
        var whole = At(sums, 20, AngularSums.Slices);        // a ring inside the disc, all the way round
        float alpha = 128 / 255f;
        Assert.Equal(AngularSums.Slices * alpha, whole[3], 1f);
        Assert.Equal(AngularSums.Slices * alpha, whole[0], 1f);
        Assert.Equal(AngularSums.Slices * alpha * 128 / 255f, whole[1], 1f);
        Assert.Equal(0f, whole[2], 3);
        Assert.Equal(new float[4], At(sums, sums.Rows - 1, AngularSums.Slices));
    }

    [Fact]
    public void Columns_RunCounterClockwiseFromTheRightInTheRowsDownFrame()
    {
        // Only below the centre (y down the rows): angles 0 to 180 degrees, the first half of the columns.
        var sums = AngularSums.Of(Picture((x, y) => y > 0), Side, Side);
        int half = AngularSums.Slices / 2, row = 40;
        float alpha = 128 / 255f;
        Assert.Equal(half * alpha, At(sums, row, half)[3], 2f);
        Assert.Equal(half * alpha, At(sums, row, AngularSums.Slices)[3], 2f);   // nothing added over the upper half
        Assert.Equal(half / 2 * alpha, At(sums, row, half / 2)[3], 2f);
        Assert.Equal(0f, At(sums, row, 0)[3]);
    }
}
