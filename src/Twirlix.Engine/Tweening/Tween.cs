using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// A running tween: a value (or a sequence of tweens) changing over time, advanced once per frame after the
/// timed sequences. Create one with the static entry points (<see cref="Move"/>, <see cref="Float"/>,
/// <see cref="Sequence"/>, ...); it starts on the next tween step. Configure it with the chainable setters of
/// <see cref="TweenSetters"/>: <c>Tween.Move(t, to, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(done)</c>.
/// A tween whose target has been destroyed stops quietly, without its completion callback.
/// </summary>
public abstract class Tween
{
    // Frame deltas are floats, so a run of steps adding up to a duration may land a hair short of it.
    private const double EndTolerance = 1e-5;

    internal Ease ease;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal Action? onComplete;
    internal SceneObject? target;
    internal TweenSequence? parent;
    internal bool started, completed, killed;
    private double elapsed;
    private readonly EngineHost? host;

    private protected Tween(float duration, Ease ease, bool register = true)
    {
        this.duration = MathF.Max(0f, duration);
        this.ease = ease;
        host = EngineHost.Current;
        if (register) EngineHost.Require().Tweens.Add(this);
    }

    /// <summary>True until the tween has completed or was killed.</summary>
    public bool IsActive => !completed && !killed;

    /// <summary>True once the tween reached its end (not when it was killed or its target vanished).</summary>
    public bool IsComplete => completed;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) GotoEnd();
        killed = true;
    }

    // ---------------------------------------------------------------- static entry points

    /// <summary>Moves a transform's world position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform transform, Vector3 to, float seconds) =>
        Vector(transform, () => transform.Position, v => transform.Position = v, to, seconds);

    /// <summary>Moves a transform's local position to <paramref name="to"/>.</summary>
    public static Tween LocalMove(Transform transform, Vector3 to, float seconds) =>
        Vector(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, to, seconds);

    /// <summary>Scales a transform's local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float seconds) =>
        Vector(transform, () => transform.LocalScale, v => transform.LocalScale = v, to, seconds);

    /// <summary>Drives any float through a getter and a setter; the start value is read when the tween starts.</summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float seconds) =>
        new ValueTween<float>(getter, setter, to, seconds, static (a, b, e) => a + (b - a) * e);

    /// <summary>Fades an alpha (0..1) through a getter and a setter, for widgets of any kind.</summary>
    public static Tween Fade(Func<float> getter, Action<float> setter, float toAlpha, float seconds) =>
        Float(getter, setter, toAlpha, seconds);

    /// <summary>Blends a colour through a getter and a setter, for widgets of any kind.</summary>
    public static Tween Tint(Func<Color> getter, Action<Color> setter, Color to, float seconds) =>
        new ValueTween<Color>(getter, setter, to, seconds, static (a, b, e) =>
            new Color(a.r + (b.r - a.r) * e, a.g + (b.g - a.g) * e, a.b + (b.b - a.b) * e, a.a + (b.a - a.a) * e));

    /// <summary>An empty sequence; fill it with Append, Join, AppendInterval and AppendCallback.</summary>
    public static TweenSequence Sequence() => new();

    /// <summary>
    /// Moves <paramref name="target"/> along a path described by a table of named options (case-insensitive):
    /// "path" (Vector3[]), "time" (seconds), "delay", "easeType" (an <see cref="Ease"/> or its name),
    /// "movetopath" (first travel from where it stands onto the path's start), "orienttopath" (face along the
    /// path), "oncomplete" (a message name) and "oncompletetarget" (the GameObject whose
    /// <see cref="IMessageReceiver"/> components receive it; the moved object by default).
    /// Returns null, and moves nothing, for a none target or a missing path.
    /// </summary>
    public static Tween? MoveByOptions(GameObject target, IDictionary<string, object> options)
    {
        var request = new PathMoveRequest(target, options);
        EngineHost.Require().Tweens.LastPathRequest = request;
        return SceneObject.IsNone(target) ? null : PathTween.Create(request);
    }

    /// <summary>The last options table handed to <see cref="MoveByOptions"/> on this host, or null.</summary>
    public static PathMoveRequest? LastPathRequest => EngineHost.Current?.Tweens.LastPathRequest;

    private static Tween Vector(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds)
    {
        var tween = new ValueTween<Vector3>(getter, setter, to, seconds, static (a, b, e) => a + (b - a) * e);
        tween.target = transform;
        return tween;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Called once, when the delay has passed (start values are read here).</summary>
    private protected virtual void OnStart() { }

    /// <summary>Shows the state at eased progress <paramref name="eased"/> of loop <paramref name="cycle"/>.</summary>
    private protected abstract void Render(int cycle, float eased);

    /// <summary>Adds a frame's seconds and shows the resulting state (standalone tweens only).</summary>
    internal void Step(float seconds)
    {
        elapsed += seconds;
        Goto(elapsed);
    }

    private void GotoEnd() => Goto(loops < 0 ? delay + (double)duration : TotalDuration, forceEnd: true);

    /// <summary>
    /// Shows the state at <paramref name="position"/> seconds from the tween's start (delay included).
    /// Sequences may move their children backwards; a completed child going back becomes active again.
    /// </summary>
    internal void Goto(double position, bool forceEnd = false)
    {
        if (killed) return;
        if (target is not null && !target.IsAlive) { killed = true; return; }
        try
        {
            if (position < delay - EndTolerance && !forceEnd)
            {
                if (started) Render(0, 0f);   // a sequence played back to before this child's start
                completed = false;
                return;
            }
            if (!started) { started = true; OnStart(); }
            double t = Math.Max(0, position - delay);
            if (forceEnd || (loops >= 0 && t >= (double)duration * loops - EndTolerance))
            {
                if (completed) return;
                int last = Math.Max(0, (loops < 0 ? 1 : loops) - 1);
                bool endsBack = loopType == LoopType.Yoyo && last % 2 == 1;
                Render(last, endsBack ? 0f : 1f);
                completed = true;
                onComplete?.Invoke();
                return;
            }
            completed = false;
            if (duration <= 0f) { Render(0, 1f); return; }
            int cycle = (int)(t / duration);
            float p = (float)((t - cycle * (double)duration) / duration);
            if (loopType == LoopType.Yoyo && cycle % 2 == 1) p = 1f - p;
            Render(cycle, Easing.Evaluate(ease, p));
        }
        catch (Exception e)
        {
            killed = true;
            host?.Log.Exception(e, target);
        }
    }

    /// <summary>Puts a child back to its start when its sequence begins a new loop.</summary>
    internal void Rewind()
    {
        if (killed) return;
        completed = false;
        if (!started) return;
        try { Render(0, 0f); }
        catch (Exception e)
        {
            killed = true;
            host?.Log.Exception(e, target);
        }
    }
}

/// <summary>How a looping tween begins each new loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start.</summary>
    Restart,
    /// <summary>Play back towards the start, then forward again.</summary>
    Yoyo,
}
