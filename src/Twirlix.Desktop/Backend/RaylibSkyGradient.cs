using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The colour-cycling background in one opaque draw: the blend from "_FogColor" (bottom) to "_SkyColor" (top) with
/// the light ("_Light": a glow and faint rings, white at low alpha) laid over it, both worked out in the shader,
/// blending off. Nothing is read from a picture: a texture read for every pixel of the view is what cost most.
/// </summary>
internal sealed class RaylibSkyGradient : IDisposable
{
    // The light, in widths of the picture from its centre (the picture has the reference screen's shape): a glow
    // where the spinner stands, rings round it like ripples of its spin; both have faded out by the picture's edges,
    // so the view's edge is the plain blend and the letterbox bars (painted in it) continue it without a seam.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 fog;
        uniform vec4 sky;
        uniform float light;
        out vec4 finalColor;
        void main()
        {
            // GL rows start at the picture's top: the engine's v (up the picture) is 1 - t.
            vec4 blend = mix(fog, sky, 1.0 - fragTexCoord.y) * fragColor;
            vec2 d = (fragTexCoord - 0.5) * vec2(1.0, 1920.0 / 1080.0);
            float r2 = dot(d, d);
            float glow = 0.32 * exp(-r2 / 0.06);
            float ring = 0.05 * max(0.0, cos(sqrt(r2) * 38.0)) * exp(-r2 / 0.05);
            float a = light * clamp(glow + ring, 0.0, 1.0);
            finalColor = vec4(mix(blend.rgb, vec3(1.0), a), 1.0);
        }
        """;

    private Shader shader;
    private int fogLoc, skyLoc, lightLoc;
    private bool tried, active;

    /// <summary>
    /// Starts the one-pass background with the two colours and the light's strength; false (draw the blend alone) when
    /// the shader does not build.
    /// </summary>
    public bool Begin(Twirlix.Engine.Color fog, Twirlix.Engine.Color sky, float light)
    {
        if (!Ensure()) return false;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, fogLoc, new Vector4(fog.r, fog.g, fog.b, fog.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, skyLoc, new Vector4(sky.r, sky.g, sky.b, sky.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, lightLoc, Math.Clamp(light, 0f, 1f), ShaderUniformDataType.Float);
        Rlgl.DisableColorBlend();   // opaque: nothing under it needs reading
        active = true;
        return true;
    }

    /// <summary>Ends the draw begun with <see cref="Begin"/>.</summary>
    public void End()
    {
        if (!active) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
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
            EngineHost.Current?.Log.Warning("Background: the gradient shader could not be built; the blend is drawn without its light.");
            return false;
        }
        fogLoc = Raylib.GetShaderLocation(shader, "fog");
        skyLoc = Raylib.GetShaderLocation(shader, "sky");
        lightLoc = Raylib.GetShaderLocation(shader, "light");
        return true;
    }

    /// <summary>Frees the shader.</summary>
    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
