using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>A native message alert with one button.</summary>
public sealed class IOSMessage : Behaviour
{
    private static readonly RunStatic<Action<MessageState>?> complete = new((Action<MessageState>?)null);

    public string title = "";
    public string message = "";
    public string ok = "";

    /// <summary>Raised with <see cref="MessageState.OK"/> when the alert closes.</summary>
    public static event Action<MessageState> onMessagePopupComplete
    {
        add => complete.Value += value;
        remove => complete.Value -= value;
    }

    /// <summary>A message with "Ok".</summary>
    public static IOSMessage Create(string title, string message) => Create(title, message, "Ok");

    /// <summary>A message with the given button text, on a new "IOSMessagePopUp" object.</summary>
    public static IOSMessage Create(string title, string message, string ok)
    {
        var alert = new GameObject("IOSMessagePopUp").AddComponent<IOSMessage>();
        alert.title = title;
        alert.message = message;
        alert.ok = ok;
        IOSBridgeHelper.showMessage(title, message, ok);
        return alert;
    }

    /// <summary>The native side's answer: any button is OK; the alert is removed.</summary>
    public void OnPopUpCallBack(string buttonIndex)
    {
        short.Parse(buttonIndex, NumberStyles.Integer, CultureInfo.InvariantCulture);
        RaiseOnMessagePopupComplete(MessageState.OK);
        Destroy(GameObject);
    }

    /// <summary>Raises <see cref="onMessagePopupComplete"/> if anything listens.</summary>
    public static void RaiseOnMessagePopupComplete(MessageState state) => complete.Value?.Invoke(state);
}
