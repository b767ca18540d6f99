using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Desktop keys on top of the buttons, each clicking its button (so the click sound plays and the id is
/// dispatched as for the pointer): Left and Right the previous and next design, Enter and Space play, while the
/// menu shows them; M the sound button in either state. Escape is the back key the main screen reads itself.
/// Keys do nothing while a text field has the typing focus or a dialog or panel (game over, leaderboard) is up.
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    /// <summary>The main screen whose buttons the keys click.</summary>
    public UIManager? uiManager;

    protected override void Update()
    {
        if (IsNone(uiManager) || uiManager.pause || InputField.Focused != null || Canvas.ModalOpen) return;
        if (Input.GetKeyDown(Key.Left)) Click(uiManager.buttonPre, onlyWhenShown: true);
        if (Input.GetKeyDown(Key.Right)) Click(uiManager.buttonNext, onlyWhenShown: true);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) Click(uiManager.buttonPlay, onlyWhenShown: true);
        if (Input.GetKeyDown(Key.M)) Click(uiManager.buttonSound, onlyWhenShown: false);
    }

    private static void Click(GameObject? button, bool onlyWhenShown)
    {
        if (IsNone(button) || (onlyWhenShown && !button.ActiveInHierarchy)) return;
        button.GetComponent<ButtonClickListener>()?.OnClick();
    }
}
