namespace Twirlix.Engine;

/// <summary>
/// The playback state of one <see cref="AudioSource"/> inside a mixer. A copy of a source (Instantiate)
/// shares its template's voice object but is not its <see cref="Source"/>, so the copy starts silent.
/// </summary>
internal sealed class AudioVoice
{
    internal AudioVoice(AudioSource source) => Source = source;

    internal readonly AudioSource Source;
    internal AudioMixer? Mixer;       // set while the mixer holds the voice (playing or fading out)
    internal AudioClip? Clip;         // the clip of this playback; a new Clip on the source waits for the next Play
    internal bool Playing;
    internal double Position;         // in clip frames
    internal float Gain;              // smoothed volume
    internal float Rate;              // smoothed pitch
    internal float Envelope;          // 0..1 start / stop ramp; 0 on a fresh voice, whose smoothers start at their targets
}
