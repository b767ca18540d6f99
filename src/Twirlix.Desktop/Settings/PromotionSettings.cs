using Microsoft.Extensions.Configuration;

namespace Twirlix.Desktop;

/// <summary>
/// The "Promotion" settings: "UrlPrefix", the base address of the promotion host the game fetches "pconfig.json"
/// and "pconfigIcon.json" from (for the local dev host http://127.0.0.1:5280/promo/). Empty or absent: no host,
/// so the game shows what it cached earlier or its built-in list.
/// </summary>
public sealed record PromotionSettings(string UrlPrefix)
{
    /// <summary>The settings section.</summary>
    public const string Section = "Promotion";

    /// <summary>The keys read.</summary>
    public static readonly IReadOnlyList<string> Keys = [$"{Section}:UrlPrefix"];

    /// <summary>
    /// Reads the URL prefix: an absolute http or https address, given a trailing "/" when it has none, or empty.
    /// A <see cref="UsageException"/> names any other value.
    /// </summary>
    public static PromotionSettings Read(IConfiguration values)
    {
        var text = values[$"{Section}:UrlPrefix"]?.Trim();
        if (string.IsNullOrEmpty(text)) return new PromotionSettings("");
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new UsageException($"setting {Section}:UrlPrefix wants an http or https address such as http://127.0.0.1:5280/promo/, not '{text}'");
        return new PromotionSettings(text.EndsWith('/') ? text : text + "/");
    }
}
