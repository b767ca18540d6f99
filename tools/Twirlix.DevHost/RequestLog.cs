using Microsoft.AspNetCore.Http.Features;

namespace Twirlix.DevHost;

/// <summary>The one line each request leaves in the host's log.</summary>
internal static class RequestLog
{
    /// <summary>What a code or other secret is replaced with.</summary>
    public const string Mask = Twirlix.Leaderboard.BoardProtocol.Mask;

    public static void Write(ILogger log, HttpContext context, string shownPath)
        => log.LogInformation("{Method} {Path} -> {Status}", context.Request.Method, shownPath, context.Response.StatusCode);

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
