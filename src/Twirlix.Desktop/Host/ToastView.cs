using System.Numerics;
using System.Text;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The host's toasts: a dark rounded bubble with white text near the bottom of the window, on the toast layer
/// (over the game, dialogs and ads, never modal). Each fades in, stays its time on real time and fades out;
/// toasts asked for meanwhile wait their turn.
/// </summary>
public sealed class ToastView : Behaviour
{
    /// <summary>Seconds a short toast is shown, fades included.</summary>
    public const float ShortSeconds = 2f;
    /// <summary>Seconds a long toast is shown, fades included.</summary>
    public const float LongSeconds = 3.5f;
    /// <summary>The most toasts that wait; more are dropped with a log line.</summary>
    public const int MaxWaiting = 8;
    /// <summary>The longest text shown; the rest is cut with an ellipsis.</summary>
    public const int MaxCharacters = 160;

    private const float FadeInSeconds = 0.15f, FadeOutSeconds = 0.35f;
    private const float FontSize = 44f, LineHeight = FontSize * 1.25f;
    private const int CharsPerLine = 34;
    private const float PaddingX = 56f, PaddingY = 34f, BottomY = -700f, PlaceStep = 20f, EdgeMargin = 24f;
    private const string BubbleSprite = "host_toast";

    private readonly Queue<(string text, float seconds)> waiting = new();
    private CanvasGroup? group;
    private Sprite? bubble;
    private Label? label;
    private float shownFor, showFor;

    /// <summary>The text on screen now (as <see cref="Tidy"/> makes it, before wrapping), or null between toasts.</summary>
    public string? Current { get; private set; }

    /// <summary>How many toasts wait behind the current one.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Builds the toast layer (kept across scene loads) into the current host.</summary>
    public static ToastView Create()
    {
        var root = new GameObject("HostToasts");
        root.AddComponent<Canvas>().SortOrder = UiLayers.Toast;
        DontDestroyOnLoad(root);

        var bubbleObject = new GameObject("Toast");
        bubbleObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        bubbleObject.Transform.LocalPosition = new Vector3(0f, BottomY, 0f);
        var group = bubbleObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var bubble = bubbleObject.AddComponent<Sprite>();
        bubble.Atlas = BubbleAtlas();
        bubble.SpriteName = BubbleSprite;
        bubble.Color = new Color(0.08f, 0.09f, 0.12f, 0.9f);
        var label = new GameObject("Text").AddComponent<Label>();
        label.Transform.SetParent(bubbleObject.Transform, worldPositionStays: false);
        label.FontSize = FontSize;
        label.Color = Color.White;
        bubbleObject.SetActive(false);

        var view = root.AddComponent<ToastView>();
        (view.group, view.bubble, view.label) = (group, bubble, label);
        return view;
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> after the toasts already waiting; an empty text shows nothing.</summary>
    public void Show(string? text, float seconds)
    {
        var shown = Tidy(text);
        if (shown.Length == 0)
        {
            Log.Info("Native: empty toast not shown");
            return;
        }
        if (Current == null) { Begin(shown, seconds); return; }
        if (waiting.Count >= MaxWaiting)
        {
            Log.Warning($"Native: {MaxWaiting} toasts are waiting already; not shown: {shown}");
            return;
        }
        waiting.Enqueue((shown, seconds));
    }

    /// <summary>Shows <paramref name="text"/> at once: the current toast gives way and comes back, whole, right after it.</summary>
    public void ShowFirst(string text, float seconds)
    {
        if (Current == null)
        {
            Show(text, seconds);
            return;
        }
        var rest = waiting.ToArray();
        waiting.Clear();
        waiting.Enqueue((Current, showFor));
        foreach (var toast in rest) waiting.Enqueue(toast);
        Begin(Tidy(text), seconds);
    }

    protected override void LateUpdate()
    {
        if (Current == null || group == null) return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= showFor)
        {
            if (waiting.TryDequeue(out var next)) Begin(next.text, next.seconds);
            else End();
            return;
        }
        group.Alpha = MathF.Min(1f, MathF.Min(shownFor / FadeInSeconds, (showFor - shownFor) / FadeOutSeconds));
    }

    private void Begin(string text, float seconds)
    {
        Current = text;
        shownFor = 0f;
        showFor = MathF.Max(seconds, FadeInSeconds + FadeOutSeconds);
        var lines = Wrap(text).Split('\n');
        float width = MathF.Min(Screen.ReferenceWidth - 80f, lines.Max(l => l.Length) * FontSize * 0.56f + 2f * PaddingX);
        float height = lines.Length * LineHeight + 2f * PaddingY;
        width = MathF.Max(width, 240f);
        bubble!.SetSize(width, height);
        bubble.Transform.LocalPosition = new Vector3(0f, PlaceFor(width, height), 0f);
        label!.SetSize(width, height);
        label.Text = string.Join('\n', lines);
        group!.Alpha = 0f;
        bubble.GameObject.SetActive(true);
    }

    /// <summary>
    /// The height for a bubble of this size nearest its usual place near the bottom where it covers no control
    /// (the quit hint would otherwise hide the Play button); the usual place when every height covers one.
    /// </summary>
    private static float PlaceFor(float width, float height)
    {
        float half = height / 2f, edge = Screen.ReferenceHeight / 2f - EdgeMargin - half;
        bool Free(float y) => y >= -edge && y <= edge
            && !Canvas.ControlWithin(new Vector2(-width / 2f, y - half), new Vector2(width / 2f, y + half));
        for (float d = 0f; d <= Screen.ReferenceHeight; d += PlaceStep)
        {
            if (Free(BottomY - d)) return BottomY - d;
            if (Free(BottomY + d)) return BottomY + d;
        }
        return BottomY;
    }

    private void End()
    {
        Current = null;
        bubble?.GameObject.SetActive(false);
    }

    /// <summary>A text as a toast shows it: control characters as spaces, runs of spaces as one, cut to <see cref="MaxCharacters"/>.</summary>
    internal static string Tidy(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        var words = new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray())
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var joined = string.Join(' ', words);
        return joined.Length > MaxCharacters ? joined[..(MaxCharacters - 1)].TrimEnd() + "…" : joined;
    }

    /// <summary>A tidy text broken at spaces into lines of at most <c>CharsPerLine</c> characters (longer words are split).</summary>
    internal static string Wrap(string text)
    {
        var wrapped = new StringBuilder(text.Length + 8);
        int lineLength = 0;
        foreach (var word in text.Split(' '))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                if (lineLength > 0 && lineLength + 1 + Math.Min(rest.Length, CharsPerLine) > CharsPerLine)
                {
                    wrapped.Append('\n');
                    lineLength = 0;
                }
                else if (lineLength > 0)
                {
                    wrapped.Append(' ');
                    lineLength++;
                }
                int take = Math.Min(rest.Length, CharsPerLine - lineLength);
                wrapped.Append(rest, 0, take);
                lineLength += take;
                rest = rest[take..];
            }
        }
        return wrapped.ToString();
    }

    /// <summary>A white rounded rectangle, nine-sliced, that the bubble tints.</summary>
    private static SpriteAtlas BubbleAtlas()
    {
        const int size = 96, radius = 40;
        var picture = new Texture2D(size, size, BubbleSprite);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0f, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius));
                float dy = MathF.Max(0f, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius));
                float edge = radius - MathF.Sqrt(dx * dx + dy * dy);
                picture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(edge + 0.5f, 0f, 1f)));
            }
        var atlas = new SpriteAtlas();
        atlas.Add(BubbleSprite, SpriteRegion.Sliced(picture, radius + 4));
        return atlas;
    }
}
