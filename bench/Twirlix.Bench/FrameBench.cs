using System.Diagnostics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>
/// The play scene headless while the spinner spins, with the log writing to its file as in a real run:
/// engine time per frame (updates and draw-list building, no GPU) and managed bytes allocated per frame.
/// A second row measures the same with the banner and an interstitial of the simulated ad network on screen.
/// </summary>
public static class FrameBench
{
    private const int Frames = 10_000;
    private const float Dt = 1f / 60f;

    public static void Run(TextWriter output)
    {
        Measure(output, "spinning", withAds: false);
        Measure(output, "ad showing", withAds: true);
    }

    private static void Measure(TextWriter output, string row, bool withAds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-bench-" + Guid.NewGuid().ToString("N"));
        var logFile = new RotatingFileLogSink(Path.Combine(dir, "logs", "Twirlix.log"), maxBytes: 64L << 20);
        var host = new EngineHost(dir, logSinks: new ILogSink[] { logFile }) { Platform = "Bench" };
        host.MakeCurrent();
        if (withAds)
        {
            host.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
            SimulatedAdNetwork.Install(host, new AdNetworkSettings { LatencySeconds = 0, FillRate = 1, Seed = 1, CreativeSprite = AdArt.SpriteName });
        }
        host.RegisterScene(0, "play", b =>
        {
            MainScene.Build(b);
            if (!withAds) return;
            var ads = b.Create("Ads");
            ads.AddComponent<AdsHelper>();
            ads.AddComponent<AdsAdmob>();
        });
        host.LoadSceneNow(0);
        var spinner = SceneObject.FindObjectOfType<CubeRotater>()!;

        // Counter-clockwise swipes around the centre: in the play state each adds speed, enough for the whole run.
        for (int swipe = 0; swipe < 9; swipe++) Swipe(host, Dt);
        if (withAds)
        {
            AdsHelper.Instance!.ShowBanner();
            AdsHelper.Instance.ShowInterstitial();
            if (host.Ads!.Showing == null) throw new InvalidOperationException("the interstitial did not show");
        }
        // Warm-up: JIT, first uploads, caches; with an ad, also its countdown, during which the draw list's
        // reused storage grows once to the ad's largest frame (the close ring's fan gains triangles).
        int warmUp = 120 + (withAds ? (int)(SimulatedAdNetwork.InterstitialCloseDelaySeconds / Dt) : 0);
        for (int i = 0; i < warmUp; i++) host.Loop.Tick(Dt);

        var before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        int spinning = 0;
        for (int i = 0; i < Frames; i++)
        {
            host.Loop.Tick(Dt);
            if (spinner.angleSpeed != 0) spinning++;
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (withAds && host.Ads!.Showing == null) throw new InvalidOperationException("the interstitial went away");

        output.WriteLine($"frames ({row}): {Frames} headless frames of the play scene, {spinning} of them spinning (speed at the end {spinner.angleSpeed:0.0} deg/frame)");
        output.WriteLine($"frames ({row}): engine time per frame {clock.Elapsed.TotalMilliseconds * 1000 / Frames:0.0} us (update + draw list, log to file)");
        output.WriteLine($"frames ({row}): managed bytes allocated per frame {(double)allocated / Frames:0.00} ({allocated} in all, {GC.CollectionCount(0) - gcBefore} gen-0 collections)");
        host.Shutdown();
        host.Release();
        logFile.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static void Swipe(EngineHost host, float dt)
    {
        float cx = host.ScreenWidth / 2f, cy = host.ScreenHeight / 2f, r = 400;
        // From 30 degrees below the right-hand side to 150 above it: no sample crosses the left horizontal line.
        for (int step = 0; step <= 13; step++)
        {
            float a = (-30 + step * 15) * MathF.PI / 180;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (step == 0) host.Input.QueuePointerDown(x, y);
            else if (step == 13) host.Input.QueuePointerUp(x, y);
            else host.Input.QueuePointerMove(x, y);
            host.Loop.Tick(dt);
        }
    }
}
