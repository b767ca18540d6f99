using System.Globalization;
using System.Runtime.CompilerServices;

namespace Twirlix.Engine;

/// <summary>
/// Builds a log line from an interpolated string into a reused buffer: nothing is formatted when no sink
/// listens, and nothing is allocated when one does. Numbers use the invariant culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    [ThreadStatic] private static char[]? shared;
    private char[] buffer;
    private int length;

    /// <summary>True when a sink listens and the parts are being formatted.</summary>
    public readonly bool Enabled;

    /// <summary>Called by the compiler for an interpolated argument.</summary>
    public LogMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        Enabled = isEnabled = EngineHost.Current?.Log.HasSinks == true;
        buffer = isEnabled ? (shared ??= new char[256]) : Array.Empty<char>();
        length = 0;
    }

    /// <summary>Appends literal text.</summary>
    public void AppendLiteral(string s) => AppendSpan(s);

    /// <summary>Appends a text part.</summary>
    public void AppendFormatted(string? s) => AppendSpan(s);

    /// <summary>Appends a span part.</summary>
    public void AppendFormatted(ReadOnlySpan<char> s) => AppendSpan(s);

    // The common number types get their own overloads: a generic part reached through an interface test
    // would box them, and these lines are written every frame.
    /// <summary>Appends a float in its default text form.</summary>
    public void AppendFormatted(float value) => AppendFormatted(value, null);
    /// <summary>Appends a double in its default text form.</summary>
    public void AppendFormatted(double value) => AppendFormatted(value, null);
    /// <summary>Appends an integer.</summary>
    public void AppendFormatted(int value) => AppendFormatted(value, null);
    /// <summary>Appends a long integer.</summary>
    public void AppendFormatted(long value) => AppendFormatted(value, null);
    /// <summary>Appends "True" or "False".</summary>
    public void AppendFormatted(bool value) => AppendSpan(value ? "True" : "False");

    /// <summary>Appends any other value in its default text form.</summary>
    public void AppendFormatted<T>(T value)
    {
        if (value is ISpanFormattable formattable) AppendFormatted(formattable, null);
        else AppendSpan(value?.ToString());
    }

    /// <summary>Appends a value with a format string.</summary>
    public void AppendFormatted<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
            Grow(buffer.Length);
        length += written;
    }

    internal readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    private void AppendSpan(ReadOnlySpan<char> s)
    {
        if (length + s.Length > buffer.Length) Grow(s.Length);
        s.CopyTo(buffer.AsSpan(length));
        length += s.Length;
    }

    private void Grow(int extra)
    {
        var bigger = new char[Math.Max(buffer.Length * 2, length + extra)];
        buffer.AsSpan(0, length).CopyTo(bigger);
        buffer = bigger;
        shared = bigger;
    }
}
