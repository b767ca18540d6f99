/*
 * Build assembles the page once, and after that the page runs on two paths. A button press calls
 * the ads helper directly, and whatever is logged as a result reaches LastLines, a log sink that
 * AdsPage registers in Awake and removes in OnDestroy. The sink only stores text and raises a
 * version number; AdsPage.Update compares that number with the one it last drew and rewrites the
 * label when they differ. Rewards travel separately, through a callback set in Start that raises a
 * counter which Update polls in the same way.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A page for trying the ads (desktop: <c>--scene ads</c>): the object carrying <see cref="AdsHelper"/> and
/// <see cref="AdsAdmob"/>, a button for each of the helper's operations, the ads-free switch, and the last lines
/// the log received, so each press shows what the game decided and what the ad network answered.
/// </summary>
public static class AdsScene
{
    /// <summary>Reference positions of the buttons, for scripted clicks: column x, row y.</summary>
    public const float LeftX = -220, RightX = 220, Row1 = 480, Row2 = 320, Row3 = 160;

    private static readonly Color Backdrop = new(0.10f, 0.12f, 0.18f);
    private static readonly Color Dim = new(0.70f, 0.74f, 0.82f);
    private static readonly Color Accent = new(0.98f, 0.72f, 0.20f);

    /// <summary>Builds the page into the current scene.</summary>
    public static void Build(SceneBuilder b)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("the scene needs a running host");
        // One sprite name stands for the whole UI set, so a host that already holds it does not
        // get the set added again.
        if (!host.Sprites.Contains("button_normal")) host.Sprites.AddRange(GameAssets.ForThisRun().UiSprites);

        b.Create<Camera>("Camera").BackgroundColor = Backdrop;
        var ads = b.Create("Ads");
        ads.AddComponent<AdsHelper>();
        ads.AddComponent<AdsAdmob>();

        var root = b.Create("AdsPage");
        root.AddComponent<Canvas>();
        Text(b, root, "Ads", 0, 800, 84, Color.White);
        Text(b, root, "Sample ads from the simulated ad network", 0, 720, 34, Dim);

        var page = root.AddComponent<AdsPage>();
        // The helper is looked up at each press rather than captured here, and a press does
        // nothing while there is no instance.
        Button(b, root, "Show banner", LeftX, Row1, () => AdsHelper.Instance?.ShowBanner());
        Button(b, root, "Hide banner", RightX, Row1, () => AdsHelper.Instance?.HideBanner());
        Button(b, root, "Interstitial", LeftX, Row2, () => AdsHelper.Instance?.ShowInterstitial());
        Button(b, root, "Rewarded", RightX, Row2, () => AdsHelper.Instance?.ShowRewardVideo());
        Button(b, root, "Video ready?", LeftX, Row3, () => AdsHelper.Instance?.IsVideoReady());
        // Built with an empty caption; ShowAdsFree writes the real one from the helper's state.
        page.adsFreeLabel = Button(b, root, "", RightX, Row3, page.ToggleAdsFree);

        var panel = b.CreateSprite(root.Transform, "panel", 0, -300, 1000, 620);
        panel.Color = new Color(1f, 1f, 1f, 0.1f);
        Text(b, panel.GameObject, "Log", -440, 250, 40, Accent, TextAlignment.Left, 300);
        page.logLabel = Text(b, panel.GameObject, "", -450, 200, 28, Color.White, TextAlignment.Left, 900);
        // With the pivot on the top edge, y = 200 stays fixed while Update changes the height.
        page.logLabel.Pivot = new Vector2(0.5f, 1f);   // grows downwards from under the header
        page.rewardLabel = Text(b, root, "", 0, -670, 40, Accent);
    }

    private static Label Button(SceneBuilder b, GameObject parent, string text, float x, float y, Action onClick)
    {
        var face = b.CreateSprite(parent.Transform, "button_normal", x, y, UiArt.ButtonWidth, UiArt.ButtonHeight);
        face.Name = text.Length > 0 ? text : "Ads-free";
        var button = face.GameObject.AddComponent<Engine.Button>();
        button.SetStateSprites("button");
        UiKit.OnClick(button, onClick);
        var label = Text(b, face.GameObject, text, 0, 6, 44, Color.White, width: UiArt.ButtonWidth);
        label.Effect = TextEffect.Shadow;
        return label;
    }

    private static Label Text(SceneBuilder b, GameObject parent, string text, float x, float y, float size, Color color,
        TextAlignment align = TextAlignment.Center, float width = 900)
    {
        var label = b.Create<Label>(text.Length > 0 ? text : "Label", parent.Transform);
        // For left-aligned text x means the left edge, so the centre moves right by half the
        // width: the "Log" header at -440 with width 300 is placed at -290.
        label.Transform.LocalPosition = new Vector3(align == TextAlignment.Left ? x + width / 2 : x, y, 0);
        label.SetSize(width, size * 1.3f);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        return label;
    }

    /// <summary>Keeps the page's labels current: the last log lines, the ads-free switch, the rewards earned.</summary>
    private sealed class AdsPage : Behaviour
    {
        private const int Shown = 9;

        public Label? logLabel;
        public Label? adsFreeLabel;
        public Label? rewardLabel;
        private readonly LastLines lines = new(Shown);
        /// <summary>
        /// Starts at a value the sink's version, which counts up from 0, does not have, so the
        /// first Update draws even an empty log.
        /// </summary>
        private int drawnVersion = -1;
        private int rewards, shownRewards = -1;

        protected override void Awake() => EngineHost.Current?.Log.AddSink(lines);

        protected override void Start()
        {
            // Each call counts as one reward, whatever argument it carries.
            AdsHelper.Instance?.SetRewardVideoCallBack(_ => rewards++);
            ShowAdsFree();
        }

        protected override void OnDestroy() => EngineHost.Current?.Log.RemoveSink(lines);

        public void ToggleAdsFree()
        {
            AdsHelper.SetAdsFree(!AdsHelper.IsAdsFree());
            ShowAdsFree();
        }

        private void ShowAdsFree()
        {
            if (adsFreeLabel != null) adsFreeLabel.Text = AdsHelper.IsAdsFree() ? "Ads-free: on" : "Ads-free: off";
        }

        protected override void Update()
        {
            // Handled before the log check, whose early return would otherwise hold back a new
            // reward until another line was logged.
            if (rewardLabel != null && rewards != shownRewards)
            {
                shownRewards = rewards;
                rewardLabel.Text = rewards == 0 ? "No reward earned yet" : rewards == 1 ? "1 reward earned" : $"{rewards} rewards earned";
            }
            if (logLabel == null || lines.Version == drawnVersion) return;
            drawnVersion = lines.Version;
            logLabel.Text = lines.Text;
            // Room for the lines held: nine lines at size 28 give 9 * 28 * 1.2 = 302.4.
            logLabel.Height = lines.Count * logLabel.FontSize * 1.2f;
        }
    }

    /// <summary>A log sink keeping the newest lines, oldest first, each cut to what fits the panel.</summary>
    private sealed class LastLines(int capacity) : ILogSink
    {
        private const int Width = 62;
        private readonly Queue<string> lines = new();

        public int Version { get; private set; }

        public int Count => lines.Count;

        public string Text => string.Join('\n', lines);

        public void Write(LogLevel level, ReadOnlySpan<char> message)
        {
            // Dropping the oldest line before adding keeps the count within capacity.
            if (lines.Count == capacity) lines.Dequeue();
            int end = message.IndexOf('\n');    // a stack trace shows as its first line
            var line = end >= 0 ? message[..end] : message;
            // A line of 62 characters stays whole; one of 63 keeps its first 61 plus the ellipsis,
            // 62 again.
            lines.Enqueue(line.Length <= Width ? line.ToString() : string.Concat(line[..(Width - 1)], "…"));
            // Raised on every write, because Count stops changing once the queue is full.
            Version++;
        }
    }
}
