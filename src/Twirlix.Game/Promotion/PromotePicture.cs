using System.Collections;
using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The two ways the promotion components load a picture, as timed sequences: from the network (then cached as
/// PNG under its URL hash) or from the image cache. A picture that fails to arrive is dropped with a warning.
/// </summary>
internal static class PromotePicture
{
    /// <summary>Fetches <paramref name="url"/>; a decoded picture is cached and handed to <paramref name="arrived"/>.</summary>
    internal static IEnumerator Download(string url, Action<Texture2D> arrived)
    {
        Log.Info("PromoteHelper :downloading new image:" + Hash(url));
        var www = WebRequest.GetPicture(url);
        yield return www;
        if (Failed(www)) yield break;
        // Encoded and written on a worker: the picture shows now, the file lands a little later.
        PromoteImageCache.BeginStore(url, www.Picture!);
        arrived(www.Picture!);
    }

    /// <summary>
    /// Reads the cached picture of <paramref name="url"/> through the web fetch and hands it to <paramref name="arrived"/>.
    /// A cached file that is not a good picture (damaged, a pipe, a link out of the data folder) is deleted and
    /// the picture fetched again, so the cache repairs itself.
    /// </summary>
    internal static IEnumerator LoadLocal(string url, Action<Texture2D> arrived)
    {
        string path = PromoteImageCache.GetFileUrl(url);
        Log.Info("PromoteHelper :getting local image:" + path);
        var www = WebRequest.GetPicture(path);
        yield return www;
        if (www.Error == null && www.Picture != null)
        {
            arrived(www.Picture);
            yield break;
        }
        if (www.Error == WebRequest.CancelledError) yield break;
        Log.Warning("PromoteHelper :cached image refused (" + (www.Error ?? "no picture") + "); fetching it again");
        PromoteImageCache.Forget(url);
        yield return Download(url, arrived);
    }

    private static bool Failed(WebRequest www)
    {
        if (www.Error == null && www.Picture != null) return false;
        Log.Warning("PromoteHelper :image not loaded: " + (www.Error ?? "no picture"));
        return true;
    }

    private static string Hash(string url) => PromoteImageCache.GetUrlHash(url).ToString(CultureInfo.InvariantCulture);
}
