/*
 * Checks ObjectPooling, which keeps a fixed number of inactive copies of a template, hands out the
 * first free one on request and answers null when none is left. A copy's isUsing flag marks it as
 * taken; SelfDisable.Disable or the pool's DisableAll clears the flag and hides the object, which
 * makes it available again. Pool builds the scene that the tests share in form, with a template
 * that has a child so that showing and hiding can be checked below the root. Nothing is logged
 * when the pool is empty or a copy has been destroyed.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class ObjectPoolingTests
{
    /// <summary>
    /// Far outside any scene used here, so a copy still standing on it has plainly not been placed
    /// by a caller.
    /// </summary>
    private static readonly Vector3 Parking = new(-9999, -9999, -9999);

    /// <summary>A pool over an inactive template "Piece" that has one child.</summary>
    private static ObjectPooling Pool(TestHost host, int size = 15, bool withTemplate = true)
    {
        ObjectPooling? pool = null;
        host.Build(b =>
        {
            var template = b.Create("Piece");
            // The template's own position and rotation are set to distinct values so that the
            // tests can show the copies do not inherit them.
            template.Transform.Position = new Vector3(4, 5, 6);
            template.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
            var marker = template.AddComponent<SelfDisable>();
            b.Create("blade", template);
            // Kept inactive so that the template itself never counts as a live piece in a search
            // of the scene.
            template.SetActive(false);
            pool = b.Create<ObjectPooling>("pool");
            pool.maximumInstanceCount = size;
            if (withTemplate) pool.ObjectPrefab = marker;
        });
        return pool!;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Brings angles into 0 to 360 so that equal rotations compare equal: -90 becomes 270. The last
    /// remainder is needed because rounding can turn 359.9999 into 360, which must count as 0.
    /// </summary>
    private static Vector3 Wrapped(Vector3 degrees)
    {
        static float Wrap(float a) => MathF.Round(((a % 360f) + 360f) % 360f, 3) % 360f;
        return new Vector3(Wrap(degrees.X), Wrap(degrees.Y), Wrap(degrees.Z));
    }

    [Fact]
    public void ObjectPooling_HandsOutFifteenParkedCopiesThenNone()
    {
        using var host = new TestHost();
        var pool = Pool(host);

        // ToList makes all fifteen requests happen here. Left lazy, they would run after the next
        // line, and that request would still find a free copy.
        var copies = Enumerable.Range(0, 15).Select(_ => pool.GetNextAvailiableInstance()).ToList();
        Assert.Null(pool.GetNextAvailiableInstance());
        Assert.Equal(15, copies.Distinct().Count());
        foreach (var copy in copies)
        {
            Assert.NotNull(copy);
            Assert.True(copy!.isUsing);
            Assert.Equal("Piece", copy.Name);
            Assert.True(copy.GameObject.ActiveInHierarchy);
            Assert.True(copy.Transform.GetChild(0).GameObject.ActiveInHierarchy);
            AssertNear(Parking, copy.Transform.Position);                       // the caller places it
            AssertNear(new Vector3(270, 0, 0), Wrapped(copy.Transform.LocalEulerAngles));   // -90 about x
        }
    }

    [Fact]
    public void ObjectPooling_CopiesWaitInactiveUntilHandedOut()
    {
        using var host = new TestHost();
        Pool(host);
        // The search returns active objects only, so null shows that both the template and the
        // waiting copies are inactive.
        var parked = SceneObject.FindObjectOfType<SelfDisable>();
        Assert.Null(parked);                                  // no active copy (nor the template) before a request
    }

    [Fact]
    public void ObjectPooling_ADisabledCopyIsTheNextHandedOut()
    {
        using var host = new TestHost();
        var pool = Pool(host);
        var copies = Enumerable.Range(0, 5).Select(_ => pool.GetNextAvailiableInstance()!).ToList();
        copies[3].Transform.Position = new Vector3(1, 2, 3);

        copies[3].Disable();
        Assert.False(copies[3].isUsing);
        Assert.False(copies[3].GameObject.ActiveSelf);
        Assert.False(copies[3].Transform.GetChild(0).GameObject.ActiveSelf);
        // Disabling a SelfDisable does not move it back to the parking place, so a caller must set
        // the position whenever it takes a copy.
        AssertNear(new Vector3(1, 2, 3), copies[3].Transform.Position);   // returned where it stands

        // Copy 1 is freed after copy 3 yet comes out first, so the order follows the index and not
        // the time of return. Both come before the ten copies that were never handed out.
        copies[1].Disable();
        Assert.Same(copies[1], pool.GetNextAvailiableInstance());          // first free index wins
        Assert.Same(copies[3], pool.GetNextAvailiableInstance());
    }

    [Fact]
    public void SelfDisable_OnAFreeCopy_DoesNothing()
    {
        using var host = new TestHost();
        var pool = Pool(host);
        var copy = pool.GetNextAvailiableInstance()!;
        copy.Disable();
        // The object is now active while isUsing is false. Disable goes by the flag, so it returns
        // early and leaves the object showing.
        copy.GameObject.SetActive(true);      // some other code shows it without handing it out

        copy.Disable();
        Assert.True(copy.GameObject.ActiveSelf);
        Assert.False(copy.isUsing);
    }

    [Fact]
    public void ObjectPooling_DisableAll_ReturnsEveryLiveCopyAndSkipsDestroyedOnes()
    {
        using var host = new TestHost();
        var pool = Pool(host, size: 3);
        var copies = Enumerable.Range(0, 3).Select(_ => pool.GetNextAvailiableInstance()!).ToList();
        // Destroyed at once, not at the end of the frame, so the pool already holds a dead entry
        // when DisableAll walks its copies.
        SceneObject.DestroyImmediate(copies[0].GameObject);

        pool.DisableAll();
        Assert.All(copies.Skip(1), c => Assert.False(c.isUsing || c.GameObject.ActiveSelf));
        Assert.Same(copies[1], pool.GetNextAvailiableInstance());           // the destroyed first entry is skipped
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// A zero or negative size, or a missing template, leaves the pool empty. Requests then give
    /// null and DisableAll has nothing to do; neither throws or logs.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(15, false)]
    public void ObjectPooling_WithoutSizeOrTemplate_HandsOutNone(int size, bool withTemplate)
    {
        using var host = new TestHost();
        var pool = Pool(host, size, withTemplate);
        Assert.Null(pool.GetNextAvailiableInstance());
        pool.DisableAll();
        Assert.Empty(host.Log.Lines);
    }
}
