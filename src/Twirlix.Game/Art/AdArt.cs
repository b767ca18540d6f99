using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The sample creative the simulated ad network shows in its banner, interstitial and rewarded ads: spinners
/// whirling on the app icon's violet-to-blue tile, with motion arcs, sparkles and a candy play button. It joins
/// the UI sprites (so it is cached like them) and the wiring names it to the network as its creative.
/// </summary>
public static class AdArt
{
    /// <summary>The creative's sprite name.</summary>
    public const string SpriteName = "ad_sample";

    /// <summary>Side of the square creative in pixels.</summary>
    public const int Size = 512;

    private const float Centre = Size / 2f;

    /// <summary>Draws the creative.</summary>
    public static Texture2D Create()
    {
        var canvas = new ArtCanvas(Size, Size);
        Shape tile = (x, y) => Sdf.RoundBox(x, y, Centre, Centre, Centre - 6f, Centre - 6f, 84f);
        var from = ArtPaint.Hex(0x8E44F0);
        var to = ArtPaint.Hex(0x1FB6FF);
        canvas.AddFull((x, y) => tile(x, y - 4f), ArtPaint.Shadow(0.3f), 8f);
        canvas.AddFull(tile, (x, y, d) =>
        {
            var c = Color.Lerp(from, to, (x + y) / (2f * Size));
            float glow = Math.Max(0f, 1f - Sdf.Length(x - Centre, y - 220f) / 260f);
            c = ArtPaint.Shade(c, glow * glow * 0.35f);
            return d > -3f ? ArtPaint.Shade(c, -0.18f) : d > -7f ? ArtPaint.Shade(c, 0.22f) : c;
        });

        // Swooshes around the big spinner, thickening towards their heads like motion trails.
        for (int k = 0; k < 3; k++)
        {
            float start = k * MathF.Tau / 3f + 0.35f;
            canvas.AddFull((x, y) => Sdf.Arc(x, y, Centre, 215f, 168f, start, start + 1.5f, 9f),
                (x, y, _) =>
                {
                    float a = MathF.Atan2(y - 215f, x - Centre) - start;
                    a -= MathF.Tau * MathF.Floor(a / MathF.Tau);
                    return Color.White.WithAlpha(Math.Clamp(0.1f + a / 1.5f, 0f, 1f) * 0.85f);
                });
        }
        SpinnerArt.DrawSpinner(canvas, SpinnerDesigns.All[0], Centre, 215f, 0.56f);
        SpinnerArt.DrawSpinner(canvas, SpinnerDesigns.All[3], 96f, 112f, 0.24f);
        SpinnerArt.DrawSpinner(canvas, SpinnerDesigns.All[6], 420f, 330f, 0.22f);

        foreach (var (sx, sy, r) in new[] { (404f, 88f, 22f), (80f, 300f, 16f), (448f, 196f, 12f), (150f, 40f, 10f) })
            canvas.AddAround((x, y) => Sdf.Star(x - sx, y - sy, r, 4, 3.4f), ArtPaint.Flat(Color.White.WithAlpha(0.9f)), sx, sy, r + 2f);

        PlayButton(canvas, Centre, 430f);
        return canvas.Render(SpriteName);
    }

    /// <summary>An amber candy pill with a lip, a gloss and a white play triangle.</summary>
    private static void PlayButton(ArtCanvas canvas, float cx, float cy)
    {
        const float hx = 120f, hy = 34f;
        var top = ArtPaint.Hex(0xFFC53D);
        var bottom = ArtPaint.Hex(0xFF8A1F);
        Shape face = (x, y) => Sdf.RoundBox(x, y, cx, cy, hx, hy, hy);
        canvas.AddFull((x, y) => face(x, y - 10f) - 1f, ArtPaint.Shadow(0.3f), 6f);
        canvas.AddFull((x, y) => face(x, y - 7f), ArtPaint.Flat(ArtPaint.Shade(bottom, -0.3f)));
        canvas.AddFull(face, (x, y, d) =>
        {
            var c = Color.Lerp(top, bottom, (y - cy + hy) / (2f * hy));
            return d > -1.5f ? ArtPaint.Shade(c, -0.15f) : c;
        });
        canvas.AddFull((x, y) => MathF.Max(Sdf.RoundBox(x, y, cx, cy - hy * 0.45f, hx - 14f, hy * 0.38f, hy * 0.38f), face(x, y) + 5f),
            ArtPaint.Flat(Color.White.WithAlpha(0.3f)), 2f);
        float[] triangle = { cx - 12f, cy - 18f, cx + 20f, cy, cx - 12f, cy + 18f };
        canvas.AddAround((x, y) => Sdf.Polygon(x, y, triangle) - 3f, ArtPaint.Flat(Color.White), cx, cy, 28f);
    }
}
