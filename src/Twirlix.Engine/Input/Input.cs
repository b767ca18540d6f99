using System.Numerics;

namespace Twirlix.Engine;

/// <summary>The current host's input state, as of the start of this frame.</summary>
public static class Input
{
    private static InputState S => EngineHost.Require().Input;

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up), z = 0.</summary>
    public static Vector3 PointerPosition => new(S.PointerPosition, 0f);
    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerPressed => S.PointerPressed;
    /// <summary>The pointer is held down.</summary>
    public static bool PointerHeld => S.PointerHeld;
    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerReleased => S.PointerReleased;
    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    /// <summary>The key is held.</summary>
    public static bool GetKey(Key key) => S.GetKey(key);
    /// <summary>The system's key repeat fired for the held key this frame.</summary>
    public static bool GetKeyRepeat(Key key) => S.GetKeyRepeat(key);
    /// <summary>Keys pressed this frame, in order, one entry per press (a key tapped twice is there twice).</summary>
    public static IReadOnlyList<Key> KeyPresses => S.KeyPresses;
    /// <summary>
    /// Call when game code acted on this frame's back key (Escape or Backspace released): closing a dialog, leaving
    /// the play state. The platform's host then does not also act on it (on the desktop: it does not count the
    /// press towards quitting). Any step of the frame may call it; the host decides at the end of the frame.
    /// </summary>
    public static void UseBackKey() => S.UseBackKey();
    /// <summary>Whether game code used this frame's back key (see <see cref="UseBackKey"/>).</summary>
    public static bool BackKeyUsed => S.BackKeyUsed;
    /// <summary>Mouse wheel steps this frame: y up (away from the player) positive, x to the right positive.</summary>
    public static Vector2 WheelDelta => S.WheelDelta;
    /// <summary>The gamepad's right stick, each axis −1..1, x right and y up; zero without a pad.</summary>
    public static Vector2 PadStick => S.PadStick;
    /// <summary>
    /// Steers the pointer from the next frame on for an input that has none (the wheel, a stick): a screen point
    /// presses or moves it, null releases it. Its gestures are swipes, never clicks.
    /// </summary>
    public static void Steer(Vector2? to) => S.Steer(to);
    /// <summary>Makes a gamepad button press a key (so it does whatever the key does); <see cref="Key.None"/> unmaps it.</summary>
    public static void MapPadButton(PadButton button, Key key) => S.MapPadButton(button, key);
    /// <summary>Whether several touches are tracked.</summary>
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
}
