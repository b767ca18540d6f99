using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A page for trying the native services (desktop: <c>--scene native</c>): buttons rate the game, open the more-games
/// page, ask whether another app is installed, show toasts, share a screenshot both ways (the services facade and
/// <see cref="NativeShare"/>) and try a link the host must refuse; Escape asks before quitting, as in the game.
/// </summary>
public static class NativeScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "Native";

    /// <summary>The package the "Installed?" button asks about (a promoted app of the maker).</summary>
    public const string OtherPackage = "com.quorlabs.spinboard";

    /// <summary>The link the "Bad link" button tries to open; the host refuses it.</summary>
    public const string RefusedLink = "file:///etc/passwd";

    private static readonly Color Dim = new(0.72f, 0.77f, 0.90f);

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build(SceneBuilder b)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("the scene needs a running host");
        var assets = GameAssets.ForThisRun();
        host.Sprites.AddRange(assets.UiSprites);

        b.Create<Camera>("Camera").BackgroundColor = LogoScene.Surround;
        b.Create<LoadingHide>("LoadingHide");
        var share = b.Create<NativeShare>("NativeShare");

        var ui = b.Create("UI");
        ui.AddComponent<Canvas>();
        LogoScene.AddBackground(ui.Transform, assets);
        Text(b, ui, "Native services", 0, 820, 76, Color.White);
        Text(b, ui, "each button calls the host activity; what it did shows as a toast", 0, 745, 32, Dim);

        Button(b, ui, "Rate", -230, 420, QuorHelper.Rating);
        Button(b, ui, "More games", 230, 420, QuorHelper.ShowMoreGames);
        Button(b, ui, "Short toast", -230, 240, () => QuorHelper.ShowToastShort("Hello from Twirlix!"));
        Button(b, ui, "Long toast", 230, 240,
            () => QuorHelper.ShowToastLong("A long toast stays three and a half seconds, and waits for the one before it."));
        Button(b, ui, "Share", -230, 60, () => share.StartCoroutine(QuorHelper.ShareImage()));
        Button(b, ui, "Share (intent)", 230, 60, () => share.ShareScreenshotWithText(QuorHelper.GetShareDefaultText(), QuorHelper.GetAppWebLink()));
        Button(b, ui, "Installed?", -230, -120,
            () => QuorHelper.ShowToastShort(OtherPackage + (QuorHelper.CheckInstall(OtherPackage) ? " is installed" : " is not installed")));
        Button(b, ui, "Bad link", 230, -120, () => QuorHelper.GotoMarket(RefusedLink));
        Text(b, ui, "Esc: back (twice to quit)", 0, -330, 36, Dim);
    }

    private static void Button(SceneBuilder b, GameObject parent, string text, float x, float y, Action onClick)
    {
        var go = b.Create(text, parent.Transform);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Sprite>().SetSize(UiArt.ButtonWidth, UiArt.ButtonHeight);
        var button = go.AddComponent<Button>();
        button.SetStateSprites("button");
        UiKit.OnClick(button, onClick);
        Text(b, go, text, 0, 6, 46, Color.White, width: UiArt.ButtonWidth);
    }

    private static void Text(SceneBuilder b, GameObject parent, string text, float x, float y, float size, Color color, float width = 1000) =>
        b.CreateLabel(parent.Transform, text, x, y, size, color, width, effect: TextEffect.Shadow);
}
