namespace Twirlix.Engine;

/// <summary>Random numbers from the current host's generator.</summary>
public static class GameRandom
{
    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : EngineHost.Require().Random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)EngineHost.Require().Random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)EngineHost.Require().Random.NextDouble();
}
