namespace Twirlix.Engine;

/// <summary>
/// Which frames a window held to a steady rate draws while nothing on screen moves fast (<see cref="ScreenMotion"/>):
/// a frame is drawn once what changed since the last drawn one adds up to a visible step (a slow mover's couple of
/// pixels, a slow fade's few levels), and at least every <see cref="MostUndrawn"/> + 1 frames, so the slowest drift
/// (the menu's background moves a level of colour in about ten frames, its wordmark swings a third of a pixel a
/// frame) still looks smooth. Fast motion, or input, draws every frame.
/// </summary>
public sealed class IdleDrawing
{
    /// <summary>Frames at most left undrawn in a row: at 60 frames a second the still menu is drawn at 15.</summary>
    public const int MostUndrawn = 3;

    /// <summary>Window pixels a slow mover may go between two drawn frames.</summary>
    public const float StepPixels = 2f;

    /// <summary>Colour steps (of 255) a slow fade may take between two drawn frames.</summary>
    public const float StepLevels = 8f;

    private readonly ScreenMotion motion = new();
    private int undrawn;
    private float pixels, levels;

    /// <summary>
    /// Takes <paramref name="frame"/> (in a view of <paramref name="viewWidth"/> × <paramref name="viewHeight"/>)
    /// and tells whether to draw it; <paramref name="woken"/> (input arrived) always draws.
    /// </summary>
    public bool Draws(DrawList frame, int viewWidth, int viewHeight, bool woken)
    {
        bool fast = motion.Take(frame, viewWidth, viewHeight);
        var step = motion.Step;
        (pixels, levels) = (pixels + step.Pixels, levels + step.Levels);
        if (fast || woken || pixels >= StepPixels || levels >= StepLevels || undrawn >= MostUndrawn)
        {
            Drawn();
            return true;
        }
        undrawn++;
        return false;
    }

    /// <summary>The frame taken last was drawn after all (a read-back needed it): the next steps count from it.</summary>
    public void Drawn() => (undrawn, pixels, levels) = (0, 0f, 0f);
}
