/*
 * Checks the life of a Platform: Initialize places it and chooses its material, Dismiss starts its
 * fall, and Disable hides it and parks it at stackPosition. The fall is worked out frame by frame
 * from Physics.Gravity, so the tests fix the frame length and compute exact positions. Initialize
 * also writes the texture scale to the material itself, which pieces using the same material
 * therefore share. A platform moves only between Dismiss and Disable.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PlatformTests
{
    /// <summary>
    /// Keeps the authored material next to the selectable ones, so that a test can tell a replaced
    /// material from one left in place.
    /// </summary>
    private sealed class Rig
    {
        public required Platform Platform;
        public required MeshRenderer Renderer;
        public required Material Authored;
        public required Material[] Materials;
    }

    private static Rig Build(TestHost host)
    {
        Rig? rig = null;
        host.Build(b =>
        {
            var platform = b.Create<Platform>("platform");
            // The parking place Disable must return to; it differs from the positions the tests
            // use for placing.
            platform.stackPosition = new Vector3(0, -50, 0);
            var texture = b.Create("texture", platform.Transform);
            var renderer = texture.AddComponent<MeshRenderer>();
            var authored = new Material { Name = "authored" };
            renderer.Material = authored;
            platform.textureObject = texture;
            // Starts hidden, so Initialize has to activate the platform for its child renderer to
            // become active in the hierarchy.
            platform.GameObject.SetActive(false);
            rig = new Rig
            {
                Platform = platform, Renderer = renderer, Authored = authored,
                Materials = new[] { new Material { Name = "red" }, new Material { Name = "blue" } },
            };
        });
        return rig!;
    }

    [Fact]
    public void Platform_Initialize_PlacesTheWholePieceWithTheChosenMaterial()
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Platform.Initialize(rig.Materials, 1, new Vector3(1, 8, 0), new Vector3(6, 2, 1));

        Assert.True(rig.Platform.isUsing);
        Assert.True(rig.Renderer.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 8, 0), rig.Platform.Transform.Position);
        Assert.Equal(new Vector3(6, 2, 1), rig.Platform.Transform.LocalScale);
        Assert.Same(rig.Materials[1], rig.Renderer.Material);
        // The horizontal texture scale is width over height, here 6 / 2 = 3, while the vertical
        // one stays 1.
        Assert.Equal(new Vector2(3, 1), rig.Materials[1].MainTextureScale);
    }

    /// <summary>
    /// An index outside the array, or no array at all, must not throw. The renderer keeps its
    /// material, which still gets the scale 1 / 4 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]     // no materials at all
    public void Platform_Initialize_OutsideTheMaterials_KeepsTheMaterialButSetsItsScale(int index, bool withMaterials)
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Platform.Initialize(withMaterials ? rig.Materials : null, index, Vector3.Zero, new Vector3(1, 4, 1));
        Assert.Same(rig.Authored, rig.Renderer.Material);
        Assert.Equal(new Vector2(0.25f, 1), rig.Authored.MainTextureScale);
    }

    [Fact]
    public void Platform_Initialize_SharedMaterialTakesTheLastPiecesScale()
    {
        using var host = new TestHost();
        var first = Build(host);
        var second = Build(host);
        // Sets the shared material's scale to 6 / 2 = 3. The next call overwrites it with 2 / 2 =
        // 1, and the first piece shows that too because both renderers hold the same Material
        // object.
        first.Platform.Initialize(first.Materials, 0, Vector3.Zero, new Vector3(6, 2, 1));
        second.Platform.Initialize(first.Materials, 0, Vector3.Zero, new Vector3(2, 2, 1));
        Assert.Equal(new Vector2(1, 1), first.Renderer.Material!.MainTextureScale);

        // A height of zero would divide by zero, so the scale from the previous call has to stay.
        second.Platform.Initialize(first.Materials, 0, Vector3.Zero, new Vector3(2, 0, 1));   // flat: no ratio
        Assert.Equal(new Vector2(1, 1), first.Materials[0].MainTextureScale);
    }

    [Fact]
    public void Platform_Dismissed_FallsWithSpeedUpdatedBeforePosition()
    {
        using var host = new TestHost(frameSeconds: 0.02f);
        // Set explicitly because the expected positions below are worked out from 9.81.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        var rig = Build(host);
        rig.Platform.Initialize(rig.Materials, 0, new Vector3(2, 10, 3), Vector3.One);
        host.Step(3);
        Assert.Equal(new Vector3(2, 10, 3), rig.Platform.Transform.Position);   // placed, not dismissed: still

        rig.Platform.Dismiss();
        host.Step();
        // Speed after one frame is -9.81 * 0.02 = -0.1962, and the move is -0.1962 * 0.02 =
        // -0.003924. Updating the position first would leave the piece at 10 for this frame.
        Assert.Equal(10f - 0.1962f * 0.02f, rig.Platform.Transform.Position.Y, 5);    // vy = -0.1962 already this frame
        host.Step();
        // The second frame doubles the speed to -0.3924 and adds a move of -0.007848, which gives
        // 9.988228.
        Assert.Equal(10f - 0.003924f - 0.3924f * 0.02f, rig.Platform.Transform.Position.Y, 5);
        Assert.Equal((2f, 3f), (rig.Platform.Transform.Position.X, rig.Platform.Transform.Position.Z));

        rig.Platform.Dismiss();           // starts again from rest
        float y = rig.Platform.Transform.Position.Y;
        // Dismiss has reset the speed, so this frame again moves 0.003924. Had the old speed been
        // kept, the move would be 0.5886 * 0.02 = 0.011772.
        host.Step();
        Assert.Equal(y - 0.003924f, rig.Platform.Transform.Position.Y, 5);
    }

    [Fact]
    public void Platform_Fall_FollowsThePhysicsGravitySetting()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Physics.Gravity = new Vector3(0, 2f, 0);      // upwards, to show the setting is read, not assumed
        var rig = Build(host);
        rig.Platform.Initialize(rig.Materials, 0, Vector3.Zero, Vector3.One);
        rig.Platform.Dismiss();
        host.Step();
        // Speed becomes 2 * 0.25 = 0.5 and the move 0.5 * 0.25 = 0.125, upwards.
        Assert.Equal(2f * 0.25f * 0.25f, rig.Platform.Transform.Position.Y, 5);
    }

    [Fact]
    public void Platform_Disable_ParksItAndStopsTheFall()
    {
        using var host = new TestHost(frameSeconds: 0.02f);
        var rig = Build(host);
        rig.Platform.Initialize(rig.Materials, 0, new Vector3(0, 5, 0), Vector3.One);
        rig.Platform.Dismiss();
        // Lets the piece gather speed, so that a fall not stopped by Disable would show up after
        // the second Initialize.
        host.Step(5);

        rig.Platform.Disable();
        Assert.False(rig.Platform.isUsing);
        Assert.False(rig.Platform.GameObject.ActiveSelf || rig.Renderer.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, -50, 0), rig.Platform.Transform.Position);

        rig.Platform.Initialize(rig.Materials, 0, new Vector3(0, 5, 0), Vector3.One);   // placed again: no fall until dismissed
        host.Step(5);
        Assert.Equal(new Vector3(0, 5, 0), rig.Platform.Transform.Position);
    }
}
