using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>The backdrop picture behind the spinners: a soft vertical gradient with a light vignette.</summary>
public static class BackdropArt
{
    /// <summary>Draws the backdrop (small; the plane stretches it and sampling smooths it).</summary>
    public static Texture2D CreateGradient(Color top, Color bottom, int width = 96, int height = 160)
    {
        var picture = new Texture2D(width, height, "backdrop");
        for (int y = 0; y < height; y++)
        {
            float t = y / (height - 1f);
            var row = Color.Lerp(top, bottom, t * t * (3 - 2 * t));
            for (int x = 0; x < width; x++)
            {
                float dx = (x + 0.5f) / width - 0.5f, dy = t - 0.45f;
                float shade = 1f - 0.35f * MathF.Min(1f, (dx * dx * 2.2f + dy * dy) * 1.6f);
                picture.SetPixel(x, y, new Color(row.r * shade, row.g * shade, row.b * shade, 1f));
            }
        }
        return picture;
    }
}
