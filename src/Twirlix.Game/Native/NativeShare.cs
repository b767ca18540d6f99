using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Shares a screenshot with a text for a control bound to it. On a phone this would be a send intent with the
/// picture and the text; here the host's own share takes the picture and the text instead.
/// </summary>
public sealed class NativeShare : Behaviour
{
    /// <summary>How long to wait for the capture to be written before giving up.</summary>
    private const float CaptureTimeoutSeconds = 2f;

    public string ScreenshotName = "screenshot.png";

    /// <summary>Captures the screen into the persistent data folder, then shares it with <paramref name="text"/>.</summary>
    public void ShareScreenshotWithText(string? text, string? url)
    {
        string imagePath = Application.PersistentDataPath + "/" + ScreenshotName;
        if (File.Exists(imagePath)) File.Delete(imagePath);
        ScreenCapture.CaptureScreenshot(ScreenshotName);
        StartCoroutine(ShareWhenWritten(imagePath, text, url));
    }

    /// <summary>Hands the picture and the text to the host's share; <paramref name="url"/> and <paramref name="subject"/> are not used there.</summary>
    public void Share(string? shareText, string? imagePath, string? url, string? subject = "") =>
        QuorHelper.ShareImage(imagePath, shareText);

    private IEnumerator ShareWhenWritten(string imagePath, string? text, string? url)
    {
        float until = Time.UnscaledTime + CaptureTimeoutSeconds;
        while (!File.Exists(imagePath))
        {
            if (Time.UnscaledTime > until)
            {
                Log.Warning("NativeShare: the screenshot was not written, nothing shared");
                yield break;
            }
            yield return null;
        }
        Share(text, imagePath, url, "");
    }
}
