using System.Text;

namespace Twirlix.Leaderboard;

/// <summary>
/// Player names as they travel in the add request: UTF-8 bytes, a space as "+", other bytes as "%" and two hex
/// digits, the rest as themselves.
/// </summary>
public static class BoardName
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads a name from its path segment; false for a broken escape, bytes that are not UTF-8, or a name the
    /// board text cannot carry (a "|" or a control character such as a line feed would split its line).
    /// </summary>
    public static bool TryUnescape(string segment, out string name)
    {
        name = "";
        var bytes = new byte[segment.Length];
        int count = 0;
        for (int i = 0; i < segment.Length; i++)
        {
            char c = segment[i];
            if (c == '+') bytes[count++] = 0x20;
            else if (c == '%')
            {
                if (i + 2 >= segment.Length || !IsHex(segment[i + 1]) || !IsHex(segment[i + 2])) return false;
                bytes[count++] = Convert.ToByte(segment.Substring(i + 1, 2), 16);
                i += 2;
            }
            else if (c > 0x20 && c < 0x7F) bytes[count++] = (byte)c;
            else return false;
        }
        try
        {
            name = StrictUtf8.GetString(bytes, 0, count);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        foreach (char c in name)
            if (c == '|' || char.IsControl(c)) return false;
        return true;
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);
}
