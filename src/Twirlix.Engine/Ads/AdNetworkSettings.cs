namespace Twirlix.Engine;

/// <summary>How the simulated ad network behaves (desktop settings <c>Ads:LatencySeconds</c>, <c>Ads:FillRate</c>, <c>Ads:Seed</c>).</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Mean seconds before initialisation and each load answer; each answer takes 0.5 to 1.5 times this. 0 answers on the next frame.</summary>
    public float LatencySeconds { get; init; } = 1f;

    /// <summary>Share of loads that get an ad (0 to 1); the others fail with no fill.</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Seed of the fill and latency draws, for reproducible runs; null draws a new sequence each run.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Name of the sprite (in the host's <see cref="EngineHost.Sprites"/>) the ads show as their creative; whoever
    /// wires the network hands it over, since the engine draws no art of its own. Null or missing: a plain card.
    /// </summary>
    public string? CreativeSprite { get; init; }
}
