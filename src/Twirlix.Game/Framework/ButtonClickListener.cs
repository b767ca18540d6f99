using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Sits on a button object and forwards the button's clicks to <see cref="buttonClickListener"/> with
/// <see cref="buttonId"/>. The UI calls <see cref="OnClick"/> on the clicked object itself (rather than through a
/// subscription to the button's event), so a copy of a wired button forwards through its own copy.
/// </summary>
public class ButtonClickListener : Behaviour, IClickHandler
{
    public int buttonId = -1;
    public OnButtonClickListener? buttonClickListener;
    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    /// <summary>Forwards one click, unless the button is missing or disabled or no listener is set.</summary>
    public void OnClick()
    {
        if (IsNone(button) || !button.Enabled || !button.IsEnabled) return;
        var listener = buttonClickListener;
        if (listener == null || listener is SceneObject { IsAlive: false }) return;
        listener.OnButtonClick(Name, buttonId);
    }
}
