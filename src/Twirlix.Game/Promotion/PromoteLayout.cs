using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The size a promotion picture is shown at: 80 % of the layout area along the side that binds for its shape,
/// then held within 90 % of the area's width and height. The area is the canvas object's rectangle, or a
/// default of 800 × 1280 (portrait screen) or 1200 × 800 (landscape screen). Single-precision throughout.
/// </summary>
internal static class PromoteLayout
{
    /// <summary>The layout area: <paramref name="canvasObject"/>'s rectangle when it has one, else the default for the screen.</summary>
    internal static (float width, float height) Area(GameObject? canvasObject)
    {
        if (!SceneObject.IsNone(canvasObject) && canvasObject.GetComponent<Widget>() is { } rect) return (rect.Width, rect.Height);
        return Screen.Width > Screen.Height ? (1200f, 800f) : (800f, 1280f);
    }

    /// <summary>The shown size of a <paramref name="pictureWidth"/> × <paramref name="pictureHeight"/> picture in an area of <paramref name="areaWidth"/> × <paramref name="areaHeight"/>.</summary>
    internal static (float width, float height) Fit(float areaWidth, float areaHeight, float pictureWidth, float pictureHeight)
    {
        float a = pictureWidth / pictureHeight;
        float r = areaWidth / areaHeight;
        // A tall area binds a relatively wide picture by its width, a wide area binds it by its height.
        bool widthBased = areaWidth < areaHeight ? r < a : !(r < a);
        float w, h;
        if (widthBased)
        {
            w = 0.8f * areaWidth;
            h = w / a;
        }
        else
        {
            h = 0.8f * areaHeight;
            w = a * h;
        }
        if (w > 0.9f * areaWidth)
        {
            w = 0.9f * areaWidth;
            h = w / a;
        }
        if (h > 0.9f * areaHeight)
        {
            h = 0.9f * areaHeight;
            w = a * h;
        }
        return (w, h);
    }

    /// <summary>Sizes <paramref name="image"/> for <paramref name="picture"/> and logs the result ("recalc border").</summary>
    internal static void Resize(Sprite image, GameObject? canvasObject, Texture2D picture)
    {
        var (areaWidth, areaHeight) = Area(canvasObject);
        var (w, h) = Fit(areaWidth, areaHeight, picture.Width, picture.Height);
        Log.Info("PromoteHelper : recalc border: " + Short(areaWidth) + "  " + Short(w) + "  " + Short(h));
        image.SetSize(w, h);
    }

    /// <summary>A float in the short form of the log: at most seven significant digits.</summary>
    private static string Short(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
