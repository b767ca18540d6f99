namespace Twirlix.Engine;

/// <summary>
/// The shaders a backend provides, and their parameters, named once for the game and the backend. A material
/// with another shader name is drawn plainly, and the draw step says so in a warning (once per name and launch).
/// </summary>
public static class Shaders
{
    /// <summary>The main texture with its alpha, tinted by the material colour (the default).</summary>
    public const string UnlitTransparent = "Unlit/Transparent";

    /// <summary>The main texture, opaque.</summary>
    public const string UnlitTexture = "Unlit/Texture";

    /// <summary>The two-pass blur of image filters: pass 0 along y, pass 1 along x.</summary>
    public const string FastBlur = "Hidden/FastBlur";

    /// <summary><see cref="FastBlur"/>'s float: the spacing of its taps, in source pixels.</summary>
    public const string FastBlurParameter = "_Parameter";

    /// <summary>A picture smeared about its centre along the arc it turned through.</summary>
    public const string SpinBlur = "Twirlix/SpinBlur";

    /// <summary>
    /// <see cref="SpinBlur"/>'s float: degrees the picture turned during the exposure, counter-clockwise in texture
    /// space (u right, v up); the smear trails behind that turn.
    /// </summary>
    public const string SpinBlurAngle = "_BlurAngle";

    /// <summary>
    /// <see cref="SpinBlur"/>'s float (0 to 1): how far the smear is blended into the picture's average over a whole
    /// turn, where its arms would seem to crawl.
    /// </summary>
    public const string SpinBlurEven = "_BlurEven";

    /// <summary>
    /// A vertical gradient over the mesh's texture coordinates: <see cref="FogColor"/> at the bottom into
    /// <see cref="SkyColor"/> at the top, with <see cref="SkyLight"/> over it; opaque, and the material's picture is not drawn.
    /// </summary>
    public const string SkyGradient = "Custom/ColorChange1";

    /// <summary><see cref="SkyGradient"/>'s bottom colour.</summary>
    public const string FogColor = "_FogColor";

    /// <summary><see cref="SkyGradient"/>'s top colour.</summary>
    public const string SkyColor = "_SkyColor";

    /// <summary>
    /// <see cref="SkyGradient"/>'s float (0 to 1, none by default): how strongly the light is laid over the blend, a
    /// soft white glow at the picture's centre with faint rings round it like ripples, faded out before its edges.
    /// </summary>
    public const string SkyLight = "_Light";

    /// <summary>Whether a backend provides the shader <paramref name="name"/>.</summary>
    public static bool IsKnown(string name) =>
        name is UnlitTransparent or UnlitTexture or FastBlur or SpinBlur or SkyGradient;
}
