using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>A dialog with a single close button.</summary>
public sealed class DialogDemo : Dialog, OnButtonClickListener
{
    private const int BUTTON_CLOSE = 10001;
    private static readonly RunStatic<string> dialogName = new("DialogDemo");

    /// <summary>The dialog's name and key.</summary>
    public static string DialogName { get => dialogName.Value; set => dialogName.Value = value; }

    /// <summary>The close button (with a click forwarder).</summary>
    public Button? buttonClose;

    /// <inheritdoc/>
    public override string Key() => DialogName;

    /// <summary>Wires the close button to this dialog.</summary>
    protected override void Awake()
    {
        base.Awake();
        GameHelper.InitButtonClickListener(buttonClose, BUTTON_CLOSE, this);
    }

    /// <summary>The close button dismisses the dialog.</summary>
    public void OnButtonClick(string buttonName, int buttonId)
    {
        if (buttonId == BUTTON_CLOSE) Dismiss();
    }
}
