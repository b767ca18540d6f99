using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class SoundArtTests
{
    /// <summary>Roughness at frame i of the looped signal: |slope| + |bend| with wrapped neighbours.</summary>
    private static double Roughness(float[] s, int i)
    {
        int n = s.Length;
        float before = s[(i + n - 1) % n], at = s[i], after = s[(i + 1) % n];
        return Math.Abs(after - at) + Math.Abs(before - 2 * at + after);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(37, false)]     // the same sound cut short must show its seam, or the check proves nothing
    [InlineData(1000, false)]
    public void WhirrLoop_JoinsWithoutASeam(int framesCut, bool seamless)
    {
        var s = SoundArt.CreateWhirrLoop().Samples[..^framesCut];
        var typical = Enumerable.Range(0, s.Length).Select(i => Roughness(s, i)).OrderBy(r => r).ElementAt(s.Length * 999 / 1000);
        double atJoin = new[] { s.Length - 2, s.Length - 1, 0 }.Max(i => Roughness(s, i));
        Assert.Equal(seamless, atJoin <= typical);
    }

    [Fact]
    public void Sounds_AreDeterministicMonoClipsOfTheirLength()
    {
        var whirr = SoundArt.CreateWhirrLoop();
        var click = SoundArt.CreateClick();
        Assert.Equal(whirr.Samples, SoundArt.CreateWhirrLoop().Samples);
        Assert.Equal(click.Samples, SoundArt.CreateClick().Samples);

        foreach (var (clip, min, max) in new[] { (whirr, 1f, 2f), (click, 0.03f, 0.06f) })
        {
            Assert.Equal(1, clip.Channels);
            Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, min, max);
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.3f, 1f);
        }
        // A one-shot starts and ends at rest, so playing it never clicks on its own edges.
        Assert.True(MathF.Abs(click.Samples[0]) < 0.01f && MathF.Abs(click.Samples[^1]) < 0.001f);
    }
}
