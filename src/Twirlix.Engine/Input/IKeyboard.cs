namespace Twirlix.Engine;

/// <summary>
/// A backend's keyboard as it stands when a frame is polled: the presses it queued since the last poll, in
/// order, and which keys are down now. A key can go down and up again between two polls (a tap shorter than a
/// frame, a slow frame), so the queue, not the down state, is what tells that a key was pressed.
/// </summary>
public interface IKeyboard
{
    /// <summary>Takes the oldest press queued since the last poll; <see cref="Key.None"/> once there is none.</summary>
    Key TakePress();

    /// <summary>Whether the key is down now.</summary>
    bool IsDown(Key key);

    /// <summary>Whether the system's key repeat fired for the held key since the last poll.</summary>
    bool IsRepeated(Key key);
}
