using System.Globalization;

namespace Twirlix.Engine;

/// <summary>
/// Text that came from outside (a board, a promotion list, a file, an answer) made fit for a log line: control
/// characters (line breaks included) and invisible formatting characters written as \xNN or \uNNNN, so no value
/// can start a line of its own or reach a terminal as a command, and cut to a sane length.
/// </summary>
public static class LogText
{
    /// <summary>The longest outside value written whole, in characters.</summary>
    public const int MaxValueLength = 200;

    /// <summary>The longest line a log sink writes; the rest is cut with a note of how much (a stack trace fits).</summary>
    public const int MaxLineLength = 32 * 1024;

    /// <summary><paramref name="value"/> escaped and cut after <paramref name="max"/> characters ("..." marks a cut); none gives "".</summary>
    public static string Outside(string? value, int max = MaxValueLength)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var shown = new System.Text.StringBuilder(Math.Min(value.Length, max) + 8);
        foreach (char c in value)
        {
            if (char.IsControl(c)) shown.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            else if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else shown.Append(c);
            if (shown.Length > max) return shown.ToString(0, max) + "...";
        }
        return shown.ToString();
    }

    /// <summary>
    /// Writes one line's message as a sink does: control characters other than line feed and tab as \xNN (a carriage
    /// return, an escape sequence, a bell or a NUL never reaches the file or the terminal raw), at most
    /// <see cref="MaxLineLength"/> characters and a note of the rest. Allocates nothing. Returns the characters written.
    /// </summary>
    internal static int WriteLine(TextWriter writer, ReadOnlySpan<char> message)
    {
        int written = 0;
        var text = message.Length > MaxLineLength ? message[..MaxLineLength] : message;
        Span<char> escape = stackalloc char[4];
        while (!text.IsEmpty)
        {
            int at = IndexOfRaw(text);
            if (at < 0)
            {
                writer.Write(text);
                written += text.Length;
                break;
            }
            writer.Write(text[..at]);
            escape[0] = '\\';
            escape[1] = 'x';
            ((int)text[at]).TryFormat(escape[2..], out _, "X2", CultureInfo.InvariantCulture);
            writer.Write(escape);
            written += at + 4;
            text = text[(at + 1)..];
        }
        if (message.Length > MaxLineLength)
        {
            Span<char> note = stackalloc char[64];
            note.TryWrite(CultureInfo.InvariantCulture, $" ... (cut: {message.Length - MaxLineLength} more characters)", out int n);
            writer.Write(note[..n]);
            written += n;
        }
        return written;
    }

    private static int IndexOfRaw(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < ' ' ? c != '\n' && c != '\t' : c is >= '\x7F' and <= '\x9F') return i;
        }
        return -1;
    }
}
