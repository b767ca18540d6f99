using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The end-of-game dialog: replay (closes it), share, rate, more games, and a sound button that flips the
/// stored sound setting and shows it. Every click plays the click sound first.
/// </summary>
public sealed class DialogGameOver : Dialog, OnButtonClickListener
{
    private const int BUTTON_REPLAY = 10001, BUTTON_SHARE = 10002, BUTTON_RATE = 10003, BUTTON_MOREGAMES = 10004, BUTTON_SOUND = 10005;
    private const string SpriteSoundOn = "BT_soundon", SpriteSoundOff = "BT_soundoff";
    private static readonly RunStatic<string> dialogName = new("DialogGameOver");

    /// <summary>The dialog's name and key.</summary>
    public static string DialogName { get => dialogName.Value; set => dialogName.Value = value; }

    /// <summary>Replay: closes the dialog.</summary>
    public Button? buttonReplay;
    /// <summary>Share (no action of its own).</summary>
    public Button? buttonShare;
    /// <summary>Rate (no action of its own).</summary>
    public Button? buttonRate;
    /// <summary>More games (no action of its own).</summary>
    public Button? buttonMoreGames;
    /// <summary>The sound toggle; its sprites show the sound state.</summary>
    public Button? buttonSoundBg;

    /// <inheritdoc/>
    public override string Key() => DialogName;

    /// <summary>Wires the five buttons to this dialog.</summary>
    protected override void Awake()
    {
        base.Awake();
        GameHelper.InitButtonClickListener(buttonReplay, BUTTON_REPLAY, this);
        GameHelper.InitButtonClickListener(buttonShare, BUTTON_SHARE, this);
        GameHelper.InitButtonClickListener(buttonRate, BUTTON_RATE, this);
        GameHelper.InitButtonClickListener(buttonMoreGames, BUTTON_MOREGAMES, this);
        GameHelper.InitButtonClickListener(buttonSoundBg, BUTTON_SOUND, this);
    }

    /// <summary>Each opening shows the stored sound setting, which the main screen may have changed meanwhile.</summary>
    protected override void OnEnable() => ShowSound(GamePreferences.Instance.IsSoundOn);

    /// <summary>The click sound, then replay closes and the sound button flips the sound setting.</summary>
    public void OnButtonClick(string buttonName, int buttonId)
    {
        UiKit.PlayClick();
        var prefs = GamePreferences.Instance;
        if (buttonId == BUTTON_SOUND) UpdateMusicSound(prefs.IsMusicOn, !prefs.IsSoundOn);
        else if (buttonId == BUTTON_REPLAY) Dismiss();
    }

    /// <summary>Stores both flags and shows the sound state on the sound button.</summary>
    public void UpdateMusicSound(bool musicOn, bool soundOn)
    {
        var prefs = GamePreferences.Instance;
        prefs.IsMusicOn = musicOn;
        prefs.IsSoundOn = soundOn;
        ShowSound(soundOn);
    }

    private void ShowSound(bool soundOn)
    {
        if (IsNone(buttonSoundBg)) return;
        var sprite = soundOn ? SpriteSoundOn : SpriteSoundOff;
        buttonSoundBg!.NormalSprite = sprite;
        buttonSoundBg.DisabledSprite = sprite;
        buttonSoundBg.PressedSprite = sprite;
        buttonSoundBg.HoverSprite = sprite;
    }
}
