using Raylib_cs;

// A window, one texture and one line of text, for as many frames as asked (default 1).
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
