namespace Twirlix.Engine;

/// <summary>Mixes every playing <see cref="AudioSource"/> of one host into interleaved stereo floats.</summary>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next samples of the mix.</summary>
    public void Mix(Span<float> stereo) => stereo.Clear();
}
