namespace Twirlix.Leaderboard;

/// <summary>One name on the board with its best score and when that score arrived (Unix milliseconds, UTC).</summary>
public readonly record struct BoardEntry(string Name, int Score, long UpdatedMs);
