using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The colour-cycling background in one opaque draw: the blend from "_FogColor" (bottom) to "_SkyColor" (top)
/// with the material's picture (the light: a glow and faint rings, mostly transparent) laid over it in the same
/// shader, blending off. One pass over the view instead of a gradient and a full-screen alpha-blended layer.
/// </summary>
internal sealed class RaylibSkyGradient : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 fog;
        uniform vec4 sky;
        out vec4 finalColor;
        void main()
        {
            // GL rows start at the picture's top: the engine's v (up the picture) is 1 - t.
            vec4 sky_ = mix(fog, sky, 1.0 - fragTexCoord.y) * fragColor;
            vec4 light = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(sky_.rgb, light.rgb, light.a), 1.0);
        }
        """;

    private Shader shader;
    private int fogLoc, skyLoc;
    private bool tried, active;

    /// <summary>
    /// Starts the one-pass background with the two colours; false (draw it the old way) when the shader does not build.
    /// </summary>
    public bool Begin(Twirlix.Engine.Color fog, Twirlix.Engine.Color sky)
    {
        if (!Ensure()) return false;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, fogLoc, new Vector4(fog.r, fog.g, fog.b, fog.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, skyLoc, new Vector4(sky.r, sky.g, sky.b, sky.a), ShaderUniformDataType.Vec4);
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
            EngineHost.Current?.Log.Warning("Background: the gradient shader could not be built; the light is drawn as a layer of its own.");
            return false;
        }
        fogLoc = Raylib.GetShaderLocation(shader, "fog");
        skyLoc = Raylib.GetShaderLocation(shader, "sky");
        return true;
    }

    /// <summary>Frees the shader.</summary>
    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
