namespace Twirlix.Engine;

/// <summary>Yield to resume after this many seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; }

    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;
}
