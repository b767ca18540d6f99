/*
 * Pins down the conventions of Transform: the direction of turns in degrees, angles that read back
 * as set, and what SetParent preserves. It also covers how a parent's active flag reaches its
 * children. Each test creates a TestHost even where it isn't used again, because a GameObject
 * can't be made on a thread without a host.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Rotations go through float arithmetic, so points count as equal when less than 0.0001 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, -1)]    // a positive turn about y is clockwise seen from above: +x goes to -z
    [InlineData(90, 0, 0, 1, 0, 0)]     // x stays put under a turn about x
    [InlineData(0, 0, 90, 0, 1, 0)]     // +x goes to +y under a turn about z
    public void EulerAngles_FollowLeftHandedYUpConventions(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new TestHost();
        var go = new GameObject("t");
        go.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), go.Transform.TransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void CameraTurnedDown_LooksAlongMinusY_WithZUpTheScreen()
    {
        using var host = new TestHost();
        var cam = new GameObject("camera");
        cam.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, cam.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, cam.Transform.TransformDirection(Vector3.UnitY));
    }

    /// <summary>
    /// 350 must come back as 350, not as -10. The x angles stay below 90, as beyond that a
    /// different set of angles can describe the same turn.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 350, 0)]
    [InlineData(45, 0, 300)]
    public void LocalEulerAngles_ReadBackWhatWasSet(float x, float y, float z)
    {
        using var host = new TestHost();
        var go = new GameObject("t");
        go.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), go.Transform.LocalEulerAngles);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_OrTheLocalValues()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // The world pose stays by default, so local values are recomputed: under a parent scaled
        // by 2, a world scale of 1 becomes 0.5.
        kept.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), kept.Transform.LocalScale);

        var local = new GameObject("local");
        local.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Local values stay, so the object moves in the world: (1, 0, 0) is doubled to (2, 0, 0),
        // turned to (0, 0, -2), then shifted by the parent's position to (10, 0, -2).
        local.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), local.Transform.LocalPosition);
        Near(new Vector3(10, 0, -2), local.Transform.Position);   // scaled by 2, turned clockwise onto -z

        // Without a parent the object becomes a root, again keeping its world position by default.
        local.Transform.SetParent(null);
        Near(new Vector3(10, 0, -2), local.Transform.Position);
    }

    [Fact]
    public void ParentActiveFlag_GovernsActiveInHierarchy()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // Leaves the child's own flag alone; only the combined state changes, so switching the
        // parent back on restores the child.
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }
}
