using System.Numerics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Bench;

/// <summary>
/// How high the whirr climbs: the main scene headless in play, 30 quick swipes one after another (each adds
/// speed), the mixer's output taken after every frame as the sound device would pull it. Prints the highest
/// pitch the whirr played at, the frequency of the race hum at that pitch (180 Hz at pitch 1), and from the mix
/// itself the highest frequency of the strongest spectral peak and of the 95 % energy roll-off over 4096-sample
/// windows (Hann), from the first swipe until the spin has run 10 s past the last.
/// </summary>
internal static class WhirrBench
{
    private const float Dt = 1f / 60f;
    private const int Swipes = 30, Window = 4096, HumHz = 180;

    public static void Run(TextWriter output)
    {
        string dir = Path.Combine(Path.GetTempPath(), "twirlix-whirr-" + Guid.NewGuid().ToString("N"));
        var host = new EngineHost(dir) { Platform = "Bench", ScreenWidth = 540, ScreenHeight = 960 };
        host.MakeCurrent();
        try
        {
            var mix = new List<float>();
            var stereo = new float[2 * AudioMixer.SampleRate / 60];
            float highestPitch = 0f, highestSpeed = 0f;
            AudioSource? whirr = null;
            void Tick()
            {
                host.Loop.Tick(Dt);
                host.Audio.Mix(stereo);
                for (int i = 0; i < stereo.Length; i += 2) mix.Add(stereo[i]);
                if (whirr is { IsPlaying: true }) highestPitch = Math.Max(highestPitch, whirr.Pitch);
                if (SceneObject.FindObjectOfType<GameScene>()?.currentCube is { } cube) highestSpeed = Math.Max(highestSpeed, MathF.Abs(cube.angleSpeed));
            }

            host.RegisterScene(0, MainScene.Name, MainScene.Build);
            host.LoadSceneNow(0);
            for (int i = 0; i < 30; i++) host.Loop.Tick(Dt);
            whirr = SceneObject.FindObjectOfType<SoundManager>()!.spinner;
            host.Input.QueueKeyDown(Key.Enter);     // play
            host.Input.QueueKeyUp(Key.Enter);
            host.Loop.Tick(Dt);
            Click(host, MainScene.HelpButton);      // closes the tutorial
            host.Audio.Mix(new float[2 * AudioMixer.SampleRate]);   // what played before the swipes

            for (int swipe = 0; swipe < Swipes; swipe++) Swipe(host, Tick);
            for (int i = 0; i < 600; i++) Tick();

            var samples = mix.ToArray();
            double peakHz = 0, rolloffHz = 0;
            for (int start = 0; start + Window <= samples.Length; start += Window / 2)
            {
                var (peak, rolloff) = Spectrum(samples.AsSpan(start, Window));
                peakHz = Math.Max(peakHz, peak);
                rolloffHz = Math.Max(rolloffHz, rolloff);
            }
            int label = (int)(highestSpeed * 30 / MathF.PI);
            output.WriteLine($"whirr: {Swipes} swipes in play, highest speed {highestSpeed:0} deg/frame ({label} on the label)");
            output.WriteLine($"whirr: highest pitch {highestPitch:0.00}, so the race hum at {HumHz * highestPitch:0} Hz");
            output.WriteLine($"whirr: mixer output, {Window}-sample windows: strongest peak at most {peakHz:0} Hz, 95 % roll-off at most {rolloffHz:0} Hz");
        }
        finally
        {
            host.Shutdown();
            host.Release();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The frequency of the strongest bin (above 40 Hz) and the one below which 95 % of the energy lies.</summary>
    private static (double peak, double rolloff) Spectrum(ReadOnlySpan<float> x)
    {
        var bins = new Complex[Window];
        for (int i = 0; i < Window; i++) bins[i] = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1)));
        Fft(bins);
        double binHz = (double)AudioMixer.SampleRate / Window, total = 0, strongest = 0;
        int peak = 0;
        var power = new double[Window / 2];
        for (int k = 1; k < Window / 2; k++)
        {
            power[k] = bins[k].Magnitude * bins[k].Magnitude;
            total += power[k];
            if (k * binHz > 40 && power[k] > strongest) { strongest = power[k]; peak = k; }
        }
        if (total < 1e-6) return (0, 0);   // silence
        double sum = 0;
        int rolloff = 0;
        while (rolloff < Window / 2 - 1 && sum < 0.95 * total) sum += power[++rolloff];
        return (peak * binHz, rolloff * binHz);
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex t = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * t;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    t *= w;
                }
            }
        }
    }

    private static void Click(EngineHost host, Vector2 reference)
    {
        float scale = host.ScreenWidth / (float)Screen.ReferenceWidth;
        float x = host.ScreenWidth / 2f + reference.X * scale, y = host.ScreenHeight / 2f + reference.Y * scale;
        host.Input.QueuePointerDown(x, y);
        host.Loop.Tick(Dt);
        host.Input.QueuePointerUp(x, y);
        host.Loop.Tick(Dt);
    }

    /// <summary>A quick counter-clockwise swipe around the centre (a sixth of a second), as a player flicks it.</summary>
    private static void Swipe(EngineHost host, Action tick)
    {
        float cx = host.ScreenWidth / 2f, cy = host.ScreenHeight / 2f, r = host.ScreenWidth / 3f;
        for (int step = 0; step <= 10; step++)
        {
            float a = (-30 + step * 18) * MathF.PI / 180;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (step == 0) host.Input.QueuePointerDown(x, y);
            else if (step == 10) host.Input.QueuePointerUp(x, y);
            else host.Input.QueuePointerMove(x, y);
            tick();
        }
    }
}
