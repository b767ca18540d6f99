namespace Twirlix.Game;

/// <summary>
/// Capital letters drawn as round-ended strokes and circular arcs (a geometric sans), for words painted into the
/// generated art, where no font is at hand. Sizes are in cap heights: a letter's strokes lie between 0 (top) and
/// 1 (baseline), x from its left edge. Only the letters the art spells are defined; another one is an error.
/// </summary>
internal static class StrokeLettering
{
    /// <summary>Half the stroke width, in cap heights.</summary>
    public const float HalfStroke = 0.085f;

    private const float Gap = 0.2f, Space = 0.38f, Pi = MathF.PI;

    private abstract record Part;
    private sealed record Line(float X0, float Y0, float X1, float Y1) : Part;
    private sealed record Bow(float Cx, float Cy, float R, float From, float To) : Part;
    private sealed record Glyph(float Width, Part[] Parts);

    private static readonly Dictionary<char, Glyph> Glyphs = new()
    {
        ['A'] = new(0.72f, [new Line(0f, 1f, 0.36f, 0f), new Line(0.36f, 0f, 0.72f, 1f), new Line(0.15f, 0.64f, 0.57f, 0.64f)]),
        ['B'] = new(0.56f, [new Line(0f, 0f, 0f, 1f), new Line(0f, 0f, 0.3f, 0f), new Line(0f, 0.48f, 0.32f, 0.48f), new Line(0f, 1f, 0.3f, 1f),
            new Bow(0.3f, 0.24f, 0.24f, -Pi / 2f, Pi / 2f), new Bow(0.3f, 0.74f, 0.26f, -Pi / 2f, Pi / 2f)]),
        ['C'] = new(0.92f, [new Bow(0.5f, 0.5f, 0.5f, 0.28f * Pi, 1.72f * Pi)]),
        ['D'] = new(0.78f, [new Line(0f, 0f, 0f, 1f), new Line(0f, 0f, 0.28f, 0f), new Line(0f, 1f, 0.28f, 1f), new Bow(0.28f, 0.5f, 0.5f, -Pi / 2f, Pi / 2f)]),
        ['E'] = new(0.5f, [new Line(0f, 0f, 0f, 1f), new Line(0f, 0f, 0.5f, 0f), new Line(0f, 0.5f, 0.42f, 0.5f), new Line(0f, 1f, 0.5f, 1f)]),
        ['F'] = new(0.5f, [new Line(0f, 0f, 0f, 1f), new Line(0f, 0f, 0.5f, 0f), new Line(0f, 0.5f, 0.42f, 0.5f)]),
        ['G'] = new(1f, [new Bow(0.5f, 0.5f, 0.5f, 0f, 1.76f * Pi), new Line(0.56f, 0.5f, 1f, 0.5f)]),
        ['H'] = new(0.62f, [new Line(0f, 0f, 0f, 1f), new Line(0.62f, 0f, 0.62f, 1f), new Line(0f, 0.5f, 0.62f, 0.5f)]),
        ['I'] = new(0f, [new Line(0f, 0f, 0f, 1f)]),
        ['K'] = new(0.58f, [new Line(0f, 0f, 0f, 1f), new Line(0.58f, 0f, 0f, 0.62f), new Line(0.2f, 0.43f, 0.58f, 1f)]),
        ['L'] = new(0.48f, [new Line(0f, 0f, 0f, 1f), new Line(0f, 1f, 0.48f, 1f)]),
        ['M'] = new(0.84f, [new Line(0f, 1f, 0f, 0f), new Line(0f, 0f, 0.42f, 0.66f), new Line(0.42f, 0.66f, 0.84f, 0f), new Line(0.84f, 0f, 0.84f, 1f)]),
        ['O'] = new(1f, [new Bow(0.5f, 0.5f, 0.5f, -Pi, Pi)]),
        ['P'] = new(0.54f, [new Line(0f, 0f, 0f, 1f), new Line(0f, 0f, 0.27f, 0f), new Line(0f, 0.54f, 0.27f, 0.54f), new Bow(0.27f, 0.27f, 0.27f, -Pi / 2f, Pi / 2f)]),
        ['R'] = new(0.58f, [new Line(0f, 0f, 0f, 1f), new Line(0f, 0f, 0.27f, 0f), new Line(0f, 0.54f, 0.27f, 0.54f), new Bow(0.27f, 0.27f, 0.27f, -Pi / 2f, Pi / 2f),
            new Line(0.24f, 0.54f, 0.58f, 1f)]),
        ['S'] = new(0.54f, [new Bow(0.27f, 0.25f, 0.25f, 0.5f * Pi, 1.88f * Pi), new Bow(0.27f, 0.75f, 0.25f, -0.5f * Pi, 0.88f * Pi)]),
        ['T'] = new(0.62f, [new Line(0f, 0f, 0.62f, 0f), new Line(0.31f, 0f, 0.31f, 1f)]),
        ['U'] = new(0.62f, [new Line(0f, 0f, 0f, 0.69f), new Line(0.62f, 0f, 0.62f, 0.69f), new Bow(0.31f, 0.69f, 0.31f, 0f, Pi)]),
        ['W'] = new(1.04f, [new Line(0f, 0f, 0.26f, 1f), new Line(0.26f, 1f, 0.52f, 0.34f), new Line(0.52f, 0.34f, 0.78f, 1f), new Line(0.78f, 1f, 1.04f, 0f)]),
    };

    /// <summary>The width of <paramref name="text"/> (capitals and spaces), stroke ends included, in cap heights.</summary>
    public static float Width(string text)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0) width += Gap + 2f * HalfStroke;
            width += text[i] == ' ' ? Space : GlyphOf(text[i]).Width;
        }
        return width + 2f * HalfStroke;
    }

    /// <summary>
    /// The distance field of <paramref name="text"/> with its cap height <paramref name="cap"/> pixels, centred
    /// on <paramref name="cx"/> with its capitals between <paramref name="top"/> and top + cap.
    /// </summary>
    public static Shape Word(string text, float cx, float top, float cap)
    {
        var placed = new List<(float Left, Glyph Glyph)>();
        float at = cx - Width(text) * cap / 2f + HalfStroke * cap;
        foreach (char c in text)
        {
            if (c != ' ')
            {
                var glyph = GlyphOf(c);
                placed.Add((at, glyph));
                at += (glyph.Width + Gap + 2f * HalfStroke) * cap;
            }
            else at += (Space + Gap + 2f * HalfStroke) * cap;
        }
        float half = HalfStroke * cap, reach = cap;
        return (x, y) =>
        {
            float d = float.MaxValue;
            foreach (var (left, glyph) in placed)
            {
                // Letters far from the point cannot be nearest; skipping them keeps the drawing quick.
                if (x < left - reach || x > left + glyph.Width * cap + reach) continue;
                float u = (x - left) / cap, v = (y - top) / cap;
                foreach (var part in glyph.Parts)
                {
                    float e = part switch
                    {
                        Line l => Sdf.Segment(u, v, l.X0, l.Y0, l.X1, l.Y1, 0f),
                        Bow b => Sdf.Arc(u, v, b.Cx, b.Cy, b.R, b.From, b.To, 0f),
                        _ => float.MaxValue,
                    };
                    d = MathF.Min(d, e * cap - half);
                }
            }
            return d;
        };
    }

    private static Glyph GlyphOf(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var glyph) ? glyph
        : throw new ArgumentException($"the art's lettering has no '{c}'", nameof(c));
}
