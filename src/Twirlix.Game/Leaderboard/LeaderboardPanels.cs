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

    private static readonly Color Dim = new(0.02f, 0.03f, 0.09f, 0.62f);

    /// <summary>A round candy button with the trophy icon, for the menu.</summary>
    public static Button TrophyButton(SceneBuilder b, Transform parent, float x, float y, float size = 140f) =>
        UiKit.RoundButton(b, parent.GameObject, "ButtonLeaderboard", "icon_trophy", x, y, size);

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
        UiKit.OnClick(trophy, opener.OnClicked);
        trophy.GameObject.AddComponent<LeaderboardKeys>().opener = opener;
        UiKit.OnClick(UiKit.WideButton(b, listCard, "ButtonClose", "Close", null, 0, -735, UiArt.ButtonWidth, UiArt.ButtonHeight), opener.hideLeaderBoard);
        UiKit.OnClick(CloseButton(b, entryCard, "ButtonCancel"), () => entryRoot.SetActive(false));

        listRoot.SetActive(false);
        entryRoot.SetActive(false);
        return opener;
    }

    private static void BuildNameEntry(SceneBuilder b, GameObject card, parseLoginScript login)
    {
        var badge = b.CreateSprite(card.Transform, "circle", 0, 210, 190, 190, UiKit.Accent);
        badge.Name = "Badge";
        b.CreateSprite(badge.Transform, "circle", 0, 0, 158, 158, ArtPaint.Shade(UiKit.Accent, 0.18f));
        b.CreateSprite(badge.Transform, "icon_trophy", 0, 0, 106, 106);
        UiKit.Text(b, card, "Put your best spin on the board", 0, 70, 38, UiKit.SoftInk);

        var rim = b.CreateSprite(card.Transform, "white", 0, -50, 700, 132, UiKit.FieldRim);
        rim.Name = "NameField";
        b.CreateSprite(rim.Transform, "white", 0, 0, 692, 124, UiKit.FieldFill);
        var fieldObject = b.Create("NameInput", rim.Transform);
        var field = fieldObject.AddComponent<InputField>();
        field.SetSize(640, 124);
        field.FontSize = 56;
        field.Color = UiKit.Ink;
        field.Placeholder = "Your name";
        // What is typed is what is sent: the board keeps 20 UTF-16 units of a name.
        field.MaxLength = HighScores.MaxNameLength;
        field.OnSubmit += _ => login.setFirstPlay();
        login.nameInput = field;

        var confirm = UiKit.OnClick(UiKit.WideButton(b, card, "ButtonConfirm", "Confirm", null, 0, -235, UiArt.ButtonWidth, UiArt.ButtonHeight), login.setFirstPlay);
        login.button = confirm.GameObject;
        UiKit.Text(b, card, "Enter confirms · Esc closes", 0, -365, 30, UiKit.SoftInk.WithAlpha(0.8f));
    }

    private static leaderBoardUIControl BuildList(SceneBuilder b, GameObject root, GameObject card, Texture2D? waitingPicture)
    {
        const float cellHeight = 120f, viewTop = 585f;
        var score = UiKit.Text(b, card, "Your high scores : 0", 0, 705, 40, UiKit.SoftInk);

        UiKit.Text(b, card, "#", -370, 635, 30, UiKit.SoftInk, width: 80);
        UiKit.Text(b, card, "Name", -320, 635, 30, UiKit.SoftInk, alignment: TextAlignment.Left, width: 300);
        UiKit.Text(b, card, "Score", 405, 635, 30, UiKit.SoftInk, alignment: TextAlignment.Right, width: 300);
        b.CreateSprite(card.Transform, "white", 0, viewTop + 12, RowWidth, 3, UiKit.FieldRim);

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
        b.CreateSprite(hud.Transform, "circle", 0, 0, 300, 300, UiKit.Accent.WithAlpha(0.16f));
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
        cell.rankText = UiKit.Text(b, row, "1", -370, 0, 46, UiKit.SoftInk, width: 80);
        cell.playerNameText = UiKit.Text(b, row, "Name", -320, 0, 42, UiKit.Ink, alignment: TextAlignment.Left, width: 470);
        cell.playerScoreText = UiKit.Text(b, row, "0", 405, 0, 46, UiKit.Ink, alignment: TextAlignment.Right, width: 260);
        return row;
    }

    /// <summary>A panel in the frame of the game's dialogs (<see cref="UiKit.DialogFrame"/>), whose card pops in each time it opens.</summary>
    private static (GameObject root, GameObject card) Frame(SceneBuilder b, string name, float width, float height, float x, float y, string title)
    {
        var (root, card, _) = UiKit.DialogFrame(b, name, title, width, height, x, y, "white", Dim);
        card.AddComponent<DialogAnimation>();
        return (root, card);
    }

    /// <summary>A round close button in the card's top-right corner, under the ribbon.</summary>
    private static Button CloseButton(SceneBuilder b, GameObject card, string name)
    {
        var face = card.GetComponent<Sprite>()!;
        return UiKit.RoundButton(b, card, name, "icon_close", face.Width / 2f - 80f, face.Height / 2f - 175f, 100f);
    }
}
