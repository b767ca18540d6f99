using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Where the game view sits in the window: the largest rectangle of the reference screen's aspect centred
/// in the window, with bars on the other sides. Window coordinates have their origin top-left; game (screen)
/// coordinates are viewport pixels with the origin bottom-left and y up.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The viewport for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = Math.Min(windowWidth / (float)Screen.ReferenceWidth, windowHeight / (float)Screen.ReferenceHeight);
        int w = Math.Clamp((int)MathF.Round(Screen.ReferenceWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(Screen.ReferenceHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Width / (float)Screen.ReferenceWidth;

    /// <summary>Whether a window point lies on the game view (edges included).</summary>
    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowX <= X + Width && windowY >= Y && windowY <= Y + Height;

    /// <summary>A window point in game pixels (origin bottom-left), clamped onto the view.</summary>
    public (float X, float Y) ToGame(float windowX, float windowY) =>
        (Math.Clamp(windowX - X, 0, Width), Math.Clamp(Y + Height - windowY, 0, Height));
}
