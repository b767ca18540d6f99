namespace Twirlix.Engine;

/// <summary>
/// The few plain shapes the ad overlays are built from, drawn once per process: a rounded card that nine-slices to
/// any size, a disc and a cross, all white (tinted by the widgets) with anti-aliased edges.
/// </summary>
internal static class AdOverlayArt
{
    internal const string Card = "card", Disc = "disc", Cross = "cross";

    /// <summary>Corner radius of the card picture; a widget's border scale turns it into its own radius.</summary>
    internal const int CardRadius = 24;

    private static readonly Lazy<Texture2D> CardPicture = new(() => Draw(64, Card, (x, y) => RoundBox(x, y, 32, 32, 32, 32, CardRadius)));
    private static readonly Lazy<Texture2D> DiscPicture = new(() => Draw(128, Disc, (x, y) => Length(x - 64, y - 64) - 62));
    private static readonly Lazy<Texture2D> CrossPicture = new(() => Draw(64, Cross, (x, y) =>
        MathF.Min(Segment(x, y, 16, 16, 48, 48), Segment(x, y, 16, 48, 48, 16)) - 5f));

    /// <summary>An atlas holding the three shapes.</summary>
    internal static SpriteAtlas CreateAtlas()
    {
        var atlas = new SpriteAtlas();
        atlas.Add(Card, SpriteRegion.Sliced(CardPicture.Value, CardRadius + 2));
        atlas.Add(Disc, DiscPicture.Value);
        atlas.Add(Cross, CrossPicture.Value);
        return atlas;
    }

    /// <summary>White where the signed distance is negative, with a one-pixel edge; white kept in clear pixels so edges never darken.</summary>
    private static Texture2D Draw(int size, string name, Func<float, float, float> distance)
    {
        var picture = new Texture2D(size, size, "ad_" + name);
        var pixels = picture.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f) * 255f + 0.5f);
            }
        return picture;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        return Length(px - dx * h, py - dy * h);
    }
}
