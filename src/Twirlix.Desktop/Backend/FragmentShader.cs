using Raylib_cs;

namespace Twirlix.Desktop;

/// <summary>Builds a fragment shader over raylib's default vertex shader, the one way every backend effect does.</summary>
internal static class FragmentShader
{
    /// <summary>The shader built from <paramref name="source"/>, or a shader with id 0 when the driver refuses it.</summary>
    public static Shader Load(string source)
    {
        var shader = Raylib.LoadShaderFromMemory(null, source);
        // A refused shader comes back as raylib's default one, which must not be used (nor unloaded) as ours.
        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : default;
    }
}
