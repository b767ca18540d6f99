using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The main screen's own sprites, made with the rest of the UI art (and cached with it, under
/// <see cref="UiArt.GeneratorVersion"/>: bump that when a drawing here changes): the game's wordmark and the
/// circling arrow of the tutorial.
/// </summary>
public static class MenuArt
{
    /// <summary>The wordmark "TWIRLIX".</summary>
    public const string Title = "menu_title";
    /// <summary>Size of the wordmark picture.</summary>
    public const int TitleWidth = 1140, TitleHeight = 300;

    /// <summary>The tutorial's arrow circling counter-clockwise up the right-hand side of the spinner.</summary>
    public const string SwipeArc = "menu_swipe_arc";
    /// <summary>Side of the arrow picture; its circle is centred in it.</summary>
    public const int ArcSize = 800;
    /// <summary>Radius of the arrow's circle in picture pixels.</summary>
    public const float ArcRadius = 330f;

    private static readonly Color TitleTop = ArtPaint.Hex(0xFFE873);
    private static readonly Color TitleBottom = ArtPaint.Hex(0xFF8A1F);
    private static readonly Color TitleRim = ArtPaint.Hex(0x341466);

    /// <summary>Every menu sprite's name, size and drawing, for <see cref="UiArt"/>'s list.</summary>
    internal static IEnumerable<(string Name, int Width, int Height, Func<Texture2D> Make)> Makers()
    {
        yield return (Title, TitleWidth, TitleHeight, CreateTitle);
        yield return (SwipeArc, ArcSize, ArcSize, CreateSwipeArc);
    }

    // ------------------------------------------------------------------ wordmark

    private const float CapTop = 48f, CapBottom = 218f, Stroke = 25f, LetterGap = 52f;

    /// <summary>One letter of the wordmark: its width between stroke centres and its outline at a left edge.</summary>
    private readonly record struct Letter(float Width, Func<float, float, float, float> Body);

    /// <summary>
    /// "TWIRLIX" in round-ended strokes: candy yellow to orange, a gloss along the upper edges, a deep violet rim
    /// and a soft drop shadow, so it reads on every colour the background drifts through.
    /// </summary>
    internal static Texture2D CreateTitle()
    {
        const float t = CapTop, b = CapBottom, h = CapBottom - CapTop;
        float Seg(float x, float y, float ax, float ay, float bx, float by) => Sdf.Segment(x, y, ax, ay, bx, by, Stroke);
        var letters = new Letter[]
        {
            new(140f, (x, y, l) => MathF.Min(Seg(x, y, l, t, l + 140f, t), Seg(x, y, l + 70f, t, l + 70f, b))),
            new(200f, (x, y, l) => MathF.Min(
                MathF.Min(Seg(x, y, l, t, l + 50f, b), Seg(x, y, l + 50f, b, l + 100f, t + 0.36f * h)),
                MathF.Min(Seg(x, y, l + 100f, t + 0.36f * h, l + 150f, b), Seg(x, y, l + 150f, b, l + 200f, t)))),
            new(0f, (x, y, l) => Seg(x, y, l, t, l, b)),
            new(122f, (x, y, l) =>
            {
                const float r = 0.27f * h;
                float cx = l + 122f - r;
                float bowl = MathF.Min(MathF.Min(Seg(x, y, l, t, cx, t), Seg(x, y, l, t + 2f * r, cx, t + 2f * r)),
                    Sdf.Arc(x, y, cx, t + r, r, -MathF.PI / 2f, MathF.PI / 2f, Stroke));
                return MathF.Min(MathF.Min(Seg(x, y, l, t, l, b), bowl), Seg(x, y, l + 58f, t + 2f * r, l + 122f, b));
            }),
            new(104f, (x, y, l) => MathF.Min(Seg(x, y, l, t, l, b), Seg(x, y, l, b, l + 104f, b))),
            new(0f, (x, y, l) => Seg(x, y, l, t, l, b)),
            new(136f, (x, y, l) => MathF.Min(Seg(x, y, l, t, l + 136f, b), Seg(x, y, l + 136f, t, l, b))),
        };

        float total = letters.Sum(l => l.Width) + LetterGap * (letters.Length - 1);
        var lefts = new float[letters.Length];
        float at = (TitleWidth - total) / 2f;
        for (int i = 0; i < letters.Length; i++)
        {
            lefts[i] = at;
            at += letters[i].Width + LetterGap;
        }
        Shape word = (x, y) =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < letters.Length; i++)
            {
                // Letters far from the point cannot be nearest; skipping them keeps the drawing quick.
                if (x < lefts[i] - 90f || x > lefts[i] + letters[i].Width + 90f) continue;
                d = MathF.Min(d, letters[i].Body(x, y, lefts[i]));
            }
            return d;
        };

        var canvas = new ArtCanvas(TitleWidth, TitleHeight);
        canvas.AddFull((x, y) => word(x, y - 12f) - 13f, ArtPaint.Shadow(0.38f), 14f);
        canvas.AddFull((x, y) => word(x, y) - 13f, ArtPaint.Flat(TitleRim));
        canvas.AddFull(word, (x, y, d) =>
        {
            var c = Color.Lerp(TitleTop, TitleBottom, Math.Clamp((y - (t - Stroke)) / (h + 2f * Stroke), 0f, 1f));
            if (d > -9f)
            {
                // Edges facing up catch the light; those facing down sink into the rim.
                var (_, ny) = Sdf.Normal(word, x, y);
                float k = 1f - Math.Max(-d, 0f) / 9f;
                c = ArtPaint.Shade(c, -ny * 0.45f * k);
            }
            return c;
        });
        // A gloss band across the upper half of the strokes.
        canvas.AddFull((x, y) => MathF.Max(word(x, y) + 8f, y - (t + 0.42f * h)),
            (x, y, _) => new Color(1f, 1f, 1f, 0.32f * Math.Clamp(1f - (y - t + Stroke) / (0.42f * h + Stroke), 0f, 1f)), 3f);
        return canvas.Render(Title);
    }

    // ------------------------------------------------------------------ tutorial arrow

    /// <summary>
    /// A dashed arc a quarter turn long up the right-hand side of a circle, ending in an arrow head: the path of
    /// a counter-clockwise swipe around the spinner.
    /// </summary>
    internal static Texture2D CreateSwipeArc()
    {
        var canvas = new ArtCanvas(ArcSize, ArcSize);
        const float c = ArcSize / 2f, r = ArcRadius, half = 9f;
        // Angles clockwise from +x on the picture (y down): from below the right-hand side up to above it.
        const float from = 0.75f, to = -0.85f;
        const int dashes = 7;
        float step = (from - to) / dashes;
        for (int i = 0; i < dashes; i++)
        {
            float a1 = from - i * step, a0 = a1 - step * 0.58f;
            float fade = 0.35f + 0.65f * (i + 1) / dashes;
            canvas.AddFull((x, y) => Sdf.Arc(x, y, c, c, r, a0, a1, half), ArtPaint.Flat(new Color(1f, 1f, 1f, 0.9f * fade)));
        }
        // The head: a rounded triangle pointing along the circle, counter-clockwise.
        float tipAngle = to - 0.2f;
        float tx = c + r * MathF.Cos(tipAngle), ty = c + r * MathF.Sin(tipAngle);
        float bx = c + r * MathF.Cos(to + 0.02f), by = c + r * MathF.Sin(to + 0.02f);
        float nx = MathF.Cos(to), ny = MathF.Sin(to);
        var head = new[] { tx, ty, bx + nx * 34f, by + ny * 34f, bx - nx * 34f, by - ny * 34f };
        canvas.AddFull((x, y) => Sdf.Polygon(x, y, head) - 4f, ArtPaint.Flat(Color.White));
        return canvas.Render(SwipeArc);
    }
}
