using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The dialog pop as static operations: the show grows a panel from 90 % to full size with a slight overshoot
/// while it fades in; the hide shrinks it back and fades it out, then switches an object off. Both run on real
/// time, so they play at full speed while the game is paused. One variant fades a canvas group, the other a
/// single image's colour. As a component on a panel, it slides the panel in from <see cref="posHide"/> each time
/// the panel is switched on and back out on <see cref="Dismiss"/>, on game time.
/// </summary>
public sealed class UIAnimations : Behaviour
{
    private const float ShowSeconds = 0.45f, ShowFadeSeconds = 0.3f;
    private const float HideSeconds = 0.3f, HideFadeSeconds = 0.2f;
    private const float SlideSeconds = 0.5f;
    /// <summary>What a started hide reports: about when the panel has gone.</summary>
    private const float HideReported = 0.22f;
    private static readonly Vector3 PopFrom = new(0.9f, 0.9f, 0.9f);
    private static readonly Vector3 PopTo = new(0.9f, 0.9f, 0f);

    private Transform? rectTransform;

    /// <summary>Where the panel sits while hidden (local position).</summary>
    public Vector3 posHide;

    /// <summary>Pops <paramref name="transform"/> in; with a canvas group, fades that in alongside.</summary>
    public static void DoDialogShow(Transform? transform, CanvasGroup? canvasGroup)
    {
        if (SceneObject.IsNone(transform)) return;
        var grow = Grow(transform!);
        if (SceneObject.IsNone(canvasGroup))
        {
            grow.SetUpdate(true);
            return;
        }
        canvasGroup!.Alpha = 0f;
        var fade = Tween.Fade(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, 1f, ShowFadeSeconds).SetTarget(canvasGroup);
        Tween.Sequence().Append(grow).Join(fade).SetUpdate(true);
    }

    /// <summary>Pops <paramref name="transform"/> in; with an image, fades the image's colour in alongside.</summary>
    public static void DoDialogShow(Transform? transform, Sprite? image)
    {
        if (SceneObject.IsNone(transform)) return;
        var grow = Grow(transform!);
        if (SceneObject.IsNone(image))
        {
            grow.SetUpdate(true);
            return;
        }
        var colour = image!.Color;
        image.Color = colour.WithAlpha(0f);
        var fade = Tween.Tint(() => image.Color, c => image.Color = c, colour.WithAlpha(1f), ShowFadeSeconds).SetTarget(image);
        Tween.Sequence().Append(grow).Join(fade).SetUpdate(true);
    }

    /// <summary>
    /// Pops <paramref name="transform"/> out; with a canvas group, fades that out alongside and then switches
    /// <paramref name="parent"/> off. Returns 0.22 when a hide started, 0 without a transform.
    /// </summary>
    public static float DoDialogHide(Transform? transform, GameObject? parent, CanvasGroup? canvasGroup)
    {
        if (SceneObject.IsNone(transform)) return 0f;
        var shrink = Shrink(transform!);
        if (SceneObject.IsNone(canvasGroup))
        {
            shrink.SetUpdate(true);
            return HideReported;
        }
        var fade = Tween.Fade(() => canvasGroup!.Alpha, a => canvasGroup!.Alpha = a, 0f, HideFadeSeconds)
            .SetEase(Ease.InBack).SetTarget(canvasGroup!).OnComplete(() => SwitchOff(parent));
        Tween.Sequence().Append(shrink).Join(fade).SetUpdate(true);
        return HideReported;
    }

    /// <summary>
    /// Pops <paramref name="transform"/> out; with an image, fades its colour out alongside and then switches
    /// <paramref name="parent"/> off. Returns 0.22 when a hide started, 0 without a transform.
    /// </summary>
    public static float DoDialogHide(Transform? transform, GameObject? parent, Sprite? image)
    {
        if (SceneObject.IsNone(transform)) return 0f;
        var shrink = Shrink(transform!);
        if (SceneObject.IsNone(image))
        {
            shrink.SetUpdate(true);
            return HideReported;
        }
        var to = image!.Color.WithAlpha(0f);     // the colour as it is now, only transparent
        var fade = Tween.Tint(() => image.Color, c => image.Color = c, to, HideFadeSeconds)
            .SetEase(Ease.InBack).SetTarget(image).OnComplete(() => SwitchOff(parent));
        Tween.Sequence().Append(shrink).Join(fade).SetUpdate(true);
        return HideReported;
    }

    private static Tween Grow(Transform transform)
    {
        transform.LocalScale = PopFrom;
        return Tween.Scale(transform, Vector3.One, ShowSeconds).SetEase(Ease.OutBack);
    }

    // The z scale goes to 0, not 0.9; the next show sets all three axes again.
    private static Tween Shrink(Transform transform) => Tween.Scale(transform, PopTo, HideSeconds).SetEase(Ease.InBack);

    private static void SwitchOff(GameObject? item)
    {
        if (!SceneObject.IsNone(item)) item!.SetActive(false);
    }

    /// <summary>Takes its own transform.</summary>
    protected override void Awake() => rectTransform = Transform;

    /// <summary>Slides in from <see cref="posHide"/> to the parent's centre.</summary>
    protected override void OnEnable()
    {
        if (rectTransform == null) return;
        rectTransform.LocalPosition = posHide;
        Tween.LocalMove(rectTransform, Vector3.Zero, SlideSeconds);
    }

    /// <summary>Slides back out to <see cref="posHide"/>, then switches its own object off.</summary>
    public void Dismiss()
    {
        if (rectTransform == null) return;
        Tween.LocalMove(rectTransform, posHide, SlideSeconds).OnComplete(() => SwitchOff(GameObject));
    }
}
