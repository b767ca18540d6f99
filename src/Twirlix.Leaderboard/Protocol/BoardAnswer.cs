namespace Twirlix.Leaderboard;

/// <summary>An answer of the board's protocol: the HTTP status and the plain-text body.</summary>
public readonly record struct BoardAnswer(int Status, string Body);
