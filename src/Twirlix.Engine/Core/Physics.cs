using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// The physics world's settings of the current host. The engine integrates no bodies itself: scripts that
/// move things under gravity read <see cref="Gravity"/>, so one setting governs every fall of a run.
/// </summary>
public static class Physics
{
    /// <summary>The gravity every launch starts with: 9.81 world units per second squared, downwards.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static readonly RunStatic<Vector3> gravity = new(DefaultGravity);

    /// <summary>Acceleration of free fall in world units per second squared (y up); per host, reset on each launch.</summary>
    public static Vector3 Gravity
    {
        get => gravity.Value;
        set => gravity.Value = value;
    }
}
