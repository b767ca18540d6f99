using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The first-playable glue: it puts the game in the play state, hands the full-screen background listener's
/// press, drags and release to the one spinner, and writes its rotation number to the label each frame.
/// </summary>
public sealed class PlayRouting : Behaviour
{
    public EventListener? background;
    public CubeRotater? spinner;
    public Label? rotationLabel;

    protected override void Awake()
    {
        if (background == null) return;
        background.OnPress = e => { if (!IsNone(spinner)) spinner!.HandlePressEvent(e.IsPressed, GameScene.state); };
        background.OnDrag = _ => { if (!IsNone(spinner)) spinner!.HandleDragEvent(); };
    }

    protected override void Start() => GameScene.state = GameScene.STATE_PLAY;

    protected override void Update()
    {
        if (!IsNone(spinner) && !IsNone(rotationLabel)) rotationLabel.SetNumber(spinner.GetRotateNumber());
    }
}
