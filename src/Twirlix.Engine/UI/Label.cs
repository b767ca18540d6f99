using System.Globalization;
using System.Numerics;

namespace Twirlix.Engine;

/// <summary>Horizontal placement of a text in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>A decoration drawn under a text.</summary>
public enum TextEffect
{
    /// <summary>Plain text.</summary>
    None,
    /// <summary>A copy of the text offset by the effect distance behind it.</summary>
    Shadow,
    /// <summary>A rim of the effect distance's x around each glyph.</summary>
    Outline,
}

/// <summary>
/// A text widget: the text is aligned horizontally in the widget's rectangle and centred vertically, at
/// <see cref="FontSize"/> reference pixels times the transform's vertical scale, in <see cref="Widget.Color"/>.
/// A rotation of the transform turns the text about the transform's position.
/// </summary>
public class Label : Widget
{
    private string? text = "";
    private char[]? digits;
    private int digitCount;

    /// <summary>The text; '\n' starts a new line.</summary>
    public string Text
    {
        get => text ??= new string(digits!, 0, digitCount);
        set => text = value ?? "";
    }

    /// <summary>
    /// Shows a number, formatted into the label's own buffer: a counter that changes every frame makes no
    /// new string each time.
    /// </summary>
    public void SetNumber(int value)
    {
        digits ??= new char[11];
        value.TryFormat(digits, out digitCount, default, CultureInfo.InvariantCulture);
        text = null;
    }

    /// <summary>The characters to draw.</summary>
    internal ReadOnlyMemory<char> Chars => text != null ? text.AsMemory() : digits.AsMemory(0, digitCount);

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Horizontal alignment.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Shadow or outline under the text.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>Colour of the shadow or outline (its alpha multiplies with the text's).</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow offset in reference pixels (y up), or the outline thickness in x.</summary>
    public Vector2 EffectDistance { get; set; } = new(3f, -3f);

    internal override void Emit(UiDrawList list, in Matrix4x4 world, float alpha) =>
        EmitText(list, world, alpha, Chars, Color, caret: false);

    /// <summary>Adds a text placed in this widget's rectangle with this label's style.</summary>
    internal void EmitText(UiDrawList list, in Matrix4x4 world, float alpha, ReadOnlyMemory<char> text, Color color, bool caret)
    {
        color.a *= alpha;
        if (color.a <= 0f || (text.Length == 0 && !caret)) return;
        float scale = UiGeometry.ScaleY(world);
        if (scale <= 0f) return;
        var (min, max) = LocalRect;
        // A turned label is laid out unturned and turned about its transform's position by the backend.
        float turn = world.M12 == 0f && world.M21 == 0f ? 0f : MathF.Atan2(world.M12, world.M11);
        var placed = turn == 0f ? world : world * Matrix4x4.CreateRotationZ(-turn);
        placed.M41 = world.M41;
        placed.M42 = world.M42;
        var a = UiGeometry.Map(placed, min.X, min.Y);
        var b = UiGeometry.Map(placed, max.X, max.Y);
        var effectColor = EffectColor;
        effectColor.a *= color.a;
        list.AddText(new UiText
        {
            Text = text,
            FontSize = FontSize * scale,
            Color = color,
            Min = Vector2.Min(a, b),
            Max = Vector2.Max(a, b),
            Alignment = Alignment,
            Effect = Effect,
            EffectColor = effectColor,
            EffectDistance = EffectDistance * scale,
            Caret = caret,
            Rotation = turn * (180f / MathF.PI),
            Pivot = new Vector2(world.M41, world.M42),
        });
    }
}
