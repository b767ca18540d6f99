/*
 * Exercises Singleton through the nested Solo component. Unlike a lazily created singleton,
 * reading Instance here gives null until a component has awoken in the scene. The first component
 * keeps the record, and a duplicate is warned about and destroyed with the frame. The record
 * belongs to the engine that is current on the thread, so switching engines switches the answer.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class SingletonTests
{
    public sealed class Solo : Singleton<Solo> { }

    [Fact]
    public void Singleton_BeforeAnyCreation_IsNone()
    {
        using var host = new TestHost();
        Assert.Null(Solo.Instance);
        Assert.False(Solo.Exist);
    }

    [Fact]
    public void Singleton_Duplicate_IsWarnedAndDestroyedAtEndOfFrame()
    {
        using var host = new TestHost();
        Solo first = null!, second = null!;
        // Creation order decides which one is kept, so first must be built before second.
        host.Build(b =>
        {
            first = b.Create<Solo>("first");
            second = b.Create<Solo>("second");
        });

        Assert.Same(first, Solo.Instance);
        Assert.True(Solo.Exist);
        Assert.Equal(1, host.Log.Count("There is already an instance created :first"));
        Assert.True(second.IsAlive);       // deferred, not immediate

        host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, Solo.Instance); // the duplicate's destruction leaves the record alone
        Assert.True(Solo.Exist);

        // Destroying the recorded component, unlike destroying the duplicate, clears the record.
        SceneObject.Destroy(first.GameObject);
        host.Step();
        Assert.Null(Solo.Instance);
        Assert.False(Solo.Exist);
    }

    [Fact]
    public void Singleton_NextLaunch_StartsWithoutRecord()
    {
        // Disposed without a quit, so no destruction step clears the record: only the launch reset does.
        using (var earlier = new TestHost())
        {
            earlier.Build(b => b.Create<Solo>("solo"));
            Assert.True(Solo.Exist);
        }

        using var host = new TestHost();
        Assert.Null(Solo.Instance);
        Assert.False(Solo.Exist);
    }

    [Fact]
    public void Singleton_EachHostKeepsItsOwnRecord()
    {
        using var first = new TestHost();
        Solo mine = null!;
        first.Build(b => mine = b.Create<Solo>("mine"));

        using var second = new TestHost();       // current on this thread from here
        Assert.Null(Solo.Instance);
        Assert.False(Solo.Exist);

        // The first host's record was never lost, only out of reach while the second engine was
        // current.
        first.Engine.MakeCurrent();
        Assert.Same(mine, Solo.Instance);
    }
}
