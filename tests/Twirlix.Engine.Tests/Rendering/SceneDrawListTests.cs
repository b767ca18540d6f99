/*
 * Checks the draw list made from a scene: one pass for each live camera, holding the visible
 * renderers in drawing order. The tests build a small scene through the host, step it and read the
 * passes of the engine's frame; the allocation test also calls Build directly. The cameras look
 * straight down from height 10, so a quad's height sets its distance, and its x and z set its
 * place on a 1080 x 1920 reference screen.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class SceneDrawListTests
{
    /// <summary>
    /// The orthographic size is half the view's height: 12.8 gives 25.6 units over 1920 pixels, or
    /// 75 pixels a unit. Turned 90 degrees about x, the camera sees +x to the right and +z upwards.
    /// </summary>
    private static Camera TopCamera(SceneBuilder b, string name = "Camera", float size = 12.8f)
    {
        var camera = b.Create<Camera>(name);
        camera.OrthographicSize = size;
        camera.Transform.LocalPosition = new Vector3(0, 10, 0);
        camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        return camera;
    }

    /// <summary>
    /// Under TopCamera the distance is 10 minus the height, so a quad at -1 is 11 away and is drawn
    /// before one at 1, which is 9 away.
    /// </summary>
    private static MeshRenderer Quad(SceneBuilder b, string name, float height, int sortingOrder = 0, Transform? parent = null)
    {
        var r = b.Create<MeshRenderer>(name, parent);
        r.Mesh = Mesh.CreatePlane(1f, 1);
        r.SortingOrder = sortingOrder;
        r.Transform.LocalPosition = new Vector3(0, height, 0);
        return r;
    }

    private static string[] Names(CameraPass pass)
    {
        var names = new List<string>();
        foreach (var item in pass.Items) names.Add(item.Renderer.Name);
        return names.ToArray();
    }

    /// <summary>
    /// "near" is created first yet comes last, and "topA" is created before "low" but has the
    /// higher sorting order, so creation order alone cannot pass. It decides only between topA and
    /// topB. The other quads are each left out for a different reason.
    /// </summary>
    [Fact]
    public void Build_OrdersFarToNearThenSortingOrderThenCreation_AndSkipsHiddenRenderers()
    {
        using var host = new TestHost();
        host.Build(b =>
        {
            TopCamera(b);
            Quad(b, "near", 1f);
            Quad(b, "topA", 0f, sortingOrder: 1);
            Quad(b, "low", 0f, sortingOrder: 0);
            Quad(b, "topB", 0f, sortingOrder: 1);
            Quad(b, "far", -1f);
            Quad(b, "inactive", 0f).GameObject.SetActive(false);
            Quad(b, "disabled", 0f).Enabled = false;
            var hiddenParent = b.Create("hiddenParent");
            Quad(b, "underInactive", 0f, parent: hiddenParent.Transform);
            // The child stays active itself; switching off its parent must be enough to hide it.
            hiddenParent.SetActive(false);
            Quad(b, "noMesh", 0f).Mesh = null;
        });
        host.Step();

        var passes = host.Engine.Frame.Scene.Passes;
        Assert.Equal(1, passes.Length);
        Assert.Equal(new[] { "far", "low", "topA", "topB", "near" }, Names(passes[0]));
    }

    [Fact]
    public void Build_FollowsChangesBetweenFrames()
    {
        using var host = new TestHost();
        MeshRenderer a = null!, b2 = null!;
        host.Build(b => { TopCamera(b); a = Quad(b, "a", 0f); b2 = Quad(b, "b", 0f); });
        host.Step();
        Assert.Equal(new[] { "a", "b" }, Names(host.Engine.Frame.Scene.Passes[0]));

        SceneObject.Destroy(a.GameObject);
        // Three units below the origin and ten below the camera's height make the distance of 13
        // checked at the end.
        b2.Transform.LocalPosition = new Vector3(0, -3, 0);
        host.Step();                               // the destroy happens at the end of this frame
        // The second step gives a list built after the object is gone.
        host.Step();
        var pass = host.Engine.Frame.Scene.Passes[0];
        Assert.Equal(new[] { "b" }, Names(pass));
        Assert.Equal(13f, pass.Items[0].Distance, 4);
    }

    /// <summary>
    /// Passes go from the lowest depth up, so "main" at -1 comes first although it was created
    /// second. A disabled camera or one on an inactive object gets no pass, and every remaining
    /// pass lists the quad.
    /// </summary>
    [Fact]
    public void Build_MakesOnePassPerLiveCameraByDepth()
    {
        using var host = new TestHost();
        host.Build(b =>
        {
            TopCamera(b, "overlay").Depth = 5;
            TopCamera(b, "main").Depth = -1;
            TopCamera(b, "second").Depth = 5;        // same depth as overlay: creation order decides
            TopCamera(b, "off").Enabled = false;
            TopCamera(b, "hidden").GameObject.SetActive(false);
            Quad(b, "q", 0f);
        });
        host.Step();

        var names = new List<string>();
        foreach (var pass in host.Engine.Frame.Scene.Passes)
        {
            names.Add(pass.Camera.Name);
            Assert.Equal(new[] { "q" }, Names(pass));
        }
        Assert.Equal(new[] { "main", "overlay", "second" }, names);
    }

    /// <summary>
    /// At 75 pixels a unit from the centre (540, 960), the last row gives 540 + 3.6 * 75 = 810 and
    /// 960 - 6.4 * 75 = 480. Screen y counts upwards from the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]        // world origin: centre of the reference screen
    [InlineData(7.2f, 12.8f, 1080f, 1920f)] // +x right, +z up: top-right corner
    [InlineData(-7.2f, -12.8f, 0f, 0f)]     // bottom-left corner
    [InlineData(3.6f, -6.4f, 810f, 480f)]
    public void Pass_MapsWorldPointsOntoTheReferenceScreen(float x, float z, float px, float py)
    {
        using var host = new TestHost();
        host.Build(b =>
        {
            TopCamera(b);
            var parent = b.Create("parent");
            parent.Transform.LocalPosition = new Vector3(x, 0, z);
            Quad(b, "q", 0f, parent: parent.Transform);
        });
        host.Step();

        var pass = host.Engine.Frame.Scene.Passes[0];
        var item = pass.Items[0];
        // The quad's own origin, carried by its world matrix and the pass's matrices to clip space.
        var clip = Vector4.Transform(new Vector4(0, 0, 0, 1), item.World * pass.ViewProjection);
        // Dividing by W gives -1 to 1 across the screen; adding 1 and halving turns that into 0 to
        // 1, which is then scaled to pixels.
        Assert.Equal(px, (clip.X / clip.W + 1f) * 0.5f * 1080f, 2);
        Assert.Equal(py, (clip.Y / clip.W + 1f) * 0.5f * 1920f, 2);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);  // between the near and far planes
        Assert.Equal(10f, item.Distance, 4);

        // The camera's own conversion must agree with the matrices used for drawing, and
        // converting back must return the starting point.
        var screen = pass.Camera.WorldToScreenPoint(new Vector3(x, 0, z));
        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);
        var back = pass.Camera.ScreenToWorldPoint(screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(0f, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void Pass_TurnedQuadKeepsItsCornersOnScreen()
    {
        // A plane turned 90 degrees about y (clockwise seen from above): its +x corner moves to -z, below centre.
        using var host = new TestHost();
        host.Build(b =>
        {
            TopCamera(b);
            var q = Quad(b, "q", 0f);
            q.Mesh = Mesh.CreatePlane(2f, 1);
            q.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        });
        host.Step();
        var pass = host.Engine.Frame.Scene.Passes[0];
        // The point (1, 0, 0) is the middle of the plane's +x edge. The turn takes it to z = -1,
        // which is 1920 / 25.6 = 75 pixels below the centre, at 885. An orthographic view keeps W
        // at 1, so no division is needed.
        var clip = Vector4.Transform(new Vector4(1, 0, 0, 1), pass.Items[0].World * pass.ViewProjection);
        Assert.Equal(540f, (clip.X + 1f) * 0.5f * 1080f, 2);
        Assert.Equal(960f - 1920f / 25.6f, (clip.Y + 1f) * 0.5f * 1920f, 2);
    }

    [Fact]
    public void Build_SteadyFramesAllocateNothing()
    {
        using var host = new TestHost();
        host.Build(b =>
        {
            TopCamera(b);
            TopCamera(b, "second").Depth = 1;
            // Three heights and two sorting orders spread over 40 quads give the sort both real
            // work and many ties.
            for (int i = 0; i < 40; i++) Quad(b, "q" + i, i % 3, sortingOrder: i % 2);
        });
        host.Step(3);
        var list = host.Engine.Frame.Scene;
        // Warm-up on the very list that is measured, so whatever is allocated once on first use
        // stays out of the count.
        for (int i = 0; i < 3; i++) host.Engine.SceneDraw.Build(list);

        Assert.Equal(0, SteadyAllocation.BytesPer(100, () => host.Engine.SceneDraw.Build(list)));
        Assert.Equal(2, list.Count);
        Assert.Equal(40, list.Passes[1].Count);
    }

    [Fact]
    public void Build_AShaderNoBackendProvides_IsAWarningOncePerName()
    {
        using var host = new TestHost();
        host.Build(b =>
        {
            TopCamera(b);
            Quad(b, "misspelt", 0f).Material = new Material("Twirlix/SpinBlurr");
            Quad(b, "misspeltToo", 0f).Material = new Material("Twirlix/SpinBlurr");
            // A known shader beside the misspelt ones shows that the warning is not given for
            // every material.
            Quad(b, "known", 0f).Material = new Material(Shaders.SpinBlur);
        });
        host.Step(3);
        var warnings = host.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        // Two materials over three frames may leave just one line; Single fails on none as well as
        // on several.
        Assert.Equal("Rendering: no shader 'Twirlix/SpinBlurr' (material Twirlix/SpinBlurr); it is drawn plainly", Assert.Single(warnings));
    }
}
