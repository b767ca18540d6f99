namespace Twirlix.Engine;

/// <summary>
/// Plays one clip through the host's mixer: play, stop, loop, volume (0..1) and pitch as a playback-rate
/// factor (any positive value; 2 plays twice as fast and an octave up).
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip to play.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Start again at the end instead of stopping.</summary>
    public bool Loop { get; set; }
    /// <summary>Loudness 0..1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Playback-rate factor; values at or below 0 are treated as silent.</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Distance within which the sound is not attenuated (kept for callers; the desktop mix is flat).</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>True while the clip plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play() => IsPlaying = Clip != null;

    /// <summary>Stops playback.</summary>
    public void Stop() => IsPlaying = false;
}
