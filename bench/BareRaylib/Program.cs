using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Twirlix.Bench;

// The least a Raylib-cs program does, as the reference for the game's figures.
//   BareRaylib [FRAMES [W H]]                       a window, one texture and one line of text, for FRAMES frames
//                                                   (default 1) at 60 fps, 540 × 960 unless W H say otherwise
//   BareRaylib loop simple|planes W H SECONDS FPS   a W × H window drawing the simple scene (that texture and text)
//                                                   or 25 turning textured planes under an orthographic camera over
//                                                   a background drawn by a gradient shader, at FPS frames per
//                                                   second (0: no limit), then printing the per-frame figures of
//                                                   SECONDS seconds after a one-second warm-up (FrameRecord.Summary)
var number = CultureInfo.InvariantCulture;
if (args.Length == 6 && args[0] == "loop")
{
    var scene = args[1] == "planes" ? (IScene)new Planes() : args[1] == "simple" ? new Simple() : throw new ArgumentException($"no scene '{args[1]}'");
    int w = int.Parse(args[2], number), h = int.Parse(args[3], number);
    Console.WriteLine(Loop.Run(scene, w, h, double.Parse(args[4], number), int.Parse(args[5], number)));
    return;
}

int frames = args.Length > 0 ? int.Parse(args[0], number) : 1;
int width = args.Length > 2 ? int.Parse(args[1], number) : 540, height = args.Length > 2 ? int.Parse(args[2], number) : 960;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(60);
var simple = new Simple();
simple.Load(width, height);
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    simple.Draw(0);
    Raylib.EndDrawing();
}
simple.Unload();
Raylib.CloseWindow();

/// <summary>What a bare loop draws each frame.</summary>
internal interface IScene
{
    void Load(int width, int height);
    void Draw(float seconds);
    void Unload();
}

/// <summary>The window loop of a bare scene, recorded at the same points as the game's frame probe.</summary>
internal static class Loop
{
    public static string Run(IScene scene, int width, int height, double seconds, int fps)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare loop");
        Raylib.SetTargetFPS(fps);
        scene.Load(width, height);
        var record = new FrameRecord((int)(seconds * 20_000) + 1000);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            if (!record.Recording && now >= 1) record.Begin();
            if (record.Recording && record.Seconds >= seconds) break;
            record.FrameStarting();
            Raylib.BeginDrawing();
            scene.Draw((float)now);
            Rlgl.DrawRenderBatchActive();   // the drawing submitted, as the game's renderer ends its frame
            record.WorkDone();
            Raylib.EndDrawing();
            if (!record.FrameEnded()) break;
        }
        scene.Unload();
        Raylib.CloseWindow();
        return record.Summary();
    }
}

/// <summary>A checked 512 × 512 texture and one line of text.</summary>
internal sealed class Simple : IScene
{
    private Texture2D texture;
    private int left, top;

    public void Load(int width, int height)
    {
        var image = Raylib.GenImageChecked(512, 512, 32, 32, Color.Orange, Color.DarkBlue);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        (left, top) = ((width - 512) / 2, (height - 512) / 2);
    }

    public void Draw(float seconds)
    {
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexture(texture, left, top, Color.White);
        Raylib.DrawText("bare Raylib-cs window", 20, 20, 30, Color.White);
    }

    public void Unload() => Raylib.UnloadTexture(texture);
}

/// <summary>The frame-rate reference scene: what the game's main scene draws, done directly with raylib.</summary>
internal sealed class Planes : IScene
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The background: a vertical blend from the bottom colour to the top one.
    private const string Fragment = """
        #version 330
        uniform vec4 bottom;
        uniform vec4 top;
        uniform float height;
        out vec4 finalColor;
        void main() { finalColor = mix(bottom, top, gl_FragCoord.y / height); }
        """;

    private Texture2D texture;
    private Model model;
    private Shader shader;
    private int bottomAt, topAt, width, height;
    // Looking straight down, world x to the right and z up the screen, 6.3 world units wide: the game's camera.
    private readonly Camera3D camera = new(new Vector3(0, 20, 0), Vector3.Zero, new Vector3(0, 0, 1), 11.2f, CameraProjection.Orthographic);

    public unsafe void Load(int width, int height)
    {
        (this.width, this.height) = (width, height);
        var picture = Raylib.GenImageGradientRadial(512, 512, 0.4f, Color.Orange, new Color(0, 0, 0, 0));
        texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        model = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1f, 1f, 10, 10));
        Raylib.SetMaterialTexture(ref model.Materials[0], MaterialMapIndex.Albedo, texture);
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        bottomAt = Raylib.GetShaderLocation(shader, "bottom");
        topAt = Raylib.GetShaderLocation(shader, "top");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "height"), (float)height, ShaderUniformDataType.Float);
    }

    public void Draw(float t)
    {
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, bottomAt, new Vector4(0.35f, 0.14f + 0.1f * MathF.Sin(t), 0.6f, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, topAt, new Vector4(0.72f, 0.25f, 0.59f + 0.1f * MathF.Cos(t), 1f), ShaderUniformDataType.Vec4);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < 25; i++)
        {
            var at = new Vector3((i % 5 - 2) * 1.2f, i * 0.01f, (i / 5 - 2) * 2.1f);
            Raylib.DrawModelEx(model, at, Vector3.UnitY, t * 90f + i * 14f, new Vector3(1.1f), Color.White);
        }
        Raylib.EndMode3D();
    }

    public void Unload()
    {
        Raylib.UnloadShader(shader);
        Raylib.UnloadModel(model);
        Raylib.UnloadTexture(texture);
    }
}
