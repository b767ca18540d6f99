using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Features;

namespace Twirlix.DevHost;

/// <summary>
/// The one line each request leaves in the host's log. Secrets are masked by value, whatever route a request
/// took: every path segment that holds one (as sent or unescaped) is shown as <see cref="Mask"/>.
/// </summary>
internal static class RequestLog
{
    /// <summary>What a code or other secret is replaced with.</summary>
    public const string Mask = Twirlix.Leaderboard.BoardProtocol.Mask;

    private static readonly ConcurrentDictionary<string, bool> secrets = new(StringComparer.Ordinal);

    /// <summary>Values that never appear in a request line from now on (the settings marked secret).</summary>
    public static void Conceal(IEnumerable<string> values)
    {
        foreach (var value in values)
            if (value.Length > 0) secrets[value] = true;
    }

    public static void Write(ILogger log, HttpContext context, string shownPath)
        => log.LogInformation("{Method} {Path} -> {Status}", context.Request.Method, Masked(shownPath), context.Response.StatusCode);

    /// <summary><paramref name="path"/> with each segment that holds a secret replaced by <see cref="Mask"/>.</summary>
    public static string Masked(string path) => string.Join('/', path.Split('/').Select(s => HoldsSecret(s) ? Mask : s));

    private static bool HoldsSecret(string segment)
    {
        string plain;
        try { plain = Uri.UnescapeDataString(segment.Replace('+', ' ')); }
        catch (UriFormatException) { plain = segment; }
        foreach (var secret in secrets.Keys)
            if (segment.Contains(secret, StringComparison.Ordinal) || plain.Contains(secret, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The request's path exactly as the client sent it, escapes and all, without the query. The decoded path
    /// cannot tell "a%2fb" from "a/b", nor "%25" from "%".
    /// </summary>
    public static string RawPath(HttpContext context)
    {
        string raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.ToUriComponent();
        int query = raw.IndexOf('?');
        if (query >= 0) raw = raw[..query];
        // An absolute-form target ("http://host/path") carries the path after its authority.
        int scheme = raw.IndexOf("://", StringComparison.Ordinal);
        if (!raw.StartsWith('/') && scheme >= 0)
        {
            int path = raw.IndexOf('/', scheme + 3);
            raw = path >= 0 ? raw[path..] : "/";
        }
        return raw;
    }
}
