namespace Twirlix.Game;

/// <summary>
/// The iOS side's entry points: native alerts, store and web pages, sharing and the installed-app query. This
/// build has no iOS side, so every operation does nothing and no alert callback ever arrives.
/// </summary>
public static class IOSBridgeHelper
{
    public static void showDialog(string? title, string? message, string? yes, string? no) { }

    public static void showMessage(string? title, string? message, string? ok) { }

    public static void showRateUsPopUP(string? title, string? message, string? rate, string? remind, string? declined) { }

    public static void RedirectToAppStoreRatingPage(string? appid) { }

    public static void RedirectToWebPage(string? urlString) { }

    public static void DismissCurrentAlert() { }

    public static void ShareWithImageText(string? imagePath, string? text) { }

    /// <summary>Always false: there is no iOS side to ask.</summary>
    public static bool CheckInstall(string? packageName) => false;
}
