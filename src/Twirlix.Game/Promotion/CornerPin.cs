using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Keeps its object on the top-right corner of the parent's widget, <see cref="inset"/> reference pixels in,
/// whatever size the widget is given (a promotion picture is sized only once it arrives).
/// </summary>
internal sealed class CornerPin : Behaviour
{
    /// <summary>How far inside the corner the object's centre sits.</summary>
    public float inset = 24f;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null || parent.GameObject.GetComponent<Widget>() is not { } area) return;
        var (_, max) = area.LocalRect;
        Transform.LocalPosition = new Vector3(max.X - inset, max.Y - inset, 0f);
    }
}
