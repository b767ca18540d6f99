using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Feeds the host's input once per frame, before the frame runs: the left mouse button and pointer, the wheel
/// (Shift turns it sideways) and the first gamepad (or, under a replay script, the script's events of that frame
/// instead of those), every key press in order, and typed characters.
/// </summary>
public sealed class RaylibInput
{
    private readonly PointerFeed pointer = new();
    private readonly RaylibKeyboard keyboard = new();
    private readonly KeyboardFeed keys = new();
    private readonly RaylibGamepads gamepads = new();
    private readonly GamepadFeed pads;
    private readonly ReplayScript? replay;
    private int replayNext;
    private Vector2 lastMouse = new(float.NaN);

    /// <summary>Live input, or the events of <paramref name="replay"/> in place of the mouse, wheel and pad; pads picked up or dropped are logged to <paramref name="log"/>.</summary>
    public RaylibInput(ReplayScript? replay, LogHub log)
    {
        this.replay = replay;
        pads = new GamepadFeed(log);
    }

    /// <summary>The replay script, or null for live input.</summary>
    public ReplayScript? Script => replay;

    /// <summary>Queues the events of frame <paramref name="frame"/> (1 for the first) into <paramref name="input"/>.</summary>
    public void Poll(InputState input, in Letterbox view, int frame)
    {
        if (replay != null) PollReplay(input, view, frame);
        else
        {
            PollMouse(input, view);
            var wheel = WheelSteps.FromWindow(Raylib.GetMouseWheelMoveV(),
                Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
            if (wheel != Vector2.Zero) input.QueueWheel(wheel.X, wheel.Y);
            pads.Poll(gamepads, input);
        }

        keys.Poll(keyboard, input);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) QueueCodepoint(input, c);
    }

    private void PollMouse(InputState input, in Letterbox view)
    {
        var at = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.Down(input, view, at.X, at.Y);
        else if (at != lastMouse) pointer.Move(input, view, at.X, at.Y);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) pointer.Up(input, view, at.X, at.Y);
        lastMouse = at;
    }

    private void PollReplay(InputState input, in Letterbox view, int frame)
    {
        var events = replay!.Events;
        while (replayNext < events.Count && events[replayNext].Frame <= frame)
        {
            var e = events[replayNext++];
            if (e.Frame < frame) continue;   // cannot happen when polled every frame; never replay late
            switch (e.Action)
            {
                case ReplayAction.Down: pointer.Down(input, view, e.X, e.Y); break;
                case ReplayAction.Move: pointer.Move(input, view, e.X, e.Y); break;
                case ReplayAction.Up: pointer.Up(input, view, e.X, e.Y); break;
                case ReplayAction.Key:
                    input.QueueKeyDown(e.Key);
                    input.QueueKeyUp(e.Key);
                    break;
                case ReplayAction.Wheel: input.QueueWheel(0, e.Y); break;
                case ReplayAction.Pad:
                    input.QueuePadButtonDown(e.Pad);
                    input.QueuePadButtonUp(e.Pad);
                    break;
                case ReplayAction.Stick: input.QueuePadStick(e.X, e.Y); break;
            }
        }
    }

    private static void QueueCodepoint(InputState input, int codepoint)
    {
        if (codepoint < 0x10000)
        {
            if (!char.IsSurrogate((char)codepoint)) input.QueueChar((char)codepoint);
            return;
        }
        if (codepoint > 0x10FFFF) return;
        int v = codepoint - 0x10000;
        input.QueueChar((char)(0xD800 + (v >> 10)));
        input.QueueChar((char)(0xDC00 + (v & 0x3FF)));
    }
}
