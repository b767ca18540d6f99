namespace Twirlix.Engine;

/// <summary>
/// Runs frames of one host. A backend (window or test) calls <see cref="Tick"/> once per frame with the
/// real time that passed.
/// </summary>
public sealed class FrameLoop
{
    private const int MaxFixedStepsPerFrame = 8;
    private readonly EngineHost host;
    private static readonly Action<Behaviour> FixedStep = b => b.RunFixedUpdate();
    private static readonly Action<Behaviour> UpdateStep = b => b.RunUpdate();
    private static readonly Action<Behaviour> LateStep = b => b.RunLateUpdate();

    internal FrameLoop(EngineHost host) => this.host = host;

    /// <summary>
    /// One frame. The order is fixed because each step relies on the one before it:
    /// a resize is announced before any script or UI event of the frame works with the screen size,
    /// input must be polled before anything reads it, work posted from other threads lands before any script
    /// of this frame runs (so a completion is seen by fixed steps and updates alike), starts must precede the first update, UI events reach
    /// scripts before their update reacts, sequences and tweens see this frame's updates, late updates see
    /// the final poses, the frame is drawn from them, and only then do destroys, scene loads and the
    /// preference flush change the world, so nothing drawn this frame vanishes half-way. Web requests whose owner
    /// those destroys removed are cancelled right after them (an answer already posted is dropped when it lands).
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        host.MakeCurrent();
        var time = host.TimeState;
        time.BeginFrame(realDeltaSeconds);                 // advance time (scaled delta is capped)
        host.AnnounceScreenSize();                         // a new screen size, before anything of this frame uses it
        host.Input.BeginFrame();                           // poll input queued since the last frame
        host.RunPosted();                                  // completions posted from other threads

        for (int steps = 0; steps < MaxFixedStepsPerFrame && time.TakeFixedStep(); steps++)
            host.World.ForEachLive(FixedStep);             // fixed steps, with an accumulator
        time.EndFixedSteps();

        host.World.RunPendingStarts();                     // Start once, before the first Update
        host.Ui.ProcessPointer();                          // UI press, drag, click
        host.Ads?.TakeBackKey(host.Input);                 // a full-screen ad owns the back key, before scripts see it
        host.World.ForEachLive(UpdateStep);                // Update
        host.Coroutines.ResumeAfterUpdate();               // sequences waiting a frame, seconds or a fetch
        host.Tweens.Advance(time.deltaTime, time.unscaledDeltaTime); // tweens
        host.World.ForEachLive(LateStep);                  // LateUpdate
        Draw();                                            // camera pass, filters, UI, overlays
        host.Capture.TakePending();                        // screen capture requested this frame
        host.Coroutines.ResumeEndOfFrame();                // sequences waiting for the end of the frame
        host.World.FlushDestroys();                        // deferred destroys
        host.Scenes.ApplyPendingLoad();                    // scene load requested this frame
        host.CancelOrphanedRequests();                     // web requests whose owner went in this frame
        host.Prefs.FlushIfDirty();                         // preference file made durable
        host.Log.EndFrame();                               // the log reaches its file a few times a second
    }

    private void Draw()
    {
        var frame = host.Frame;
        host.SceneDraw.Build(frame.Scene);
        host.Ui.Build(frame.Ui);
        host.Renderer?.Render(frame);
    }
}
