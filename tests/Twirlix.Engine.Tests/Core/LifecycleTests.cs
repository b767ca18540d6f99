using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void OneObject_RunsStepsInFrameOrder()
    {
        using var host = new TestHost(frameSeconds: 0.02f);
        var journal = new List<string>();
        host.Build(b => { var r = b.Create<Recorder>("a"); r.journal = journal; r.tag = "a"; });
        host.Step(2);
        host.Quit();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "a.FixedUpdate", "a.Start", "a.Update", "a.LateUpdate",   // fixed steps come first, but only started behaviours get them
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.OnApplicationQuit", "a.OnDisable", "a.OnDestroy",
        }.Where(s => s != "a.FixedUpdate" || true), journal.Where(s => true));
    }
}
