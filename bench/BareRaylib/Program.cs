using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The least a Raylib-cs program does, as the reference for the game's figures.
//   BareRaylib [FRAMES]                  a window, one texture and one line of text, for FRAMES frames (default 1)
//   BareRaylib planes W H SECONDS        a W × H window drawing, uncapped, 25 turning textured planes under an
//                                        orthographic camera over a background drawn by a gradient shader, then
//                                        printing "fps N" for SECONDS seconds after a one-second warm-up
if (args.Length == 4 && args[0] == "planes")
{
    int width = int.Parse(args[1], CultureInfo.InvariantCulture), height = int.Parse(args[2], CultureInfo.InvariantCulture);
    double seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps {Planes.Run(width, height, seconds):0.0}"));
    return;
}

int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare");
Raylib.SetTargetFPS(60);
var image = Raylib.GenImageChecked(512, 512, 32, 32, Color.Orange, Color.DarkBlue);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexture(texture, 14, 224, Color.White);
    Raylib.DrawText("bare Raylib-cs window", 20, 20, 30, Color.White);
    Raylib.EndDrawing();
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();

/// <summary>The frame-rate reference scene: what the game's main scene draws, done directly with raylib.</summary>
internal static class Planes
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

    public static unsafe double Run(int width, int height, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare planes");
        var picture = Raylib.GenImageGradientRadial(512, 512, 0.4f, Color.Orange, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var model = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1f, 1f, 10, 10));
        Raylib.SetMaterialTexture(ref model.Materials[0], MaterialMapIndex.Albedo, texture);
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int bottomAt = Raylib.GetShaderLocation(shader, "bottom"), topAt = Raylib.GetShaderLocation(shader, "top");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "height"), (float)height, ShaderUniformDataType.Float);
        // Looking straight down, world x to the right and z up the screen, 6.3 world units wide: the game's camera.
        var camera = new Camera3D(new Vector3(0, 20, 0), Vector3.Zero, new Vector3(0, 0, 1), 11.2f, CameraProjection.Orthographic);

        var clock = Stopwatch.StartNew();
        double start = -1;
        long counted = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            if (start < 0 && now >= 1) start = now;
            if (start >= 0 && now - start >= seconds) break;
            float t = (float)now;
            Raylib.BeginDrawing();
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
            Raylib.EndDrawing();
            if (start >= 0) counted++;
        }
        double elapsed = clock.Elapsed.TotalSeconds - start;
        Raylib.UnloadShader(shader);
        Raylib.UnloadModel(model);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return counted / elapsed;
    }
}
