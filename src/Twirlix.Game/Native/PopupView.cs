namespace Twirlix.Game;

/// <summary>Ready-made native alerts for the test panel <see cref="Main"/>.</summary>
public static class PopupView
{
    public const string appleId = "402857316";

    /// <summary>The rate alert, pointing at this app's App Store id.</summary>
    public static void OnRatePopUp()
    {
        var popup = IOSRateUsPopUp.Create("Like this game?", "Please rate to support future updates!", "Rate app", "Later", "No, thanks");
        popup.appleId = appleId;
    }

    /// <summary>A yes/no alert with placeholder texts and web address.</summary>
    public static void OnDialogPopUp()
    {
        var dialog = IOSDialog.Create("Dialog title", "Dialog message");
        dialog.urlString = "https://example.com/";
    }

    /// <summary>A message alert with placeholder texts.</summary>
    public static void OnMessagePopUp() => IOSMessage.Create("Message title", "Message text", "Ok");
}
