using System.Collections;

namespace Twirlix.Engine;

/// <summary>
/// Runs the timed sequences of one host. A yielded value decides the wait: null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// an <see cref="IAsyncOperation"/>, a <see cref="Coroutine"/> or a nested <see cref="IEnumerator"/>.
/// </summary>
internal sealed class CoroutineRunner
{
    private readonly EngineHost host;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> snapshot = new();
    private static readonly Predicate<Coroutine> IsFinished = c => c.finished;

    internal CoroutineRunner(EngineHost host) => this.host = host;

    internal int Count => running.Count;

    /// <summary>The behaviour whose sequence is advancing right now, or null outside a sequence step.</summary>
    internal Behaviour? SteppingOwner { get; private set; }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            host.Log.Warning($"Timed sequence not started: '{owner.Name}' is inactive.");
            co.finished = true;
            return co;
        }
        running.Add(co);
        Step(co);   // the first step runs inside the start call
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (co.owner == owner) co.finished = true;
    }

    internal void ResumeAfterUpdate() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (running.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(running);
        var t = host.TimeState;
        foreach (var co in snapshot)
        {
            if (co.finished) continue;
            if (!co.owner.IsAlive) { co.finished = true; continue; }
            bool ready = co.waitingOn switch
            {
                WaitForEndOfFrame => endOfFrame,
                _ when endOfFrame => false,
                null => t.frameCount > co.waitFrame,
                WaitForSeconds => t.time >= co.waitUntil,
                WaitForSecondsRealtime => t.realtimeSinceStartup >= co.waitUntil,
                Coroutine other => other.finished,
                IAsyncOperation op => op.IsDone,
                _ => t.frameCount > co.waitFrame,
            };
            if (ready) Step(co);
        }
        snapshot.Clear();
        running.RemoveAll(IsFinished);
    }

    /// <summary>Advances a sequence to its next wait (running nested sequences inline).</summary>
    private void Step(Coroutine co)
    {
        var outer = SteppingOwner;   // a sequence may start another inside its step
        SteppingOwner = co.owner;
        try { Advance(co); }
        finally { SteppingOwner = outer; }
    }

    private void Advance(Coroutine co)
    {
        while (!co.finished && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                host.Log.Exception(e, co.owner);
                co.finished = true;
                return;
            }
            if (!more)
            {
                co.stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.stack.Push(nested);
                continue;
            }
            Wait(co, yielded);
            return;
        }
        co.finished = true;
    }

    private void Wait(Coroutine co, object? yielded)
    {
        var t = host.TimeState;
        co.waitingOn = yielded;
        co.waitFrame = t.frameCount;
        co.waitUntil = yielded switch
        {
            WaitForSeconds w => t.time + w.Seconds,
            WaitForSecondsRealtime r => (float)t.realtimeSinceStartup + r.Seconds,
            _ => 0,
        };
    }
}
