using System.Text;
using System.Text.Json;

namespace Twirlix.Game;

/// <summary>
/// The maker's other apps and the two promotion lists that advertise them ("pconfig.json" for the
/// interstitial, "pconfigIcon.json" for the icon block), written with the lists' exact member names. The same
/// lists serve the local promotion host (picture URLs) and the game's own resource (picture resource names).
/// </summary>
public static class PromotionCatalogue
{
    /// <summary>Every promoted app, in list order. One is iOS-only, so the platform filters have work to do.</summary>
    public static IReadOnlyList<PromotedApp> Apps { get; } = new PromotedApp[]
    {
        new("orbithop", "Orbit Hop", "com.quorlabs.orbithop", "1587200101", "", 1, 1,
            PromotionMotif.Orbit, 0x3A1C8C, 0x1FB6FF, 0xFFB74D),
        new("bubbledrift", "Bubble Drift", "com.quorlabs.bubbledrift", "1587200102", "android", 1, 1,
            PromotionMotif.Bubbles, 0xFF6FB1, 0x6A3DE8, 0x4DD0E1),
        new("stacktower", "Stack Tower", "com.quorlabs.stacktower", "1587200103", "", 1, 0,
            PromotionMotif.Tower, 0xFFB347, 0xE5397A, 0x43A047),
        new("starcatch", "Star Catch", "com.quorlabs.starcatch", "1587200104", "ios", 0, 1,
            PromotionMotif.Star, 0x0B1E4D, 0x1E88E5, 0xFFD54F),
    };

    /// <summary>
    /// The interstitial list. <paramref name="pictureLocation"/> turns a picture name into what the list
    /// carries (a URL, or the name itself for the game's "pad/" resources).
    /// </summary>
    public static string InterstitialList(Func<string, string> pictureLocation, string serverUrl, string packageDisable)
        => Write(json =>
        {
            json.WriteString("server_url", serverUrl);
            json.WriteStartArray("app_list");
            foreach (var app in Apps)
            {
                json.WriteStartObject();
                json.WriteString("name", app.Name);
                json.WriteString("platform", app.Platform);
                json.WriteString("image_url_l", pictureLocation(app.LandscapePicture));
                json.WriteString("image_url_p", pictureLocation(app.PortraitPicture));
                json.WriteString("app_url", "market://details?id=" + app.Package);   // the store link the host opens
                json.WriteString("package", app.Package);
                json.WriteNumber("type", 1);
                json.WriteNumber("status", 1);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteString("package_disable", packageDisable);
        });

    /// <summary>The icon list; <paramref name="pictureLocation"/> as for <see cref="InterstitialList"/>.</summary>
    public static string IconList(Func<string, string> pictureLocation)
        => Write(json =>
        {
            json.WriteStartArray("app_list");
            foreach (var app in Apps)
            {
                json.WriteStartObject();
                json.WriteString("name", app.Name);
                json.WriteString("icon_url", pictureLocation(app.IconPicture));
                json.WriteString("appid", app.AppId);
                json.WriteString("package", app.Package);
                json.WriteNumber("andStatus", app.AndStatus);
                json.WriteNumber("iosStatus", app.IosStatus);
                json.WriteString("image_url_l", pictureLocation(app.LandscapePicture));
                json.WriteString("image_url_p", pictureLocation(app.PortraitPicture));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        });

    private static string Write(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            members(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
