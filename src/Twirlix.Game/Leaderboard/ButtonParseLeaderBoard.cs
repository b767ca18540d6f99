using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The control that opens the leaderboard: shows the name-entry panel with the player's best spin ready to
/// submit, and closes the list panel for the close control.
/// </summary>
public sealed class ButtonParseLeaderBoard : Behaviour
{
    /// <summary>The leaderboard (list) panel.</summary>
    public GameObject? leaderPanal;

    /// <summary>The name-entry panel; carries a <see cref="parseLoginScript"/>.</summary>
    public GameObject? firstPlayPanal;

    /// <summary>Opens the name entry; the score to submit becomes the stored best spin.</summary>
    public void OnClicked()
    {
        if (IsNone(firstPlayPanal)) return;
        firstPlayPanal.SetActive(true);
        var login = firstPlayPanal.GetComponent<parseLoginScript>();
        if (IsNone(login)) return;
        var list = IsNone(login.leaderContent) ? null : login.leaderContent.GetComponent<leaderBoardUIControl>();
        if (!IsNone(list)) list.parseHighScore = BestSpin.Best;
        login.Init();
    }

    /// <summary>Closes the list panel.</summary>
    public void hideLeaderBoard()
    {
        if (!IsNone(leaderPanal)) leaderPanal.SetActive(false);
    }

    /// <summary>Whether either panel is open.</summary>
    public bool IsOpen => (!IsNone(firstPlayPanal) && firstPlayPanal.ActiveSelf) || (!IsNone(leaderPanal) && leaderPanal.ActiveSelf);
}
