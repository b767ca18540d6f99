using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Keeps a camera's <see cref="FastBlur"/> on exactly while a modal overlay is up (a dialog, a full-screen ad, the
/// leaderboard, the promotion: any modal canvas), so the game shows softly behind it and costs nothing extra
/// otherwise. Where the blur cannot run (no image filters, no shader) it is left off.
/// </summary>
public sealed class ModalBlur : Behaviour
{
    /// <summary>The blur to switch; build it enabled, so its own start-up check runs on the first frame.</summary>
    public FastBlur? blur;

    // Last of the frame's steps before the draw: a dialog opened by a click, a timed sequence, a tween or a posted
    // completion this frame is already up.
    protected override void LateUpdate()
    {
        if (IsNone(blur)) return;
        bool usable = SystemInfo.SupportsImageEffects && !string.IsNullOrEmpty(blur!.blurShader);
        blur.Enabled = usable && Canvas.ModalOpen;
    }
}
