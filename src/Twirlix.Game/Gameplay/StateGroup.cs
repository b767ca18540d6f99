using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Shows its content only in one state of the game (<see cref="GameScene.state"/>): the menu's extras that the
/// main screen does not switch itself (the design's name, the hints, the places kept for other features).
/// Only the content's own flag changes, so parts inside it that are hidden for their own reasons stay hidden.
/// </summary>
public sealed class StateGroup : Behaviour
{
    /// <summary>The state in which the content shows.</summary>
    public int shownIn = GameScene.STATE_CHOOSE;
    /// <summary>The object shown and hidden.</summary>
    public GameObject? content;

    protected override void LateUpdate()
    {
        if (IsNone(content)) return;
        bool show = GameScene.state == shownIn;
        if (content.ActiveSelf != show) content.SetActive(show);
    }
}
