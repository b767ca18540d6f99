using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The game's look in one place: the palette, the sliced sprites, and the builders of text, buttons and the dialog
/// frame that every scene builder uses. Buttons are wired one way: <see cref="OnClick"/> for an action, or a
/// <see cref="ButtonClickListener"/> id for a screen that routes its buttons by id; either way the click sound
/// plays through <see cref="PlayClick"/>.
/// </summary>
public static class UiKit
{
    /// <summary>Dark text on the cards.</summary>
    public static readonly Color Ink = ArtPaint.Hex(0x2E3A59);
    /// <summary>Secondary text on the cards.</summary>
    public static readonly Color SoftInk = ArtPaint.Hex(0x6B7A99);
    /// <summary>The orange of the buttons, badges and the countdown ring.</summary>
    public static readonly Color Accent = ArtPaint.Hex(0xFF9F1F);
    /// <summary>Text over the game's backdrop.</summary>
    public static readonly Color Soft = new(1f, 1f, 1f, 0.82f);
    /// <summary>The shadow of text over the backdrop.</summary>
    public static readonly Color TextShade = new(0.08f, 0.02f, 0.2f, 0.55f);
    /// <summary>The shadow of a title on its ribbon.</summary>
    public static readonly Color TitleShade = new(0.12f, 0.05f, 0.3f, 0.55f);
    /// <summary>The shadow of a caption on an orange button.</summary>
    public static readonly Color CaptionShade = new(0.45f, 0.2f, 0f, 0.5f);
    /// <summary>An empty track (the countdown ring's).</summary>
    public static readonly Color Track = new(0.18f, 0.23f, 0.35f, 0.12f);
    /// <summary>The rim of a text field, and a rule on a card.</summary>
    public static readonly Color FieldRim = new(0.18f, 0.23f, 0.35f, 0.35f);
    /// <summary>The inside of a text field.</summary>
    public static readonly Color FieldFill = ArtPaint.Hex(0xF4F7FB);

    /// <summary>The card behind every dialog and panel, nine-sliced so it takes any size.</summary>
    public const string CardSprite = "dialog_card";
    /// <summary>The four state sprites (<c>_normal</c>, <c>_hover</c>, …) of a wide button, sliced so it takes any width.</summary>
    public const string WideButtonSprites = "wide_button";
    /// <summary>The four state sprites of a round button.</summary>
    public const string RoundButtonSprites = "round";

    /// <summary>Plays the click of a button: every button's click sound comes through here.</summary>
    public static void PlayClick() => SoundManager.Instance?.PlaySound(SoundIds.SOUND_BUTTON);

    /// <summary>Wires <paramref name="action"/> to the button's clicks, after the click sound.</summary>
    public static Button OnClick(Button button, Action action)
    {
        button.OnClick += () =>
        {
            PlayClick();
            action();
        };
        return button;
    }

    /// <summary>Registers the sliced views of the card and the wide button, once per host (the art draws them plain).</summary>
    public static void AddSlicedSprites()
    {
        var atlas = EngineHost.Current?.Sprites ?? throw new InvalidOperationException("the UI is built on a running host");
        if (atlas.TryGet(CardSprite, out var card) && !card.IsSliced)
            atlas.Add(CardSprite, SpriteRegion.Sliced(card.Texture, DialogArt.CardBorder));
        foreach (var state in UiArt.States)
            if (!atlas.Contains($"{WideButtonSprites}_{state}") && atlas.TryGet($"button_{state}", out var button))
                atlas.Add($"{WideButtonSprites}_{state}", button with { BorderLeft = 64, BorderRight = 64 });
    }

    /// <summary>A label under <paramref name="parent"/>, centred at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static Label Text(SceneBuilder b, GameObject parent, string text, float x, float y, float size, Color color,
        TextEffect effect = TextEffect.None, float width = 760, float? height = null, TextAlignment alignment = TextAlignment.Center) =>
        b.CreateLabel(parent.Transform, text, x, y, size, color, width, alignment, effect, height);

    /// <summary>A button showing one sprite, with the click forwarder a screen wires its id through.</summary>
    public static Button SpriteButton(SceneBuilder b, GameObject parent, string name, string sprite, float x, float y, float w, float h)
    {
        var go = b.Create(name, parent.Transform);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Sprite>().SetSize(w, h);
        var button = go.AddComponent<Button>();
        button.NormalSprite = sprite;
        go.AddComponent<ButtonClickListener>();
        return button;
    }

    /// <summary>A button whose four states show <c>{sprites}_normal</c>, <c>_hover</c>, <c>_pressed</c> and <c>_disabled</c>.</summary>
    public static Button StateButton(SceneBuilder b, GameObject parent, string name, string sprites, float x, float y, float w, float h)
    {
        var button = SpriteButton(b, parent, name, $"{sprites}_normal", x, y, w, h);
        button.SetStateSprites(sprites);
        return button;
    }

    /// <summary>A round button with an icon on its face.</summary>
    public static Button RoundButton(SceneBuilder b, GameObject parent, string name, string icon, float x, float y, float size = 140f)
    {
        var button = StateButton(b, parent, name, RoundButtonSprites, x, y, size, size);
        b.CreateSprite(button.Transform, icon, 0, size * 0.05f, size * 0.5f, size * 0.5f);
        return button;
    }

    /// <summary>An orange wide button: the caption, with an icon before it when given, centred on the face.</summary>
    public static Button WideButton(SceneBuilder b, GameObject parent, string name, string caption, string? icon, float x, float y, float w, float h)
    {
        AddSlicedSprites();
        var button = StateButton(b, parent, name, WideButtonSprites, x, y, w, h);
        button.Target!.BorderScale = h / UiArt.ButtonHeight;
        // Icon and caption centred together on the face, which sits a little above the lip.
        float iconSize = icon != null ? h * 0.44f : 0f, gap = icon != null ? 20f : 0f, textWidth = caption.Length * h * 0.26f;
        float left = -(iconSize + gap + textWidth) / 2f;
        if (icon != null) b.CreateSprite(button.Transform, icon, left + iconSize / 2f, h * 0.045f, iconSize, iconSize);
        Text(b, button.GameObject, caption, left + iconSize + gap + textWidth / 2f, h * 0.055f, h * 0.38f, Color.White,
            TextEffect.Shadow, textWidth + 50f).EffectColor = CaptionShade;
        return button;
    }

    /// <summary>
    /// A dialog's frame: the root (a modal canvas in the dialog layer), the backdrop over the whole screen (sprite
    /// <paramref name="backdropSprite"/> tinted <paramref name="backdropColor"/>), and the card, <paramref name="width"/>
    /// × <paramref name="height"/> at (<paramref name="x"/>, <paramref name="y"/>), under a ribbon with the title.
    /// </summary>
    public static (GameObject root, GameObject card, Sprite backdrop) DialogFrame(SceneBuilder b, string name, string title,
        float width, float height, float x = 0, float y = 0, string backdropSprite = "dialog_dim", Color? backdropColor = null)
    {
        AddSlicedSprites();
        var root = b.Create(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = UiLayers.Dialog;
        canvas.Modal = true;
        // Oversized, so the backdrop still covers a wide window and a popping backdrop.
        var backdrop = b.CreateSprite(root.Transform, backdropSprite, 0, 0, Screen.ReferenceWidth * 1.6f, Screen.ReferenceHeight * 1.6f,
            backdropColor, "Backdrop");

        var card = b.Create("Card", root.Transform);
        card.Transform.LocalPosition = new Vector3(x, y, 0);
        card.AddComponent<CanvasGroup>();
        var face = card.AddComponent<Sprite>();
        face.SpriteName = CardSprite;
        face.SetSize(width, height);
        // Wider than the card, so the ribbon's tails hang over its edges.
        b.CreateSprite(card.Transform, "dialog_ribbon", 0, height / 2f - 20f, width + 110f, DialogArt.RibbonHeight, name: "Ribbon");
        Text(b, card, title, 0, height / 2f - 12f, 70, Color.White, TextEffect.Shadow, width: 640).EffectColor = TitleShade;
        return (root, card, backdrop);
    }
}
