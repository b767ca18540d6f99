
namespace Twirlix.Desktop.Tests;

public class AngularSumsTests
{
    private const int Side = 128, Slices = AngularSums.Slices;
    private const float Alpha = 128 / 255f;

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

    /// <summary>Channel <paramref name="c"/> of a curve (block 0) or its running sum (block 1) at a column, read as a wrapping bilinear texture does.</summary>
    private static double Read(AngularSums sums, int block, int row, double column, int c)
    {
        int j = (int)Math.Floor(column);
        double f = column - j;
        double At(int k) => sums.Curves[(((block * sums.Rows) + row) * Slices + ((k % Slices) + Slices) % Slices) * 4 + c];
        return At(j) * (1 - f) + At(j + 1) * f;
    }

    private static double Whole(AngularSums sums, int row, int c) => sums.Wholes[row * 4 + c];

    /// <summary>The ring's plain sum over the columns from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static double Between(AngularSums sums, int row, double from, double to, int c) =>
        Read(sums, 0, row, to, c) - Read(sums, 0, row, from, c) + Whole(sums, row, c) * (to - from) / Slices;

    [Fact]
    public void Rings_SumTheirPremultipliedColour_AndEndPastTheFarthestVisiblePixel()
    {
        var sums = AngularSums.Of(Picture((x, y) => x * x + y * y <= 30 * 30), Side, Side);
        Assert.InRange(sums.Rows, 32, 34);                   // the disc's edge, and an empty ring or two beyond
        const int row = 20;                                  // a ring inside the disc, all the way round
        Assert.Equal(Slices * Alpha, Whole(sums, row, 3), 1f);
        Assert.Equal(Slices * Alpha, Whole(sums, row, 0), 1f);
        Assert.Equal(Slices * Alpha * 128 / 255f, Whole(sums, row, 1), 1f);
        Assert.Equal(0f, Whole(sums, row, 2), 3);
        Assert.Equal(100 * Alpha, Between(sums, row, 37.5, 137.5, 3), 1f);   // an even ring sums the same over any arc
        Assert.Equal(0, Whole(sums, sums.Rows - 1, 3));
        Assert.Equal(0, Read(sums, 0, sums.Rows - 1, 100, 3));
    }

    [Fact]
    public void Columns_RunCounterClockwiseFromTheRightInTheRowsDownFrame()
    {
        // Only below the centre (y down the rows): angles 0 to 180 degrees, the first half of the columns.
        var sums = AngularSums.Of(Picture((x, y) => y > 0), Side, Side);
        const int half = Slices / 2, row = 40;
        Assert.Equal(half * Alpha, Between(sums, row, 0, half, 3), 2f);
        Assert.Equal(half * Alpha, Whole(sums, row, 3), 2f);                       // nothing added over the upper half
        Assert.Equal(half / 2 * Alpha, Between(sums, row, 0, half / 2, 3), 2f);
        Assert.Equal(0, Between(sums, row, half + 10, Slices - 10, 3), 2f);
    }

    /// <summary>
    /// The blur's smear from the five reads it makes (the curve and its running sum at both ends of the arc, the
    /// whole ring) is the ring weighted from 1 at the arc's start falling to 0.25 at its end, for arcs either way,
    /// over the turn's seam, and of a whole turn: checked against the weighted sum taken step by step over a
    /// quarter-turn sector (columns 0 to 128 of a ring inside it).
    /// </summary>
    [Theory]
    [InlineData(10, 60)]
    [InlineData(100, -80)]       // back over the sector's start
    [InlineData(490, 60)]        // forward over the seam into the sector
    [InlineData(30.5, -300.25)]  // backward over the seam, most of a turn
    [InlineData(300, 512)]       // a whole turn
    [InlineData(127, -512)]
    [InlineData(200, 40)]        // outside the sector: nothing
    public void ArcSmear_FromFiveReads_IsTheLinearlyFadingSumOverTheArc(double start, double arc)
    {
        var sums = AngularSums.Of(Picture((x, y) => x > 0 && y > 0), Side, Side);
        const int row = 40, alpha = 3;
        double span = Math.Abs(arc);
        double all = Math.Sign(arc) * (Read(sums, 0, row, start + arc, alpha) - Read(sums, 0, row, start, alpha)) + Whole(sums, row, alpha) * span / Slices;
        double partial = Read(sums, 1, row, start + arc, alpha) - Read(sums, 1, row, start, alpha) - arc * Read(sums, 0, row, start, alpha)
            + Whole(sums, row, alpha) * arc * arc / (2 * Slices);
        double smear = (0.25 * all + 0.75 / span * partial) / (0.625 * span);

        const int steps = 20000;
        double expected = 0, weights = 0;
        for (int k = 0; k < steps; k++)
        {
            double t = (k + 0.5) / steps, column = start + arc * t;
            double w = 1 - 0.75 * t;
            double wrapped = ((column % Slices) + Slices) % Slices;
            expected += w * (wrapped < Slices / 4 ? Alpha : 0);
            weights += w;
        }
        expected /= weights;
        // The sector's edges fall inside a slice or two of the ring.
        Assert.Equal(expected, smear, 2.5 * Alpha / span);
    }
}
