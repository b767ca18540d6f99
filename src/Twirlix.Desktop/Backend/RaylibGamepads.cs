/*
 * Answers pad queries by asking raylib anew on each call; the only thing kept is a static table
 * that turns the game's buttons into raylib's. Stick readings come back with up as positive.
 */
using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>Raylib's gamepads (its standard button layout and axes) for <see cref="GamepadFeed"/>.</summary>
public sealed class RaylibGamepads : IGamepads
{
    /// <summary>
    /// Indexed by PadButton's numeric value, and only read once built.
    /// </summary>
    private static readonly GamepadButton[] ToRaylib = BuildTable();

    /// <inheritdoc/>
    public int Slots => 4;

    /// <inheritdoc/>
    public bool IsConnected(int pad) => Raylib.IsGamepadAvailable(pad);

    /// <inheritdoc/>
    public string Name(int pad)
    {
        // The device names itself: a log line gets no control characters from it.
        var name = Raylib.GetGamepadName_(pad) ?? "";
        // One '?' per control character, so "Pad\n1" becomes "Pad?1" at the same length.
        return string.Concat(name.Select(c => char.IsControl(c) ? '?' : c));
    }

    /// <inheritdoc/>
    public bool IsDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, ToRaylib[(int)button]);

    /// <inheritdoc/>
    public Vector2 RightStick(int pad) =>
        new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));   // raylib's y is down

    private static GamepadButton[] BuildTable()
    {
        // Sized by the count of PadButton's members, so their values must run from 0 without gaps,
        // or an index falls outside. A member not assigned below keeps the enum's zero value.
        var table = new GamepadButton[Enum.GetValues<PadButton>().Length];
        table[(int)PadButton.DpadLeft] = GamepadButton.LeftFaceLeft;
        table[(int)PadButton.DpadRight] = GamepadButton.LeftFaceRight;
        table[(int)PadButton.DpadUp] = GamepadButton.LeftFaceUp;
        table[(int)PadButton.DpadDown] = GamepadButton.LeftFaceDown;
        // Face buttons go by position: A bottom, B right, X left, Y top.
        table[(int)PadButton.A] = GamepadButton.RightFaceDown;
        table[(int)PadButton.B] = GamepadButton.RightFaceRight;
        table[(int)PadButton.X] = GamepadButton.RightFaceLeft;
        table[(int)PadButton.Y] = GamepadButton.RightFaceUp;
        table[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        table[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        table[(int)PadButton.Select] = GamepadButton.MiddleLeft;
        table[(int)PadButton.Start] = GamepadButton.MiddleRight;
        return table;
    }
}
