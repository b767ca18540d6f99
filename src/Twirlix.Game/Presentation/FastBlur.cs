using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Softens the camera's image: scaled down by 2^<see cref="downsample"/>, blurred along each axis with the two
/// passes of <see cref="blurShader"/> once per iteration (each wider than the last), scaled back up.
/// Switches itself off before the first frame where image filters cannot run or no shader is set.
/// </summary>
public sealed class FastBlur : ImageFilter
{
    /// <summary>The two-pass blur shader the desktop backend provides.</summary>
    public const string ShaderName = Shaders.FastBlur;

    /// <summary>The material float that spaces the blur's taps, in pixels of the down-scaled image.</summary>
    public const string ParameterName = Shaders.FastBlurParameter;

    /// <summary>How many halvings of width and height the blur works at.</summary>
    public int downsample = 2;
    /// <summary>Tap spacing at full size; divided by 2^<see cref="downsample"/>.</summary>
    public float blurSize = 3.5f;
    /// <summary>Blur passes per axis.</summary>
    public int blurIterations = 1;
    /// <summary>The blur shader's name (<see cref="ShaderName"/>); none switches the filter off.</summary>
    public string? blurShader;

    private Material? blurMaterial;

    protected override void Start()
    {
        if (!SystemInfo.SupportsImageEffects || string.IsNullOrEmpty(blurShader))
        {
            Enabled = false;
            return;
        }
        blurMaterial = new Material(blurShader) { Name = "FastBlur" };
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (blurMaterial == null) return;
        source.Smooth = true;
        int width = Math.Max(1, source.Width >> downsample), height = Math.Max(1, source.Height >> downsample);
        float widthMod = 1f / (1 << downsample);

        var a = RenderTexture.GetTemporary(width, height);
        a.Smooth = true;
        Graphics.Blit(source, a);
        for (int i = 0; i < blurIterations; i++)
        {
            blurMaterial.SetFloat(ParameterName, blurSize * widthMod + i);
            var b = RenderTexture.GetTemporary(width, height);
            b.Smooth = true;
            Graphics.Blit(a, b, blurMaterial, 0);
            RenderTexture.ReleaseTemporary(a);
            a = RenderTexture.GetTemporary(width, height);
            a.Smooth = true;
            Graphics.Blit(b, a, blurMaterial, 1);
            RenderTexture.ReleaseTemporary(b);
        }
        Graphics.Blit(a, destination);
        RenderTexture.ReleaseTemporary(a);
    }
}
