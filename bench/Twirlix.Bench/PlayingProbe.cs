using System.Diagnostics;
using Twirlix.Desktop;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>
/// Plays the real program as a player does, through its frame probe: waits for the main scene under the
/// splash, closes the promotion card a later launch shows over the menu, presses Enter to
/// play, closes the tutorial with the help button when it shows (the first play on a data
/// folder), then swipes around the centre
/// whenever the spinner slows down, so it spins for the whole run. After a second of spinning it records
/// <paramref name="seconds"/> seconds of frames (<see cref="FrameRecord"/>) and ends the run; with
/// <paramref name="blurred"/>, the scene's camera blur held on all the while.
/// </summary>
internal sealed class PlayingProbe(double seconds, bool blurred = false) : IFrameProbe
{
    private const double SplashSeconds = 1.0, WarmUpSeconds = 1.0;
    private const float SlowSpeed = 60f;   // degrees per frame below which another swipe comes
    /// <summary>The promotion card's close button, in reference pixels from the screen centre (y up).</summary>
    public static readonly System.Numerics.Vector2 CardClose = new(410, 630);
    private readonly FrameRecord record = new((int)(seconds * 20_000) + 1000);
    private readonly Stopwatch clock = new();
    private GameScene? game;
    private EngineHost? host;
    private double sceneAt = -1, spinningAt = -1;
    private int step, swipeFrame = -1, backAt;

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
                if (sceneAt >= 0 && now - sceneAt >= SplashSeconds)
                {
                    step++;
                    if (blurred)
                    {
                        // Held on as a dialog holds it, without the dialog.
                        var camera = SceneObject.FindObjectOfType<Camera>()!;
                        camera.GetComponent<ModalBlur>()!.Enabled = false;
                        camera.GetComponent<FastBlur>()!.Enabled = true;
                    }
                }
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
                input.QueueKeyDown(Key.Enter);
                input.QueueKeyUp(Key.Enter);
                step++;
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
                if (spinningAt >= 0 && !record.Recording && now - spinningAt >= WarmUpSeconds) record.Begin();
                break;
        }
    }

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

    /// <summary>The last frame's draw list: camera passes, their renderers and triangles (before the renderer leaves out what is off screen), the UI's quads and texts.</summary>
    public string Drawn()
    {
        if (host == null) return "drawn: nothing";
        int items = 0, triangles = 0;
        foreach (var pass in host.Frame.Scene.Passes)
            foreach (ref readonly var item in pass.Items)
            {
                items++;
                triangles += item.Mesh.Triangles.Length / 3;
            }
        return $"draw list: {host.Frame.Scene.Passes.Length} camera passes, {items} renderers, {triangles} triangles; UI {host.Frame.Ui.Quads.Length} quads, {host.Frame.Ui.Texts.Length} texts";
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

    public bool FrameEnded(int frame)
    {
        bool more = record.FrameEnded() && !(record.Recording && record.Seconds >= seconds);
        if (!more) MemoryAtEnd = Memory();
        return more;
    }
}
