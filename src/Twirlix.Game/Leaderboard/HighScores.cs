using System.Collections;
using System.Globalization;
using System.Text;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The client of the web leaderboard: uploads a score by GET to "add", then reads the board ("pipe"), parses its
/// "name|score|…" lines into <see cref="highscoresList"/> and hands them to the one registered callback. The
/// address and codes are those of <see cref="GameSetup.Config"/>, taken when the component is created.
/// </summary>
public sealed class HighScores : SingletonOrvo<HighScores>
{
    /// <summary>How many entries the board read asks for, and keeps.</summary>
    public const int BoardRows = 10;

    /// <summary>Longest name sent, in UTF-16 code units.</summary>
    public const int MaxNameLength = 20;

    private const string UploadFailed = "There was an error with the Upload";

    private LeaderboardSettings settings = LeaderboardSettings.None;
    private string privateCode = "";
    private string publicCode = "";
    private string webURL = "";

    /// <summary>The board as last parsed; none until the first download.</summary>
    public Highscore[]? highscoresList;

    private OnHighscoresDownloaded? onHighscoresDownloadCallBack;

    public override void InitOnAwake()
    {
        settings = GameSetup.Config.Leaderboard;
        (webURL, privateCode, publicCode) = (settings.BaseUrl, settings.PrivateCode, settings.PublicCode);
    }

    /// <summary>Replaces the registered callback (there is only one).</summary>
    public void SetOnHighScoresDownloadCallBack(OnHighscoresDownloaded callback) => onHighscoresDownloadCallBack = callback;

    /// <summary>Starts an upload of <paramref name="score"/> under <paramref name="username"/>; on success the board is read.</summary>
    public void addNewHighScore(string? username, int score) => StartCoroutine(uploadNewHighScore(username, score));

    /// <summary>Starts a read of the board.</summary>
    public void downloadHighscores() => StartCoroutine(downloadHighscoresFromDatabase());

    /// <summary>The upload sequence: the name cut to <see cref="MaxNameLength"/> units and escaped, then the add request.</summary>
    public IEnumerator uploadNewHighScore(string? username, int score)
    {
        if (username != null && username.Length > MaxNameLength) username = username[..MaxNameLength];
        string name = Escape(username);
        // A segment of only dots would be removed from the path by any URL parser and the request would go to
        // another address: such a name is not sent.
        if (name is "." or "..")
        {
            Log.Warning(UploadFailed);
            Log.Info($"Leaderboard: the name \"{name}\" cannot be sent in a URL path");
            yield break;
        }
        string url = webURL + privateCode + "/add/" + name + "/" + score.ToString(CultureInfo.InvariantCulture);
        var www = WebRequest.Get(url);
        yield return www;
        if (string.IsNullOrEmpty(www.Error))
        {
            Log.Info("Upload Good!");
            downloadHighscores();
        }
        else
        {
            Log.Warning(UploadFailed);
            LogFailure(www);
        }
    }

    /// <summary>The download sequence: reads the board and, once parsed, calls the registered callback.</summary>
    public IEnumerator downloadHighscoresFromDatabase()
    {
        var www = WebRequest.Get(webURL + publicCode + "/pipe/" + BoardRows.ToString(CultureInfo.InvariantCulture));
        yield return www;
        if (!string.IsNullOrEmpty(www.Error))
        {
            Log.Warning(UploadFailed);
            LogFailure(www);
            yield break;
        }
        try
        {
            FormatHighscores(www.Text);
        }
        catch (FormatException e)
        {
            Log.Warning("Leaderboard: the board cannot be read: " + e.Message);
            yield break;
        }
        if (onHighscoresDownloadCallBack != null) onHighscoresDownloadCallBack(highscoresList!);
        else Log.Error("ERROR: null callback script");
    }

    /// <summary>
    /// Parses a board text into <see cref="highscoresList"/>: one entry per non-empty line, fields split at "|",
    /// field 0 the name, field 1 the score; only the first <see cref="BoardRows"/> entries, the count the read asks
    /// for, are kept (a service that sends more has the rest counted and dropped with one line, never parsed or
    /// logged). An entry without a valid score stops the parse with a <see cref="FormatException"/>; the entries
    /// before it are kept in the new list.
    /// </summary>
    public void FormatHighscores(string textStream)
    {
        var text = (textStream ?? "").AsSpan();
        int entries = 0;
        foreach (var line in text.Split('\n'))
            if (line.End.Value > line.Start.Value) entries++;
        highscoresList = new Highscore[Math.Min(entries, BoardRows)];
        int i = 0;
        foreach (var line in text.Split('\n'))
        {
            var entry = text[line];
            if (entry.IsEmpty) continue;
            if (i == BoardRows) break;
            // Escaped and cut: only the part that shows is copied out of a long line.
            Log.Info("=== " + LogText.Outside(entry[..Math.Min(entry.Length, LogText.MaxValueLength + 1)].ToString()));
            int bar = entry.IndexOf('|');
            if (bar < 0) throw new FormatException($"entry {i + 1} of the board has no score");
            var rest = entry[(bar + 1)..];
            int next = rest.IndexOf('|');
            var field = next < 0 ? rest : rest[..next];
            if (!int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
                throw new FormatException($"entry {i + 1} of the board has a score that is not a 32-bit integer");
            highscoresList[i++] = new Highscore(entry[..bar].ToString(), score);
        }
        if (entries > BoardRows)
            Log.Warning($"Leaderboard: the board sent {entries} entries; the first {BoardRows} are kept, {entries - BoardRows} dropped");
    }

    /// <summary>
    /// A name as it travels in the add request: its UTF-8 bytes, a space as "+", a control byte, a byte above 0x7E
    /// or a reserved character as "%" and two lowercase hex digits, everything else as itself. None gives "".
    /// </summary>
    public static string Escape(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        // The default encoder writes a lone surrogate (half of a cut pair) as U+FFFD.
        var bytes = Encoding.UTF8.GetBytes(name);
        var escaped = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == 0x20) escaped.Append('+');
            else if (b < 0x20 || b > 0x7E || Reserved.Contains((char)b)) escaped.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            else escaped.Append((char)b);
        }
        return escaped.ToString();
    }

    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    /// <summary>Why a request failed, with the codes masked (the URL and error may hold them).</summary>
    private void LogFailure(WebRequest www) =>
        Log.Info($"Leaderboard: {settings.Mask(www.Url)}: {settings.Mask(www.Error)}");
}
