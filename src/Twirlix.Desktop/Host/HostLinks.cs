using System.Text;
using System.Text.RegularExpressions;

namespace Twirlix.Desktop;

/// <summary>What a link handed to the host comes to: a web address to open and what it is, or why it is refused.</summary>
public readonly record struct LinkDecision(Uri? Address, string What, string? Refusal)
{
    /// <summary>True when the link may be opened.</summary>
    public bool Allowed => Address != null;
}

/// <summary>
/// Turns the links the game asks to open into addresses that are safe to hand to the desktop's opener: only http
/// and https, at most <see cref="MaxLength"/> characters, no control characters, characters a shell or a script
/// could misread percent-encoded; a store link "market://details?id=PACKAGE" becomes the store's web page of that
/// package. Everything else (file:, javascript:, intent:, a leading '-', ...) is refused.
/// </summary>
public static partial class HostLinks
{
    /// <summary>The longest link accepted.</summary>
    public const int MaxLength = 2048;

    private const string StorePrefix = "market://details?";

    /// <summary>Decides what <paramref name="link"/> opens; store links go to <paramref name="storeWebHost"/>.</summary>
    public static LinkDecision Resolve(string? link, string storeWebHost)
    {
        if (string.IsNullOrWhiteSpace(link)) return Refuse("the link is empty");
        if (link.Length > MaxLength) return Refuse($"the link is {link.Length} characters long (at most {MaxLength})");
        if (link.Any(char.IsControl)) return Refuse("the link contains control characters");
        link = link.Trim();

        if (link.StartsWith(StorePrefix, StringComparison.OrdinalIgnoreCase))
        {
            var id = QueryValue(link[StorePrefix.Length..], "id");
            if (id == null || !PackageName().IsMatch(id)) return Refuse("the store link names no valid package");
            return new LinkDecision(new Uri($"https://{storeWebHost}/store/apps/details?id={id}"), $"the store page of {id}", null);
        }

        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return Refuse("the link is not an absolute address");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Refuse($"links with the scheme '{uri.Scheme}' are not opened");
        if (string.IsNullOrEmpty(uri.Host)) return Refuse("the link has no host");
        var authority = uri.IsDefaultPort ? uri.IdnHost : $"{uri.IdnHost}:{uri.Port}";
        var userInfo = uri.UserInfo.Length > 0 ? uri.UserInfo + "@" : "";
        var address = Quote($"{uri.Scheme}://{userInfo}{authority}{uri.PathAndQuery}{uri.Fragment}");
        return new LinkDecision(new Uri(address), uri.IdnHost, null);
    }

    /// <summary>A link as it may appear in a log line: control characters shown as '?', cut after 200 characters.</summary>
    public static string ForLog(string? link)
    {
        if (link == null) return "(none)";
        var shown = new string(link.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return link.Length > 200 ? $"{shown}... ({link.Length} characters)" : shown;
    }

    private static LinkDecision Refuse(string why) => new(null, "", why);

    private static string? QueryValue(string query, string key)
    {
        foreach (var pair in query.Split('&'))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0 && pair[..eq] == key) return Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return null;
    }

    /// <summary>
    /// Percent-encodes what the address parser leaves but a script around the opener could misread (quotes,
    /// backquote, dollar, backslash), so the one argument the opener gets is plain.
    /// </summary>
    private static string Quote(string address)
    {
        var text = new StringBuilder(address.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < address.Length; i++)
        {
            char c = address[i];
            if (c is '\'' or '"' or '`' or '$' or '\\' or ' ' or '<' or '>' or '^' or '{' or '}' or '|')
                text.Append('%').Append(((int)c).ToString("X2"));
            else if (c <= '~') text.Append(c);
            else
            {
                Rune.DecodeFromUtf16(address.AsSpan(i), out var rune, out int used);   // a lone surrogate becomes U+FFFD
                i += used - 1;
                foreach (var b in utf8[..rune.EncodeToUtf8(utf8)]) text.Append('%').Append(b.ToString("X2"));
            }
        }
        return text.ToString();
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageName();
}
