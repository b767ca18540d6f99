using System.Globalization;
using System.Numerics;
using Twirlix.Desktop;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>
/// Whether the blurred arms crawl backwards: the real program in a 540 × 960 window, the first design (three
/// arms, a period of 120 degrees) held in play at fixed steps of 0 (at rest), 30, 50, 60, 70, 90 and 150 degrees
/// a frame (the damping switched off), each drawn frame read back. Along two circles through the arms (one
/// sample a degree) it prints per frame the arm contrast, (max − min) / (max + min) of the brightness, and the
/// arms' own share of it, the strength of the three-fold wave against the mean; and the step the arms appear to
/// make from frame to frame, from that wave's phase (positive: with the spin, counter-clockwise), left out
/// ("·") where the wave is under 2 % of its strength at rest, too weak for the eye to follow.
/// </summary>
internal static class CrawlBench
{
    private static readonly float[] Steps = { 0f, 30f, 50f, 60f, 70f, 90f, 150f };
    private const int Arms = 3, Settle = 3, Recorded = 8;

    public static void Run(TextWriter output)
    {
        using var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : XDisplay.Start();
        if (display != null) Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        string data = Path.Combine(Path.GetTempPath(), "twirlix-crawl-" + Guid.NewGuid().ToString("N"));
        try
        {
            var probe = new Probe();
            int code = Twirlix.Desktop.Program.Run(new[] { "--data-dir", data, "--window", "540x960", "--fixed-step" }, probe);
            if (code != 0) throw new InvalidOperationException($"the program ended with {code}");
            double rest = probe.Rows[0].wave.Average();
            foreach (var (step, contrast, wave, phase) in probe.Rows)
            {
                var apparent = new List<string>();
                for (int i = 1; i < phase.Count; i++)
                {
                    if (wave[i] < 0.02 * rest || wave[i - 1] < 0.02 * rest) { apparent.Add("·"); continue; }
                    // The wave is e^(−i·n·φ): the arms' turn is minus its phase change over n, wrapped to ±half a period.
                    double d = -(phase[i] - phase[i - 1]);
                    d = Math.IEEERemainder(d, 2 * Math.PI);
                    apparent.Add((d / Arms * 180 / Math.PI).ToString("+0.0;-0.0", CultureInfo.InvariantCulture)!);
                }
                var inv = CultureInfo.InvariantCulture;
                output.WriteLine("crawl: " + step.ToString("0", inv).PadLeft(5) + " deg/frame  contrast " +
                    string.Join(" ", contrast.Select(c => c.ToString("0.00", inv))) +
                    "  arm wave " + string.Join(" ", wave.Select(w => (w / rest).ToString("0.00", inv))) + " of rest" +
                    (step > 0 ? "  apparent step " + string.Join(" ", apparent) : ""));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private sealed class Probe : IFrameProbe
    {
        private EngineHost? host;
        private GameScene? game;
        private int foundAt = -1, phase, stepIndex, stepFrame, swipeFrame;

        public readonly List<(float step, List<double> contrast, List<double> wave, List<double> phase)> Rows = new();

        public void FrameStarting(EngineHost host, int frame)
        {
            this.host = host;
            var input = host.Input;
            float cx = host.ScreenWidth / 2f, cy = host.ScreenHeight / 2f, scale = host.ScreenWidth / (float)Screen.ReferenceWidth;
            switch (phase)
            {
                case 0:   // the main scene, under the splash until it has gone
                    if (foundAt < 0 && SceneObject.FindObjectOfType<GameScene>() is { } found) (game, foundAt) = (found, frame);
                    if (foundAt >= 0 && frame - foundAt > 90) phase++;
                    break;
                case 1:
                    input.QueueKeyDown(Key.Enter);
                    input.QueueKeyUp(Key.Enter);
                    phase++;
                    break;
                case 2 or 3:   // the help button closes the tutorial of the first play
                    if (phase == 2 && SceneObject.FindObjectOfType<UIManager>()?.panelTutorial?.ActiveInHierarchy != true) phase = 3;
                    else if (phase == 2) input.QueuePointerDown(cx + MainScene.HelpButton.X * scale, cy + MainScene.HelpButton.Y * scale);
                    else input.QueuePointerUp(cx + MainScene.HelpButton.X * scale, cy + MainScene.HelpButton.Y * scale);
                    phase++;
                    break;
                case 4:   // one swipe sets it turning
                    float a = (-30 + swipeFrame * 15) * MathF.PI / 180, r = host.ScreenWidth / 3f;
                    float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
                    if (swipeFrame == 0) input.QueuePointerDown(x, y);
                    else if (swipeFrame == 13) input.QueuePointerUp(x, y);
                    else input.QueuePointerMove(x, y);
                    if (++swipeFrame > 13) phase++;
                    break;
                default:   // held at each step in turn
                    var cube = game!.currentCube!;
                    cube.speedDampScale = 0f;
                    cube.angleSpeed = Steps[stepIndex] == 0 ? 1e-4f : Steps[stepIndex];   // at rest: still turning, too little to blur
                    break;
            }
        }

        public void WorkDone(int frame)
        {
            if (phase < 5 || host == null) return;
            if (stepFrame == 0) Rows.Add((Steps[stepIndex], new(), new(), new()));
            if (stepFrame >= Settle)
            {
                var picture = host.Renderer!.ReadFrame();
                var (contrast, wave, angle) = Measure(picture);
                var row = Rows[^1];
                row.contrast.Add(contrast);
                row.wave.Add(wave);
                row.phase.Add(angle);
            }
            stepFrame++;
        }

        public bool FrameEnded(int frame)
        {
            if (phase < 5 || stepFrame < Settle + Recorded) return true;
            stepFrame = 0;
            return ++stepIndex < Steps.Length;
        }
    }

    /// <summary>Brightness around two circles through the arms about the view's centre: contrast, the arms' wave and its phase.</summary>
    private static (double contrast, double wave, double phase) Measure(Twirlix.Engine.Texture2D picture)
    {
        var ring = new double[360];
        float cx = picture.Width / 2f, cy = picture.Height / 2f;
        foreach (var radius in new[] { picture.Width * 0.16f, picture.Width * 0.22f })
            for (int deg = 0; deg < 360; deg++)
            {
                var c = picture.GetPixel((int)(cx + radius * MathF.Cos(deg * MathF.PI / 180)), (int)(cy - radius * MathF.Sin(deg * MathF.PI / 180)));
                ring[deg] += c.r + c.g + c.b;
            }
        double mean = ring.Average(), max = ring.Max(), min = ring.Min();
        var sum = Complex.Zero;
        for (int deg = 0; deg < 360; deg++) sum += ring[deg] * Complex.FromPolarCoordinates(1, -Arms * deg * Math.PI / 180);
        sum /= 360;
        return ((max - min) / (max + min), 2 * sum.Magnitude / mean, sum.Phase);
    }
}
