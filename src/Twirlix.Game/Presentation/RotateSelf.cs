using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>A constant spin about the object's own up axis, <see cref="speed"/> degrees per second of game time.</summary>
public sealed class RotateSelf : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;
    /// <summary>Kept for authored scenes; the spin always uses the local up axis.</summary>
    public Vector3 direction = new(0f, 1f, 0f);

    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime);
}
