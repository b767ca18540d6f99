namespace Twirlix.Engine;

/// <summary>What moves the one pointer.</summary>
public enum PointerSource
{
    /// <summary>The mouse (and a touchpad's pointer).</summary>
    Mouse,
    /// <summary>The first touch on a touch screen.</summary>
    Touch,
    /// <summary>
    /// The game steering the pointer for an input that has none (the mouse wheel, a gamepad's stick): its
    /// gestures are swipes only, so a release is never a click, however little it moved.
    /// </summary>
    Steered,
}
