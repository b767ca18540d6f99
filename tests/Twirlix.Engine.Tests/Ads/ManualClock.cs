namespace Twirlix.Engine.Tests;

/// <summary>A clock that stands still until a test advances it; due timers fire inside <see cref="Advance"/>.</summary>
public sealed class ManualClock : TimeProvider
{
    private readonly List<ManualTimer> timers = new();
    private DateTimeOffset now = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves time on and fires every timer that fell due, in due order.</summary>
    public void Advance(TimeSpan by)
    {
        now += by;
        while (true)
        {
            ManualTimer? next;
            lock (timers) next = timers.Where(t => t.Due <= now).OrderBy(t => t.Due).FirstOrDefault();
            if (next == null) return;
            next.Fire();
        }
    }

    /// <summary>Timers still waiting.</summary>
    public int Waiting
    {
        get { lock (timers) return timers.Count; }
    }

    private sealed class ManualTimer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.timers)
            {
                clock.timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = clock.now + dueTime;
                clock.timers.Add(this);
            }
            return true;
        }

        public void Fire()
        {
            lock (clock.timers) clock.timers.Remove(this);   // one-shot: the network never asks for a period
            callback(state);
        }

        public void Dispose()
        {
            lock (clock.timers) clock.timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
