using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The main scene, laid out for the 1080 × 1920 reference screen. Under a camera looking down, the
/// colour-cycling background (its light drawn in) and the carousel of every spinner design, the current one at
/// the screen centre (where swipes turn about). Over it one canvas: in the choose state the wordmark and tagline,
/// the design's name between the previous and next arrows, the play button and the sound button; in play the
/// big rotation number, back and help, the hint and (first time, or from help) the tutorial with its hand. The
/// game-over dialog waits hidden; the ads object survives scene loads; the sound manager holds the whirr and click;
/// the loading-hide component tells the native side when to drop its splash view. The menu's slots hold the
/// leaderboard's trophy with "Best: N" and the promotion's icon; the leaderboard panels and the promotion card
/// wait hidden above it all.
/// </summary>
public static class MainScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Main";

    /// <summary>Half the visible world height: the view is then exactly three carousel slots (6.3 units) wide.</summary>
    public const float CameraHalfHeight = 5.6f;

    /// <summary>Side of a spinner's picture in world units at scale 1 (its neighbours, at half size, stay clear of it).</summary>
    public const float SpinnerSize = 2.7f;

    /// <summary>Where the controls stand, in reference pixels from the screen centre (y up), for scripted clicks.</summary>
    public static readonly Vector2 PlayButton = new(0, -590), PreviousButton = new(-330, -320), NextButton = new(330, -320),
        SoundButton = new(430, 830), BackButton = new(-430, 830), HelpButton = new(430, 830);

    /// <summary>
    /// Places kept free in the menu for controls of features built elsewhere: a trophy button (leaderboard) and a
    /// promotion icon. The scene has empty objects named "TrophySlot" and "PromotionSlot" there, shown with the menu.
    /// </summary>
    public static readonly Vector2 TrophySlot = new(-430, 830), PromotionSlot = new(410, -590);

    /// <summary>
    /// The help card of the tutorial panel (centre and size, reference pixels): low enough that it and the spin
    /// record's ribbon on its top edge stay clear of the play-state spinner's ring (450 pixels out).
    /// </summary>
    public static readonly Vector2 HelpCardAt = new(0, -722), HelpCardSize = new(960, 330);

    /// <summary>The keys, as the help panel and the README list them.</summary>
    public const string KeysHelp = "← → another spinner   Enter / Space play   Esc back\nM sound   L leaderboard   F11 full screen   F12 screenshot";


    /// <summary>Builds the scene into the current host.</summary>
    public static void Build(SceneBuilder b)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("the scene needs a running host");
        var assets = GameAssets.ForThisRun();
        if (!host.Sprites.Contains("button_normal")) host.Sprites.AddRange(assets.UiSprites);
        UiKit.AddSlicedSprites();

        var background = BuildBackground(b);
        var camera = b.Create("Main Camera");
        camera.Transform.Position = new Vector3(0, 20, 0);
        camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var view = camera.AddComponent<Camera>();
        view.OrthographicSize = CameraHalfHeight;
        view.BackgroundColor = new Color(0.06f, 0.04f, 0.14f);
        var fitting = camera.AddComponent<GameCamera>();
        fitting.planeBg = background;

        BuildSound(b, assets);
        b.Create<LoadingHide>("LoadingHide");   // hides the native splash once the game has drawn, forwards the back key
        var ads = b.Create("Ads");           // kept across scene loads by the helper itself
        ads.AddComponent<AdsHelper>();
        ads.AddComponent<AdsAdmob>();

        var carousel = b.Create("Carousel");
        var template = SpinnerTemplate(b);
        var materials = new Material?[assets.Designs.Count];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material(Shaders.UnlitTransparent) { Name = SpinnerArt.DesignName(i), MainTexture = assets.Designs[i] };
            materials[i]!.SetFloat(SpinBlur.PeriodName, SpinnerArt.SymmetryPeriod(i));   // so the blur knows when the arms would crawl
        }

        var ui = b.Create("UI");
        ui.AddComponent<Canvas>().SortOrder = UiLayers.Game;
        // First, so every control drawn after it lies above it: presses that miss them land here.
        var sceneBackground = b.Create("SceneBackground", ui.Transform);
        sceneBackground.AddComponent<Widget>().SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        sceneBackground.AddComponent<EventListener>();

        var main = b.Create("GameScene");
        var game = main.AddComponent<GameScene>();
        var manager = main.AddComponent<UIManager>();
        main.AddComponent<KeyboardControls>().uiManager = manager;
        main.AddComponent<SteeredSwipes>().uiManager = manager;
        game.sceneBackground = sceneBackground;
        game.cubeRotaterParent = carousel.Transform;
        game.cubeRotaterPrefab = template;
        game.cubeMaterial = materials;

        var trophy = BuildMenu(b, ui, game, manager);
        BuildGameUI(b, ui, game, manager);
        manager.panelTutorial = BuildTutorial(b, ui, manager);
        manager.dialogGameOver = DialogPanels.GameOver(b);
        LeaderboardPanels.Build(b, trophy, assets.Designs[0]);
        PromoteScene.BuildInterstitial(b);
        MainSceneEffects.Build(b, view, game, manager);
        MainSceneCoins.Build(b, ui, game, view);
    }

    // ------------------------------------------------------------------ world

    /// <summary>
    /// The colour-cycling plane (authored with a plain shader, which the cycler switches to the colour-changing
    /// one), 10 × 10 world units for the camera fitting to stretch. The colour-changing shader lays its light (a glow
    /// behind the spinner and faint rings) over its blend, so the background is one opaque layer that reads no picture.
    /// </summary>
    private static GameObject BuildBackground(SceneBuilder b)
    {
        var background = b.Create("Background");
        background.Transform.Position = new Vector3(0, -5, 0);
        // Deep colours below, brighter above, each round the rainbow in about four minutes at slightly different
        // paces, so the pair keeps changing: slow enough to feel still while spinning, visible over a session.
        var bottom = new HSBColorChange { color = Rgb(90, 36, 150), mini = 36, maxi = 150, changeSpeed = 3f };
        var top = new HSBColorChange { color = Rgb(185, 64, 150), mini = 64, maxi = 185, changeSpeed = 3.4f };
        var material = new Material(Shaders.UnlitTexture) { Name = "Background" };
        material.SetFloat(Shaders.SkyLight, 1f);
        // The first frame already shows the start colours.
        material.SetColor(Shaders.FogColor, bottom.color);
        material.SetColor(Shaders.SkyColor, top.color);
        Plane(background, material);
        var cycling = background.AddComponent<ColorChangableBackground>();
        cycling.colorChangeA = bottom;
        cycling.colorChangeB = top;
        return background;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static void Plane(GameObject on, Material material)
    {
        var renderer = on.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreatePlane(10, 1);
        renderer.Material = material;
    }

    /// <summary>The spinner template, switched off: a spinner whose child "Plane" (the turning picture) gets each design's material.</summary>
    private static GameObject SpinnerTemplate(SceneBuilder b)
    {
        var template = b.Create("RotaterTemplate");
        var spinner = template.AddComponent<CubeRotater>();
        var plane = b.Create("Plane", template.Transform);
        plane.Transform.LocalScale = new Vector3(SpinnerSize / 10f, 1, SpinnerSize / 10f);
        plane.AddComponent<MeshRenderer>().Mesh = Mesh.CreatePlane(10, 1);
        plane.AddComponent<SpinBlur>().spinner = spinner;      // each copy blurs its own picture by its own speed
        spinner.rotateTarget = plane.Transform;
        template.SetActive(false);
        return template;
    }

    private static void BuildSound(SceneBuilder b, GameAssets assets)
    {
        var sound = b.Create<SoundManager>("SoundManager");
        var click = sound.GameObject.AddComponent<AudioSource>();
        click.Clip = assets.Click;
        var coin = sound.GameObject.AddComponent<AudioSource>();
        coin.Clip = assets.Coin;
        sound.soundIds = new[] { SoundIds.SOUND_BUTTON, SoundIds.SOUND_COIN };
        sound.audioSources = new AudioSource?[] { click, coin };
        sound.spinner = sound.GameObject.AddComponent<AudioSource>();
        sound.spinner.Clip = assets.Whirr;
        sound.spinner.Loop = true;
    }

    // ------------------------------------------------------------------ menu (choose state)

    /// <summary>The menu; gives the leaderboard's trophy button, which stands in its slot.</summary>
    private static Button BuildMenu(SceneBuilder b, GameObject ui, GameScene game, UIManager manager)
    {
        var title = b.CreateSprite(ui.Transform, MenuArt.Title, 0, 625, 900, 900f * MenuArt.TitleHeight / MenuArt.TitleWidth);
        title.Name = "Title";
        manager.titleSprite = title.GameObject;
        var tagline = b.CreateSprite(ui.Transform, "dialog_ribbon", 0, 420, 720, 180);
        tagline.Name = "Tagline";
        var taglineText = UiKit.Text(b, tagline.GameObject, "FIDGET SPINNER", 0, 8, 58, Color.White, TextEffect.Shadow, 560);
        taglineText.EffectColor = UiKit.TextShade;
        manager.titleTexture = tagline.GameObject;

        manager.buttonPre = UiKit.RoundButton(b, ui, "ButtonPrevious", "icon_prev", PreviousButton.X, PreviousButton.Y, 150f).GameObject;
        manager.buttonNext = UiKit.RoundButton(b, ui, "ButtonNext", "icon_next", NextButton.X, NextButton.Y, 150f).GameObject;
        manager.buttonPlay = UiKit.WideButton(b, ui, "ButtonPlay", "PLAY", "icon_play", PlayButton.X, PlayButton.Y, 560, 190).GameObject;
        manager.buttonSound = UiKit.SpriteButton(b, ui, "ButtonSound", "BT_soundon", SoundButton.X, SoundButton.Y, 150, 150).GameObject;

        // Kept hidden: the main screen never shows them, but wires them like the others.
        manager.buttonMoreGame = Hidden(UiKit.RoundButton(b, ui, "ButtonMoreGames", "icon_more", -430, -830, 150f).GameObject);
        manager.buttonShare = Hidden(UiKit.RoundButton(b, ui, "ButtonShare", "icon_share", -250, -830, 150f).GameObject);
        manager.buttonRate = Hidden(UiKit.RoundButton(b, ui, "ButtonRate", "icon_rate", 250, -830, 150f).GameObject);
        manager.buttonFreeVideoCoin = Hidden(UiKit.RoundButton(b, ui, "ButtonFreeVideo", "icon_video", 430, -830, 150f).GameObject);
        manager.buttonCamera = Hidden(UiKit.RoundButton(b, ui, "ButtonCamera", "icon_more", 0, -830, 150f).GameObject);

        // What the main screen does not switch itself, shown with the menu.
        var group = b.Create("MenuExtras", ui.Transform).AddComponent<StateGroup>();
        group.shownIn = GameScene.STATE_CHOOSE;
        var extras = b.Create("Content", group.Transform);
        group.content = extras;
        var caption = extras.AddComponent<CarouselCaption>();
        caption.gameScene = game;
        caption.nameLabel = UiKit.Text(b, extras, "", 0, PreviousButton.Y + 6, 66, Color.White, TextEffect.Shadow, 460);
        caption.nameLabel.Name = "DesignName";
        caption.nameLabel.EffectColor = UiKit.TextShade;
        int count = SpinnerArt.DesignCount;
        caption.designNames = Enumerable.Range(0, count).Select(SpinnerArt.DesignName).ToArray();
        caption.dots = new Sprite?[count];
        for (int i = 0; i < count; i++)
        {
            caption.dots[i] = b.CreateSprite(extras.Transform, "circle", (i - (count - 1) / 2f) * 40f, PreviousButton.Y - 78, 20, 20);
            caption.dots[i]!.Name = "Dot" + i;
        }
        UiKit.Text(b, extras, "Swipe sideways for another spinner  ·  tap to play", 0, -770, 34, UiKit.Soft, TextEffect.Shadow, 1000).EffectColor = UiKit.TextShade;
        var trophySlot = Anchor(b, extras, "TrophySlot", TrophySlot);
        var promotionSlot = Anchor(b, extras, "PromotionSlot", PromotionSlot);
        PromoteScene.BuildIconBlock(b, promotionSlot);
        LeaderboardPanels.BestLabel(b, trophySlot, 95, 0, TextAlignment.Left);
        return LeaderboardPanels.TrophyButton(b, trophySlot, 0, 0, 150f);
    }

    // ------------------------------------------------------------------ game UI (play state)

    private static void BuildGameUI(SceneBuilder b, GameObject ui, GameScene game, UIManager manager)
    {
        var number = UiKit.Text(b, ui, "0", 0, 640, 230, Color.White, TextEffect.Shadow, 900);
        number.Name = "RotationNumber";
        number.EffectColor = UiKit.TextShade;
        number.EffectDistance = new Vector2(5, -6);
        var unit = UiKit.Text(b, number.GameObject, "RPM", 0, -150, 64, UiKit.Soft, TextEffect.Shadow, 400);
        unit.EffectColor = UiKit.TextShade;
        number.GameObject.SetActive(false);
        game.textRotateNumber = number;

        manager.buttonBack = Hidden(UiKit.RoundButton(b, ui, "ButtonBack", "icon_back", BackButton.X, BackButton.Y, 150f).GameObject);
        manager.buttonHelp = Hidden(UiKit.RoundButton(b, ui, "ButtonHelp", "icon_help", HelpButton.X, HelpButton.Y, 150f).GameObject);

        var group = b.Create("PlayExtras", ui.Transform).AddComponent<StateGroup>();
        group.shownIn = GameScene.STATE_PLAY;
        var extras = b.Create("Content", group.Transform);
        extras.SetActive(false);
        group.content = extras;
        var hint = UiKit.Text(b, extras, "Swipe around the spinner to spin it", 0, -790, 38, UiKit.Soft, TextEffect.Shadow, 1000);
        hint.Name = "PlayHint";
        hint.EffectColor = UiKit.TextShade;
        var fading = extras.AddComponent<HintLine>();
        fading.gameScene = game;
        fading.label = hint;
    }

    /// <summary>
    /// The tutorial, hidden: an arrow circling up the spinner's right-hand side, the hand that traces it (its
    /// loop starts each time the hand appears) and a card with how to play and the keys.
    /// </summary>
    private static GameObject BuildTutorial(SceneBuilder b, GameObject ui, UIManager manager)
    {
        var panel = b.Create("PanelTutorial", ui.Transform);
        panel.AddComponent<Widget>().SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        const float arcSide = 880f;
        b.CreateSprite(panel.Transform, MenuArt.SwipeArc, 0, 0, arcSide, arcSide).Color = new Color(1f, 1f, 1f, 0.75f);

        // The hand's loop moves it from (130, −150) to (130, 10) inside this anchor: its fingertip then runs up
        // along the arrow's circle, just right of the spinner's rim.
        var anchor = b.Create("HandAnchor", panel.Transform);
        float radius = MenuArt.ArcRadius * arcSide / MenuArt.ArcSize;
        anchor.Transform.LocalPosition = new Vector3(radius - 118f, -40f, 0);
        var hand = b.CreateSprite(anchor.Transform, "hand", 130, -150, 200, 200);
        hand.Name = "TutorialHand";
        hand.GameObject.AddComponent<TutorialHandStarter>().uiManager = manager;
        manager.tutorialHand = hand.GameObject;

        var card = b.CreateSprite(panel.Transform, UiKit.CardSprite, HelpCardAt.X, HelpCardAt.Y, HelpCardSize.X, HelpCardSize.Y, name: "HelpCard");
        card.BorderScale = 0.8f;
        UiKit.Text(b, card.GameObject, "HOW TO PLAY", 0, 105, 54, UiKit.Ink, width: 900);
        UiKit.Text(b, card.GameObject, "Swipe around the spinner (or roll the wheel) to spin it.\nSwipe again to go faster  ·  tap or Esc to go back",
            0, 20, 32, UiKit.SoftInk, TextEffect.None, 900, 90);
        UiKit.Text(b, card.GameObject, KeysHelp, 0, -95, 30, UiKit.Ink, TextEffect.None, 900, 84);
        panel.SetActive(false);
        return panel;
    }

    // ------------------------------------------------------------------ widgets

    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    private static Transform Anchor(SceneBuilder b, GameObject parent, string name, Vector2 at)
    {
        var anchor = b.Create(name, parent.Transform).Transform;
        anchor.LocalPosition = new Vector3(at, 0);
        return anchor;
    }
}
