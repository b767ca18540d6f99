using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// Builds the simulated network's ads as engine UI roots on the <see cref="UiLayers.Ad"/> layer, kept across scene
/// loads: the banner strip, and the full-screen card (modal) of an interstitial or a rewarded ad. Every ad says
/// "Sample ad" in a badge, so no one mistakes it for the game's own UI.
/// </summary>
internal static class AdOverlay
{
    internal const string Badge = "Sample ad";

    private static readonly Color Ink = new(0.13f, 0.15f, 0.22f);
    private static readonly Color Muted = new(0.42f, 0.46f, 0.55f);
    private static readonly Color Amber = new(1f, 0.77f, 0.24f);
    private static readonly Color Scrim = new(0.02f, 0.03f, 0.07f, 0.86f);
    private static readonly Color Paper = new(0.98f, 0.98f, 1f);
    private static readonly Color Track = new(0.86f, 0.88f, 0.93f);
    private static readonly Color CloseDisc = new(0.13f, 0.15f, 0.22f, 0.85f);

    private const float CardWidth = 960f, CardHeight = 1540f, CardTop = CardHeight / 2f, ProgressWidth = 800f;

    /// <summary>The banner: a strip of <paramref name="size"/> at the given edge of the reference screen.</summary>
    internal static GameObject BuildBanner(SimulatedAdNetwork network, AdSize size, AdPosition position)
    {
        var root = Root("Sample banner ad", modal: false);
        float y = (Screen.ReferenceHeight - size.Height) / 2f * (position == AdPosition.Top ? 1f : -1f);
        var strip = Plain(root, "Strip", 0, y, size.Width, size.Height, Paper);
        EventListener.Get(strip.GameObject);   // a press on the banner is the banner's, not the game's below it
        float edge = (size.Height / 2f - 2f) * (position == AdPosition.Top ? -1f : 1f);   // the side facing the game
        Plain(strip.GameObject, "Edge", 0, edge, size.Width, 4, new Color(0f, 0f, 0f, 0.18f));

        float left = -size.Width / 2f, thumb = size.Height - 30f;
        Creative(network, strip.GameObject, left + 15f + thumb / 2f, 0, thumb);
        float textLeft = left + thumb + 45f;
        var badge = Shape(network, strip.GameObject, AdOverlayArt.Card, textLeft + 95f, size.Height / 2f - 38f, 190, 46, Amber, 0.9f);
        Text(badge.GameObject, Badge, 0, 0, 190, 28, Ink);
        Text(strip.GameObject, "A sample banner from the simulated ad network", textLeft + 330f, -22f, 660, 34, Ink, TextAlignment.Left);
        root.SetActive(false);
        return root;
    }

    /// <summary>A full-screen ad: a card with the creative over a dark scrim, modal, with its countdown.</summary>
    internal static FullScreenAdView BuildFullScreen(SimulatedAdNetwork network, FullScreenAd ad, Action<Reward>? onReward)
    {
        bool rewarded = ad is RewardedAd;
        var root = Root(rewarded ? "Sample rewarded ad" : "Sample interstitial ad", modal: true);
        Plain(root, "Scrim", 0, 0, Screen.ReferenceWidth + 400, Screen.ReferenceHeight + 400, Scrim);
        var card = Shape(network, root, AdOverlayArt.Card, 0, 0, CardWidth, CardHeight, Paper, 1.6f).GameObject;

        float top = CardTop - 80f;
        var badge = Shape(network, card, AdOverlayArt.Card, -CardWidth / 2f + 50f + 130f, top, 260, 72, Amber, 1.4f);
        Text(badge.GameObject, Badge, 0, 0, 260, 38, Ink);
        Text(card, rewarded ? "Rewarded" : "Interstitial", 0, top, 300, 34, Muted);

        // The close control: a dark disc in the corner, with a ring and the seconds left until it works.
        var close = Shape(network, card, AdOverlayArt.Disc, CardWidth / 2f - 50f - 52f, top, 104, 104, CloseDisc, 1f);
        var ring = Shape(network, close.GameObject, AdOverlayArt.Disc, 0, 0, 104, 104, Amber.WithAlpha(0.9f), 1f);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        Shape(network, close.GameObject, AdOverlayArt.Disc, 0, 0, 84, 84, CloseDisc with { a = 1f }, 1f);
        var seconds = Text(close.GameObject, "", 0, 0, 104, 46, Color.White);
        var cross = Shape(network, close.GameObject, AdOverlayArt.Cross, 0, 0, 46, 46, Color.White, 1f);
        var closeListener = EventListener.Get(close.GameObject);

        Creative(network, card, 0, 150f, 800f);
        Text(card, "This is a sample ad", 0, -330f, 860, 60, Ink);
        Text(card, "Served by the simulated ad network", 0, -400f, 860, 36, Muted);

        var view = root.AddComponent<FullScreenAdView>();
        view.Network = network;
        view.Ad = ad;
        view.OnReward = onReward;
        view.Ring = ring;
        view.Seconds = seconds;
        view.Cross = cross;
        view.Hint = Text(card, "", 0, -700f, 860, 34, Muted);
        closeListener.OnClick = _ => view.CloseClicked();
        if (rewarded)
        {
            Shape(network, card, AdOverlayArt.Card, 0, -500f, ProgressWidth, 32, Track, 0.6f);
            // The bar grows from the left (rather than being cut), so both its ends stay round.
            var fill = Shape(network, card, AdOverlayArt.Card, -ProgressWidth / 2f, -500f, 0, 32, Amber, 0.6f);
            fill.Pivot = new Vector2(0f, 0.5f);
            view.Progress = fill;
            view.ProgressWidth = ProgressWidth;
            var row = Child<Widget>(card, "Countdown", 0, -580f, 800, 60).GameObject;
            Text(row, "Seconds to the reward:", -215f, 0, 420, 40, Ink, TextAlignment.Right);
            view.Countdown = Text(row, "", 60f, 0, 100, 40, Ink, TextAlignment.Left);
            var done = Shape(network, card, AdOverlayArt.Card, 0, -600f, 420, 110, Amber, 2.1f);
            Text(done.GameObject, "Close", 0, 0, 420, 56, Ink);
            EventListener.Get(done.GameObject).OnClick = _ => view.CloseClicked();
            view.CloseButton = done.GameObject;
            view.Earned = $"Reward earned: {SimulatedAdNetwork.Payout.Amount}";
        }
        view.Refresh();
        return view;
    }

    private static GameObject Root(string name, bool modal)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = modal ? UiLayers.Ad + 10 : UiLayers.Ad;   // a banner made later never covers a full-screen ad
        canvas.Modal = modal;
        SceneObject.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>The creative of the wiring (<see cref="AdNetworkSettings.CreativeSprite"/>), or a plain card saying it has none.</summary>
    private static void Creative(SimulatedAdNetwork network, GameObject parent, float x, float y, float side)
    {
        var name = network.Settings.CreativeSprite;
        if (name != null && network.Host.Sprites.Contains(name))
        {
            var creative = Child<Sprite>(parent, "Creative", x, y, side, side);
            creative.SpriteName = name;
            return;
        }
        var blank = Shape(network, parent, AdOverlayArt.Card, x, y, side, side, Track, side / 400f);
        if (side > 300f) Text(blank.GameObject, "Sample creative", 0, 0, side, side / 10f, Muted);
    }

    private static T Child<T>(GameObject parent, string name, float x, float y, float width, float height) where T : Widget, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var widget = go.AddComponent<T>();
        widget.SetSize(width, height);
        return widget;
    }

    private static Sprite Plain(GameObject parent, string name, float x, float y, float width, float height, Color color)
    {
        var sprite = Child<Sprite>(parent, name, x, y, width, height);
        sprite.Color = color;
        return sprite;
    }

    private static Sprite Shape(SimulatedAdNetwork network, GameObject parent, string shape, float x, float y, float width, float height,
        Color color, float borderScale)
    {
        var sprite = Plain(parent, shape, x, y, width, height, color);
        sprite.Atlas = network.Atlas;
        sprite.SpriteName = shape;
        sprite.BorderScale = borderScale;
        return sprite;
    }

    private static Label Text(GameObject parent, string text, float x, float y, float width, float size, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = Child<Label>(parent, text.Length > 0 ? text : "Text", x, y, width, size * 1.4f);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
