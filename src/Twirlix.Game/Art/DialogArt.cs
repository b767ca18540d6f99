using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The dialogs' sprites, made with the rest of the UI art (and cached with it, under
/// <see cref="UiArt.GeneratorVersion"/>: bump that when a drawing here changes): a rounded card that
/// nine-slices, a title ribbon, the dimming backdrop, a countdown ring, the replay and video icons, and the sound
/// button with its icon drawn in, on and off.
/// </summary>
public static class DialogArt
{
    /// <summary>Side of the card picture.</summary>
    public const int CardSize = 256;

    /// <summary>Nine-slice border of the card, in picture pixels (its rounded corner and its shadow).</summary>
    public const int CardBorder = 96;

    /// <summary>Size of the title ribbon.</summary>
    public const int RibbonWidth = 800, RibbonHeight = 200;

    /// <summary>Side of the countdown ring.</summary>
    public const int RingSize = 256;

    /// <summary>The backdrop's colour: its alpha is the dimming at full opacity.</summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.09f, 0.62f);

    private static readonly Color CardTop = ArtPaint.Hex(0xFFFFFF);
    private static readonly Color CardBottom = ArtPaint.Hex(0xE9EEF6);
    private static readonly Color RibbonLeft = ArtPaint.Hex(0x8E44F0);
    private static readonly Color RibbonRight = ArtPaint.Hex(0x1FB6FF);

    /// <summary>Every dialog sprite's name, size and drawing, for <see cref="UiArt"/>'s list.</summary>
    internal static IEnumerable<(string Name, int Width, int Height, Func<Texture2D> Make)> Makers()
    {
        yield return ("dialog_card", CardSize, CardSize, Card);
        yield return ("dialog_ribbon", RibbonWidth, RibbonHeight, Ribbon);
        yield return ("dialog_dim", 8, 8, DimFill);
        yield return ("dialog_ring", RingSize, RingSize, Ring);
        yield return ("icon_replay", IconShapes.Size, IconShapes.Size, () => UiArt.Icon("icon_replay", Replay));
        yield return ("icon_video", IconShapes.Size, IconShapes.Size, () => UiArt.Icon("icon_video", Video));
        yield return ("BT_soundon", UiArt.RoundSize, UiArt.RoundSize, () => SoundButton(on: true));
        yield return ("BT_soundoff", UiArt.RoundSize, UiArt.RoundSize, () => SoundButton(on: false));
    }

    /// <summary>A white card fading to a cool grey at the bottom, with a soft shadow below and a thin rim.</summary>
    private static Texture2D Card()
    {
        var canvas = new ArtCanvas(CardSize, CardSize);
        const float left = 24f, top = 18f, right = CardSize - 24f, bottom = CardSize - 30f, radius = 56f;
        float cx = (left + right) / 2f, cy = (top + bottom) / 2f, hx = (right - left) / 2f, hy = (bottom - top) / 2f;
        Shape card = (x, y) => Sdf.RoundBox(x, y, cx, cy, hx, hy, radius);
        canvas.AddFull((x, y) => card(x, y - 10f) - 2f, ArtPaint.Shadow(0.32f), 22f);
        canvas.AddFull(card, (x, y, d) =>
        {
            var c = Color.Lerp(CardTop, CardBottom, Math.Clamp((y - top) / (bottom - top), 0f, 1f));
            return d > -2.5f ? ArtPaint.Shade(c, -0.14f) : c;
        });
        return canvas.Render("dialog_card");
    }

    /// <summary>
    /// A title ribbon: a violet-to-blue band with a gloss, over two darker tails with notched ends that fold
    /// behind it.
    /// </summary>
    private static Texture2D Ribbon()
    {
        var canvas = new ArtCanvas(RibbonWidth, RibbonHeight);
        const float bandLeft = 90f, bandRight = RibbonWidth - 90f, bandTop = 40f, bandBottom = 150f;
        float[] leftTail = { 12f, 78f, 130f, 78f, 130f, 176f, 12f, 176f, 48f, 127f };
        float[] rightTail = Mirror(leftTail);
        float[] leftFold = { bandLeft, bandBottom - 1f, 130f, bandBottom - 1f, 130f, 176f };
        float[] rightFold = Mirror(leftFold);
        Color Across(float x) => Color.Lerp(RibbonLeft, RibbonRight, Math.Clamp(x / RibbonWidth, 0f, 1f));

        foreach (var tail in new[] { leftTail, rightTail })
        {
            canvas.AddFull((x, y) => Sdf.Polygon(x, y - 6f, tail) - 1f, ArtPaint.Shadow(0.25f), 10f);
            canvas.AddFull((x, y) => Sdf.Polygon(x, y, tail) - 1f, (x, y, d) => ArtPaint.Shade(Across(x), d > -2.5f ? -0.45f : -0.3f));
        }
        foreach (var fold in new[] { leftFold, rightFold })
            canvas.AddFull((x, y) => Sdf.Polygon(x, y, fold), (x, _, _) => ArtPaint.Shade(Across(x), -0.6f));

        float cx = RibbonWidth / 2f, cy = (bandTop + bandBottom) / 2f, hx = (bandRight - bandLeft) / 2f, hy = (bandBottom - bandTop) / 2f;
        Shape band = (x, y) => Sdf.RoundBox(x, y, cx, cy, hx, hy, 16f);
        canvas.AddFull((x, y) => band(x, y - 8f) - 1f, ArtPaint.Shadow(0.3f), 12f);
        canvas.AddFull(band, (x, y, d) =>
        {
            var c = ArtPaint.Shade(Across(x), -0.12f * (y - bandTop) / (bandBottom - bandTop));
            if (d > -2.5f) return ArtPaint.Shade(c, -0.3f);
            if (d > -7f && y < cy) return ArtPaint.Shade(c, 0.22f);
            return c;
        });
        // Gloss on the upper half of the band.
        float glossBottom = cy - 4f;
        canvas.AddFull((x, y) => MathF.Max(Sdf.RoundBox(x, y, cx, (bandTop + 8f + glossBottom) / 2f, hx - 12f, (glossBottom - bandTop - 8f) / 2f, 8f), band(x, y) + 6f),
            (_, y, _) => new Color(1f, 1f, 1f, 0.3f * (1f - (y - bandTop) / (glossBottom - bandTop))), 3f);
        return canvas.Render("dialog_ribbon");
    }

    private static float[] Mirror(float[] outline)
    {
        var mirrored = new float[outline.Length];
        for (int i = 0; i < outline.Length; i += 2)
        {
            mirrored[i] = RibbonWidth - outline[i];
            mirrored[i + 1] = outline[i + 1];
        }
        return mirrored;
    }

    private static Texture2D DimFill()
    {
        var dim = new Texture2D(8, 8, "dialog_dim");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) dim.SetPixel(x, y, Dim);
        return dim;
    }

    /// <summary>A thick white ring with soft edges, for a countdown fill and its track.</summary>
    private static Texture2D Ring()
    {
        var canvas = new ArtCanvas(RingSize, RingSize);
        canvas.AddFull((x, y) => Sdf.Ring(x, y, RingSize / 2f, RingSize / 2f, 104f, 18f), ArtPaint.Flat(Color.White), 2f);
        return canvas.Render("dialog_ring");
    }

    /// <summary>A circular arrow turning anticlockwise (the replay sign), open at the top.</summary>
    private static float Replay(float x, float y)
    {
        const float cx = 48f, cy = 50f, r = 25f, start = -0.95f, end = start + 4.9f;
        float arc = Sdf.Arc(x, y, cx, cy, r, start, end, 5.5f);
        return MathF.Min(arc, Sdf.Polygon(x, y, ReplayHead) - 1.5f);
    }

    /// <summary>The arrow head at the replay arc's start, pointing back along the turn.</summary>
    private static readonly float[] ReplayHead = ArrowHead(48f, 50f, 25f, -0.95f, 15f);

    private static float[] ArrowHead(float cx, float cy, float r, float angle, float size)
    {
        float ex = cx + r * MathF.Cos(angle), ey = cy + r * MathF.Sin(angle);
        // Going back along the arc (angles decrease) at its start: the tangent is (sin, -cos).
        float tx = MathF.Sin(angle), ty = -MathF.Cos(angle);
        float nx = MathF.Cos(angle), ny = MathF.Sin(angle);
        return new[]
        {
            ex + tx * size, ey + ty * size,
            ex + nx * size - tx * 3f, ey + ny * size - ty * 3f,
            ex - nx * size - tx * 3f, ey - ny * size - ty * 3f,
        };
    }

    /// <summary>A film camera: a rounded body with a lens cone on the right.</summary>
    private static float Video(float x, float y)
    {
        float body = Sdf.RoundBox(x, y, 40f, 48f, 25f, 19f, 7f);
        float lens = Sdf.Polygon(x, y, VideoLens) - 2f;
        return MathF.Min(body, lens);
    }

    private static readonly float[] VideoLens = { 66f, 48f, 84f, 34f, 84f, 62f };

    /// <summary>The round candy button with the speaker icon drawn onto its face (waves when on, a cross when off).</summary>
    private static Texture2D SoundButton(bool on)
    {
        var face = UiArt.Button("normal", rounded: false);
        var canvas = new ArtCanvas(UiArt.RoundSize, UiArt.RoundSize);
        // The finished button as the bottom layer, then the icon over the middle of its face.
        canvas.AddFull((_, _) => -8f, (x, y, _) => face.GetPixel((int)x, (int)y));
        var icon = IconOutline(on ? "icon_sound_on" : "icon_sound_off");
        const float scale = 0.82f, centreX = UiArt.RoundSize / 2f, centreY = 72f, half = IconShapes.Size / 2f;
        Shape placed = (x, y) => icon((x - centreX) / scale + half, (y - centreY) / scale + half) * scale;
        canvas.AddFull((x, y) => placed(x, y - 3f) - 1f, ArtPaint.Shadow(0.22f), 4f);
        canvas.AddFull(placed, ArtPaint.Flat(Color.White));
        return canvas.Render(on ? "BT_soundon" : "BT_soundoff");
    }

    private static Shape IconOutline(string name)
    {
        foreach (var (iconName, outline) in IconShapes.All)
            if (iconName == name) return outline;
        throw new ArgumentException($"no icon {name}", nameof(name));
    }
}
