using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A page for opening every dialog and switching screens (desktop: <c>--scene dialogs</c>): buttons open the
/// game-over, demo and revive dialogs and two dialogs queued one over the other; two screen states slide out
/// and in when switched; Escape (or Backspace outside the text field) closes the newest dialog or goes back a
/// screen. What happens is shown at the bottom and written to the log ("Dialogs scene: ...").
/// </summary>
public static class DialogsScene
{
    /// <summary>Key of the first screen state.</summary>
    public const string ScreenA = "ScreenA";
    /// <summary>Key of the second screen state.</summary>
    public const string ScreenB = "ScreenB";

    private static readonly Color Bottom = new(0.05f, 0.06f, 0.12f);
    private static readonly Color Dim = new(0.72f, 0.77f, 0.90f);
    private static readonly Color Teal = new(0.16f, 0.72f, 0.66f);
    private static readonly Color Violet = new(0.52f, 0.30f, 0.92f);

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build(SceneBuilder b)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("the scene needs a running host");
        var assets = GameAssets.ForThisRun();
        host.Sprites.AddRange(assets.UiSprites);

        b.Create<Camera>("Camera").BackgroundColor = Bottom;
        var sound = b.Create<SoundManager>("SoundManager");
        var click = sound.GameObject.AddComponent<AudioSource>();
        click.Clip = assets.Click;
        sound.soundIds = new[] { SoundIds.SOUND_BUTTON };
        sound.audioSources = new AudioSource?[] { click };
        b.Create<UIEventManager>("UIEventManager");
        // The revive dialog's continue plays a rewarded video; this page shows no other ads.
        var ads = b.Create("Ads");
        var adapter = ads.AddComponent<AdsAdmob>();
        adapter.enableBanner = false;
        adapter.enableInterstitial = false;
        ads.AddComponent<AdsHelper>();

        var page = b.Create("Page");
        page.AddComponent<Canvas>().SortOrder = UiLayers.Game;
        var backdrop = b.Create<Sprite>("Backdrop", page.Transform);
        backdrop.Texture = assets.Backdrop;
        backdrop.SetSize(Engine.Screen.ReferenceWidth, Engine.Screen.ReferenceHeight);

        // A little right of the middle: the iOS alerts' test panel has the top-left corner.
        Text(b, page, "Dialogs & screens", 90, 840, 76, Color.White, TextEffect.Outline);
        Text(b, page, "Open a dialog. Escape closes the newest one.", 0, 765, 34, Dim);

        var screens = b.Create("Screens", page.Transform);
        screens.Transform.LocalPosition = new Vector3(0, 450, 0);
        var director = page.AddComponent<Director>();
        var first = Screen(b, screens, ScreenA, "Screen A", "Switch screens with a slide", Teal, new Vector3(-1100, 0, 0), director);
        var second = Screen(b, screens, ScreenB, "Screen B", null, Violet, new Vector3(1100, 0, 0), director);

        director.buttonGameOver = MakeButton(b, page, "OpenGameOver", "Game over", 0, 130);
        director.buttonDemo = MakeButton(b, page, "OpenDemo", "Demo dialog", 0, -40);
        director.buttonRevive = MakeButton(b, page, "OpenRevive", "Revive", 0, -210);
        director.buttonTwo = MakeButton(b, page, "OpenTwo", "Two dialogs", 0, -380);
        director.status = Text(b, page, "", 0, -560, 36, Color.White);
        director.lastEvent = Text(b, page, "", 0, -630, 32, Dim);
        Text(b, page, "Backspace deletes while the text field has focus, elsewhere it is a back key", 0, -880, 24, Dim.WithAlpha(0.7f));

        var iosPanel = b.Create("IOS test panel");
        iosPanel.AddComponent<Canvas>().SortOrder = UiLayers.Game;
        var iosButtons = iosPanel.AddComponent<Main>();
        iosButtons.Button0 = assets.UiSprites["icon_rate"];
        iosButtons.Button1 = assets.UiSprites["icon_more"];

        director.gameOver = DialogPanels.GameOver(b);
        director.demo = DialogPanels.Demo(b);
        director.reborn = DialogPanels.Reborn(b);

        // Last, so that everything it lists exists when its creation step makes the first move.
        var manager = b.Create<ScreensManager>("UIStateManager");
        manager.uiStateArray = new UIState?[] { first, second };
        manager.dialogArray = new Dialog?[] { director.gameOver, director.demo };
        manager.director = director;
    }

    private static DemoScreen Screen(SceneBuilder b, GameObject parent, string key, string title, string? hint, Color tint,
        Vector3 hidden, Director director)
    {
        var panel = b.Create(key, parent.Transform);
        var face = panel.AddComponent<Sprite>();
        face.SpriteName = UiKit.CardSprite;
        face.SetSize(900, 440);
        face.Color = tint;
        panel.AddComponent<UIAnimations>().posHide = hidden;
        var state = panel.AddComponent<DemoScreen>();
        state.key = key;
        state.director = director;

        Text(b, panel, title, 0, 140, 68, Color.White, TextEffect.Shadow);
        if (hint != null)
        {
            Text(b, panel, hint, 0, 40, 36, Color.White.WithAlpha(0.85f));
            UiKit.OnClick(MakeButton(b, panel, "ToScreenB", "Next screen", 0, -120, 440), () => state.GoNextState(ScreenB));
        }
        else
        {
            var fieldObject = b.Create("NameField", panel.Transform);
            fieldObject.Transform.LocalPosition = new Vector3(0, 30, 0);
            var fieldFace = fieldObject.AddComponent<Sprite>();
            fieldFace.SpriteName = UiKit.CardSprite;
            fieldFace.SetSize(620, 110);
            var field = fieldObject.AddComponent<InputField>();
            field.SetSize(540, 100);
            field.FontSize = 40;
            field.Color = ArtPaint.Hex(0x2E3A59);
            field.Placeholder = "Type here";
            field.MaxLength = 16;
            director.field = field;
            UiKit.OnClick(MakeButton(b, panel, "BackToScreenA", "Back", 0, -125, 360), () => state.BackState());
        }
        panel.SetActive(false);
        return state;
    }

    private static Button MakeButton(SceneBuilder b, GameObject parent, string name, string caption, float x, float y, float width = 600) =>
        UiKit.WideButton(b, parent, name, caption, null, x, y, width, 130);

    private static Label Text(SceneBuilder b, GameObject parent, string text, float x, float y, float size, Color color,
        TextEffect effect = TextEffect.None, float width = 1000)
    {
        var label = b.Create<Label>(text.Length > 0 ? text : "Text", parent.Transform);
        label.Transform.LocalPosition = new Vector3(x, y, 0);
        label.SetSize(width, size * 1.3f);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Effect = effect;
        if (effect == TextEffect.Outline) { label.EffectColor = new Color(0, 0, 0, 0.85f); label.EffectDistance = new Vector2(3, 3); }
        return label;
    }

    /// <summary>The page's buttons and what it reports: opens the dialogs, shows the screen and the dialog queue.</summary>
    private sealed class Director : Behaviour
    {
        public Button? buttonGameOver, buttonDemo, buttonRevive, buttonTwo;
        public Label? status, lastEvent;
        public DialogGameOver? gameOver;
        public DialogDemo? demo;
        public DialogReborn? reborn;
        public InputField? field;
        private (UIState? screen, int dialogs, bool sound) shown;

        protected override void Awake()
        {
            UiKit.OnClick(buttonGameOver!, () => Show(DialogGameOver.DialogName));
            UiKit.OnClick(buttonDemo!, () => Show(DialogDemo.DialogName));
            UiKit.OnClick(buttonTwo!, () =>
            {
                Show(DialogGameOver.DialogName);
                Show(DialogDemo.DialogName);
            });
            UiKit.OnClick(buttonRevive!, OpenRevive);
            // The dialogs' own buttons are wired (and click) already: these only report.
            reborn!._continueBtn!.OnClick += () => Report("revive continue pressed, rewarded video asked for");
            reborn.CallBackNoThanks = DeclineRevive;
            gameOver!.buttonReplay!.OnClick += () => Report("replay pressed");
            gameOver.buttonSoundBg!.OnClick += () => Report("sound button pressed");
            gameOver.SetOnFinished(() => Report($"{DialogGameOver.DialogName} closed"));
            demo!.SetOnFinished(() => Report($"{DialogDemo.DialogName} closed"));
        }

        private void Show(string key)
        {
            Report($"show {key}");
            UIStateManager.Instance?.ShowDialog(key);
        }

        private void OpenRevive()
        {
            Report("show DialogReborn");
            // Its own object only: the dialog decides which of its parts show (the decline waits four seconds).
            reborn!.GameObject.SetActive(true);
        }

        /// <summary>The revive dialog's opener closes it on decline, with its pop.</summary>
        private void DeclineRevive()
        {
            Report("revive declined");
            DialogPanels.PopOut(reborn!);
        }

        public bool ReviveOpen => !IsNone(reborn) && reborn!.GameObject.ActiveInHierarchy;

        /// <summary>The back key over the revive dialog declines once the decline is offered, and is ignored before.</summary>
        public void BackOverRevive()
        {
            if (reborn!._noThanksBtn!.GameObject.ActiveSelf) reborn.NoThanksPress();
        }

        public void Report(string what)
        {
            Log.Info($"Dialogs scene: {what}");
            if (lastEvent != null) lastEvent.Text = what;
        }

        protected override void LateUpdate()
        {
            var manager = UIStateManager.Instance;
            if (IsNone(manager) || status == null) return;
            // Rewritten only when something it shows changed (a dialog replaced by another in one frame aside).
            var now = (manager!.currentState, manager.QueuedDialogCount, GamePreferences.Instance.IsSoundOn);
            if (now == shown && status.Text.Length > 0) return;
            shown = now;
            var queue = manager.QueuedDialogKeys();
            string screen = manager.currStateName == ScreenA ? "A" : manager.currStateName == ScreenB ? "B" : "-";
            status.Text = $"Screen {screen}  ·  dialogs: {(queue.Count == 0 ? "none" : string.Join(" > ", queue))}  ·  sound {(now.IsSoundOn ? "on" : "off")}";
        }
    }

    /// <summary>The page's state manager: starts on screen A.</summary>
    private sealed class ScreensManager : UIStateManager
    {
        public Director? director;

        public override void Init() => GoNext(ScreenA);

        public override void RunFunction(string taskName, int taskId, object[]? extra) { }

        public override void OnStateChange(UIState? currentState) =>
            director?.Report($"screen {currentState?.Key()}");
    }

    /// <summary>A screen panel that slides in on enter and out before its exit.</summary>
    private sealed class DemoScreen : UICoroutineState
    {
        public string key = "";
        public Director? director;

        public DemoScreen() => animTime = 0.5f;     // the length of the slide out

        public override string Key() => key;

        public override void Enter(UIState? preState, bool isBack, object[]? objects) => GameObject.SetActive(true);

        public override void PreExit(UIState? nextState, bool isBack, object[]? objects) => GetComponent<UIAnimations>()?.Dismiss();

        public override void Exit(UIState? nextState, bool isBack, object[]? objects) => GameObject.SetActive(false);

        public override void HandleKeyUp(Key keyCode)
        {
            if (director != null && director.ReviveOpen) director.BackOverRevive();
            else base.HandleKeyUp(keyCode);
        }
    }
}
