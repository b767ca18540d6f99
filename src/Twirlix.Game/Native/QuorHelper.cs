using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The game's native services over <see cref="AndroidHelper"/>: store pages, rating, more games, the installed-app
/// query, toasts, named native functions and sharing a screenshot; plus the app's identity and its store links.
/// </summary>
public static class QuorHelper
{
    public const string IPHONE_APP_ID = "1402857316";
    public const string PACKAGE_NAME = "com.quorlabs.twirlix";
    public const string APP_NAME = "Twirlix";

    /// <summary>The Android store's web host when the deployment names none.</summary>
    public const string DefaultStoreWebHost = "play.google.com";

    private const string AppStoreHost = "apps.apple.com";
    private static readonly string TAG = "QuorHelper";

    private static readonly RunStatic<string> funcHideLogoScene = new("hideLogoView");
    private static readonly RunStatic<string> screenshotName = new("screenshot.png");

    /// <summary>Name of the host method that hides the native logo view.</summary>
    public static string FuncHideLogoScene { get => funcHideLogoScene.Value; set => funcHideLogoScene.Value = value; }

    /// <summary>File name, inside the persistent data folder, of the screenshot that is shared.</summary>
    public static string ScreenshotName { get => screenshotName.Value; set => screenshotName.Value = value; }

    /// <summary>Host of the Android store's web pages (a deployment setting, <see cref="GameConfig.StoreWebHost"/>).</summary>
    public static string StoreWebHost => GameSetup.Config.StoreWebHost;

    /// <summary>The share text: an invitation line, then the Android and iOS store links.</summary>
    public static string GetShareDefaultText() => "WOW! #Twirlix! Play with me it's free: \n" + GetShareDownloadLink();

    /// <summary>"Android: " and the store web link, a line break, "IOS: " and the App Store link.</summary>
    public static string GetShareDownloadLink() => "Android: " + GetAppWebLink() + "\nIOS: " + GetIosStoreLink();

    /// <summary>The store URI of this app.</summary>
    public static string GetMarketUrl() => "market://details?id=" + PACKAGE_NAME;

    /// <summary>The Android store's web page of this app.</summary>
    public static string GetAppWebLink() => "https://" + StoreWebHost + "/store/apps/details?id=" + PACKAGE_NAME;

    private static string GetIosStoreLink() => "itms-apps://" + AppStoreHost + "/app/id" + IPHONE_APP_ID;

    /// <summary>Opens this app's store page.</summary>
    public static void Rating() => AndroidHelper.Instance.NativeCall("gotoMarket", GetMarketUrl());

    /// <summary>Opens a store page or link.</summary>
    public static void GotoMarket(string? packageNameOrUrl) => AndroidHelper.Instance.NativeCall("gotoMarket", packageNameOrUrl);

    /// <summary>Opens the maker's page of more games.</summary>
    public static void ShowMoreGames() => AndroidHelper.Instance.NativeCall("showMoreGames");

    /// <summary>Whether the app <paramref name="packageName"/> is installed; false when the host cannot answer.</summary>
    public static bool CheckInstall(string? packageName) =>
        AndroidHelper.Instance.NativeReturnCall<bool>("isAppInstalled", packageName);

    /// <summary>Shows a short toast.</summary>
    public static void ShowToastShort(string? str) => AndroidHelper.Instance.NativeCall("showToastShort", str);

    /// <summary>Shows a long toast.</summary>
    public static void ShowToastLong(string? str) => AndroidHelper.Instance.NativeCall("showToastLong", str);

    /// <summary>Calls the host function <paramref name="funcName"/> without arguments.</summary>
    public static void NativeCallFunc(string funcName) => AndroidHelper.Instance.NativeCall(funcName);

    /// <summary>Shares the image at <paramref name="imagePath"/> with <paramref name="text"/>.</summary>
    public static void ShareImage(string? imagePath, string? text) => AndroidHelper.Instance.NativeCall("shareImage", imagePath, text);

    /// <summary>A screenshot sequence whose last step shares the picture with the default share text.</summary>
    public static IEnumerator ShareImage() => TakeScreenshot(null, path => ShareImage(path, GetShareDefaultText()));

    /// <summary>A screenshot sequence whose last step shares the picture with <paramref name="text"/>.</summary>
    public static IEnumerator ShareImage(string? text) => TakeScreenshot(null, path => ShareImage(path, text));

    /// <summary>
    /// Runs <paramref name="onStart"/>, captures the screen at the end of the frame into the persistent data folder
    /// (replacing an earlier capture), and a frame later hands the picture's path to <paramref name="onFinish"/>.
    /// The capture may still be on its way then; the host waits for it.
    /// </summary>
    public static IEnumerator TakeScreenshot(Action? onStart, Action<string>? onFinish)
    {
        onStart?.Invoke();
        yield return new WaitForEndOfFrame();

        Log.Info(TAG + "take a screen shot!");
        string folder = Application.PersistentDataPath;
        string imagePath = folder + "/" + ScreenshotName;
        if (File.Exists(imagePath)) File.Delete(imagePath);
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        ScreenCapture.CaptureScreenshot(ScreenshotName);
        Log.Info(TAG + "check file exist: " + (File.Exists(imagePath) ? "True" : "False"));
        yield return null;

        onFinish?.Invoke(imagePath);
    }
}
