using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The promotion pieces of a scene, built in code. The interstitial and the icon block's large picture are
/// overlay cards: a modal canvas in the dialog layer with a dimmed backdrop, the picture (a tap opens the store
/// page) and a round close control on its corner. The icon block's icon is a small button placed wherever the
/// scene gives it room. The host's sprites must hold the UI art (<see cref="GameAssets.UiSprites"/>).
/// </summary>
public static class PromoteScene
{
    /// <summary>Side of the icon button in reference pixels.</summary>
    public const float IconSize = 150f;

    private const float CloseSize = 116f;
    private static readonly Color DimColor = new(0.02f, 0.03f, 0.08f, 0.72f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.3f);

    /// <summary>The interstitial: hidden until <see cref="PromoteHelper"/> shows a picture.</summary>
    public static PromoteHelper BuildInterstitial(SceneBuilder b)
    {
        var (root, container, picture, close) = Card(b, "PromoteInterstitial");
        var helper = root.AddComponent<PromoteHelper>();
        helper.appImageContainer = container;
        helper.appImage = picture.GetComponent<Sprite>();
        helper.canvasObject = root;
        UiKit.OnClick(picture.GetComponent<Button>()!, helper.ClickImage);
        UiKit.OnClick(close, helper.HidePromoteImage);
        return helper;
    }

    /// <summary>
    /// The icon block: its icon button under <paramref name="iconPlace"/> (centred there), its large picture as an
    /// overlay card. Both stay hidden until <see cref="PromoteBlock"/> has the two pictures.
    /// </summary>
    public static PromoteBlock BuildIconBlock(SceneBuilder b, Transform iconPlace)
    {
        var (root, container, picture, close) = Card(b, "PromoteBlock");
        var block = root.AddComponent<PromoteBlock>();

        var icon = b.Create("PromoteIcon", iconPlace);
        icon.AddComponent<Widget>().SetSize(IconSize, IconSize);
        icon.AddComponent<PopOnEnable>();
        b.CreateSprite(icon.Transform, "circle", 0, -8, IconSize * 0.96f, IconSize * 0.96f, ShadowColor, "Shadow");
        var iconImage = b.CreateSprite(icon.Transform, null, 0, 0, IconSize, IconSize, name: "PromoteIconImage");
        UiKit.OnClick(iconImage.GameObject.AddComponent<Button>(), block.ClickIcon);

        block.appIconContainer = icon;
        block.appIcon = iconImage;
        block.appImageContainer = container;
        block.appImage = picture.GetComponent<Sprite>();
        block.canvasObject = root;
        UiKit.OnClick(picture.GetComponent<Button>()!, block.ClickImage);
        UiKit.OnClick(close, block.ClickCloseImage);
        return block;
    }

    /// <summary>
    /// An overlay card: a root canvas in the dialog layer (its rectangle is the layout area), the modal container
    /// that is shown and hidden, the dimmed backdrop, the picture button and the close button on its corner.
    /// </summary>
    private static (GameObject root, GameObject container, GameObject picture, Button close) Card(SceneBuilder b, string name)
    {
        var root = b.Create(name);
        root.AddComponent<Canvas>().SortOrder = UiLayers.Dialog;

        var container = b.Create(name + "Container", root);
        container.AddComponent<Canvas>().Modal = true;   // while the card is up, the game below hears no presses
        // Oversized, so a wide window's sides are dimmed too.
        b.CreateSprite(container.Transform, "white", 0, 0, Screen.ReferenceWidth * 1.6f, Screen.ReferenceHeight * 1.6f, DimColor, "Dim");

        var picture = b.CreateSprite(container.Transform, null, 0, 0, 640, 960, name: name + "Image").GameObject;
        picture.AddComponent<Button>();

        var close = UiKit.RoundButton(b, picture, "Close", "icon_close", 320, 480, CloseSize);
        close.GameObject.AddComponent<CornerPin>().inset = 22f;
        return (root, container, picture, close);
    }
}
