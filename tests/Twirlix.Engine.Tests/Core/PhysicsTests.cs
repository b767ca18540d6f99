/*
 * Checks that gravity belongs to the current host and returns to the default on a relaunch.
 */
using System.Numerics;

namespace Twirlix.Engine.Tests;

public class PhysicsTests
{
    [Fact]
    public void Physics_Gravity_IsPerHostAndStartsEachLaunchAtTheDefault()
    {
        using var first = new TestHost();
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        Physics.Gravity = new Vector3(0, -1.62f, 0);

        using (var second = new TestHost())
        {
            Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
        }

        // The second host became current when it was created, so the first must be chosen again
        // before its value can be read.
        first.Engine.MakeCurrent();
        Assert.Equal(new Vector3(0, -1.62f, 0), Physics.Gravity);
        first.Relaunch();
        Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
    }
}
