using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>A native rate-us alert with rate, remind and decline buttons.</summary>
public sealed class IOSRateUsPopUp : Behaviour
{
    private static readonly RunStatic<Action<MessageState>?> complete = new((Action<MessageState>?)null);

    public string title = "";
    public string message = "";
    public string rate = "";
    public string remind = "";
    public string declined = "";
    public string appleId = "";

    /// <summary>Raised with <see cref="MessageState.RATED"/>, <see cref="MessageState.REMIND"/> or <see cref="MessageState.DECLINED"/>.</summary>
    public static event Action<MessageState> onRateUSPopupComplete
    {
        add => complete.Value += value;
        remove => complete.Value -= value;
    }

    /// <summary>"Like the Game?" / "Rate US" with the default buttons.</summary>
    public static IOSRateUsPopUp Create() => Create("Like the Game?", "Rate US");

    /// <summary>The given texts with "Rate Now", "Ask me later" and "No, thanks".</summary>
    public static IOSRateUsPopUp Create(string title, string message) => Create(title, message, "Rate Now", "Ask me later", "No, thanks");

    /// <summary>An alert with every text given, on a new "IOSRateUsPopUp" object.</summary>
    public static IOSRateUsPopUp Create(string title, string message, string rate, string remind, string declined)
    {
        var popup = new GameObject("IOSRateUsPopUp").AddComponent<IOSRateUsPopUp>();
        popup.title = title;
        popup.message = message;
        popup.rate = rate;
        popup.remind = remind;
        popup.declined = declined;
        IOSBridgeHelper.showRateUsPopUP(title, message, rate, remind, declined);
        return popup;
    }

    /// <summary>The native side's answer: 0 rated, 1 remind, 2 declined; the alert is removed either way.</summary>
    public void OnRatePopUpCallBack(string buttonIndex)
    {
        short index = short.Parse(buttonIndex, NumberStyles.Integer, CultureInfo.InvariantCulture);
        switch (index)
        {
            case 0: RaiseOnOnRateUSPopupComplete(MessageState.RATED); break;
            case 1: RaiseOnOnRateUSPopupComplete(MessageState.REMIND); break;
            case 2: RaiseOnOnRateUSPopupComplete(MessageState.DECLINED); break;
        }
        Destroy(GameObject);
    }

    /// <summary>Raises <see cref="onRateUSPopupComplete"/> if anything listens.</summary>
    public static void RaiseOnOnRateUSPopupComplete(MessageState state) => complete.Value?.Invoke(state);
}
