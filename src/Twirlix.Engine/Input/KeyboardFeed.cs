namespace Twirlix.Engine;

/// <summary>
/// Turns a backend's keyboard (<see cref="IKeyboard"/>) into key events of an <see cref="InputState"/>, once per
/// frame before the frame runs. Every queued press becomes a down, in order; a key already up again gets its up
/// in the same frame, so a tap shorter than a frame is seen as pressed and released; a key pressed again before
/// its release was seen is released first. Keys let go later are released in the frame that finds them up, and
/// the system's key repeat of a held key is passed on.
/// </summary>
public sealed class KeyboardFeed
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] reportedDown = new bool[KeyCount];

    /// <summary>Queues into <paramref name="input"/> what <paramref name="keyboard"/> reports since the last poll.</summary>
    public void Poll(IKeyboard keyboard, InputState input)
    {
        for (var key = keyboard.TakePress(); key != Key.None; key = keyboard.TakePress())
        {
            if (reportedDown[(int)key]) input.QueueKeyUp(key);   // let go and pressed again between two polls
            input.QueueKeyDown(key);
            reportedDown[(int)key] = keyboard.IsDown(key);
            if (!reportedDown[(int)key]) input.QueueKeyUp(key);
        }
        for (int i = 1; i < KeyCount; i++)
        {
            var key = (Key)i;
            bool down = keyboard.IsDown(key);
            if (down != reportedDown[i])
            {
                // Up: released since the last poll. Down: a press the backend's queue did not keep (it is bounded).
                if (down) input.QueueKeyDown(key);
                else input.QueueKeyUp(key);
                reportedDown[i] = down;
            }
            if (down && keyboard.IsRepeated(key)) input.QueueKeyRepeat(key);
        }
    }
}
