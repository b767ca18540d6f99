/*
 * Pulls sound out of the mixer by calling Mix directly on the test's thread, so results depend on
 * frame counts and not on a sound card or a clock. Source puts a configured AudioSource in the
 * host, the test calls Play, and MixFrames returns the next stretch of interleaved stereo for the
 * measuring helpers. The mixer keeps its voices between calls, so consecutive pulls continue the
 * same sound and their order matters. Most signals are sines or constants, whose frequency, slope
 * or level can be predicted exactly.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;
    private const int Settle = 200;   // frames past the start ramp

    /// <summary>
    /// The frequency is relative to the clip's own rate, so the tone sounds at hz when the pitch is
    /// 1. For a clean loop, hz * frames / sampleRate must be whole: 300 Hz over one second gives
    /// 300 periods.
    /// </summary>
    private static AudioClip Tone(double hz, int frames, int sampleRate, float amplitude = 0.5f)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / sampleRate);
        return new AudioClip("tone", s, 1, sampleRate);
    }

    /// <summary>
    /// A flat signal has no audible loop seam, so the output level shows the gain directly.
    /// </summary>
    private static AudioClip Constant(float value, int frames) =>
        new("dc", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    private static AudioSource Source(TestHost host, AudioClip clip, bool loop, float pitch = 1f, float volume = 1f)
    {
        AudioSource source = null!;
        host.Build(b => source = b.Create<AudioSource>("sound"));
        source.Clip = clip;
        source.Loop = loop;
        source.Pitch = pitch;
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// Each call moves the playback on by that many frames; left samples sit at even indices, right
    /// ones at odd.
    /// </summary>
    private static float[] MixFrames(TestHost host, int frames)
    {
        var stereo = new float[frames * 2];
        host.Engine.Audio.Mix(stereo);
        return stereo;
    }

    private static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    /// <summary>Frequency from rising zero crossings, located between samples by linear interpolation.</summary>
    private static double MeasureHz(float[] x, int from)
    {
        double first = -1, last = -1;
        int count = 0;
        for (int i = from; i + 1 < x.Length; i++)
        {
            if (x[i] < 0 && x[i + 1] >= 0)
            {
                // With samples -0.1 and 0.3 the crossing lies at i + (-0.1 / -0.4) = i + 0.25.
                double at = i + x[i] / (x[i] - x[i + 1]);
                if (first < 0) first = at;
                last = at;
                count++;
            }
        }
        // Also guards the division below, which needs at least two distinct crossings.
        Assert.True(count >= 10, $"only {count} crossings");
        // N crossings enclose N - 1 periods: 301 of them spread over 44100 frames make 300 Hz.
        return (count - 1) * Rate / (last - first);
    }

    /// <summary>
    /// Needs at least two samples from the start index on, since Max throws on an empty range.
    /// </summary>
    private static float MaxJump(float[] x, int from) =>
        Enumerable.Range(from, x.Length - from - 1).Max(i => MathF.Abs(x[i + 1] - x[i]));

    [Theory]
    [InlineData(44100, 0.3f)]
    [InlineData(44100, 0.5f)]
    [InlineData(44100, 1f)]
    [InlineData(44100, 2f)]
    [InlineData(44100, 4f)]
    [InlineData(22050, 1f)]   // the clip's own rate is honoured
    [InlineData(48000, 2f)]
    [InlineData(44100, 5f)]     // past the top of the range: plays at 4
    [InlineData(44100, 54f)]    // what a fast spin once asked of the whirr
    public void Pitch_ScalesPlaybackFrequency(int clipRate, float pitch)
    {
        using var host = new TestHost();
        var source = Source(host, Tone(300, clipRate, clipRate), loop: true, pitch);
        // The setter clamps, so the limited value is also what reads back.
        Assert.Equal(Math.Min(pitch, AudioSource.MaxPitch), source.Pitch);
        source.Play();
        double hz = MeasureHz(Left(MixFrames(host, Rate)), Settle);
        double expected = 300 * Math.Min(pitch, AudioSource.MaxPitch);
        Assert.InRange(hz, expected * 0.999, expected * 1.001);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.73f)]   // the wrap falls between samples
    [InlineData(1.9f)]
    public void Loop_WrapsWithoutGapOrClick(float pitch)
    {
        // 45 whole periods in 4410 frames: the looped signal is one unbroken 450 Hz sine.
        using var host = new TestHost();
        var source = Source(host, Tone(450, 4410, Rate), loop: true, pitch);
        source.Play();
        // Three and a half times round the clip, so the wrap is crossed three times at any pitch.
        var stereo = MixFrames(host, (int)(4410 * 3.5 / pitch));
        var left = Left(stereo);

        double maxError = 0;
        for (int n = Settle; n < left.Length; n++)
        {
            // The phase counts from output frame 0: the start ramp shapes the level but does not
            // delay the position.
            double ideal = 0.5 * Math.Sin(2 * Math.PI * 450 * pitch * n / Rate);
            maxError = Math.Max(maxError, Math.Abs(left[n] - ideal));
            Assert.Equal(left[n], stereo[2 * n + 1]);
        }
        Assert.True(maxError < 1e-3, $"largest deviation from the ideal sine {maxError}");
        // A sine's steepest step is amplitude * 2π * frequency / rate, about 0.032 at pitch 1. The
        // check starts at frame 0, so it covers the start ramp as well.
        float slopeBound = 0.5f * 2 * MathF.PI * 450 * pitch / Rate;
        Assert.True(MaxJump(left, 0) <= slopeBound * 1.01f, $"jump {MaxJump(left, 0)} over bound {slopeBound}");
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.1f, 0.05f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.5f)]    // volume is clamped to 1
    public void Volume_ScalesOutput(float volume, float expected)
    {
        using var host = new TestHost();
        Source(host, Constant(0.5f, 1000), loop: true, volume: volume).Play();
        var stereo = MixFrames(host, 3000);
        // The index counts samples, not frames, hence twice Settle.
        for (int k = 2 * Settle; k < stereo.Length; k++) Assert.Equal(expected, stereo[k], 5);
    }

    [Fact]
    public void Channels_MonoFeedsBothSidesAndStereoKeepsThemApart()
    {
        using var host = new TestHost();
        // 2000 interleaved samples are 1000 frames, with 0.4 on the left and -0.2 on the right.
        var stereoClip = new AudioClip("lr", Enumerable.Range(0, 2000).Select(k => k % 2 == 0 ? 0.4f : -0.2f).ToArray(), 2, Rate);
        Source(host, stereoClip, loop: true).Play();
        Source(host, Constant(0.1f, 500), loop: true).Play();
        var stereo = MixFrames(host, 1000);
        // Left is 0.4 + 0.1 and right is -0.2 + 0.1, as the mono clip adds to both sides.
        Assert.Equal(0.5f, stereo[2 * Settle], 5);
        Assert.Equal(-0.1f, stereo[2 * Settle + 1], 5);
    }

    [Fact]
    public void VolumeChange_GlidesInsteadOfStepping()
    {
        using var host = new TestHost();
        var source = Source(host, Constant(0.5f, 1000), loop: true);
        source.Play();
        MixFrames(host, 1000);
        source.Volume = 0.2f;
        var left = Left(MixFrames(host, Rate / 20));   // 50 ms
        // Applied at once, the change would be a step from 0.5 to 0.1; this bound spreads it over
        // at least 80 frames.
        Assert.True(MaxJump(left, 0) < 0.005f, $"volume stepped by {MaxJump(left, 0)}");
        Assert.True(left[10] > 0.45f, "the new volume must not apply at once");
        Assert.Equal(0.1f, left[^1], 3);
    }

    [Fact]
    public void PitchChange_GlidesWithoutBreakingTheWave()
    {
        using var host = new TestHost();
        var source = Source(host, Tone(300, Rate, Rate), loop: true);
        source.Play();
        var before = Left(MixFrames(host, 2000));
        source.Pitch = 2f;
        var after = Left(MixFrames(host, Rate / 2));
        // Joining the two pulls puts the seam between Mix calls under the same check.
        var joined = before.Concat(after).ToArray();
        // The slope of the tone at the new pitch, 600 Hz, so a glide that overshot would fail too.
        float slopeBound = 0.5f * 2 * MathF.PI * 600 / Rate;
        Assert.True(MaxJump(joined, Settle) <= slopeBound * 1.01f, $"jump {MaxJump(joined, Settle)}");
        Assert.InRange(MeasureHz(after, Rate / 20), 599.4, 600.6);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void OneShot_EndsAndStopsPlaying(float pitch)
    {
        using var host = new TestHost();
        var source = Source(host, Constant(0.5f, 1000), loop: false, pitch);
        source.Play();
        var left = Left(MixFrames(host, 4000));
        // 1000 clip frames last 500 output frames at pitch 2 and 2000 at pitch 0.5, well inside
        // the 4000 pulled.
        int end = (int)(1000 / pitch);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Engine.Audio.VoiceCount);
        // Still at full level five frames before the end: a clip that runs out is not faded.
        Assert.Equal(0.5f, left[end - 5], 4);
        Assert.All(left[(end + 2)..], y => Assert.Equal(0f, y));
        Assert.All(Left(MixFrames(host, 100)), y => Assert.Equal(0f, y));
    }

    public enum Ending { Stop, DisableComponent, DeactivateObject, Destroy, DestroyImmediate }

    [Theory]
    [InlineData(Ending.Stop)]
    [InlineData(Ending.DisableComponent)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DestroyImmediate)]
    public void Ending_FadesOutWithinThirtyMilliseconds(Ending ending)
    {
        using var host = new TestHost();
        var source = Source(host, Tone(300, Rate, Rate), loop: true);
        source.Play();
        var playing = Left(MixFrames(host, 1000));
        switch (ending)
        {
            case Ending.Stop: source.Stop(); break;
            case Ending.DisableComponent: source.Enabled = false; break;
            case Ending.DeactivateObject: source.GameObject.SetActive(false); break;
            // Destroy takes effect during a step, whereas DestroyImmediate needs none.
            case Ending.Destroy: SceneObject.Destroy(source.GameObject); host.Step(); break;
            case Ending.DestroyImmediate: SceneObject.DestroyImmediate(source.GameObject); break;
        }
        // The source reports stopped at once, although its voice goes on sounding while it fades.
        Assert.False(source.IsPlaying);
        var tail = Left(MixFrames(host, Rate / 10));
        // The tone stands near -0.47 at frame 1000, so a cut would far exceed the bound, while its
        // own slope is only about 0.021 per frame.
        Assert.True(MaxJump(playing.Concat(tail).ToArray(), Settle) < 0.05f, "the end must not click");
        // A fade, not a cut: the tone is still clearly there 5 ms on (peak 0.5 before the stop), gone by 30 ms.
        float Peak(int fromMs, int toMs) => tail[(Rate * fromMs / 1000)..(Rate * toMs / 1000)].Max(MathF.Abs);
        // The window must span at least half a period of the tone, 1.7 ms, to be sure of
        // containing a peak.
        Assert.InRange(Peak(5, 8), 0.2f, 0.45f);
        Assert.All(tail[(Rate * 30 / 1000)..], y => Assert.Equal(0f, y));
        Assert.Equal(0, host.Engine.Audio.VoiceCount);
    }

    [Fact]
    public void Play_RestartsFromTheBeginning()
    {
        using var host = new TestHost();
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 2000).Select(i => 0.5f * i / 2000).ToArray(), 1, Rate);
        var source = Source(host, ramp, loop: false);
        source.Play();
        MixFrames(host, 1500);
        source.Play();
        var left = Left(MixFrames(host, 20));
        // Compared from frame 0, without skipping Settle: the restart has no new ramp, and nothing
        // of the old position, where the clip was at 0.375, may sound along.
        for (int f = 0; f < 20; f++) Assert.Equal(0.5f * f / 2000, left[f], 6);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Engine.Audio.VoiceCount);
    }

    [Fact]
    public void Play_WithoutClipOrWhileInactive_StaysSilent()
    {
        using var host = new TestHost();
        var noClip = Source(host, null!, loop: true);
        var inactive = Source(host, Constant(0.5f, 100), loop: true);
        inactive.GameObject.SetActive(false);
        var disabled = Source(host, Constant(0.5f, 100), loop: true);
        disabled.Enabled = false;
        // Play on such a source does nothing rather than throw, even with a null clip.
        foreach (var s in new[] { noClip, inactive, disabled }) s.Play();
        Assert.All(new[] { noClip, inactive, disabled }, s => Assert.False(s.IsPlaying));
        Assert.All(MixFrames(host, 500), y => Assert.Equal(0f, y));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Pitch_NotAPositiveNumber_IsSilent(float pitch)
    {
        using var host = new TestHost();
        var source = Source(host, Tone(300, Rate, Rate), loop: true);
        source.Play();
        MixFrames(host, 1000);
        source.Pitch = pitch;
        var tail = MixFrames(host, Rate / 10);
        Assert.All(tail, y => Assert.True(float.IsFinite(y)));
        Assert.All(tail[(Rate / 10)..], y => Assert.Equal(0f, y, 4));   // the second 50 ms
        // The voice was silent, not ended, so a valid pitch brings it back without another Play.
        source.Pitch = 1f;
        Assert.True(Left(MixFrames(host, 4000)).Skip(Settle).Max() > 0.45f, "a positive pitch plays again");
    }

    [Fact]
    public void Instantiate_CopyOfAPlayingSourceStartsStopped()
    {
        using var host = new TestHost();
        var original = Source(host, Constant(0.25f, 500), loop: true);
        original.Play();
        MixFrames(host, 500);
        var copy = SceneObject.Instantiate(original.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        // A copy that had inherited the playing state would raise this to 0.5.
        Assert.Equal(0.25f, MixFrames(host, 500)[2 * Settle], 5);

        copy.Play();
        Assert.Equal(0.5f, MixFrames(host, 500)[2 * Settle], 5);
        copy.Stop();
        Assert.True(original.IsPlaying);
        // Frame 1500 is 34 ms on, past the 30 ms within which a stopped voice fades out.
        Assert.Equal(0.25f, MixFrames(host, 2000)[2 * 1500], 5);   // once the copy has faded out
    }

    [Theory]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f })]
    [InlineData(new[] { 1f, 1f })]
    [InlineData(new[] { 1f, 1f, 1f, 1f })]
    public void LoudSum_IsSoftClippedToFullScale(float[] levels)
    {
        using var host = new TestHost();
        foreach (var level in levels) Source(host, Constant(level, 500), loop: true).Play();
        // Each level gets its opposite, so the raw sum is zero.
        foreach (var level in levels) Source(host, Constant(-level, 500), loop: true, pitch: 1f).Play();
        var both = MixFrames(host, 1000);
        using var positive = new TestHost();
        foreach (var level in levels) Source(positive, Constant(level, 500), loop: true).Play();
        float y = MixFrames(positive, 1000)[2 * Settle];
        // The raw sums are 0.9, 2 and 4, and the last two would overrun full scale without the
        // bend.
        Assert.InRange(y, 0.8f, 1f);
        Assert.True(y < levels.Sum(), "the sum must be bent");
        Assert.Equal(0f, both[2 * Settle], 5);   // the bend acts on the sum, not on each source
    }

    [Fact]
    public void Mix_AllocatesNothing()
    {
        using var host = new TestHost();
        // The three sources take different paths: a pitched mono loop, a stereo loop at another
        // rate and a one-shot long enough for about 430 of these buffers.
        Source(host, Tone(300, Rate, Rate), loop: true, pitch: 1.3f).Play();
        Source(host, new AudioClip("lr", new float[4000], 2, 22050), loop: true).Play();
        Source(host, Constant(0.2f, Rate * 10), loop: false).Play();
        var buffer = new float[2048];
        // One call before measuring keeps first-use costs out of the count.
        host.Engine.Audio.Mix(buffer);
        Assert.Equal(0, SteadyAllocation.BytesPer(100, () => host.Engine.Audio.Mix(buffer)));
    }
}
