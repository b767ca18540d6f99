namespace Twirlix.Engine;

/// <summary>
/// Plays named clips on its object, one at a time, advancing on game time in <c>Update</c>. A clip plays from its
/// state's <see cref="ClipState.Time"/> in the direction of its <see cref="ClipState.Speed"/>; when it ends (or is
/// stopped) the pose stays and the time goes back to 0. So to play a clip backwards from its end, set its speed to
/// -1 and its time to its length, then play it.
/// A clip's alpha curve goes to <see cref="AlphaSetter"/>, or else to the first <see cref="IAlphaTarget"/> on the object.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<ClipState> states = new();

    /// <summary>Name of the clip played when the player starts; none when null.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Receives alpha values; when null the first <see cref="IAlphaTarget"/> on the object does.</summary>
    public Action<float>? AlphaSetter { get; set; }

    /// <summary>Adds a clip (replacing one of the same name) and returns its state.</summary>
    public ClipState AddClip(AnimationClip clip)
    {
        states.RemoveAll(s => s.Name == clip.Name);
        var state = new ClipState(clip);
        states.Add(state);
        return state;
    }

    /// <summary>The state of the clip called <paramref name="name"/>, or null when there is none.</summary>
    public ClipState? this[string name]
    {
        get
        {
            foreach (var s in states)
                if (s.Name == name) return s;
            return null;
        }
    }

    /// <summary>The states of all clips, in the order they were added.</summary>
    public IReadOnlyList<ClipState> States => states;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in states)
                if (s.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>
    /// Stops the other clips and plays <paramref name="name"/> from its current time, applying that pose at once;
    /// a clip that already plays just goes on. False when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null) return false;
        foreach (var s in states)
            if (s != state && s.IsPlaying) Halt(s);
        if (state.IsPlaying) return true;
        state.IsPlaying = true;
        Sample(state);
        return true;
    }

    /// <summary>Plays <see cref="DefaultClip"/>; false when none is set or it does not exist.</summary>
    public bool Play() => DefaultClip != null && Play(DefaultClip);

    /// <summary>Stops every clip; poses stay where they are and times go back to 0.</summary>
    public void Stop()
    {
        foreach (var s in states) Halt(s);
    }

    private static void Halt(ClipState state)
    {
        state.IsPlaying = false;
        state.Time = 0f;
    }

    /// <summary>Plays the default clip, if one is set.</summary>
    protected override void Start() => Play();

    /// <summary>Advances the playing clip and applies its pose.</summary>
    protected override void Update()
    {
        foreach (var state in states)
            if (state.IsPlaying) Advance(state);
    }

    private void Advance(ClipState state)
    {
        float dt = state.IgnoreTimeScale ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        float length = state.Length;
        float time = state.Time + dt * state.Speed;
        if (float.IsNaN(time)) time = state.Time;
        if (state.Clip.Loop && length > 0f)
        {
            time %= length;
            if (time < 0f) time += length;
        }
        else if (state.Speed > 0f ? time >= length : state.Speed < 0f && time <= 0f)
        {
            state.Time = Math.Clamp(time, 0f, length);
            Sample(state);               // the last pose of its direction stays
            Halt(state);
            return;
        }
        state.Time = Math.Clamp(time, 0f, length);
        Sample(state);
    }

    private void Sample(ClipState state) =>
        state.Clip.Sample(state.Time, Transform, AlphaSetter, AlphaSetter == null ? GetComponent<IAlphaTarget>() : null);
}
