using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The ad settings asset, the resource "quorsettings": ad-unit ids per platform and network. Only the Android
/// banner, interstitial and rewarded ids are read; the other fields are kept so the asset reads back whole.
/// </summary>
public sealed class QuorSettings
{
    /// <summary>Name of the resource the record is loaded from.</summary>
    public const string ResourceName = "quorsettings";

    private static readonly RunStatic<QuorSettings?> cached = new((QuorSettings?)null);
    private static readonly RunStatic<bool> reportedMissing = new(false);

    public string orvoAdsAndroid = "";
    public string orvoAdsiOS = "";
    public bool isAdMobEnabled;
    public string adMobAndroidAppId = "";
    public string bannerAndroidId = "";
    public string interstitialAndroidId = "";
    public string videoAndroidId = "";
    public string adMobIOSAppId = "";
    public string bannerIOSId = "";
    public string interstitialIOSId = "";
    public string videoIOSId = "";

    /// <summary>The record, loaded from the resource on first use and kept for the run; null while the resource is missing.</summary>
    public static QuorSettings? Instance => cached.Value ??= Load();

    /// <summary>Kept for the editor tooling of other platforms; the record is never written back here.</summary>
    public void WriteSettingsToFile() { }

    private static QuorSettings? Load()
    {
        var values = Resources.LoadSettings(ResourceName);
        if (values == null)
        {
            if (!reportedMissing.Value) Log.Warning($"The ad settings resource \"{ResourceName}\" is missing: no ads are requested.");
            reportedMissing.Value = true;
            return null;
        }
        string Text(string key) => values.TryGetValue(key, out var v) ? v : "";
        return new QuorSettings
        {
            orvoAdsAndroid = Text(nameof(orvoAdsAndroid)),
            orvoAdsiOS = Text(nameof(orvoAdsiOS)),
            isAdMobEnabled = bool.TryParse(Text(nameof(isAdMobEnabled)), out var enabled) && enabled,
            adMobAndroidAppId = Text(nameof(adMobAndroidAppId)),
            bannerAndroidId = Text(nameof(bannerAndroidId)),
            interstitialAndroidId = Text(nameof(interstitialAndroidId)),
            videoAndroidId = Text(nameof(videoAndroidId)),
            adMobIOSAppId = Text(nameof(adMobIOSAppId)),
            bannerIOSId = Text(nameof(bannerIOSId)),
            interstitialIOSId = Text(nameof(interstitialIOSId)),
            videoIOSId = Text(nameof(videoIOSId)),
        };
    }
}
