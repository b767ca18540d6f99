namespace Twirlix.Game;

/// <summary>One entry of the board: the player's name and score as the service returned them.</summary>
public struct Highscore
{
    /// <summary>The player's name as the service returned it.</summary>
    public string username;

    /// <summary>The score as the service returned it.</summary>
    public int score;

    public Highscore(string _username, int _score)
    {
        username = _username;
        score = _score;
    }
}
