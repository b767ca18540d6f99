using System.Diagnostics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>
/// Steady frames headless, with the log writing to its file as in a real run: engine time per frame (updates
/// and draw-list building, no GPU) and managed bytes allocated per frame. Rows: the main scene while the
/// spinner spins in the play state (the tutorial the first entry shows closed with help, as a player does),
/// the same with the scene's camera blur on (the one a dialog switches on), the same with the banner and an
/// interstitial of the simulated ad network on screen, the same with a record spin's shower of pool pieces
/// falling all the while, and the effects page with pool pieces raining down.
/// </summary>
internal static class FrameBench
{
    private const int Frames = 10_000;
    private const float Dt = 1f / 60f;
    private const int Width = 540, Height = 960;

    public static void Run(TextWriter output)
    {
        // Plain and blurred runs alternate in an A-B-B-A order, the quickest of four each, so neither is charged
        // for the runtime still warming up.
        (double us, double bytes, long total, int gcs, int spinning, float speed, int blits) plain = default, blurred = default;
        plain.us = blurred.us = double.MaxValue;
        foreach (bool blur in new[] { false, true, true, false, false, true, true, false })
        {
            var r = Spinning(blur);
            if (blur && r.us < blurred.us) blurred = r;
            if (!blur && r.us < plain.us) plain = r;
        }
        output.WriteLine($"frames: {Frames} headless frames of the main scene at {Width}x{Height}, {plain.spinning} of them spinning (speed at the end {plain.speed:0.0} deg/frame)");
        output.WriteLine($"frames: engine time per frame {plain.us:0.0} us (update + draw list, log to file; quickest of 4)");
        output.WriteLine($"frames: managed bytes allocated per frame {plain.bytes:0.00} (quietest tenth; {plain.total} in all, {plain.gcs} gen-0 collections)");

        output.WriteLine($"frames: with the camera blur: engine time per frame {blurred.us:0.0} us ({blurred.us - plain.us:+0.0;-0.0} us for the blur's {blurred.blits} recorded copies), " +
            $"bytes per frame {blurred.bytes:0.00} ({blurred.gcs} gen-0 collections)");

        var ads = Spinning(blurred: false, withAds: true);
        output.WriteLine($"frames: with the banner and an interstitial showing (the camera blur on under it): engine time per frame {ads.us:0.0} us, bytes per frame {ads.bytes:0.00} ({ads.total} in all, {ads.gcs} gen-0 collections)");

        var shower = Celebrating();
        output.WriteLine($"frames: with a record's shower of pool pieces falling ({shower.showers} showers, {shower.falling:0.0} pieces falling on average): " +
            $"engine time per frame {shower.us:0.0} us, bytes per frame {shower.bytes:0.00} ({shower.total} in all, {shower.gcs} gen-0 collections)");

        var rain = Raining();
        output.WriteLine($"frames: effects page with pool pieces raining ({rain.rows} rows of 4 through a pool of 15, {rain.falling} falling at the end): " +
            $"engine time per frame {rain.us:0.0} us, bytes per frame {rain.bytes:0.00} ({rain.total} in all, {rain.gcs} gen-0 collections)");
    }

    private readonly record struct Figures(double us, double bytes, long total, int gcs);

    /// <summary>
    /// Runs <see cref="Frames"/> frames after <paramref name="warmUp"/> others, calling <paramref name="each"/> after
    /// each. Bytes per frame are those of the quietest tenth of the run: the runtime's tiered compiler allocates
    /// a little on the thread at moments of its own choosing, which says nothing about the game's frames.
    /// </summary>
    private static Figures Measure(EngineHost host, Action each, int warmUp = 120)
    {
        const int window = Frames / 10;
        for (int i = 0; i < warmUp; i++) host.Loop.Tick(Dt);   // warm-up: JIT, first uploads, caches
        var before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long quietest = long.MaxValue, windowStart = before;
        var clock = Stopwatch.StartNew();
        for (int i = 1; i <= Frames; i++)
        {
            host.Loop.Tick(Dt);
            each();
            if (i % window != 0) continue;
            long now = GC.GetAllocatedBytesForCurrentThread();
            quietest = Math.Min(quietest, now - windowStart);
            windowStart = now;
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Figures(clock.Elapsed.TotalMilliseconds * 1000 / Frames, (double)quietest / window, allocated, GC.CollectionCount(0) - gcBefore);
    }

    private static (double us, double bytes, long total, int gcs, int spinning, float speed, int blits) Spinning(bool blurred, bool withAds = false)
    {
        using var run = new BenchHost();
        var spinner = Play(run, withAds);
        if (blurred)
        {
            // The scene's own blur, held on as a dialog holds it.
            var camera = SceneObject.FindObjectOfType<Camera>()!;
            camera.GetComponent<ModalBlur>()!.Enabled = false;
            camera.GetComponent<FastBlur>()!.Enabled = true;
        }
        if (withAds)
        {
            AdsHelper.Instance!.ShowBanner();
            AdsHelper.Instance.ShowInterstitial();   // the second request since start-up: stopped by the helper
            AdsHelper.Instance.ShowInterstitial();   // the third reaches the network
            if (run.Host.Ads!.Showing == null) throw new InvalidOperationException("the interstitial did not show");
        }
        // Warm-up: with an ad, also its countdown, during which the draw list's reused storage grows once to the
        // ad's largest frame (the close ring's fan gains triangles).
        int warmUp = 120 + (withAds ? (int)(SimulatedAdNetwork.InterstitialCloseDelaySeconds / Dt) : 0);
        int spinning = 0;
        var f = Measure(run.Host, () => { if (spinner.angleSpeed != 0) spinning++; }, warmUp);
        if (withAds && run.Host.Ads!.Showing == null) throw new InvalidOperationException("the interstitial went away");
        int blits = run.Host.Frame.Scene.Passes[0].Blits.Length;
        if (blurred && blits == 0) throw new InvalidOperationException("the blur did not run");
        return (f.us, f.bytes, f.total, f.gcs, spinning, spinner.angleSpeed, blits);
    }

    /// <summary>
    /// Spinning in play with a new shower started as soon as the last has left the view (each drops the whole pool
    /// of fifteen in two rows), as a run of record spins would.
    /// </summary>
    private static (double us, double bytes, long total, int gcs, int showers, double falling) Celebrating()
    {
        using var run = new BenchHost();
        Play(run, withAds: false);
        var celebration = SceneObject.FindObjectOfType<RecordCelebration>()!;
        var pieces = celebration.pieces!;
        long fallingFrames = 0;
        void Each()
        {
            if (pieces.FallingCount == 0) celebration.Celebrate();
            fallingFrames += pieces.FallingCount;
        }
        // The warm-up lets every copy of the pool fall once: a copy's first use runs its Start.
        for (int i = 0; i < 400; i++)
        {
            run.Host.Loop.Tick(Dt);
            Each();
        }
        int before = celebration.Celebrations;
        fallingFrames = 0;
        var f = Measure(run.Host, Each, warmUp: 0);
        if (celebration.Celebrations - before < 2) throw new InvalidOperationException("the pieces did not keep falling");
        return (f.us, f.bytes, f.total, f.gcs, celebration.Celebrations - before, fallingFrames / (double)Frames);
    }

    /// <summary>The main scene in play (tutorial closed), spinning from nine swipes; gives the spinner.</summary>
    private static CubeRotater Play(BenchHost run, bool withAds)
    {
        if (withAds) run.Host.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        GameSetup.Install(run.Host, new GameConfig { Ads = withAds ? new AdNetworkSettings { LatencySeconds = 0, FillRate = 1, Seed = 1 } : null });
        run.Host.LoadSceneNow(GameHelper.SCENE_MAINMENU);
        for (int i = 0; i < 30; i++) run.Host.Loop.Tick(Dt);
        run.Host.Input.QueueKeyDown(Key.Enter);     // play
        run.Host.Input.QueueKeyUp(Key.Enter);
        run.Host.Loop.Tick(Dt);
        Click(run.Host, MainScene.HelpButton);      // closes the tutorial
        var spinner = SceneObject.FindObjectOfType<GameScene>()!.currentCube!;

        // Counter-clockwise swipes around the centre: in the play state each adds speed, enough for the whole run.
        for (int swipe = 0; swipe < 9; swipe++) Swipe(run.Host);
        return spinner;
    }

    private static (double us, double bytes, long total, int gcs, int rows, int falling) Raining()
    {
        using var run = new BenchHost();
        GameSetup.Install(run.Host, new GameConfig { Scenes = SceneSet.Effects });
        run.Host.LoadSceneNow(0);
        var pieces = SceneObject.FindObjectOfType<FallingPieces>()!;
        // The warm-up lets every copy of the pool fall once: a copy's first use runs its Start.
        var f = Measure(run.Host, () => { }, warmUp: 900);
        // A row of four every interval, through a pool of fifteen: all but the last few were taken back.
        return (f.us, f.bytes, f.total, f.gcs, (int)(Frames * Dt / EffectsScene.RowInterval), pieces.FallingCount);
    }

    private static void Click(EngineHost host, System.Numerics.Vector2 reference)
    {
        float scale = host.ScreenWidth / (float)Screen.ReferenceWidth;
        float x = host.ScreenWidth / 2f + reference.X * scale, y = host.ScreenHeight / 2f + reference.Y * scale;
        host.Input.QueuePointerDown(x, y);
        host.Loop.Tick(Dt);
        host.Input.QueuePointerUp(x, y);
        host.Loop.Tick(Dt);
    }

    private static void Swipe(EngineHost host)
    {
        float cx = host.ScreenWidth / 2f, cy = host.ScreenHeight / 2f, r = host.ScreenWidth / 3f;
        // From 30 degrees below the right-hand side to 150 above it: no sample crosses the left horizontal line.
        for (int step = 0; step <= 13; step++)
        {
            float a = (-30 + step * 15) * MathF.PI / 180;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (step == 0) host.Input.QueuePointerDown(x, y);
            else if (step == 13) host.Input.QueuePointerUp(x, y);
            else host.Input.QueuePointerMove(x, y);
            host.Loop.Tick(Dt);
        }
    }

    /// <summary>A headless host over a temp folder with a log file, torn down after its run.</summary>
    private sealed class BenchHost : IDisposable
    {
        private readonly string dir = Path.Combine(Path.GetTempPath(), "twirlix-bench-" + Guid.NewGuid().ToString("N"));
        private readonly RotatingFileLogSink logFile;

        public BenchHost()
        {
            logFile = new RotatingFileLogSink(Path.Combine(dir, "logs", "Twirlix.log"), maxBytes: 64L << 20);
            Host = new EngineHost(dir, logSinks: new ILogSink[] { logFile }) { Platform = "Bench", ScreenWidth = Width, ScreenHeight = Height };
            Host.MakeCurrent();
        }

        public EngineHost Host { get; }

        public void Dispose()
        {
            Host.Shutdown();
            Host.Release();
            logFile.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
