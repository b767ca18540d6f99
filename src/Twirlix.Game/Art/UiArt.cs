using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The sprites of the menus and dialogs, drawn once and then read from the art cache: buttons and round buttons in four states,
/// white icons, the tutorial hand, a panel, plain fills, the logo and the app icon.
/// </summary>
public static class UiArt
{
    /// <summary>Button size for the 1080 × 1920 layout.</summary>
    public const int ButtonWidth = 400, ButtonHeight = 140;

    /// <summary>Side of the round icon buttons.</summary>
    public const int RoundSize = 160;

    /// <summary>The four states every button sprite comes in, in this order.</summary>
    public static readonly IReadOnlyList<string> States = new[] { "normal", "hover", "pressed", "disabled" };

    private static readonly Color ButtonTop = ArtPaint.Hex(0xFFC53D);
    private static readonly Color ButtonBottom = ArtPaint.Hex(0xFF8A1F);
    private static readonly Color GreyTop = ArtPaint.Hex(0xC3C9CE);
    private static readonly Color GreyBottom = ArtPaint.Hex(0x9AA2A9);

    /// <summary>Bumped whenever the drawing changes, so cached sprites of an older look are not reused.</summary>
    public const int GeneratorVersion = 1;

    /// <summary>Draws every sprite afresh, keyed by name.</summary>
    public static Dictionary<string, Texture2D> CreateAll()
    {
        var makers = Makers();
        var pictures = new Texture2D[makers.Count];
        Parallel.For(0, makers.Count, i => pictures[i] = makers[i].Make());
        return Named(makers, pictures);
    }

    /// <summary>
    /// Every sprite through the cache folder, read or drawn side by side: the start-up path. What went wrong
    /// with the cache is added to <paramref name="problems"/> instead of logged, so any thread may call it.
    /// </summary>
    public static Dictionary<string, Texture2D> LoadOrCreateAll(ArtFolders cacheFolder, List<string> problems) => LoadOrCreateAll(cacheFolder, problems, drawBehind: false);

    /// <summary>
    /// As <see cref="LoadOrCreateAll(ArtFolders, List{string})"/>; with <paramref name="drawBehind"/> the sprites to
    /// draw are drawn on workers while this returns at once (their pixels wait for them when wanted).
    /// </summary>
    public static Dictionary<string, Texture2D> LoadOrCreateAll(ArtFolders cacheFolder, List<string> problems, bool drawBehind)
    {
        var makers = Makers();
        var pictures = new Texture2D[makers.Count];
        var found = new string?[makers.Count];
        if (drawBehind)
            for (int i = 0; i < makers.Count; i++)
                pictures[i] = ArtCache.LoadOrCreate(cacheFolder, "ui_" + makers[i].Name, GeneratorVersion, makers[i].Width, makers[i].Height,
                    makers[i].Make, drawBehind: true, out found[i]);
        else
            Parallel.For(0, makers.Count, i => pictures[i] = ArtCache.LoadOrCreate(cacheFolder, "ui_" + makers[i].Name, GeneratorVersion,
                makers[i].Width, makers[i].Height, makers[i].Make, out found[i]));
        foreach (var problem in found)
            if (problem != null) problems.Add(problem);
        return Named(makers, pictures);
    }

    /// <summary>Every sprite's name, size and drawing.</summary>
    private static List<(string Name, int Width, int Height, Func<Texture2D> Make)> Makers()
    {
        var makers = new List<(string, int, int, Func<Texture2D>)>();
        foreach (var state in States)
        {
            makers.Add(($"button_{state}", ButtonWidth, ButtonHeight, () => Button(state, rounded: true)));
            makers.Add(($"round_{state}", RoundSize, RoundSize, () => Button(state, rounded: false)));
        }
        foreach (var (name, outline) in IconShapes.All) makers.Add((name, IconShapes.Size, IconShapes.Size, () => Icon(name, outline)));
        makers.Add(("hand", 160, 160, Hand));
        makers.Add(("panel", 800, 600, Panel));
        makers.Add(("white", 8, 8, White));
        makers.Add(("circle", 128, 128, Circle));
        makers.Add(("logo", 256, 256, Logo));
        makers.Add(("icon", 256, 256, () => CreateAppIcon(256)));
        makers.AddRange(DialogArt.Makers());
        makers.AddRange(MenuArt.Makers());
        makers.Add((AdArt.SpriteName, AdArt.Size, AdArt.Size, AdArt.Create));
        return makers;
    }

    private static Dictionary<string, Texture2D> Named(List<(string Name, int Width, int Height, Func<Texture2D> Make)> makers, Texture2D[] pictures)
    {
        var all = new Dictionary<string, Texture2D>(makers.Count);
        for (int i = 0; i < makers.Count; i++)
        {
            pictures[i].Name = makers[i].Name;
            all.Add(makers[i].Name, pictures[i]);
        }
        return all;
    }

    /// <summary>
    /// A raised candy button: a darker lip under the face, a soft shadow and a gloss on the upper half.
    /// Pressed sinks the face onto its lip; hover lightens; disabled turns grey.
    /// </summary>
    internal static Texture2D Button(string state, bool rounded)
    {
        int width = rounded ? ButtonWidth : RoundSize, height = rounded ? ButtonHeight : RoundSize;
        var canvas = new ArtCanvas(width, height);
        bool pressed = state == "pressed";
        var (top, bottom) = state switch
        {
            "hover" => (ArtPaint.Shade(ButtonTop, 0.3f), ArtPaint.Shade(ButtonBottom, 0.22f)),
            "pressed" => (ArtPaint.Shade(ButtonTop, -0.14f), ArtPaint.Shade(ButtonBottom, -0.16f)),
            "disabled" => (GreyTop, GreyBottom),
            _ => (ButtonTop, ButtonBottom),
        };
        var lip = ArtPaint.Shade(bottom, -0.3f);

        const float margin = 10f, lipDepth = 12f;
        float sink = pressed ? lipDepth - 4f : 0f;
        float faceTop = margin - 4f + sink, faceBottom = height - margin - lipDepth + sink;
        float cx = width / 2f, hx = width / 2f - margin;
        float hy = (faceBottom - faceTop) / 2f, cy = (faceTop + faceBottom) / 2f;
        float lipBottom = height - margin - 2f;
        float lipCy = (faceTop + lipBottom) / 2f, lipHy = (lipBottom - faceTop) / 2f;
        float radius = rounded ? 44f : hx;

        Shape face = (x, y) => Sdf.RoundBox(x, y, cx, cy, hx, hy, radius);
        Shape lipShape = (x, y) => Sdf.RoundBox(x, y, cx, lipCy, hx, lipHy, radius);
        canvas.AddFull((x, y) => lipShape(x, y - 3f) + 2f, ArtPaint.Shadow(pressed ? 0.22f : 0.3f), 10f);
        canvas.AddFull(lipShape, ArtPaint.Flat(lip));
        canvas.AddFull(face, (x, y, d) =>
        {
            var c = Color.Lerp(top, bottom, (y - faceTop) / (faceBottom - faceTop));
            // A light line just inside the upper edge and a darker one at the very rim.
            if (d > -1.5f) return ArtPaint.Shade(c, -0.18f);
            if (d > -5f && y < cy) return ArtPaint.Shade(c, 0.25f * (y < faceTop + 10f ? 1f : 0.4f));
            return c;
        });
        // Gloss over the upper half, clipped to the face.
        float glossBottom = cy - 2f;
        canvas.AddFull((x, y) => MathF.Max(Sdf.RoundBox(x, y, cx, (faceTop + 7f + glossBottom) / 2f, hx - 9f, (glossBottom - faceTop - 7f) / 2f, Math.Max(radius - 9f, 4f)), face(x, y) + 6f),
            (x, y, _) => new Color(1f, 1f, 1f, 0.28f * (1f - (y - faceTop) / (glossBottom - faceTop))), 3f);
        return canvas.Render("");
    }

    internal static Texture2D Icon(string name, Shape outline)
    {
        var canvas = new ArtCanvas(IconShapes.Size, IconShapes.Size);
        canvas.AddFull(outline, ArtPaint.Flat(Color.White));
        return canvas.Render(name);
    }

    /// <summary>The tutorial pointer: a white hand with a dark outline, so it reads on any background.</summary>
    private static Texture2D Hand()
    {
        var canvas = new ArtCanvas(160, 160);
        Shape hand = HandShape;
        canvas.AddFull((x, y) => hand(x - 3f, y - 5f) - 4f, ArtPaint.Shadow(0.35f), 10f);
        canvas.AddFull((x, y) => hand(x, y) - 5f, ArtPaint.Flat(ArtPaint.Hex(0x37474F)));
        canvas.AddFull(hand, (x, y, d) => ArtPaint.Shade(Color.White, -0.12f * Math.Clamp((y - 40f) / 110f, 0f, 1f) - (d > -2.5f ? 0.08f : 0f)));
        // Knuckle creases between the folded fingers.
        foreach (float fx in new[] { 98f, 115f })
            canvas.AddFull((x, y) => Sdf.Segment(x, y, fx, 92f, fx, 102f, 1.6f), ArtPaint.Flat(ArtPaint.Hex(0x90A4AE)));
        return canvas.Render("hand");
    }

    private static float HandShape(float x, float y)
    {
        float finger = Sdf.Segment(x, y, 72f, 26f, 72f, 86f, 12f);
        float palm = Sdf.RoundBox(x, y, 94f, 112f, 32f, 30f, 20f);
        float folded = MathF.Min(MathF.Min(Sdf.Segment(x, y, 90f, 90f, 90f, 100f, 10.5f), Sdf.Segment(x, y, 107f, 93f, 107f, 103f, 10f)),
                                 Sdf.Segment(x, y, 123f, 97f, 123f, 107f, 9.5f));
        float thumb = Sdf.Segment(x, y, 70f, 116f, 44f, 94f, 11f);
        float body = Sdf.SmoothMin(Sdf.SmoothMin(finger, palm, 8f), folded, 4f);
        return Sdf.SmoothMin(body, thumb, 8f);
    }

    /// <summary>A dialog panel: rounded, with a soft shadow and a faint top-to-bottom gradient.</summary>
    private static Texture2D Panel()
    {
        const int width = 800, height = 600;
        var canvas = new ArtCanvas(width, height);
        Shape panel = (x, y) => Sdf.RoundBox(x, y, width / 2f, height / 2f - 6f, width / 2f - 28f, height / 2f - 34f, 48f);
        canvas.AddFull((x, y) => panel(x, y - 10f) - 2f, ArtPaint.Shadow(0.35f), 28f);
        var top = ArtPaint.Hex(0xFFFFFF);
        var bottom = ArtPaint.Hex(0xE8EEF4);
        canvas.AddFull(panel, (x, y, d) =>
        {
            var c = Color.Lerp(top, bottom, (y - 28f) / (height - 68f));
            return d > -3f ? ArtPaint.Shade(c, -0.12f) : c;
        });
        return canvas.Render("panel");
    }

    private static Texture2D White()
    {
        var white = new Texture2D(8, 8, "white");
        Array.Fill(white.Pixels, (byte)255);
        return white;
    }

    /// <summary>A white disc whose edge fades over a few pixels, for glows and round fills.</summary>
    private static Texture2D Circle()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.AddFull((x, y) => Sdf.Circle(x, y, 64f, 64f, 58f), ArtPaint.Flat(Color.White), 8f);
        return canvas.Render("circle");
    }

    /// <summary>The game's mark: the classic spinner inside three sweeping motion arcs.</summary>
    private static Texture2D Logo()
    {
        var canvas = new ArtCanvas(256, 256);
        DrawMark(canvas, 128f, 128f, 1f, ArtPaint.Hex(0xFFC53D));
        return canvas.Render("logo");
    }

    /// <summary>Sides the app icon is drawn at for the window and the desktop's menus.</summary>
    public static IReadOnlyList<int> AppIconSizes { get; } = new[] { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>
    /// The app icon: the mark on a rounded violet-to-blue tile, drawn at <paramref name="size"/> pixels square
    /// (the layout is that of the 256-pixel icon, scaled), so each size is sharp rather than shrunk.
    /// </summary>
    public static Texture2D CreateAppIcon(int size)
    {
        var canvas = new ArtCanvas(size, size);
        float s = size / 256f, c = size / 2f;
        Shape tile = (x, y) => Sdf.RoundBox(x, y, c, c, c - 4f * s, c - 4f * s, 56f * s);
        var from = ArtPaint.Hex(0x8E44F0);
        var to = ArtPaint.Hex(0x1FB6FF);
        float rim = -Math.Max(2f * s, 1f);
        canvas.AddFull(tile, (x, y, d) =>
        {
            var color = Color.Lerp(from, to, (x + y) / (2f * size));
            float glow = Math.Max(0f, 1f - Sdf.Length(x - c, y - c) / (150f * s));
            color = ArtPaint.Shade(color, glow * 0.25f);
            return d > rim ? ArtPaint.Shade(color, -0.15f) : color;
        });
        DrawMark(canvas, c, c, 0.9f * s, Color.White);
        return canvas.Render("icon");
    }

    private static void DrawMark(ArtCanvas canvas, float cx, float cy, float scale, Color arcs)
    {
        for (int k = 0; k < 3; k++)
        {
            float start = k * MathF.Tau / 3f - 0.2f;
            // Each swoosh thickens towards its head, like a motion trail.
            canvas.AddFull((x, y) => Sdf.Arc(x, y, cx, cy, 112f * scale, start, start + 1.35f, 7f * scale),
                (x, y, _) =>
                {
                    float a = MathF.Atan2(y - cy, x - cx) - start;
                    a -= MathF.Tau * MathF.Floor(a / MathF.Tau);
                    return arcs.WithAlpha(Math.Clamp(0.15f + a / 1.35f, 0f, 1f));
                });
        }
        SpinnerArt.DrawSpinner(canvas, SpinnerDesigns.All[0], cx, cy, 0.4f * scale);
    }
}
