namespace Twirlix.Engine;

/// <summary>
/// A GET that completes on a later frame, giving the body as bytes and text, or (from <see cref="GetPicture"/>)
/// a picture decoded off the main thread. Yield it from a timed sequence to wait for it:
/// <code>
/// var request = WebRequest.Get(url);
/// yield return request;
/// Log.Info(request.Error ?? request.Text);
/// </code>
/// URLs are http, https, or file:// naming a file inside <see cref="Application.PersistentDataPath"/>. The
/// transfer runs on a worker and its answer lands through <see cref="EngineHost.Post"/>, so the members change
/// only on the main thread, at the start of a frame. Limits come from <see cref="EngineHost.Web"/>.
/// <para>Owner: a request started inside a timed sequence belongs to the behaviour running that sequence.
/// When the owner (or its object) is destroyed while the request runs, the transfer is cancelled at the end
/// of that frame and no answer ever reaches the request. A request started outside a sequence has no owner and
/// runs until it completes, is cancelled, or the host shuts down.</para>
/// </summary>
public sealed class WebRequest : IAsyncOperation
{
    /// <summary>The error text of a request that was cancelled (by <see cref="Cancel"/>, its owner or shutdown).</summary>
    public const string CancelledError = "Request cancelled";

    internal readonly CancellationTokenSource cancellation = new();
    private readonly WebSession session;
    private string? text;

    private WebRequest(WebSession session, string url, bool wantsPicture, Behaviour? owner)
    {
        this.session = session;
        Url = url;
        WantsPicture = wantsPicture;
        Owner = owner;
    }

    /// <summary>Starts fetching <paramref name="url"/> for its bytes and text (UTF-8).</summary>
    public static WebRequest Get(string url) => Start(url, wantsPicture: false);

    /// <summary>Starts fetching a PNG or JPEG picture; it is decoded off the main thread into <see cref="Picture"/>.</summary>
    public static WebRequest GetPicture(string url) => Start(url, wantsPicture: true);

    private static WebRequest Start(string? url, bool wantsPicture)
    {
        var host = EngineHost.Require();
        var request = new WebRequest(host.WebSession, url ?? "", wantsPicture, host.Coroutines.SteppingOwner);
        host.WebSession.Start(request);
        return request;
    }

    /// <summary>
    /// The file:// URL of a local <paramref name="path"/>, each part of it escaped: a folder named with '#', '%' or
    /// '?' stays part of the path instead of starting a fragment, an escape or a query (the system's own URI from a
    /// path would even undo a "%41" in a name).
    /// </summary>
    public static string FileUrl(string path)
    {
        var full = Path.GetFullPath(path).Replace('\\', '/');
        var parts = full.Split('/');
        for (int i = 0; i < parts.Length; i++)
            if (!(i == 0 && parts[i].EndsWith(':'))) parts[i] = Uri.EscapeDataString(parts[i]);   // a drive letter stays as it is
        var url = string.Join('/', parts);
        return (url.StartsWith('/') ? "file://" : "file:///") + url + (Path.EndsInDirectorySeparator(path) && !url.EndsWith('/') ? "/" : "");
    }

    /// <summary>The URL as given.</summary>
    public string Url { get; }

    /// <summary>Whether the body is decoded as a picture.</summary>
    public bool WantsPicture { get; }

    /// <summary>The behaviour whose destruction cancels this request, or null (see the type's summary).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the request has completed: answered, failed or cancelled.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Null while running and on success; otherwise what went wrong: a network failure, the timeout, an HTTP error
    /// status ("HTTP 404 Not Found"), a body over the limit, a picture that cannot be decoded, a refused file, or
    /// <see cref="CancelledError"/>.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none arrived (and for file:// URLs).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as received (also for an HTTP error status); empty until the answer lands.</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The body as UTF-8 text; empty until the answer lands.</summary>
    public string Text => text ??= WebTransfer.DecodeText(Bytes);

    /// <summary>The decoded picture of a <see cref="GetPicture"/> request that succeeded, else null.</summary>
    public Texture2D? Picture { get; private set; }

    /// <summary>Stops a running request (main thread): it is done at once with <see cref="CancelledError"/> and no answer reaches it.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        cancellation.Cancel();
        session.Forget(this);
        Error = CancelledError;
        IsDone = true;
    }

    /// <summary>Takes the worker's answer on the main thread, unless the request was cancelled or lost its owner.</summary>
    internal void Complete(WebAnswer answer)
    {
        if (IsDone) return;
        if (Owner != null && !Owner.IsAlive)
        {
            Cancel();
            return;
        }
        session.Forget(this);
        StatusCode = answer.StatusCode;
        Bytes = answer.Body;
        text = answer.Text;
        Picture = answer.Picture;
        Error = answer.Error;
        IsDone = true;
    }

    /// <summary>The URL, for logs.</summary>
    public override string ToString() => Url;
}
