using System.Numerics;

namespace Twirlix.Desktop;

/// <summary>The window's wheel as the game reads it (<c>Input.WheelDelta</c>: y up, x to the right).</summary>
public static class WheelSteps
{
    /// <summary>
    /// Raylib's wheel move of a frame (y up; x as the window system gives it, positive to the left) in the
    /// game's terms. With Shift held an upright wheel scrolls sideways, as in most desktop programs: down is
    /// to the right.
    /// </summary>
    public static Vector2 FromWindow(Vector2 raylib, bool shift)
    {
        var steps = new Vector2(-raylib.X, raylib.Y);
        return shift && steps.X == 0 ? new Vector2(-steps.Y, 0) : steps;
    }
}
