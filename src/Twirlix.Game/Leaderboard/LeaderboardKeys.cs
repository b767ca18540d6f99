using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The leaderboard's keys, beside its button on the menu: L opens it (unless a text field takes typing or a
/// dialog is up), and the back key (<see cref="BackKey"/>) closes whichever of its panels is open.
/// </summary>
public sealed class LeaderboardKeys : Behaviour
{
    /// <summary>The button whose panels these keys open and close.</summary>
    public ButtonParseLeaderBoard? opener;

    protected override void Update()
    {
        if (IsNone(opener)) return;
        if (!opener.IsOpen)
        {
            // Not over another dialog, nor while typing elsewhere.
            if (InputField.Focused != null || Canvas.ModalOpen || !Input.GetKeyDown(Key.L)) return;
            UiKit.PlayClick();
            opener.OnClicked();
            return;
        }
        if (!BackKey.Released()) return;
        Input.UseBackKey();   // closing the panel is what the key did: the platform does not also act on it
        if (!IsNone(opener.firstPlayPanal) && opener.firstPlayPanal.ActiveSelf) opener.firstPlayPanal.SetActive(false);
        else opener.hideLeaderBoard();
    }
}
