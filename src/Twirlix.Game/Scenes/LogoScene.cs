using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Scene 0: the Twirlix logo and name on the game's background while the main scene gets ready; its
/// <see cref="LoadingLogo"/> loads scene 1 a fifth of a second later. The desktop's splash view shows the same
/// picture (<see cref="AddLogo"/>), so the hand-over from splash to game shows no seam.
/// </summary>
public static class LogoScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "Logo";

    /// <summary>The menus' sprites the logo is made of: its glow and the logo itself.</summary>
    public const string GlowSprite = "circle", LogoSprite = "logo";

    /// <summary>The colour around the background picture (its darkest tone).</summary>
    public static readonly Color Surround = new(0.05f, 0.06f, 0.12f);

    /// <summary>Builds the scene into the current host.</summary>
    public static void Build(SceneBuilder b)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("the scene needs a running host");
        var assets = GameAssets.ForThisRun();
        host.Sprites.AddRange(assets.UiSprites);

        b.Create<Camera>("Camera").BackgroundColor = Surround;
        var ui = b.Create("UI");
        ui.AddComponent<Canvas>();
        var background = AddBackground(ui.Transform, assets);
        background.GameObject.AddComponent<UIWidgetControl>();
        AddLogo(ui.Transform, assets);
        b.Create<LoadingLogo>("LoadingLogo");
        b.Create<Set60Fps>("Set60Fps");
    }

    /// <summary>The game's background picture, full screen, under <paramref name="parent"/>.</summary>
    public static Sprite AddBackground(Transform parent, GameAssets assets)
    {
        var background = Child<Sprite>(parent, "Background", Vector2.Zero);
        background.Texture = assets.Backdrop;
        background.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        return background;
    }

    /// <summary>The logo and the game's name, centred a little above the middle of <paramref name="parent"/>.</summary>
    public static void AddLogo(Transform parent, GameAssets assets)
    {
        var glow = Child<Sprite>(parent, "Glow", new Vector2(0f, 160f));
        glow.Texture = assets.UiSprites[GlowSprite];
        glow.SetSize(760f, 760f);
        glow.Color = new Color(0.55f, 0.45f, 1f, 0.10f);

        var logo = Child<Sprite>(parent, "Logo", new Vector2(0f, 160f));
        logo.Texture = assets.UiSprites[LogoSprite];
        logo.SetSize(560f, 560f);

        var title = Child<Label>(parent, "Title", new Vector2(0f, -250f));
        title.SetSize(1000f, 180f);
        title.Text = QuorHelper.APP_NAME;
        title.FontSize = 136f;
        title.Color = Color.White;
        title.Effect = TextEffect.Shadow;
        title.EffectDistance = new Vector2(4f, -5f);
    }

    private static T Child<T>(Transform parent, string name, Vector2 at) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return go.AddComponent<T>();
    }
}
