using System.Globalization;
using System.Text;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

/// <summary>The spinner's motion blur as the window draws it: crisp at rest, smeared behind the turn, a disc at top speed.</summary>
public class SpinBlurWindowTests
{
    private const int Width = 540, Height = 960;
    /// <summary>The first frame of a swipe: whatever the game shows before the play scene (a splash) is gone a while before.</summary>
    private const int SwipeStart = 70;

    /// <summary>A counter-clockwise drag from <paramref name="from"/> degrees in <paramref name="moves"/> steps of <paramref name="step"/>.</summary>
    private static string Swipe(float from, float step, int moves)
    {
        var script = new StringBuilder();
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
        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", $"{Stopped}", "--replay", runner.PathOf("swipe.txt"),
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

        // Stopped, the picture is the resting design turned, with no smear left.
        var (_, stoppedError) = BestTurn(rest, stopped);
        // What is left is sampling noise; even a 3-degree smear leaves several times more.
        Assert.True(stoppedError < 0.05 * Energy(rest), $"the stopped picture is crisp (error {stoppedError:0.0} of {Energy(rest):0.0})");

        // While spinning, each pixel shows what passed over it during the frame: the design as it stood then
        // (the stopped one turned back by `after`), averaged over the next `blur` degrees counter-clockwise.
        var crisp = Shifted(stopped, after);
        double behind = Error(spin, Smear(crisp, blur)), ahead = Error(spin, Smear(crisp, -blur)), none = Error(spin, crisp);
        Assert.True(behind < 0.5 * ahead, $"the smear trails the turn (behind {behind:0.0}, ahead {ahead:0.0})");
        Assert.True(behind < 0.5 * none, $"the spinning picture is smeared (smeared {behind:0.0}, crisp {none:0.0})");
    }

    [WindowFact]
    public void SpinBlur_AtThreeHundredDegreesAFrame_DrawsAnEvenDisc()
    {
        using var runner = new ProgramRunner();
        File.WriteAllText(runner.PathOf("swipe.txt"), Swipe(-175, 40, 8));   // over 300 degrees a frame
        const int Rest = SwipeStart - 1, Fast = SwipeStart + 15;
        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", $"{Fast + 1}", "--replay", runner.PathOf("swipe.txt"),
            "--screenshot", $"{Rest}:{runner.PathOf("rest.png")}", "--screenshot", $"{Fast}:{runner.PathOf("fast.png")}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.True(SpeedsAfter(run.Log, Fast)[0] >= 300f);

        // Around the lobes the resting design swings from red arm to dark gap; the blur evens that out.
        double restSpread = Spread(Ring(Load(runner.PathOf("rest.png"))));
        double fastSpread = Spread(Ring(Load(runner.PathOf("fast.png"))));
        Assert.True(fastSpread < 0.2 * restSpread, $"an even disc at top speed (spread {fastSpread:0.00} against {restSpread:0.00} at rest)");
    }

    /// <summary>The speeds the spinner logged for the frames from <paramref name="frame"/> on, in order.</summary>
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
    /// the spinner's own centre (its yellow hub, which stands a little above the middle of the screen).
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

    private static (float x, float y) Hub(Texture2D picture)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = picture.Height / 4; y < picture.Height * 3 / 4; y++)
            for (int x = picture.Width / 4; x < picture.Width * 3 / 4; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.r < 0.8f || c.g < 0.6f || c.b > 0.3f) continue;
                sx += x;
                sy += y;
                n++;
            }
        Assert.True(n > 50, "the yellow hub is in sight");
        return ((float)(sx / n) + 0.5f, (float)(sy / n) + 0.5f);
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

    /// <summary>The turn (quarter degrees) that best lays <paramref name="b"/> over <paramref name="a"/>, and what is left over.</summary>
    private static (double turn, double error) BestTurn(double[] a, double[] b) =>
        Enumerable.Range(0, 1440).Select(q => (q / 4.0, Error(Shifted(b, q / 4.0), a))).MinBy(x => x.Item2);

    private static double Error(double[] a, double[] b) => a.Zip(b, (x, y) => (x - y) * (x - y)).Sum();

    private static double Energy(double[] a)
    {
        double mean = a.Average();
        return a.Sum(x => (x - mean) * (x - mean));
    }

    private static double Spread(double[] a) => Math.Sqrt(Energy(a) / a.Length);
}
