namespace Twirlix.Engine;

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> lines = new();

    /// <summary>The captured lines in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines => lines;

    /// <summary>The captured texts in order.</summary>
    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    /// <inheritdoc/>
    public void Write(LogLevel level, ReadOnlySpan<char> message) => lines.Add((level, message.ToString()));

    /// <summary>How many lines equal <paramref name="text"/>.</summary>
    public int Count(string text) => lines.Count(l => l.Text == text);

    /// <summary>How many lines start with <paramref name="prefix"/>.</summary>
    public int CountStartingWith(string prefix) => lines.Count(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Forgets the captured lines.</summary>
    public void Clear() => lines.Clear();
}
