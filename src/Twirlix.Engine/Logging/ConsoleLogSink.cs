namespace Twirlix.Engine;

/// <summary>Writes lines to standard error (so standard output stays free for tools).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer = Console.Error;

    /// <inheritdoc/>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        writer.Write(level switch { LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", _ => "[I] " });
        LogText.WriteLine(writer, message);
        writer.Write('\n');
    }

    /// <inheritdoc/>
    public void Flush() => writer.Flush();
}
