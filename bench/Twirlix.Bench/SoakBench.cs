using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Twirlix.Desktop;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>
/// The game headless for a long while, as the desktop program runs it (the logo scene, then the main scene under
/// the host's splash, the host activity with its toasts and back key, the simulated ad network, the log to its
/// rotating file), each frame 1/FPS s long, with a seeded random player: swipes around the centre, taps on the
/// buttons and anywhere, the keys (play, back, the carousel, sound, the leaderboard), so the game goes through its
/// states, dialogs and ads again and again. Every simulated minute it prints the live managed memory (after a full
/// collection), the process's working set, the log files' size and the errors logged; at the end whether memory
/// stayed flat, nothing failed and the log stayed within its rotation. Not run by the tests.
/// </summary>
internal static class SoakBench
{
    private const int Seed = 16;

    public static int Run(TextWriter output, double minutes, int fps)
    {
        var dir = Directory.CreateTempSubdirectory("twirlix-soak-").FullName;
        var logs = Path.Combine(dir, "logs");
        var file = new RotatingFileLogSink(Path.Combine(logs, "Twirlix.log"));
        var errors = new ErrorCount();
        int thrown = 0;
        void Count(object? _, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e) => Interlocked.Increment(ref thrown);
        AppDomain.CurrentDomain.FirstChanceException += Count;
        var host = new EngineHost(dir, logSinks: new ILogSink[] { file, errors }) { Platform = "Bench", ScreenWidth = 540, ScreenHeight = 960 };
        host.MakeCurrent();
        try
        {
            host.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
            GameAssets.BeginLoading();
            GameSetup.Install(host, new GameConfig { Ads = new AdNetworkSettings { LatencySeconds = 0, FillRate = 1, Seed = Seed } });
            // Links are only logged: the random player taps the promotion card too.
            DesktopHostActivity.Install(host, new HostSettings { OpenLinks = false }, static _ => { }, GameSetup.StartsUnderSplash(SceneSet.Game));
            host.LoadSceneNow(0);

            float dt = 1f / fps;
            long frames = (long)(minutes * 60 * fps), perMinute = 60L * fps;
            var player = new RandomPlayer(host, new Random(Seed), fps);
            var clock = Stopwatch.StartNew();
            var live = new List<double>();
            int thrownAtStart = -1;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {minutes:0.#} minutes of game time at {fps} frames a second ({frames} frames), random play, seed {Seed}"));
            for (long frame = 1; frame <= frames; frame++)
            {
                player.BeforeFrame(frame);
                host.Loop.Tick(dt);
                if (host.QuitRequested) throw new InvalidOperationException($"the game quit at frame {frame}");
                if (frame % perMinute != 0) continue;
                if (thrownAtStart < 0) thrownAtStart = thrown;   // the first minute's start-up (a missing promotion host) aside
                live.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
                var (logBytes, logFiles) = LogFolder(logs);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"soak: minute {frame / perMinute,2}: live managed {live[^1]:0.00} MiB, working set {Environment.WorkingSet / 1048576.0:0.0} MiB, " +
                    $"log {logBytes / 1024.0:0} KiB in {logFiles} files, errors logged {errors.Errors}, exceptions thrown {thrown}, " +
                    $"{player.Summary()}; {errors.Seen()}; {clock.Elapsed.TotalSeconds:0.0} s"));
            }
            var (bytes, count) = LogFolder(logs);
            double first = live.Count > 1 ? live[1] : live.FirstOrDefault(), last = live.LastOrDefault();
            bool flat = last <= first * 1.05 + 0.25, quiet = errors.Errors == 0, bounded = count <= 3 && bytes <= 3 * (1 << 20) + (64 << 10);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s ({frames / clock.Elapsed.TotalSeconds:0} frames a second); " +
                $"live managed memory from minute 2 to the end {first:0.00} -> {last:0.00} MiB ({(flat ? "flat" : "GROWING")}); " +
                $"errors logged {errors.Errors}, exceptions thrown after the first minute {thrown - Math.Max(0, thrownAtStart)} ({(quiet ? "none failed" : "FAILURES")}); " +
                $"log {bytes / 1024.0:0} KiB in {count} files ({(bounded ? "within its rotation: 1 MiB a file, 3 files" : "BEYOND ITS ROTATION")})"));
            if (errors.First != null) output.WriteLine($"soak: first error: {errors.First}");
            return flat && quiet && bounded ? 0 : 1;
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Count;
            host.Shutdown();
            host.Release();
            file.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (long bytes, int files) LogFolder(string logs)
    {
        var files = Directory.GetFiles(logs);
        return (files.Sum(f => new FileInfo(f).Length), files.Length);
    }

    /// <summary>
    /// Counts the error lines (an exception a behaviour threw is logged as one), keeping the first, and the lines
    /// that show what the play went through: state changes, interstitials shown, dialogs dismissed, leaderboard calls.
    /// </summary>
    private sealed class ErrorCount : ILogSink
    {
        public int Errors, States, Interstitials, Dialogs, Leaderboard;
        public string? First;

        public void Write(LogLevel level, ReadOnlySpan<char> message)
        {
            if (message.StartsWith("show menu ui or game ui")) States++;
            else if (message.EndsWith("show interstitial result: True")) Interstitials++;
            else if (message.StartsWith("dismiss dialog")) Dialogs++;
            else if (message.StartsWith("Leaderboard")) Leaderboard++;
            if (level != LogLevel.Error) return;
            Errors++;
            First ??= message.ToString();
        }

        public string Seen() => $"{States} state changes, {Interstitials} interstitials, {Dialogs} dialogs dismissed, {Leaderboard} leaderboard lines";
    }

    /// <summary>
    /// A player acting every few tenths of a second: mostly swipes (a turn of 14 samples around the centre), else a
    /// tap on a button or anywhere, or a key. The taps and keys move the game between the menu and play, open and
    /// close the leaderboard and the tutorial, change the design and the sound; the ads come with the returns.
    /// </summary>
    private sealed class RandomPlayer(EngineHost host, Random random, int fps)
    {
        private static readonly Key[] Keys = { Key.Enter, Key.Escape, Key.Left, Key.Right, Key.M, Key.L, Key.Space, Key.Backspace };
        private static readonly Vector2[] Buttons =
        {
            MainScene.PlayButton, MainScene.PreviousButton, MainScene.NextButton, MainScene.SoundButton, MainScene.BackButton,
            MainScene.HelpButton, MainScene.TrophySlot, MainScene.PromotionSlot,
        };
        private long nextAct = 120, backAt = long.MinValue / 2, adSince = -1;
        private int closes;
        // Where a full-screen ad's close controls stand (reference pixels): the disc in the card's corner, and the
        // rewarded ad's Close button once it has paid.
        private static readonly Vector2[] AdCloses = { new(378, 690), new(0, -600) };
        private int swipeStep = -1, tapStep = -1, swipes, taps, keys;
        private float swipeFrom, swipeTurn, swipeRadius;
        private Vector2 tapAt;

        public string Summary() => $"{swipes} swipes, {taps} taps, {keys} keys, {closes} taps on an ad's close controls";

        public void BeforeFrame(long frame)
        {
            var input = host.Input;
            float cx = host.ScreenWidth / 2f, cy = host.ScreenHeight / 2f, scale = host.ScreenWidth / (float)Screen.ReferenceWidth;
            if (swipeStep >= 0)
            {
                float a = (swipeFrom + swipeStep * swipeTurn) * MathF.PI / 180;
                float x = cx + swipeRadius * MathF.Cos(a), y = cy + swipeRadius * MathF.Sin(a);
                if (swipeStep == 0) input.QueuePointerDown(x, y);
                else if (swipeStep == 13) input.QueuePointerUp(x, y);
                else input.QueuePointerMove(x, y);
                swipeStep = swipeStep == 13 ? -1 : swipeStep + 1;
                return;
            }
            if (tapStep >= 0)
            {
                if (tapStep == 0) input.QueuePointerDown(tapAt.X, tapAt.Y);
                else input.QueuePointerUp(tapAt.X, tapAt.Y);
                tapStep = tapStep == 1 ? -1 : 1;
                return;
            }
            if (host.Ads?.Showing != null)
            {
                // A player waits out the countdown, then closes the ad.
                if (adSince < 0) adSince = frame;
                if (frame - adSince < (SimulatedAdNetwork.InterstitialCloseDelaySeconds + 0.5f) * fps || frame < nextAct) return;
                (tapStep, tapAt) = (0, new Vector2(cx + AdCloses[closes % 2].X * scale, cy + AdCloses[closes % 2].Y * scale));
                closes++;
                nextAct = frame + fps / 2;
                return;
            }
            adSince = -1;
            if (frame < nextAct) return;
            // Between 0.05 and 0.8 s of game time.
            nextAct = frame + random.Next(3, 48) * Math.Max(1, fps / 60);
            int what = random.Next(100);
            if (what < 55)
            {
                (swipeStep, swipeFrom, swipeTurn, swipeRadius) = (0, random.Next(360), (random.Next(2) == 0 ? 1 : -1) * random.Next(6, 25), host.ScreenWidth * random.Next(20, 45) / 100f);
                swipes++;
            }
            else if (what < 85)
            {
                var at = random.Next(4) == 0 ? new Vector2(random.Next(-540, 540), random.Next(-960, 960)) : Buttons[random.Next(Buttons.Length)];
                (tapStep, tapAt) = (0, new Vector2(cx + at.X * scale, cy + at.Y * scale));
                taps++;
            }
            else
            {
                var key = Keys[random.Next(Keys.Length)];
                // Two back presses within 2 s on the menu quit the game: the player leaves 2.5 s between them.
                if (key is Key.Escape or Key.Backspace)
                {
                    if (frame - backAt < 2.5 * fps) return;
                    backAt = frame;
                }
                input.QueueKeyDown(key);
                input.QueueKeyUp(key);
                keys++;
            }
        }
    }
}
