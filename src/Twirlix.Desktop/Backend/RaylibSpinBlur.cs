using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;
using Material = Twirlix.Engine.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Twirlix.Desktop;

/// <summary>
/// The spinner pictures' motion blur ("Twirlix/SpinBlur"): each pixel averages the main texture along the arc it
/// swept during the frame (the material float "_BlurAngle", degrees counter-clockwise in texture space), weighted
/// most at the picture's current angle and fading behind it, with alpha-weighted colours so transparent
/// surroundings never darken the smear. A picture turning less than <see cref="CrispBelow"/> is drawn plainly.
/// The material float "_BlurEven" (0..1) blends that smear into the picture's average over a whole turn, the
/// evenly smeared disc (for a design that repeats every 360 / arms degrees, its average over one period): the
/// game raises it where the frame's turn would make the arms seem to crawl backwards.
/// </summary>
/// <remarks>
/// A short arc is sampled point by point; a long one is read from the picture's running sums around its centre
/// (<see cref="AngularSums"/>, made when the picture first turns fast): five reads give the arc with its fading
/// weight exactly, so a fast spin costs a pixel no more than a slow one (sampling every two degrees took the
/// software renderer of a test machine several milliseconds a frame).
/// </remarks>
public sealed class RaylibSpinBlur : IDisposable
{
    /// <summary>The material shader name it draws.</summary>
    public const string ShaderName = Shaders.SpinBlur;

    /// <summary>Degrees of turn below which the picture is drawn without the blur.</summary>
    public const float CrispBelow = 0.25f;

    private const string AngleName = Shaders.SpinBlurAngle;
    private const string EvenName = Shaders.SpinBlurEven;
    private const int MaxSamples = 128;
    private const float DegreesPerSample = 2f;
    // Arcs of more samples than this are read from the running sums.
    private const int MostPointSamples = 8;
    // Running sums kept on the GPU: the spinning picture and the one before it.
    private const int SumsKept = 2;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 center;
        uniform float angle;
        uniform int samples;
        out vec4 finalColor;
        void main()
        {
            // Step back along the swept arc one sample at a time: rotate the offset from the centre by angle/(n-1).
            float step = samples > 1 ? angle / float(samples - 1) : 0.0;
            mat2 turn = mat2(cos(step), sin(step), -sin(step), cos(step));
            vec2 d = fragTexCoord - center;
            // Widely spaced samples read a coarser mip level, so the smear stays smooth instead of showing copies.
            float gap = length(d * vec2(textureSize(texture0, 0))) * abs(step);
            float bias = log2(max(1.0, gap * 0.35));
            vec3 rgb = vec3(0.0);
            float alpha = 0.0, total = 0.0;
            for (int i = 0; i < samples; i++)
            {
                float w = 1.0 - 0.75 * (samples > 1 ? float(i) / float(samples - 1) : 0.0);
                vec4 texel = texture(texture0, center + d, bias);
                rgb += texel.rgb * texel.a * w;
                alpha += texel.a * w;
                total += w;
                d = turn * d;
            }
            finalColor = vec4(alpha > 0.0 ? rgb / alpha : vec3(0.0), alpha / total) * fragColor;
        }
        """;

    // The same blur from the running sums. With S the ring's running sum along the turn, an arc of a columns
    // from c0 sums S(c0 + a) − S(c0); its weight falling linearly from 1 to 0.25 gives 0.25·that + 0.75/|a|·∫F, F
    // the arc's sum over its first part, and ∫F = SS(c0 + a) − SS(c0) − a·S(c0) with SS the running sum of S.
    // S is kept as the curve T = S − W·c/SLICES − mean, SS as the running sum U of T (both repeat with the turn,
    // so one wrapping read each), and the whole ring's sum W: S's difference is T's plus W·a/SLICES, and in ∫F the
    // mean cancels and the rise leaves W·a²/(2·SLICES). Five reads, however long the arc.
    // The even disc is the whole turn's sum over the turn; the two mix with their colours weighted by alpha. The
    // even disc alone is built apart (EVEN_ONLY) with one read: the software renderer runs both sides of a branch.
    private const string SumsFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D curves;
        uniform sampler2D wholes;
        uniform vec2 center;
        uniform vec2 size;
        uniform float angle;
        uniform float rows;
        uniform float even;
        out vec4 finalColor;
        const float TAU = 6.28318531;
        const float SLICES = 512.0;
        void main()
        {
            vec2 p = (fragTexCoord - center) * size;
            float r = length(p);
            if (r >= rows - 1.0) { finalColor = vec4(0.0); return; }
            vec4 whole = texture(wholes, vec2(0.5, (r + 0.5) / rows));
            // Both as alpha-weighted colour sums per column of turn, so they mix as the pictures they stand for.
            vec4 sum = whole / SLICES;
        #ifndef EVEN_ONLY
            if (even < 1.0)
            {
                float c0 = atan(p.y, p.x) / TAU * SLICES;
                float a = angle / TAU * SLICES, span = max(abs(a), 1e-3);
                float s0 = (c0 + 0.5) / SLICES, s1 = (c0 + a + 0.5) / SLICES;
                float curveRow = (r + 0.5) / (2.0 * rows), areaRow = curveRow + 0.5;
                vec4 t0 = texture(curves, vec2(s0, curveRow));
                vec4 t1 = texture(curves, vec2(s1, curveRow));
                vec4 u0 = texture(curves, vec2(s0, areaRow));
                vec4 u1 = texture(curves, vec2(s1, areaRow));
                vec4 all = sign(a) * (t1 - t0) + whole * (span / SLICES);
                vec4 partial = u1 - u0 - a * t0 + whole * (a * a / (2.0 * SLICES));
                vec4 arc = (0.25 * all + 0.75 / span * partial) / (0.625 * span);
                sum = mix(arc, sum, even);
            }
        #endif
            finalColor = vec4(sum.a > 0.0 ? sum.rgb / sum.a : vec3(0.0), sum.a) * fragColor;
        }
        """;

    private readonly RaylibTextureCache textures;
    private readonly List<(Twirlix.Engine.Texture2D picture, int version, Texture2D curves, Texture2D wholes, int rows)> kept = new();
    private Shader shader;
    private int centerLoc, angleLoc, samplesLoc;
    private SumsShader sums, evenDisc;
    private bool tried, active;

    /// <summary>The blur for pictures of <paramref name="textures"/>.</summary>
    public RaylibSpinBlur(RaylibTextureCache textures) => this.textures = textures;

    /// <summary>
    /// Starts drawing <paramref name="material"/>'s picture blurred, when it asks for it and the shader builds;
    /// false to draw it plainly. <paramref name="scale"/> and <paramref name="offset"/> place the texture.
    /// </summary>
    public bool Begin(Material material, Vector2 scale, Vector2 offset)
    {
        if (material.ShaderName != ShaderName || material.MainTexture == null) return false;
        float degrees = Math.Clamp(material.GetFloat(AngleName), -360f, 360f);   // past a full turn every point has swept the whole circle
        if (MathF.Abs(degrees) < CrispBelow || !Ensure()) return false;

        float even = Math.Clamp(material.GetFloat(EvenName), 0f, 1f);
        int samples = Math.Clamp((int)MathF.Ceiling(MathF.Abs(degrees) / DegreesPerSample) + 1, 2, MaxSamples);
        // The renderer hands GL texture coordinates with rows from the top (t = 1 − v), which mirrors turns:
        // counter-clockwise in (u, v) is clockwise in (s, t).
        var center = new Vector2(0.5f * scale.X + offset.X, 1f - (0.5f * scale.Y + offset.Y));
        Rlgl.DrawRenderBatchActive();
        // The even disc needs the whole turn's sums, however short the frame's turn.
        var fromSums = even >= 1f ? evenDisc : sums;
        if ((samples > MostPointSamples || even > 0f) && scale == Vector2.One && offset == Vector2.Zero && fromSums.Shader.Id != 0)
        {
            var picture = material.MainTexture;
            var (curves, wholes, rows) = SumsOf(picture);
            fromSums.Begin(center, new Vector2(picture.Width, picture.Height), -degrees * MathF.PI / 180f, rows, even, curves, wholes);
            active = true;
            return true;
        }
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, centerLoc, center, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, angleLoc, -degrees * MathF.PI / 180f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, samplesLoc, samples, ShaderUniformDataType.Int);
        active = true;
        return true;
    }

    /// <summary>
    /// The radius, in texels from the picture's centre, beyond which its blur draws nothing: a texel and a half past
    /// its farthest visible pixel (a bilinear read reaches that far). Found once per picture (and version); the
    /// renderer draws a disc of this radius instead of the picture's whole square.
    /// </summary>
    public float ReachOf(Twirlix.Engine.Texture2D picture)
    {
        if (reaches.TryGetValue(picture, out var known) && known.version == picture.Version) return known.reach;
        return Measure(picture);
    }

    // Apart from ReachOf, which would otherwise allocate the lambda's captured picture on every call.
    private float Measure(Twirlix.Engine.Texture2D picture)
    {
        float reach = textures.WithPixels(picture, pixels => AngularSums.Reach(pixels, picture.Width, picture.Height)) + 1.5f;
        reaches[picture] = (picture.Version, reach);
        return reach;
    }

    private readonly Dictionary<Twirlix.Engine.Texture2D, (int version, float reach)> reaches = new(ReferenceEqualityComparer.Instance);

    /// <summary>Ends a blurred picture begun with <see cref="Begin"/>.</summary>
    public void End()
    {
        if (!active) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        active = false;
    }

    private bool Ensure()
    {
        if (tried) return shader.Id != 0;
        tried = true;
        shader = FragmentShader.Load(Fragment);
        if (shader.Id == 0)
        {
            EngineHost.Current?.Log.Warning("Spin blur: the shader could not be built; spinners draw without motion blur.");
            return false;
        }
        centerLoc = Raylib.GetShaderLocation(shader, "center");
        angleLoc = Raylib.GetShaderLocation(shader, "angle");
        samplesLoc = Raylib.GetShaderLocation(shader, "samples");
        // Without the running sums' shaders, long arcs are sampled point by point as well.
        sums = SumsShader.Load(SumsFragment);
        evenDisc = SumsShader.Load(SumsFragment.Replace("#version 330\n", "#version 330\n#define EVEN_ONLY\n", StringComparison.Ordinal));
        return true;
    }

    /// <summary>The picture's running sums on the GPU, made now when they are missing or out of date.</summary>
    private (Texture2D curves, Texture2D wholes, int rows) SumsOf(Twirlix.Engine.Texture2D picture)
    {
        for (int i = 0; i < kept.Count; i++)
        {
            var entry = kept[i];
            if (!ReferenceEquals(entry.picture, picture)) continue;
            if (entry.version == picture.Version)
            {
                if (i > 0)
                {
                    kept.RemoveAt(i);
                    kept.Insert(0, entry);   // the most recent first
                }
                return (entry.curves, entry.wholes, entry.rows);
            }
            Unload(entry);
            kept.RemoveAt(i);
            break;
        }
        return Upload(picture);
    }

    // Apart from SumsOf, which would otherwise allocate the lambda's captured picture on every call.
    private (Texture2D curves, Texture2D wholes, int rows) Upload(Twirlix.Engine.Texture2D picture)
    {
        var sums = textures.WithPixels(picture, pixels => AngularSums.Of(pixels, picture.Width, picture.Height));
        // The curves repeat with the turn: read wrapping round it (the rows are never read past their ends).
        var curves = FloatTexture(sums.Curves, AngularSums.Slices, 2 * sums.Rows);
        var wholes = FloatTexture(sums.Wholes, 1, sums.Rows);
        kept.Insert(0, (picture, picture.Version, curves, wholes, sums.Rows));
        if (kept.Count > SumsKept)
        {
            Unload(kept[^1]);
            kept.RemoveAt(kept.Count - 1);
        }
        return (curves, wholes, sums.Rows);
    }

    private static unsafe Texture2D FloatTexture(float[] rgba, int width, int height)
    {
        Texture2D gpu;
        fixed (float* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    private static void Unload((Twirlix.Engine.Texture2D picture, int version, Texture2D curves, Texture2D wholes, int rows) entry)
    {
        Raylib.UnloadTexture(entry.curves);
        Raylib.UnloadTexture(entry.wholes);
    }

    /// <summary>Frees the shaders and the running sums.</summary>
    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        sums.Unload();
        evenDisc.Unload();
        foreach (var entry in kept) Unload(entry);
        kept.Clear();
        shader = default;
        sums = evenDisc = default;
    }

    /// <summary>A running sums' shader and where its uniforms are.</summary>
    private readonly record struct SumsShader(Shader Shader, int Center, int Size, int Angle, int Rows, int Even, int Curves, int Wholes)
    {
        public static SumsShader Load(string source)
        {
            var shader = FragmentShader.Load(source);
            if (shader.Id == 0) return default;
            int At(string name) => Raylib.GetShaderLocation(shader, name);
            return new SumsShader(shader, At("center"), At("size"), At("angle"), At("rows"), At("even"), At("curves"), At("wholes"));
        }

        public void Begin(Vector2 center, Vector2 size, float angle, int rows, float even, Texture2D curves, Texture2D wholes)
        {
            Raylib.BeginShaderMode(Shader);
            Raylib.SetShaderValue(Shader, Center, center, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, Size, size, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, Angle, angle, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, Rows, (float)rows, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, Even, even, ShaderUniformDataType.Float);
            if (Curves >= 0) Raylib.SetShaderValueTexture(Shader, Curves, curves);
            Raylib.SetShaderValueTexture(Shader, Wholes, wholes);
        }

        public void Unload()
        {
            if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        }
    }
}
