using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Sits on the tutorial hand and starts its loop (<see cref="UIManager.TutorialOnFinished"/>) each time the hand
/// appears, that is whenever the tutorial panel is shown: on the first entry into play and from the help button.
/// </summary>
public sealed class TutorialHandStarter : Behaviour
{
    /// <summary>The main screen whose loop moves the hand.</summary>
    public UIManager? uiManager;

    protected override void OnEnable()
    {
        if (!IsNone(uiManager)) uiManager.TutorialOnFinished();
    }
}
