namespace Twirlix.Leaderboard;

/// <summary>
/// What the board accepts: names of at most <see cref="MaxNameLength"/> UTF-16 units (the game's own cut),
/// scores from 0 to <see cref="MaxScore"/>, and reads of at most <see cref="MaxRows"/> rows (a larger N is cut to it).
/// </summary>
public sealed record BoardLimits
{
    /// <summary>The limits a board has unless its settings say otherwise.</summary>
    public static readonly BoardLimits Default = new();

    /// <summary>Longest name, in UTF-16 units, as the game cuts it before sending.</summary>
    public int MaxNameLength { get; init; } = 20;

    /// <summary>Highest score accepted (default 10,000,000).</summary>
    public int MaxScore { get; init; } = 10_000_000;

    /// <summary>Most rows a read answers (default 1000).</summary>
    public int MaxRows { get; init; } = 1000;
}
