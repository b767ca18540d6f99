using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The game's sounds, synthesised deterministically: the spinner's whirr loop, which the spinner plays
/// at pitch 0.3 to 4, and a short UI click.
/// </summary>
public static class SoundArt
{
    private const int Rate = 44100;

    // The loop lasts 2 s, so every periodic part below runs a whole number of cycles per loop (a
    // multiple of 0.5 Hz) and the loop point falls where each part starts over.
    private const int LoopFrames = 2 * Rate;

    // At pitch 1 the spinner "turns" 10 times a second: three lobes sweep the air 30 times a second, the
    // bearing's balls pass 70 times, and the race hums at 180 Hz. Pitch scales all of it together.
    private const int HumHz = 180;          // 245 samples per period
    private const double LobeHz = 30;
    private const double TurnHz = 10;
    private const double BallHz = 70;

    /// <summary>The spinner's seamless whirr loop: mono, 44100 Hz, 2 s.</summary>
    public static AudioClip CreateWhirrLoop()
    {
        var s = new float[LoopFrames];
        var hum = HumCycle();
        // Noise is white noise filtered around the loop, so it is periodic too (see LoopedBand).
        var rng = new Noise(0x5EED_0001);
        var white = new float[LoopFrames];
        for (int n = 0; n < white.Length; n++) white[n] = rng.Next();
        var whoosh = LoopedBand(white, 700, 0.9);    // air pushed by the lobes
        var hiss = LoopedBand(white, 2800, 1.6);     // the bearing's race

        // Modulators with a whole number of samples per period are tabulated once.
        var lobe = Cycle(LobeHz, phase => Pulse(phase, 3));                 // one smooth bump per lobe pass
        var turn = Cycle(TurnHz, phase => 0.5 + 0.5 * Math.Cos(phase));     // a little imbalance once per turn
        var balls = Cycle(BallHz, phase => Pulse(phase, 8));                // sharp ticks of the balls
        var beat1 = new Oscillator(HumHz + 0.5);                            // a slow 0.5 Hz chorus against the hum
        var beat2 = new Oscillator(2 * (HumHz + 0.5));
        var ring1 = new Oscillator(497);                                    // metallic, off the harmonic series
        var ring2 = new Oscillator(972.5);

        for (int n = 0; n < LoopFrames; n++)
        {
            double l = lobe[n % lobe.Length];
            double beat = beat1.Next() + 0.4 * beat2.Next();
            double ring = 0.10 * ring1.Next() + 0.05 * ring2.Next();
            double tone = (hum[n % hum.Length] + 0.35 * beat + ring) * (0.62 + 0.30 * l + 0.08 * turn[n % turn.Length]);
            double air = whoosh[n] * (0.15 + 0.85 * l);
            double race = hiss[n] * (0.45 + 0.55 * balls[n % balls.Length]);
            s[n] = (float)(0.55 * tone + 1.6 * air + 0.9 * race);
        }
        Normalise(s, 0.5f);
        return new AudioClip("whirr", s, 1, Rate);
    }

    /// <summary>A short crisp UI click: mono, 44100 Hz, 45 ms.</summary>
    public static AudioClip CreateClick()
    {
        int frames = Rate * 45 / 1000;
        var s = new float[frames];
        var rng = new Noise(0x5EED_0002);
        double bodyPhase = 0, previous = 0;
        for (int n = 0; n < frames; n++)
        {
            double t = (double)n / Rate;
            double tick = Math.Sin(2 * Math.PI * 3200 * t) * Math.Exp(-t / 0.004)
                        + 0.5 * Math.Sin(2 * Math.PI * 5100 * t) * Math.Exp(-t / 0.0025);
            bodyPhase += 2 * Math.PI * (200 + 80 * Math.Exp(-t / 0.008)) / Rate;   // a small downward knock
            double body = 0.7 * Math.Sin(bodyPhase) * Math.Exp(-t / 0.012);
            double white = rng.Next();
            double snap = (white - previous) * Math.Exp(-t / 0.002);                // high-passed burst
            previous = white;
            double attack = Math.Min(1.0, n / (0.0004 * Rate));                    // 0.4 ms: crisp without a step
            double release = Math.Min(1.0, (frames - 1 - n) / (0.008 * Rate));     // ends exactly at zero
            s[n] = (float)((0.6 * tick + body + 0.35 * snap) * attack * release);
        }
        Normalise(s, 0.6f);
        return new AudioClip("click", s, 1, Rate);
    }

    /// <summary>A bright two-note coin ping: mono, 44100 Hz, 260 ms (the second note a fourth above the first).</summary>
    public static AudioClip CreateCoin()
    {
        int frames = Rate * 260 / 1000, second = Rate * 70 / 1000;
        var s = new float[frames];
        for (int n = 0; n < frames; n++)
        {
            double t = (double)n / Rate;
            double first = n < second ? Bell(t, 1568) * Math.Min(1.0, (second - n) / (0.004 * Rate)) : 0;
            double next = n >= second ? Bell(t - (double)second / Rate, 2093) : 0;
            double attack = Math.Min(1.0, n / (0.001 * Rate));
            double release = Math.Min(1.0, (frames - 1 - n) / (0.01 * Rate));
            s[n] = (float)((first + next) * attack * release);
        }
        Normalise(s, 0.5f);
        return new AudioClip("coin", s, 1, Rate);

        static double Bell(double t, double hz) =>
            (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(2 * Math.PI * 2 * hz * t) * Math.Exp(-t / 0.03)) * Math.Exp(-t / 0.09);
    }

    /// <summary>One period of the race hum: harmonics of 180 Hz falling off, odd ones a bit stronger.</summary>
    private static double[] HumCycle()
    {
        int period = Rate / HumHz;
        var cycle = new double[period];
        for (int k = 1; k <= 12; k++)
        {
            double amplitude = Math.Pow(k, -1.25) * (k % 2 == 1 ? 1.0 : 0.6);
            for (int n = 0; n < period; n++) cycle[n] += amplitude * Math.Sin(2 * Math.PI * k * n / period + 0.7 * k);
        }
        return cycle;
    }

    /// <summary>One period of a shape (given the phase in radians) at hz, which must divide the sample rate.</summary>
    private static double[] Cycle(double hz, Func<double, double> shape)
    {
        var cycle = new double[(int)(Rate / hz)];
        for (int n = 0; n < cycle.Length; n++) cycle[n] = shape(2 * Math.PI * n / cycle.Length);
        return cycle;
    }

    /// <summary>A smooth bump per cycle (raised cosine to a power): the higher the power, the sharper.</summary>
    private static double Pulse(double phase, int sharpness) => Math.Pow(0.5 + 0.5 * Math.Cos(phase), sharpness);

    /// <summary>
    /// Band-pass filters a periodic signal so that the result is periodic as well: the filters first run
    /// over the loop's last 100 ms, so at the loop's start they hold the state they will have at its end
    /// (their memory is a few ms). Two low-passes at 4.5 kHz keep the loop below ~5.5 kHz, so even at
    /// pitch 4 little of it folds back from above half the output rate.
    /// </summary>
    private static float[] LoopedBand(float[] input, double hz, double q)
    {
        var band = Biquad.BandPass(hz, q);
        Biquad low1 = Biquad.LowPass(4500), low2 = Biquad.LowPass(4500);
        for (int n = input.Length - Rate / 10; n < input.Length; n++) low2.Run(low1.Run(band.Run(input[n])));
        var output = new float[input.Length];
        for (int n = 0; n < input.Length; n++) output[n] = (float)low2.Run(low1.Run(band.Run(input[n])));
        return output;
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max == 0) return;
        float k = peak / max;
        for (int n = 0; n < s.Length; n++) s[n] *= k;
    }

    /// <summary>Second-order filter (direct form I) after the well-known cookbook formulas.</summary>
    private sealed class Biquad
    {
        private readonly double b0, b1, b2, a1, a2;
        private double x1, x2, y1, y2;

        private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            this.b0 = b0 / a0; this.b1 = b1 / a0; this.b2 = b2 / a0; this.a1 = a1 / a0; this.a2 = a2 / a0;
        }

        public static Biquad BandPass(double hz, double q)
        {
            double w = 2 * Math.PI * hz / Rate, alpha = Math.Sin(w) / (2 * q);
            return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * Math.Cos(w), 1 - alpha);
        }

        public static Biquad LowPass(double hz)
        {
            double w = 2 * Math.PI * hz / Rate, alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5)), c = Math.Cos(w);
            return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
        }

        public double Run(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>
    /// A sine by rotation (one complex multiply a sample). The frequency is a multiple of 0.5 Hz, so after
    /// the loop's 88200 steps it is back at its start to within rounding.
    /// </summary>
    private struct Oscillator(double hz)
    {
        private readonly double c = Math.Cos(2 * Math.PI * hz / Rate), s = Math.Sin(2 * Math.PI * hz / Rate);
        private double re = 1, im;

        public double Next()
        {
            double value = im;
            (re, im) = (re * c - im * s, re * s + im * c);
            return value;
        }
    }

    /// <summary>A small seeded generator (xorshift), so the sounds come out the same on every run.</summary>
    private struct Noise(uint state)
    {
        private uint state = state;

        /// <summary>The next value, uniform in -1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
