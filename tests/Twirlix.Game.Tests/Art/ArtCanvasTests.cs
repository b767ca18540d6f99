/*
 * Checks ArtCanvas.Render pixel by pixel on small canvases: alpha has to fall off across an
 * outline as the distance function says, and stacked layers have to mix in the order they were
 * added.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class ArtCanvasTests
{
    [Fact]
    public void Render_EdgeCoverageFollowsDistanceToOutline()
    {
        const float cx = 20.3f, cy = 19.6f, r = 11.2f;
        var canvas = new ArtCanvas(40, 40);
        canvas.AddFlat((x, y) => Sdf.Circle(x, y, cx, cy, r), new Color(1f, 0.5f, 0f), cx, cy, r);
        var picture = canvas.Render("disc");

        int partial = 0;
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
            {
                // The distance is measured from the pixel's centre, so a centre on the outline
                // expects alpha 0.5, one 0.25 inside expects 0.75, and half a pixel or more
                // outside expects 0.
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - r;
                float expected = Math.Clamp(0.5f - d, 0f, 1f);
                var c = picture.GetPixel(x, y);
                Assert.Equal(expected, c.a, 0.003f);
                if (c.a > 0f && c.a < 1f)
                {
                    partial++;
                    // Straight colour is kept on the fringe; only alpha fades.
                    Assert.Equal(0.5f, c.g, 0.01f);
                }
            }
        Assert.True(partial > 40, $"{partial} fringe pixels");
    }

    [Fact]
    public void Render_LaterLayersCoverEarlierOnes()
    {
        var canvas = new ArtCanvas(10, 10);
        canvas.AddFull((_, _) => -100f, ArtPaint.Flat(new Color(1f, 0f, 0f)));
        // This distance is negative left of x = 5, so column 2 gets half-transparent blue over the
        // red while column 8 keeps the first layer's colour exactly.
        canvas.AddFull((x, _) => x - 5f, ArtPaint.Flat(new Color(0f, 0f, 1f, 0.5f)));
        var picture = canvas.Render("layers");

        Assert.Equal(new Color(1f, 0f, 0f), picture.GetPixel(8, 3));
        var half = picture.GetPixel(2, 3);
        Assert.Equal(0.5f, half.r, 0.01f);
        Assert.Equal(0.5f, half.b, 0.01f);
        Assert.Equal(1f, half.a);
    }
}
