namespace Twirlix.Engine;

/// <summary>Screenshots of the game view.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Asks for a PNG of this frame once it is drawn (written right after the draw step). A relative
    /// <paramref name="path"/> is taken inside the persistent data folder.
    /// </summary>
    public static void CaptureScreenshot(string path) => EngineHost.Require().Capture.Request(path);

    /// <summary>
    /// The frame drawn last as a picture of the screen's size. Call it after the draw step (from a sequence
    /// waiting for the end of the frame); without a drawing backend the picture is opaque black.
    /// </summary>
    public static Texture2D CaptureScreenshotAsTexture() => EngineHost.Require().Capture.ReadFrame();
}
