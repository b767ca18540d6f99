/*
 * Checks that a RunStatic, though held in a static field, keeps its value per host: a relaunch
 * restores the default, and hosts on two threads don't see each other's writes. Reading it on a
 * thread without a host throws.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class RunStaticTests
{
    private static readonly RunStatic<int> Counter = new(7);
    /// <summary>
    /// Takes a factory because a list handed over once would carry "second" into the next launch;
    /// the factory builds a new one.
    /// </summary>
    private static readonly RunStatic<List<string>> Names = new(() => new List<string> { "first" });

    [Fact]
    public void EachLaunch_StartsFromTheDefault()
    {
        using var host = new TestHost();
        Assert.Equal(7, Counter.Value);
        Counter.Value = 99;
        Names.Value.Add("second");
        Assert.Equal(99, Counter.Value);

        host.Relaunch();
        Assert.Equal(7, Counter.Value);
        Assert.Equal(new[] { "first" }, Names.Value);   // a fresh collection, not the one changed before
    }

    [Fact]
    public void TwoHosts_OnTwoThreads_NeverShareAValue()
    {
        using var ready = new Barrier(2);
        // Each call creates its host on the calling thread, which makes it the current one there.
        int Run(int mine)
        {
            using var host = new TestHost();
            Counter.Value = mine;
            ready.SignalAndWait();      // both have written before either reads
            ready.SignalAndWait();
            return Counter.Value;
        }
        int a = 0, b = 0;
        var ta = new Thread(() => a = Run(1));
        var tb = new Thread(() => b = Run(2));
        ta.Start(); tb.Start();
        ta.Join(); tb.Join();
        Assert.Equal(1, a);
        Assert.Equal(2, b);
    }

    [Fact]
    public void WithoutAHost_ReadingFailsClearly()
    {
        Exception? failure = null;
        // A new thread has no current host, whatever other tests have left on this one.
        var t = new Thread(() => { try { _ = Counter.Value; } catch (Exception e) { failure = e; } });
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("no engine host", failure!.Message);
    }
}
