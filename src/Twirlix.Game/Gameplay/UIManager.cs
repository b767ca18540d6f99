using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The main screen's buttons and panels, on the same object as <see cref="GameScene"/>. At creation it fixes 60
/// frames per second and single touch and wires every button to itself; before the first frame it applies the
/// stored sound setting and puts the game into the choose state. It swaps the menu and the game buttons when the
/// game scene changes state, dispatches clicks by id (each after the click sound), toggles sound, shows the
/// tutorial panel with its hand loop and passes the back key (Escape or Backspace released) to the game scene.
/// </summary>
public sealed class UIManager : Behaviour, OnButtonClickListener
{
    private const string SpriteSoundOn = "BT_soundon", SpriteSoundOff = "BT_soundoff";

    public GameObject? buttonCamera;
    public GameObject? winAnimation;
    public GameObject? buttonPlay;
    public GameObject? buttonMoreGame;
    public GameObject? buttonShare;
    public GameObject? buttonRate;
    public GameObject? buttonHelp;
    public GameObject? buttonSound;
    private Button? buttonSoundBg;
    public GameObject? buttonPre;
    public GameObject? buttonNext;
    public GameObject? buttonBack;
    public GameObject? buttonFreeVideoCoin;
    public GameObject? panelTutorial;
    public GameObject? tutorialHand;
    public GameObject? titleSprite;
    public GameObject? titleTexture;
    /// <summary>Set at start-up.</summary>
    public bool gaming;
    /// <summary>The game-over dialog is shown.</summary>
    public bool pause;
    private GameScene? gameScene;
    /// <summary>The game-over dialog, hidden at start-up.</summary>
    public DialogGameOver? dialogGameOver;
    private bool flag = true;
    // Cleared after 100 frames, as the loading screen's time; nothing reads it.
#pragma warning disable CS0414
    private bool fakeLoadingShowing = true;
#pragma warning restore CS0414
    private int frameCount;
    private float timeMoveStartDelay = 0.4f;
    private float timeMove = 0.6f;
    private float timeFadeOut = 0.3f;


    // The running tweens of the hand loop, so a restart replaces them instead of running a second loop.
    private Tween? handMove, handFade;
    private Action? playTutorialAnimation;

    protected override void Awake()
    {
        Input.MultiTouchEnabled = false;
        Application.TargetFrameRate = 60;
        gameScene = GetComponent<GameScene>();

        GameHelper.InitButtonClickListener(buttonCamera, Var.BUTTON_ID_CameraChange, this);
        GameHelper.InitButtonClickListener(buttonSound, Var.BUTTON_ID_SOUND, this);
        GameHelper.InitButtonClickListener(buttonMoreGame, Var.BUTTON_ID_MOREGAMES, this);
        GameHelper.InitButtonClickListener(buttonPlay, Var.BUTTON_ID_PLAY, this);
        GameHelper.InitButtonClickListener(buttonBack, Var.BUTTON_ID_BACK, this);
        GameHelper.InitButtonClickListener(buttonHelp, Var.BUTTON_ID_HELP, this);
        GameHelper.InitButtonClickListener(buttonPre, Var.BUTTON_ID_PRE, this);
        GameHelper.InitButtonClickListener(buttonNext, Var.BUTTON_ID_NEXT, this);
        GameHelper.InitButtonClickListener(buttonFreeVideoCoin, Var.BUTTON_ID_FREE_COIN, this);
        GameHelper.InitButtonClickListener(buttonShare, Var.BUTTON_ID_SHARE, this);
        GameHelper.InitButtonClickListener(buttonRate, Var.BUTTON_ID_RATE, this);
        GameHelper.SetActive(buttonShare, false);
        if (!IsNone(buttonSound)) buttonSoundBg = buttonSound.GetComponent<Button>();
    }

    protected override void Start()
    {
        GlobalDefine.init();
        Init();
    }

    /// <summary>Start-up: the stored sound setting on the sound button, the tutorial hidden, the choose state, the game-over dialog hidden.</summary>
    public void Init()
    {
        var prefs = GamePreferences.Instance;
        UpdateMusicSound(prefs.IsMusicOn, prefs.IsSoundOn);
        GameHelper.SetActive(panelTutorial, false);
        gameScene?.ChangeState(GameScene.STATE_CHOOSE);
        ShowDialog(Var.DIALOG_GAMEOVER, false);
        gaming = true;
        pause = false;
    }

    protected override void Update()
    {
        frameCount++;
        if (frameCount > 100) fakeLoadingShowing = false;
        if (frameCount > 250 && flag && !IsNone(titleSprite) && titleSprite.ActiveInHierarchy) flag = false;

        if (!IsNone(buttonFreeVideoCoin) && buttonFreeVideoCoin.ActiveInHierarchy) GameHelper.SetActive(buttonFreeVideoCoin, false);

        if (BackKey.Released()) gameScene?.BackKeyPressed();
    }

    /// <summary>The click sound, then the button's action by id; ids without one (share, rate, camera, …) only click.</summary>
    public void OnButtonClick(string buttonName, int buttonId)
    {
        UiKit.PlayClick();
        var prefs = GamePreferences.Instance;
        switch (buttonId)
        {
            case Var.BUTTON_ID_PLAY: gameScene?.ChangeState(GameScene.STATE_PLAY); break;
            case Var.BUTTON_ID_MOREGAMES: prefs.IsMoreGameClicked = true; break;
            case Var.BUTTON_ID_MUSIC: UpdateMusicSound(!prefs.IsMusicOn, prefs.IsSoundOn); break;
            case Var.BUTTON_ID_SOUND: UpdateMusicSound(prefs.IsMusicOn, !prefs.IsSoundOn); break;
            case Var.BUTTON_ID_BACK: gameScene?.ChangeState(GameScene.STATE_CHOOSE); break;
            case Var.BUTTON_ID_HELP: GameHelper.SetActive(panelTutorial, IsNone(panelTutorial) || !panelTutorial.ActiveInHierarchy); break;
            case Var.BUTTON_ID_PRE: gameScene?.NextCube(-1); break;
            case Var.BUTTON_ID_NEXT: gameScene?.NextCube(1); break;
        }
    }

    /// <summary>The menu (play, sound, previous, next, titles) in the choose state, or the game buttons (back, help) in play.</summary>
    public void ShowMenuUIOrGameUI(bool showMenuUI)
    {
        Log.Info($"show menu ui or game ui: {showMenuUI}");
        GameHelper.SetActive(buttonPlay, showMenuUI);
        GameHelper.SetActive(buttonMoreGame, showMenuUI);
        GameHelper.SetActive(buttonShare, showMenuUI);
        GameHelper.SetActive(buttonRate, showMenuUI);
        GameHelper.SetActive(buttonHelp, showMenuUI);
        GameHelper.SetActive(buttonSound, showMenuUI);
        GameHelper.SetActive(buttonPre, showMenuUI);
        GameHelper.SetActive(buttonNext, showMenuUI);
        GameHelper.SetActive(titleSprite, showMenuUI);
        GameHelper.SetActive(titleTexture, showMenuUI);
        GameHelper.SetActive(buttonBack, !showMenuUI);
        GameHelper.SetActive(buttonHelp, !showMenuUI);
        if (showMenuUI) GameHelper.SetActive(panelTutorial, false);
        GameHelper.SetActive(buttonShare, false);
        GameHelper.SetActive(buttonRate, false);
        GameHelper.SetActive(buttonMoreGame, false);
    }

    /// <summary>Stores both flags and shows the sound state on the sound button in all four of its states.</summary>
    public void UpdateMusicSound(bool musicOn, bool soundOn)
    {
        var prefs = GamePreferences.Instance;
        prefs.IsMusicOn = musicOn;
        prefs.IsSoundOn = soundOn;
        if (IsNone(buttonSoundBg)) return;
        var sprite = soundOn ? SpriteSoundOn : SpriteSoundOff;
        buttonSoundBg.NormalSprite = sprite;
        buttonSoundBg.DisabledSprite = sprite;
        buttonSoundBg.PressedSprite = sprite;
        buttonSoundBg.HoverSprite = sprite;
    }

    /// <summary>Shows or hides the game-over dialog (id <see cref="Var.DIALOG_GAMEOVER"/>); other ids do nothing.</summary>
    public void ShowDialog(int dialogId, bool visible)
    {
        if (dialogId != Var.DIALOG_GAMEOVER) return;
        GameHelper.SetActive(dialogGameOver, visible);
        pause = visible;
    }

    /// <summary>Shows or hides the tutorial panel.</summary>
    public void ShowTutorial(bool visible) => GameHelper.SetActive(panelTutorial, visible);

    /// <summary>
    /// One turn of the tutorial hand: it rises from (130, −150) to (130, 10) in 0.6 s after 0.4 s, overshooting a
    /// little, and fades out over 0.3 s from 0.8 s; the end of the fade starts the next turn. Nothing happens while
    /// the hand is missing or hidden, which ends the loop.
    /// </summary>
    public void PlayTutorialAnimation()
    {
        if (IsNone(tutorialHand) || !tutorialHand.ActiveInHierarchy) return;
        // A turn started while another runs (the panel shown again mid-turn) replaces it: one loop, not two.
        handMove?.Kill();
        handFade?.Kill();
        var hand = tutorialHand.Transform;
        hand.LocalPosition = new Vector3(130, -150, 0);
        handMove = Tween.LocalMove(hand, new Vector3(130, 10, 0), timeMove).SetDelay(timeMoveStartDelay).SetEase(Ease.OutBack);
        var sprite = tutorialHand.GetComponent<Sprite>();
        if (IsNone(sprite)) return;
        sprite.Alpha = 1f;
        playTutorialAnimation ??= PlayTutorialAnimation;
        handFade = Tween.Fade(() => sprite.Alpha, a => sprite.Alpha = a, 0f, timeFadeOut)
            .SetEase(Ease.Linear)
            .SetDelay(timeMove + timeMoveStartDelay - 0.2f)
            .SetTarget(sprite)
            .OnComplete(playTutorialAnimation);
    }

    /// <summary>The authored scene's hook that starts the hand loop (the hand calls it each time it appears).</summary>
    public void TutorialOnFinished() => PlayTutorialAnimation();
}
