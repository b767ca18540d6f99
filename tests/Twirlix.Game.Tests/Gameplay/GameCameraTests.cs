/*
 * Checks how the visible size of an orthographic camera is worked out and how GameCamera fits
 * background planes to it. GetWorldCamera2DWH either takes the height from the camera and derives
 * the width from the screen's shape, or holds the width at 14.4 and derives the height;
 * Var.FIXED_HEIGHT chooses. GameCamera then scales its two planes from that size, and leaves them
 * alone when its object has no camera.
 */
using System.Numerics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class GameCameraTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// With fixed height the height is twice the half height, and the width is that times the
    /// aspect ratio: 2 * 5 = 10 and 10 * 1920 / 1080 = 17.7778. With fixed width, 14.4 * 2160 /
    /// 1080 = 28.8, and the camera receives half of it, 14.4, only when setSize is true.
    /// </summary>
    [Theory]
    // fixed height: width follows the aspect ratio; the camera is never changed
    [InlineData(true, 1080, 1920, 12.8f, true, 14.4f, 25.6f, 12.8f)]
    [InlineData(true, 1080, 2160, 12.8f, true, 12.8f, 25.6f, 12.8f)]
    [InlineData(true, 1920, 1080, 5f, false, 17.7778f, 10f, 5f)]
    // fixed width: always 14.4 wide, the height and (when asked) the camera follow the aspect ratio
    [InlineData(false, 1080, 1920, 5f, true, 14.4f, 25.6f, 12.8f)]
    [InlineData(false, 1080, 2160, 5f, true, 14.4f, 28.8f, 14.4f)]
    [InlineData(false, 1080, 2160, 5f, false, 14.4f, 28.8f, 5f)]
    public void GetWorldCamera2DWH_FitsTheView(bool fixedHeight, int sw, int sh, float halfHeight, bool setSize,
        float width, float height, float halfHeightAfter)
    {
        using var host = new TestHost(width: sw, height: sh);
        Var.FIXED_HEIGHT = fixedHeight;
        Camera? camera = null;
        host.Build(b => { camera = b.Create<Camera>("cam"); camera.OrthographicSize = halfHeight; });
        GameHelper.GetWorldCamera2DWH(camera, setSize, out float w, out float h);
        Assert.Equal(width, w, 3);
        Assert.Equal(height, h, 3);
        Assert.Equal(halfHeightAfter, camera!.OrthographicSize, 4);
    }

    [Fact]
    public void GetWorldCamera2DWH_NoCameraGivesZero()
    {
        using var host = new TestHost();
        Camera? camera = null;
        host.Build(b => camera = b.Create<Camera>("cam"));
        SceneObject.DestroyImmediate(camera!.GameObject);
        // Covers both kinds of missing camera: a null reference, and a reference that is not null
        // but whose object was destroyed.
        foreach (var none in new[] { null, camera })
        {
            GameHelper.GetWorldCamera2DWH(none, true, out float w, out float h);
            Assert.Equal((0f, 0f), (w, h));
        }
    }

    [Fact]
    public void GameCamera_StretchesBothPlanesToTheViewAndLogsIt()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        GameObject? plane = null, picture = null;
        host.Build(b =>
        {
            var go = b.Create("Main Camera");
            go.AddComponent<Camera>().OrthographicSize = 12.8f;
            var fit = go.AddComponent<GameCamera>();
            fit.planeBg = plane = b.Create("bg");
            fit.planeTextureBg = picture = b.Create("picture");
        });
        host.Step(1);
        // A tenth of the view in X and Z, so 14.4 by 25.6 gives 1.44 and 2.56, while Y stays 1.
        AssertNear(new Vector3(1.44f, 1f, 2.56f), plane!.Transform.LocalScale);
        AssertNear(new Vector3(1.44f, 1f, 2.56f), picture!.Transform.LocalScale);
        var line = Assert.Single(host.Log.Texts, t => t.StartsWith("camera "));
        // The width comes from a float division and may carry extra digits, which the pattern
        // allows.
        Assert.Matches(@"^camera Main Camera: width=14\.4\d*  height=25\.6$", line);
    }

    [Fact]
    public void GameCamera_WithoutACameraLogsNothingAndLeavesThePlanes()
    {
        using var host = new TestHost();
        GameObject? plane = null;
        host.Build(b =>
        {
            var fit = b.Create<GameCamera>("not a camera");
            fit.planeBg = plane = b.Create("bg");
            // A scale other than the default, so that any write to it would show.
            plane.Transform.LocalScale = new Vector3(3, 3, 3);
        });
        host.Step(1);
        Assert.Equal(new Vector3(3, 3, 3), plane!.Transform.LocalScale);
        Assert.DoesNotContain(host.Log.Texts, t => t.StartsWith("camera "));
    }
}
