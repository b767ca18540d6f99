using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The game's one entry point for advertising: it decides whether a request reaches the adapter
/// <see cref="AdsAdmob"/> on the same object. No banner without network, nothing but rewarded videos while the
/// player's ads-free flag ("AdsFree") is set, and an interstitial on every second break only. Pressing K saves a
/// debug screenshot beside the application's data path.
/// </summary>
public sealed class AdsHelper : SingletonOrvo<AdsHelper>
{
    private const string TAG = "AdsHelper ";

    /// <summary>Preference key of the ads-free flag.</summary>
    public static readonly string KeyAdsFree = "AdsFree";

    private static readonly RunStatic<bool> adsFreeValue = new(false);

    /// <summary>True from a banner show that passed the tests until the next <see cref="HideBanner"/>.</summary>
    public bool showBannerCalled;

    /// <summary>Receives the rewarded-video result (1: reward earned).</summary>
    public RewardVideoCallBack? rewardVideoCallBack;

    private AdsAdmob? adsAdmob;
    private int gameTimes = 1;

    private static bool adsFree
    {
        get => adsFreeValue.Value;
        set => adsFreeValue.Value = value;
    }

    public override void InitOnAwake()
    {
        base.InitOnAwake();
        DontDestroyOnLoad(GameObject);
        SetAdsFree(Prefs.GetInt(KeyAdsFree, 0) == 1);
        Log.Info($"{TAG}init adsfree={adsFree}");
        adsAdmob = GetComponent<AdsAdmob>();
    }

    /// <summary>Shows the banner, unless offline, ads-free or already shown since the last hide.</summary>
    public void ShowBanner()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable || adsFree || showBannerCalled) return;
        showBannerCalled = true;
        if (!IsNone(adsAdmob)) adsAdmob!.ShowBanner(true);
    }

    /// <summary>Hides the banner and lets the next <see cref="ShowBanner"/> through.</summary>
    public void HideBanner()
    {
        showBannerCalled = false;
        if (!IsNone(adsAdmob)) adsAdmob!.ShowBanner(false);
    }

    /// <summary>Counts a break and shows an interstitial on every second one (the 1st, 3rd, 5th … call).</summary>
    public void ShowInterstitial()
    {
        gameTimes++;
        if (adsFree || IsNone(adsAdmob) || gameTimes % 2 != 0) return;
        Log.Info($"{TAG}show interstitial result: {adsAdmob!.ShowInterstitialAd()}");
    }

    /// <summary>Shows the held rewarded ad, ads-free or not; true when one was held.</summary>
    public bool ShowRewardVideo() => !IsNone(adsAdmob) && adsAdmob!.ShowRewardedAd(rewardVideoCallBack);

    /// <summary>Whether the adapter holds a rewarded ad; logs the answer.</summary>
    public bool IsVideoReady()
    {
        if (!IsNone(adsAdmob) && adsAdmob!.IsRewardBasedVideoAdmobReady())
        {
            Log.Info($"{TAG}IsVideoReady orvo ads is ready!");
            return true;
        }
        Log.Info($"{TAG}IsVideoReady orvo ads is not ready!");
        return false;
    }

    /// <summary>Stores the rewarded-video callback.</summary>
    public void SetRewardVideoCallBack(RewardVideoCallBack? listener) => rewardVideoCallBack = listener;

    /// <summary>Passes <paramref name="state"/> to the stored callback, if one is set.</summary>
    public void VideoAdsCallBack(int state) => rewardVideoCallBack?.Invoke(state);

    /// <summary>Sets the ads-free flag and stores it under "AdsFree" as 1 or 0 (made durable at the end of the frame).</summary>
    public static void SetAdsFree(bool adsFreeX)
    {
        adsFree = adsFreeX;
        Prefs.SetInt(KeyAdsFree, adsFreeX ? 1 : 0);
    }

    /// <summary>The ads-free flag.</summary>
    public static bool IsAdsFree() => adsFree;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.K)) StartCoroutine(ShareImage());
    }

    /// <summary>The debug screenshot, finishing with the line "1111".</summary>
    public static IEnumerator ShareImage() => TakeScreenshot(null, _ => Log.Info("1111"));

    /// <summary>
    /// Saves a PNG of the drawn frame at the end of this frame to the data path + "/../" + the local time as a
    /// file time + ".png", then after one more frame hands the path to <paramref name="onFinish"/>. A failed write
    /// ends the sequence (the engine logs it) without <paramref name="onFinish"/>.
    /// </summary>
    public static IEnumerator TakeScreenshot(Action? onStart, Action<string>? onFinish)
    {
        onStart?.Invoke();
        yield return new WaitForEndOfFrame();
        Log.Info("take a screen shot!");
        var frame = ScreenCapture.CaptureScreenshotAsTexture();
        var pixels = frame.Pixels;
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;   // an RGB picture: no transparency
        var png = PictureCodec.EncodePng(frame);
        string path = Application.DataPath + "/../" + DateTime.Now.ToFileTime() + ".png";
        Log.Info($"share ImagePath: {path}");
        File.WriteAllBytes(path, png);
        yield return null;
        onFinish?.Invoke(path);
    }
}
