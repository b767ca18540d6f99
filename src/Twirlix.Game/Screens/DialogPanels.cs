using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The dialogs as authored panels, built in code: each is the root of a modal canvas in the dialog layer, with a
/// dimmed backdrop over the whole screen and a rounded card under a title ribbon, and starts switched off.
/// The game-over and demo dialogs open with a short clip (played backwards to close); the revive dialog pops
/// with <see cref="DialogAnimation"/>. The host's sprites must hold the UI art (<see cref="GameAssets.UiSprites"/>).
/// </summary>
public static class DialogPanels
{
    /// <summary>The open clip of the game-over and demo dialogs; it must end within the 0.19 s close.</summary>
    public const string OpenClip = "DialogOpen";

    internal static readonly Color Ink = ArtPaint.Hex(0x2E3A59);
    internal static readonly Color SoftInk = ArtPaint.Hex(0x6B7A99);
    internal static readonly Color Accent = ArtPaint.Hex(0xFF9F1F);
    private static readonly Color Track = new(0.18f, 0.23f, 0.35f, 0.12f);

    /// <summary>The game-over dialog: replay, share, rate, more games and the sound toggle.</summary>
    public static DialogGameOver GameOver(SceneBuilder b)
    {
        var (root, card, _) = Frame(b, "DialogGameOver", "GAME OVER", 860, 1040, withClips: true);
        var dialog = root.AddComponent<DialogGameOver>();

        b.CreateSprite(card.Transform, "logo", 0, 250, 280, 280);
        Text(b, card, "Out of spin!", 0, 60, 66, Ink);
        Text(b, card, "Give it another whirl?", 0, -8, 38, SoftInk);
        dialog.buttonReplay = WideButton(b, card, "ButtonReplay", "Replay", "icon_replay", 0, -160, 520, 150);

        string[] captions = { "Share", "Rate", "More games", "Sound" };
        string[] icons = { "icon_share", "icon_rate", "icon_more" };
        var round = new Button[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            float x = -285 + i * 190;
            round[i] = i < icons.Length
                ? RoundButton(b, card, "Button" + captions[i].Replace(" ", ""), icons[i], x, -350)
                : SpriteButton(b, card, "ButtonSound", "BT_soundon", x, -350, 140);
            Text(b, card, captions[i], x, -445, 28, SoftInk, width: 190);
        }
        (dialog.buttonShare, dialog.buttonRate, dialog.buttonMoreGames, dialog.buttonSoundBg) = (round[0], round[1], round[2], round[3]);
        root.SetActive(false);
        return dialog;
    }

    /// <summary>The demo dialog: a message and one close button.</summary>
    public static DialogDemo Demo(SceneBuilder b)
    {
        var (root, card, _) = Frame(b, "DialogDemo", "HELLO!", 760, 660, withClips: true);
        var dialog = root.AddComponent<DialogDemo>();
        Text(b, card, "A dialog with one button.", 0, 120, 46, Ink);
        Text(b, card, "Close it with the button\nor the Escape key.", 0, 20, 36, SoftInk, height: 100);
        dialog.buttonClose = WideButton(b, card, "ButtonClose", "Close", "icon_close", 0, -170, 440, 140);
        root.SetActive(false);
        return dialog;
    }

    /// <summary>The revive dialog: the countdown ring and number, continue, and the late decline.</summary>
    public static DialogReborn Reborn(SceneBuilder b)
    {
        var (root, card, backdrop) = Frame(b, "DialogReborn", "CONTINUE?", 820, 1000, withClips: false);
        var dialog = root.AddComponent<DialogReborn>();

        b.CreateSprite(card.Transform, "dialog_ring", 0, 190, 340, 340, Track);
        var fill = b.CreateSprite(card.Transform, "dialog_ring", 0, 190, 340, 340, Accent);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;                     // from the top, draining anticlockwise
        dialog._fillAmountCounter = fill;
        dialog._countdownText = Text(b, card, "7", 0, 190, 150, Ink, TextEffect.None);
        Text(b, card, "Watch a short video\nto keep spinning", 0, -50, 40, SoftInk, height: 110);
        dialog._continueBtn = WideButton(b, card, "ButtonContinue", "Continue", "icon_video", 0, -215, 560, 150);

        var decline = b.Create("ButtonNoThanks", card.Transform);
        decline.Transform.LocalPosition = new Vector3(0, -370, 0);
        var link = decline.AddComponent<Label>();
        link.SetSize(360, 80);
        link.Text = "No thanks";
        link.FontSize = 40;
        link.Color = SoftInk;
        dialog._noThanksBtn = decline.AddComponent<Button>();

        // The whole panel pops: the card through its canvas group, the backdrop through its colour.
        foreach (var part in new[] { card, backdrop })
            part.AddComponent<DialogAnimation>().panelHide = root;
        root.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Closes a dialog built here with its pop: every part that pops in (<see cref="DialogAnimation"/>) pops out
    /// and the last one switches the dialog off. A dialog without such parts is switched off at once.
    /// </summary>
    public static void PopOut(Component dialog)
    {
        bool any = false;
        var root = dialog.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var part = root.GetChild(i).GameObject.GetComponent<DialogAnimation>();
            if (part == null || !part.IsActiveAndEnabled) continue;
            part.Dismiss();
            any = true;
        }
        if (!any) dialog.GameObject.SetActive(false);
    }

    /// <summary>
    /// The dialog's root (a modal canvas in the dialog layer), its backdrop and its card with the ribbon. With
    /// clips, the card and the backdrop get the open clip on real time; otherwise the card a canvas group.
    /// </summary>
    internal static (GameObject root, GameObject card, GameObject backdrop) Frame(SceneBuilder b, string name, string title, float width, float height, bool withClips)
    {
        AddSlicedSprites();
        var root = b.Create(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = UiLayers.Dialog;
        canvas.Modal = true;

        // Oversized, so the backdrop still covers a wide window and the popping backdrop of the revive dialog.
        var backdrop = b.CreateSprite(root.Transform, "dialog_dim", 0, 0, Screen.ReferenceWidth * 1.6f, Screen.ReferenceHeight * 1.6f);
        backdrop.Name = "Backdrop";

        var card = b.Create("Card", root.Transform);
        var group = card.AddComponent<CanvasGroup>();
        var face = card.AddComponent<Sprite>();
        face.SpriteName = "dialog_card";
        face.SetSize(width, height);
        // Wider than the card, so the ribbon's tails hang over its edges.
        b.CreateSprite(card.Transform, "dialog_ribbon", 0, height / 2f - 20f, width + 110f, DialogArt.RibbonHeight);
        var heading = Text(b, card, title, 0, height / 2f - 12f, 70, Color.White, TextEffect.Shadow, width: 640);
        heading.EffectColor = new Color(0.12f, 0.05f, 0.3f, 0.55f);

        if (withClips)
        {
            AddClip(card, a => group.Alpha = a, new AnimationClip(OpenClip)
                .AddScale(0f, new Vector3(0.8f)).AddScale(0.11f, new Vector3(1.04f)).AddScale(0.18f, Vector3.One)
                .AddAlpha(0f, 0f).AddAlpha(0.1f, 1f));
            AddClip(backdrop.GameObject, a => backdrop.Alpha = a, new AnimationClip(OpenClip).AddAlpha(0f, 0f).AddAlpha(0.18f, 1f));
        }
        return (root, card, backdrop.GameObject);
    }

    private static void AddClip(GameObject on, Action<float> alpha, AnimationClip clip)
    {
        var player = on.AddComponent<ClipPlayer>();
        player.AlphaSetter = alpha;
        player.DefaultClip = clip.Name;
        player.AddClip(clip).IgnoreTimeScale = true;   // dialogs open and close while the game is paused too
    }

    /// <summary>Nine-sliced views of the card and the wide buttons, so they take any size (the art draws one).</summary>
    private static void AddSlicedSprites()
    {
        var atlas = EngineHost.Current?.Sprites ?? throw new InvalidOperationException("dialogs are built on a running host");
        if (atlas.TryGet("dialog_card", out var card) && !card.IsSliced)
            atlas.Add("dialog_card", SpriteRegion.Sliced(card.Texture, DialogArt.CardBorder));
        foreach (var state in UiArt.States)
            if (!atlas.Contains($"dialog_button_{state}") && atlas.TryGet($"button_{state}", out var button))
                atlas.Add($"dialog_button_{state}", button with { BorderLeft = 64, BorderRight = 64 });
    }

    private static Button WideButton(SceneBuilder b, GameObject parent, string name, string caption, string icon, float x, float y, float w, float h)
    {
        var button = StateButton(b, parent, name, "dialog_button", x, y, w, h);
        button.Target!.BorderScale = h / UiArt.ButtonHeight;
        // Icon and caption centred together, on the face (which sits a little above the lip).
        float iconSize = h * 0.46f, gap = 18f, textWidth = caption.Length * h * 0.24f;
        float left = -(iconSize + gap + textWidth) / 2f;
        b.CreateSprite(button.Transform, icon, left + iconSize / 2f, h * 0.04f, iconSize, iconSize);
        var label = Text(b, button.GameObject, caption, left + iconSize + gap + textWidth / 2f, h * 0.05f, h * 0.36f, Color.White,
            TextEffect.Shadow, width: textWidth + 40f);
        label.EffectColor = new Color(0.45f, 0.2f, 0f, 0.5f);
        return button;
    }

    internal static Button RoundButton(SceneBuilder b, GameObject parent, string name, string icon, float x, float y)
    {
        const float size = 140f;
        var button = StateButton(b, parent, name, "round", x, y, size, size);
        b.CreateSprite(button.Transform, icon, 0, size * 0.05f, size * 0.5f, size * 0.5f);
        return button;
    }

    /// <summary>A button whose four states show <c>{sprites}_normal</c>, <c>_hover</c>, <c>_pressed</c> and <c>_disabled</c>.</summary>
    internal static Button StateButton(SceneBuilder b, GameObject parent, string name, string sprites, float x, float y, float w, float h)
    {
        var button = SpriteButton(b, parent, name, $"{sprites}_normal", x, y, w, h);
        button.SetStateSprites(sprites);
        return button;
    }

    /// <summary>A button showing one sprite, with the click forwarder the dialogs wire their ids through.</summary>
    private static Button SpriteButton(SceneBuilder b, GameObject parent, string name, string sprite, float x, float y, float size) =>
        SpriteButton(b, parent, name, sprite, x, y, size, size);

    private static Button SpriteButton(SceneBuilder b, GameObject parent, string name, string sprite, float x, float y, float w, float h)
    {
        var go = b.Create(name, parent.Transform);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Sprite>().SetSize(w, h);
        var button = go.AddComponent<Button>();
        button.NormalSprite = sprite;
        go.AddComponent<ButtonClickListener>();
        return button;
    }

    internal static Label Text(SceneBuilder b, GameObject parent, string text, float x, float y, float size, Color color,
        TextEffect effect = TextEffect.None, float width = 760, float? height = null) =>
        b.CreateLabel(parent.Transform, text, x, y, size, color, width, effect: effect, height: height);
}
