using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Each time its object is switched on, it pops in from nothing with a slight overshoot.</summary>
internal sealed class PopOnEnable : Behaviour
{
    /// <summary>Seconds of the pop.</summary>
    public float seconds = 0.35f;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.Zero;
        Tween.Scale(Transform, Vector3.One, seconds).SetEase(Ease.OutBack).SetUpdate(true);
    }
}
