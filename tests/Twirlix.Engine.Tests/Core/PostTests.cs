/*
 * Checks the queue behind Engine.Post: actions may come from another thread, and Step runs them on
 * the host's thread ahead of that frame's Update. A failing action is logged without stopping the
 * others, and shutdown discards what is queued.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class PostTests
{
    private sealed class UpdateProbe : Behaviour
    {
        public List<string> journal = new();
        protected override void Update() => journal.Add("Update");
    }

    [Fact]
    public void PostedFromAnotherThread_RunsOnTheMainThread_BeforeThatFramesUpdate()
    {
        using var host = new TestHost();
        UpdateProbe probe = null!;
        host.Build(b => probe = b.Create<UpdateProbe>("probe"));
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        // The worker only queues the action. The journal, a plain List, is touched when the frame
        // runs it on the main thread.
        var worker = new Thread(() => host.Engine.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            probe.journal.Add("posted");
        }));
        worker.Start();
        worker.Join();
        Assert.Empty(probe.journal);      // nothing runs until a frame drains the queue

        host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(new[] { "posted", "Update" }, probe.journal);
    }

    [Fact]
    public void AFailingPost_IsLogged_AndTheRestStillRun_AndRepostsWaitAFrame()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        // Queued first, so that "a" in the journal proves the queue went on after the failure.
        host.Engine.Post(() => throw new InvalidOperationException("boom"));
        host.Engine.Post(() =>
        {
            journal.Add("a");
            // Posted while the queue is being drained, so it waits: the first Step gives "a"
            // alone, the second adds "b".
            host.Engine.Post(() => journal.Add("b"));
        });
        host.Step();
        Assert.Equal(new[] { "a" }, journal);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
        host.Step();
        Assert.Equal(new[] { "a", "b" }, journal);
    }

    [Fact]
    public void AfterShutdown_PostsAreDropped()
    {
        using var host = new TestHost();
        bool ran = false;
        // Still queued when Quit comes; it must be dropped just like the one posted afterwards.
        host.Engine.Post(() => ran = true);
        host.Quit();
        host.Engine.Post(() => ran = true);
        host.Step();
        Assert.False(ran);
    }
}
