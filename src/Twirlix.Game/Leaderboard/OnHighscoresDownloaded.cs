namespace Twirlix.Game;

/// <summary>Receives the board after each successful download.</summary>
public delegate void OnHighscoresDownloaded(Highscore[] scoreList);
