namespace Twirlix.Engine;

/// <summary>The sinks of one host's log.</summary>
public sealed class LogHub
{
    private ILogSink[] sinks = Array.Empty<ILogSink>();

    /// <summary>True when at least one sink listens.</summary>
    public bool HasSinks => sinks.Length > 0;

    /// <summary>
    /// Whether the lines written every frame (<see cref="Log.EveryFrame"/>) are kept: true unless the host turns them
    /// off (the desktop keeps them only with --verbose: they would be most of its log).
    /// </summary>
    public bool FrameLines { get; set; } = true;

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink) => sinks = sinks.Append(sink).ToArray();

    /// <summary>Removes a sink.</summary>
    public void RemoveSink(ILogSink sink) => sinks = sinks.Where(s => s != sink).ToArray();

    /// <summary>Writes one line to every sink.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message); }
            catch (IOException) { /* a full disk must not end the game */ }
        }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a caught failure with its stack trace, naming the object whose step failed.</summary>
    public void Exception(Exception e, SceneObject? context = null)
    {
        if (!HasSinks) return;
        var where = context switch { Component c when c.owner != null => $" in {c.GetType().Name} on '{c.owner.Name}'", GameObject g => $" on '{g.Name}'", _ => "" };
        Error($"{e.GetType().Name}{where}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Flushes every sink now.</summary>
    public void Flush()
    {
        foreach (var sink in sinks)
        {
            try { sink.Flush(); }
            catch (IOException) { }
        }
    }

    /// <summary>The end of a frame for every sink (each flushes now or soon, as it does).</summary>
    public void EndFrame()
    {
        foreach (var sink in sinks)
        {
            try { sink.EndFrame(); }
            catch (IOException) { }
        }
    }
}
