using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Draws the spinner designs of the carousel: 512 × 512 pictures on a transparent background, the spinner's
/// centre at the picture's centre, anti-aliased, with a metal bearing in the middle and weights in the lobes.
/// </summary>
public static class SpinnerArt
{
    /// <summary>Side of every design picture in pixels.</summary>
    public const int Size = 512;

    /// <summary>
    /// Side of a design's thumbnail: the same spinner drawn small, for the record's falling pieces, which show it
    /// about this size (a full design each would load and upload ten 512-pixel pictures in the middle of play).
    /// </summary>
    public const int ThumbnailSize = 128;

    /// <summary>Bumped whenever the drawing changes, so cached pictures of an older look are not reused.</summary>
    public const int GeneratorVersion = 1;

    private const float Centre = Size / 2f;

    private static readonly Color SteelDark = ArtPaint.Hex(0x56626E);
    private static readonly Color SteelLight = ArtPaint.Hex(0xF7FAFC);
    private static readonly Color BrassDark = ArtPaint.Hex(0x7A5A12);
    private static readonly Color BrassLight = ArtPaint.Hex(0xFFF3B8);
    private static readonly Color Channel = ArtPaint.Hex(0x1C2126);

    /// <summary>Number of designs.</summary>
    public static int DesignCount => SpinnerDesigns.All.Length;

    /// <summary>Display name of a design.</summary>
    public static string DesignName(int index) => Design(index).Name;

    /// <summary>Degrees after which a design's picture repeats itself as it turns: 360 / its arms.</summary>
    public static float SymmetryPeriod(int index) => 360f / Design(index).Arms;

    /// <summary>Draws a design afresh.</summary>
    public static Texture2D CreateDesign(int index)
    {
        var design = Design(index);
        var canvas = new ArtCanvas(Size, Size);
        DrawSpinner(canvas, design, Centre, Centre, 1f);
        return canvas.Render(PictureName(index));
    }

    /// <summary>Draws a design's thumbnail afresh.</summary>
    public static Texture2D CreateThumbnail(int index)
    {
        var design = Design(index);
        var canvas = new ArtCanvas(ThumbnailSize, ThumbnailSize);
        DrawSpinner(canvas, design, ThumbnailSize / 2f, ThumbnailSize / 2f, ThumbnailSize / (float)Size);
        return canvas.Render(ThumbnailName(index));
    }

    /// <summary>
    /// Reads a design from the cache folder, or draws it and stores it there when the file is missing,
    /// unreadable or of another generator version.
    /// </summary>
    public static Texture2D LoadOrCreate(int index, string cacheFolder)
    {
        Design(index);
        return ArtCache.LoadOrCreate(cacheFolder, PictureName(index), GeneratorVersion, Size, Size, () => CreateDesign(index));
    }

    /// <summary>
    /// Every design through the cache, read or drawn side by side: the start-up path. Cache problems go to
    /// <paramref name="problems"/> when given (off the main thread there is no log to write to), else to the log.
    /// </summary>
    public static Texture2D[] LoadOrCreateAll(ArtFolders cacheFolder, ICollection<string>? problems = null) => LoadOrCreateAll(cacheFolder, problems, drawBehind: false);

    /// <summary>
    /// As <see cref="LoadOrCreateAll(ArtFolders, ICollection{string}?)"/>; with <paramref name="drawBehind"/> the
    /// designs to draw are drawn on workers while this returns at once (their pixels wait for them when wanted).
    /// </summary>
    public static Texture2D[] LoadOrCreateAll(ArtFolders cacheFolder, ICollection<string>? problems, bool drawBehind) =>
        ThroughCache(cacheFolder, problems, drawBehind, Size, PictureName, CreateDesign);

    /// <summary>Every design's thumbnail through the cache, as <see cref="LoadOrCreateAll(ArtFolders, ICollection{string}?, bool)"/> does the designs.</summary>
    public static Texture2D[] LoadOrCreateThumbnails(ArtFolders cacheFolder, ICollection<string>? problems, bool drawBehind) =>
        ThroughCache(cacheFolder, problems, drawBehind, ThumbnailSize, ThumbnailName, CreateThumbnail);

    private static Texture2D[] ThroughCache(ArtFolders cacheFolder, ICollection<string>? problems, bool drawBehind, int size,
        Func<int, string> name, Func<int, Texture2D> create)
    {
        var pictures = new Texture2D[DesignCount];
        var found = new string?[DesignCount];
        if (drawBehind)
            for (int i = 0; i < pictures.Length; i++)
            {
                int design = i;
                pictures[i] = ArtCache.LoadOrCreate(cacheFolder, name(i), GeneratorVersion, size, size, () => create(design), drawBehind: true, out found[i]);
            }
        else
            Parallel.For(0, pictures.Length, i => pictures[i] = ArtCache.LoadOrCreate(cacheFolder, name(i), GeneratorVersion, size, size,
                () => create(i), out found[i]));
        foreach (var problem in found)
        {
            if (problem == null) continue;
            if (problems != null) problems.Add(problem);
            else Log.Warning(problem);
        }
        return pictures;
    }

    /// <summary>Draws a design centred at (cx, cy), scaled from its 512-pixel size; the logo reuses it.</summary>
    internal static void DrawSpinner(ArtCanvas canvas, SpinnerDesign design, float cx, float cy, float scale)
    {
        Shape body = (x, y) => design.Body((x - cx) / scale, (y - cy) / scale) * scale;
        float extent = design.Extent * scale;
        var bodyColor = ArtPaint.Hex(design.BodyColor);
        var accent = ArtPaint.Hex(design.AccentColor);

        // A soft shadow all around rather than offset, so it stays put while the picture turns.
        canvas.AddAround((x, y) => body(x, y) - 4f * scale, ArtPaint.Shadow(0.42f), cx, cy, extent + 8f * scale, 22f * scale);
        canvas.AddAround(body, ArtPaint.Plastic(body, bodyColor, cx, cy, extent, 13f * scale), cx, cy, extent + 2f);

        var pocket = ArtPaint.Shade(bodyColor, -0.5f);
        foreach (var (wx, wy) in design.WeightCentres())
        {
            float x0 = cx + wx * scale, y0 = cy + wy * scale, r = design.WeightRadius * scale;
            DrawPocket(canvas, x0, y0, r, scale, pocket);
            DrawWeight(canvas, design.Style, x0, y0, r, accent);
        }

        float hub = design.HubRadius * scale;
        DrawPocket(canvas, cx, cy, hub, scale, pocket);
        DrawBearing(canvas, cx, cy, hub, accent, 8);
    }

    /// <summary>The darker recess in the body that a weight or bearing sits in.</summary>
    private static void DrawPocket(ArtCanvas canvas, float cx, float cy, float r, float scale, Color pocket)
        => canvas.AddFlat((x, y) => Sdf.Circle(x, y, cx, cy, r + 3f * scale), pocket.WithAlpha(0.75f), cx, cy, r + 8f * scale, 4f * scale);

    private static void DrawWeight(ArtCanvas canvas, WeightStyle style, float cx, float cy, float r, Color accent)
    {
        switch (style)
        {
            case WeightStyle.Bearing:
                DrawBearing(canvas, cx, cy, r, ArtPaint.Hex(0xB0BEC5), 7);
                break;
            case WeightStyle.Chrome:
                DrawTurnedWeight(canvas, cx, cy, r, SteelDark, SteelLight);
                break;
            case WeightStyle.Brass:
                DrawTurnedWeight(canvas, cx, cy, r, BrassDark, BrassLight);
                break;
            case WeightStyle.Gem:
                Shape socket = (x, y) => Sdf.Circle(x, y, cx, cy, r);
                canvas.AddAround(socket, ArtPaint.Metal(socket, cx, cy, SteelDark, SteelLight, 3f), cx, cy, r);
                canvas.AddAround((x, y) => Sdf.Circle(x, y, cx, cy, r * 0.78f), ArtPaint.Sphere(cx, cy, r * 0.78f, accent, 1f), cx, cy, r);
                break;
            case WeightStyle.Stud:
                canvas.AddAround((x, y) => Sdf.Circle(x, y, cx, cy, r), ArtPaint.Sphere(cx, cy, r, ArtPaint.Hex(0xCFD8DC), 1f), cx, cy, r);
                break;
        }
    }

    /// <summary>A ball bearing: outer race, a dark channel of balls, inner race and a coloured cap.</summary>
    private static void DrawBearing(ArtCanvas canvas, float cx, float cy, float r, Color cap, int balls)
    {
        Shape outer = (x, y) => Sdf.Ring(x, y, cx, cy, r * 0.87f, r * 0.13f);
        canvas.AddAround((x, y) => Sdf.Circle(x, y, cx, cy, r * 0.8f), ArtPaint.Flat(Channel), cx, cy, r);
        canvas.AddAround(outer, ArtPaint.Metal(outer, cx, cy, SteelDark, SteelLight, 4f), cx, cy, r);
        float ballRadius = r * 0.125f, ballDistance = r * 0.6f;
        for (int k = 0; k < balls; k++)
        {
            float a = k * MathF.Tau / balls;
            float bx = cx + ballDistance * MathF.Sin(a), by = cy - ballDistance * MathF.Cos(a);
            canvas.AddAround((x, y) => Sdf.Circle(x, y, bx, by, ballRadius), ArtPaint.Sphere(bx, by, ballRadius, ArtPaint.Hex(0xDDE3E8)), bx, by, ballRadius);
        }
        Shape inner = (x, y) => Sdf.Ring(x, y, cx, cy, r * 0.38f, r * 0.09f);
        canvas.AddAround(inner, ArtPaint.Metal(inner, cx, cy, SteelDark, SteelLight, 3f), cx, cy, r * 0.5f);
        float capRadius = r * 0.3f;
        canvas.AddAround((x, y) => Sdf.Circle(x, y, cx, cy, capRadius), ArtPaint.Sphere(cx, cy, capRadius * 1.4f, cap, 0.8f), cx, cy, capRadius);
    }

    /// <summary>A lathe-turned weight: a bevelled disc with a groove and a dark centre hole.</summary>
    private static void DrawTurnedWeight(ArtCanvas canvas, float cx, float cy, float r, Color dark, Color light)
    {
        Shape disc = (x, y) => Sdf.Circle(x, y, cx, cy, r);
        canvas.AddAround(disc, ArtPaint.Metal(disc, cx, cy, dark, light, r * 0.18f), cx, cy, r);
        canvas.AddFlat((x, y) => Sdf.Ring(x, y, cx, cy, r * 0.62f, Math.Max(1f, r * 0.03f)), dark.WithAlpha(0.55f), cx, cy, r);
        Shape hole = (x, y) => Sdf.Circle(x, y, cx, cy, r * 0.24f);
        canvas.AddAround(hole, ArtPaint.Metal(hole, cx, cy, Channel, dark, r * 0.12f), cx, cy, r * 0.3f);
    }

    private static SpinnerDesign Design(int index)
    {
        if ((uint)index >= (uint)SpinnerDesigns.All.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {SpinnerDesigns.All.Length} designs");
        return SpinnerDesigns.All[index];
    }

    private static string PictureName(int index) => $"spinner_{index}";

    private static string ThumbnailName(int index) => $"spinner_{index}_small";
}
