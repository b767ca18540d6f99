/*
 * Checks that an object carrying DontDestroyed outlives a scene load together with its child,
 * while a plain object built beside them does not; both registered scenes are empty, so they add
 * no objects of their own.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class DontDestroyedTests
{
    [Fact]
    public void DontDestroyed_SurvivesSceneLoadWithItsChildren()
    {
        using var host = new TestHost();
        host.RegisterScene(0, "first", _ => { });
        host.RegisterScene(1, "second", _ => { });
        host.LoadScene(0);
        GameObject kept = null!, child = null!, plain = null!;
        host.Build(b =>
        {
            kept = b.Create<DontDestroyed>("kept").GameObject;
            child = b.Create("child", kept.Transform);
            plain = b.Create("plain");
        });

        host.LoadScene(1);

        Assert.True(kept.IsAlive);
        Assert.True(child.IsAlive);
        Assert.False(plain.IsAlive);
    }
}
