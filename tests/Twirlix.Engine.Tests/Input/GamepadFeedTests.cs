/*
 * Drives GamepadFeed with a scripted set of four pad slots and checks which pad reaches the
 * engine's input. Each frame polls the feed first and then steps the host, so what a poll passes
 * on shows in the input state after that step. The test is one sequence: no pad, a pad in slot 2,
 * another in slot 1, then the removal of the one in use.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class GamepadFeedTests
{
    private sealed class FakePads : IGamepads
    {
        /// <summary>
        /// Null marks an empty slot.
        /// </summary>
        public readonly string?[] Names = new string?[4];
        public readonly HashSet<(int, PadButton)> Down = new();
        public readonly Vector2[] Sticks = new Vector2[4];

        public int Slots => 4;
        public bool IsConnected(int pad) => Names[pad] != null;
        public string Name(int pad) => Names[pad]!;
        public bool IsDown(int pad, PadButton button) => Down.Contains((pad, button));
        public Vector2 RightStick(int pad) => Sticks[pad];
    }

    [Fact]
    public void FirstConnectedPadPlays_ItsRemovalLetsGoAndTheNextTakesOver_EachWithALogLine()
    {
        using var host = new TestHost();
        host.Build(_ => { });
        host.Step();
        var input = host.Engine.Input;
        input.MapPadButton(PadButton.A, Key.Enter);
        var pads = new FakePads();
        var feed = new GamepadFeed(host.Engine.Log);
        void Frame()
        {
            feed.Poll(pads, input);
            host.Step();
        }

        Frame();
        Assert.DoesNotContain(host.Log.Texts, t => t.StartsWith("Gamepad", StringComparison.Ordinal));

        pads.Names[2] = "Second pad";
        Frame();
        pads.Names[1] = "First pad";                              // connected later, in a lower slot: waits
        pads.Down.Add((1, PadButton.A));
        pads.Down.Add((2, PadButton.A));
        pads.Sticks[2] = new Vector2(0.5f, -0.5f);
        Frame();
        Assert.True(input.GetKeyDown(Key.Enter));
        // Both pads hold A, so the stick tells them apart: slot 1 still reads zero.
        Assert.Equal(new Vector2(0.5f, -0.5f), input.PadStick);

        pads.Names[2] = null;                                     // pulled out with A held and the stick pushed
        pads.Down.Remove((2, PadButton.A));
        Frame();
        Assert.True(input.GetKeyUp(Key.Enter) && input.GetKeyDown(Key.Enter), "let go, then the next pad's A is down");
        // Sticks[2] is still (0.5, -0.5), so zero shows that slot 2 is no longer read.
        Assert.Equal(Vector2.Zero, input.PadStick);
        // The pad in slot 1 gets its line when it takes over, not in the earlier frame when it was
        // plugged in.
        Assert.Equal(new[] { "Gamepad connected: Second pad", "Gamepad removed: Second pad", "Gamepad connected: First pad" },
            host.Log.Texts.Where(t => t.StartsWith("Gamepad", StringComparison.Ordinal)));
    }
}
