using System.Numerics;
using System.Runtime.InteropServices;

namespace Twirlix.Engine;

/// <summary>
/// The UI part of a frame's draw list, in reference pixels (<see cref="Screen.ReferenceWidth"/> ×
/// <see cref="Screen.ReferenceHeight"/>, origin at the screen centre, y up).
/// Quads and texts are kept in draw order; a text is drawn after the first <see cref="UiText.QuadIndex"/> quads.
/// The storage is reused every frame, so a static UI builds it without allocating.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiQuad> quads = new();
    private readonly List<UiText> texts = new();

    /// <summary>The frame's textured quads in draw order.</summary>
    public ReadOnlySpan<UiQuad> Quads => CollectionsMarshal.AsSpan(quads);

    /// <summary>The frame's texts in draw order, each placed among the quads by its <see cref="UiText.QuadIndex"/>.</summary>
    public ReadOnlySpan<UiText> Texts => CollectionsMarshal.AsSpan(texts);

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear()
    {
        quads.Clear();
        texts.Clear();
    }

    /// <summary>Appends a quad after everything added so far.</summary>
    public void AddQuad(in UiQuad quad) => quads.Add(quad);

    /// <summary>Appends a text after everything added so far (its <see cref="UiText.QuadIndex"/> is set here).</summary>
    public void AddText(in UiText text)
    {
        var t = text;
        t.QuadIndex = quads.Count;
        texts.Add(t);
    }

    /// <summary>
    /// Appends a triangle as a quad whose last corner repeats the third, so every shape (radial fills
    /// included) reaches the backend as quads.
    /// </summary>
    public void AddTriangle(Texture2D? texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color) =>
        quads.Add(new UiQuad { Texture = texture, P0 = a, P1 = b, P2 = c, P3 = c, Uv0 = uvA, Uv1 = uvB, Uv2 = uvC, Uv3 = uvC, Color = color });
}

/// <summary>
/// One textured quad: corners P0..P3 in reference pixels (counter-clockwise for an unrotated widget: bottom-left,
/// bottom-right, top-right, top-left), texture coordinates 0..1 with v from the top, and the tint with the final alpha.
/// A null texture draws the plain colour.
/// </summary>
public struct UiQuad
{
    /// <summary>The picture, or null for a plain colour.</summary>
    public Texture2D? Texture;
    /// <summary>Corner positions in reference pixels.</summary>
    public Vector2 P0, P1, P2, P3;
    /// <summary>Texture coordinates of the corners (0..1, v from the top row).</summary>
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    /// <summary>Tint; its alpha already includes every canvas group above the widget.</summary>
    public Color Color;
}

/// <summary>
/// One text: the string, its size and colour, and the rectangle (reference pixels, axis-aligned) it is aligned in:
/// horizontally by <see cref="Alignment"/>, vertically centred; then turned by <see cref="Rotation"/>.
/// </summary>
public struct UiText
{
    /// <summary>The text's characters (a label's own buffer for numbers); lines split at '\n'.</summary>
    public ReadOnlyMemory<char> Text;
    /// <summary>Font size (line height) in reference pixels.</summary>
    public float FontSize;
    /// <summary>Text colour with the final alpha.</summary>
    public Color Color;
    /// <summary>Bottom-left corner of the alignment rectangle.</summary>
    public Vector2 Min;
    /// <summary>Top-right corner of the alignment rectangle.</summary>
    public Vector2 Max;
    /// <summary>Horizontal alignment within the rectangle.</summary>
    public TextAlignment Alignment;
    /// <summary>Shadow or outline drawn under the text.</summary>
    public TextEffect Effect;
    /// <summary>Colour of the shadow or outline, with the final alpha.</summary>
    public Color EffectColor;
    /// <summary>Shadow offset (reference pixels, y up) or outline thickness (x).</summary>
    public Vector2 EffectDistance;
    /// <summary>Draw a text caret after the last character.</summary>
    public bool Caret;
    /// <summary>Number of quads drawn before this text.</summary>
    public int QuadIndex;
    /// <summary>Degrees, counter-clockwise on screen, by which the laid-out text turns about <see cref="Pivot"/>.</summary>
    public float Rotation;
    /// <summary>The point the text turns about (reference pixels), its label's position.</summary>
    public Vector2 Pivot;
}
