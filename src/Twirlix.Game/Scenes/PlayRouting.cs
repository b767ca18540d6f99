using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The first-playable glue: the full-screen background listener's press, drags and release go to the one
/// spinner in the play state, and its rotation number goes to the label each frame.
/// </summary>
public sealed class PlayRouting : Behaviour
{
    private const int StatePlay = 2;

    public EventListener? background;
    public CubeRotater? spinner;
    public Label? rotationLabel;

    protected override void Awake()
    {
        if (background == null) return;
        background.OnPress = e => { if (!IsNone(spinner)) spinner!.HandlePressEvent(e.IsPressed, StatePlay); };
        background.OnDrag = _ => { if (!IsNone(spinner)) spinner!.HandleDragEvent(); };
    }

    protected override void Update()
    {
        if (!IsNone(spinner) && !IsNone(rotationLabel)) rotationLabel.SetNumber(spinner.GetRotateNumber());
    }
}
