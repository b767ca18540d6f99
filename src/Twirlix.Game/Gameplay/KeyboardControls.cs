using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Desktop keys on top of the buttons, each clicking its button (so the click sound plays and the id is
/// dispatched as for the pointer): Left and Right the previous and next design, Enter and Space play, while the
/// menu shows them; M the sound button in either state. Escape is the back key the main screen reads itself.
/// Keys do nothing while a text field has the typing focus or a dialog or panel (game over, leaderboard) is up.
/// A gamepad presses the same keys: D-pad or shoulders left and right, A Enter (play, confirm), B Escape (back),
/// Start M (sound), Y L (the leaderboard).
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    /// <summary>The main screen whose buttons the keys click.</summary>
    public UIManager? uiManager;

    protected override void Awake()
    {
        // A gamepad's buttons press the keys they stand for, so they do whatever the keys do wherever they are read.
        Input.MapPadButton(PadButton.DpadLeft, Key.Left);
        Input.MapPadButton(PadButton.LeftShoulder, Key.Left);
        Input.MapPadButton(PadButton.DpadRight, Key.Right);
        Input.MapPadButton(PadButton.RightShoulder, Key.Right);
        Input.MapPadButton(PadButton.A, Key.Enter);
        Input.MapPadButton(PadButton.B, Key.Escape);
        Input.MapPadButton(PadButton.Start, Key.M);
        Input.MapPadButton(PadButton.Y, Key.L);
    }

    protected override void Update()
    {
        // Each press in order, so three quick taps of Right move three designs, and Right then Enter plays the
        // next one; a press that brings up a dialog stops the ones after it.
        var presses = Input.KeyPresses;
        for (int i = 0; i < presses.Count; i++)
        {
            if (IsNone(uiManager) || uiManager.pause || InputField.Focused != null || Canvas.ModalOpen) return;
            switch (presses[i])
            {
                case Key.Left: Click(uiManager.buttonPre, onlyWhenShown: true); break;
                case Key.Right: Click(uiManager.buttonNext, onlyWhenShown: true); break;
                case Key.Enter or Key.Space: Click(uiManager.buttonPlay, onlyWhenShown: true); break;
                case Key.M: Click(uiManager.buttonSound, onlyWhenShown: false); break;
            }
        }
    }

    private static void Click(GameObject? button, bool onlyWhenShown)
    {
        if (IsNone(button) || (onlyWhenShown && !button.ActiveInHierarchy)) return;
        button.GetComponent<ButtonClickListener>()?.OnClick();
    }
}
