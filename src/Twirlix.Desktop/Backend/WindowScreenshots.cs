using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The --screenshot requests: PNGs of the whole window, read from the back buffer after their frame is drawn.
/// A screenshot is what the run was asked for, so one that is not written (an error, or the run ending before
/// its frame) is counted in <see cref="Failed"/>, which makes the run's exit code non-zero.
/// </summary>
public sealed class WindowScreenshots
{
    private readonly ScreenshotRequest[] requests;
    private readonly LogHub log;
    private readonly HashSet<int> taken = new();

    /// <summary>Screenshots asked for and not written so far.</summary>
    public int Failed { get; private set; }

    /// <summary>Takes <paramref name="requests"/>, reporting writes and failures to <paramref name="log"/>.</summary>
    public WindowScreenshots(IReadOnlyList<ScreenshotRequest> requests, LogHub log)
    {
        this.requests = requests.ToArray();   // an array: looping over it each frame allocates nothing
        this.log = log;
    }

    /// <summary>Writes the screenshots asked for frame <paramref name="frame"/>; call before the frame is presented.</summary>
    public void AfterFrame(int frame, RaylibRenderer renderer)
    {
        Texture2D? window = null;
        foreach (var request in requests)
        {
            if (request.Frame != frame) continue;
            window ??= renderer.ReadWindow();
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(request.Path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                // Whole or not at all: a full disk leaves no empty or torn picture under the name.
                AtomicFile.WriteAllBytes(request.Path, PictureCodec.EncodePng(window), durable: false);
                log.Info($"screenshot of frame {frame} written to {request.Path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error($"screenshot of frame {frame} to {request.Path} failed: {e.Message}");
                if (StorageException.IsDiskFull(e)) EngineHost.Current?.ReportDiskFull();
                Failed++;
            }
            taken.Add(request.Frame);
        }
    }

    /// <summary>Reports requests whose frame never came (the program ended first).</summary>
    public void ReportMissed()
    {
        foreach (var request in requests)
            if (!taken.Contains(request.Frame))
            {
                log.Error($"screenshot of frame {request.Frame} to {request.Path} not taken: the program ended first");
                Failed++;
            }
    }
}
