/*
 * Checks how image filters on a camera are recorded into the frame's pass list, without looking at
 * any pixels. Stepping the host, or building the scene list directly, calls each enabled filter
 * with a source and a destination, and every Graphics.Blit inside it becomes an entry in the pass.
 * BlurLike covers temporary targets and material values; Tag records its arguments so the tests
 * can follow the chain from the camera's source to the screen target.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class ImageFilterTests
{
    /// <summary>Down-scale, blur passes 0 and 1 per iteration with a widening parameter, scale back up.</summary>
    private sealed class BlurLike : ImageFilter
    {
        /// <summary>
        /// Downsample is a shift, not a divisor: 2 turns 540 x 960 into 135 x 240.
        /// </summary>
        public int Downsample = 2, Iterations = 1;
        public float Size = 3.5f;
        public Material Material = new("Hidden/FastBlur");

        protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            int w = source.Width >> Downsample, h = source.Height >> Downsample;
            var a = RenderTexture.GetTemporary(w, h);
            Graphics.Blit(source, a);
            for (int i = 0; i < Iterations; i++)
            {
                // The same material is changed on each iteration, so a recorded blit must keep the
                // value it had then: 3.5 / 4 + 0 = 0.875, then 1.875.
                Material.SetFloat("_Parameter", Size / (1 << Downsample) + i);
                var b = RenderTexture.GetTemporary(w, h);
                Graphics.Blit(a, b, Material, 0);
                RenderTexture.ReleaseTemporary(a);
                // The old target was released once its blit was recorded, so no more than two
                // temporaries are held at a time.
                a = RenderTexture.GetTemporary(w, h);
                Graphics.Blit(b, a, Material, 1);
                RenderTexture.ReleaseTemporary(b);
            }
            Graphics.Blit(a, destination);
            RenderTexture.ReleaseTemporary(a);
        }
    }

    private sealed class Tag : ImageFilter
    {
        public List<(RenderTexture, RenderTexture)> Calls = new();
        public bool Throw;
        protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            // Recorded before the throw, so a failing filter still shows which targets it was
            // given.
            Calls.Add((source, destination));
            if (Throw) throw new InvalidOperationException("filter broke");
            Graphics.Blit(source, destination);
        }
    }

    private static Camera AddCamera(SceneBuilder b)
    {
        var camera = b.Create<Camera>("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 10, 0);
        camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        return camera;
    }

    [Fact]
    public void Filter_RecordsItsBlitsWithTheParametersOfTheMoment()
    {
        using var host = new TestHost(width: 540, height: 960);
        host.Build(b => AddCamera(b).GameObject.AddComponent<BlurLike>().Iterations = 2);
        host.Step(2);

        var pass = host.Engine.Frame.Scene.Passes[0];
        var blits = pass.Blits;
        // One blit down, two for each of the two iterations, and one back up; the plain ones carry
        // pass -1.
        Assert.Equal(6, blits.Length);
        Assert.Equal((540, 960), (pass.Source!.Width, pass.Source.Height));
        Assert.Same(pass.Source, blits[0].Source);
        Assert.Equal((135, 240), (blits[0].Destination.Width, blits[0].Destination.Height));
        Assert.Equal(new[] { -1, 0, 1, 0, 1, -1 }, blits.ToArray().Select(x => x.Pass));
        // Single also proves that the blit holds one float only, not the values of both
        // iterations.
        Assert.Equal(0.875f, Assert.Single(pass.FloatsOf(blits[1]).ToArray()).Value);
        Assert.Equal(0.875f, pass.FloatsOf(blits[2])[0].Value);
        Assert.Equal(1.875f, pass.FloatsOf(blits[3])[0].Value);
        Assert.Same(pass.ScreenTarget, blits[5].Destination);
        Assert.Same(blits[4].Destination, blits[5].Source);
    }

    [Fact]
    public void Filter_SteadyFramesReuseTargetsAndAllocateNothing()
    {
        using var host = new TestHost(width: 540, height: 960);
        host.Build(b => AddCamera(b).GameObject.AddComponent<BlurLike>());
        host.Step(2);
        var first = host.Engine.Frame.Scene.Passes[0].Blits.ToArray().Select(x => x.Destination).ToArray();
        var list = host.Engine.Frame.Scene;
        // Extra builds before measuring let targets and lists reach their steady size, so that
        // only repeated work is counted.
        for (int i = 0; i < 3; i++) host.Engine.SceneDraw.Build(list);

        Assert.Equal(0, SteadyAllocation.BytesPer(50, () => host.Engine.SceneDraw.Build(list)));
        Assert.Equal(first, list.Passes[0].Blits.ToArray().Select(x => x.Destination));
    }

    [Fact]
    public void Filters_ChainInOrderSkippingDisabledOnesAndSurvivingAFailure()
    {
        using var host = new TestHost(width: 54, height: 96);
        Tag one = null!, off = null!, broken = null!, last = null!;
        host.Build(b =>
        {
            var go = AddCamera(b).GameObject;
            one = go.AddComponent<Tag>();
            off = go.AddComponent<Tag>();
            broken = go.AddComponent<Tag>();
            last = go.AddComponent<Tag>();
            off.Enabled = false;
            broken.Throw = true;
        });
        host.Step();

        var pass = host.Engine.Frame.Scene.Passes[0];
        Assert.Empty(off.Calls);
        Assert.Same(pass.Source, one.Calls[0].Item1);
        Assert.Same(one.Calls[0].Item2, broken.Calls[0].Item1);
        // The broken filter threw before writing anything, yet its destination is still the next
        // one's source: a failure does not rewire the chain.
        Assert.Same(broken.Calls[0].Item2, last.Calls[0].Item1);
        Assert.Same(pass.ScreenTarget, last.Calls[0].Item2);
        Assert.NotSame(one.Calls[0].Item2, pass.ScreenTarget);
        Assert.Equal(1, host.Log.CountStartingWith("InvalidOperationException in Tag"));
        // Only the first and last filters reach their blit; the disabled one is not called and the
        // broken one throws first.
        Assert.Equal(2, pass.Blits.Length);
    }

    [Fact]
    public void Blit_OutsideAFilterIsRefusedAndCamerasWithoutFiltersDrawStraight()
    {
        using var host = new TestHost();
        host.Build(b => AddCamera(b));
        host.Step();
        var pass = host.Engine.Frame.Scene.Passes[0];
        Assert.Null(pass.Source);
        Assert.Null(pass.ScreenTarget);
        Assert.True(pass.Blits.IsEmpty);
        var target = RenderTexture.GetTemporary(4, 4);
        // No filter is running after the step, so there is no pass to record into and the call
        // throws.
        Assert.Throws<InvalidOperationException>(() => Graphics.Blit(target, target));
        Assert.True(SystemInfo.SupportsImageEffects);
    }
}
