using Microsoft.Data.Sqlite;

namespace Twirlix.DevHost.Leaderboard;

/// <summary>
/// The board in an SQLite file: one row per name holding its best score. Every add is its own committed
/// transaction, written through to the file before the request is answered, so a killed host loses nothing
/// it has acknowledged.
/// </summary>
public sealed class LeaderboardStore
{
    private readonly string connectionString;
    // SQLite takes one writer at a time; queueing here spares the adds its busy retries.
    private readonly SemaphoreSlim writer = new(1, 1);

    /// <summary>Opens (or creates) the board file and its table.</summary>
    public LeaderboardStore(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS scores (
                name TEXT NOT NULL PRIMARY KEY,
                score INTEGER NOT NULL,
                updated_ms INTEGER NOT NULL
            )
            """);
        Execute(connection, "CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (score DESC, updated_ms ASC)");
    }

    /// <summary>Adds a score; a name already on the board keeps the better of its two scores.</summary>
    public async Task AddAsync(string name, int score)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await writer.WaitAsync();
        try
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO scores (name, score, updated_ms) VALUES ($name, $score, $now)
                ON CONFLICT (name) DO UPDATE SET score = excluded.score, updated_ms = excluded.updated_ms
                WHERE excluded.score > scores.score
                """;
            command.Parameters.AddWithValue("$name", name);
            command.Parameters.AddWithValue("$score", score);
            command.Parameters.AddWithValue("$now", now);
            command.ExecuteNonQuery();
        }
        finally
        {
            writer.Release();
        }
    }

    /// <summary>The best <paramref name="count"/> entries, highest score first, earlier first among equal scores.</summary>
    public List<BoardEntry> Top(int count)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, score, updated_ms FROM scores ORDER BY score DESC, updated_ms ASC, name ASC LIMIT $count";
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var entries = new List<BoardEntry>();
        while (reader.Read()) entries.Add(new BoardEntry(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)));
        return entries;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // With WAL, FULL syncs each commit to disk: an acknowledged score survives a crash of the machine too.
        Execute(connection, "PRAGMA synchronous = FULL");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
