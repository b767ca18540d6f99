namespace Twirlix.Engine;

/// <summary>Receives log lines. The text is only valid during the call; copy it to keep it.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message);

    /// <summary>Pushes buffered lines out (end of each frame).</summary>
    void Flush() { }
}
