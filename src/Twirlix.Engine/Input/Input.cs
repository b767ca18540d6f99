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
    /// <summary>Whether several touches are tracked.</summary>
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
}
