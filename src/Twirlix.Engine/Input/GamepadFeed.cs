using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// Turns a backend's gamepads (<see cref="IGamepads"/>) into button and stick events of an
/// <see cref="InputState"/>, once per frame before the frame runs. One pad plays: the first connected; when it
/// is removed its held buttons are let go, the stick returns to the centre and the next connected pad takes
/// over. Each pad picked up or dropped is one log line.
/// </summary>
public sealed class GamepadFeed
{
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    private readonly bool[] down = new bool[Buttons.Length];
    private readonly LogHub log;
    private int pad = -1;
    private string name = "";
    private Vector2 stick;

    /// <summary>Logs pads picked up and dropped to <paramref name="log"/>.</summary>
    public GamepadFeed(LogHub log) => this.log = log;

    /// <summary>Queues into <paramref name="input"/> what the playing pad of <paramref name="pads"/> reports.</summary>
    public void Poll(IGamepads pads, InputState input)
    {
        if (pad >= 0 && !pads.IsConnected(pad))
        {
            log.Info($"Gamepad removed: {name}");
            for (int i = 0; i < Buttons.Length; i++)
                if (down[i]) input.QueuePadButtonUp(Buttons[i]);
            Array.Clear(down);
            SetStick(input, Vector2.Zero);
            pad = -1;
        }
        if (pad < 0)
        {
            for (int i = 0; i < pads.Slots && pad < 0; i++)
                if (pads.IsConnected(i)) pad = i;
            if (pad < 0) return;
            name = pads.Name(pad);
            log.Info($"Gamepad connected: {name}");
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool now = pads.IsDown(pad, Buttons[i]);
            if (now == down[i]) continue;
            down[i] = now;
            if (now) input.QueuePadButtonDown(Buttons[i]);
            else input.QueuePadButtonUp(Buttons[i]);
        }
        SetStick(input, pads.RightStick(pad));
    }

    private void SetStick(InputState input, Vector2 at)
    {
        if (at == stick) return;
        stick = at;
        input.QueuePadStick(at.X, at.Y);
    }
}
