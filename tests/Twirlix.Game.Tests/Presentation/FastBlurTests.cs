/*
 * Runs the blur component on a camera in a test host and checks the chain of blits that the
 * frame's first scene pass records. Each test makes the scene through Build, steps the host so
 * that frames are rendered, and only then reads Passes[0]. A working chain leads from the pass
 * source through scaled-down targets to the screen target; a blur that cannot run leaves a pass
 * with no source and no blits.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class FastBlurTests
{
    /// <summary>
    /// The callback runs last, still inside the scene build, so a test can override the shader name
    /// set here before the component sees its first frame.
    /// </summary>
    private static FastBlur Build(TestHost host, Action<FastBlur>? author = null)
    {
        FastBlur blur = null!;
        host.Build(b =>
        {
            var camera = b.Create<Camera>("Main Camera");
            camera.Transform.LocalPosition = new Vector3(0, 10, 0);
            camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            blur = camera.GameObject.AddComponent<FastBlur>();
            blur.blurShader = FastBlur.ShaderName;
            author?.Invoke(blur);
        });
        return blur;
    }

    /// <summary>
    /// Each downsample step halves the view and the blur size: 540x960 at 2 gives 135x240, and 3.5
    /// / 4 = 0.875. Later iterations add their index to that, so the third uses 2.875.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3.5f, 135, 240, new[] { 0.875f })]
    [InlineData(2, 3, 3.5f, 135, 240, new[] { 0.875f, 1.875f, 2.875f })]   // each iteration wider by a pixel
    [InlineData(1, 1, 2f, 270, 480, new[] { 1f })]
    [InlineData(0, 1, 3.5f, 540, 960, new[] { 3.5f })]
    public void Blur_ScalesDownBlursEachAxisPerIterationAndScalesBackUp(int downsample, int iterations, float size,
        int width, int height, float[] parameters)
    {
        using var host = new TestHost(width: 540, height: 960);
        Build(host, blur => (blur.downsample, blur.blurIterations, blur.blurSize) = (downsample, iterations, size));
        host.Step(2);

        var pass = host.Engine.Frame.Scene.Passes[0];
        var blits = pass.Blits.ToArray();
        // One blit scales down, two blur per iteration and one scales up, so 3 iterations make 8.
        Assert.Equal(2 + 2 * iterations, blits.Length);
        Assert.Same(pass.Source, blits[0].Source);
        Assert.Same(pass.ScreenTarget, blits[^1].Destination);
        // The end blits only rescale, so they carry -1 and not one of the blur passes 0 and 1.
        Assert.Equal(-1, blits[0].Pass);
        Assert.Equal(-1, blits[^1].Pass);
        for (int i = 0; i < iterations; i++)
        {
            var (along, across) = (blits[1 + 2 * i], blits[2 + 2 * i]);
            Assert.Equal((0, 1), (along.Pass, across.Pass));
            Assert.Equal(FastBlur.ShaderName, along.Material!.ShaderName);
            foreach (var blit in new[] { along, across })
            {
                Assert.Equal((width, height), (blit.Destination.Width, blit.Destination.Height));
                var parameter = Assert.Single(pass.FloatsOf(blit).ToArray());
                Assert.Equal((FastBlur.ParameterName, parameters[i]), (parameter.Key, parameter.Value));
            }
            Assert.Same(along.Destination, across.Source);
        }
        // Every blit reads what the one before wrote, all on bilinear targets.
        for (int i = 1; i < blits.Length; i++) Assert.Same(blits[i - 1].Destination, blits[i].Source);
        Assert.All(blits, blit => Assert.True(blit.Source.Smooth));
    }

    [Fact]
    public void Blur_WithNoIterations_OnlyScalesDownAndUp()
    {
        using var host = new TestHost(width: 540, height: 960);
        Build(host, blur => blur.blurIterations = 0);
        host.Step(2);

        var pass = host.Engine.Frame.Scene.Passes[0];
        var blits = pass.Blits.ToArray();
        Assert.Equal(2, blits.Length);
        Assert.Equal((135, 240), (blits[0].Destination.Width, blits[0].Destination.Height));
        Assert.All(blits, blit => Assert.Null(blit.Material));
        Assert.Same(blits[0].Destination, blits[1].Source);
        Assert.Same(pass.ScreenTarget, blits[1].Destination);
    }

    /// <summary>
    /// Either condition is enough alone: a null shader name fails with filters supported, and a
    /// good name fails without them.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(FastBlur.ShaderName, false)]
    public void Blur_WithoutShaderOrImageFilters_SwitchesItselfOffAndNeverFilters(string? shader, bool filtersSupported)
    {
        using var host = new TestHost(width: 540, height: 960);
        host.Engine.SupportsImageFilters = filtersSupported;
        var blur = Build(host, b => b.blurShader = shader);
        // The build alone does not switch the component off; that happens in the frames stepped
        // below.
        Assert.True(blur.Enabled);
        host.Step(3);

        Assert.False(blur.Enabled);
        var pass = host.Engine.Frame.Scene.Passes[0];
        Assert.Null(pass.Source);
        Assert.True(pass.Blits.IsEmpty);
    }

    [Fact]
    public void Blur_OfATinyView_KeepsTargetsAtLeastOnePixel()
    {
        using var host = new TestHost(width: 3, height: 2);
        Build(host);
        host.Step(2);
        var blits = host.Engine.Frame.Scene.Passes[0].Blits.ToArray();
        // Dividing 3x2 by 4 truncates to 0x0, so the size has to be held at 1 on both axes.
        Assert.Equal((1, 1), (blits[1].Destination.Width, blits[1].Destination.Height));
        Assert.DoesNotContain(host.Log.Texts, t => t.Contains("Exception"));
    }
}
