using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// Pointer, key, wheel and gamepad state of one host. A backend or a test script queues events at any time; they
/// take effect together at the start of the next frame, so every script in a frame sees the same state.
/// Pointer positions are screen pixels with the origin at the bottom-left corner and y up. There is one pointer:
/// the source that pressed it first (mouse, touch, or the game steering it) holds it until its release, and the
/// others' events meanwhile are dropped.
/// </summary>
public sealed class InputState
{
    private enum Kind : byte { Down, Move, Up, KeyDown, KeyUp, KeyRepeat, Char, Wheel, PadDown, PadUp, Stick }
    private readonly record struct Event(Kind Kind, float X, float Y, Key Key, char Char,
        PointerSource Source = PointerSource.Mouse, PadButton Pad = default);

    private readonly List<Event> queue = new();
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] downThisFrame = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] upThisFrame = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] repeatedThisFrame = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Key> presses = new();
    private readonly List<char> typed = new();
    private readonly Key[] padKeys = new Key[Enum.GetValues<PadButton>().Length];
    private bool steering;
    private Vector2 steeredTo;

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The pointer is held down.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Where the pointer went down this frame (equal to the position unless it also moved).</summary>
    public Vector2 PressPosition { get; private set; }
    /// <summary>Where the pointer was released this frame.</summary>
    public Vector2 ReleasePosition { get; private set; }
    /// <summary>What holds the pointer while it is held (and held it last once it is up).</summary>
    public PointerSource PointerSource { get; private set; }
    /// <summary>Mouse wheel steps this frame: y up (away from the player) positive, x to the right positive; fractions from fine wheels and touchpads.</summary>
    public Vector2 WheelDelta { get; private set; }
    /// <summary>The gamepad's right stick, each axis −1..1, x right and y up; zero without a pad.</summary>
    public Vector2 PadStick { get; private set; }
    /// <summary>Whether several touches are tracked; the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;
    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;
    /// <summary>
    /// Keys that went down this frame, in the order pressed, one entry per press: a key tapped twice within one
    /// frame is listed twice. Read it where each press counts (moving through designs, deleting letters).
    /// </summary>
    public IReadOnlyList<Key> KeyPresses => presses;

    /// <summary>
    /// True once game code marked this frame's back key (a release of Escape or Backspace) as used by itself:
    /// a dialog closed, a screen left, a character deleted. The platform's host then leaves that press alone (the
    /// desktop asks to quit only on unused ones). Cleared at the start of every frame.
    /// </summary>
    public bool BackKeyUsed { get; private set; }

    /// <summary>Marks this frame's back key as used by game code (see <see cref="BackKeyUsed"/>).</summary>
    public void UseBackKey() => BackKeyUsed = true;

    /// <summary>Whether events wait for the next frame (a backend wakes its drawing on them).</summary>
    public bool HasQueuedEvents => queue.Count > 0;

    /// <summary>Queues a pointer press at (x, y) by <paramref name="source"/>.</summary>
    public void QueuePointerDown(float x, float y, PointerSource source = PointerSource.Mouse) =>
        queue.Add(new Event(Kind.Down, x, y, Key.None, '\0', source));
    /// <summary>Queues a pointer move to (x, y) by <paramref name="source"/>.</summary>
    public void QueuePointerMove(float x, float y, PointerSource source = PointerSource.Mouse) =>
        queue.Add(new Event(Kind.Move, x, y, Key.None, '\0', source));
    /// <summary>Queues a pointer release at (x, y) by <paramref name="source"/>.</summary>
    public void QueuePointerUp(float x, float y, PointerSource source = PointerSource.Mouse) =>
        queue.Add(new Event(Kind.Up, x, y, Key.None, '\0', source));

    /// <summary>
    /// Steers the pointer for another input (the wheel, a stick) from the next frame on: a point presses it
    /// there, or moves it there while this steering holds it; null releases it where it last was. Its presses are
    /// swipes only (see <see cref="PointerSource.Steered"/>); while the mouse or a touch holds the pointer they are
    /// dropped.
    /// </summary>
    public void Steer(Vector2? to)
    {
        if (to is { } point)
        {
            if (steering) QueuePointerMove(point.X, point.Y, PointerSource.Steered);
            else QueuePointerDown(point.X, point.Y, PointerSource.Steered);
            steering = true;
            steeredTo = point;
        }
        else if (steering)
        {
            steering = false;
            QueuePointerUp(steeredTo.X, steeredTo.Y, PointerSource.Steered);
        }
    }

    /// <summary>Queues mouse wheel steps (see <see cref="WheelDelta"/>).</summary>
    public void QueueWheel(float dx, float dy) => queue.Add(new Event(Kind.Wheel, dx, dy, Key.None, '\0'));
    /// <summary>Queues a gamepad button going down; it presses the key it is mapped to (<see cref="MapPadButton"/>).</summary>
    public void QueuePadButtonDown(PadButton button) => queue.Add(new Event(Kind.PadDown, 0, 0, Key.None, '\0', Pad: button));
    /// <summary>Queues a gamepad button going up.</summary>
    public void QueuePadButtonUp(PadButton button) => queue.Add(new Event(Kind.PadUp, 0, 0, Key.None, '\0', Pad: button));
    /// <summary>Queues the right stick's position (see <see cref="PadStick"/>).</summary>
    public void QueuePadStick(float x, float y) => queue.Add(new Event(Kind.Stick, x, y, Key.None, '\0'));

    /// <summary>
    /// Makes a gamepad button act as a key: its press and release are the key's, so every place that reads the
    /// key serves the pad too. <see cref="Key.None"/> unmaps it.
    /// </summary>
    public void MapPadButton(PadButton button, Key key) => padKeys[(int)button] = key;
    /// <summary>Queues a key going down.</summary>
    public void QueueKeyDown(Key key) => queue.Add(new Event(Kind.KeyDown, 0, 0, key, '\0'));
    /// <summary>Queues a key going up.</summary>
    public void QueueKeyUp(Key key) => queue.Add(new Event(Kind.KeyUp, 0, 0, key, '\0'));
    /// <summary>Queues the system's key repeat of a held key (ignored for a key that is not held).</summary>
    public void QueueKeyRepeat(Key key) => queue.Add(new Event(Kind.KeyRepeat, 0, 0, key, '\0'));
    /// <summary>Queues a typed character (text input).</summary>
    public void QueueChar(char c) => queue.Add(new Event(Kind.Char, 0, 0, Key.None, c));

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => downThisFrame[(int)key];
    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(Key key) => upThisFrame[(int)key];
    /// <summary>The key is held.</summary>
    public bool GetKey(Key key) => held[(int)key];
    /// <summary>The system's key repeat fired for the held key this frame (at the rate the player set).</summary>
    public bool GetKeyRepeat(Key key) => repeatedThisFrame[(int)key];

    /// <summary>Applies the queued events; the frame loop calls this once per frame.</summary>
    internal void BeginFrame()
    {
        var before = PointerPosition;
        PointerPressed = PointerReleased = BackKeyUsed = false;
        WheelDelta = Vector2.Zero;
        Array.Clear(downThisFrame);
        Array.Clear(upThisFrame);
        Array.Clear(repeatedThisFrame);
        presses.Clear();
        typed.Clear();
        foreach (var e in queue)
        {
            switch (e.Kind)
            {
                case Kind.Down:
                    if (PointerHeld && PointerSource != e.Source) break;   // another source holds it
                    PointerSource = e.Source;
                    PointerPosition = PressPosition = new Vector2(e.X, e.Y);
                    PointerHeld = PointerPressed = true;
                    break;
                case Kind.Move:
                    if (PointerHeld ? PointerSource != e.Source : e.Source == PointerSource.Steered) break;
                    PointerPosition = new Vector2(e.X, e.Y);
                    break;
                case Kind.Up:
                    if (PointerHeld ? PointerSource != e.Source : e.Source == PointerSource.Steered) break;
                    PointerPosition = ReleasePosition = new Vector2(e.X, e.Y);
                    if (PointerHeld) PointerReleased = true;
                    PointerHeld = false;
                    break;
                case Kind.KeyDown:
                    KeyDown(e.Key);
                    break;
                case Kind.KeyUp:
                    KeyUp(e.Key);
                    break;
                case Kind.PadDown:
                    if (padKeys[(int)e.Pad] != Key.None) KeyDown(padKeys[(int)e.Pad]);
                    break;
                case Kind.PadUp:
                    if (padKeys[(int)e.Pad] != Key.None) KeyUp(padKeys[(int)e.Pad]);
                    break;
                case Kind.Wheel:
                    WheelDelta += new Vector2(e.X, e.Y);
                    break;
                case Kind.Stick:
                    PadStick = new Vector2(e.X, e.Y);
                    break;
                case Kind.KeyRepeat:
                    if (held[(int)e.Key]) repeatedThisFrame[(int)e.Key] = true;
                    break;
                case Kind.Char:
                    typed.Add(e.Char);
                    break;
            }
        }
        queue.Clear();
        PointerDelta = PointerPosition - before;
    }

    private void KeyDown(Key key)
    {
        if (!held[(int)key])
        {
            downThisFrame[(int)key] = true;
            presses.Add(key);
        }
        held[(int)key] = true;
    }

    private void KeyUp(Key key)
    {
        if (held[(int)key]) upThisFrame[(int)key] = true;
        held[(int)key] = false;
    }
}
