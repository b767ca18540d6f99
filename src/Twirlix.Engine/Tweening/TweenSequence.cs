namespace Twirlix.Engine;

/// <summary>
/// Tweens laid out on one timeline: <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> starts one together with the previously appended one, <see cref="AppendInterval"/> adds a
/// pause and <see cref="AppendCallback"/> a call. The sequence's own clock (game or real time) drives its children.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(double at, Tween tween)> items = new();
    private double cursor;       // end of the timeline so far
    private double lastStart;    // where the last appended item starts; Join starts there too
    private int lastCycle;
    private bool lastForward = true;

    internal TweenSequence() : base(0f, Ease.Linear) { }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween)
    {
        Recalculate();
        lastStart = cursor;
        Add(cursor, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting at the same moment as the previously appended one.</summary>
    public TweenSequence Join(Tween tween)
    {
        Add(lastStart, tween);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        Recalculate();
        cursor += Math.Max(0f, seconds);
        duration = (float)cursor;
        return this;
    }

    /// <summary>Adds a call at the end of the timeline.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        Recalculate();
        lastStart = cursor;
        Add(cursor, new CallbackTween(callback));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="seconds"/> from the sequence's start.</summary>
    public TweenSequence Insert(float seconds, Tween tween)
    {
        Add(Math.Max(0f, seconds), tween);
        return this;
    }

    private void Add(double at, Tween tween)
    {
        if (started) throw new InvalidOperationException("a sequence cannot change once it has started");
        if (tween.parent != null || tween.started) throw new InvalidOperationException("the tween already runs elsewhere");
        if (tween.loops < 0) throw new ArgumentException("a tween inside a sequence cannot loop forever");
        tween.parent = this;     // the runner drops it; from now on this sequence drives it
        items.Add((at, tween));
        Recalculate();
    }

    private void Recalculate()
    {
        double end = cursor;
        foreach (var (at, tween) in items) end = Math.Max(end, at + tween.TotalDuration);
        cursor = end;
        duration = (float)end;
    }

    // Children may have been configured after they were added.
    private protected override void OnStart() => Recalculate();

    private protected override void Render(int cycle, float eased)
    {
        if (cycle != lastCycle)
        {
            // A new loop: first finish the previous pass so its callbacks are not skipped.
            RenderAt(lastForward ? duration : 0.0);
            if (loopType == LoopType.Restart)
                for (int i = items.Count - 1; i >= 0; i--) items[i].tween.Rewind();
            lastCycle = cycle;
        }
        lastForward = loopType == LoopType.Restart || cycle % 2 == 0;
        RenderAt(eased * (double)duration);
    }

    private void RenderAt(double time)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var (at, tween) = items[i];
            double local = time - at;
            if (local < 0) tween.Rewind();     // not reached (yet, or again when playing back)
            else tween.Goto(Math.Min(local, tween.TotalDuration));
        }
    }

    /// <summary>A zero-length child that only calls back.</summary>
    private sealed class CallbackTween : Tween
    {
        internal CallbackTween(Action callback) : base(0f, Ease.Linear, register: false) => onComplete = callback;
        private protected override void Render(int cycle, float eased) { }
    }
}
