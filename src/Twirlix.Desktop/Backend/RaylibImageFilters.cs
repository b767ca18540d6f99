using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Carries out the blits that cameras' image filters recorded: a GPU render texture per engine target, plain
/// copies, and the two-pass blur shader ("Hidden/FastBlur": pass 0 along y, pass 1 along x, the float
/// "_Parameter" spacing its taps in source pixels). Unknown shaders copy plainly.
/// </summary>
public sealed unsafe class RaylibImageFilters : IDisposable
{
    /// <summary>The shader name of the two-pass blur.</summary>
    public const string BlurShader = Shaders.FastBlur;

    private const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform vec2 direction;
        uniform float _Parameter;
        out vec4 finalColor;
        // Seven binomial taps, spaced _Parameter source pixels apart along one axis.
        const float weights[7] = float[](0.015625, 0.09375, 0.234375, 0.3125, 0.234375, 0.09375, 0.015625);
        void main()
        {
            vec2 step = direction * texelSize * _Parameter;
            vec4 sum = vec4(0.0);
            for (int i = 0; i < 7; i++) sum += texture(texture0, fragTexCoord + step * float(i - 3)) * weights[i];
            finalColor = sum;
        }
        """;

    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly LogHub log;
    private Shader blur;
    private int texelLoc, directionLoc, parameterLoc;
    private bool blurTried;

    /// <summary>Reports a shader that fails to build to <paramref name="log"/>.</summary>
    public RaylibImageFilters(LogHub log) => this.log = log;

    /// <summary>Starts drawing a camera's renderers into the GPU copy of <paramref name="source"/>.</summary>
    public void BeginScene(RenderTexture source) => Raylib.BeginTextureMode(Target(source));

    /// <summary>Ends drawing into the camera's source.</summary>
    public void EndScene() => Raylib.EndTextureMode();

    /// <summary>
    /// Runs the pass's blits from the one numbered <paramref name="from"/> on (the ones before were drawn straight
    /// into their destination); the one into the screen target lands in the game view of the window (or of
    /// <paramref name="screen"/>, where the scene is drawn at the reference size), dimmed by <paramref name="dim"/>
    /// when given and it is a plain copy.
    /// </summary>
    public void Run(CameraPass pass, in Letterbox view, int windowHeight, RenderTexture2D? screen = null, int from = 0,
        (DimFold shader, Raylib_cs.Color colour)? dim = null)
    {
        var blits = pass.Blits;
        for (int i = from; i < blits.Length - 1; i++) Blit(pass, blits[i], view, windowHeight, screen, dim);
        if (blits.Length == 0) return;
        // The picture shown is drawn from a plain copy of its target, taken when the chain before it ran: a picture
        // shown again (only this last copy run) then never waits for the rasteriser.
        var last = blits[^1];
        bool plain = ReferenceEquals(last.Destination, pass.ScreenTarget) && last.Material?.ShaderName != BlurShader;
        if (plain && from < blits.Length - 1) shown = (last.Source, copy.Take(Target(last.Source)));
        bool fromCopy = plain && shown.ready && ReferenceEquals(shown.of, last.Source);
        Blit(pass, last, view, windowHeight, screen, dim, fromCopy ? copy.Id : 0);
    }

    private readonly PlainCopy copy = new();
    private (RenderTexture? of, bool ready) shown;

    private void Blit(CameraPass pass, in BlitCommand blit, in Letterbox view, int windowHeight, RenderTexture2D? screen,
        (DimFold shader, Raylib_cs.Color colour)? dim, uint copyId = 0)
    {
        var source = Target(blit.Source);
        uint textureId = copyId != 0 ? copyId : source.Texture.Id;
        Raylib.SetTextureFilter(new Raylib_cs.Texture2D { Id = textureId }, blit.Source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        bool toScreen = ReferenceEquals(blit.Destination, pass.ScreenTarget);
        if (toScreen)
        {
            Rlgl.DrawRenderBatchActive();
            if (screen is { } target) Raylib.BeginTextureMode(target);
            Rlgl.Viewport(view.X, windowHeight - view.Y - view.Height, view.Width, view.Height);
        }
        else
        {
            Raylib.BeginTextureMode(Target(blit.Destination));
        }
        // Corners given in clip space; both targets keep GL's bottom-up rows, so nothing flips.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        bool shaded = blit.Material?.ShaderName == BlurShader && blit.Pass is 0 or 1 && EnsureBlur();
        if (shaded)
        {
            Raylib.BeginShaderMode(blur);
            float parameter = 0f;
            foreach (var (name, value) in pass.FloatsOf(blit))
                if (name == Shaders.FastBlurParameter) parameter = value;
            Raylib.SetShaderValue(blur, texelLoc, new Vector2(1f / blit.Source.Width, 1f / blit.Source.Height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(blur, directionLoc, blit.Pass == 0 ? Vector2.UnitY : Vector2.UnitX, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(blur, parameterLoc, parameter, ShaderUniformDataType.Float);
        }
        var dimmed = toScreen && !shaded ? dim : null;
        dimmed?.shader.Begin(dimmed.Value.colour);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();   // a copy replaces the destination
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4f(1, 1, 1, 1);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        if (shaded) Raylib.EndShaderMode();
        dimmed?.shader.End();
        if (!toScreen) Raylib.EndTextureMode();
    }

    private RenderTexture2D Target(RenderTexture target)
    {
        if (targets.TryGetValue(target, out var gpu) && gpu.Texture.Width == target.Width && gpu.Texture.Height == target.Height)
            return gpu;
        if (gpu.Id != 0) Raylib.UnloadRenderTexture(gpu);
        gpu = ColourTarget.Load(target.Width, target.Height);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        targets[target] = gpu;
        return gpu;
    }

    private bool EnsureBlur()
    {
        if (blurTried) return blur.Id != 0;
        blurTried = true;
        blur = FragmentShader.Load(BlurFragment);
        if (blur.Id == 0)
        {
            log.Warning($"Image filters: the blur shader could not be built; blurs copy plainly.");
            return false;
        }
        texelLoc = Raylib.GetShaderLocation(blur, "texelSize");
        directionLoc = Raylib.GetShaderLocation(blur, "direction");
        parameterLoc = Raylib.GetShaderLocation(blur, Shaders.FastBlurParameter);
        return true;
    }

    /// <summary>Frees the GPU targets and the shader.</summary>
    public void Dispose()
    {
        foreach (var gpu in targets.Values) Raylib.UnloadRenderTexture(gpu);
        targets.Clear();
        copy.Dispose();
        shown = default;
        if (blur.Id != 0) Raylib.UnloadShader(blur);
        blur = default;
    }
}
