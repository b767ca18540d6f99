/*
 * Checks the bridge that passes named calls to a host activity, which the tests stand up as a
 * NativeObject or leave out. Creating the bridge looks up that activity, so tests that need a host
 * side register it before they first ask for AndroidHelper.Instance. The calls tests then read two
 * records: what the registered methods received and what the bridge wrote to the host's log. The
 * remaining tests follow the shared instance through scene loads, destruction and quitting.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class AndroidHelperTests
{
    /// <summary>
    /// The last value given decides the arity: ("a", null) calls the one-argument form, while
    /// (null, "b") needs the two-argument form and passes the null along in first place.
    /// </summary>
    [Theory]
    [InlineData(null, null, "showMoreGames()", "AndroidHelper NativeCall func=showMoreGames param0= param1=")]
    [InlineData("a", null, "showMoreGames(a)", "AndroidHelper NativeCall func=showMoreGames param0=a param1=")]
    [InlineData(null, "b", "showMoreGames(null, b)", "AndroidHelper NativeCall func=showMoreGames param0= param1=b")]
    [InlineData("a", "b", "showMoreGames(a, b)", "AndroidHelper NativeCall func=showMoreGames param0=a param1=b")]
    public void NativeCall_PicksTheArgumentListFromWhatIsGiven_AndLogsTheRequest(string? p0, string? p1, string call, string line)
    {
        using var host = new TestHost();
        var calls = new List<string>();
        // The three overloads share one name and each records its own shape, so the recorded text
        // shows which arity the bridge picked.
        NativeClass.Register(NativeClass.PlayerClassName, NativeClass.CurrentActivityField, new NativeObject("Host")
            .Method("showMoreGames", () => calls.Add("showMoreGames()"))
            .Method("showMoreGames", (string? a) => calls.Add($"showMoreGames({a ?? "null"})"))
            .Method("showMoreGames", (string? a, string? b) => calls.Add($"showMoreGames({a ?? "null"}, {b ?? "null"})")));

        AndroidHelper.Instance.NativeCall("showMoreGames", p0, p1);

        Assert.Equal(new[] { call }, calls);
        // A call that succeeds leaves just its request line, and finding the activity logs
        // nothing.
        Assert.Equal(new[] { line }, host.Log.Texts);
    }

    [Fact]
    public void WithoutANativeSide_CallsLogTheRequestAndATrace_AndBooleansAnswerFalse()
    {
        using var host = new TestHost();
        var bridge = AndroidHelper.Instance;
        Assert.Equal(LogLevel.Warning, host.Log.Lines.Single().Level);          // the failed activity lookup
        Assert.Contains("NativeException", host.Log.Lines.Single().Text);
        // Drops the lookup warning so that the indices below count from the first call.
        host.Log.Clear();

        bridge.NativeCall("showMoreGames");
        Assert.False(bridge.NativeReturnCall<bool>("isAppInstalled", "com.other.app"));

        // Each failed call logs two lines, the request and then the failure: 0 and 1 belong to
        // NativeCall, 2 and 3 to NativeReturnCall, which makes four.
        Assert.Equal("AndroidHelper NativeCall func=showMoreGames param0= param1=", host.Log.Lines[0].Text);
        Assert.Contains("the host activity is not available", host.Log.Lines[1].Text);
        Assert.Contains(" at ", host.Log.Lines[1].Text);                        // a stack trace
        Assert.Equal("AndroidHelper NativeReturnCall func=isAppInstalled param0=com.other.app param1=", host.Log.Lines[2].Text);
        Assert.Equal(4, host.Log.Lines.Count);
    }

    [Fact]
    public void ReturnCall_AnswersTheHostsBoolean_AndFalseWhenTheHostHasNoSuchMethodOrThrows()
    {
        using var host = new TestHost();
        // The cast gives the throwing lambda a boolean return type; its body alone has no result
        // from which to choose that signature.
        var activity = RecordingActivity.Register(native => native.Method("isBroken", (Func<string?, bool>)(_ => throw new IOException("disk"))));
        activity.Installed.Add("com.other.app");
        var bridge = AndroidHelper.Instance;

        Assert.True(bridge.NativeReturnCall<bool>("isAppInstalled", "com.other.app"));
        Assert.False(bridge.NativeReturnCall<bool>("isAppInstalled", "com.missing.app"));
        host.Log.Clear();

        // Without a parameter the bridge looks for a zero-argument method, and the recording
        // activity has isAppInstalled with one argument only.
        Assert.False(bridge.NativeReturnCall<bool>("isAppInstalled"));         // no zero-argument overload on the host
        Assert.Contains("no method boolean isAppInstalled()", host.Log.Lines[1].Text);
        Assert.False(bridge.NativeReturnCall<bool>("isBroken", "x"));
        Assert.Contains("disk", host.Log.Lines[3].Text);
        Assert.All(new[] { 1, 3 }, i => Assert.Equal(LogLevel.Warning, host.Log.Lines[i].Level));
    }

    [Fact]
    public void Instance_IsFoundOrCreatedOnce_AndReplacedAfterItsObjectIsDestroyed()
    {
        using var host = new TestHost();
        // Both scenes are empty, so the first use of Instance has to create the object itself.
        host.RegisterScene(0, "a", _ => { });
        host.RegisterScene(1, "b", _ => { });
        host.LoadScene(0);

        var first = AndroidHelper.Instance;
        Assert.Same(first, AndroidHelper.Instance);
        Assert.Equal("_AndroidHelper", first.Name);
        host.LoadScene(1);
        Assert.True(first.IsAlive);                                              // kept across scene loads
        Assert.Same(first, AndroidHelper.Instance);

        SceneObject.Destroy(first.GameObject);
        host.Step();
        var second = AndroidHelper.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void Instance_PrefersOneInTheScene_WhichIsNotKeptAcrossLoads()
    {
        using var host = new TestHost();
        AndroidHelper placed = null!;
        // The builder runs when scene 0 is loaded, so placed is null until then.
        host.RegisterScene(0, "a", b => placed = b.Create<AndroidHelper>("Bridge"));
        host.RegisterScene(1, "b", _ => { });
        host.LoadScene(0);

        Assert.Same(placed, AndroidHelper.Instance);
        host.LoadScene(1);
        Assert.False(placed.IsAlive);
        // The name tells the two cases apart: "Bridge" was found in the scene, "_AndroidHelper"
        // was created on demand.
        Assert.Equal("_AndroidHelper", AndroidHelper.Instance.Name);
    }

    [Fact]
    public void Quit_DestroysTheBridgeAndForgetsIt()
    {
        using var host = new TestHost();
        var bridge = AndroidHelper.Instance;
        host.Quit();
        Assert.False(bridge.IsAlive);
        // Makes this host's engine current again after the quit, so that Instance is asked on the
        // same engine as before.
        host.Engine.MakeCurrent();
        Assert.NotSame(bridge, AndroidHelper.Instance);
    }
}
