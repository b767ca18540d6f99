using System.Globalization;
using System.Text;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// The spinner's motion blur as the window draws it: crisp at rest, smeared behind the turn, an even disc from
/// half the design's period on (the first design has three arms: 120 degrees).
/// </summary>
public class SpinBlurWindowTests
{
    private const int Width = 540, Height = 960;
    /// <summary>The first frame of a swipe: the splash is gone a while before, and Enter has started play.</summary>
    private const int SwipeStart = 70;

    /// <summary>A counter-clockwise drag from <paramref name="from"/> degrees in <paramref name="moves"/> steps of <paramref name="step"/>.</summary>
    private static string Swipe(float from, float step, int moves)
    {
        // Play first: in the menu a sideways move turns the carousel, and a release's speed is capped.
        var script = new StringBuilder($"{SwipeStart - 20} key Enter\n");
        float cx = Width / 2f, cy = Height / 2f, r = 200;
        string At(float degrees) => string.Create(CultureInfo.InvariantCulture,
            $"{cx + r * MathF.Cos(degrees * MathF.PI / 180):0} {cy - r * MathF.Sin(degrees * MathF.PI / 180):0}");
        script.AppendLine(CultureInfo.InvariantCulture, $"{SwipeStart} down {At(from)}");
        for (int k = 1; k <= moves; k++) script.AppendLine(CultureInfo.InvariantCulture, $"{SwipeStart + k} move {At(from + k * step)}");
        script.AppendLine(CultureInfo.InvariantCulture, $"{SwipeStart + 1 + moves} up {At(from + moves * step)}");
        return script.ToString();
    }

    [WindowFact]
    public void SpinBlur_SmearsThePictureBehindItsTurn_AndIsCrispOnceItStops()
    {
        using var runner = new ProgramRunner();
        File.WriteAllText(runner.PathOf("swipe.txt"), Swipe(0, 6, 5));   // about 50 degrees a frame
        const int Rest = SwipeStart - 1, Spinning = SwipeStart + 15, Stopped = SwipeStart + 535;
        var run = runner.RunInWindow("--verbose", "--window", $"{Width}x{Height}", "--frames", $"{Stopped}", "--replay", runner.PathOf("swipe.txt"),
            "--screenshot", $"{Rest}:{runner.PathOf("rest.png")}", "--screenshot", $"{Spinning}:{runner.PathOf("spin.png")}",
            "--screenshot", $"{Stopped}:{runner.PathOf("stopped.png")}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.DoesNotContain("[W] Spin blur", run.Log);

        var speeds = SpeedsAfter(run.Log, Spinning);
        float blur = speeds[0];                       // the turn of the screenshot frame itself
        float after = speeds.Skip(1).Sum();           // how far it turned from then until it stopped
        Assert.InRange(blur, 30f, 70f);
        Assert.Equal(0f, speeds[^1]);

        var rest = Ring(Load(runner.PathOf("rest.png")));
        var stopped = Ring(Load(runner.PathOf("stopped.png")));
        var spin = Ring(Load(runner.PathOf("spin.png")));

        // Stopped, the picture is as sharp as at rest: no smear is left. (Sharpness, the change from one degree to
        // the next, is what a smear takes away; the background seen through the gaps between the lobes, a
        // drifting vertical gradient that does not turn with the design, hardly touches it.)
        double restSharp = Sharpness(rest), stoppedSharp = Sharpness(stopped), smearedSharp = Sharpness(Smear(stopped, 3));
        Assert.True(stoppedSharp > 0.8 * restSharp, $"the stopped picture is crisp (sharpness {stoppedSharp:0.00}, at rest {restSharp:0.00})");
        Assert.True(smearedSharp < 0.6 * restSharp, $"a smear of 3 degrees would show (sharpness {smearedSharp:0.00})");

        // While spinning, each pixel shows what passed over it during the frame: the design as it stood then
        // (the stopped one turned back by `after`), averaged over the next `blur` degrees counter-clockwise.
        var crisp = Shifted(stopped, after);
        double behind = Error(spin, Smear(crisp, blur)), ahead = Error(spin, Smear(crisp, -blur)), none = Error(spin, crisp);
        Assert.True(behind < 0.5 * ahead, $"the smear trails the turn (behind {behind:0.0}, ahead {ahead:0.0})");
        Assert.True(behind < 0.5 * none, $"the spinning picture is smeared (smeared {behind:0.0}, crisp {none:0.0})");
    }

    [WindowTheory]
    [InlineData(0f, 9f, 5, 62f, 88f)]           // past half the three arms' period, where they used to crawl backwards
    [InlineData(-175f, 40f, 8, 300f, 1000f)]    // over 300 degrees a frame
    public void SpinBlur_FromHalfTheDesignsPeriod_DrawsAnEvenDisc(float from, float step, int moves, float slowest, float fastest)
    {
        using var runner = new ProgramRunner();
        File.WriteAllText(runner.PathOf("swipe.txt"), Swipe(from, step, moves));
        const int Rest = SwipeStart - 1, Fast = SwipeStart + 15;
        var run = runner.RunInWindow("--verbose", "--window", $"{Width}x{Height}", "--frames", $"{Fast + 1}", "--replay", runner.PathOf("swipe.txt"),
            "--screenshot", $"{Rest}:{runner.PathOf("rest.png")}", "--screenshot", $"{Fast}:{runner.PathOf("fast.png")}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.InRange(SpeedsAfter(run.Log, Fast)[0], slowest, fastest);

        // Around the lobes the resting design swings from red arm to dark gap; the blur evens that out, and of the
        // three arms' own wave (which a smear only softens, and which crawls backwards past half the period) nothing is left.
        var rest = Ring(Load(runner.PathOf("rest.png")));
        var fast = Ring(Load(runner.PathOf("fast.png")));
        Assert.True(Spread(fast) < 0.2 * Spread(rest), $"an even disc (spread {Spread(fast):0.00} against {Spread(rest):0.00} at rest)");
        Assert.True(ArmWave(fast) < 0.05 * ArmWave(rest), $"no arms left to crawl (their wave {ArmWave(fast):0.000} against {ArmWave(rest):0.000} at rest)");
    }

    /// <summary>The speeds the spinner logged (with --verbose) for the frames from <paramref name="frame"/> on, in order.</summary>
    private static List<float> SpeedsAfter(string log, int frame)
    {
        var lines = log.Split('\n');
        int shot = Array.FindIndex(lines, l => l.Contains($"screenshot of frame {frame} written", StringComparison.Ordinal));
        Assert.True(shot >= 0, $"no screenshot of frame {frame}");
        // A frame's speed line comes before its screenshot line, so the frame itself is the last line before it.
        int own = Array.FindLastIndex(lines, shot, l => l.Contains("angleSpeed: ", StringComparison.Ordinal));
        return lines.Skip(own).Where(l => l.Contains("angleSpeed: ", StringComparison.Ordinal))
            .Select(l => float.Parse(l[(l.IndexOf("angleSpeed: ", StringComparison.Ordinal) + 12)..], CultureInfo.InvariantCulture))
            .ToList();
    }

    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>
    /// Brightness around two rings through the lobes, one sample per degree, counter-clockwise on screen, about
    /// the spinner's centre.
    /// </summary>
    private static double[] Ring(Texture2D picture)
    {
        var ring = new double[360];
        var (cx, cy) = Hub(picture);
        foreach (var radius in new[] { picture.Width * 0.16f, picture.Width * 0.22f })
            for (int deg = 0; deg < 360; deg++)
            {
                var c = picture.GetPixel((int)(cx + radius * MathF.Cos(deg * MathF.PI / 180)), (int)(cy - radius * MathF.Sin(deg * MathF.PI / 180)));
                ring[deg] += c.r + c.g + c.b;
            }
        return ring;
    }

    /// <summary>
    /// The spinner's centre: the window centre, where its hub is drawn (the spinner turns about it to the pixel,
    /// see the spinner window tests), once the first design's golden hub is seen there. The hub's own centroid
    /// would be off by a pixel or two, and differently as the picture turns, for its light is drawn into it.
    /// </summary>
    private static (float x, float y) Hub(Texture2D picture)
    {
        int n = 0;
        for (int y = picture.Height / 2 - 30; y < picture.Height / 2 + 30; y++)
            for (int x = picture.Width / 2 - 30; x < picture.Width / 2 + 30; x++)
                if (picture.GetPixel(x, y) is { r: >= 0.8f, g: >= 0.6f, b: <= 0.3f }) n++;
        Assert.True(n > 50, "the yellow hub is in sight");
        return (picture.Width / 2f, picture.Height / 2f);
    }

    /// <summary>The profile turned counter-clockwise by <paramref name="degrees"/> taken back: value at θ is the original's at θ + degrees.</summary>
    private static double[] Shifted(double[] ring, double degrees)
    {
        var turned = new double[360];
        for (int i = 0; i < 360; i++) turned[i] = Sample(ring, i + degrees);
        return turned;
    }

    /// <summary>At each angle, the mean of the profile over the next <paramref name="degrees"/> (negative: the previous ones).</summary>
    private static double[] Smear(double[] ring, double degrees)
    {
        const int steps = 64;
        var smeared = new double[360];
        for (int i = 0; i < 360; i++)
        {
            double sum = 0;
            for (int k = 0; k <= steps; k++) sum += Sample(ring, i + degrees * k / steps);
            smeared[i] = sum / (steps + 1);
        }
        return smeared;
    }

    private static double Sample(double[] ring, double degrees)
    {
        double a = ((degrees % 360) + 360) % 360;
        int i = (int)a;
        double f = a - i;
        return ring[i] * (1 - f) + ring[(i + 1) % 360] * f;
    }

    private static double Error(double[] a, double[] b) => a.Zip(b, (x, y) => (x - y) * (x - y)).Sum();

    /// <summary>How much the profile changes from one degree to the next.</summary>
    private static double Sharpness(double[] a) => Enumerable.Range(0, 360).Sum(i => (a[(i + 1) % 360] - a[i]) * (a[(i + 1) % 360] - a[i]));

    private static double Energy(double[] a)
    {
        double mean = a.Average();
        return a.Sum(x => (x - mean) * (x - mean));
    }

    private static double Spread(double[] a) => Math.Sqrt(Energy(a) / a.Length);

    /// <summary>The strength of the profile's three-fold wave (the first design's arms) against its mean.</summary>
    private static double ArmWave(double[] a)
    {
        double re = 0, im = 0;
        for (int i = 0; i < 360; i++)
        {
            re += a[i] * Math.Cos(3 * i * Math.PI / 180);
            im -= a[i] * Math.Sin(3 * i * Math.PI / 180);
        }
        return 2 * Math.Sqrt(re * re + im * im) / a.Sum();
    }
}
