/*
 * Checks how a partly filled sprite is cut into quads, for linear and radial fills. The tests go
 * through Fill, which draws one 200 by 100 sprite in a fresh host and hands back the quads of that
 * frame. The sprite is centred on the origin, so its corners lie at x ±100 and y ±50, and the
 * expected numbers follow from that. Area and Cross measure the quads where exact corners would be
 * awkward to list.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class SpriteFillTests
{
    /// <summary>
    /// ToArray copies the quads out while the host is still alive, because the using declaration
    /// disposes it on return.
    /// </summary>
    private static UiQuad[] Fill(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        using var host = UiFixture.Host();
        host.Build(b =>
        {
            var s = b.Create<Sprite>("bar");
            s.Texture = new Texture2D(8, 8);
            s.SetSize(200, 100);
            s.FillMethod = method;
            s.FillAmount = amount;
            s.FillOrigin = origin;
            s.FillClockwise = clockwise;
        });
        host.Step();
        return host.Engine.Frame.Ui.Quads.ToArray();
    }

    /// <summary>
    /// Splits the quad along P0–P2 and halves the summed cross products of the two triangles.
    /// Taking the absolute value last makes the result independent of winding, and a repeated
    /// corner simply adds zero.
    /// </summary>
    private static float Area(UiQuad q) =>
        MathF.Abs(Cross(q.P1 - q.P0, q.P2 - q.P0) + Cross(q.P2 - q.P0, q.P3 - q.P0)) / 2f;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// A quarter of the width is 50 units and a quarter of the height is 25, so filling from the
    /// right keeps x 50 to 100 and u 0.75 to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, -100, -50, -50, 50, 0f, 0.25f)]     // from the left
    [InlineData(FillMethod.Horizontal, 1, 50, -50, 100, 50, 0.75f, 0.25f)]      // from the right
    [InlineData(FillMethod.Vertical, 0, -100, -50, 100, -25, 0f, 0.25f)]        // from the bottom
    [InlineData(FillMethod.Vertical, 1, -100, 25, 100, 50, 0f, 0.25f)]          // from the top
    public void LinearFill_CutsRectAndTextureTogether(FillMethod method, int origin,
        float x0, float y0, float x1, float y1, float uMin, float uvSpan)
    {
        var q = Assert.Single(Fill(method, 0.25f, origin));
        Assert.Equal(new Vector2(x0, y0), q.P0);
        Assert.Equal(new Vector2(x1, y1), q.P2);
        if (method == FillMethod.Horizontal) Assert.Equal(uMin + uvSpan, q.Uv1.X, 5);
        else Assert.Equal(uvSpan, MathF.Abs(q.Uv0.Y - q.Uv3.Y), 5);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void RadialFill_CoversItsShareOfTheRect(float amount)
    {
        var quads = Fill(FillMethod.Radial360, amount, origin: 2);
        // Equal angles do not give equal areas on a 2:1 rectangle, except at whole quadrants.
        float area = quads.Sum(Area);
        // A fill of 0.1 stays inside one quadrant, so its area can't exceed 5000, a quarter of
        // 20000.
        if (amount is 0.25f or 0.5f or 0.75f or 1f) Assert.Equal(200 * 100 * amount, area, 1);
        else Assert.InRange(area, 1f, 200 * 100 * 0.25f);
        foreach (var q in quads)
            foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
                Assert.True(MathF.Abs(p.X) <= 100.001f && MathF.Abs(p.Y) <= 50.001f, $"{p} outside the rect");
    }

    [Theory]
    [InlineData(2, true, 1, 1)]       // from the top, clockwise: the top-right quarter
    [InlineData(2, false, -1, 1)]     // from the top, counter-clockwise: the top-left quarter
    [InlineData(0, true, -1, -1)]     // from the bottom, clockwise: the bottom-left quarter
    [InlineData(1, true, 1, -1)]      // from the right, clockwise: the bottom-right quarter
    public void RadialFill_QuarterSweepsFromOriginInItsDirection(int origin, bool clockwise, int signX, int signY)
    {
        // Multiplying by the expected sign turns all four quarters into one test for non-negative
        // values.
        var quads = Fill(FillMethod.Radial360, 0.25f, origin, clockwise);
        Assert.NotEmpty(quads);
        foreach (var q in quads)
            foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
                Assert.True(p.X * signX >= -0.001f && p.Y * signY >= -0.001f, $"{p} outside the expected quarter");
    }

    [Fact]
    public void RadialFill_TextureFollowsPosition()
    {
        foreach (var q in Fill(FillMethod.Radial360, 0.6f))
            foreach (var (p, uv) in new[] { (q.P0, q.Uv0), (q.P1, q.Uv1), (q.P2, q.Uv2) })
            {
                // For example, x = -100 gives u 0 and x = 50 gives u 0.75.
                Assert.Equal((p.X + 100) / 200, uv.X, 4);
                Assert.Equal((50 - p.Y) / 100, uv.Y, 4);
            }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Radial360)]
    public void EmptyFill_DrawsNothing_AndAmountIsClamped(FillMethod method)
    {
        Assert.Empty(Fill(method, 0f));
        Assert.Single(Fill(method, 7f));            // clamped to 1: the whole rect
        // The setter itself clamps, so no host is needed here.
        var s = new Sprite { FillAmount = -3f };
        Assert.Equal(0f, s.FillAmount);
    }
}
