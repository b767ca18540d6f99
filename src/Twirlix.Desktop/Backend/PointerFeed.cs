using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Turns window pointer events (mouse or replay script) into game input. A press on the bars outside the game
/// view is ignored together with its drag and release; a drag that starts on the view and leaves it is
/// clamped to the view's edge. Hover moves are passed on while the pointer is over the view.
/// </summary>
public sealed class PointerFeed
{
    private bool pressed;

    /// <summary>The button went down at a window point.</summary>
    public void Down(InputState input, in Letterbox view, float windowX, float windowY)
    {
        if (pressed || !view.Contains(windowX, windowY)) return;
        pressed = true;
        var (x, y) = view.ToGame(windowX, windowY);
        input.QueuePointerDown(x, y);
    }

    /// <summary>The pointer moved to a window point.</summary>
    public void Move(InputState input, in Letterbox view, float windowX, float windowY)
    {
        if (!pressed && !view.Contains(windowX, windowY)) return;
        var (x, y) = view.ToGame(windowX, windowY);
        input.QueuePointerMove(x, y);
    }

    /// <summary>The button went up at a window point.</summary>
    public void Up(InputState input, in Letterbox view, float windowX, float windowY)
    {
        if (!pressed) return;
        pressed = false;
        var (x, y) = view.ToGame(windowX, windowY);
        input.QueuePointerUp(x, y);
    }
}
