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

    /// <summary>The game-over dialog: replay, share, rate, more games and the sound toggle.</summary>
    public static DialogGameOver GameOver(SceneBuilder b)
    {
        var (root, card, _) = Frame(b, "DialogGameOver", "GAME OVER", 860, 1040, withClips: true);
        var dialog = root.AddComponent<DialogGameOver>();

        b.CreateSprite(card.Transform, "logo", 0, 250, 280, 280);
        UiKit.Text(b, card, "Out of spin!", 0, 60, 66, UiKit.Ink);
        UiKit.Text(b, card, "Give it another whirl?", 0, -8, 38, UiKit.SoftInk);
        dialog.buttonReplay = UiKit.WideButton(b, card, "ButtonReplay", "Replay", "icon_replay", 0, -160, 520, 150);

        string[] captions = { "Share", "Rate", "More games", "Sound" };
        string[] icons = { "icon_share", "icon_rate", "icon_more" };
        var round = new Button[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            float x = -285 + i * 190;
            round[i] = i < icons.Length
                ? UiKit.RoundButton(b, card, "Button" + captions[i].Replace(" ", ""), icons[i], x, -350)
                : UiKit.SpriteButton(b, card, "ButtonSound", "BT_soundon", x, -350, 140, 140);
            UiKit.Text(b, card, captions[i], x, -445, 28, UiKit.SoftInk, width: 190);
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
        UiKit.Text(b, card, "A dialog with one button.", 0, 120, 46, UiKit.Ink);
        UiKit.Text(b, card, "Close it with the button\nor the Escape key.", 0, 20, 36, UiKit.SoftInk, height: 100);
        dialog.buttonClose = UiKit.WideButton(b, card, "ButtonClose", "Close", "icon_close", 0, -170, 440, 140);
        root.SetActive(false);
        return dialog;
    }

    /// <summary>The revive dialog: the countdown ring and number, continue, and the late decline.</summary>
    public static DialogReborn Reborn(SceneBuilder b)
    {
        var (root, card, backdrop) = Frame(b, "DialogReborn", "CONTINUE?", 820, 1000, withClips: false);
        var dialog = root.AddComponent<DialogReborn>();

        b.CreateSprite(card.Transform, "dialog_ring", 0, 190, 340, 340, UiKit.Track);
        var fill = b.CreateSprite(card.Transform, "dialog_ring", 0, 190, 340, 340, UiKit.Accent);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;                     // from the top, draining anticlockwise
        dialog._fillAmountCounter = fill;
        dialog._countdownText = UiKit.Text(b, card, "7", 0, 190, 150, UiKit.Ink, TextEffect.None);
        UiKit.Text(b, card, "Watch a short video\nto keep spinning", 0, -50, 40, UiKit.SoftInk, height: 110);
        dialog._continueBtn = UiKit.WideButton(b, card, "ButtonContinue", "Continue", "icon_video", 0, -215, 560, 150);

        var decline = b.Create("ButtonNoThanks", card.Transform);
        decline.Transform.LocalPosition = new Vector3(0, -370, 0);
        var link = decline.AddComponent<Label>();
        link.SetSize(360, 80);
        link.Text = "No thanks";
        link.FontSize = 40;
        link.Color = UiKit.SoftInk;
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
    /// The dialog's frame (<see cref="UiKit.DialogFrame"/>). With clips, the card and the backdrop get the open
    /// clip on real time.
    /// </summary>
    private static (GameObject root, GameObject card, GameObject backdrop) Frame(SceneBuilder b, string name, string title, float width, float height, bool withClips)
    {
        var (root, card, backdrop) = UiKit.DialogFrame(b, name, title, width, height);
        if (withClips)
        {
            var group = card.GetComponent<CanvasGroup>()!;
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
}
