using System.Numerics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop;

/// <summary>
/// A scene for checking the window: a camera looking down −y (half-height 12.8), a checker plane stretched to
/// exactly fill the view with a red mark in its top-right corner, a gradient band along the bottom edge, a picture quad turning clockwise, and a log line for every press, release and key; K captures the game view, B switches a blur filter on the camera, P switches on a preference write every frame (for kill tests), X fails a
/// worker thread (for crash reports). If the
/// mark is top-right and the arrow on the quad points up at the start, orientation and letterbox are right.
/// </summary>
public static class TestPatternScene
{
    /// <summary>The scene's name in logs.</summary>
    public const string Name = "TestPattern";

    /// <summary>The game-view capture the K key writes into the data folder.</summary>
    public const string CaptureName = "testpattern.png";

    /// <summary>What the worker thread started by X fails with.</summary>
    public const string WorkerCrashMessage = "the test pattern's worker fails on purpose";

    /// <summary>The preference counting the frames that wrote preferences (P), across runs.</summary>
    public const string WritesKey = "testpattern.writes";

    /// <summary>The preference whose text must always match <see cref="WritesKey"/> (<see cref="PrefsCheck"/>).</summary>
    public const string CheckKey = "testpattern.check";

    /// <summary>The 4 KiB text stored beside write number <paramref name="writes"/>: a file mixing two writes would not match.</summary>
    public static string PrefsCheck(int writes)
    {
        var part = $"write {writes};";
        return string.Concat(Enumerable.Repeat(part, 4096 / part.Length + 1))[..4096];
    }

    /// <summary>Creates the scene's objects.</summary>
    public static void Build(SceneBuilder b)
    {
        var camera = b.Create<Camera>("Main Camera");
        camera.OrthographicSize = 12.8f;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
        camera.Transform.LocalPosition = new Vector3(0, 10, 0);
        camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var blur = camera.GameObject.AddComponent<FastBlur>();
        blur.blurShader = FastBlur.ShaderName;
        blur.Enabled = false;

        // 10 × 10 plane scaled to the 14.4 × 25.6 view, as the game's background planes are.
        var background = b.Create<MeshRenderer>("Background");
        background.Mesh = Mesh.CreatePlane();
        background.Material = new Material { Name = "Checker", MainTexture = Checker(9, 16, 60) };
        background.Transform.LocalScale = new Vector3(1.44f, 1f, 2.56f);
        background.Transform.LocalPosition = new Vector3(0, -1, 0);

        // A band along the bottom edge in the background's colour-cycling shader: orange at its foot, blue at its head.
        var band = b.Create<MeshRenderer>("Gradient band");
        band.Mesh = Mesh.CreatePlane(1f, 1);
        band.Material = new Material(Shaders.SkyGradient) { Name = "Gradient" };
        band.Material.SetColor(Shaders.FogColor, new Color(1f, 0.5f, 0f));
        band.Material.SetColor(Shaders.SkyColor, new Color(0f, 0.5f, 1f));
        band.Transform.LocalScale = new Vector3(14.4f, 1f, 2f);
        band.Transform.LocalPosition = new Vector3(0, -0.5f, -11.8f);

        var quad = b.Create<MeshRenderer>("Turning quad");
        quad.Mesh = Mesh.CreatePlane(6f, 1);
        quad.Material = new Material { Name = "Arrow", MainTexture = Arrow(128) };
        quad.GameObject.AddComponent<Turner>();
        b.Create<InputEcho>("Input echo").Blur = blur;
    }

    /// <summary>Logs presses, releases and keys with the frame and screen position, so scripted input can be checked.</summary>
    private sealed class InputEcho : Behaviour
    {
        public FastBlur? Blur;
        private bool writingPrefs;

        protected override void Awake() => Log.Info($"test pattern: screen {Screen.Width}x{Screen.Height} at creation");

        protected override void Update()
        {
            var p = Input.PointerPosition;
            if (Input.PointerPressed) Log.Info($"test pattern: frame {Time.FrameCount} pointer down at {p.X:0.#},{p.Y:0.#} of {Screen.Width}x{Screen.Height}");
            if (Input.PointerReleased) Log.Info($"test pattern: frame {Time.FrameCount} pointer up at {p.X:0.#},{p.Y:0.#}");
            foreach (var key in Input.KeyPresses) Log.Info($"test pattern: frame {Time.FrameCount} key {key}");
            if (Input.GetKeyDown(Key.K)) ScreenCapture.CaptureScreenshot(CaptureName);
            if (Input.GetKeyDown(Key.B) && Blur != null) Blur.Enabled = !Blur.Enabled;
            if (Input.GetKeyDown(Key.P))
            {
                writingPrefs = !writingPrefs;
                Log.Info($"test pattern: frame {Time.FrameCount} writing preferences every frame {(writingPrefs ? "on" : "off")}");
            }
            if (Input.GetKeyDown(Key.X)) new Thread(() => throw new InvalidOperationException(WorkerCrashMessage)) { IsBackground = true }.Start();
            if (writingPrefs)
            {
                int writes = Prefs.GetInt(WritesKey) + 1;
                Prefs.SetInt(WritesKey, writes);
                Prefs.SetString(CheckKey, PrefsCheck(writes));
            }
        }
    }

    /// <summary>Turns its object about y, clockwise seen from above, at 90 degrees per second.</summary>
    private sealed class Turner : Behaviour
    {
        protected override void Update() => Transform.Rotate(Vector3.UnitY, 90f * Time.DeltaTime);
    }

    private static Texture2D Checker(int columns, int rows, int cell)
    {
        var picture = new Texture2D(columns * cell, rows * cell, "checker") { Smooth = false };
        var light = new Color(0.85f, 0.85f, 0.8f);
        var dark = new Color(0.25f, 0.3f, 0.45f);
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                bool mark = x >= picture.Width - cell && y < cell;   // top-right cell
                picture.SetPixel(x, y, mark ? new Color(0.9f, 0.1f, 0.1f) : ((x / cell + y / cell) % 2 == 0 ? light : dark));
            }
        return picture;
    }

    private static Texture2D Arrow(int size)
    {
        var picture = new Texture2D(size, size, "arrow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size - 0.5f, v = 0.5f - (y + 0.5f) / size;   // v up
                bool head = v > 0.05f && v < 0.45f && MathF.Abs(u) < (0.45f - v);
                bool shaft = v <= 0.05f && v > -0.45f && MathF.Abs(u) < 0.1f;
                bool ring = MathF.Abs(MathF.Sqrt(u * u + v * v) - 0.47f) < 0.02f;
                var c = head || shaft ? new Color(1f, 0.8f, 0.1f) : ring ? new Color(1f, 1f, 1f, 0.8f) : new Color(0, 0, 0, 0.25f);
                picture.SetPixel(x, y, c);
            }
        return picture;
    }
}
