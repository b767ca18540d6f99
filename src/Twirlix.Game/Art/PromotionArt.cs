using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The promotion pictures of the maker's other apps (<see cref="PromotionCatalogue"/>), in the game's style:
/// a portrait and a landscape card (a small "MORE GAMES" tag, the app's emblem on its colours, its name, a rating
/// and a candy play button) and a small rounded icon. Deterministic, so the promotion host and the game's own resources show the same pictures.
/// </summary>
public static class PromotionArt
{
    /// <summary>Size of the portrait card.</summary>
    public const int PortraitWidth = 720, PortraitHeight = 1080;

    /// <summary>Size of the landscape card.</summary>
    public const int LandscapeWidth = 1080, LandscapeHeight = 720;

    /// <summary>Side of the icon.</summary>
    public const int IconSize = 192;

    /// <summary>Bumped whenever the drawing changes, so cached pictures of an older look are not reused.</summary>
    public const int GeneratorVersion = 2;

    private static readonly Color ButtonTop = ArtPaint.Hex(0xFFC53D);
    private static readonly Color ButtonBottom = ArtPaint.Hex(0xFF8A1F);
    private static readonly Color Gold = ArtPaint.Hex(0xFFC928);
    /// <summary>
    /// Looked up once by name when the type initialises; if no icon had this name, First would
    /// throw and no picture could be drawn.
    /// </summary>
    private static readonly Shape PlayOutline = IconShapes.All.First(icon => icon.Name == "icon_play").Outline;

    /// <summary>Every picture's name: for each app its portrait, landscape and icon picture.</summary>
    public static IReadOnlyList<string> PictureNames { get; } = PromotionCatalogue.Apps
        .SelectMany(app => new[] { app.PortraitPicture, app.LandscapePicture, app.IconPicture }).ToArray();

    /// <summary>Draws one picture by name; an <see cref="ArgumentException"/> for a name not in <see cref="PictureNames"/>.</summary>
    public static Texture2D Create(string pictureName)
    {
        // The position in the catalogue seeds the confetti, so reordering the apps changes their
        // cards, though not their icons.
        for (int i = 0; i < PromotionCatalogue.Apps.Count; i++)
        {
            var app = PromotionCatalogue.Apps[i];
            if (pictureName == app.PortraitPicture) return Card(app, i, PortraitWidth, PortraitHeight, pictureName);
            if (pictureName == app.LandscapePicture) return Card(app, i, LandscapeWidth, LandscapeHeight, pictureName);
            if (pictureName == app.IconPicture) return Icon(app, pictureName);
        }
        throw new ArgumentException($"there is no promotion picture '{pictureName}'", nameof(pictureName));
    }

    /// <summary>Draws one picture by name and encodes it as PNG.</summary>
    public static byte[] CreatePng(string pictureName) => PictureCodec.EncodePng(Create(pictureName));

    /// <summary>A rounded card in the app's colours; the layout follows its orientation.</summary>
    private static Texture2D Card(PromotedApp app, int index, int width, int height, string name)
    {
        var canvas = new ArtCanvas(width, height);
        bool portrait = height > width;
        float emblemX = portrait ? width / 2f : width * 0.31f;
        float emblemY = portrait ? height * 0.37f : height * 0.53f;
        float emblemScale = portrait ? 1.0f : 0.98f;
        float sideX = portrait ? width / 2f : width * 0.73f;
        float nameY = portrait ? height * 0.605f : height * 0.27f;
        float starsY = portrait ? height * 0.72f : height * 0.47f;
        float buttonY = portrait ? height * 0.85f : height * 0.66f;

        const float margin = 14f, radius = 56f;
        Shape card = (x, y) => Sdf.RoundBox(x, y, width / 2f, height / 2f, width / 2f - margin, height / 2f - margin, radius);
        var top = ArtPaint.Hex(app.Top);
        var bottom = ArtPaint.Hex(app.Bottom);
        canvas.AddFull((x, y) => card(x, y - 4f) + 2f, ArtPaint.Shadow(0.35f), 12f);
        canvas.AddFull(card, (x, y, d) =>
        {
            var c = Color.Lerp(top, bottom, (y - margin) / (height - 2f * margin));
            // A glow behind the emblem lifts it off the card.
            float glow = Math.Max(0f, 1f - Sdf.Length(x - emblemX, y - emblemY) / (Math.Min(width, height) * 0.55f));
            c = ArtPaint.Shade(c, glow * glow * 0.35f);
            if (d > -2f) return ArtPaint.Shade(c, -0.2f);
            return d > -7f ? ArtPaint.Shade(c, 0.12f) : c;
        });
        DrawConfetti(canvas, index, width, height, margin);

        DrawTag(canvas, margin + 38f, margin + 34f);
        DrawEmblem(canvas, app, emblemX, emblemY, emblemScale);
        float nameWidth = portrait ? width - 2f * margin - 90f : width - emblemX - 270f - margin - 40f;
        DrawName(canvas, app.Name, sideX, nameY, Math.Min(72f, nameWidth / StrokeLettering.Width(app.Name.ToUpperInvariant())));
        for (int k = 0; k < 5; k++) DrawRatingStar(canvas, sideX + (k - 2) * 72f, starsY, 29f);
        DrawPlayButton(canvas, sideX, buttonY, 380f, 128f);
        return canvas.Render(name);
    }

    /// <summary>The small label in the top-left corner that says what the card is: a white pill with dark "MORE GAMES".</summary>
    private static void DrawTag(ArtCanvas canvas, float left, float top)
    {
        const string text = "MORE GAMES";
        const float cap = 24f, padX = 22f, padY = 14f;
        float w = StrokeLettering.Width(text) * cap + 2f * padX, h = cap + 2f * padY;
        float cx = left + w / 2f, cy = top + h / 2f;
        Shape pill = (x, y) => Sdf.RoundBox(x, y, cx, cy, w / 2f, h / 2f, h / 2f);
        canvas.AddAround((x, y) => pill(x, y - 3f), ArtPaint.Shadow(0.3f), cx, cy, w / 2f + 10f, 6f);
        canvas.AddAround(pill, ArtPaint.Flat(new Color(1f, 1f, 1f, 0.92f)), cx, cy, w / 2f + 2f);
        canvas.AddAround(StrokeLettering.Word(text, cx, cy - cap / 2f, cap), ArtPaint.Flat(ArtPaint.Hex(0x3A2466)), cx, cy, w / 2f);
    }

    /// <summary>The app's name in white capitals with a dark rim and a soft shadow, centred on <paramref name="cx"/>.</summary>
    private static void DrawName(ArtCanvas canvas, string name, float cx, float cy, float cap)
    {
        var text = name.ToUpperInvariant();
        var word = StrokeLettering.Word(text, cx, cy - cap / 2f, cap);
        float reach = StrokeLettering.Width(text) * cap / 2f + 24f;
        float rim = 0.07f * cap;
        canvas.Add((x, y) => word(x, y - 0.08f * cap) - rim, ArtPaint.Shadow(0.35f), cx - reach, cy - cap, cx + reach, cy + cap, 0.1f * cap);
        canvas.Add((x, y) => word(x, y) - rim, ArtPaint.Flat(new Color(0.12f, 0.06f, 0.22f, 0.85f)), cx - reach, cy - cap, cx + reach, cy + cap);
        canvas.Add(word, ArtPaint.Flat(Color.White), cx - reach, cy - cap, cx + reach, cy + cap);
    }

    /// <summary>The app icon: the emblem on a rounded tile in the app's colours, like the game's own icon.</summary>
    private static Texture2D Icon(PromotedApp app, string name)
    {
        var canvas = new ArtCanvas(IconSize, IconSize);
        const float c = IconSize / 2f;
        Shape tile = (x, y) => Sdf.RoundBox(x, y, c, c, c - 4f, c - 4f, 42f);
        var top = ArtPaint.Hex(app.Top);
        var bottom = ArtPaint.Hex(app.Bottom);
        canvas.AddFull(tile, (x, y, d) =>
        {
            var color = Color.Lerp(top, bottom, (x + y) / (2f * IconSize));
            float glow = Math.Max(0f, 1f - Sdf.Length(x - c, y - c) / (IconSize * 0.6f));
            color = ArtPaint.Shade(color, glow * 0.25f);
            return d > -2f ? ArtPaint.Shade(color, -0.15f) : color;
        });
        DrawEmblem(canvas, app, c, c, 0.31f);
        return canvas.Render(name);
    }

    /// <summary>Faint dots and rings scattered over the card, the same for every picture of one app.</summary>
    private static void DrawConfetti(ArtCanvas canvas, int app, int width, int height, float margin)
    {
        for (int i = 0; i < 26; i++)
        {
            // Each use of Noise has its own salt, so place, size and strength vary independently.
            // Centres stay 30 pixels inside the card's edge, more than the largest ring's reach of
            // 22 + 2.5, so rings do not cross the straight sides.
            float x = margin + 30f + Noise(app, i, 1) * (width - 2f * margin - 60f);
            float y = margin + 30f + Noise(app, i, 2) * (height - 2f * margin - 60f);
            float r = 6f + Noise(app, i, 3) * 16f;
            var white = new Color(1f, 1f, 1f, 0.08f + Noise(app, i, 4) * 0.12f);
            if (i % 3 == 0) canvas.AddFlat((px, py) => Sdf.Ring(px, py, x, y, r, 2.5f), white, x, y, r + 3f);
            else canvas.AddFlat((px, py) => Sdf.Circle(px, py, x, y, r * 0.6f), white, x, y, r);
        }
    }

    /// <summary>
    /// The motifs draw in units around cx, cy. A motif without a case here would leave the picture
    /// without an emblem and raise no error.
    /// </summary>
    private static void DrawEmblem(ArtCanvas canvas, PromotedApp app, float cx, float cy, float scale)
    {
        switch (app.Motif)
        {
            case PromotionMotif.Orbit: DrawOrbit(canvas, app, cx, cy, scale); break;
            case PromotionMotif.Bubbles: DrawBubbles(canvas, app, cx, cy, scale); break;
            case PromotionMotif.Tower: DrawTower(canvas, cx, cy, scale); break;
            case PromotionMotif.Star: DrawStar(canvas, app, cx, cy, scale); break;
        }
    }

    /// <summary>A banded planet inside a tilted ring, with a moon and sparkles.</summary>
    private static void DrawOrbit(ArtCanvas canvas, PromotedApp app, float cx, float cy, float s)
    {
        const float tilt = -0.38f;
        float cos = MathF.Cos(tilt), sin = MathF.Sin(tilt);
        // Position across the ring's long axis in unscaled units, positive on the lower side,
        // which is the near half. Both the planet's bands and the split of the ring depend on it.
        float Across(float x, float y) => (-(x - cx) * sin + (y - cy) * cos) / s;
        Shape ring = (x, y) =>
        {
            float u = ((x - cx) * cos + (y - cy) * sin) / s, v = Across(x, y);
            // The absolute value turns the ellipse's outline into a band reaching 15 units to
            // either side; the factor s turns units back into pixels.
            return (MathF.Abs(Ellipse(u, v, 214f, 64f)) - 15f) * s;
        };
        var ringColor = ArtPaint.Hex(app.Accent);
        float planetR = 122f * s;
        Shape planet = (x, y) => Sdf.Circle(x, y, cx, cy, planetR);
        var planetColor = ArtPaint.Hex(0x4FC3F7);

        canvas.AddAround((x, y) => planet(x, y) - 6f * s, ArtPaint.Shadow(0.35f), cx, cy, planetR + 30f * s, 18f * s);
        // The whole ring first; its near half is drawn again over the planet.
        canvas.AddAround(ring, ArtPaint.Plastic(ring, ArtPaint.Shade(ringColor, -0.15f), cx, cy, 230f * s, 8f * s), cx, cy, 235f * s);
        canvas.AddAround(planet, ArtPaint.Sphere(cx, cy, planetR, planetColor, 0.8f), cx, cy, planetR);
        foreach (var (offset, half) in new[] { (-38f, 13f), (30f, 20f) })
        {
            // The overlap of a tilted strip and the planet drawn in by 1.5 pixels, so the planet's
            // own colour still shows at its rim. Offset 30 with half 20 covers 10 to 50 units.
            Shape band = (x, y) => MathF.Max(planet(x, y) + 1.5f, (MathF.Abs(Across(x, y) - offset) - half) * s);
            canvas.AddAround(band, ArtPaint.Sphere(cx, cy, planetR, ArtPaint.Hex(0x3949AB), 0.5f), cx, cy, planetR);
        }
        Shape near = (x, y) => MathF.Max(ring(x, y), -Across(x, y) * s);
        // Has to follow the planet and its bands to pass in front of them. It is shaded from the
        // whole ring, not from near, so the cut through the middle is not treated as an edge.
        canvas.AddAround(near, ArtPaint.Plastic(ring, ringColor, cx, cy, 230f * s, 8f * s), cx, cy, 235f * s);

        float mx = cx + 158f * s, my = cy - 150f * s, mr = 34f * s;
        canvas.AddAround((x, y) => Sdf.Circle(x, y, mx, my, mr), ArtPaint.Sphere(mx, my, mr, ArtPaint.Hex(0xE3E8F2)), mx, my, mr);
        DrawSparkle(canvas, cx - 175f * s, cy - 150f * s, 24f * s);
        DrawSparkle(canvas, cx + 190f * s, cy + 120f * s, 15f * s);
        DrawSparkle(canvas, cx - 150f * s, cy + 178f * s, 12f * s);
    }

    /// <summary>Translucent glossy bubbles, each with a bright rim and a highlight.</summary>
    private static void DrawBubbles(ArtCanvas canvas, PromotedApp app, float cx, float cy, float s)
    {
        // Painted in this order, so the later, smaller bubbles lie over the large one, which alone
        // takes the app's accent.
        var bubbles = new (float X, float Y, float R, uint Color)[]
        {
            (-58f, 34f, 128f, app.Accent), (112f, -92f, 82f, 0xFF80AB), (124f, 124f, 62f, 0xB388FF),
            (-142f, -148f, 52f, 0xFFF176), (-176f, 156f, 36f, 0x80DEEA), (22f, -196f, 28f, 0xFFFFFF),
        };
        foreach (var (bx, by, br, rgb) in bubbles)
        {
            float x0 = cx + bx * s, y0 = cy + by * s, r = br * s;
            canvas.AddAround((x, y) => Sdf.Circle(x, y, x0, y0, r) - 4f * s, ArtPaint.Shadow(0.22f), x0, y0, r + 16f * s, 14f * s);
            canvas.AddAround((x, y) => Sdf.Circle(x, y, x0, y0, r), ArtPaint.Sphere(x0, y0, r, ArtPaint.Hex(rgb, 0.88f), 1f), x0, y0, r);
            // The floor keeps the rim from getting too thin on icons: 2.5 × 0.31 = 0.775 is raised
            // to 1.2, while a card gets 2.75.
            canvas.AddFlat((x, y) => Sdf.Ring(x, y, x0, y0, r - 4f * s, Math.Max(1.2f, 2.5f * s)), new Color(1f, 1f, 1f, 0.55f), x0, y0, r);
            float hx = x0 - 0.42f * r, hy = y0 - 0.44f * r;
            // Adding a share of y to x slants the highlight; its reach stays under 0.28 r, within
            // the 0.4 r passed as extent.
            canvas.AddFlat((x, y) => Ellipse(x - hx + (y - hy) * 0.6f, y - hy, 0.26f * r, 0.14f * r), new Color(1f, 1f, 1f, 0.85f), hx, hy, 0.4f * r);
        }
    }

    /// <summary>A stack of plastic blocks with one more block tumbling onto it.</summary>
    private static void DrawTower(ArtCanvas canvas, float cx, float cy, float s)
    {
        var blocks = new (float X, float Y, float HalfWidth, float Turn, uint Color)[]
        {
            (0f, 160f, 156f, 0f, 0xE53935), (-12f, 70f, 132f, 0f, 0xFFC107), (10f, -16f, 112f, 0f, 0x43A047),
            (-6f, -100f, 94f, 0f, 0x1E88E5), (46f, -196f, 80f, 0.24f, 0x8E24AA),
        };
        canvas.AddFlat((x, y) => Ellipse(x - cx, y - cy - 210f * s, 190f * s, 26f * s), new Color(0f, 0f, 0f, 0.25f), cx, cy + 210f * s, 220f * s, 10f * s);
        foreach (var (bx, by, hw, turn, rgb) in blocks)
        {
            float x0 = cx + bx * s, y0 = cy + by * s, c = MathF.Cos(turn), sn = MathF.Sin(turn);
            Shape block = (x, y) =>
            {
                // Turns the point into the block's own frame, where the block is upright; with a
                // turn of 0 only the shift remains. Rotation keeps lengths, so distances stay in
                // pixels.
                float u = (x - x0) * c + (y - y0) * sn, v = -(x - x0) * sn + (y - y0) * c;
                return Sdf.RoundBox(u, v, 0f, 0f, hw * s, 40f * s, 18f * s);
            };
            canvas.AddAround((x, y) => block(x, y - 6f * s) - 2f * s, ArtPaint.Shadow(0.3f), x0, y0, (hw + 30f) * s, 10f * s);
            // The extent has to hold a turned block's corner: for the tumbling one the half
            // diagonal is √(80² + 40²) ≈ 89.4 units, under 80 + 12.
            canvas.AddAround(block, ArtPaint.Plastic(block, ArtPaint.Hex(rgb), x0, y0, hw * s, 12f * s), x0, y0, (hw + 12f) * s);
        }
    }

    /// <summary>A cheerful gold star streaking across the sky.</summary>
    private static void DrawStar(ArtCanvas canvas, PromotedApp app, float cx, float cy, float s)
    {
        const float dx = -0.7071f, dy = 0.7071f;
        foreach (var (across, length) in new[] { (-58f, 190f), (0f, 250f), (58f, 190f) })
        {
            // The pair dx, dy is a unit vector down and to the left, and (-dy, dx) stands at right
            // angles to it. The middle trail runs from 60 to 310 units out, and the star is
            // painted over its start.
            float ax = cx + (-dy * across + dx * 60f) * s, ay = cy + (dx * across + dy * 60f) * s;
            float bx = ax + dx * length * s, by = ay + dy * length * s;
            // The alpha falls along the trail from 0.55 at the start to 0 at the end; the clamp
            // covers the round caps, which lie outside that range. The box leaves one unit around
            // the 15-unit stroke.
            canvas.Add((x, y) => Sdf.Segment(x, y, ax, ay, bx, by, 15f * s),
                (x, y, _) => new Color(1f, 1f, 1f, 0.55f * Math.Clamp(1f - ((x - ax) * dx + (y - ay) * dy) / (length * s), 0f, 1f)),
                MathF.Min(ax, bx) - 16f * s, MathF.Min(ay, by) - 16f * s, MathF.Max(ax, bx) + 16f * s, MathF.Max(ay, by) + 16f * s);
        }
        // Dividing the point by s and multiplying the distance by s scales a star of fixed size;
        // the 12 subtracted rounds its tips and adds to its reach.
        Shape star = (x, y) => Sdf.Star((x - cx) / s, (y - cy) / s, 168f, 5, 2.6f) * s - 12f * s;
        canvas.AddAround((x, y) => star(x, y - 6f * s) - 4f * s, ArtPaint.Shadow(0.35f), cx, cy, 200f * s, 18f * s);
        canvas.AddAround(star, ArtPaint.Plastic(star, ArtPaint.Hex(app.Accent), cx, cy, 180f * s, 16f * s), cx, cy, 190f * s);
        foreach (float ex in new[] { -36f, 36f })
        {
            float x0 = cx + ex * s, y0 = cy + 4f * s;
            canvas.AddFlat((x, y) => Ellipse(x - x0, y - y0, 13f * s, 19f * s), ArtPaint.Hex(0x3E2723), x0, y0, 22f * s);
            canvas.AddFlat((x, y) => Sdf.Circle(x, y, x0 - 4f * s, y0 - 7f * s, 5f * s), Color.White, x0, y0, 22f * s);
        }
        DrawSparkle(canvas, cx + 170f * s, cy - 160f * s, 22f * s);
        DrawSparkle(canvas, cx + 196f * s, cy + 60f * s, 13f * s);
        DrawSparkle(canvas, cx - 120f * s, cy - 190f * s, 15f * s);
    }

    private static void DrawSparkle(ArtCanvas canvas, float cx, float cy, float r)
        => canvas.AddFlat((x, y) => Sdf.Star(x - cx, y - cy, r, 4, 3.6f), new Color(1f, 1f, 1f, 0.9f), cx, cy, r + 2f);

    private static void DrawRatingStar(ArtCanvas canvas, float cx, float cy, float r)
    {
        Shape star = (x, y) => Sdf.Star(x - cx, y - cy, r, 5, 2.6f) - 3f;
        canvas.AddAround((x, y) => star(x, y - 3f) - 1f, ArtPaint.Shadow(0.3f), cx, cy, r + 8f, 5f);
        canvas.AddAround(star, ArtPaint.Plastic(star, Gold, cx, cy, r, 5f), cx, cy, r + 4f);
    }

    /// <summary>The game's raised candy button with a white play sign.</summary>
    private static void DrawPlayButton(ArtCanvas canvas, float cx, float cy, float width, float height)
    {
        const float lipDepth = 12f, radius = 44f;
        float hx = width / 2f, faceHy = (height - lipDepth) / 2f;
        // The face is 12 shorter than the lip and raised by half of that, so their tops meet and
        // the lip shows below. At height 128 the face spans cy - 64 to cy + 52 and the lip goes on
        // to cy + 64.
        float faceCy = cy - lipDepth / 2f;
        Shape face = (x, y) => Sdf.RoundBox(x, y, cx, faceCy, hx, faceHy, radius);
        Shape lip = (x, y) => Sdf.RoundBox(x, y, cx, cy, hx, height / 2f, radius);
        canvas.AddAround((x, y) => lip(x, y - 5f) + 1f, ArtPaint.Shadow(0.35f), cx, cy, hx + 20f, 12f);
        canvas.AddAround(lip, ArtPaint.Flat(ArtPaint.Shade(ButtonBottom, -0.3f)), cx, cy, hx + 2f);
        float faceTop = faceCy - faceHy;
        canvas.AddAround(face, (x, y, d) =>
        {
            var c = Color.Lerp(ButtonTop, ButtonBottom, (y - faceTop) / (2f * faceHy));
            if (d > -1.5f) return ArtPaint.Shade(c, -0.18f);
            if (d > -5f && y < faceCy) return ArtPaint.Shade(c, 0.25f);
            return c;
        }, cx, cy, hx + 2f);
        // A gloss band from 7 to 56 pixels below the face's top, kept 6 pixels inside the face.
        // Its alpha would reach 0 at the middle, 58, so the lower edge has almost faded out.
        canvas.AddAround((x, y) => MathF.Max(Sdf.RoundBox(x, y, cx, faceTop + 7f + (faceHy - 9f) / 2f, hx - 9f, (faceHy - 9f) / 2f, radius - 9f), face(x, y) + 6f),
            (x, y, _) => new Color(1f, 1f, 1f, 0.28f * (1f - (y - faceTop) / faceHy)), cx, cy, hx, 3f);
        const float icon = 1.05f;
        // Maps canvas pixels onto the icon's 96-pixel grid, with 48 at the centre of the face, not
        // of the whole button. Multiplying the distance by the factor that divided the point makes
        // it pixels again.
        canvas.AddAround((x, y) => PlayOutline((x - cx) / icon + IconShapes.Size / 2f, (y - faceCy) / icon + IconShapes.Size / 2f) * icon,
            ArtPaint.Flat(Color.White), cx, faceCy, IconShapes.Size * icon);
    }

    /// <summary>Approximate signed distance to an axis-aligned ellipse of half axes a and b at the origin.</summary>
    private static float Ellipse(float x, float y, float a, float b)
    {
        // The value k is 1 on the outline and its gradient has length g / k, so (k - 1) * k / g
        // estimates the distance. With a = 20 and b = 10, the point (30, 0) has k = 1.5 and g =
        // 0.075, which gives 10. At the centre both are 0, so the short half axis stands in for 0
        // / 0.
        float k = Sdf.Length(x / a, y / b);
        float g = Sdf.Length(x / (a * a), y / (b * b));
        // First-order distance: the implicit function over its gradient, exact on the outline.
        return g > 1e-6f ? (k - 1f) * k / g : -MathF.Min(a, b);
    }

    /// <summary>A repeatable number in [0, 1) for an app, an item and a purpose.</summary>
    private static float Noise(int app, int item, int salt)
    {
        // Depends on the three inputs alone, so a picture comes out the same on each run. Callers
        // use salts from 1: with all inputs 0 the hash would stay 0.
        uint h = (uint)(app * 73856093) ^ (uint)(item * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        // Keeps the low 24 bits, which a float holds exactly; the largest result is 16777215 /
        // 16777216, so 1 is not reached.
        return (h & 0xFFFFFF) / 16777216f;
    }
}
