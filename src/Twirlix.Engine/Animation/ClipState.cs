namespace Twirlix.Engine;

/// <summary>The playback state of one clip on a <see cref="ClipPlayer"/>: its speed, time and whether it plays.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => Clip = clip;

    /// <summary>The clip this state plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>The clip's name.</summary>
    public string Name => Clip.Name;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Playback rate: 1 is normal, 2 twice as fast, a negative value plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Position in the clip in seconds; a stopped clip starts from here. Back to 0 when the clip ends.</summary>
    public float Time { get; set; }

    /// <summary>With true the clip advances on real time instead of game time, so it also plays at time scale 0.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>True while the clip plays.</summary>
    public bool IsPlaying { get; internal set; }
}
