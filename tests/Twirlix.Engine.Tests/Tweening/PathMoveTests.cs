/*
 * Drives path tweens with frames of a quarter second, so that each Step lands on a position that
 * can be worked out by hand. The options come as a dictionary, as a caller would pass them, with
 * mixed key case and value types. The tests check position, facing and the completion message, and
 * what is recorded when the target is already destroyed.
 */
using System.Numerics;

namespace Twirlix.Engine.Tests;

public class PathMoveTests
{
    /// <summary>
    /// Keeps each message in order, so a test sees who was told and how often.
    /// </summary>
    private sealed class Receiver : Behaviour, IMessageReceiver
    {
        public readonly List<string> Messages = new();
        public void OnMessage(string name) => Messages.Add(name);
    }

    /// <summary>
    /// Allows a small distance for float rounding in positions and directions along the way.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveByOptions_TravelsOntoThePathThenAlongIt()
    {
        // At 0.25 seconds a frame, the 0.5 second delay takes 2 frames and the 2 second move takes
        // 8.
        using var host = new TestHost(frameSeconds: 0.25f);
        Receiver? receiver = null, other = null;
        host.Build(b => { receiver = b.Create<Receiver>("mover"); other = b.Create<Receiver>("other"); });
        var mover = receiver!.GameObject;
        var tween = Tween.MoveByOptions(mover, new Dictionary<string, object>
        {
            ["easeType"] = Ease.Linear,
            ["path"] = new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 10) },
            ["movetopath"] = true,
            ["delay"] = 0.5f,
            ["orienttopath"] = true,
            ["time"] = 2.0,                              // any number type will do
            ["oncomplete"] = "Arrived",
            ["oncompletetarget"] = other!.GameObject,
        });
        Assert.NotNull(tween);
        host.Step(2);                                    // still in its delay
        AssertNear(Vector3.Zero, mover.Transform.Position);
        host.Step(2);                                    // a quarter of 20 units: half-way to the path's start
        AssertNear(new Vector3(5, 0, 0), mover.Transform.Position);
        // Forward is local +z. On the way to the path's start it must point along +x, and once on
        // the path along +z.
        AssertNear(Vector3.UnitX, mover.Transform.TransformDirection(Vector3.UnitZ));
        host.Step(4);                                    // three quarters: half-way along the path
        AssertNear(new Vector3(10, 0, 5), mover.Transform.Position);
        AssertNear(Vector3.UnitZ, mover.Transform.TransformDirection(Vector3.UnitZ));
        // More frames than remain: the mover must stop exactly on the last point, hence no
        // tolerance below, and the message must arrive only once.
        host.Step(10);
        Assert.Equal(new Vector3(10, 0, 10), mover.Transform.Position);
        Assert.Equal(new[] { "Arrived" }, other.Messages);
        Assert.Empty(receiver.Messages);
    }

    [Fact]
    public void MoveByOptions_WithoutMoveToPathStartsOnThePath()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Receiver? receiver = null;
        host.Build(b => receiver = b.Create<Receiver>("mover"));
        var mover = receiver!.GameObject;
        // A rotation other than the default, so that a reset would show as a change.
        mover.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0, 30, 0));
        var before = mover.Transform.Rotation;
        Tween.MoveByOptions(mover, new Dictionary<string, object>
        {
            ["easetype"] = "linear",
            ["path"] = new[] { new Vector3(0, 4, 0), new Vector3(0, 4, 8) },
            ["movetopath"] = false,
            ["time"] = 1f,
            ["oncomplete"] = "Arrived",                  // delivered to the moved object by default
        });
        // With no delay, one frame is a quarter of the 8 units. The mover starts at the first
        // point, not at its own position, so it is at z = 2.
        host.Step(1);
        AssertNear(new Vector3(0, 4, 2), mover.Transform.Position);
        Assert.Equal(before, mover.Transform.Rotation);  // orienttopath absent: rotation kept
        host.Step(3);
        Assert.Equal(new[] { "Arrived" }, receiver.Messages);
    }

    [Fact]
    public void MoveByOptions_RecordsTheRequestAndIgnoresANoneTarget()
    {
        using var host = new TestHost();
        GameObject? go = null;
        host.Build(b => go = b.Create("gone"));
        // The variable still refers to the object after it is destroyed, which is the case the
        // call must turn down with null.
        SceneObject.DestroyImmediate(go);
        var options = new Dictionary<string, object> { ["path"] = new[] { Vector3.One }, ["time"] = 1f };
        Assert.Null(Tween.MoveByOptions(go!, options));
        // The request is recorded even though no tween was made, and it holds the very same
        // object.
        Assert.Same(go, Tween.LastPathRequest!.Target);
        // Option names are looked up without regard to case: "TIME" finds "time", so the default 0
        // is not used.
        Assert.Equal(1f, Tween.LastPathRequest.Get("TIME", 0f));
        Assert.False(Tween.LastPathRequest.Options.ContainsKey("oncomplete"));
    }
}
