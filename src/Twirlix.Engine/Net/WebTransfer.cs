using System.Text;

namespace Twirlix.Engine;

/// <summary>
/// The worker side of a web request: download or file read under the body limit and timeout, then the text or
/// picture decode. Runs off the main thread and touches nothing of the host.
/// </summary>
internal static class WebTransfer
{
    private const int FirstBufferBytes = 64 * 1024;

    internal static bool TryParse(string url, out Uri uri, out string refusal)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme is "http" or "https" || uri.IsFile && !uri.IsUnc))
        {
            refusal = "";
            return true;
        }
        refusal = $"Unsupported URL '{url}': only http, https and file:// inside the data folder";
        return false;
    }

    internal static async Task<WebAnswer> Download(HttpClient client, Uri uri, bool picture, WebOptions options, CancellationToken cancel)
    {
        // This token fires on the caller's cancel or on the timeout. The catch filters below look
        // at cancel alone to tell the two apart.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(options.Timeout);
        int status = 0;
        try
        {
            // Returns once the headers are in, so a declared size can be refused before the body
            // is read. The same token then covers the body, keeping the timeout over the whole
            // transfer.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            status = (int)response.StatusCode;
            var declared = response.Content.Headers.ContentLength;
            // An undeclared length is null and compares false here, leaving the limit to
            // ReadLimited.
            if (declared > options.MaxBodyBytes) return WebAnswer.Failed(status, TooLarge(declared, options));
            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token);
            var body = await ReadLimited(stream, declared, options.MaxBodyBytes, timeout.Token);
            if (body == null) return WebAnswer.Failed(status, TooLarge(null, options));
            // An HTTP error status still keeps its body. TrimEnd drops the trailing space when the
            // server sends no reason phrase.
            var error = response.IsSuccessStatusCode ? null : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            return Finish(status, body, error, picture, options, uri.OriginalString);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebAnswer.Failed(status, $"Request timed out after {options.TimeoutSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return WebAnswer.Failed(status, $"Cannot reach {uri.Authority}: {e.Message}");
        }
        catch (IOException e) when (!cancel.IsCancellationRequested)
        {
            return WebAnswer.Failed(status, $"Connection lost while receiving the answer: {e.Message}");
        }
    }

    internal static WebAnswer ReadFile(Uri uri, string dataFolder, bool picture, WebOptions options, CancellationToken cancel)
    {
        if (DataFolderFile.Resolve(uri, dataFolder) is not { } path)
            return WebAnswer.Failed(0, "Refused file:// URL: only files inside the data folder can be read");
        try
        {
            // Read whole under the limit (a pipe, a device or a folder under the name is refused, never waited on).
            var body = SafeFile.ReadAllBytes(path, options.MaxBodyBytes);
            cancel.ThrowIfCancellationRequested();
            return Finish(0, body, null, picture, options, uri.OriginalString);
        }
        catch (RefusedFileException e)
        {
            return WebAnswer.Failed(0, $"File refused: {e.Reason}");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return WebAnswer.Failed(0, "File not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebAnswer.Failed(0, $"File cannot be read: {e.Message}");
        }
    }

    /// <summary>Decodes the body as UTF-8 text, without a byte-order mark.</summary>
    internal static string DecodeText(byte[] body)
    {
        var bytes = body.AsSpan();
        // The mark is three bytes in UTF-8, and GetString would keep it as a leading character.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    private static WebAnswer Finish(int status, byte[] body, string? error, bool picture, WebOptions options, string name)
    {
        if (!picture) return new WebAnswer(status, body, DecodeText(body), null, error);
        // Skipping the decode keeps the HTTP error from being replaced by a picture error.
        if (error != null) return new WebAnswer(status, body, null, null, error);
        Texture2D? decoded;
        string problem;
        try { decoded = PictureCodec.TryDecode(body, options.MaxPicturePixels, name, out problem); }
        catch (Exception e) { (decoded, problem) = (null, $"could not be decoded: {e.Message}"); }   // hostile bytes never end the worker
        return new WebAnswer(status, body, null, decoded, decoded == null ? "The answer " + problem : null);
    }

    /// <summary>
    /// Reads at most <paramref name="max"/> bytes; null as soon as the body turns out larger, so a body without
    /// a declared length (or lying about it) never fills memory.
    /// </summary>
    private static async Task<byte[]?> ReadLimited(Stream stream, long? declared, long max, CancellationToken cancel)
    {
        // A declared 100 bytes gives a buffer of 101: after 100 arrive, the next read still has
        // room and returns 0, which marks the end. With no declared length the buffer starts at
        // 65537.
        var buffer = new byte[Math.Min(max, declared ?? FirstBufferBytes) + 1];   // one spare byte shows an overrun
        int count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > max) return null;
                // Doubles up to max + 1, so 65537 becomes 131074. The long multiplication avoids
                // int overflow, and MaxBodyBytesCeiling keeps the result within int.
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, max + 1));
            }
            int read = await stream.ReadAsync(buffer.AsMemory(count), cancel);
            if (read == 0) break;
            count += read;
            if (count > max) return null;
        }
        return count == buffer.Length ? buffer : buffer[..count];
    }

    private static string TooLarge(long? declared, WebOptions options) => declared is long length
        ? $"The answer of {length} bytes is larger than the limit of {options.MaxBodyBytes} bytes"
        : $"The answer is larger than the limit of {options.MaxBodyBytes} bytes";
}
