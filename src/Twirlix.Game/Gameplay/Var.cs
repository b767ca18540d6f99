using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Game-wide constants and tunables: reference sizes, timings, button, panel and dialog ids. The settable
/// tunables last one run: each launch starts from the value stated beside it.
/// </summary>
public static class Var
{
    public const int UI_WIDTH = Screen.ReferenceWidth;
    public const int UI_HEIGHT = Screen.ReferenceHeight;
    /// <summary>Visible world width when the view is fitted by width.</summary>
    public const float DEV_WIDTH = 14.4f;
    /// <summary>Visible world height of the reference screen at that width (14.4 × 1920 / 1080).</summary>
    public const float DEV_HEIGHT = 25.6f;

    private static readonly RunStatic<float> vyMax = new(27.7f);
    public static float VY_MAX { get => vyMax.Value; set => vyMax.Value = value; }
    private static readonly RunStatic<float> gravity = new(-45f);
    public static float GRAVITY { get => gravity.Value; set => gravity.Value = value; }
    public const float BOY_Y = 100f;
    public const float TIME_BOY_IN = 0.3f;
    public const float TIME_BOY_STAY = 0.6f;
    public const float TIME_BOY_OUT = 0.2f;
    public const float TIME_CAMERA_DELAY = 0.2f;
    public const float TIME_CAMERA_MOVE = 0.3f;
    /// <summary>Seconds of one carousel move.</summary>
    public const float TIME_PLANE_MOVE = 0.2f;
    private static readonly RunStatic<float> xxAdjust = new(1100f);
    public static float XX_ADJUST { get => xxAdjust.Value; set => xxAdjust.Value = value; }
    private static readonly RunStatic<float> yyAdjust = new(1900f);
    public static float YY_ADJUST { get => yyAdjust.Value; set => yyAdjust.Value = value; }
    public const float XX_GALAXYY = 400f;
    public const float YY_GALAXYY = 1000f;
    private static readonly RunStatic<bool> videoEnabled = new(false);
    public static bool VIDEO_ENABLED { get => videoEnabled.Value; set => videoEnabled.Value = value; }
    private static readonly RunStatic<bool> debugMode = new(false);
    public static bool DEBUG_MODE { get => debugMode.Value; set => debugMode.Value = value; }
    private static readonly RunStatic<bool> fixedHeight = new(true);
    /// <summary>True: the camera keeps its height and the visible width follows the aspect ratio.</summary>
    public static bool FIXED_HEIGHT { get => fixedHeight.Value; set => fixedHeight.Value = value; }

    public const int BUTTON_ID_PLAY = 10;
    public const int BUTTON_ID_MOREGAMES = 11;
    public const int BUTTON_ID_MUSIC = 12;
    public const int BUTTON_ID_SOUND = 13;
    public const int BUTTON_ID_BACK = 14;
    public const int BUTTON_ID_RESUME = 15;
    public const int BUTTON_ID_HELP = 16;
    public const int BUTTON_ID_PRE = 18;
    public const int BUTTON_ID_NEXT = 19;
    public const int BUTTON_ID_FREE_COIN = 27;
    public const int BUTTON_ID_RATE = 28;
    public const int BUTTON_ID_SHARE = 29;
    public const int BUTTON_ID_CameraChange = 30;

    public const int PANEL_REBORN = 101;
    public const int PANEL_RATING = 102;

    public const int BUY_TYPE_COIN = 0;
    public const int BUY_TYPE_GOLD = 1;

    public const int DIALOG_GAMEOVER = 1;
}
