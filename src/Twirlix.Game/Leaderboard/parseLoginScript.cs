using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The name-entry panel: offers the stored leaderboard name (or a fresh "Player" + four digits), and on
/// confirmation stores the typed name, closes itself and opens the list, which uploads the score.
/// </summary>
public sealed class parseLoginScript : Behaviour
{
    /// <summary>The preference holding the player's leaderboard name.</summary>
    public const string PlayerNameKey = "PLAYER_NAME";

    /// <summary>Where the player types the name.</summary>
    public InputField? nameInput;

    /// <summary>A control of the panel (the confirm button), set active by every <see cref="Init"/>.</summary>
    public GameObject? button;

    /// <summary>The list panel, shown after confirmation.</summary>
    public GameObject? leaderPanal;

    /// <summary>The list's content object; carries a <see cref="leaderBoardUIControl"/>.</summary>
    public GameObject? leaderContent;

    protected override void Start() => Init();

    /// <summary>Fills the name field with the stored name, or "Player" and four random digits, and gives it the typing focus.</summary>
    public void Init()
    {
        if (!IsNone(button)) button.SetActive(true);
        Log.Info("======= " + Prefs.GetString(PlayerNameKey) + "  " + Prefs.GetString(PlayerNameKey, "Player" + FourDigits()));
        string offered = Prefs.GetString(PlayerNameKey, "Player" + FourDigits());
        if (IsNone(nameInput)) return;
        nameInput.Text = offered;
        nameInput.Focus();
    }

    /// <summary>Stores the typed name (an empty one too), flushes the preferences and opens the list.</summary>
    public void setFirstPlay()
    {
        Prefs.SetString(PlayerNameKey, IsNone(nameInput) ? "" : nameInput.Text);
        Prefs.Save();
        Log.Info("======= " + Prefs.GetString(PlayerNameKey));
        GameObject.SetActive(false);
        if (!IsNone(leaderPanal)) leaderPanal.SetActive(true);
        var list = IsNone(leaderContent) ? null : leaderContent.GetComponent<leaderBoardUIControl>();
        if (!IsNone(list)) list.Init();
    }

    private static int FourDigits() => GameRandom.Range(1000, 10000);
}
