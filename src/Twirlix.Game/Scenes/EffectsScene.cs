using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A page of the decorative effects, each running on its own (desktop: <c>--scene effects</c>): the title
/// swinging, spinner decorations turning (one cycling its colour), a ripple ring, pool pieces wearing the
/// spinner designs falling from the top, the blur behind a panel (B, or the Blur button) and the frame
/// counter in the top-left corner (F3). The camera looks along +z with y up, so the pieces fall down the screen.
/// </summary>
public static class EffectsScene
{
    private static readonly Color Dim = new(0.75f, 0.80f, 0.95f, 0.85f);
    private static readonly Color Ink = new(0.12f, 0.14f, 0.26f);

    /// <summary>Seconds between rows of falling pieces.</summary>
    public const float RowInterval = 1.2f;

    /// <summary>Builds the page into the current scene.</summary>
    public static void Build(SceneBuilder b)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("the scene needs a running host");
        var assets = GameAssets.ForThisRun();
        host.Sprites.AddRange(assets.UiSprites);

        var camera = b.Create<Camera>("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -20);
        camera.OrthographicSize = 12.8f;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.12f);
        var blur = camera.GameObject.AddComponent<FastBlur>();
        blur.blurShader = FastBlur.ShaderName;
        blur.Enabled = false;
        camera.GameObject.AddComponent<Set60Fps>();

        var backdrop = Picture(b, "Backdrop", assets.Backdrop, new Vector3(0, 0, 30), 10f);
        backdrop.Transform.LocalScale = new Vector3(1.44f, 1f, 2.56f);

        var pieces = BuildPieces(b, assets, camera);

        // The ripple ring with a slowly turning spinner in it.
        var ring = b.Create<MeshRenderer>("Ripple ring");
        ring.Mesh = Mesh.CreateRing(3.2f, 5.6f, 96, 12);
        ring.Material = new Material(Shaders.UnlitTransparent) { Name = "Ripple", Color = new Color(1f, 1f, 1f, 0.7f) };
        ring.Transform.Position = new Vector3(0, -1.5f, 0);
        ring.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ring.GameObject.AddComponent<ColorChangerVertex>();
        var centre = Picture(b, "Ring spinner", assets.Designs[0], new Vector3(0, -1.5f, -0.1f), 5.6f);
        centre.GameObject.AddComponent<RotateSelf>().speed = 40f;

        // Two small decorations beside the title, turning against each other; the right one cycles its colour.
        var left = Picture(b, "Decoration left", assets.Designs[1 % assets.Designs.Count], new Vector3(-5.2f, 8.6f, 0), 2.6f);
        left.GameObject.AddComponent<RotateSelf>().speed = -60f;
        var right = Picture(b, "Decoration right", assets.Designs[2 % assets.Designs.Count], new Vector3(5.2f, 8.6f, 0), 2.6f);
        right.GameObject.AddComponent<RotateSelf>().speed = 60f;
        right.GameObject.AddComponent<ColorChanger>();

        var ui = b.Create("UI");
        ui.AddComponent<Canvas>().SortOrder = UiLayers.Game;
        var title = Text(b, ui, "Effects", 0, 640, 150, Color.White);
        title.Effect = TextEffect.Outline;
        title.EffectColor = new Color(0.1f, 0.1f, 0.25f, 0.9f);
        title.GameObject.AddComponent<Rotater>();
        Text(b, ui, "swing · spin · ripple · falling pieces · blur", 0, 520, 40, Dim);
        Text(b, ui, "B: blur behind a panel     F3: frame counter", 0, -870, 38, Dim);
        var open = MakeButton(b, ui, "Blur", 0, -720, 360, 126);
        Text(b, open.GameObject, "Blur", 0, 6, 52, Color.White).Effect = TextEffect.Shadow;

        var counter = Text(b, ui, "fps: 0", -380, 900, 44, Color.White);
        counter.Alignment = TextAlignment.Left;
        counter.SetSize(300, 60);
        counter.Effect = TextEffect.Shadow;
        counter.GameObject.AddComponent<Fps>();
        ui.AddComponent<FpsToggle>().counter = counter.GameObject;

        var panel = BuildPanel(b, out var close);
        var keys = ui.AddComponent<EffectsKeys>();
        keys.blur = blur;
        keys.panel = panel;
        keys.pieces = pieces;
        UiKit.OnClick(open, keys.ToggleBlur);
        UiKit.OnClick(close, keys.ToggleBlur);
    }

    private static FallingPieces BuildPieces(SceneBuilder b, GameAssets assets, Camera camera)
    {
        var pieces = FallingPiecesBuilder.Build(b, "Piece", "Piece pool", camera, turning: false);
        pieces.depth = 40f;
        pieces.sizeRange = new Vector2(1.6f, 2.6f);
        pieces.materials = assets.Designs.Select(d => (Material?)new Material(Shaders.UnlitTransparent) { Name = d.Name, MainTexture = d }).ToArray();
        return pieces;
    }

    private static GameObject BuildPanel(SceneBuilder b, out Button close)
    {
        var layer = b.Create("Blur panel");
        var canvas = layer.AddComponent<Canvas>();
        canvas.SortOrder = UiLayers.Dialog;
        canvas.Modal = true;
        var panel = b.CreateSprite(layer.Transform, "panel", 0, 0, 800, 600, name: "Panel");
        Text(b, panel.GameObject, "Softly behind", 0, 190, 66, Ink);
        Text(b, panel.GameObject, "While a panel is up, the game\nbehind it is blurred.", 0, 40, 40, Ink.WithAlpha(0.75f));
        close = MakeButton(b, panel.GameObject, "Close", 0, -170, 320, 112);
        Text(b, close.GameObject, "Close", 0, 6, 46, Color.White).Effect = TextEffect.Shadow;
        layer.SetActive(false);
        return layer;
    }

    /// <summary>A square picture plane of side <paramref name="size"/>, turned to face the camera.</summary>
    private static MeshRenderer Picture(SceneBuilder b, string name, Texture2D picture, Vector3 position, float size)
    {
        var renderer = b.Create<MeshRenderer>(name);
        renderer.Mesh = Mesh.CreatePlane(size, 1);
        renderer.Material = new Material(Shaders.UnlitTransparent) { Name = name, MainTexture = picture };
        renderer.Transform.Position = position;
        renderer.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        return renderer;
    }

    private static Label Text(SceneBuilder b, GameObject parent, string text, float x, float y, float size, Color color)
    {
        var label = b.Create<Label>(text, parent.Transform);
        label.Transform.LocalPosition = new Vector3(x, y, 0);
        label.SetSize(1000, size * (text.Contains('\n') ? 2.6f : 1.3f));
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private static Button MakeButton(SceneBuilder b, GameObject parent, string name, float x, float y, float w, float h)
    {
        var face = b.Create<Sprite>(name, parent.Transform);
        face.Transform.LocalPosition = new Vector3(x, y, 0);
        face.SetSize(w, h);
        face.BorderScale = h / UiArt.ButtonHeight;
        var button = face.GameObject.AddComponent<Button>();
        button.SetStateSprites("button");
        return button;
    }

    /// <summary>B (or the buttons) shows the panel with the blur behind it; rows of pieces fall at an interval.</summary>
    private sealed class EffectsKeys : Behaviour
    {
        public FastBlur? blur;
        public GameObject? panel;
        public FallingPieces? pieces;
        private float untilRow;

        public void ToggleBlur()
        {
            if (IsNone(panel) || IsNone(blur)) return;
            bool show = !panel!.ActiveSelf;
            panel.SetActive(show);
            blur!.Enabled = show;
            Log.Info($"Effects scene: blur {(show ? "on" : "off")}");
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.B)) ToggleBlur();
            untilRow -= Time.DeltaTime;
            if (untilRow > 0 || IsNone(pieces)) return;
            untilRow = RowInterval;
            pieces!.Drop(4);
        }
    }
}
