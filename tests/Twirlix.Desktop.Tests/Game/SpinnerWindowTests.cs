using System.Globalization;

using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class SpinnerWindowTests
{
    private const int Width = MainReplay.Width, Height = MainReplay.Height;

    // from, to, step (degrees); +1 for a counter-clockwise spin, -1 for a clockwise one
    [WindowTheory]
    [InlineData(-30f, 123f, 3f, 1)]       // counter-clockwise, crossing no line
    [InlineData(-160f, -190f, -3f, -1)]   // clockwise, the last moves crossing the line left of the centre
    [InlineData(-150f, -75f, 3f, 1)]      // counter-clockwise, through the centre's pixel column below it
    public void ReplayedSwipe_LeavesTheSpinnerTurningTheWayTheFingerWent(float from, float to, float step, int direction)
    {
        using var runner = new ProgramRunner();
        var replay = new MainReplay().Key(MainReplay.Ready, "Enter", "play");
        int released = replay.Swipe(MainReplay.Ready + 10, from, to, step, $"a slow swipe around the centre from {from} to {to} degrees");
        replay.Save(runner.PathOf("swipe.txt"));
        var first = runner.PathOf("first.png");
        var next = runner.PathOf("next.png");

        // The speed lines come every frame: the log keeps them with --verbose only.
        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", $"{released + 30}", "--replay", runner.PathOf("swipe.txt"),
            "--verbose", "--set", "Ads:FillRate=0", "--screenshot", $"{released + 20}:{first}", "--screenshot", $"{released + 21}:{next}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        // CI gives ALSA a null device so the sound path runs for real there.
        if (Environment.GetEnvironmentVariable("CI_EXPECT_AUDIO") == "1")
            Assert.Contains("Audio: playing through the default device", run.Log);
        Assert.Contains("mouse button down!", run.Log);
        Assert.Contains("mouse button up ", run.Log);
        var speeds = run.Log.Split('\n')
            .Where(l => l.Contains("angleSpeed: "))
            .Select(l => float.Parse(l[(l.IndexOf("angleSpeed: ", StringComparison.Ordinal) + 12)..], CultureInfo.InvariantCulture))
            .Where(s => s != 0)
            .ToList();
        Assert.True(speeds.Count > 10, "the spinner should report its speed every frame while it turns");
        // Steps of 3 degrees a frame, times the play state's scale of 10: never the tens of times more a
        // sample of nearly a whole turn would give.
        Assert.InRange(speeds[0] * direction, 10, 40);
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => MathF.Abs(p.Second) < MathF.Abs(p.First)), "the speed falls every frame");

        // On screen: the second frame shows the first one turned the same way by about one frame's speed.
        Texture2D a = Load(first), b = Load(next);
        var turn = ScreenTurn(a, b);
        Assert.InRange(turn * direction, 5, 55);

        // It turns about the window centre, where the swipes' angles are taken: the hub is drawn exactly there.
        var (cx, cy) = TurnCentre(a, b, turn);
        Assert.True(Math.Abs(cx - Width / 2) <= 1 && Math.Abs(cy - Height / 2) <= 1,
            $"the spinner turns about ({cx}, {cy}), the swipes about ({Width / 2}, {Height / 2})");
    }

    /// <summary>
    /// The point about which the picture turned from <paramref name="a"/> to <paramref name="b"/>, in window pixels
    /// from the top-left corner to half a pixel, searched within 4 pixels of the window centre and with the turn
    /// refined around <paramref name="turn"/> degrees. The design's lighting is drawn into its picture and turns with
    /// it, so the comparison holds whatever the shading.
    /// </summary>
    internal static (double X, double Y) TurnCentre(Texture2D a, Texture2D b, int turn)
    {
        (double, double) best = default;
        double bestError = double.MaxValue;
        double x0 = a.Width / 2.0, y0 = a.Height / 2.0;
        for (double cx = x0 - 4; cx <= x0 + 4; cx += 0.5)
            for (double cy = y0 - 4; cy <= y0 + 4; cy += 0.5)
                for (double s = turn - 3; s <= turn + 3; s += 0.5)
                {
                    double error = 0;
                    for (double r = a.Width * 0.08; r <= a.Width * 0.24; r += a.Width * 0.04)
                        for (int deg = 0; deg < 360; deg += 3)
                        {
                            double t = deg * Math.PI / 180, u = (deg + s) * Math.PI / 180;
                            double d = Bright(b, cx + r * Math.Cos(u), cy - r * Math.Sin(u)) - Bright(a, cx + r * Math.Cos(t), cy - r * Math.Sin(t));
                            error += d * d;
                        }
                    if (error < bestError) { bestError = error; best = (cx, cy); }
                }
        return best;
    }

    /// <summary>Brightness at a point (window pixels from the top-left corner; pixel centres at +0.5), bilinear.</summary>
    private static double Bright(Texture2D picture, double x, double y)
    {
        double u = x - 0.5, v = y - 0.5;
        int i = (int)Math.Floor(u), j = (int)Math.Floor(v);
        double fu = u - i, fv = v - j;
        double At(int px, int py)
        {
            var c = picture.GetPixel(Math.Clamp(px, 0, picture.Width - 1), Math.Clamp(py, 0, picture.Height - 1));
            return c.r + c.g + c.b;
        }
        return (At(i, j) * (1 - fu) + At(i + 1, j) * fu) * (1 - fv) + (At(i, j + 1) * (1 - fu) + At(i + 1, j + 1) * fu) * fv;
    }

    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>
    /// The angle (degrees, counter-clockwise on screen positive) by which the picture around the window centre
    /// turned from <paramref name="a"/> to <paramref name="b"/>, searched within ±59° (the three-lobe design
    /// repeats every 120°, so a smaller turn is unambiguous).
    /// </summary>
    internal static int ScreenTurn(Texture2D a, Texture2D b)
    {
        float[] ringA = Ring(a), ringB = Ring(b);
        int best = 0;
        double bestError = double.MaxValue;
        for (int s = -59; s <= 59; s++)
        {
            double error = 0;
            for (int i = 0; i < 360; i++)
            {
                var d = ringB[(i + s + 360) % 360] - ringA[i];
                error += d * d;
            }
            if (error < bestError) { bestError = error; best = s; }
        }
        return best;
    }

    /// <summary>Brightness around two rings about the centre, one sample per degree, angles counter-clockwise.</summary>
    private static float[] Ring(Texture2D picture)
    {
        var ring = new float[360];
        float cx = picture.Width / 2f, cy = picture.Height / 2f;
        foreach (var radius in new[] { picture.Width * 0.16f, picture.Width * 0.22f })
        {
            for (int deg = 0; deg < 360; deg++)
            {
                int x = (int)(cx + radius * MathF.Cos(deg * MathF.PI / 180));
                int y = (int)(cy - radius * MathF.Sin(deg * MathF.PI / 180));
                var c = picture.GetPixel(x, y);
                ring[deg] += c.r + c.g + c.b;
            }
        }
        return ring;
    }
}
