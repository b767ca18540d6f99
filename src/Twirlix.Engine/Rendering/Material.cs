using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// How a mesh is drawn: a shader name, a main picture with its scale and offset, and named colour and float
/// parameters. Renderers share a material by reference, so a change shows on every renderer that uses it.
/// </summary>
public sealed class Material
{
    /// <summary>The parameter behind <see cref="Color"/>, a tint multiplied into every pixel.</summary>
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Creates a material for <paramref name="shaderName"/> with a white tint.</summary>
    public Material(string shaderName = Shaders.UnlitTransparent)
    {
        ShaderName = shaderName;
        colors[ColorProperty] = Engine.Color.White;
    }

    /// <summary>A copy of <paramref name="source"/> that can then change on its own.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
    }

    /// <summary>Name for logs and lookups.</summary>
    public string Name { get; set; } = "";

    /// <summary>The shader's name; the backend chooses how to draw by it.</summary>
    public string ShaderName { get; set; }

    /// <summary>The main picture, or null for a plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Multiplies the mesh's texture coordinates (values above 1 repeat the picture).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Added to the mesh's texture coordinates after scaling.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>The tint ("_Color").</summary>
    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    /// <summary>Sets a named colour parameter.</summary>
    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>A named colour parameter; transparent black when it was never set.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Engine.Color.Clear;

    /// <summary>Sets a named float parameter.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A named float parameter; 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Whether a colour or float parameter of that name has been set.</summary>
    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    /// <summary>Appends every float parameter (no allocation: the dictionary's enumerator is a struct).</summary>
    internal void CopyFloatsTo(List<KeyValuePair<string, float>> into)
    {
        foreach (var pair in floats) into.Add(pair);
    }

    /// <inheritdoc/>
    public override string ToString() => Name.Length > 0 ? Name : ShaderName;
}
