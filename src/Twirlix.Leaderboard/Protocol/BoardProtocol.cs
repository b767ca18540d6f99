using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Twirlix.Leaderboard;

/// <summary>
/// The board's plain-text protocol over GET, shared by the dev host's service and the game's local board:
/// "CODE/add/NAME/SCORE" adds a score with the private code, "CODE/pipe/N" answers the best N as lines of
/// "name|score|time" with the public code. A wrong code is a 403 and changes nothing; a name the board text
/// cannot carry, a name, score or count outside the <see cref="BoardLimits"/> or a bad number is a 400 (a count
/// over the limit is cut to it); a store that fails is a 503, reported through <c>reportFailure</c>.
/// </summary>
public sealed class BoardProtocol
{
    /// <summary>What a code or other secret is replaced with where a path is shown.</summary>
    public const string Mask = "***";

    private readonly string privateCode;
    private readonly string publicCode;
    private readonly IBoardStore store;
    private readonly Action<string> reportFailure;
    private readonly BoardLimits limits;

    /// <summary>Answers for the board in <paramref name="store"/> under two codes, which must differ.</summary>
    public BoardProtocol(string privateCode, string publicCode, IBoardStore store, Action<string> reportFailure, BoardLimits? limits = null)
    {
        this.limits = limits ?? BoardLimits.Default;
        // Equal codes would let anyone who may read the board write to it.
        if (privateCode.Length == 0 || privateCode == publicCode) throw new ArgumentException("the board's two codes must be set and differ");
        (this.privateCode, this.publicCode, this.store, this.reportFailure) = (privateCode, publicCode, store, reportFailure);
    }

    /// <summary>
    /// Answers a request: <paramref name="segments"/> are the path's segments after the service's prefix, still
    /// escaped (CODE, VERB, arguments), as the client sent them.
    /// </summary>
    public async Task<BoardAnswer> AnswerAsync(string method, IReadOnlyList<string> segments, CancellationToken cancel = default)
    {
        if (method != "GET") return new BoardAnswer(405, "");
        string verb = segments.Count >= 2 ? segments[1] : "";
        try
        {
            if (verb == "add" && segments.Count == 4)
            {
                if (!Matches(segments[0], privateCode)) return new BoardAnswer(403, "wrong code\n");
                if (!BoardName.TryUnescape(segments[2], out var name)) return new BoardAnswer(400, "bad name\n");
                if (name.Length > limits.MaxNameLength) return new BoardAnswer(400, "name too long\n");
                if (!int.TryParse(segments[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int score)
                    || score < 0 || score > limits.MaxScore)
                    return new BoardAnswer(400, "bad score\n");
                await store.AddAsync(name, score, cancel);
                return new BoardAnswer(200, "OK\n");
            }
            if (verb == "pipe" && segments.Count == 3)
            {
                if (!Matches(segments[0], publicCode)) return new BoardAnswer(403, "wrong code\n");
                // Digits only; any count past the limit, however long, reads the limit.
                var digits = segments[2].TrimStart('0');
                if (segments[2].Length == 0 || !digits.All(char.IsAsciiDigit)) return new BoardAnswer(400, "bad count\n");
                int count = digits.Length <= 9 ? Math.Min(int.Parse(digits.Length == 0 ? "0" : digits, CultureInfo.InvariantCulture), limits.MaxRows) : limits.MaxRows;
                return new BoardAnswer(200, BoardText(await store.TopAsync(count, cancel)));
            }
        }
        catch (Exception e) when (e is DbException or IOException or InvalidDataException)
        {
            reportFailure($"the board cannot answer {Shown(segments)} ({e.Message.ReplaceLineEndings(" ")})");
            return new BoardAnswer(503, "board unavailable\n");
        }
        return new BoardAnswer(404, "unknown request\n");
    }

    /// <summary>The segments as a path for logs: the code (the first segment) masked.</summary>
    public static string Shown(IReadOnlyList<string> segments) => string.Join('/', segments.Select((s, i) => i == 0 ? Mask : s));

    /// <summary>The board text: one line per entry, "name|score|time" (UTC, to the second), each ending in a line feed.</summary>
    private static string BoardText(IReadOnlyList<BoardEntry> entries)
    {
        var board = new StringBuilder();
        foreach (var entry in entries)
        {
            var time = DateTimeOffset.FromUnixTimeMilliseconds(entry.UpdatedMs).UtcDateTime;
            board.Append(entry.Name).Append('|').Append(entry.Score.ToString(CultureInfo.InvariantCulture)).Append('|')
                .Append(time.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)).Append('\n');
        }
        return board.ToString();
    }

    /// <summary>Compares a code from the path with the setting in constant time.</summary>
    private static bool Matches(string segment, string code)
    {
        string given;
        try
        {
            given = Uri.UnescapeDataString(segment);
        }
        catch (UriFormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(code));
    }
}
