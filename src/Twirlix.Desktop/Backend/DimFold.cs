using System.Numerics;
using Raylib_cs;

namespace Twirlix.Desktop;

/// <summary>
/// Draws with a dim folded in: each fragment's colour is blended towards the dim's colour by its alpha, the alpha
/// kept. A dim over the whole view (the one behind a dialog) then need not be drawn over it: the scene's copy and
/// every piece drawn between it and the dim come out already dimmed. That is exact for alpha blending, which is
/// linear in what lies beneath: (s·a + d·(1 − a)) dimmed is s dimmed · a + d dimmed · (1 − a).
/// </summary>
public sealed class DimFold : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 dim;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, dim.rgb, dim.a), c.a);
        }
        """;

    private Shader shader;
    private int dimLoc;
    private bool tried;

    /// <summary>Whether the shader builds (tried once); without it the dim is drawn as a quad of its own.</summary>
    public bool Usable
    {
        get
        {
            if (!tried)
            {
                tried = true;
                shader = FragmentShader.Load(Fragment);
                if (shader.Id != 0) dimLoc = Raylib.GetShaderLocation(shader, "dim");
            }
            return shader.Id != 0;
        }
    }

    /// <summary>Starts drawing dimmed by <paramref name="dim"/> (straight colour, its alpha the dim's strength).</summary>
    public void Begin(Color dim)
    {
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, dimLoc, new Vector4(dim.R, dim.G, dim.B, dim.A) / 255f, ShaderUniformDataType.Vec4);
    }

    /// <summary>Ends the dimmed drawing begun with <see cref="Begin"/>.</summary>
    public void End() => Raylib.EndShaderMode();

    /// <summary>Frees the shader.</summary>
    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
