using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Screen classification against the reference screen; worked out once per run, then kept up with resizes.</summary>
public static class GlobalDefine
{
    public const float STANDARD_SCREEN_WIDTH = Screen.ReferenceWidth;
    public const float STANDARD_SCREEN_HEIGHT = Screen.ReferenceHeight;

    private static readonly RunStatic<Vector2> scale = new(Vector2.Zero);
    private static readonly RunStatic<bool> small = new(true);
    private static readonly RunStatic<bool> galaxyY = new(false);
    private static readonly RunStatic<bool> classified = new(false);

    /// <summary>(screen width / 1080, screen height / 1920), set by <see cref="init"/>.</summary>
    public static Vector2 screenScale { get => scale.Value; set => scale.Value = value; }

    private static bool smallPhone { get => small.Value; set => small.Value = value; }
    private static bool isgalaxyY { get => galaxyY.Value; set => galaxyY.Value = value; }
    private static bool isInit { get => classified.Value; set => classified.Value = value; }

    /// <summary>
    /// Classifies the screen; only the first call of a run does anything. From then on the classification
    /// follows every resize of the screen.
    /// </summary>
    public static void init()
    {
        if (isInit) return;
        Input.MultiTouchEnabled = false;
        isInit = true;
        Classify();
        Screen.Resized += Classify;
    }

    private static void Classify()
    {
        float width = Screen.Width, height = Screen.Height;
        screenScale = new Vector2(width / STANDARD_SCREEN_WIDTH, height / STANDARD_SCREEN_HEIGHT);
        smallPhone = height < 500 || width < 330;
        isgalaxyY = width <= 320 && height <= 240;
    }

    /// <summary>Whether the screen counts as small (classifying it first if needed).</summary>
    public static bool IsSmallPhone()
    {
        if (!isInit) init();
        return smallPhone;
    }

    /// <summary>Whether the screen is 320 × 240 or smaller; false until <see cref="init"/> ran.</summary>
    public static bool IsGalaxyY() => isgalaxyY;
}
