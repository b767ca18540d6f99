using System.Net;

namespace Twirlix.Engine;

/// <summary>
/// The web requests of one host: its one <see cref="HttpClient"/> (made on the first http request, disposed at
/// shutdown) and the requests in flight. Main thread only; the workers only post answers back.
/// </summary>
internal sealed class WebSession
{
    private readonly EngineHost host;
    private readonly List<WebRequest> running = new();
    private HttpClient? client;
    // Sites answered inside this process, by scheme and authority ("http://board.invalid").
    private readonly Dictionary<string, HttpClient> inProcess = new(StringComparer.OrdinalIgnoreCase);
    private bool closed;

    internal WebSession(EngineHost host) => this.host = host;

    internal void Start(WebRequest request)
    {
        if (closed)
        {
            request.Cancel();
            return;
        }
        running.Add(request);
        if (!WebTransfer.TryParse(request.Url, out var uri, out var refusal))
        {
            host.Post(() => request.Complete(WebAnswer.Failed(0, refusal)));   // still completes on a later frame
            return;
        }
        var options = host.Web;
        var http = uri.IsFile ? null
            : inProcess.TryGetValue(uri.GetLeftPart(UriPartial.Authority), out var local) ? local
            : client ??= CreateClient();
        var dataFolder = host.PersistentDataPath;
        _ = Task.Run(() => Fetch(request, uri, options, http, dataFolder));
    }

    private async Task Fetch(WebRequest request, Uri uri, WebOptions options, HttpClient? http, string dataFolder)
    {
        var token = request.cancellation.Token;
        WebAnswer answer;
        try
        {
            answer = http == null
                ? WebTransfer.ReadFile(uri, dataFolder, request.WantsPicture, options, token)
                : await WebTransfer.Download(http, uri, request.WantsPicture, options, token);
        }
        catch (Exception) when (token.IsCancellationRequested) { return; }
        catch (Exception e) { answer = WebAnswer.Failed(0, $"Request failed: {e.Message}"); }
        if (token.IsCancellationRequested) return;   // cancelled: no answer reaches the game
        host.Post(() => request.Complete(answer));
    }

    /// <summary>Sends the requests for <paramref name="origin"/> to <paramref name="handler"/> from now on; it is disposed with the session.</summary>
    internal void ServeInProcess(string origin, HttpMessageHandler handler)
    {
        if (!Uri.TryCreate(origin, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.AbsolutePath != "/")
            throw new ArgumentException($"'{origin}' is not an origin such as http://board.invalid", nameof(origin));
        var key = uri.GetLeftPart(UriPartial.Authority);
        if (inProcess.Remove(key, out var earlier)) earlier.Dispose();
        inProcess[key] = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    internal void Forget(WebRequest request) => running.Remove(request);

    /// <summary>Cancels the requests whose owner was destroyed (end of frame; costs nothing with none in flight).</summary>
    internal void CancelOrphans()
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var request = running[i];
            if (request.Owner != null && !request.Owner.IsAlive) request.Cancel();
        }
    }

    /// <summary>Shutdown: cancels every request and disposes the client; later requests are cancelled at once.</summary>
    internal void Close()
    {
        closed = true;
        for (int i = running.Count - 1; i >= 0; i--) running[i].Cancel();
        client?.Dispose();
        client = null;
        foreach (var local in inProcess.Values) local.Dispose();
        inProcess.Clear();
    }

    private static HttpClient CreateClient() => new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,   // the body limit counts decompressed bytes
        MaxAutomaticRedirections = 10,
        MaxResponseDrainSize = 0,   // an answer left unread (over the limit, cancelled) closes its connection at once
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,   // each request has its own timeout
    };
}
