using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The leaderboard's keys, beside its button on the menu: L opens it (while no text field takes typing), and
/// the back key (Escape, or Backspace when no text field has focus) closes whichever panel is open.
/// </summary>
public sealed class LeaderboardKeys : Behaviour
{
    /// <summary>The button whose panels these keys open and close.</summary>
    public ButtonParseLeaderBoard? opener;

    protected override void Update()
    {
        if (IsNone(opener)) return;
        bool typing = InputField.Focused != null;
        if (!opener.IsOpen)
        {
            if (!typing && Input.GetKeyDown(Key.L)) opener.OnClicked();
            return;
        }
        if (!Input.GetKeyUp(Key.Escape) && (typing || !Input.GetKeyUp(Key.Backspace))) return;
        if (!IsNone(opener.firstPlayPanal) && opener.firstPlayPanal.ActiveSelf) opener.firstPlayPanal.SetActive(false);
        else opener.hideLeaderBoard();
    }
}
