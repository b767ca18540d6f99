using Microsoft.Data.Sqlite;
using Twirlix.Game;
using Twirlix.Leaderboard;

namespace Twirlix.DevHost.Leaderboard;

/// <summary>
/// The leaderboard service under "/lb/": "lb/PRIVATE/add/NAME/SCORE" adds a score, "lb/PUBLIC/pipe/N" answers
/// the best N as lines of "name|score|time" (<see cref="BoardProtocol"/>, the same answers as the game's local
/// board). The codes come from the settings. Each request is logged with its code masked.
/// </summary>
public sealed class LeaderboardModule : IDevHostModule
{
    /// <summary>Path of the service on the host; the game's base URL ends with it.</summary>
    public const string PathPrefix = "/lb/";

    private string privateCode = "";
    private string publicCode = "";
    private string databasePath = "";
    private BoardProtocol? protocol;
    private ILogger log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <inheritdoc />
    public void Configure(IConfiguration settings)
    {
        privateCode = Code(settings, "Leaderboard:PrivateCode");
        publicCode = Code(settings, "Leaderboard:PublicCode");
        // Equal codes would let anyone who may read the board write to it.
        if (privateCode == publicCode) throw new DevHostException("Leaderboard:PrivateCode and Leaderboard:PublicCode must differ");
        databasePath = settings["Leaderboard:Database"] is { Length: > 0 } path ? path : DefaultDatabasePath();
    }

    /// <inheritdoc />
    public void Map(WebApplication app)
    {
        log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Leaderboard");
        try
        {
            var store = new SqliteBoardStore(databasePath);
            protocol = new BoardProtocol(privateCode, publicCode, store, m => log.LogWarning("{Failure}", m));
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new DevHostException($"cannot open the leaderboard database {databasePath}: {e.Message}");
        }
        log.LogInformation("Scores are kept in {Path}", Path.GetFullPath(databasePath));
        app.Map(PathPrefix.TrimEnd('/'), branch => branch.Run(Handle));
    }

    /// <inheritdoc />
    public IEnumerable<GameSetting> GameSettings(string hostUrl)
    {
        yield return new GameSetting("Leaderboard:BaseUrl", hostUrl.TrimEnd('/') + PathPrefix);
        yield return new GameSetting("Leaderboard:PrivateCode", privateCode, Secret: true);
        yield return new GameSetting("Leaderboard:PublicCode", publicCode, Secret: true);
    }

    private async Task Handle(HttpContext context)
    {
        // Segments after the prefix, still escaped: CODE, VERB, arguments.
        var segments = RequestLog.RawPath(context).Split('/').Skip(2).ToArray();
        var answer = IsRefusedName(segments) ? new BoardAnswer(400, "bad name\n")
            : await protocol!.AnswerAsync(context.Request.Method, segments, context.RequestAborted);
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(answer.Body);
        RequestLog.Write(log, context, PathPrefix + BoardProtocol.Shown(segments));
    }

    /// <summary>
    /// A shared service takes no blank name (empty or only spaces: no one's on a board) and none longer than the
    /// game sends (<see cref="HighScores.MaxNameLength"/>); the game's own local board keeps what its player typed.
    /// </summary>
    private static bool IsRefusedName(string[] segments) =>
        segments is [_, "add", var escaped, _] && BoardName.TryUnescape(escaped, out var name)
        && (string.IsNullOrWhiteSpace(name) || name.Length > HighScores.MaxNameLength);

    private static string Code(IConfiguration settings, string key)
    {
        var code = settings[key];
        if (string.IsNullOrWhiteSpace(code)) throw new DevHostException($"{key} is not set");
        if (code.Any(c => c is '/' or '?' or '#' || char.IsWhiteSpace(c) || char.IsControl(c)))
            throw new DevHostException($"{key} must be one path segment (letters, digits, '_')");
        return code;
    }

    private static string DefaultDatabasePath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data)) data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "Twirlix.DevHost", "leaderboard.db");
    }
}
