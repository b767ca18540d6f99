using System.Numerics;

namespace Twirlix.Engine;

/// <summary>Horizontal placement of a text in its rectangle.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>A decoration drawn under a text.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>
/// A text widget: the text is aligned horizontally in the widget's rectangle and centred vertically, at
/// <see cref="FontSize"/> reference pixels times the transform's vertical scale, in <see cref="Widget.Color"/>.
/// Rotation of the transform does not turn the text.
/// </summary>
public class Label : Widget
{
    /// <summary>The text; '\n' starts a new line.</summary>
    public string Text { get; set; } = "";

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
        EmitText(list, world, alpha, Text, Color, caret: false);

    /// <summary>Adds a text placed in this widget's rectangle with this label's style.</summary>
    internal void EmitText(UiDrawList list, in Matrix4x4 world, float alpha, string text, Color color, bool caret)
    {
        color.a *= alpha;
        if (color.a <= 0f || (text.Length == 0 && !caret)) return;
        float scale = UiGeometry.ScaleY(world);
        if (scale <= 0f) return;
        var (min, max) = LocalRect;
        var a = UiGeometry.Map(world, min.X, min.Y);
        var b = UiGeometry.Map(world, max.X, max.Y);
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
        });
    }
}
