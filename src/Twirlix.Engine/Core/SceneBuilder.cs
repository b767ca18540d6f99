using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// Creates the objects of a scene in code. Creation steps (Awake, OnEnable) of everything built here run
/// only after the build function returns, in creation order, so authored references are already set.
/// </summary>
public sealed class SceneBuilder
{
    private readonly EngineHost host;

    internal SceneBuilder(EngineHost host) => this.host = host;

    /// <summary>Creates an object, optionally under a parent.</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(host.World, name, register: true);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Creates an object under another object.</summary>
    public GameObject Create(string name, GameObject parent) => Create(name, parent.Transform);

    /// <summary>Creates an object carrying one component and returns the component.</summary>
    public T Create<T>(string name, Transform? parent = null) where T : Component, new() =>
        Create(name, parent).AddComponent<T>();

    /// <summary>
    /// Creates a label under <paramref name="parent"/>, named after its first line: text of <paramref name="fontSize"/>
    /// reference pixels in a box <paramref name="width"/> wide and one line high (or <paramref name="height"/>),
    /// whose left edge, centre or right edge (as it is aligned) stands at (<paramref name="x"/>, <paramref name="y"/>)
    /// in the parent's reference pixels.
    /// </summary>
    public Label CreateLabel(Transform parent, string text, float x, float y, float fontSize, Color color, float width = 900f,
        TextAlignment alignment = TextAlignment.Center, TextEffect effect = TextEffect.None, float? height = null)
    {
        int lineEnd = text.IndexOf('\n');
        var label = Create<Label>(text.Length == 0 ? "Text" : lineEnd < 0 ? text : text[..lineEnd], parent);
        label.Transform.LocalPosition = new Vector3(x, y, 0f);
        label.Pivot = new Vector2(alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => 1f,
            _ => 0.5f,
        }, 0.5f);
        label.SetSize(width, height ?? fontSize * 1.3f);   // one line by default, with room for descenders and accents
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Effect = effect;
        return label;
    }

    /// <summary>
    /// Creates a sprite under <paramref name="parent"/> showing <paramref name="sprite"/> (none yet when null) and
    /// named <paramref name="name"/>, or after the sprite: <paramref name="width"/> × <paramref name="height"/>
    /// reference pixels centred at (<paramref name="x"/>, <paramref name="y"/>) in the parent's reference pixels,
    /// tinted <paramref name="color"/> (white when none).
    /// </summary>
    public Sprite CreateSprite(Transform parent, string? sprite, float x, float y, float width, float height, Color? color = null, string? name = null)
    {
        var image = Create<Sprite>(name ?? sprite ?? "Sprite", parent);
        image.Transform.LocalPosition = new Vector3(x, y, 0f);
        image.SpriteName = sprite;
        image.SetSize(width, height);
        if (color is { } tint) image.Color = tint;
        return image;
    }
}
