using System.Diagnostics;
using Twirlix.Desktop;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>
/// Plays the real program as a player does, through its frame probe: waits for the main scene under the
/// splash, closes the promotion card a later launch shows over the menu, then holds <paramref name="state"/>: the
/// menu as it is, or a dialog opened over it (L, the leaderboard's name entry), or play (Enter; the tutorial of a
/// first play closed with the help button) with a swipe around the centre whenever the spinner slows down, so it
/// spins for the whole run, and for the shower a new best every few seconds. After a second in that state it
/// records <paramref name="seconds"/> seconds of frames (<see cref="FrameRecord"/>) and ends the run.
/// </summary>
internal sealed class PlayingProbe(double seconds, PlayState state) : IFrameProbe
{
    private const double SplashSeconds = 1.0, WarmUpSeconds = 1.0, BestEvery = 2.5;
    private const float SlowSpeed = 60f;   // degrees per frame below which another swipe comes
    /// <summary>The promotion card's close button, in reference pixels from the screen centre (y up).</summary>
    public static readonly System.Numerics.Vector2 CardClose = new(410, 630);
    private readonly FrameRecord record = new((int)(seconds * 20_000) + 1000);
    private readonly Stopwatch clock = new();
    private GameScene? game;
    private EngineHost? host;
    private double sceneAt = -1, spinningAt = -1, bestAt;
    private int step, swipeFrame = -1, backAt, drawnAtBegin;

    /// <summary>The recorded frames, once the run has ended.</summary>
    public FrameRecord Record => record;

    public void FrameStarting(EngineHost host, int frame)
    {
        record.FrameStarting();
        this.host = host;
        if (!clock.IsRunning) clock.Start();
        double now = clock.Elapsed.TotalSeconds;
        var input = host.Input;
        float cx = host.ScreenWidth / 2f, cy = host.ScreenHeight / 2f, scale = host.ScreenWidth / (float)Screen.ReferenceWidth;
        switch (step)
        {
            case 0:   // the logo scene, then the main scene under the splash until it has faded
                if (sceneAt < 0 && SceneObject.FindObjectOfType<GameScene>() is { } found) (game, sceneAt) = (found, now);
                if (sceneAt >= 0 && now - sceneAt >= SplashSeconds) step++;
                break;
            case 1:
                if (Canvas.ModalOpen)
                {
                    // The promotion card of a later launch: its close button, then again if it is still up a while
                    // later (the card may still be growing in). (Two back-key presses would ask to quit.)
                    if (frame == backAt) input.QueuePointerUp(cx + CardClose.X * scale, cy + CardClose.Y * scale);
                    if (frame >= backAt + 60 || backAt == 0)
                    {
                        input.QueuePointerDown(cx + CardClose.X * scale, cy + CardClose.Y * scale);
                        backAt = frame + 1;
                    }
                    break;
                }
                if (state is PlayState.Menu or PlayState.Dialog)
                {
                    if (state == PlayState.Dialog)
                    {
                        input.QueueKeyDown(Key.L);
                        input.QueueKeyUp(Key.L);
                    }
                    (step, spinningAt) = (10, now);
                    break;
                }
                input.QueueKeyDown(Key.Enter);
                input.QueueKeyUp(Key.Enter);
                step++;
                break;
            case 10:   // the menu or the dialog: nothing more to do
                BeginAfterWarmUp(now);
                break;
            case 2 or 3:   // the next frames: the help button closes the tutorial of the first play
                if (step == 2 && SceneObject.FindObjectOfType<UIManager>()?.panelTutorial?.ActiveInHierarchy != true) step = 3;
                else if (step == 2) input.QueuePointerDown(cx + MainScene.HelpButton.X * scale, cy + MainScene.HelpButton.Y * scale);
                else input.QueuePointerUp(cx + MainScene.HelpButton.X * scale, cy + MainScene.HelpButton.Y * scale);
                step++;
                break;
            default:
                Swipe(input, cx, cy, host.ScreenWidth / 3f);
                if (spinningAt < 0 && game?.currentCube?.angleSpeed > SlowSpeed) spinningAt = now;
                BeginAfterWarmUp(now);
                if (state == PlayState.Shower && record.Recording && now - bestAt >= BestEvery)
                {
                    // The best forgotten: this frame's number beats it, and the celebration starts.
                    GamePreferences.Instance.Score = 0;
                    bestAt = now;
                }
                break;
        }
    }

    private void BeginAfterWarmUp(double now)
    {
        if (spinningAt < 0 || record.Recording || now - spinningAt < WarmUpSeconds) return;
        record.Begin();
        drawnAtBegin = DrawnFrames;
        bestAt = now - BestEvery;
    }

    /// <summary>Frames the window has drawn so far (it leaves some undrawn while nothing moves).</summary>
    private int DrawnFrames => host?.Renderer is RaylibRenderer r ? r.Frames.Drawn : 0;

    /// <summary>A counter-clockwise swipe from 30° below the right-hand side to 150° above it, one sample a frame.</summary>
    private void Swipe(InputState input, float cx, float cy, float r)
    {
        if (swipeFrame < 0 && MathF.Abs(game?.currentCube?.angleSpeed ?? 0) < SlowSpeed) swipeFrame = 0;
        if (swipeFrame < 0) return;
        float a = (-30 + swipeFrame * 15) * MathF.PI / 180;
        float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
        if (swipeFrame == 0) input.QueuePointerDown(x, y);
        else if (swipeFrame == 13) input.QueuePointerUp(x, y);
        else input.QueuePointerMove(x, y);
        swipeFrame = swipeFrame == 13 ? -1 : swipeFrame + 1;
    }

    public void WorkDone(int frame) => record.WorkDone();

    /// <summary>
    /// The last frame's draw list: camera passes, their renderers and triangles (before the renderer leaves out what
    /// is off screen), the UI's quads and texts, and the screens' worth of pixels they cover (the scene's renderers
    /// by their bounding boxes on screen, the UI's quads by their area; text not counted).
    /// </summary>
    public string Drawn()
    {
        if (host == null) return "drawn: nothing";
        int items = 0, triangles = 0;
        double scene = 0, ui = 0;
        foreach (var pass in host.Frame.Scene.Passes)
            foreach (ref readonly var item in pass.Items)
            {
                items++;
                triangles += item.Mesh.Triangles.Length / 3;
                scene += ScreenShare(item, pass.ViewProjection);
            }
        foreach (ref readonly var q in host.Frame.Ui.Quads)
        {
            var a = q.P1 - q.P0;
            var b = q.P3 - q.P0;
            var c = q.P2 - q.P0;
            // Two triangles (P0 P1 P2, P0 P2 P3); a triangle quad repeats its third corner.
            double area = Math.Abs(a.X * c.Y - a.Y * c.X) / 2 + Math.Abs(c.X * b.Y - c.Y * b.X) / 2;
            ui += area / ((double)Screen.ReferenceWidth * Screen.ReferenceHeight);
        }
        return System.FormattableString.Invariant($"draw list: {host.Frame.Scene.Passes.Length} camera passes, {items} renderers, {triangles} triangles; UI {host.Frame.Ui.Quads.Length} quads, {host.Frame.Ui.Texts.Length} texts; covering {scene:0.00} screens (scene) + {ui:0.00} (UI)");
    }

    /// <summary>The share of the screen an item's bounding box covers (clipped to the screen).</summary>
    private static double ScreenShare(in SceneDrawItem item, System.Numerics.Matrix4x4 toClip)
    {
        var v = item.Mesh.Vertices;
        if (v.Length == 0) return 0;
        var m = item.World * toClip;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in v)
        {
            var c = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(p, 1f), m);
            minX = Math.Min(minX, c.X / c.W); maxX = Math.Max(maxX, c.X / c.W);
            minY = Math.Min(minY, c.Y / c.W); maxY = Math.Max(maxY, c.Y / c.W);
        }
        double w = Math.Max(0, Math.Min(1, maxX) - Math.Max(-1, minX)), h = Math.Max(0, Math.Min(1, maxY) - Math.Max(-1, minY));
        return w * h / 4;
    }

    /// <summary>
    /// The process's memory at the end: peak and current resident size, and the managed heap (its committed size,
    /// and what the large-object heap held after the last collection).
    /// </summary>
    public static string Memory()
    {
        var status = File.ReadAllLines("/proc/self/status");
        string Kib(string key) => status.FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal))?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1] ?? "0";
        var gc = GC.GetGCMemoryInfo();
        double mib = 1024 * 1024;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"memory: peak {long.Parse(Kib("VmHWM:")) / 1024.0:0.0} MiB, now {long.Parse(Kib("VmRSS:")) / 1024.0:0.0} MiB; managed heap {GC.GetTotalMemory(false) / mib:0.0} MiB in use, " +
            $"{gc.TotalCommittedBytes / mib:0.0} MiB committed, large objects {gc.GenerationInfo[3].SizeAfterBytes / mib:0.0} MiB after the last of {GC.CollectionCount(2)} full collections; {System.Diagnostics.Process.GetCurrentProcess().Threads.Count} threads");
    }

    /// <summary>The <see cref="Memory"/> line of the last frame, taken while the window was still open.</summary>
    public string MemoryAtEnd { get; private set; } = "";

    /// <summary>Frames drawn while recording.</summary>
    public int DrawnWhileRecording { get; private set; }

    public bool FrameEnded(int frame)
    {
        bool more = record.FrameEnded() && !(record.Recording && record.Seconds >= seconds);
        if (!more)
        {
            record.End();
            DrawnWhileRecording = DrawnFrames - drawnAtBegin;
            MemoryAtEnd = Memory();
        }
        return more;
    }
}
