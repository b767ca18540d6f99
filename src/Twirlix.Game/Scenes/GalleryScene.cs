using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Scenes;

/// <summary>
/// A page of every UI widget and state, for looking at the toolkit (desktop: <c>--scene gallery</c>): buttons in
/// each state, fills, labels with effects, a text field, a half-transparent canvas group, a drag pad and
/// looping animations with each ease.
/// </summary>
public static class GalleryScene
{
    private static readonly Color Backdrop = new(0.10f, 0.12f, 0.18f);
    private static readonly Color Card = new(0.16f, 0.19f, 0.27f);
    private static readonly Color Accent = new(0.98f, 0.72f, 0.20f);
    private static readonly Color Teal = new(0.20f, 0.80f, 0.72f);
    private static readonly Color Dim = new(0.70f, 0.74f, 0.82f);

    /// <summary>Builds the gallery into the current scene.</summary>
    public static void Build(SceneBuilder b)
    {
        var atlas = EngineHost.Current?.Sprites ?? throw new InvalidOperationException("the gallery needs a running host");
        GalleryArt.AddMissing(atlas);

        var root = b.Create("Gallery");
        root.AddComponent<Canvas>();
        var backdrop = root.AddComponent<Sprite>();
        backdrop.SetSize(UiDrawList.ReferenceWidth, UiDrawList.ReferenceHeight);
        backdrop.Color = Backdrop;

        Text(b, root, "Widget gallery", 0, 870, 72, Color.White, TextEffect.Outline);
        Text(b, root, "buttons · fills · labels · input · groups · eases", 0, 800, 30, Dim);

        BuildButtons(b, root);
        BuildFills(b, root);
        BuildInput(b, root);
        BuildLabels(b, root);
        BuildGroups(b, root);
        BuildEases(b, root);
    }

    private static void BuildButtons(SceneBuilder b, GameObject root)
    {
        var clicks = Text(b, root, "Clicks: 0", 0, 590, 34, Dim);
        var counter = clicks.GameObject.AddComponent<ClickCounter>();
        counter.label = clicks;
        string[] names = { "Play", "Help", "Sound", "Locked" };
        for (int i = 0; i < names.Length; i++)
        {
            var button = MakeButton(b, root, names[i], -390 + i * 260, 690, 230, 120);
            if (i == 3) button.IsEnabled = false;
            else button.OnClick += counter.Count;
        }
    }

    private static void BuildFills(SceneBuilder b, GameObject root)
    {
        Header(b, root, "Fills", 500);
        float[] amounts = { 0.25f, 0.5f, 0.75f, 1f };
        for (int i = 0; i < amounts.Length; i++)
        {
            float y = 430 - i * 55;
            Bar(b, root, -300, y, 420, 34, FillMethod.Horizontal, amounts[i], i % 2, Teal);
            Text(b, root, $"{amounts[i] * 100:0}%", -30, y, 28, Dim, align: TextAlignment.Left, width: 120);

            Bar(b, root, 120 + i * 85, 350, 50, 190, FillMethod.Vertical, amounts[i], 0, Accent);

            float x = -390 + i * 260;
            var ring = Image(b, root, "circle", x, 140, 150, 150, new Color(1, 1, 1, 0.12f));
            var fill = Image(b, ring.GameObject, "circle", 0, 0, 150, 150, i == 3 ? Teal : Accent);
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = 2;
            fill.FillAmount = amounts[i];
            Text(b, ring.GameObject, $"{amounts[i] * 100:0}%", 0, 0, 34, Color.White, TextEffect.Shadow);
        }
        var spinner = Image(b, root, "circle", 470, 500, 70, 70, Teal);
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillOrigin = 2;
        spinner.FillAmount = 0f;
        Tween.Float(() => spinner.FillAmount, v => spinner.FillAmount = v, 1f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(spinner);
    }

    private static void BuildInput(SceneBuilder b, GameObject root)
    {
        Header(b, root, "Input", 10);
        var go = b.Create("NameField", root.Transform);
        go.Transform.LocalPosition = new Vector3(-110, -70, 0);
        var bg = go.AddComponent<Sprite>();
        bg.SpriteName = "panel";
        bg.SetSize(640, 100);
        bg.Color = new Color(0.93f, 0.95f, 1f);
        var field = go.AddComponent<InputField>();
        field.SetSize(600, 100);
        field.FontSize = 42;
        field.Color = new Color(0.10f, 0.12f, 0.18f);
        field.Placeholder = "Type your name";
        field.MaxLength = 14;
        var reply = Text(b, root, "Enter submits", 330, -70, 30, Dim, width: 300);
        field.OnSubmit += name => reply.Text = name.Length == 0 ? "Nothing typed" : $"Hello, {name}!";
    }

    private static void BuildLabels(SceneBuilder b, GameObject root)
    {
        Header(b, root, "Labels", -170);
        int[] sizes = { 20, 28, 40, 56, 80 };
        float y = -215;
        foreach (var size in sizes)
        {
            y -= size * 0.6f;
            Text(b, root, $"Size {size} Äpfel & Über", -500, y, size, Color.White, align: TextAlignment.Left, width: 620);
            y -= size * 0.6f + 6;
        }
        Text(b, root, "Shadow", 330, -240, 52, Color.White, TextEffect.Shadow);
        Text(b, root, "Outline", 330, -315, 52, Accent, TextEffect.Outline);

        var pad = Image(b, root, "panel", 330, -440, 260, 150, new Color(0.30f, 0.35f, 0.50f));
        Text(b, pad.GameObject, "Drag me", 0, 0, 36, Color.White);
        var mover = pad.GameObject.AddComponent<DragMover>();
        EventListener.Get(pad.GameObject).OnDrag = mover.Drag;
    }

    private static void BuildGroups(SceneBuilder b, GameObject root)
    {
        var row = Image(b, root, "white", 0, -610, 1080, 120, Card);
        for (int i = 0; i < 2; i++)
        {
            var panel = b.Create(i == 0 ? "Opaque" : "Group50", row.Transform);
            panel.Transform.LocalPosition = new Vector3(i == 0 ? -270 : 270, 0, 0);
            if (i == 1) panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            Image(b, panel, "panel", 0, 0, 460, 96, Accent);
            Text(b, panel, i == 0 ? "Opaque panel" : "Canvas group 50%", 0, 0, 36, Backdrop);
        }
    }

    private static void BuildEases(SceneBuilder b, GameObject root)
    {
        var eases = Enum.GetValues<Ease>();
        float step = 1000f / eases.Length;
        for (int i = 0; i < eases.Length; i++)
        {
            float x = -500 + step * (i + 0.5f);
            Image(b, root, "white", x, -780, 6, 170, new Color(1, 1, 1, 0.15f));
            var dot = Image(b, root, "circle", x, -860, 44, 44, i % 2 == 0 ? Teal : Accent);
            Tween.LocalMove(dot.Transform, new Vector3(x, -700, 0), 1.4f).SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo).SetTarget(dot);
            Text(b, root, eases[i].ToString(), x, -910, 19, Dim, width: step);
        }
        var turning = Image(b, root, "button_normal", 470, 870, 70, 70, Color.White);
        turning.GameObject.AddComponent<Spin>();
    }

    // ---------------------------------------------------------------- building blocks

    private static Button MakeButton(SceneBuilder b, GameObject parent, string text, float x, float y, float w, float h)
    {
        var go = b.Create(text, parent.Transform);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Sprite>().SetSize(w, h);
        var button = go.AddComponent<Button>();
        button.NormalSprite = "button_normal";
        button.HoverSprite = "button_hover";
        button.PressedSprite = "button_pressed";
        button.DisabledSprite = "button_disabled";
        Text(b, go, text, 0, 4, 44, Color.White, TextEffect.Shadow, width: w);
        return button;
    }

    private static Sprite Image(SceneBuilder b, GameObject parent, string sprite, float x, float y, float w, float h, Color color)
    {
        var s = b.Create<Sprite>(sprite, parent.Transform);
        s.Transform.LocalPosition = new Vector3(x, y, 0);
        s.SpriteName = sprite;
        s.SetSize(w, h);
        s.Color = color;
        return s;
    }

    private static void Bar(SceneBuilder b, GameObject parent, float x, float y, float w, float h, FillMethod method, float amount, int origin, Color color)
    {
        var track = Image(b, parent, "white", x, y, w, h, new Color(1, 1, 1, 0.12f));
        var fill = Image(b, track.GameObject, "white", 0, 0, w, h, color);
        fill.FillMethod = method;
        fill.FillAmount = amount;
        fill.FillOrigin = origin;
    }

    private static void Header(SceneBuilder b, GameObject parent, string text, float y) =>
        Text(b, parent, text, -500, y, 40, Accent, align: TextAlignment.Left, width: 600);

    private static Label Text(SceneBuilder b, GameObject parent, string text, float x, float y, float size, Color color,
        TextEffect effect = TextEffect.None, TextAlignment align = TextAlignment.Center, float width = 900)
    {
        var label = b.Create<Label>(text, parent.Transform);
        label.Transform.LocalPosition = new Vector3(align == TextAlignment.Left ? x + width / 2 : x, y, 0);
        label.SetSize(width, size * 1.3f);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Effect = effect;
        if (effect == TextEffect.Outline) { label.EffectColor = new Color(0, 0, 0, 0.85f); label.EffectDistance = new Vector2(3, 3); }
        return label;
    }

    /// <summary>Counts clicks of the gallery's buttons into a label.</summary>
    private sealed class ClickCounter : Behaviour
    {
        public Label? label;
        private int clicks;

        public void Count()
        {
            clicks++;
            if (label != null) label.Text = $"Clicks: {clicks}";
        }
    }

    /// <summary>Moves its object with the pointer while it is dragged.</summary>
    private sealed class DragMover : Behaviour
    {
        public void Drag(Vector2 screenDelta)
        {
            float perScreenPixel = UiDrawList.ReferenceWidth / Math.Max(1, Screen.Width);
            Transform.LocalPosition += new Vector3(screenDelta * perScreenPixel, 0);
        }
    }

    /// <summary>Turns its object steadily about the view axis.</summary>
    private sealed class Spin : Behaviour
    {
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.5f * Time.DeltaTime);
    }
}
