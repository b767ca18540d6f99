using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Pops its panel in each time it is switched on and out on <see cref="Dismiss"/> (see <see cref="UIAnimations"/>),
/// fading the panel's canvas group, or else its image.
/// </summary>
public sealed class DialogAnimation : Behaviour
{
    private CanvasGroup? canvasGroup;
    private Sprite? imageX;

    /// <summary>The object switched off at the end of the hide; none means this component's own object.</summary>
    public GameObject? panelHide;

    /// <summary>Takes the canvas group and the image of its own object (either may be missing).</summary>
    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        imageX = GetComponent<Sprite>();
    }

    /// <summary>The show, from 90 % and transparent.</summary>
    protected override void OnEnable()
    {
        if (canvasGroup != null) UIAnimations.DoDialogShow(Transform, canvasGroup);
        else if (imageX != null) UIAnimations.DoDialogShow(Transform, imageX);
    }

    /// <summary>The hide; the canvas group is preferred when the panel has both.</summary>
    public void Dismiss()
    {
        var hide = IsNone(panelHide) ? GameObject : panelHide;
        if (canvasGroup != null) UIAnimations.DoDialogHide(Transform, hide, canvasGroup);
        else if (imageX != null) UIAnimations.DoDialogHide(Transform, hide, imageX);
    }
}
