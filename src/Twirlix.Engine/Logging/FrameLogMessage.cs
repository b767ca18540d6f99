using System.Runtime.CompilerServices;

namespace Twirlix.Engine;

/// <summary>
/// A <see cref="LogMessage"/> for a line written every frame: formatted only when the host's log keeps such lines
/// (<see cref="LogHub.FrameLines"/>) and a sink listens.
/// </summary>
[InterpolatedStringHandler]
public ref struct FrameLogMessage
{
    private LogMessage line;

    /// <summary>Called by the compiler for an interpolated argument.</summary>
    public FrameLogMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        bool kept = EngineHost.Current?.Log.FrameLines == true;
        line = new LogMessage(literalLength, formattedCount, out isEnabled);
        isEnabled &= kept;
        Enabled = isEnabled;
    }

    /// <summary>True when the line is kept and being formatted.</summary>
    public readonly bool Enabled;

    /// <summary>Appends literal text.</summary>
    public void AppendLiteral(string s) => line.AppendLiteral(s);
    /// <summary>Appends a text part.</summary>
    public void AppendFormatted(string? s) => line.AppendFormatted(s);
    /// <summary>Appends a float in its default text form.</summary>
    public void AppendFormatted(float value) => line.AppendFormatted(value);
    /// <summary>Appends a double in its default text form.</summary>
    public void AppendFormatted(double value) => line.AppendFormatted(value);
    /// <summary>Appends an integer.</summary>
    public void AppendFormatted(int value) => line.AppendFormatted(value);
    /// <summary>Appends "True" or "False".</summary>
    public void AppendFormatted(bool value) => line.AppendFormatted(value);
    /// <summary>Appends any other value in its default text form.</summary>
    public void AppendFormatted<T>(T value) => line.AppendFormatted(value);

    internal readonly ReadOnlySpan<char> Text => line.Text;
}
