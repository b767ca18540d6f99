using Twirlix.Engine;

namespace Twirlix.Game.Scenes;

/// <summary>
/// Plain stand-in UI sprites (rounded buttons in four states, a panel, a disc, white) for names the atlas does
/// not have yet, so the gallery runs with or without the game's own UI art.
/// </summary>
internal static class GalleryArt
{
    internal static void AddMissing(SpriteAtlas atlas)
    {
        Add(atlas, "white", () => new SpriteRegion(Solid(4, 4)));
        Add(atlas, "circle", () => new SpriteRegion(Disc(128)));
        // The slice border exceeds the corner radius (36 over 30 here, 40 over 34 for the
        // buttons), so the curve stays in the unstretched corners; a larger radius needs a larger
        // border.
        Add(atlas, "panel", () => SpriteRegion.Sliced(Rounded(96, 30, new Color(1, 1, 1), new Color(0.92f, 0.92f, 0.94f)), 36));
        Add(atlas, "button_normal", () => Button(new Color(0.30f, 0.62f, 1.00f), new Color(0.16f, 0.42f, 0.86f)));
        Add(atlas, "button_hover", () => Button(new Color(0.45f, 0.74f, 1.00f), new Color(0.26f, 0.54f, 0.95f)));
        Add(atlas, "button_pressed", () => Button(new Color(0.12f, 0.34f, 0.72f), new Color(0.18f, 0.44f, 0.84f)));
        Add(atlas, "button_disabled", () => Button(new Color(0.52f, 0.54f, 0.58f), new Color(0.40f, 0.42f, 0.46f)));
    }

    private static void Add(SpriteAtlas atlas, string name, Func<SpriteRegion> make)
    {
        if (!atlas.Contains(name)) atlas.Add(name, make());
    }

    private static SpriteRegion Button(Color top, Color bottom) => SpriteRegion.Sliced(Rounded(96, 34, top, bottom), 40);

    private static Texture2D Solid(int w, int h)
    {
        var t = new Texture2D(w, h, "white");
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, Color.White);
        return t;
    }

    private static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size, "circle");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance outside a circle of radius r - 1. Size 128 gives radius 63: alpha is 1
                // up to 62.5 from the centre and 0 from 63.5.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) - (r - 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        return t;
    }

    /// <summary>A rounded square with a vertical gradient (colour kept in transparent pixels so edges do not darken).</summary>
    private static Texture2D Rounded(int size, float radius, Color top, Color bottom)
    {
        var t = new Texture2D(size, size, "rounded");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // How far the pixel lies beyond the inner square joining the corner centres. For
                // size 96 and radius 34, px 0.5 at mid-height gives d 0.5 and alpha 0, while px
                // 1.5 gives alpha 1, so the rim pixel is clear.
                float qx = MathF.Max(MathF.Abs(px - size / 2f) - (size / 2f - radius), 0f);
                float qy = MathF.Max(MathF.Abs(py - size / 2f) - (size / 2f - radius), 0f);
                float d = MathF.Sqrt(qx * qx + qy * qy) - radius + 1f;
                var c = Color.Lerp(top, bottom, (float)y / (size - 1));
                c.a = Math.Clamp(0.5f - d, 0f, 1f);
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
