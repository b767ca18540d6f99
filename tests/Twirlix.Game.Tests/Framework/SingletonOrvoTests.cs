/*
 * Exercises SingletonOrvo through the nested Orvo component. Reading Instance creates and records
 * a temporary object when there is no usable record, while a component already in the scene is
 * recorded as it awakes. The tests tell these paths apart by counting log lines and InitOnAwake
 * calls inside a TestHost of their own. The record is static, so it outlives a host object until a
 * quit or the next launch clears it.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class SingletonOrvoTests
{
    public sealed class Orvo : SingletonOrvo<Orvo>
    {
        public int initCount;
        public override void InitOnAwake() => initCount++;

        // The raw record, to tell "forgotten" apart from "destroyed".
        public static Orvo? Recorded => m_Instance;
    }

    private const string TempWarning = "No instance of Orvo, a temporary one is created.";
    private const string AwakeLine = "------single on awake";

    [Fact]
    public void SingletonOrvo_NoneInScene_CreatesOneTemporaryInstance()
    {
        using var host = new TestHost();

        var created = Orvo.Instance;
        Assert.NotNull(created);
        Assert.Equal("Temp Instance of Orvo", created.Name);
        Assert.Equal(1, host.Log.Count(TempWarning));
        Assert.Equal(1, host.Log.Count(AwakeLine));
        Assert.Equal(1, created.initCount);
        // The order matters: the warning is logged before the new component awakes.
        Assert.Equal(new[] { LogLevel.Warning, LogLevel.Info }, host.Log.Lines.Select(l => l.Level));

        int lines = host.Log.Lines.Count;
        Assert.Same(created, Orvo.Instance);
        Assert.Same(created, Orvo.Instance);
        Assert.Equal(lines, host.Log.Lines.Count);
        Assert.Equal(1, created.initCount);
    }

    [Fact]
    public void SingletonOrvo_AuthoredComponent_IsRecordedWithoutWarning()
    {
        using var host = new TestHost();
        Orvo authored = null!;
        host.Build(b => authored = b.Create<Orvo>("authored"));

        Assert.Same(authored, Orvo.Instance);
        Assert.Equal(1, authored.initCount);
        Assert.Equal(0, host.Log.Count(TempWarning));
    }

    [Fact]
    public void SingletonOrvo_SecondComponent_LosesItsObjectAtOnceWithoutSetUp()
    {
        using var host = new TestHost();
        var first = Orvo.Instance!;

        var extra = new GameObject("extra");
        var second = extra.AddComponent<Orvo>();

        // No frame has been stepped, so the object is already gone when AddComponent returns. The
        // second awake still logs its line, hence two, but stops short of InitOnAwake.
        Assert.False(extra.IsAlive);
        Assert.Equal(0, second.initCount);
        Assert.Equal(2, host.Log.Count(AwakeLine));
        Assert.Same(first, Orvo.Instance);
    }

    [Fact]
    public void SingletonOrvo_RecordedObjectDestroyed_NextAccessCreatesAgain()
    {
        using var host = new TestHost();
        var first = Orvo.Instance!;
        SceneObject.Destroy(first.GameObject);
        host.Step();

        var second = Orvo.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        Assert.Equal(2, host.Log.Count(TempWarning));
    }

    [Fact]
    public void SingletonOrvo_NextLaunch_StartsWithoutRecord()
    {
        // Disposed without a quit, so no quit step clears the record: only the launch reset does.
        Orvo earlier;
        using (new TestHost()) earlier = Orvo.Instance!;

        using var host = new TestHost();
        // Read the raw record before Instance, because Instance would create and record a new one.
        Assert.Null(Orvo.Recorded);
        Assert.NotSame(earlier, Orvo.Instance);
        Assert.Equal(1, host.Log.Count(TempWarning));
    }

    [Fact]
    public void SingletonOrvo_AfterQuit_HoldsNoRecord()
    {
        using var host = new TestHost();
        // This access makes the record; without it the null check after the quit would prove
        // nothing.
        Assert.NotNull(Orvo.Instance);

        host.Quit();
        Assert.Null(Orvo.Recorded);
    }
}
