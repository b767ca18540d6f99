using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// A rectangle of the UI tree, laid out in reference pixels around its transform: the transform's position is
/// relative to the parent's (the screen centre for a root), y up, and <see cref="Pivot"/> says which point of the
/// rectangle sits there. A plain widget draws nothing; it still gives an object a size and a hit area.
/// Draw order is hierarchy order (children after parents); widgets under inactive objects neither draw nor hit.
/// </summary>
public class Widget : Behaviour
{
    private Color color = Color.White;

    /// <summary>Width in reference pixels (before the transform's scale).</summary>
    public float Width { get; set; } = 100f;

    /// <summary>Height in reference pixels (before the transform's scale).</summary>
    public float Height { get; set; } = 100f;

    /// <summary>The rectangle's point at the transform's position: (0, 0) bottom-left, (0.5, 0.5) centre, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Tint (sprites) or text colour (labels); alpha multiplies with the canvas groups above.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha { get => color.a; set => color.a = value; }

    /// <summary>Sets <see cref="Width"/> and <see cref="Height"/> together.</summary>
    public void SetSize(float width, float height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>The local rectangle: bottom-left and top-right corners relative to the transform's position.</summary>
    public (Vector2 min, Vector2 max) LocalRect
    {
        get
        {
            var min = new Vector2(-Pivot.X * Width, -Pivot.Y * Height);
            return (min, min + new Vector2(Width, Height));
        }
    }

    /// <summary>True when the screen point (reference pixels) lies inside the rectangle as currently placed.</summary>
    public bool Contains(Vector2 referencePoint)
    {
        var (min, max) = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        return UiGeometry.QuadContains(
            UiGeometry.Map(m, min.X, min.Y), UiGeometry.Map(m, max.X, min.Y),
            UiGeometry.Map(m, max.X, max.Y), UiGeometry.Map(m, min.X, max.Y), referencePoint);
    }

    /// <summary>Adds this widget's quads and texts; <paramref name="alpha"/> is the product of the canvas groups above.</summary>
    internal virtual void Emit(UiDrawList list, in Matrix4x4 world, float alpha) { }
}
