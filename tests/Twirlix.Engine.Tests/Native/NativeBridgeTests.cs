/*
 * Exercises the bridge through which game code calls named methods on host-supplied objects. A
 * recording activity is built from delegates, then either called directly or registered under a
 * class and static field name and looked up again. Registration belongs to the host that is
 * current, so the order in which hosts are created and made current decides what a lookup finds.
 * Failures of lookup, matching or the called method surface as NativeException.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class NativeBridgeTests
{
    /// <summary>
    /// Three overloads of ping differ only in arity and write their arguments to the list, so an
    /// entry shows which one ran. The cast on boom is needed because a lambda that only throws fits
    /// delegates with and without a result.
    /// </summary>
    private static NativeObject Activity(List<string> calls) => new NativeObject("RecordingActivity")
        .Method("ping", () => calls.Add("ping()"))
        .Method("ping", (string? a) => calls.Add($"ping({a ?? "null"})"))
        .Method("ping", (string? a, string? b) => calls.Add($"ping({a ?? "null"}, {b ?? "null"})"))
        .Method("has", (string? name) => name == "yes")
        .Method("boom", (Action)(() => throw new InvalidOperationException("inside")));

    [Fact]
    public void NothingRegistered_EveryLookupFails()
    {
        using var host = new TestHost();
        var e = Assert.Throws<NativeException>(() => new NativeClass(NativeClass.PlayerClassName));
        Assert.Contains(NativeClass.PlayerClassName, e.Message);
    }

    [Fact]
    public void RegisteredActivity_IsFoundThroughItsClassAndStaticField_OnThatHostOnly()
    {
        var calls = new List<string>();
        using var other = new TestHost();
        using var host = new TestHost();
        // Two hosts exist by now; the one created last is current, so it receives the registration
        // and the other stays empty.
        NativeClass.Register(NativeClass.PlayerClassName, NativeClass.CurrentActivityField, Activity(calls));

        var activity = new NativeClass(NativeClass.PlayerClassName).GetStatic(NativeClass.CurrentActivityField);
        activity.Call("ping", "x");
        Assert.Equal(new[] { "ping(x)" }, calls);
        Assert.Throws<NativeException>(() => new NativeClass(NativeClass.PlayerClassName).GetStatic("otherField"));

        other.Engine.MakeCurrent();
        Assert.Throws<NativeException>(() => new NativeClass(NativeClass.PlayerClassName));
        host.Relaunch();   // a new launch starts without a native side too
        Assert.Throws<NativeException>(() => new NativeClass(NativeClass.PlayerClassName));
    }

    [Fact]
    public void Methods_AreChosenByNameArityAndResult()
    {
        var calls = new List<string>();
        var activity = Activity(calls);

        activity.Call("ping");
        activity.Call("ping", "a");
        activity.Call("ping", null, "b");
        activity.Call("ping", null);          // a params array of one null: no arguments
        Assert.Equal(new[] { "ping()", "ping(a)", "ping(null, b)", "ping()" }, calls);
        Assert.True(activity.Call<bool>("has", "yes"));
        Assert.False(activity.Call<bool>("has", "no"));
    }

    [Theory]
    [InlineData("missing", 0, false, "no method void missing()")]
    [InlineData("has", 2, true, "no method boolean has(String, String)")]
    [InlineData("has", 1, false, "no method void has(String)")]        // a boolean method called for no result
    [InlineData("ping", 1, true, "no method boolean ping(String)")]    // a void method called for a boolean
    public void NoMatchingMethod_IsANativeException(string name, int arity, bool forBool, string message)
    {
        var activity = Activity(new List<string>());
        // Only the count and type of the arguments matter here: arity 2 gives two strings,
        // reported as (String, String).
        var args = Enumerable.Repeat<string?>("x", arity).ToArray();
        var e = Assert.Throws<NativeException>(() =>
        {
            if (forBool) activity.Call<bool>(name, args);
            else activity.Call(name, args);
        });
        // Only the start is compared, since the message goes on to name the object, which is
        // checked separately.
        Assert.StartsWith(message, e.Message);
        Assert.Contains("RecordingActivity", e.Message);
    }

    [Fact]
    public void FailureInsideAMethod_IsANativeExceptionWithTheCauseInside()
    {
        var activity = Activity(new List<string>());
        var e = Assert.Throws<NativeException>(() => activity.Call("boom"));
        Assert.Equal("RecordingActivity.boom failed: inside", e.Message);
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Contains("boom", e.ToString());
        // The has method exists with this arity, so it is the requested int result that makes the
        // call fail.
        Assert.Throws<NativeException>(() => activity.Call<int>("has", "yes"));   // only booleans come back
    }
}
