using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>The row template of the board: its labels, filled by the list. No behaviour.</summary>
public sealed class cellScript : Behaviour
{
    /// <summary>The player's name.</summary>
    public Label? playerNameText;

    /// <summary>The score.</summary>
    public Label? playerScoreText;

    /// <summary>The place on the board, numbered by the list's layout (<see cref="LeaderboardRows"/>).</summary>
    public Label? rankText;

    /// <summary>The row's background, tinted by the layout.</summary>
    public Sprite? background;
}
