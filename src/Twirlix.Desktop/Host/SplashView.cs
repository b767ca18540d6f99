using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop;

/// <summary>
/// The splash view: the logo on the game's background over everything (the splash layer, modal, so no press
/// reaches a half-built frame), from the first frame until the game asks to hide it; then it fades out on real
/// time. Should the game never ask, it gives way by itself after <see cref="GiveUpSeconds"/>.
/// </summary>
public sealed class SplashView : Behaviour
{
    /// <summary>Seconds of the fade-out.</summary>
    public const float FadeSeconds = 0.35f;
    /// <summary>Real seconds after which the splash hides without being asked.</summary>
    public const float GiveUpSeconds = 10f;

    private Canvas? canvas;
    private CanvasGroup? group;
    private float shownFor, fadedFor;

    /// <summary>True once hiding was asked for (the fade may still run).</summary>
    public bool Hidden { get; private set; }

    /// <summary>The frame in which hiding was asked for, or 0.</summary>
    public int HiddenAtFrame { get; private set; }

    /// <summary>Builds the splash (kept across scene loads) into the current host.</summary>
    public static SplashView Create(GameAssets assets)
    {
        var root = new GameObject("HostSplash");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = UiLayers.Splash;
        canvas.Modal = true;
        var group = root.AddComponent<CanvasGroup>();
        DontDestroyOnLoad(root);
        LogoScene.AddBackground(root.Transform, assets);
        LogoScene.AddLogo(root.Transform, assets);
        var view = root.AddComponent<SplashView>();
        (view.canvas, view.group) = (canvas, group);
        return view;
    }

    /// <summary>Starts the fade-out; later calls change nothing.</summary>
    public void Hide()
    {
        if (Hidden) return;
        Hidden = true;
        HiddenAtFrame = Time.FrameCount;
        if (canvas != null) canvas.Modal = false;   // presses reach the game while the splash fades
        Log.Info($"Native: splash view hidden at frame {HiddenAtFrame}");
    }

    protected override void LateUpdate()
    {
        if (!Hidden)
        {
            shownFor += Time.UnscaledDeltaTime;
            if (shownFor < GiveUpSeconds) return;
            Log.Warning($"Native: the game did not hide the splash view within {GiveUpSeconds} s; hiding it");
            Hide();
        }
        fadedFor += Time.UnscaledDeltaTime;
        if (group != null) group.Alpha = 1f - fadedFor / FadeSeconds;
        if (fadedFor >= FadeSeconds) GameObject.SetActive(false);
    }
}
