using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class KeyboardFeedTests
{
    /// <summary>A backend keyboard driven by the test: presses queued since the last poll, keys down, repeats.</summary>
    private sealed class FakeKeyboard : IKeyboard
    {
        public readonly Queue<Key> Presses = new();
        public readonly HashSet<Key> Down = new();
        public readonly HashSet<Key> Repeated = new();

        public Key TakePress() => Presses.TryDequeue(out var key) ? key : Key.None;
        public bool IsDown(Key key) => Down.Contains(key);
        public bool IsRepeated(Key key) => Repeated.Contains(key);

        /// <summary>A press and release between two polls.</summary>
        public void Tap(Key key) => Presses.Enqueue(key);
        public void Press(Key key)
        {
            Presses.Enqueue(key);
            Down.Add(key);
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly FakeKeyboard Keyboard = new();
        private readonly KeyboardFeed feed = new();

        public InputState Input => Host.Engine.Input;

        public Rig()
        {
            Host.Build(_ => { });
            Host.Step();
        }

        /// <summary>Polls the keyboard as the desktop does before a frame, then runs the frame.</summary>
        public void Frame()
        {
            feed.Poll(Keyboard, Input);
            Keyboard.Repeated.Clear();
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TenPressesQueuedInOneFrame_AreTenPressesInOrder_EachReleased()
    {
        using var rig = new Rig();
        var taps = new[] { Key.Right, Key.Right, Key.Right, Key.Left, Key.Backspace, Key.Backspace, Key.Backspace, Key.A, Key.Right, Key.Enter };
        foreach (var key in taps) rig.Keyboard.Tap(key);
        rig.Frame();

        Assert.Equal(taps, rig.Input.KeyPresses);
        foreach (var key in taps)
        {
            Assert.True(rig.Input.GetKeyDown(key) && rig.Input.GetKeyUp(key), $"{key} went down and up");
            Assert.False(rig.Input.GetKey(key), $"{key} is not held");
        }

        rig.Frame();
        Assert.Empty(rig.Input.KeyPresses);
        Assert.False(rig.Input.GetKeyUp(Key.Right));
    }

    [Fact]
    public void KeyTappedWhileAnotherIsHeld_GoesDownAndUp_AndTheHeldOneStaysHeldTillLetGo()
    {
        using var rig = new Rig();
        rig.Keyboard.Press(Key.Backspace);
        rig.Frame();
        Assert.Equal(new[] { Key.Backspace }, rig.Input.KeyPresses);
        Assert.True(rig.Input.GetKey(Key.Backspace));

        rig.Keyboard.Tap(Key.Escape);
        rig.Keyboard.Repeated.Add(Key.Backspace);
        rig.Frame();
        Assert.Equal(new[] { Key.Escape }, rig.Input.KeyPresses);
        Assert.True(rig.Input.GetKeyDown(Key.Escape) && rig.Input.GetKeyUp(Key.Escape));
        Assert.True(rig.Input.GetKey(Key.Backspace));
        Assert.False(rig.Input.GetKeyUp(Key.Backspace));
        Assert.True(rig.Input.GetKeyRepeat(Key.Backspace), "the system's repeat of the held key is passed on");

        rig.Frame();
        Assert.False(rig.Input.GetKeyRepeat(Key.Backspace));
        rig.Keyboard.Down.Remove(Key.Backspace);
        rig.Frame();
        Assert.True(rig.Input.GetKeyUp(Key.Backspace));
        Assert.False(rig.Input.GetKey(Key.Backspace));
        Assert.Empty(rig.Input.KeyPresses);
    }

    [Fact]
    public void PressesTheQueueDidNotShow_AreStillCounted()
    {
        using var rig = new Rig();
        // Held from before, let go and pressed again between two polls: a second press, the key still held.
        rig.Keyboard.Press(Key.Right);
        rig.Frame();
        rig.Keyboard.Press(Key.Right);
        rig.Frame();
        Assert.Equal(new[] { Key.Right }, rig.Input.KeyPresses);
        Assert.True(rig.Input.GetKeyUp(Key.Right) && rig.Input.GetKey(Key.Right));

        // Down without a queued press (the backend's queue is bounded and was full): one press.
        rig.Keyboard.Down.Add(Key.Left);
        rig.Frame();
        Assert.Equal(new[] { Key.Left }, rig.Input.KeyPresses);
        rig.Frame();
        Assert.Empty(rig.Input.KeyPresses);

        // A repeat of a key that is not held is no key.
        rig.Keyboard.Repeated.Add(Key.Backspace);
        rig.Frame();
        Assert.False(rig.Input.GetKeyRepeat(Key.Backspace));
    }
}
