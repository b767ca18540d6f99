using System.Collections;
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The promotion interstitial: at most once per app run, never on the first launch that is online, a large
/// picture of one of the maker's other apps grows into view; a tap on it opens that app's store page. The list
/// ("pconfig.json") comes from the promotion host, or after 3 seconds (or a failed fetch) from the copy cached by
/// an earlier run, else from the built-in resource "pconfig". Candidates for another platform, the app itself and
/// installed apps are dropped; one of the rest is picked at random and its picture loaded from the "pad/"
/// resources, the image cache or the network.
/// <para>Scene: this component's object must stay active while a picture loads (its sequences run on it);
/// <see cref="appImageContainer"/> is what is shown and hidden, <see cref="appImage"/> carries the picture, and
/// the optional <see cref="canvasObject"/>'s rectangle is the layout area. The scene binds a tap on the picture
/// to <see cref="ClickImage"/> and its close control to <see cref="HidePromoteImage"/>.</para>
/// </summary>
public sealed class PromoteHelper : Behaviour
{
    private string platform = "android";
    private static readonly RunStatic<int> showedTimesStatic = new(1);
    private static readonly RunStatic<bool> isShowStatic = new(false);
    private PromoteConfigs? promoteConfig;
    private PromoteSingleConfig? promoteApp;
    private bool isLoad;
    private float startLoad;
    /// <summary>The container that is shown and hidden.</summary>
    public GameObject? appImageContainer;
    /// <summary>The image widget that carries the picture; when empty, the one on this component's object.</summary>
    public Sprite? appImage;
    /// <summary>Optional: its rectangle's size is the layout area.</summary>
    public GameObject? canvasObject;
    private const string TAG = "PromoteHelper :";
    private const string fileSeverName = "pconfig.json";
    private const string fileLocalName = "pconfig";
    private bool isImageShowed;
    private Tween? scaleTween;

    /// <summary>Raised from 1 to 2 by the first creation of the run that passes the network and first-launch checks.</summary>
    private static int showedTimes { get => showedTimesStatic.Value; set => showedTimesStatic.Value = value; }

    /// <summary>The run's one attempt was started, or ruled out.</summary>
    private static bool isShow { get => isShowStatic.Value; set => isShowStatic.Value = value; }

    private static string URL_Prefix => GameSetup.Config.PromotionUrlPrefix;

    /// <summary>The preference set to 1 once a promotion component was created on an online launch.</summary>
    public const string FirstTimeKey = "FirstTime";

    /// <summary>The preference holding the minute of the day (0 to 1439) a picture was last shown at.</summary>
    public const string LastShowKey = "LastShow";

    /// <summary>Seconds the list download may take before the cached or built-in list is used.</summary>
    public const float DownloadTimeoutSeconds = 3.0f;

    protected override void Awake()
    {
        platform = "android";
        ShowPromoteImage(false);
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            (isShow, isLoad) = (true, true);
            GameObject.SetActive(false);
            Log.Info("Promote NetworkError");
            return;
        }
        if (Prefs.GetInt(FirstTimeKey, 0) == 0)
        {
            (isShow, isLoad) = (true, true);
            GameObject.SetActive(false);
            Prefs.SetInt(FirstTimeKey, 1);
            Log.Info("Promote FirstTime  show");
            return;
        }
        if (showedTimes < 2)
        {
            showedTimes++;
            Log.Info("promote id showed times: " + showedTimes);
            platform = "android";
            promoteConfig = null;
            if (IsNone(appImage)) appImage = GetComponent<Sprite>();
            if (!isShow && !IsNone(appImage) && Application.InternetReachability != NetworkReachability.NotReachable)
            {
                Log.Info(TAG + "awake and start download");
                isLoad = false;
                startLoad = Time.GameTime;
                StartCoroutine(DownloadPromoteConfig());
                isShow = true;
                return;
            }
            Log.Info(TAG + "awake error isShow=" + (isShow ? "True" : "False") + "appImage=" + TextOf(appImage));
        }
        else
        {
            isShow = true;
        }
        isLoad = true;
    }

    protected override void Update()
    {
        // The back key closes the card (and does not count as a step towards quitting).
        if (!IsNone(appImageContainer) && appImageContainer.ActiveSelf && BackKey.Released())
        {
            Input.UseBackKey();
            HidePromoteImage();
        }
        if (isLoad || Time.GameTime - startLoad <= DownloadTimeoutSeconds) return;
        promoteConfig = LoadFromLocal();
        ShowPromote(false);
    }

    protected override void OnApplicationQuit() => PromoteImageCache.FinishWrites(PromoteImageCache.QuitWait);

    /// <summary>The list fetch: the downloaded list when it parses (then cached), else the cached or built-in one.</summary>
    private IEnumerator DownloadPromoteConfig()
    {
        if (URL_Prefix.Length == 0)
        {
            // No host is configured: the list is what the cache or the game has.
            Log.Info(TAG + " no promotion host, use local config");
            promoteConfig = LoadFromLocal();
            isLoad = true;
            ShowPromote(false);
            yield break;
        }
        string url = URL_Prefix + fileSeverName;
        Log.Info(TAG + "start download from url=" + url);
        var www = WebRequest.Get(url);
        yield return www;
        Log.Info(TAG + "download finished error?=[" + (www.Error ?? "") + "]");
        if (www.Error != null || string.IsNullOrEmpty(www.Text))
        {
            promoteConfig = LoadFromLocal();
        }
        else
        {
            promoteConfig = TryParseConfig(www.Text);
            if (promoteConfig == null)
            {
                promoteConfig = LoadFromLocal();
            }
            else
            {
                Log.Info("read config from www");
                KVFileUtils.SaveToFile(www.Text, fileSeverName, true);
            }
        }
        isLoad = true;
        ShowPromote(false);
    }

    /// <summary>The cached list when it parses, else the built-in resource "pconfig"; none when neither gives a list.</summary>
    public PromoteConfigs? LoadFromLocal()
    {
        isLoad = true;
        var text = KVFileUtils.ReadFromFile(fileSeverName);
        if (text != null && TryParseConfig(text) is { } cached)
        {
            Log.Info(TAG + "read config from cache");
            return cached;
        }
        Log.Info(TAG + "read config from local resources");
        var resource = Resources.LoadText(fileLocalName);
        return resource == null ? null : TryParseConfig(resource);
    }

    /// <summary>The interstitial list in <paramref name="result"/>, or none (the rejection's stack trace is logged as an error).</summary>
    public PromoteConfigs? TryParseConfig(string result) => PromoteJson.TryMap<PromoteConfigs>(result);

    /// <summary>
    /// Filters the list, picks one candidate at random and asks for its picture. Without
    /// <paramref name="forceShow"/> it does nothing once a candidate was picked.
    /// </summary>
    public void ShowPromote(bool forceShow)
    {
        if (!forceShow && isImageShowed) return;
        var configs = promoteConfig;
        if (configs?.app_list == null) return;
        Log.Info(TAG + "show promtoe: disable=" + (configs.package_disable ?? ""));
        if (!string.IsNullOrEmpty(configs.package_disable) && configs.package_disable == QuorHelper.PACKAGE_NAME)
        {
            Log.Info(TAG + " package disabled! not show self-promote");
            return;
        }
        Log.Info(TAG + "show promote configs.server_url=" + LogText.Outside(configs.server_url));

        var app = PromoteCandidates.PickOne(configs.app_list, entry => string.IsNullOrEmpty(entry.platform) || entry.platform == platform, static entry => entry.package);
        if (app == null) return;
        promoteApp = app;
        app.Init();
        Log.Info(TAG + "show promote imageurl=" + LogText.Outside(app.image_url));
        isImageShowed = true;

        string? url = app.image_url;
        if (url == null || !url.Contains("http", StringComparison.Ordinal))
            SetImageSprite(PromoteResources.LoadPicture(url));
        else if (PromoteImageCache.Contains(url))
            StartCoroutine(LoadLocalImage(url));
        else
            StartCoroutine(DownloadImage(url));
    }

    /// <summary>Fetches the picture from the network; a decoded one is cached and shown.</summary>
    public IEnumerator DownloadImage(string url) => PromotePicture.Download(url, SetImageSprite);

    /// <summary>Reads the picture from the image cache and shows it.</summary>
    public IEnumerator LoadLocalImage(string url) => PromotePicture.LoadLocal(url, SetImageSprite);

    /// <summary>Logs the change and shows or hides the container.</summary>
    public void ShowPromoteImage(bool visible)
    {
        Log.Info(TAG + " ShowPromoteImage + visible=" + (visible ? "True" : "False"));
        if (!IsNone(appImageContainer)) appImageContainer.SetActive(visible);
    }

    /// <summary>
    /// Puts <paramref name="sprite"/> on the widget; a picture is sized to the layout area, grows in over
    /// 0.8 s with a slight overshoot, and the minute of the day is stored under "LastShow". None leaves it hidden.
    /// </summary>
    public void SetImageSprite(Texture2D? sprite)
    {
        if (IsNone(appImage)) return;
        appImage.Texture = sprite;
        if (sprite == null) return;
        ShowPromoteImage(true);
        PromoteLayout.Resize(appImage, canvasObject, sprite);
        ScaleImage(from: 0f, to: 1f, 0.8f, Ease.OutBack, null);
        var now = Time.LocalNow;
        Prefs.SetInt(LastShowKey, now.Hour * 60 + now.Minute);
    }

    /// <summary>The close control: the picture shrinks away over 0.4 s (a small swing back first), then the container hides.</summary>
    public void HidePromoteImage()
    {
        if (IsNone(appImage))
        {
            if (!IsNone(appImageContainer)) appImageContainer.SetActive(false);
            return;
        }
        ScaleImage(from: null, to: 0f, 0.4f, Ease.InBack, () =>
        {
            if (!IsNone(appImageContainer)) appImageContainer.SetActive(false);
        });
    }

    /// <summary>A tap on the picture: opens the chosen app's store page and hides the container at once.</summary>
    public void ClickImage()
    {
        Log.Info(TAG + " ClickImage promoteApp.app_url" + LogText.Outside(promoteApp?.app_url));
        if (promoteApp != null && !string.IsNullOrEmpty(promoteApp.app_url)) QuorHelper.GotoMarket(promoteApp.app_url);
        scaleTween?.Kill();
        ShowPromoteImage(false);
    }

    /// <summary>
    /// Scales the picture to <paramref name="to"/> (from <paramref name="from"/>, or from where it is), replacing
    /// a scale still running. On real time, so it also plays while the game is paused.
    /// </summary>
    private void ScaleImage(float? from, float to, float seconds, Ease ease, Action? done)
    {
        scaleTween?.Kill();
        var picture = appImage!.Transform;
        if (from is { } start) picture.LocalScale = new Vector3(start);
        var tween = Tween.Scale(picture, new Vector3(to), seconds).SetEase(ease).SetUpdate(true);
        if (done != null) tween.OnComplete(done);
        scaleTween = tween;
    }

    private static string TextOf(Sprite? widget) => IsNone(widget) ? "" : widget.Name + " (Sprite)";
}
