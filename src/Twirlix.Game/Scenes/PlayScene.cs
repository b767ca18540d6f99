/*
 * Builds the play scene in code as two parts, a world of flat textured planes seen from above and
 * a UI canvas laid over it. Build creates the objects first and then joins them through public
 * fields, with PlayRouting as the link between the parts. At run time a press or drag goes from
 * the full-screen listener through PlayRouting to the spinner, and the spinner's number comes back
 * to the label each frame. A running host must exist before Build is called.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The first playable scene: one spinner in the middle of the screen under a camera looking down, the whirr
/// and click in the sound manager, a full-screen listener routing swipes to the spinner and the rotation number.
/// </summary>
public static class PlayScene
{
    /// <summary>Builds the scene into the current host; <paramref name="design"/> picks the spinner picture.</summary>
    public static void Build(SceneBuilder b, int design = 0)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("the scene needs a running host");
        var assets = GameAssets.ForThisRun();
        host.Sprites.AddRange(assets.UiSprites);

        var backdrop = b.Create("Backdrop");
        backdrop.Transform.Position = new Vector3(0, -5, 0);
        Plane(backdrop, "Unlit/Texture", assets.Backdrop);

        // Pitched 90 degrees at height 20, the camera looks straight down the y axis, so height
        // decides the layering: the backdrop at -5 lies beneath the spinner at 0.
        var cameraObject = b.Create("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 20, 0);
        cameraObject.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 12.8f;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.12f);
        cameraObject.AddComponent<GameCamera>().planeBg = backdrop;

        var spinnerObject = b.Create("Spinner");
        spinnerObject.Transform.Position = new Vector3(0, 0, 0.6f);
        var spinner = spinnerObject.AddComponent<CubeRotater>();
        var picture = b.Create("Picture", spinnerObject.Transform);
        picture.Transform.LocalScale = new Vector3(0.95f, 1, 0.95f);
        // The remainder wraps large design numbers, so with 5 designs 7 picks index 2; a negative
        // number gives a negative index and throws.
        Plane(picture, "Unlit/Transparent", assets.Designs[design % assets.Designs.Count]);
        spinner.rotateTarget = picture.Transform;

        var sound = b.Create<SoundManager>("SoundManager");
        var click = sound.GameObject.AddComponent<AudioSource>();
        click.Clip = assets.Click;
        sound.soundIds = new[] { SoundIds.SOUND_BUTTON };
        sound.audioSources = new AudioSource?[] { click };
        sound.spinner = sound.GameObject.AddComponent<AudioSource>();
        sound.spinner.Clip = assets.Whirr;
        sound.spinner.Loop = true;

        var ui = b.Create("UI");
        ui.AddComponent<Canvas>();
        var background = b.Create("Background", ui.Transform);
        background.AddComponent<Widget>().SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        var listener = background.AddComponent<EventListener>();

        var number = b.CreateLabel(ui.Transform, "0", 0, 760, 200, Color.White, 1000, effect: TextEffect.Shadow);
        b.CreateLabel(ui.Transform, "RPM", 0, 660, 56, new Color(0.75f, 0.80f, 0.95f), 1000, effect: TextEffect.Shadow);
        b.CreateLabel(ui.Transform, "Swipe around the centre to spin", 0, -820, 44, new Color(0.75f, 0.80f, 0.95f, 0.8f), 1000,
            effect: TextEffect.Shadow);

        // PlayRouting.Awake hooks up the listener only if background is already set, so the field
        // must be filled before Awake runs; spinner and label are checked again on each use.
        var routing = ui.AddComponent<PlayRouting>();
        routing.background = listener;
        routing.spinner = spinner;
        routing.rotationLabel = number;

        b.Create<LoadingHide>("LoadingHide");
    }

    /// <summary>
    /// Each call makes its own mesh and material, so the backdrop and the spinner can carry
    /// different textures and shaders.
    /// </summary>
    private static void Plane(GameObject on, string shader, Texture2D picture)
    {
        var renderer = on.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreatePlane(10);
        renderer.Material = new Material(shader) { MainTexture = picture };
    }
}
