/*
 * Configure reads the codes and the database path, and Map then opens the store and routes
 * requests to Handle, so Configure has to run first. Handle splits the raw path, Answer picks the
 * status and body, and LeaderboardStore keeps the rows. The fields are set during those two calls
 * and only read while requests are served, so concurrent requests share them without a lock.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Twirlix.DevHost.Leaderboard;

/// <summary>
/// The leaderboard service under "/lb/": "lb/PRIVATE/add/NAME/SCORE" adds a score, "lb/PUBLIC/pipe/N" answers
/// the best N as lines of "name|score|time". The codes come from the settings; a wrong one is a 403 and
/// changes nothing. Each request is logged with its code masked.
/// </summary>
public sealed class LeaderboardModule : IDevHostModule
{
    /// <summary>Path of the service on the host; the game's base URL ends with it.</summary>
    public const string PathPrefix = "/lb/";

    private string privateCode = "";
    private string publicCode = "";
    private string databasePath = "";
    /// <summary>
    /// Null until Map assigns it; Map registers the route afterwards, which is what the store! uses
    /// in Answer rely on.
    /// </summary>
    private LeaderboardStore? store;
    private ILogger log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <inheritdoc />
    public void Configure(IConfiguration settings)
    {
        privateCode = Code(settings, "Leaderboard:PrivateCode");
        publicCode = Code(settings, "Leaderboard:PublicCode");
        // Equal codes would let anyone who may read the board write to it.
        if (privateCode == publicCode) throw new DevHostException("Leaderboard:PrivateCode and Leaderboard:PublicCode must differ");
        // An empty setting counts as unset and falls back to the default path.
        databasePath = settings["Leaderboard:Database"] is { Length: > 0 } path ? path : DefaultDatabasePath();
    }

    /// <inheritdoc />
    public void Map(WebApplication app)
    {
        log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Leaderboard");
        try
        {
            // The constructor creates the folder, file and table, so an unusable path stops
            // startup instead of failing the first request.
            store = new LeaderboardStore(databasePath);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new DevHostException($"cannot open the leaderboard database {databasePath}: {e.Message}");
        }
        log.LogInformation("Scores are kept in {Path}", Path.GetFullPath(databasePath));
        // ASP.NET Core's Map rejects a path ending in '/', hence the trim.
        app.Map(PathPrefix.TrimEnd('/'), branch => branch.Run(Handle));
    }

    /// <inheritdoc />
    public IEnumerable<GameSetting> GameSettings(string hostUrl)
    {
        // Trimming first yields a single slash whether or not hostUrl ends with one.
        yield return new GameSetting("Leaderboard:BaseUrl", hostUrl.TrimEnd('/') + PathPrefix);
        yield return new GameSetting("Leaderboard:PrivateCode", privateCode, Secret: true);
        yield return new GameSetting("Leaderboard:PublicCode", publicCode, Secret: true);
    }

    private async Task Handle(HttpContext context)
    {
        // Segments after the prefix, still escaped: CODE, VERB, arguments.
        var segments = RequestLog.RawPath(context).Split('/').Skip(2).ToArray();
        var (status, body) = HttpMethods.IsGet(context.Request.Method)
            ? await Answer(segments)
            : (StatusCodes.Status405MethodNotAllowed, "");
        // Status and content type must be set before the body, because the first write sends the
        // headers.
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(body);
        // Only the first segment is masked; the rest is logged still escaped, as the client sent
        // it.
        string shown = PathPrefix + string.Join('/', segments.Select((s, i) => i == 0 ? RequestLog.Mask : s));
        RequestLog.Write(log, context, shown);
    }

    /// <summary>
    /// Checks the shape first, then the code, then the arguments, so a wrong code gets 403 even
    /// when the name or score is malformed too.
    /// </summary>
    private async Task<(int Status, string Body)> Answer(string[] segments)
    {
        string verb = segments.Length >= 2 ? segments[1] : "";
        // "/lb/CODE/add/a%2Fb/50" gives four segments, as the escaped slash does not split; a
        // trailing slash would make five and end in 404.
        if (verb == "add" && segments.Length == 4)
        {
            if (!Matches(segments[0], privateCode)) return (StatusCodes.Status403Forbidden, "wrong code\n");
            if (!BoardName.TryUnescape(segments[2], out var name)) return (StatusCodes.Status400BadRequest, "bad name\n");
            // "-5" is accepted; "1,000", " 5" and 2147483648, which overflows int, get 400.
            if (!int.TryParse(segments[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int score))
                return (StatusCodes.Status400BadRequest, "bad score\n");
            // A score that does not beat the stored one leaves the row alone and is still answered
            // OK.
            await store!.AddAsync(name, score);
            return (StatusCodes.Status200OK, "OK\n");
        }
        if (verb == "pipe" && segments.Length == 3)
        {
            if (!Matches(segments[0], publicCode)) return (StatusCodes.Status403Forbidden, "wrong code\n");
            // Digits only: a negative count would reach SQLite's LIMIT, where it means no limit.
            // Zero gives an empty 200.
            if (!int.TryParse(segments[2], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                return (StatusCodes.Status400BadRequest, "bad count\n");
            var board = new StringBuilder();
            foreach (var entry in store!.Top(count))
            {
                // Milliseconds are dropped in the output: 1500 prints as 1970-01-01T00:00:01Z.
                var time = DateTimeOffset.FromUnixTimeMilliseconds(entry.UpdatedMs).UtcDateTime;
                board.Append(entry.Name).Append('|').Append(entry.Score.ToString(CultureInfo.InvariantCulture)).Append('|')
                    .Append(time.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)).Append('\n');
            }
            return (StatusCodes.Status200OK, board.ToString());
        }
        return (StatusCodes.Status404NotFound, "unknown request\n");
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
        // Inputs of different lengths compare as false; they do not throw.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(code));
    }

    private static string Code(IConfiguration settings, string key)
    {
        var code = settings[key];
        if (string.IsNullOrWhiteSpace(code)) throw new DevHostException($"{key} is not set");
        // '/' would split the code into two segments, and '?' or '#' would end the path early, so
        // such a code could not match.
        if (code.Any(c => c is '/' or '?' or '#' || char.IsWhiteSpace(c) || char.IsControl(c)))
            throw new DevHostException($"{key} must be one path segment (letters, digits, '_')");
        return code;
    }

    private static string DefaultDatabasePath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Without XDG_DATA_HOME this gives .local/share under the user's home.
        if (string.IsNullOrEmpty(data)) data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "Twirlix.DevHost", "leaderboard.db");
    }
}
