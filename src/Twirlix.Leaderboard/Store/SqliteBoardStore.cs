using Microsoft.Data.Sqlite;

namespace Twirlix.Leaderboard;

/// <summary>
/// The board in one SQLite file (WAL). Opening creates the file on first use and brings its schema up to
/// <see cref="SchemaVersion"/>. Every add is its own committed transaction, synced to the file before it returns,
/// so a killed process loses nothing it has acknowledged.
/// </summary>
public sealed class SqliteBoardStore : IBoardStore
{
    /// <summary>The schema this code writes; a file of a later version is refused rather than guessed at.</summary>
    public const int SchemaVersion = 2;

    // Forward migrations: step i takes a file from version i to i + 1. Version 1 is the table the dev host has
    // always written, so its existing files take it as a no-op.
    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE IF NOT EXISTS scores (
            name TEXT NOT NULL PRIMARY KEY,
            score INTEGER NOT NULL,
            updated_ms INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (score DESC, updated_ms ASC)
        """,
        // The read's whole order, so the best N are the index's first N entries without a sort.
        """
        DROP INDEX IF EXISTS scores_by_rank;
        CREATE INDEX scores_by_rank ON scores (score DESC, updated_ms ASC, name ASC)
        """,
    };

    private readonly string connectionString;
    private readonly long pageLimit;
    // SQLite takes one writer at a time; queueing here spares the adds its busy retries.
    private readonly SemaphoreSlim writer = new(1, 1);

    /// <summary>
    /// Opens (or creates) the board file at <paramref name="path"/> and migrates it. A lock held elsewhere is
    /// waited for up to <paramref name="busySeconds"/>. Throws a <see cref="SqliteException"/> for a file that
    /// is not a board, is locked or cannot be written, and an <see cref="InvalidDataException"/> for a later schema.
    /// </summary>
    public SqliteBoardStore(string path, int busySeconds = 30) : this(path, busySeconds, pageLimit: 0) { }

    /// <summary>As the public constructor; a <paramref name="pageLimit"/> above 0 caps the file's pages, the tests' full disk.</summary>
    internal SqliteBoardStore(string path, int busySeconds, long pageLimit)
    {
        this.pageLimit = pageLimit;
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = busySeconds,
        }.ToString();
        try
        {
            using var connection = Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Migrate(connection);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The board file.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public async Task AddAsync(string name, int score, CancellationToken cancel = default)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await writer.WaitAsync(cancel);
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

    /// <summary>The read's statement, in one place for the query-plan check.</summary>
    internal const string TopQuery = "SELECT name, score, updated_ms FROM scores ORDER BY score DESC, updated_ms ASC, name ASC LIMIT $count";

    /// <inheritdoc />
    public Task<IReadOnlyList<BoardEntry>> TopAsync(int count, CancellationToken cancel = default)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = TopQuery;
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var entries = new List<BoardEntry>();
        while (reader.Read()) entries.Add(new BoardEntry(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)));
        return Task.FromResult<IReadOnlyList<BoardEntry>>(entries);
    }

    /// <inheritdoc />
    public Task CheckAsync(CancellationToken cancel = default)
    {
        using var connection = Open();
        Execute(connection, "SELECT 1");
        return Task.CompletedTask;
    }

    /// <summary>SQLite's quick check of the whole file; throws an <see cref="InvalidDataException"/> naming what is damaged.</summary>
    public void Check()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var result = command.ExecuteScalar() as string;
        if (result != "ok") throw new InvalidDataException($"the board file is damaged ({result})");
    }

    /// <summary>Closes the pooled connections, so the file can be moved or deleted.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>Runs the migrations the file lacks, in one transaction: a second process opening it at once waits for the first.</summary>
    private static void Migrate(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
        int version = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
            throw new InvalidDataException($"the board file has schema version {version}, this program knows {SchemaVersion}");
        if (version == SchemaVersion) return;   // nothing written: the transaction rolls back
        for (; version < SchemaVersion; version++) Execute(connection, Migrations[version]);
        Execute(connection, $"DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ({SchemaVersion})");
        transaction.Commit();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // With WAL, FULL syncs each commit to disk: an acknowledged score survives a crash of the machine too.
        Execute(connection, "PRAGMA synchronous = FULL");
        if (pageLimit > 0) Execute(connection, $"PRAGMA max_page_count = {pageLimit}");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
