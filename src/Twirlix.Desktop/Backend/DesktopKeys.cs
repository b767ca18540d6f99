using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The desktop's own keys, read after each frame from the keys the game saw (so a replay presses them too):
/// F11 switches between the window and full screen, F12 saves the game view as a PNG in a "Twirlix" folder of
/// the user's pictures folder and logs where.
/// </summary>
public sealed class DesktopKeys
{
    private readonly string? folder;
    private readonly LogHub log;

    /// <summary>
    /// Saves screenshots under <paramref name="picturesFolder"/> (null: there is none, and F12 says so in the log)
    /// and logs to <paramref name="log"/>.
    /// </summary>
    public DesktopKeys(string? picturesFolder, LogHub log)
    {
        folder = picturesFolder == null ? null : Path.Combine(picturesFolder, DesktopPaths.AppName);
        this.log = log;
    }

    /// <summary>Acts on this frame's F11 and F12; call after the frame is drawn and before it is presented.</summary>
    public void AfterFrame(InputState input, RaylibWindow window, RaylibRenderer renderer)
    {
        if (input.GetKeyDown(Key.F11)) window.ToggleFullScreen();
        if (input.GetKeyDown(Key.F12)) SaveScreenshot(renderer.ReadFrame());
    }

    private void SaveScreenshot(Texture2D frame)
    {
        if (folder == null)
        {
            log.Error("Screenshot not saved: there is no pictures folder (no home folder)");
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var stem = "Twirlix-" + DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, stem + ".png");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
            AtomicFile.WriteAllBytes(path, PictureCodec.EncodePng(frame), durable: false);
            log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be saved in {folder}: {e.Message}");
            if (StorageException.IsDiskFull(e)) EngineHost.Current?.ReportDiskFull();
        }
    }
}
