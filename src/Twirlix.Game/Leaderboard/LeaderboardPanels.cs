using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The leaderboard as authored panels, built in code: the trophy button for the menu, the "Best: N" label, the
/// name-entry panel and the list panel. Each panel is the root of a modal canvas in the dialog layer: a dimmed
/// backdrop under a card with a title ribbon, as the game's dialogs are, and starts switched off. The host's
/// sprites must hold the UI art (<see cref="GameAssets.UiSprites"/>).
/// </summary>
public static class LeaderboardPanels
{
    /// <summary>Rows the list shows at once; longer boards scroll.</summary>
    public const int VisibleRows = 10;

    private const float RowWidth = 840f;

    private const string CardSprite = "leaderboard_card";

    private static readonly Color Ink = ArtPaint.Hex(0x2E3A59);
    private static readonly Color SoftInk = ArtPaint.Hex(0x6B7A99);
    private static readonly Color Accent = ArtPaint.Hex(0xFF9F1F);
    private static readonly Color Dim = new(0.02f, 0.03f, 0.09f, 0.62f);
    private static readonly Color FieldFill = ArtPaint.Hex(0xF4F7FB);
    private static readonly Color FieldRim = new(0.18f, 0.23f, 0.35f, 0.35f);

    /// <summary>A round candy button with the trophy icon, for the menu.</summary>
    public static Button TrophyButton(SceneBuilder b, Transform parent, float x, float y, float size = 140f) =>
        RoundButton(b, parent, "ButtonLeaderboard", "icon_trophy", x, y, size);

    /// <summary>A small "Best: N" label; <paramref name="x"/> is its left edge, centre or right edge as aligned.</summary>
    public static BestSpin BestLabel(SceneBuilder b, Transform parent, float x, float y, TextAlignment alignment = TextAlignment.Center)
    {
        var label = b.CreateLabel(parent, "Best: 0", x, y, 40, new Color(0.85f, 0.88f, 0.98f, 0.9f), 420, alignment, TextEffect.Shadow);
        label.Name = "BestSpin";
        var best = label.GameObject.AddComponent<BestSpin>();
        best.label = label;
        return best;
    }

    /// <summary>
    /// Builds both panels and the client object, and wires <paramref name="trophy"/> (and the L and back keys)
    /// to them. <paramref name="waitingPicture"/> is the picture that spins while the board is on its way.
    /// </summary>
    public static ButtonParseLeaderBoard Build(SceneBuilder b, Button trophy, Texture2D? waitingPicture)
    {
        AddSlicedCard();
        b.Create<HighScores>("HighScores");

        var (listRoot, listCard) = Frame(b, "LeaderboardList", 920, 1700, 0, 0, "TOP SPINS");
        var list = BuildList(b, listRoot, listCard, waitingPicture);

        var (entryRoot, entryCard) = Frame(b, "LeaderboardNameEntry", 860, 900, 0, 140, "LEADERBOARD");
        var login = entryRoot.AddComponent<parseLoginScript>();
        BuildNameEntry(b, entryCard, login);
        login.leaderPanal = listRoot;
        login.leaderContent = list.GameObject;

        var opener = trophy.GameObject.AddComponent<ButtonParseLeaderBoard>();
        opener.leaderPanal = listRoot;
        opener.firstPlayPanal = entryRoot;
        OnClick(trophy, opener.OnClicked);
        trophy.GameObject.AddComponent<LeaderboardKeys>().opener = opener;
        OnClick(WideButton(b, listCard, "ButtonClose", "Close", 0, -735), opener.hideLeaderBoard);
        OnClick(CloseButton(b, entryCard, "ButtonCancel"), () => entryRoot.SetActive(false));

        listRoot.SetActive(false);
        entryRoot.SetActive(false);
        return opener;
    }

    private static void BuildNameEntry(SceneBuilder b, GameObject card, parseLoginScript login)
    {
        var badge = b.CreateSprite(card.Transform, "circle", 0, 210, 190, 190, Accent);
        badge.Name = "Badge";
        b.CreateSprite(badge.Transform, "circle", 0, 0, 158, 158, ArtPaint.Shade(Accent, 0.18f));
        b.CreateSprite(badge.Transform, "icon_trophy", 0, 0, 106, 106);
        Text(b, card, "Put your best spin on the board", 0, 70, 38, SoftInk);

        var rim = b.CreateSprite(card.Transform, "white", 0, -50, 700, 132, FieldRim);
        rim.Name = "NameField";
        b.CreateSprite(rim.Transform, "white", 0, 0, 692, 124, FieldFill);
        var fieldObject = b.Create("NameInput", rim.Transform);
        var field = fieldObject.AddComponent<InputField>();
        field.SetSize(640, 124);
        field.FontSize = 56;
        field.Color = Ink;
        field.Placeholder = "Your name";
        // What is typed is what is sent: the board keeps 20 UTF-16 units of a name.
        field.MaxLength = HighScores.MaxNameLength;
        field.OnSubmit += _ => login.setFirstPlay();
        login.nameInput = field;

        var confirm = WideButton(b, card, "ButtonConfirm", "Confirm", 0, -235);
        OnClick(confirm, login.setFirstPlay);
        login.button = confirm.GameObject;
        Text(b, card, "Enter confirms · Esc closes", 0, -365, 30, SoftInk.WithAlpha(0.8f));
    }

    private static leaderBoardUIControl BuildList(SceneBuilder b, GameObject root, GameObject card, Texture2D? waitingPicture)
    {
        const float cellHeight = 120f, viewTop = 585f;
        var score = Text(b, card, "Your high scores : 0", 0, 705, 40, SoftInk);

        Text(b, card, "#", -370, 635, 30, SoftInk, width: 80);
        Text(b, card, "Name", -320, 635, 30, SoftInk, TextAlignment.Left, width: 300);
        Text(b, card, "Score", 405, 635, 30, SoftInk, TextAlignment.Right, width: 300);
        b.CreateSprite(card.Transform, "white", 0, viewTop + 12, RowWidth, 3, FieldRim);

        var viewport = b.Create<Widget>("Viewport", card.Transform);
        float viewHeight = VisibleRows * cellHeight;
        viewport.SetSize(RowWidth, viewHeight);
        viewport.Transform.LocalPosition = new Vector3(0, viewTop - viewHeight / 2f, 0);

        var content = b.Create("Content", viewport.Transform);
        var list = content.AddComponent<leaderBoardUIControl>();
        list.cellHeight = cellHeight;
        list.scoreText = score;
        content.AddComponent<LeaderboardRows>().viewport = viewport;

        // The template sits under a switched-off holder: its copies are active as soon as they are placed.
        var templates = b.Create("Templates", root.Transform);
        list.cell = RowTemplate(b, templates, cellHeight);
        templates.SetActive(false);

        var hud = b.Create("HUD", card.Transform);
        hud.Transform.LocalPosition = viewport.Transform.LocalPosition;
        b.CreateSprite(hud.Transform, "circle", 0, 0, 300, 300, Accent.WithAlpha(0.16f));
        var spinner = b.Create<Sprite>("Spinner", hud.Transform);
        spinner.SetSize(230, 230);
        if (waitingPicture != null) spinner.Texture = waitingPicture;
        else spinner.SpriteName = "logo";
        spinner.GameObject.AddComponent<SpinningIndicator>();
        hud.SetActive(false);
        list.HUD = hud;
        return list;
    }

    private static GameObject RowTemplate(SceneBuilder b, GameObject parent, float cellHeight)
    {
        var row = b.Create("Row", parent.Transform);
        var cell = row.AddComponent<cellScript>();
        cell.background = row.AddComponent<Sprite>();
        cell.background.SpriteName = "white";
        cell.background.SetSize(RowWidth, cellHeight - 12f);
        cell.background.Color = Color.Clear;
        cell.rankText = Text(b, row, "1", -370, 0, 46, SoftInk, width: 80);
        cell.playerNameText = Text(b, row, "Name", -320, 0, 42, Ink, TextAlignment.Left, width: 470);
        cell.playerScoreText = Text(b, row, "0", 405, 0, 46, Ink, TextAlignment.Right, width: 260);
        return row;
    }

    /// <summary>
    /// A panel as the game's dialogs look: the root (a modal canvas in the dialog layer) with the backdrop over the
    /// whole screen, and the card at (<paramref name="x"/>, <paramref name="y"/>) under a title ribbon; the card
    /// pops in each time the panel opens.
    /// </summary>
    private static (GameObject root, GameObject card) Frame(SceneBuilder b, string name, float width, float height, float x, float y, string title)
    {
        var root = b.Create(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = UiLayers.Dialog;
        canvas.Modal = true;
        // Oversized, so the backdrop still covers a wide window.
        b.CreateSprite(root.Transform, "white", 0, 0, Screen.ReferenceWidth * 1.6f, Screen.ReferenceHeight * 1.6f, Dim).Name = "Backdrop";

        var card = b.Create("Card", root.Transform);
        card.Transform.LocalPosition = new Vector3(x, y, 0);
        card.AddComponent<CanvasGroup>();
        var face = card.AddComponent<Sprite>();
        face.SpriteName = CardSprite;
        face.SetSize(width, height);
        card.AddComponent<DialogAnimation>();

        // Wider than the card, so the ribbon's tails hang over its edges.
        b.CreateSprite(card.Transform, "dialog_ribbon", 0, height / 2f - 20f, width + 110f, DialogArt.RibbonHeight).Name = "Ribbon";
        var heading = Text(b, card, title, 0, height / 2f - 12f, 70, Color.White, width: 640);
        heading.Effect = TextEffect.Shadow;
        heading.EffectColor = new Color(0.12f, 0.05f, 0.3f, 0.55f);
        return (root, card);
    }

    /// <summary>A nine-sliced view of the dialog card, so a card takes any size without stretching its corners.</summary>
    private static void AddSlicedCard()
    {
        var atlas = EngineHost.Current?.Sprites ?? throw new InvalidOperationException("the leaderboard is built on a running host");
        if (!atlas.Contains(CardSprite) && atlas.TryGet("dialog_card", out var card))
            atlas.Add(CardSprite, SpriteRegion.Sliced(card.Texture, DialogArt.CardBorder));
    }

    /// <summary>A round close button in the card's top-right corner, under the ribbon.</summary>
    private static Button CloseButton(SceneBuilder b, GameObject card, string name)
    {
        var face = card.GetComponent<Sprite>()!;
        return RoundButton(b, card.Transform, name, "icon_close", face.Width / 2f - 80f, face.Height / 2f - 175f, 100f);
    }

    private static Button RoundButton(SceneBuilder b, Transform parent, string name, string icon, float x, float y, float size)
    {
        var go = b.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Sprite>().SetSize(size, size);
        var button = go.AddComponent<Button>();
        button.SetStateSprites("round");
        b.CreateSprite(go.Transform, icon, 0, size * 0.04f, size * 0.56f, size * 0.56f);
        return button;
    }

    private static Button WideButton(SceneBuilder b, GameObject parent, string name, string caption, float x, float y)
    {
        var go = b.Create(name, parent.Transform);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Sprite>().SetSize(UiArt.ButtonWidth, UiArt.ButtonHeight);
        var button = go.AddComponent<Button>();
        button.SetStateSprites("button");
        var label = Text(b, go, caption, 0, 8, 54, Color.White, width: UiArt.ButtonWidth);
        label.Effect = TextEffect.Shadow;
        label.EffectColor = new Color(0.45f, 0.2f, 0f, 0.5f);
        return button;
    }

    private static void OnClick(Button button, Action action) => GameHelper.OnClickWithSound(button, action);

    private static Label Text(SceneBuilder b, GameObject parent, string text, float x, float y, float size, Color color,
        TextAlignment alignment = TextAlignment.Center, float width = 760)
        => b.CreateLabel(parent.Transform, text, x, y, size, color, width, alignment);
}
