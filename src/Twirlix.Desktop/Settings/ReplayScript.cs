using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>What a replayed event does.</summary>
public enum ReplayAction { Down, Move, Up, Key, Wheel, Pad, Stick }

/// <summary>
/// One scripted event: in frame <paramref name="Frame"/>, a pointer action at window pixels (X, Y), a key press,
/// wheel steps (Y), a gamepad button press (<paramref name="Pad"/>) or the right stick's position (X, Y).
/// </summary>
public readonly record struct ReplayEvent(int Frame, ReplayAction Action, float X, float Y, Key Key, PadButton Pad = default);

/// <summary>
/// Scripted input, one event per line: "FRAME down X Y", "FRAME move X Y", "FRAME up X Y" (window pixels,
/// origin top-left), "FRAME key KEYNAME" (press and release in that frame), "FRAME wheel DY" (mouse wheel steps,
/// up positive, fractions allowed), "FRAME pad BUTTON" (a gamepad button pressed and released in that frame) or
/// "FRAME stick X Y" (the right stick from that frame on, each −1..1, y up). "FRAME wait TEXT" holds the script
/// before that frame until the log has had a line containing TEXT (an answer from a server, say): the game runs on,
/// and the script's frames, its screenshots and --frames count on from there. '#' starts a comment; blank lines
/// are skipped. Frame 1 is the first frame.
/// </summary>
public sealed class ReplayScript
{
    private readonly ReplayEvent[] events;

    private ReplayScript(ReplayEvent[] events, IReadOnlyDictionary<int, string> waits)
    {
        this.events = events;
        Waits = waits;
    }

    /// <summary>Every event, ordered by frame (events of one frame keep their order in the file).</summary>
    public IReadOnlyList<ReplayEvent> Events => events;

    /// <summary>The texts the script waits for in the log, by the frame they hold back.</summary>
    public IReadOnlyDictionary<int, string> Waits { get; }

    /// <summary>The largest script read (about 250 000 events); a longer file is refused rather than read whole.</summary>
    public const int MaxBytes = 8 << 20;

    /// <summary>How much of a bad line an error message repeats.</summary>
    public const int EchoLength = 200;

    /// <summary>
    /// Reads a script file, as a stream (a pipe works) of at most <see cref="MaxBytes"/>; a
    /// <see cref="UsageException"/> names the file and the first bad line.
    /// </summary>
    public static ReplayScript Load(string path)
    {
        var bytes = new MemoryStream();
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var buffer = new byte[1 << 16];
            for (int n; (n = file.Read(buffer)) > 0;)
            {
                if (bytes.Length + n > MaxBytes) throw new UsageException($"replay file {path} is larger than {MaxBytes >> 20} MiB");
                bytes.Write(buffer, 0, n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"replay file {path} cannot be read: {e.Message}");
        }
        return Parse(System.Text.Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length), path);
    }

    /// <summary>Reads script text; <paramref name="source"/> names it in error messages.</summary>
    public static ReplayScript Parse(string text, string source = "replay")
    {
        var list = new List<ReplayEvent>();
        var waits = new Dictionary<int, string>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            int hash = line.IndexOf('#');
            var content = (hash >= 0 ? line[..hash] : line).Trim();
            if (content.Length == 0) continue;
            if (ParseWait(content) is { } wait)
            {
                waits[wait.frame] = wait.text;
                continue;
            }
            list.Add(ParseLine(content) ?? throw new UsageException(
                $"{source} line {n + 1}: cannot read '{Echo(line.Trim())}' (want FRAME down|move|up X Y, FRAME key KEYNAME, FRAME wheel DY, FRAME pad BUTTON, FRAME stick X Y or FRAME wait TEXT)"));
        }
        // A stable sort: events of one frame stay in file order.
        return new ReplayScript(list.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToArray(), waits);
    }

    /// <summary>A line as an error message may repeat it: escaped and cut after <see cref="EchoLength"/> characters.</summary>
    internal static string Echo(string line) => LogText.Outside(line, EchoLength);

    /// <summary>"FRAME wait TEXT": the frame and the text (the rest of the line), or null for any other line.</summary>
    private static (int frame, string text)? ParseWait(string content)
    {
        var parts = content.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || !parts[1].Equals("wait", StringComparison.OrdinalIgnoreCase)) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1) return null;
        return (frame, parts[2]);
    }

    private static ReplayEvent? ParseLine(string content)
    {
        var parts = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1) return null;
        switch (parts[1].ToLowerInvariant())
        {
            case "key":
                if (parts.Length != 3 || !TryKey(parts[2], out var key)) return null;
                return new ReplayEvent(frame, ReplayAction.Key, 0, 0, key);
            case "wheel":
                if (parts.Length != 3 || !TryCoordinate(parts[2], out float steps)) return null;
                return new ReplayEvent(frame, ReplayAction.Wheel, 0, steps, Key.None);
            case "pad":
                if (parts.Length != 3 || !char.IsLetter(parts[2][0]) || !Enum.TryParse(parts[2], ignoreCase: true, out PadButton button)
                    || !Enum.IsDefined(button)) return null;
                return new ReplayEvent(frame, ReplayAction.Pad, 0, 0, Key.None, button);
            case "stick":
                if (parts.Length != 4 || !TryCoordinate(parts[2], out float sx) || !TryCoordinate(parts[3], out float sy)
                    || MathF.Abs(sx) > 1 || MathF.Abs(sy) > 1) return null;
                return new ReplayEvent(frame, ReplayAction.Stick, sx, sy, Key.None);
            case var verb when verb is "down" or "move" or "up":
                if (parts.Length != 4 || !TryCoordinate(parts[2], out float x) || !TryCoordinate(parts[3], out float y)) return null;
                var action = verb switch { "down" => ReplayAction.Down, "move" => ReplayAction.Move, _ => ReplayAction.Up };
                return new ReplayEvent(frame, action, x, y, Key.None);
            default:
                return null;
        }
    }

    private static bool TryCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);

    /// <summary>A key by its name, ignoring case; numbers and "None" are not key names.</summary>
    private static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (!char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
