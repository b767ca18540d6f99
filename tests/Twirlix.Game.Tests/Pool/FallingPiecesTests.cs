/*
 * Checks FallingPieces, which takes platforms from an ObjectPooling, drops them from above the
 * camera's view and returns them to the pool once they have left it at the bottom. Build sets up
 * the camera, pool and materials; a test then calls Drop and steps the host so that the pieces
 * move. FallingCount and FallingAt expose the pieces now in the air, and that set shrinks as
 * pieces land or when ReturnAll is called. Positions are random within limits, so the tests check
 * ranges and not exact places.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class FallingPiecesTests
{
    /// <summary>A side-on camera (looking along +z, y up, 25.6 units tall) over a pool of pieces of <paramref name="size"/>.</summary>
    private static (FallingPieces pieces, ObjectPooling pool, Material[] looks) Build(TestHost host, int size = 15, bool turning = false)
    {
        FallingPieces pieces = null!;
        ObjectPooling pool = null!;
        var looks = new[] { new Material { Name = "red" }, new Material { Name = "blue" } };
        host.Build(b =>
        {
            var camera = b.Create<Camera>("camera");
            // Orthographic size is half the view's height, so the view runs from -12.8 to 12.8. On
            // a 1080 by 1920 screen the width is 25.6 * 1080 / 1920 = 14.4.
            camera.OrthographicSize = 12.8f;
            camera.Transform.Position = new Vector3(0, 0, -20);

            pieces = FallingPiecesBuilder.Build(b, "Piece", "pool", camera, turning);
            pool = pieces.pool!;
            pool.maximumInstanceCount = size;
            // Set on the prefab, so that copies carry 7 as their authored speed and a later test
            // can tell whether Drop changed it.
            if (turning) pool.ObjectPrefab!.GetComponent<Platform>()!.textureObject!.GetComponent<RotateSelf>()!.speed = 7f;
            pieces.materials = looks;
        });
        return (pieces, pool, looks);
    }

    /// <summary>
    /// ToList takes a snapshot. Tests go on looking at these pieces after they have left the
    /// falling set, when FallingAt could no longer reach them.
    /// </summary>
    private static List<Platform> Falling(FallingPieces pieces) =>
        Enumerable.Range(0, pieces.FallingCount).Select(pieces.FallingAt).ToList();

    [Fact]
    public void Drop_PlacesARowAboveTheTopWearingTheLooks_ThatFallsAndGoesBackToThePool()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        var (pieces, pool, looks) = Build(host);
        host.Step();

        Assert.Equal(5, pieces.Drop(5));
        var row = Falling(pieces);
        Assert.Equal(5, row.Count);
        var xs = row.Select(p => p.Transform.Position.X).Order().ToArray();
        // Half the width is 7.2, so centres must stay inside it, and a spread above 7 shows that
        // the five are not bunched together.
        Assert.True(xs[0] > -7.2f && xs[^1] < 7.2f && xs[^1] - xs[0] > 7f, "spread across the 14.4-unit width");
        Assert.All(row, p =>
        {
            Assert.True(p.Transform.Position.Y - p.Transform.LocalScale.Y / 2 > 12.8f, "starts wholly above the view");
            Assert.Equal(-10f, p.Transform.Position.Z, 3);             // 10 units in front of the camera
            Assert.Contains(p.textureObject!.GetComponent<MeshRenderer>()!.Material, looks);
        });

        host.Step();
        // The limit is 12.8 + 5 = 17.8, so pieces must start close above the view and not far out
        // of sight.
        Assert.All(row, p => Assert.True(p.Transform.Position.Y < 12.8f + 2 * 2f + 1f));
        float before = row[0].Transform.Position.Y;
        // At a gravity of 9.81 a second from rest covers about 4.9 units, so asking for more than
        // 4 leaves some slack.
        host.StepSeconds(1f);
        Assert.True(row[0].Transform.Position.Y < before - 4f, "falling under gravity");

        host.StepSeconds(4f);                                          // well past the bottom by now
        Assert.Equal(0, pieces.FallingCount);
        Assert.All(row, p =>
        {
            Assert.False(p.isUsing || p.GameObject.ActiveSelf);
            Assert.Equal(new Vector3(-9999, -9999, -9999), p.Transform.Position);
        });
        // Each call takes one copy out of the pool, so fifteen non-null answers mean that no
        // dropped piece was kept back.
        Assert.Equal(15, Enumerable.Range(0, 15).Count(_ => pool.GetNextAvailiableInstance() != null));   // all free again
    }

    [Fact]
    public void Drop_WhenThePoolRunsOut_DropsWhatItHas_AndWithoutAPoolOrViewNothing()
    {
        using var host = new TestHost();
        var (pieces, _, _) = Build(host, size: 3);
        host.Step();
        // Drop returns the number it really placed: five are asked for, but the pool holds three.
        Assert.Equal(3, pieces.Drop(5));
        Assert.Equal(0, pieces.Drop(1));
        Assert.Equal(3, pieces.FallingCount);

        // Kept before ReturnAll, because index 0 is no longer valid once the falling set is empty.
        var first = pieces.FallingAt(0);
        pieces.view = null;
        Assert.Equal(0, pieces.Drop(1));
        host.Step(3);                                                   // no view: nothing is judged, nothing breaks
        Assert.Equal(3, pieces.FallingCount);
        Assert.DoesNotContain(host.Log.Texts, t => t.Contains("Exception"));

        pieces.ReturnAll();                                             // cut short: all back in the pool at once
        Assert.Equal(0, pieces.FallingCount);
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void Drop_GivesTurningPiecesASpeedInTheRangeEitherWay_OrLeavesTheAuthoredOne()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        var (pieces, _, _) = Build(host, turning: true);
        host.Step();
        pieces.Drop(3);
        float Speed(Platform p) => p.textureObject!.GetComponent<RotateSelf>()!.speed;
        Assert.All(Falling(pieces), p => Assert.Equal(7f, Speed(p)));   // no range: as authored

        // Without this the three pieces at speed 7 would still be falling and would fail the range
        // check below.
        pieces.ReturnAll();
        // X and Y are the least and greatest speed. The direction is chosen apart from the size,
        // which is why the range check uses the absolute value.
        pieces.spinRange = new Vector2(90f, 300f);
        pieces.Drop(12);
        var speeds = Falling(pieces).Select(Speed).ToList();
        Assert.All(speeds, s => Assert.InRange(MathF.Abs(s), 90f, 300f));
        Assert.Contains(speeds, s => s > 0);
        Assert.Contains(speeds, s => s < 0);
    }
}
