/*
 * Lays out sample widgets on one canvas, at hand-set coordinates that run from the title near y
 * 870 down to the ease names at y -910. Build needs a running host: it first puts the art into the
 * host's sprite atlas, because the widgets refer to their pictures by name, and then runs one
 * method per section, each adding its part under the same root object. The sections share only
 * that root and a few small helpers, so moving or enlarging one means checking the y values of its
 * neighbours. After building, what changes is driven by looping tweens, by event handlers and by
 * the small behaviours at the end, which hold the click count and the last drag position.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A page of every UI widget and state, for looking at the toolkit (desktop: <c>--scene gallery</c>): buttons in
/// each state, fills, labels with effects, a text field, a half-transparent canvas group, a drag pad and
/// looping animations with each ease.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// Also the text colour on the accent-coloured panels in BuildGroups, so a change here shows
    /// there too.
    /// </summary>
    private static readonly Color Backdrop = new(0.10f, 0.12f, 0.18f);
    private static readonly Color Card = new(0.16f, 0.19f, 0.27f);
    private static readonly Color Accent = new(0.98f, 0.72f, 0.20f);
    private static readonly Color Teal = new(0.20f, 0.80f, 0.72f);
    private static readonly Color Dim = new(0.70f, 0.74f, 0.82f);
    private static readonly Color OutlineShade = new(0f, 0f, 0f, 0.85f);

    /// <summary>Builds the gallery into the current scene.</summary>
    public static void Build(SceneBuilder b)
    {
        var atlas = EngineHost.Current?.Sprites ?? throw new InvalidOperationException("the gallery needs a running host");
        // Has to come before the sections, which use the gallery_ names registered here.
        AddArt(atlas);

        b.Create<Camera>("Camera").BackgroundColor = Backdrop;   // the backdrop: an empty scene in one colour
        var root = b.Create("Gallery");
        root.AddComponent<Canvas>();

        b.CreateLabel(root.Transform, "Widget gallery", 0, 870, 72, Color.White, effect: TextEffect.Outline).EffectColor = OutlineShade;
        b.CreateLabel(root.Transform, "buttons · fills · labels · input · groups · eases", 0, 800, 30, Dim);
        b.CreateSprite(root.Transform, "logo", -450, 860, 100, 100);

        BuildButtons(b, root);
        BuildFills(b, root);
        BuildInput(b, root);
        BuildLabels(b, root);
        BuildGroups(b, root);
        BuildEases(b, root);
    }

    private static void BuildButtons(SceneBuilder b, GameObject root)
    {
        // Made before the buttons, because their click handlers need the counter that writes into
        // this label.
        var clicks = b.CreateLabel(root.Transform, "Clicks: 0", 0, 478, 34, Dim);
        var counter = clicks.GameObject.AddComponent<ClickCounter>();
        counter.label = clicks;
        string[] names = { "Play", "Help", "Sound", "Locked" };
        for (int i = 0; i < names.Length; i++)
        {
            // Centres fall at -390, -130, 130 and 390, even about the middle, with 20 between
            // buttons 240 wide.
            var button = MakeButton(b, root, names[i], "gallery_button", -390 + i * 260, 690, 240, 112);
            b.CreateLabel(button.Transform, names[i], 0, 6, 44, Color.White, effect: TextEffect.Shadow, width: 240);
            // Index 3 is "Locked": it shows the disabled look and gets no handler, so it cannot
            // add to the count.
            if (i == 3) button.IsEnabled = false;
            else UiKit.OnClick(button, counter.Count);
        }
        string[] icons = { "icon_play", "icon_help", "icon_sound_on", "icon_share", "icon_rate", "icon_close" };
        for (int i = 0; i < icons.Length; i++)
        {
            var round = MakeButton(b, root, icons[i], "round", -425 + i * 170, 565, 116, 116);
            b.CreateSprite(round.Transform, icons[i], 0, 4, 64, 64);
            // The last icon plays the same part as "Locked" above; an icon appended to the array
            // would take over the disabled state.
            if (i == icons.Length - 1) round.IsEnabled = false;
            else UiKit.OnClick(round, counter.Count);
        }
    }

    private static void BuildFills(SceneBuilder b, GameObject root)
    {
        Header(b, root, "Fills", 405);
        float[] amounts = { 0.25f, 0.5f, 0.75f, 1f };
        for (int i = 0; i < amounts.Length; i++)
        {
            float y = 345 - i * 50;
            // The origin alternates, so the 25% and 75% bars fill from one end and the 50% and
            // 100% bars from the other.
            Bar(b, root, -300, y, 420, 34, FillMethod.Horizontal, amounts[i], i % 2, Teal);
            b.CreateLabel(root.Transform, $"{amounts[i] * 100:0}%", -30, y, 28, Dim, alignment: TextAlignment.Left, width: 120);

            Bar(b, root, 120 + i * 85, 270, 50, 190, FillMethod.Vertical, amounts[i], 0, Accent);

            float x = -390 + i * 260;
            // The faint full circle stays visible where the fill is missing. Fill and percentage
            // are its children, so their 0, 0 is the ring's centre.
            var ring = b.CreateSprite(root.Transform, "circle", x, 85, 150, 150, new Color(1, 1, 1, 0.12f));
            var fill = b.CreateSprite(ring.Transform, "circle", 0, 0, 150, 150, i == 3 ? Teal : Accent);
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = 2;
            fill.FillAmount = amounts[i];
            b.CreateLabel(ring.Transform, $"{amounts[i] * 100:0}%", 0, 0, 34, Color.White, effect: TextEffect.Shadow);
        }
        var spinner = b.CreateSprite(root.Transform, "circle", 470, 405, 60, 60, Teal);
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillOrigin = 2;
        spinner.FillAmount = 0f;
        // Runs from the 0 set above to 1 in two seconds and back again, so a full cycle takes
        // four.
        Tween.Float(() => spinner.FillAmount, v => spinner.FillAmount = v, 1f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(spinner);
    }

    private static void BuildInput(SceneBuilder b, GameObject root)
    {
        Header(b, root, "Input", -30);
        var go = b.Create("NameField", root.Transform);
        go.Transform.LocalPosition = new Vector3(-110, -105, 0);
        var bg = go.AddComponent<Sprite>();
        bg.SpriteName = "gallery_panel";
        bg.SetSize(640, 100);
        bg.Color = new Color(0.93f, 0.95f, 1f);
        var field = go.AddComponent<InputField>();
        // Narrower than the 640 background on the same object, which leaves 20 free at each side
        // of the text area.
        field.SetSize(600, 100);
        field.FontSize = 42;
        field.Color = new Color(0.10f, 0.12f, 0.18f);
        field.Placeholder = "Type your name";
        field.MaxLength = 14;
        var reply = b.CreateLabel(root.Transform, "Enter submits", 330, -105, 30, Dim, width: 300);
        // An empty name gets its own reply, which avoids "Hello, !".
        field.OnSubmit += name => reply.Text = name.Length == 0 ? "Nothing typed" : $"Hello, {name}!";
    }

    private static void BuildLabels(SceneBuilder b, GameObject root)
    {
        Header(b, root, "Labels", -195);
        int[] sizes = { 20, 28, 40, 56, 80 };
        // Running position down the column: each line moves it 0.6 of its size to the line's
        // centre, then 0.6 more plus a gap of 6. Size 20 is centred at -242 and leaves -260; size
        // 28 is then centred at -276.8. After size 80 it stands at -528.8, just above the groups
        // row, whose top edge is at -558, so another size would run into that row.
        float y = -230;
        foreach (var size in sizes)
        {
            y -= size * 0.6f;
            b.CreateLabel(root.Transform, $"Size {size} Äpfel & Über", -500, y, size, Color.White, alignment: TextAlignment.Left, width: 620);
            y -= size * 0.6f + 6;
        }
        b.CreateLabel(root.Transform, "Shadow", 330, -250, 52, Color.White, effect: TextEffect.Shadow);
        b.CreateLabel(root.Transform, "Outline", 330, -320, 52, Accent, effect: TextEffect.Outline).EffectColor = OutlineShade;

        var pad = b.CreateSprite(root.Transform, "gallery_panel", 330, -450, 260, 150, new Color(0.45f, 0.52f, 0.75f));
        b.CreateSprite(pad.Transform, "hand", 95, -40, 80, 80);
        b.CreateLabel(pad.Transform, "Drag me", 0, 0, 36, Color.White);
        var mover = pad.GameObject.AddComponent<DragMover>();
        var listener = EventListener.Get(pad.GameObject);
        // Both handlers are needed: Press records where the drag starts, and Drag measures from
        // there.
        listener.OnPress = mover.Press;
        listener.OnDrag = mover.Drag;
    }

    private static void BuildGroups(SceneBuilder b, GameObject root)
    {
        var row = b.CreateSprite(root.Transform, "white", 0, -618, 1080, 120, Card);
        for (int i = 0; i < 2; i++)
        {
            var panel = b.Create(i == 0 ? "Opaque" : "Group50", row.Transform);
            panel.Transform.LocalPosition = new Vector3(i == 0 ? -270 : 270, 0, 0);
            // The alpha is set once on the parent instead of on the sprite and label, which are
            // otherwise built the same way in both panels.
            if (i == 1) panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            b.CreateSprite(panel.Transform, "gallery_panel", 0, 0, 460, 96, Accent);
            b.CreateLabel(panel.Transform, i == 0 ? "Opaque panel" : "Canvas group 50%", 0, 0, 36, Backdrop);
        }
    }

    private static void BuildEases(SceneBuilder b, GameObject root)
    {
        var eases = Enum.GetValues<Ease>();
        // The columns share a width of 1000 whatever the number of eases, so a new enum value gets
        // a column by itself and narrows the rest. Ten eases would give a step of 100 and centres
        // from -450 to 450.
        float step = 1000f / eases.Length;
        for (int i = 0; i < eases.Length; i++)
        {
            float x = -500 + step * (i + 0.5f);
            b.CreateSprite(root.Transform, "white", x, -780, 6, 170, new Color(1, 1, 1, 0.15f));
            var dot = b.CreateSprite(root.Transform, "circle", x, -860, 44, 44, i % 2 == 0 ? Teal : Accent);
            // Travels from -860 to -700, inside the 170-high track centred at -780. The same
            // duration for each dot leaves the ease as the only difference in movement.
            Tween.LocalMove(dot.Transform, new Vector3(x, -700, 0), 1.4f).SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo).SetTarget(dot);
            b.CreateLabel(root.Transform, eases[i].ToString(), x, -910, 19, Dim, width: step);
        }
        var turning = b.CreateSprite(root.Transform, "icon", 450, 860, 100, 100);
        turning.GameObject.AddComponent<Spin>();
    }

    // ---------------------------------------------------------------- building blocks

    /// <summary>
    /// The game's UI art, plus nine-sliced views of the button and panel pictures so they can take any size here
    /// (the art draws them for one size).
    /// </summary>
    private static void AddArt(SpriteAtlas atlas)
    {
        // One sprite name stands for the whole set: if it is present, the UI art counts as loaded
        // and is not added again.
        if (!atlas.Contains("button_normal")) atlas.AddRange(GameAssets.ForThisRun().UiSprites);   // made once a run, from the cache
        // Each state found is copied with side borders of 64 and stored under a new name, leaving
        // the game's own entry as it was; a state missing from the atlas is skipped. With no top
        // or bottom border, only the width is sliced, and MakeButton scales the borders to the
        // height.
        foreach (var state in UiArt.States)
            if (atlas.TryGet($"button_{state}", out var button))
                atlas.Add($"gallery_button_{state}", button with { BorderLeft = 64, BorderRight = 64, BorderTop = 0, BorderBottom = 0 });
        // The art's panel is drawn for dialogs; small boxes here get a plain rounded card that slices cleanly.
        atlas.Add("gallery_panel", SpriteRegion.Sliced(RoundedCard(64, 22), 24));
    }

    /// <summary>A white rounded square, anti-aliased, with white kept in its transparent pixels so edges never darken.</summary>
    private static Texture2D RoundedCard(int size, float radius)
    {
        var card = new Texture2D(size, size, "gallery_panel");
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance of the pixel's centre beyond an inner square, zero within it. For size
                // 64 and radius 22 that square reaches 10 from the middle, so the corners become
                // arcs and the sides stay straight.
                float qx = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - radius), 0f);
                float qy = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - radius), 0f);
                // The added 1 draws the outline one pixel inside the texture, leaving a clear rim.
                // Halfway down the left side, pixel 0 has qx 21.5, edge 0.5 and alpha 0; pixel 1
                // has qx 20.5, edge -0.5 and alpha 1.
                float edge = MathF.Sqrt(qx * qx + qy * qy) - radius + 1f;
                card.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - edge, 0f, 1f)));
            }
        return card;
    }

    private static Button MakeButton(SceneBuilder b, GameObject parent, string name, string sprites, float x, float y, float w, float h)
    {
        var go = b.Create(name, parent.Transform);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var face = go.AddComponent<Sprite>();
        face.SetSize(w, h);
        // Keeps the end caps in proportion to the button's height, whatever its width.
        face.BorderScale = h / UiArt.ButtonHeight;
        var button = go.AddComponent<Button>();
        // Takes a name prefix, not a full sprite name: "gallery_button" leads to the per-state
        // entries made in AddArt.
        button.SetStateSprites(sprites);
        return button;
    }

    private static void Bar(SceneBuilder b, GameObject parent, float x, float y, float w, float h, FillMethod method, float amount, int origin, Color color)
    {
        var track = b.CreateSprite(parent.Transform, "white", x, y, w, h, new Color(1, 1, 1, 0.12f));
        // A child of the track with the same size, so the fill amount alone decides how much of
        // the track is covered.
        var fill = b.CreateSprite(track.Transform, "white", 0, 0, w, h, color);
        fill.FillMethod = method;
        fill.FillAmount = amount;
        fill.FillOrigin = origin;
    }

    private static void Header(SceneBuilder b, GameObject parent, string text, float y) =>
        b.CreateLabel(parent.Transform, text, -500, y, 40, Accent, alignment: TextAlignment.Left, width: 600);

    /// <summary>Counts clicks of the gallery's buttons into a label.</summary>
    private sealed class ClickCounter : Behaviour
    {
        public Label? label;
        private int clicks;

        public void Count()
        {
            clicks++;
            // Without a label the clicks are still counted and logged.
            if (label != null) label.Text = $"Clicks: {clicks}";
            Log.Info($"Gallery: clicks {clicks}");
        }
    }

    /// <summary>Moves its object with the pointer while it is dragged, in reference pixels at any window size.</summary>
    private sealed class DragMover : Behaviour
    {
        /// <summary>
        /// Pointer position at the latest press or drag event; a drag with no press before it would
        /// measure from an old point and make the object jump.
        /// </summary>
        private Vector2 last;

        public void Press(PointerEvent e) => last = e.ReferencePosition;

        public void Drag(PointerEvent e)
        {
            // Adds the pointer's step, not its position, so the object keeps the spot where it was
            // grabbed. A pad at x 330 grabbed at 340 and pulled to 350 ends at 340.
            Transform.LocalPosition += new Vector3(e.ReferencePosition - last, 0);
            last = e.ReferencePosition;
        }
    }

    /// <summary>Turns its object steadily about the view axis.</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 1.5 radians a second at any frame rate,
        /// about 4.2 seconds a turn.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.5f * Time.DeltaTime);
    }
}
