namespace Twirlix.Engine;

/// <summary>
/// The playback state of one <see cref="AudioSource"/> inside one mixer, shared by two threads without locks:
/// the game's thread writes the request (clip, play and stop counts, volume, pitch, loop) and the mixing
/// thread writes back how the play ended. Each field has one writer; a new play is published by raising
/// <see cref="PlaySerial"/> last, so the mixing thread that sees it also sees the clip written before it.
/// A copy of a source (Instantiate) shares its template's voice object but is not its <see cref="Source"/>,
/// so the copy starts silent.
/// </summary>
internal sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioMixer mixer)
    {
        Source = source;
        Mixer = mixer;
    }

    internal readonly AudioSource Source;
    internal readonly AudioMixer Mixer;

    // Written by the game's thread.
    internal AudioClip? Clip;         // the clip of the latest play; a new Clip on the source waits for the next Play
    internal int PlaySerial;          // raised by every Play
    internal int StopSerial;          // set to PlaySerial by Stop
    internal float Volume;
    internal float Pitch;
    internal bool Loop;
    internal bool InMixer;            // holds a slot of the mixer (game thread only)

    // Written by the mixing thread.
    internal int EndedSerial;         // the play whose one-shot clip ran to its end
    internal int IdleSerial;          // the play that has gone silent for good (ended, or stopped and faded out)

    // Mixing thread only.
    internal int MixSerial;           // the play being mixed
    internal AudioClip? MixClip;
    internal double Position;         // in clip frames
    internal float Gain;              // smoothed volume
    internal float Rate;              // smoothed pitch
    internal float Envelope;          // 0..1 start / stop ramp; 0 on a fresh voice, whose smoothers start at their targets

    /// <summary>Asked to play and not yet stopped or ended (game thread).</summary>
    internal bool IsPlaying
    {
        get
        {
            int serial = PlaySerial;
            return serial != StopSerial && Volatile.Read(ref EndedSerial) != serial;
        }
    }

    /// <summary>Silent until the next play, so its mixer slot can be given away (game thread).</summary>
    internal bool IsIdle => Volatile.Read(ref IdleSerial) == PlaySerial;
}
