using Twirlix.Engine;

namespace Twirlix.Desktop.Backend;

/// <summary>
/// The desktop's own keys, read after each frame from the keys the game saw (so a replay presses them too):
/// F11 switches between the window and full screen, F12 saves the game view as a PNG in the pictures folder and
/// logs where.
/// </summary>
public sealed class DesktopKeys
{
    private readonly string picturesFolder;
    private readonly LogHub log;

    /// <summary>Saves screenshots into <paramref name="picturesFolder"/> (made when first needed) and logs to <paramref name="log"/>.</summary>
    public DesktopKeys(string picturesFolder, LogHub log)
    {
        this.picturesFolder = picturesFolder;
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
        try
        {
            Directory.CreateDirectory(picturesFolder);
            var stem = "Twirlix-" + DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
            var path = Path.Combine(picturesFolder, stem + ".png");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(picturesFolder, $"{stem}-{n}.png");
            File.WriteAllBytes(path, PictureCodec.EncodePng(frame));
            log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be saved in {picturesFolder}: {e.Message}");
        }
    }
}
