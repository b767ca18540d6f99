namespace Twirlix.Engine;

/// <summary>
/// The current host's log. Use interpolated strings (<c>Log.Info($"speed {x}")</c>): they are formatted
/// only when a sink listens, into a reused buffer. Unlike the other facades, the log never throws: lines
/// are dropped when no host runs on the current thread (a worker thread, before start-up, after a test host
/// is released) or when the host has no sink. A worker reports through <see cref="EngineHost.Post"/> instead.
/// </summary>
public static class Log
{
    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => EngineHost.Current?.Log.Write(LogLevel.Info, message);
    /// <summary>Writes an information line from an interpolated string.</summary>
    public static void Info(ref LogMessage message) => Emit(LogLevel.Info, ref message);
    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => EngineHost.Current?.Log.Write(LogLevel.Warning, message);
    /// <summary>Writes a warning line from an interpolated string.</summary>
    public static void Warning(ref LogMessage message) => Emit(LogLevel.Warning, ref message);
    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => EngineHost.Current?.Log.Write(LogLevel.Error, message);
    /// <summary>Writes an error line from an interpolated string.</summary>
    public static void Error(ref LogMessage message) => Emit(LogLevel.Error, ref message);
    /// <summary>
    /// Writes an information line that a frame writes every time (a speed, a drag): kept only where the host's log
    /// keeps such lines (<see cref="LogHub.FrameLines"/>; on the desktop, with --verbose).
    /// </summary>
    public static void EveryFrame(ref FrameLogMessage message)
    {
        if (message.Enabled) EngineHost.Current?.Log.Write(LogLevel.Info, message.Text);
    }
    /// <summary>Writes a caught failure with its message and stack trace.</summary>
    public static void Exception(Exception e) => EngineHost.Current?.Log.Exception(e);

    private static void Emit(LogLevel level, ref LogMessage message)
    {
        if (message.Enabled) EngineHost.Current?.Log.Write(level, message.Text);
    }
}
