using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>A native yes/no alert: created with its texts, it reports the pressed button and then goes away.</summary>
public sealed class IOSDialog : Behaviour
{
    private static readonly RunStatic<Action<MessageState>?> complete = new((Action<MessageState>?)null);

    public string title = "";
    public string message = "";
    public string yes = "";
    public string no = "";
    public string urlString = "";

    /// <summary>Raised with <see cref="MessageState.YES"/> or <see cref="MessageState.NO"/> when the alert closes.</summary>
    public static event Action<MessageState> onDialogPopupComplete
    {
        add => complete.Value += value;
        remove => complete.Value -= value;
    }

    /// <summary>An alert with "Yes" and "No".</summary>
    public static IOSDialog Create(string title, string message) => Create(title, message, "Yes", "No");

    /// <summary>An alert with the given button texts, on a new "IOSDialogPopUp" object.</summary>
    public static IOSDialog Create(string title, string message, string yes, string no)
    {
        var dialog = new GameObject("IOSDialogPopUp").AddComponent<IOSDialog>();
        dialog.title = title;
        dialog.message = message;
        dialog.yes = yes;
        dialog.no = no;
        IOSBridgeHelper.showDialog(title, message, yes, no);
        return dialog;
    }

    /// <summary>The native side's answer: button 0 is yes, 1 is no; the alert is removed either way.</summary>
    public void OnDialogPopUpCallBack(string buttonIndex)
    {
        short index = short.Parse(buttonIndex, NumberStyles.Integer, CultureInfo.InvariantCulture);
        switch (index)
        {
            case 0: RaiseOnOnDialogPopupComplete(MessageState.YES); break;
            case 1: RaiseOnOnDialogPopupComplete(MessageState.NO); break;
        }
        Destroy(GameObject);
    }

    /// <summary>Raises <see cref="onDialogPopupComplete"/> if anything listens.</summary>
    public static void RaiseOnOnDialogPopupComplete(MessageState state) => complete.Value?.Invoke(state);
}
