using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class SpinnerArtTests
{
    public static TheoryData<int> Designs()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SpinnerArt.DesignCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void CreateDesign_IsDeterministic(int index)
    {
        Assert.Equal(SpinnerArt.CreateDesign(index).Pixels, SpinnerArt.CreateDesign(index).Pixels);
    }

    [Fact]
    public void CreateDesign_EveryDesignDiffersFromTheOthers()
    {
        Assert.True(SpinnerArt.DesignCount >= 8);
        var pictures = Enumerable.Range(0, SpinnerArt.DesignCount).Select(SpinnerArt.CreateDesign).ToArray();
        var names = Enumerable.Range(0, SpinnerArt.DesignCount).Select(SpinnerArt.DesignName).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        for (int a = 0; a < pictures.Length; a++)
            for (int b = a + 1; b < pictures.Length; b++)
            {
                // Distinct shapes, not a recolour or a few stray pixels: compare coverage.
                int differing = 0;
                for (int i = 3; i < pictures[a].Pixels.Length; i += 4)
                    if (Math.Abs(pictures[a].Pixels[i] - pictures[b].Pixels[i]) > 64) differing++;
                Assert.True(differing > SpinnerArt.Size * SpinnerArt.Size / 50, $"{names[a]} and {names[b]} differ in only {differing} pixels");
            }
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void CreateDesign_CentreOpaqueBorderTransparent(int index)
    {
        var picture = SpinnerArt.CreateDesign(index);
        Assert.Equal(SpinnerArt.Size, picture.Width);
        Assert.Equal(SpinnerArt.Size, picture.Height);
        int c = SpinnerArt.Size / 2;
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
                Assert.Equal(255, picture.GetPixel(c + dx, c + dy).a * 255f, 0.5f);
        // The outermost pixel ring stays clear, so the spinner never looks cut off when it turns.
        int last = SpinnerArt.Size - 1;
        for (int i = 0; i < SpinnerArt.Size; i++)
        {
            Assert.Equal(0f, picture.GetPixel(i, 0).a);
            Assert.Equal(0f, picture.GetPixel(i, last).a);
            Assert.Equal(0f, picture.GetPixel(0, i).a);
            Assert.Equal(0f, picture.GetPixel(last, i).a);
        }
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void CreateThumbnail_IsItsOwnDesignDrawnSmall(int index)
    {
        // Its coverage is the design's averaged over 4 x 4 blocks, and nearer to that of its own design than any other's.
        var thumbnail = SpinnerArt.CreateThumbnail(index);
        Assert.Equal((SpinnerArt.ThumbnailSize, SpinnerArt.ThumbnailSize), (thumbnail.Width, thumbnail.Height));
        double Distance(int design)
        {
            var full = SpinnerArt.CreateDesign(design);
            int block = SpinnerArt.Size / SpinnerArt.ThumbnailSize;
            double sum = 0;
            for (int y = 0; y < SpinnerArt.ThumbnailSize; y++)
                for (int x = 0; x < SpinnerArt.ThumbnailSize; x++)
                {
                    double a = 0;
                    for (int dy = 0; dy < block; dy++)
                        for (int dx = 0; dx < block; dx++)
                            a += full.GetPixel(x * block + dx, y * block + dy).a;
                    sum += Math.Abs(a / (block * block) - thumbnail.GetPixel(x, y).a);
                }
            return sum / (SpinnerArt.ThumbnailSize * SpinnerArt.ThumbnailSize);
        }
        double own = Distance(index);
        Assert.True(own < 0.03, $"mean coverage difference {own:0.000}");
        for (int other = 0; other < SpinnerArt.DesignCount; other++)
            if (other != index) Assert.True(Distance(other) > own, $"thumbnail {index} is nearer to design {other}");
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void CreateDesign_IsBalancedAboutTheCentre(int index)
    {
        // The centre of mass of the coverage sits at the picture's centre, so the design does not wobble as it turns.
        var picture = SpinnerArt.CreateDesign(index);
        double mass = 0, mx = 0, my = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                double a = picture.Pixels[(y * picture.Width + x) * 4 + 3];
                mass += a;
                mx += a * (x + 0.5);
                my += a * (y + 0.5);
            }
        Assert.Equal(SpinnerArt.Size / 2.0, mx / mass, 1.0);
        Assert.Equal(SpinnerArt.Size / 2.0, my / mass, 1.0);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void CreateDesign_RepeatsAfterItsSymmetryPeriod(int index)
    {
        // The spin blur turns into an even disc from half this period on, so it must be the picture's own:
        // turned by it the picture matches itself but for the light, which falls from one side; turned by half
        // of it, it does not (a wrong count of arms gives about the same figure both ways).
        var picture = SpinnerArt.CreateDesign(index);
        float period = SpinnerArt.SymmetryPeriod(index);
        double Difference(float degrees)
        {
            float c = MathF.Cos(degrees * MathF.PI / 180), s = MathF.Sin(degrees * MathF.PI / 180), centre = SpinnerArt.Size / 2f;
            double sum = 0;
            for (int y = 0; y < picture.Height; y += 2)
                for (int x = 0; x < picture.Width; x += 2)
                {
                    float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                    int tx = (int)(centre + c * dx - s * dy), ty = (int)(centre + s * dx + c * dy);
                    if ((uint)tx >= (uint)picture.Width || (uint)ty >= (uint)picture.Height) continue;
                    var a = picture.GetPixel(x, y);
                    var b = picture.GetPixel(tx, ty);
                    sum += Math.Abs(a.a - b.a) + Math.Abs(a.r * a.a - b.r * b.a) + Math.Abs(a.g * a.a - b.g * b.a) + Math.Abs(a.b * a.a - b.b * b.a);
                }
            return sum;
        }
        double whole = Difference(period), half = Difference(period / 2);
        Assert.True(whole < 0.5 * half, $"turned by {period} degrees the design differs by {whole:0}, by half of it {half:0}");
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void CreateDesign_BodyOutlineIsAntiAliased(int index)
    {
        // Walk outwards from the centre along several rays: where the picture stops being opaque, the
        // colour blends over the edge pixel instead of jumping from body colour to shadow.
        var picture = SpinnerArt.CreateDesign(index);
        int blended = 0, rays = 0;
        for (int k = 0; k < 16; k++)
        {
            // The rays are 22.5 degrees apart. The extra 0.1 rad turns them off the axes, which
            // also keeps the pixel read past the last step inside the picture.
            double a = k * Math.PI / 8 + 0.1;
            int lastOpaque = -1;
            for (int r = 0; r < SpinnerArt.Size / 2; r++)
            {
                int x = (int)(SpinnerArt.Size / 2 + r * Math.Cos(a)), y = (int)(SpinnerArt.Size / 2 + r * Math.Sin(a));
                // One non-opaque step is passed over, two in a row end the walk: after an opaque r
                // = 100, r = 101 goes on and r = 102 stops. The crossing found may therefore be
                // the rim of an inner hole.
                if (picture.GetPixel(x, y).a >= 0.999f) lastOpaque = r;
                else if (lastOpaque >= 0 && r - lastOpaque > 1) break;
            }
            rays++;
            int ex = (int)(SpinnerArt.Size / 2 + (lastOpaque + 1) * Math.Cos(a)), ey = (int)(SpinnerArt.Size / 2 + (lastOpaque + 1) * Math.Sin(a));
            float alpha = picture.GetPixel(ex, ey).a;
            // The lower limit keeps a direct drop into a fainter shadow from counting as a blend.
            if (alpha > 0.5f && alpha < 0.999f) blended++;
        }
        // Half the rays suffice, as a ray can step over a narrow blended edge between two samples.
        Assert.True(blended >= rays / 2, $"only {blended} of {rays} outline crossings are blended");
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Design_BodyLiesWithinItsDrawnExtent(int index)
    {
        // Layers are clipped to the extent; a body reaching past it would get a hard, cut-off edge.
        var design = SpinnerDesigns.All[index];
        // Samples a circle one unit outside the extent every 0.1 degree. A body that just touches
        // the extent is at distance 1 from the point straight outside it, so a smaller value means
        // it reaches past.
        for (int k = 0; k < 3600; k++)
        {
            float a = k * MathF.Tau / 3600f;
            float d = design.Body((design.Extent + 1f) * MathF.Cos(a), (design.Extent + 1f) * MathF.Sin(a));
            Assert.True(d >= 1f, $"{design.Name} reaches past {design.Extent} at {a:F3} rad (distance {d:F2})");
        }
    }

    [Fact]
    public void CreateDesign_RejectsIndexOutsideTheTable()
    {
        // Tries the nearest invalid index on both sides, since the last valid one is DesignCount -
        // 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpinnerArt.CreateDesign(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpinnerArt.CreateDesign(SpinnerArt.DesignCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpinnerArt.DesignName(SpinnerArt.DesignCount));
    }
}
