using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Data.Sqlite;
using Npgsql;
using Twirlix.Leaderboard;

namespace Twirlix.DevHost.Leaderboard;

/// <summary>
/// The leaderboard service under "/lb/": "lb/PRIVATE/add/NAME/SCORE" adds a score, "lb/PUBLIC/pipe/N" answers
/// the best N as lines of "name|score|time" (<see cref="BoardProtocol"/>, the same answers as the game's local
/// board), and "/health" says whether the database answers. The board is in PostgreSQL when
/// "Leaderboard:ConnectionString" is set (several instances may share it), else in the SQLite file of
/// "Leaderboard:Database". Adds are limited per client ("Leaderboard:AddsPerMinute", a 429 with Retry-After past
/// it). Each request is logged with its code masked.
/// </summary>
public sealed class LeaderboardModule : IDevHostModule
{
    /// <summary>Path of the service on the host; the game's base URL ends with it.</summary>
    public const string PathPrefix = "/lb/";

    /// <summary>The health endpoint: 200 when the database answers, 503 when not.</summary>
    public const string HealthPath = "/health";

    private string privateCode = "";
    private string publicCode = "";
    private string databasePath = "";
    private string connectionString = "";
    private int addsPerMinute;
    private BoardLimits limits = BoardLimits.Default;
    private IBoardStore? store;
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
        connectionString = settings["Leaderboard:ConnectionString"]?.Trim() ?? "";
        if (connectionString.Length > 0)
        {
            try { _ = new NpgsqlConnectionStringBuilder(connectionString); }
            catch (ArgumentException) { throw new DevHostException("Leaderboard:ConnectionString is not an Npgsql connection string (Host=...;Database=...)"); }
        }
        addsPerMinute = Number(settings, "Leaderboard:AddsPerMinute", 30, 0);
        limits = new BoardLimits
        {
            MaxScore = Number(settings, "Leaderboard:MaxScore", BoardLimits.Default.MaxScore, 0),
            MaxRows = Number(settings, "Leaderboard:MaxRows", BoardLimits.Default.MaxRows, 1),
        };
    }

    /// <inheritdoc />
    public void AddServices(IServiceCollection services) => services.AddRateLimiter(options =>
    {
        // Per client and instance: the address a proxy on the loopback forwards, else the connection's own.
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            addsPerMinute > 0 && IsAdd(context)
                ? RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => new FixedWindowRateLimiterOptions { PermitLimit = addsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 })
                : RateLimitPartition.GetNoLimiter(""));
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.OnRejected = async (rejected, cancel) =>
        {
            var context = rejected.HttpContext;
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("too many adds\n", cancel);
            RequestLog.Write(log, context, PathPrefix + BoardProtocol.Shown(Segments(context)));
        };
    });

    /// <inheritdoc />
    public void Map(WebApplication app)
    {
        log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Leaderboard");
        if (connectionString.Length > 0)
        {
            // Opened on the first request: a database that is down at start is waited for, and /health says so.
            store = new PostgresBoardStore(connectionString);
            var shown = new NpgsqlConnectionStringBuilder(connectionString);
            log.LogInformation("Scores are kept in PostgreSQL: database {Database} on {Host}:{Port}", shown.Database, shown.Host, shown.Port);
        }
        else
        {
            try
            {
                store = new SqliteBoardStore(databasePath);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new DevHostException($"cannot open the leaderboard database {databasePath}: {e.Message}");
            }
            log.LogInformation("Scores are kept in {Path}", Path.GetFullPath(databasePath));
        }
        protocol = new BoardProtocol(privateCode, publicCode, store, m => log.LogWarning("{Failure}", m), limits);
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        // The schema is migrated at start when the database answers; else on the first request that reaches it.
        app.Lifetime.ApplicationStarted.Register(() => _ = Task.Run(async () =>
        {
            try
            {
                await store.CheckAsync(app.Lifetime.ApplicationStopping);
                log.LogInformation("The board's database answers");
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidDataException or TimeoutException
                or System.Net.Sockets.SocketException)
            {
                log.LogWarning("The board's database does not answer yet ({Reason}); requests answer 503 until it does", e.Message);
            }
            catch (OperationCanceledException) { }
        }));
        app.UseRateLimiter();
        app.Map(HealthPath, branch => branch.Run(Health));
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

    private async Task Health(HttpContext context)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        string body;
        try
        {
            await store!.CheckAsync(timeout.Token);
            (context.Response.StatusCode, body) = (StatusCodes.Status200OK, "ok\n");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidDataException or OperationCanceledException
            or TimeoutException or System.Net.Sockets.SocketException)
        {
            (context.Response.StatusCode, body) = (StatusCodes.Status503ServiceUnavailable, "database unavailable\n");
        }
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(body);
        RequestLog.Write(log, context, HealthPath);
    }

    private static bool IsAdd(HttpContext context) =>
        context.Request.Path.StartsWithSegments(PathPrefix.TrimEnd('/')) && Segments(context) is [_, "add", ..];

    /// <summary>The path's segments after the prefix, still escaped: CODE, VERB, arguments.</summary>
    private static string[] Segments(HttpContext context) => RequestLog.RawPath(context).Split('/').Skip(2).ToArray();

    private static int Number(IConfiguration settings, string key, int fallback, int least)
    {
        var text = settings[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < least)
            throw new DevHostException($"{key} wants a whole number of at least {least}");
        return value;
    }

    private async Task Handle(HttpContext context)
    {
        var segments = Segments(context);
        var answer = IsRefusedName(segments) ? new BoardAnswer(400, "bad name\n")
            : await protocol!.AnswerAsync(context.Request.Method, segments, context.RequestAborted);
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(answer.Body);
        RequestLog.Write(log, context, PathPrefix + BoardProtocol.Shown(segments));
    }

    /// <summary>
    /// A shared service takes no blank name (empty or only spaces: no one's on a board); the game's own local board
    /// keeps what its player typed.
    /// </summary>
    private static bool IsRefusedName(string[] segments) =>
        segments is [_, "add", var escaped, _] && BoardName.TryUnescape(escaped, out var name) && string.IsNullOrWhiteSpace(name);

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
