using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The main scene's decorative effects, its record celebration and the spin statistics: the camera blur while a
/// modal overlay is up, the wordmark swinging, a ripple ring under the current spinner, the frame counter (F3)
/// in the bottom-left corner, the shower of spinner pieces and the number's pulse on a new best spin, and the
/// player's spin record in the help panel.
/// <para>The pieces fall on a stage of their own, far above the scene, filmed side-on by a second camera drawn
/// over the main one: pooled pieces face a camera looking along +z and fall along world −y, which under the main
/// camera (looking down −y) would be edge-on and move away from it.</para>
/// </summary>
public static class MainSceneEffects
{
    /// <summary>Where the celebration's camera looks: out of the main camera's sight (behind it), and it out of this one's.</summary>
    public static readonly Vector3 CelebrationStage = new(0f, 1000f, 0f);

    /// <summary>Half the celebration camera's visible height in world units (pieces of 1.4 to 2.3 units read as spinners).</summary>
    public const float CelebrationHalfHeight = 12.8f;

    /// <summary>Where the frame counter stands (reference pixels from the screen centre, the text's left edge).</summary>
    public static readonly Vector2 CounterCorner = new(-520f, -915f);

    /// <summary>Size of the ribbon with the spin record, and its height in the help panel (over the card's top edge).</summary>
    public static readonly Vector2 StatsRibbon = new(900f, 150f);
    private static float StatsRibbonY => MainScene.HelpCardAt.Y + MainScene.HelpCardSize.Y / 2f + 18f;

    /// <summary>The ring's radii at spinner scale 1, in world units: just outside a turning design's reach.</summary>
    public const float RingInner = 1.3f, RingOuter = 1.75f;

    // The ring mesh is laid out this many times larger than it is drawn, so its vertex colours (which ripple by the
    // distance in mesh units) show a few bands across it.
    private const float RingMeshScale = 3f;

    private static readonly Color Gold = new(1f, 0.86f, 0.32f, 1f);
    private static readonly Color TextShade = new(0.08f, 0.02f, 0.2f, 0.55f);

    /// <summary>Adds the effects to the main scene being built; its camera, carousel, menu and panels exist.</summary>
    public static void Build(SceneBuilder b, Camera view, GameScene game, UIManager manager)
    {
        var blur = view.GameObject.AddComponent<FastBlur>();
        blur.blurShader = FastBlur.ShaderName;
        blur.blurIterations = 2;                 // soft enough that the game reads as a backdrop, not as detail
        view.GameObject.AddComponent<ModalBlur>().blur = blur;

        if (!SceneObject.IsNone(manager.titleSprite))
        {
            // A gentle swing: the wordmark is nearly the screen's width, so the default 15 degrees would hit the corners.
            var swing = manager.titleSprite!.AddComponent<Rotater>();
            swing.maxAngle = 4f;
            swing.angleSpeed = 0.6f;
        }

        BuildRipple(b, game);
        BuildCounter(b);
        BuildCelebration(b, game);
        BuildStats(b, game, manager.panelTutorial);
    }

    /// <summary>A soft ring under the current spinner whose vertex colours ripple outward.</summary>
    private static void BuildRipple(SceneBuilder b, GameScene game)
    {
        float inner = RingInner * RingMeshScale, outer = RingOuter * RingMeshScale;
        var ring = b.Create<MeshRenderer>("RippleRing");
        // Ten bands carry the colour ripple across the ring; round it, 48 sides are enough: the picture's coordinates
        // follow position linearly (its soft band comes out the same on any triangles) and it fades out before the rim,
        // so the sides never show. Every thin triangle costs the rasteriser in each tile it touches; twice as many
        // sides made no visible difference.
        ring.Mesh = Mesh.CreateRing(inner, outer, 48, 10);
        ring.Material = new Material(Shaders.UnlitTransparent)
        {
            Name = "RippleRing",
            MainTexture = RingPicture(inner / outer),
            Color = new Color(1f, 1f, 1f, 0.55f),
        };
        ring.Transform.Position = new Vector3(0f, -0.5f, 0f);   // under the spinners, over the background's light
        ring.GameObject.AddComponent<ColorChangerVertex>();
        var follow = ring.GameObject.AddComponent<RippleRing>();
        follow.gameScene = game;
        follow.meshScale = 1f / RingMeshScale;
        ring.Transform.LocalScale = new Vector3(follow.meshScale, 1f, follow.meshScale);
    }

    /// <summary>
    /// White, its alpha a soft band between <paramref name="innerFraction"/> of the radius and the rim (the ring
    /// mesh maps its outer circle onto the picture's edge), so the ring has no hard edges.
    /// </summary>
    private static Texture2D RingPicture(float innerFraction)
    {
        const int size = 128;
        var picture = new Texture2D(size, size, "ripple_ring");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float across = (MathF.Sqrt(dx * dx + dy * dy) - innerFraction) / (1f - innerFraction);
                float alpha = across is > 0f and < 1f ? MathF.Pow(MathF.Sin(MathF.PI * across), 2f) : 0f;
                picture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        return picture;
    }

    /// <summary>The frame counter, hidden until F3, over every layer but the splash.</summary>
    private static void BuildCounter(SceneBuilder b)
    {
        var layer = b.Create("FpsLayer");
        layer.AddComponent<Canvas>().SortOrder = UiLayers.Toast + 10;
        var counter = b.CreateLabel(layer.Transform, "fps: 0", CounterCorner.X, CounterCorner.Y, 40f, Color.White, 320f,
            TextAlignment.Left, TextEffect.Shadow);
        counter.Name = "FpsCounter";
        counter.GameObject.AddComponent<Fps>();
        layer.AddComponent<FpsToggle>().counter = counter.GameObject;
    }

    /// <summary>
    /// The shower: a pool of fifteen pieces (each a design's thumbnail that turns as it falls) on the stage, its own
    /// camera over the main one, and the celebration that drops them and pulses the number.
    /// </summary>
    private static void BuildCelebration(SceneBuilder b, GameScene game)
    {
        var camera = b.Create<Camera>("CelebrationCamera");
        camera.Transform.Position = CelebrationStage + new Vector3(0f, 0f, -20f);
        camera.OrthographicSize = CelebrationHalfHeight;
        camera.ClearFlags = CameraClearFlags.Nothing;   // over the scene the main camera drew
        camera.Depth = 1f;

        var pieces = FallingPiecesBuilder.Build(b, "CelebrationPiece", "CelebrationPool", camera, turning: true);
        pieces.depth = 20f;
        pieces.sizeRange = new Vector2(1.4f, 2.3f);
        pieces.spinRange = new Vector2(90f, 300f);
        // The designs drawn small, read now under the splash, so a record's shower only uploads ten small pictures.
        var thumbnails = GameAssets.ForThisRun().Thumbnails;
        pieces.materials = new Material?[thumbnails.Count];
        for (int i = 0; i < thumbnails.Count; i++)
        {
            _ = thumbnails[i].Pixels;
            pieces.materials[i] = new Material(Shaders.UnlitTransparent) { Name = SpinnerArt.DesignName(i), MainTexture = thumbnails[i] };
        }

        var celebration = pieces.GameObject.AddComponent<RecordCelebration>();   // on the pool's object
        celebration.pieces = pieces;
        celebration.gameScene = game;
        var number = game.textRotateNumber;
        if (SceneObject.IsNone(number)) return;
        celebration.number = number!.Transform;
        var banner = b.CreateLabel(number.Transform, "New best!", 0f, -235f, 64f, Gold, 700f, TextAlignment.Center, TextEffect.Shadow);
        banner.Name = "NewBest";
        banner.EffectColor = TextShade;
        banner.EffectDistance = new Vector2(3f, -4f);
        banner.GameObject.SetActive(false);
        celebration.banner = banner.GameObject;
    }

    /// <summary>The player's spin record, counted in play and shown on a ribbon across the top of the help card.</summary>
    private static void BuildStats(SceneBuilder b, GameScene game, GameObject? panel)
    {
        var counter = b.Create<SpinCounter>("SpinCounter");
        counter.gameScene = game;
        if (SceneObject.IsNone(panel)) return;
        var ribbon = b.CreateSprite(panel!.Transform, "dialog_ribbon", 0f, StatsRibbonY, StatsRibbon.X, StatsRibbon.Y, name: "SpinStatsRibbon");
        // The ribbon's band sits a little above its picture's middle.
        var label = b.CreateLabel(ribbon.Transform, "", 0f, StatsRibbon.Y * 0.03f, 32f, Color.White, StatsRibbon.X * 0.76f,
            TextAlignment.Center, TextEffect.Shadow);
        label.Name = "SpinStats";
        label.EffectColor = TextShade;
        counter.label = label;
    }
}
