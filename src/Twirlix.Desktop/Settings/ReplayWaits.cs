using System.Diagnostics;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The "wait" lines of a replay script at work: a sink on the game's log that notes each awaited text as it is
/// logged, and the answer, frame by frame, whether the script is held. A wait gives up after
/// <see cref="Limit"/> (an error line says so) and the script goes on, so a run never hangs on one.
/// </summary>
public sealed class ReplayWaits : ILogSink
{
    /// <summary>How long one wait holds the script at most.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    private readonly Dictionary<int, string> pending;
    private readonly string[] texts;   // fixed for the run: the sink reads them from any thread
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly LogHub log;
    private readonly Stopwatch held = new();

    /// <summary>Listens on <paramref name="log"/> for the texts of <paramref name="script"/>'s waits.</summary>
    public ReplayWaits(ReplayScript? script, LogHub log)
    {
        pending = script == null ? new() : new Dictionary<int, string>(script.Waits);
        texts = pending.Values.Distinct().ToArray();
        this.log = log;
        if (pending.Count > 0) log.AddSink(this);
    }

    /// <summary>True while script frame <paramref name="frame"/> waits for its text (main thread, once per frame).</summary>
    public bool Holds(int frame)
    {
        if (!pending.TryGetValue(frame, out var text)) return false;
        bool arrived;
        lock (seen) arrived = seen.Contains(text);
        if (!arrived && !held.IsRunning) held.Restart();
        if (!arrived && held.Elapsed < Limit) return true;
        if (!arrived) log.Error($"replay: gave up waiting for '{text}' before frame {frame} after {Limit.TotalSeconds:0} s");
        pending.Remove(frame);
        held.Reset();
        if (pending.Count == 0) log.RemoveSink(this);
        return false;
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        foreach (var text in texts)
            if (message.Contains(text, StringComparison.Ordinal))
                lock (seen) seen.Add(text);
    }
}
