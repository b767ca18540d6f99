/*
 * Describes each icon as a function giving the signed distance from a point to the icon's edge,
 * negative inside, so a caller can fill, scale or shade it at will. Callers pick a function from
 * the table by name, as PromotionArt does for its play sign. The functions join simple pieces with
 * Min, cut holes with Subtract, and grow and round a polygon by subtracting a constant. They keep
 * no state, and y runs downwards.
 */
namespace Twirlix.Game;

/// <summary>Outlines of the white menu icons on a 96-pixel grid.</summary>
internal static class IconShapes
{
    /// <summary>
    /// The outlines use literal coordinates around 48, so changing this rescales none of them;
    /// PromotionArt takes half of it as the play sign's centre.
    /// </summary>
    public const int Size = 96;

    private const float Stroke = 4.5f;

    private static readonly float[] PlayOutline = { 38f, 27f, 72f, 48f, 38f, 69f };
    private static readonly float[] SpeakerOutline = { 16f, 38f, 30f, 38f, 48f, 22f, 48f, 74f, 30f, 58f, 16f, 58f };
    private static readonly float[] BeamOutline = { 40f, 22f, 78f, 12f, 78f, 25f, 40f, 35f };

    /// <summary>
    /// PromotionArt finds "icon_play" with First while its static fields are set, so renaming or
    /// removing that entry makes it throw there.
    /// </summary>
    public static readonly (string Name, Shape Outline)[] All =
    {
        ("icon_play", (x, y) => Sdf.Polygon(x, y, PlayOutline) - 6f),
        ("icon_help", Help),
        ("icon_sound_on", (x, y) => MathF.Min(Speaker(x, y), Waves(x, y))),
        ("icon_sound_off", (x, y) => MathF.Min(Speaker(x, y), Cross(x, y, 72f, 48f, 10f, Stroke))),
        ("icon_music", Music),
        ("icon_prev", (x, y) => Chevron(x, y, -1f)),
        ("icon_next", (x, y) => Chevron(x, y, 1f)),
        ("icon_back", Back),
        ("icon_share", Share),
        ("icon_rate", (x, y) => Sdf.Star(x - 48f, y - 51f, 40f, 5, 2.6f) - 4f),
        ("icon_more", More),
        ("icon_close", (x, y) => Cross(x, y, 48f, 48f, 22f, 7f)),
        ("icon_trophy", Trophy),
        ("icon_lock", Lock),
        ("icon_coin", Coin),
    };

    private static float Lock(float x, float y)
    {
        float body = Sdf.RoundBox(x, y, 48f, 60f, 26f, 21f, 6f);
        // Angles grow clockwise, so π to 2π is the upper half circle. Its ends at 48 ± 15 meet the
        // legs at x 33 and 63, which run to y 46, past the body's top edge at 39.
        float shackle = MathF.Min(Sdf.Arc(x, y, 48f, 38f, 15f, MathF.PI, MathF.Tau, 5.5f),
            MathF.Min(Sdf.Segment(x, y, 33f, 38f, 33f, 46f, 5.5f), Sdf.Segment(x, y, 63f, 38f, 63f, 46f, 5.5f)));
        float keyhole = MathF.Min(Sdf.Circle(x, y, 48f, 56f, 5.5f), Sdf.Segment(x, y, 48f, 56f, 48f, 68f, 2.5f));
        return Sdf.Subtract(MathF.Min(body, shackle), keyhole);
    }

    // A disc with a groove inside its rim, tinted gold where it shows.
    private static float Coin(float x, float y) =>
        Sdf.Subtract(Sdf.Circle(x, y, 48f, 48f, 40f), Sdf.Ring(x, y, 48f, 48f, 30f, 3f));

    private static float Help(float x, float y)
    {
        // The sweep runs past 2π to end at 2.5π, straight below the centre at (48, 52), where the
        // stem starts.
        float hook = Sdf.Arc(x, y, 48f, 35f, 17f, MathF.PI * 0.92f, MathF.PI * 2.5f, 6.5f);
        float stem = Sdf.Segment(x, y, 48f, 52f, 48f, 58f, 6.5f);
        return MathF.Min(MathF.Min(hook, stem), Sdf.Circle(x, y, 48f, 75f, 7f));
    }

    private static float Speaker(float x, float y) => Sdf.Polygon(x, y, SpeakerOutline) - 3f;

    private static float Waves(float x, float y)
        => MathF.Min(Sdf.Arc(x, y, 50f, 48f, 14f, -0.8f, 0.8f, Stroke), Sdf.Arc(x, y, 50f, 48f, 28f, -0.85f, 0.85f, Stroke));

    private static float Cross(float x, float y, float cx, float cy, float half, float width)
        => MathF.Min(Sdf.Segment(x, y, cx - half, cy - half, cx + half, cy + half, width),
                     Sdf.Segment(x, y, cx - half, cy + half, cx + half, cy - half, width));

    private static float Music(float x, float y)
    {
        // Each stem stands 9.5 right of its head's centre and ends at that height (48 + 22 = 70,
        // 38 + 22 = 60), so a head, its stem and the beam must move together.
        float heads = MathF.Min(NoteHead(x, y, 31f, 70f), NoteHead(x, y, 69f, 60f));
        float stems = MathF.Min(Sdf.RoundBox(x, y, 40.5f, 48f, 2.5f, 22f, 1f), Sdf.RoundBox(x, y, 78.5f, 38f, 2.5f, 22f, 1f));
        return MathF.Min(MathF.Min(heads, stems), Sdf.Polygon(x, y, BeamOutline) - 1f);
    }

    /// <summary>A tilted oval note head.</summary>
    private static float NoteHead(float x, float y, float cx, float cy)
    {
        const float c = 0.9397f, s = -0.342f; // 20 degrees
        float dx = x - cx, dy = y - cy;
        float u = dx * c - dy * s, v = dx * s + dy * c;
        // Scaling by the short half axis turns the unit-circle distance back into pixels. It is
        // exact along that axis but too small along the long one: at u = 18, v = 0 it gives 4.25,
        // not 6.
        return (Sdf.Length(u / 12f, v / 8.5f) - 1f) * 8.5f;
    }

    private static float Chevron(float x, float y, float direction)
    {
        float tip = 48f + 12f * direction, tail = 48f - 12f * direction;
        return MathF.Min(Sdf.Segment(x, y, tail, 22f, tip, 48f, 8f), Sdf.Segment(x, y, tip, 48f, tail, 74f, 8f));
    }

    private static float Back(float x, float y)
    {
        float shaft = Sdf.Segment(x, y, 26f, 48f, 74f, 48f, 6.5f);
        float head = MathF.Min(Sdf.Segment(x, y, 26f, 48f, 46f, 28f, 6.5f), Sdf.Segment(x, y, 26f, 48f, 46f, 68f, 6.5f));
        return MathF.Min(shaft, head);
    }

    private static float Share(float x, float y)
    {
        float dots = MathF.Min(MathF.Min(Sdf.Circle(x, y, 68f, 24f, 11f), Sdf.Circle(x, y, 27f, 48f, 11f)), Sdf.Circle(x, y, 68f, 72f, 11f));
        float links = MathF.Min(Sdf.Segment(x, y, 27f, 48f, 68f, 24f, 3.5f), Sdf.Segment(x, y, 27f, 48f, 68f, 72f, 3.5f));
        return MathF.Min(dots, links);
    }

    private static float More(float x, float y)
    {
        // The nearest dot of a 3 × 3 grid, 26 pixels apart.
        float gx = 48f + 26f * Math.Clamp(MathF.Round((x - 48f) / 26f), -1f, 1f);
        // The clamp stops the grid repeating: y = 95 rounds to step 2, is held at 1 and gives 74,
        // not a fourth dot at 100.
        float gy = 48f + 26f * Math.Clamp(MathF.Round((y - 48f) / 26f), -1f, 1f);
        return Sdf.Circle(x, y, gx, gy, 9f);
    }

    private static float Trophy(float x, float y)
    {
        // A flat-topped cup: a box on top of the lower half of a disc.
        float bowl = MathF.Min(Sdf.RoundBox(x, y, 48f, 26f, 22f, 12f, 2f), MathF.Max(Sdf.Circle(x, y, 48f, 36f, 22f), 36f - y));
        float handles = MathF.Min(Sdf.Arc(x, y, 24f, 32f, 11f, MathF.PI * 0.45f, MathF.PI * 1.55f, 3.5f),
                                  Sdf.Arc(x, y, 72f, 32f, 11f, -MathF.PI * 0.55f, MathF.PI * 0.55f, 3.5f));
        // Spans y 58 to 74, from the bowl's lowest point (36 + 22) to one pixel inside the foot,
        // which starts at 73.
        float stem = Sdf.RoundBox(x, y, 48f, 66f, 5f, 8f, 1f);
        float foot = Sdf.RoundBox(x, y, 48f, 78f, 18f, 5f, 3f);
        return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, foot));
    }
}
