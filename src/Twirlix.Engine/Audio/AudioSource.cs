namespace Twirlix.Engine;

/// <summary>
/// Plays one clip through the host's mixer: play, stop, loop, volume (0..1) and pitch as a playback-rate
/// factor (any positive value; 2 plays twice as fast and an octave up). Disabling or destroying the
/// source stops it; a copy made with Instantiate starts stopped.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private AudioVoice? voice;

    /// <summary>The clip to play; a change takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Start again at the end instead of stopping (read live while playing).</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness 0..1 (clamped); changes glide over a few milliseconds.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback-rate factor; values at or below 0 (or not finite) are treated as silent. Changes glide over a few milliseconds.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Distance within which the sound is not attenuated (kept for callers; the desktop mix is flat).</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, a disable, or the end of a non-looping clip.</summary>
    public bool IsPlaying => Own is { Playing: true };

    /// <summary>
    /// Starts the clip from its beginning through the mixer of the current host. Does nothing without a
    /// clip, on a disabled or inactive source, or with no host on this thread.
    /// </summary>
    public void Play()
    {
        var host = EngineHost.Current;
        if (Clip == null || Clip.Frames == 0 || !IsActiveAndEnabled || host == null) return;
        var v = Own ?? (voice = new AudioVoice(this));
        v.Clip = Clip;
        v.Position = 0;
        v.Playing = true;
        host.Audio.Register(v);
    }

    /// <summary>Stops playback; the mixer fades the last few milliseconds out so the cut does not click.</summary>
    public void Stop()
    {
        if (Own is { } v) v.Playing = false;
    }

    /// <summary>This source's own voice; a copy still carries its template's until it first plays.</summary>
    private AudioVoice? Own => voice?.Source == this ? voice : null;

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected override void OnDestroy() => Stop();
}
