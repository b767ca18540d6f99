using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A pendulum swing about the local z axis: ±<see cref="maxAngle"/> degrees, three radians of phase per second
/// of its timer. The timer runs back and forth between −30 and 30, so the swing never runs out.
/// </summary>
public sealed class Rotater : Behaviour
{
    private const float TimerLimit = 30f;

    /// <summary>Swing amplitude in degrees.</summary>
    public float maxAngle = 15f;
    /// <summary>Timer rate and direction; flips at each limit.</summary>
    public float angleSpeed = 1f;
    private float timer;

    protected override void Update()
    {
        timer += angleSpeed * Time.DeltaTime;
        if (timer > TimerLimit)
        {
            angleSpeed = -angleSpeed;
            timer = TimerLimit;
        }
        else if (timer < -TimerLimit)
        {
            angleSpeed = -angleSpeed;
            timer = -TimerLimit;
        }
        Transform.LocalEulerAngles = new Vector3(0f, 0f, maxAngle * MathF.Sin(3f * timer));
    }
}
