using System.Numerics;

namespace Twirlix.Engine;

/// <summary>A backend's gamepad slots as they stand when a frame is polled.</summary>
public interface IGamepads
{
    /// <summary>How many slots there are (pads are numbered 0 to Slots − 1).</summary>
    int Slots { get; }

    /// <summary>Whether a pad is connected in the slot.</summary>
    bool IsConnected(int pad);

    /// <summary>The pad's name, for the log.</summary>
    string Name(int pad);

    /// <summary>Whether the button is down now.</summary>
    bool IsDown(int pad, PadButton button);

    /// <summary>The right stick now, each axis −1..1, x right and y up.</summary>
    Vector2 RightStick(int pad);
}
