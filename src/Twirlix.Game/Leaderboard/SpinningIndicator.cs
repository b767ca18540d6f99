using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Turns its object steadily about its z axis while active: a waiting indicator. Runs on real time.</summary>
public sealed class SpinningIndicator : Behaviour
{
    /// <summary>Degrees per second; the sign picks the direction.</summary>
    public float degreesPerSecond = -240f;

    private float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
