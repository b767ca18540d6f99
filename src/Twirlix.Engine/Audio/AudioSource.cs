namespace Twirlix.Engine;

/// <summary>
/// Plays one clip through the host's mixer: play, stop, loop, volume (0..1) and pitch as a playback-rate
/// factor (above 0 up to <see cref="MaxPitch"/>; 2 plays twice as fast and an octave up). A stop, however it
/// comes (<see cref="Stop"/>, a disable, a destroy), fades the sound out over
/// <see cref="AudioMixer.StopFadeSeconds"/> (20 ms) instead of cutting it, so a loop never ends on a click. A copy
/// made with Instantiate starts stopped. Changes are handed to the mixer, which may
/// run on the sound device's thread, without locks: they are heard from its next buffer.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>
    /// The highest pitch: two octaves up. Higher values play at this one, as in common engines, so a sound
    /// driven by an unbounded figure (the whirr follows the spinner's speed) never climbs into a whistle.
    /// </summary>
    public const float MaxPitch = 4f;

    private float volume = 1f, pitch = 1f;
    private bool loop;
    private AudioVoice? voice;

    /// <summary>The clip to play; a change takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Start again at the end instead of stopping (read live while playing).</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (Own is { } v) Volatile.Write(ref v.Loop, value);
        }
    }

    /// <summary>Loudness 0..1 (clamped); changes glide over a few milliseconds.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Own is { } v) Volatile.Write(ref v.Volume, volume);
        }
    }

    /// <summary>
    /// Playback-rate factor, up to <see cref="MaxPitch"/> (a higher value is held there); values at or below 0
    /// (or not finite) are treated as silent. Changes glide over a few milliseconds.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Min(value, MaxPitch) : value;
            if (Own is { } v) Volatile.Write(ref v.Pitch, pitch);
        }
    }

    /// <summary>Distance within which the sound is not attenuated (kept for callers; the desktop mix is flat).</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, a disable, or the end of a non-looping clip.</summary>
    public bool IsPlaying => Own is { IsPlaying: true };

    /// <summary>
    /// Starts the clip from its beginning through the mixer of the current host. Does nothing without a
    /// clip, on a disabled or inactive source, or with no host on this thread.
    /// </summary>
    public void Play()
    {
        var host = EngineHost.Current;
        if (Clip == null || Clip.Frames == 0 || !IsActiveAndEnabled || host == null) return;
        var v = Own;
        if (v != null && v.Mixer != host.Audio)
        {
            // The source moved to another host: its old voice fades out there, a new one plays here.
            Volatile.Write(ref v.StopSerial, v.PlaySerial);
            v = null;
        }
        v ??= voice = new AudioVoice(this, host.Audio);
        v.Clip = Clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        Volatile.Write(ref v.PlaySerial, v.PlaySerial + 1);   // last: publishes the fields above
        host.Audio.Register(v);
    }

    /// <summary>Stops playback: the sound fades out over <see cref="AudioMixer.StopFadeSeconds"/> so the end does not click.</summary>
    public void Stop()
    {
        if (Own is { } v) Volatile.Write(ref v.StopSerial, v.PlaySerial);
    }

    /// <summary>This source's own voice; a copy still carries its template's until it first plays.</summary>
    private AudioVoice? Own => voice?.Source == this ? voice : null;

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected override void OnDestroy() => Stop();
}
