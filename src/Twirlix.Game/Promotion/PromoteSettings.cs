using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The deployment's promotion setting, shared by the interstitial and the icon block: the base address of the
/// maker's promotion host (scheme, host, path and a trailing "/"), which the list file names are appended to.
/// The program sets it at start-up; empty means no host, so only the cached and the built-in lists are used.
/// </summary>
public static class PromoteSettings
{
    private static readonly RunStatic<string> urlPrefix = new("");

    /// <summary>Base address of the promotion host, for example "http://127.0.0.1:5280/promo/"; empty for none.</summary>
    public static string URL_Prefix { get => urlPrefix.Value; set => urlPrefix.Value = value ?? ""; }
}
