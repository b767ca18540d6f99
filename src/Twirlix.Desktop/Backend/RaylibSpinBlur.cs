using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;
using Material = Twirlix.Engine.Material;

namespace Twirlix.Desktop;

/// <summary>
/// The spinner pictures' motion blur ("Twirlix/SpinBlur"): each pixel averages the main texture along the arc it
/// swept during the frame (the material float "_BlurAngle", degrees counter-clockwise in texture space), weighted
/// most at the picture's current angle and fading behind it, with alpha-weighted colours so transparent
/// surroundings never darken the smear. A picture turning less than <see cref="CrispBelow"/> is drawn plainly.
/// </summary>
public sealed class RaylibSpinBlur : IDisposable
{
    /// <summary>The material shader name it draws.</summary>
    public const string ShaderName = "Twirlix/SpinBlur";

    /// <summary>Degrees of turn below which the picture is drawn without the blur.</summary>
    public const float CrispBelow = 0.25f;

    private const string AngleName = "_BlurAngle";
    private const int MaxSamples = 128;
    private const float DegreesPerSample = 2f;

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

    private Shader shader;
    private int centerLoc, angleLoc, samplesLoc;
    private bool tried, active;

    /// <summary>
    /// Starts drawing <paramref name="material"/>'s picture blurred, when it asks for it and the shader builds;
    /// false to draw it plainly. <paramref name="scale"/> and <paramref name="offset"/> place the texture.
    /// </summary>
    public bool Begin(Material material, Vector2 scale, Vector2 offset)
    {
        if (material.ShaderName != ShaderName || material.MainTexture == null) return false;
        float degrees = Math.Clamp(material.GetFloat(AngleName), -360f, 360f);   // past a full turn every point has swept the whole circle
        if (MathF.Abs(degrees) < CrispBelow || !Ensure()) return false;

        int samples = Math.Clamp((int)MathF.Ceiling(MathF.Abs(degrees) / DegreesPerSample) + 1, 2, MaxSamples);
        // The renderer hands GL texture coordinates with rows from the top (t = 1 − v), which mirrors turns:
        // counter-clockwise in (u, v) is clockwise in (s, t).
        var center = new Vector2(0.5f * scale.X + offset.X, 1f - (0.5f * scale.Y + offset.Y));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, centerLoc, center, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, angleLoc, -degrees * MathF.PI / 180f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, samplesLoc, samples, ShaderUniformDataType.Int);
        active = true;
        return true;
    }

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
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            EngineHost.Current?.Log.Warning("Spin blur: the shader could not be built; spinners draw without motion blur.");
            shader = default;
            return false;
        }
        centerLoc = Raylib.GetShaderLocation(shader, "center");
        angleLoc = Raylib.GetShaderLocation(shader, "angle");
        samplesLoc = Raylib.GetShaderLocation(shader, "samples");
        return true;
    }

    /// <summary>Frees the shader.</summary>
    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
