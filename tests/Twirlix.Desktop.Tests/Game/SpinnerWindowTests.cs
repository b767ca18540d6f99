using System.Globalization;
using System.Text;

using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class SpinnerWindowTests
{
    private const int Width = 540, Height = 960;
    /// <summary>The first frame of the swipe: the logo scene and the splash view have given way by then.</summary>
    private const int SwipeStart = 40;

    /// <summary>
    /// A slow drag around the window centre (window pixels, y down) on a circle of 200 pixels, one move of
    /// <paramref name="step"/> degrees per frame from <paramref name="from"/> to <paramref name="to"/>
    /// (counter-clockwise positive), released where the last move left off, as a mouse button is.
    /// </summary>
    private static string Swipe(float from, float to, float step)
    {
        var script = new StringBuilder($"# a slow swipe around the centre from {from} to {to} degrees\n");
        float cx = Width / 2f, cy = Height / 2f, r = 200;
        (float x, float y) At(float degrees) =>
            (cx + r * MathF.Cos(degrees * MathF.PI / 180), cy - r * MathF.Sin(degrees * MathF.PI / 180));
        var (x0, y0) = At(from);
        script.AppendLine(CultureInfo.InvariantCulture, $"{SwipeStart} down {x0:0} {y0:0}");
        int frame = SwipeStart + 1;
        float last = from;
        for (int i = 1; i <= MathF.Round((to - from) / step); i++, frame++)
        {
            last = from + i * step;
            var (x, y) = At(last);
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame} move {x:0} {y:0}");
        }
        var (x1, y1) = At(last);
        script.AppendLine(CultureInfo.InvariantCulture, $"{frame} up {x1:0} {y1:0}");
        return script.ToString();
    }

    // from, to, step (degrees); +1 for a counter-clockwise spin, -1 for a clockwise one
    [WindowTheory]
    [InlineData(-30f, 123f, 3f, 1)]       // counter-clockwise, crossing no line
    [InlineData(-160f, -190f, -3f, -1)]   // clockwise, the last moves crossing the line left of the centre
    [InlineData(-150f, -75f, 3f, 1)]      // counter-clockwise, through the centre's pixel column below it
    public void ReplayedSwipe_LeavesTheSpinnerTurningTheWayTheFingerWent(float from, float to, float step, int direction)
    {
        using var runner = new ProgramRunner();
        var replay = runner.PathOf("swipe.txt");
        File.WriteAllText(replay, Swipe(from, to, step));
        var first = runner.PathOf("f115.png");
        var next = runner.PathOf("f116.png");

        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", "125", "--replay", replay,
            "--screenshot", $"115:{first}", "--screenshot", $"116:{next}");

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
        var turn = ScreenTurn(Load(first), Load(next));
        Assert.InRange(turn * direction, 5, 55);
    }

    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>
    /// The angle (degrees, counter-clockwise on screen positive) by which the picture around the window centre
    /// turned from <paramref name="a"/> to <paramref name="b"/>, searched within ±59° (the three-lobe design
    /// repeats every 120°, so a smaller turn is unambiguous).
    /// </summary>
    private static int ScreenTurn(Texture2D a, Texture2D b)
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
