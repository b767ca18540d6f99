namespace Twirlix.Engine;

/// <summary>Receives log lines. The text is only valid during the call; copy it to keep it.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message);

    /// <summary>Pushes buffered lines out now (an error, the end of the run).</summary>
    void Flush() { }

    /// <summary>The end of a frame: a sink may push its lines out now or keep them a little longer.</summary>
    void EndFrame() => Flush();
}
