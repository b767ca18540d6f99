namespace Twirlix.Engine;

/// <summary>Screenshot requests of one host, fulfilled after the frame is drawn.</summary>
internal sealed class ScreenCaptureQueue
{
    private readonly EngineHost host;
    private readonly List<string> pending = new();

    internal ScreenCaptureQueue(EngineHost host) => this.host = host;

    internal void Request(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a screenshot needs a file name", nameof(path));
        // Path.Combine drops the data folder when the path is rooted, so absolute paths are kept
        // as given.
        pending.Add(Path.Combine(host.PersistentDataPath, path));
    }

    internal Texture2D ReadFrame()
    {
        if (host.Renderer != null) return host.Renderer.ReadFrame();
        // Texture2D throws on a zero or negative size, hence the minimum of 1.
        var black = new Texture2D(Math.Max(1, host.ScreenWidth), Math.Max(1, host.ScreenHeight), "frame");
        // New pictures are transparent; setting bytes 3, 7, 11... (alpha) makes this one opaque
        // black.
        for (int i = 3; i < black.Pixels.Length; i += 4) black.Pixels[i] = 255;
        return black;
    }

    /// <summary>Writes the requested screenshots of the frame just drawn; a failed write is logged.</summary>
    internal void TakePending()
    {
        if (pending.Count == 0) return;
        byte[] png;
        try { png = PictureCodec.EncodePng(ReadFrame()); }
        catch (Exception e)
        {
            host.Log.Error($"screen capture failed: {e.Message}");
            pending.Clear();
            return;
        }
        foreach (var path in pending)
        {
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                // Whole or not at all: a full disk leaves no empty or torn picture under the name.
                AtomicFile.WriteAllBytes(path, png, durable: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.Log.Error($"screen capture to {path} failed: {e.Message}");
                if (StorageException.IsDiskFull(e)) host.ReportDiskFull();
            }
        }
        pending.Clear();
    }
}
