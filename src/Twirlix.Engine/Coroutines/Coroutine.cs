using System.Collections;

namespace Twirlix.Engine;

/// <summary>Handle of a running timed sequence; yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal int waitFrame;
    internal float waitUntil;
    internal bool finished;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>True once the sequence has run to its end or was stopped.</summary>
    public bool IsDone => finished;

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop() => finished = true;
}
