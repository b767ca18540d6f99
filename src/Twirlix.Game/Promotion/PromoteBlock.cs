using System.Numerics;
using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The promotion icon block: a small icon of one of the maker's other apps stays on screen; a tap grows its large
/// picture, a tap on that opens the app's store page, and a close control hides both for good. The list
/// ("pconfigIcon.json") is downloaded once per app run and shared by every block; the cached copy is read first.
/// Without a promotion host nothing is fetched: the cached list, else the game's own ("pconfigIcon", its pictures
/// from the "pad/" resources), is used.
/// The icon shows only when both pictures (icon and large picture) have arrived, from the cache or the network.
/// <para>Scene: this component's object must stay active while the pictures load; the icon container and the
/// image container are shown and hidden; the optional <see cref="canvasObject"/>'s rectangle is the layout
/// area. The scene binds the icon to <see cref="ClickIcon"/>, the large picture to <see cref="ClickImage"/> and the
/// close control to <see cref="ClickCloseImage"/>.</para>
/// </summary>
public sealed class PromoteBlock : Behaviour
{
    private bool isAndroidPlatform;
    private PromoteSingleIcon? promoteApp;
    /// <summary>Container of the icon, shown and hidden.</summary>
    public GameObject? appIconContainer;
    /// <summary>The icon.</summary>
    public Sprite? appIcon;
    /// <summary>Container of the large picture.</summary>
    public GameObject? appImageContainer;
    /// <summary>The large picture.</summary>
    public Sprite? appImage;
    private bool isIconDownloadSuccess;
    private bool isImageDownloadSuccess;
    /// <summary>Optional: its rectangle's size is the layout area of the large picture.</summary>
    public GameObject? canvasObject;
    private const string TAG = "PromoteHelper :";
    private const string fileSeverName = "pconfigIcon.json";
    private static readonly RunStatic<bool> isDownloadSuccessStatic = new(false);
    private static readonly RunStatic<PromoteIcons?> promoteConfigStatic = new((PromoteIcons?)null);
    private Tween? scaleTween;

    /// <summary>The icon list was downloaded and parsed in this app run.</summary>
    public static bool isDownloadSuccess { get => isDownloadSuccessStatic.Value; set => isDownloadSuccessStatic.Value = value; }

    /// <summary>The icon list in use, shared by all blocks of the app run.</summary>
    private static PromoteIcons? promoteConfig { get => promoteConfigStatic.Value; set => promoteConfigStatic.Value = value; }

    private static string URL_Prefix => GameSetup.Config.PromotionUrlPrefix;

    protected override void Awake()
    {
        ShowPromoteImage(false, false);
        ShowPromoteIcon(false);
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            GameObject.SetActive(false);
            Log.Info("Promote NetworkError");
            return;
        }
        isAndroidPlatform = true;
        if (!IsNone(appImage) && !IsNone(appIcon))
        {
            Log.Info(TAG + "awake and start download");
            StartCoroutine(DownloadPromoteConfig());
        }
    }

    protected override void OnApplicationQuit() => PromoteImageCache.FinishWrites(PromoteImageCache.QuitWait);

    protected override void Update()
    {
        // The back key closes the large picture (and does not count as a step towards quitting); the icon stays.
        if (!IsNone(appImageContainer) && appImageContainer.ActiveSelf && BackKey.Released())
        {
            Input.UseBackKey();
            ShowPromoteImage(false, true);
        }
    }

    /// <summary>The shared list: the cached one first; downloaded unless an earlier block of this run already did.</summary>
    public IEnumerator DownloadPromoteConfig()
    {
        promoteConfig ??= LoadFromLocal();
        if (isDownloadSuccess && promoteConfig != null)
        {
            Log.Info(TAG + " just download success, use local config");
        }
        else if (URL_Prefix.Length == 0)
        {
            // No host is configured: the list is the cached one, else the game's own.
            Log.Info(TAG + " no promotion host, use local config");
            promoteConfig ??= LoadFromResources();
        }
        else
        {
            string url = URL_Prefix + fileSeverName;
            Log.Info(TAG + "start download from url=" + url);
            var www = WebRequest.Get(url);
            yield return www;
            Log.Info(TAG + "download finished error?=[" + (www.Error ?? "") + "]");
            if (www.Error == null && !string.IsNullOrEmpty(www.Text))
            {
                // A body the mapper rejects clears the shared list, cached copy included.
                promoteConfig = TryParseConfig(www.Text);
                if (promoteConfig != null)
                {
                    Log.Info("read config from www");
                    KVFileUtils.SaveToFile(www.Text, fileSeverName, true);
                    isDownloadSuccess = true;
                }
            }
        }
        ShowPromote(false);
    }

    /// <summary>The cached icon list, or none.</summary>
    public PromoteIcons? LoadFromLocal()
    {
        var text = KVFileUtils.ReadFromFile(fileSeverName);
        if (text == null || TryParseConfig(text) is not { } cached) return null;
        Log.Info(TAG + "read config from cache");
        return cached;
    }

    /// <summary>The game's own icon list (the resource "pconfigIcon"), or none when it is missing or does not parse.</summary>
    public PromoteIcons? LoadFromResources()
    {
        Log.Info(TAG + "read config from local resources");
        var resource = Resources.LoadText(PromoteResources.IconConfigName);
        return resource == null ? null : TryParseConfig(resource);
    }

    /// <summary>The icon list in <paramref name="result"/>, or none (the rejection's stack trace is logged as an error).</summary>
    public PromoteIcons? TryParseConfig(string result) => PromoteJson.TryMap<PromoteIcons>(result);

    /// <summary>Filters the shared list, picks one candidate at random and loads its icon and large picture side by side.</summary>
    public void ShowPromote(bool forceShow)
    {
        var list = promoteConfig?.app_list;
        if (list == null) return;
        var app = PromoteCandidates.PickOne(list, entry => (isAndroidPlatform ? entry.andStatus : entry.iosStatus) == 1, static entry => entry.package);
        if (app == null) return;
        promoteApp = app;
        app.Init();
        Log.Info(TAG + "show promote imageurl=" + LogText.Outside(app.icon_url));
        isIconDownloadSuccess = false;
        isImageDownloadSuccess = false;
        LoadPicture(app.icon_url, isIcon: true);
        LoadPicture(app.image_url, isIcon: false);
    }

    private void LoadPicture(string? url, bool isIcon)
    {
        if (url == null || !url.Contains("http", StringComparison.Ordinal))
        {
            // A name without "http" is one of the game's own pictures.
            var picture = PromoteResources.LoadPicture(url);
            if (isIcon) SetIconSprite(picture);
            else SetImageSprite(picture);
            return;
        }
        StartCoroutine(PromoteImageCache.Contains(url) ? LoadLocalImage(url, isIcon) : DownloadImage(url, isIcon));
    }

    /// <summary>Fetches a picture from the network; a decoded one is cached and put on the icon or the large picture.</summary>
    public IEnumerator DownloadImage(string url, bool isIcon) => PromotePicture.Download(url, isIcon ? SetIconSprite : SetImageSprite);

    /// <summary>Reads a picture from the image cache and puts it on the icon or the large picture.</summary>
    public IEnumerator LoadLocalImage(string url, bool isIcon) => PromotePicture.LoadLocal(url, isIcon ? SetIconSprite : SetImageSprite);

    /// <summary>Puts the icon on its widget; the icon shows once the large picture has arrived too.</summary>
    public void SetIconSprite(Texture2D? sprite)
    {
        if (!IsNone(appIcon)) appIcon.Texture = sprite;
        if (sprite == null) return;
        isIconDownloadSuccess = true;
        if (isImageDownloadSuccess) ShowPromoteIcon(true);
    }

    /// <summary>Puts the large picture on its widget, sized to the layout area (not shown yet); the icon shows once it has arrived too.</summary>
    public void SetImageSprite(Texture2D? sprite)
    {
        if (!IsNone(appImage)) appImage.Texture = sprite;
        if (sprite == null) return;
        if (!IsNone(appImage)) PromoteLayout.Resize(appImage, canvasObject, sprite);
        isImageDownloadSuccess = true;
        if (isIconDownloadSuccess) ShowPromoteIcon(true);
    }

    /// <summary>Logs the change and shows or hides the icon's container.</summary>
    public void ShowPromoteIcon(bool visible)
    {
        Log.Info(TAG + " ShowPromoteIcon + visible=" + (visible ? "True" : "False"));
        if (!IsNone(appIconContainer)) appIconContainer.SetActive(visible);
    }

    /// <summary>
    /// Logs the change and shows or hides the large picture: at once, or growing in over 0.8 s (back-out ease) and
    /// shrinking away over 0.4 s (back-in ease) before its container hides.
    /// </summary>
    public void ShowPromoteImage(bool visible, bool animation)
    {
        Log.Info(TAG + " ShowPromoteImage + visible=" + (visible ? "True" : "False"));
        scaleTween?.Kill();
        scaleTween = null;
        if (!animation || IsNone(appImage))
        {
            if (!IsNone(appImageContainer)) appImageContainer.SetActive(visible);
            return;
        }
        var picture = appImage.Transform;
        if (visible)
        {
            if (!IsNone(appImageContainer)) appImageContainer.SetActive(true);
            picture.LocalScale = Vector3.Zero;
            scaleTween = Tween.Scale(picture, Vector3.One, 0.8f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        else
        {
            scaleTween = Tween.Scale(picture, Vector3.Zero, 0.4f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() =>
            {
                if (!IsNone(appImageContainer)) appImageContainer.SetActive(false);
            });
        }
    }

    /// <summary>A tap on the icon: the large picture grows in; the icon stays.</summary>
    public void ClickIcon()
    {
        Log.Info(TAG + " ClickIcon promoteApp.app_url" + LogText.Outside(promoteApp?.appid) + " " + LogText.Outside(promoteApp?.package));
        ShowPromoteImage(true, true);
    }

    /// <summary>A tap on the large picture: opens the app's store page and closes icon and picture.</summary>
    public void ClickImage()
    {
        Log.Info(TAG + " ClickImage promoteApp.app_url" + LogText.Outside(promoteApp?.appid) + " " + LogText.Outside(promoteApp?.package));
        if (promoteApp != null) GotoMarket(promoteApp.appid, promoteApp.package);
        ShowPromoteIcon(false);
        ShowPromoteImage(false, true);
    }

    /// <summary>The close control: closes icon and picture.</summary>
    public void ClickCloseImage()
    {
        ShowPromoteIcon(false);
        ShowPromoteImage(false, true);
    }

    /// <summary>Opens the store's web page of <paramref name="package"/> through the host ("gotoMarket"); <paramref name="appid"/> is not used.</summary>
    public static void GotoMarket(string? appid, string? package)
    {
        string link = "https://" + QuorHelper.StoreWebHost + "/store/apps/details?id=" + Uri.EscapeDataString(package ?? "");
        AndroidHelper.Instance.NativeCall("gotoMarket", link, null);
    }
}
