using Npgsql;

namespace Twirlix.Leaderboard;

/// <summary>
/// The board in PostgreSQL, for a service that runs as several instances on one database: nothing is kept in
/// the process but the connection pool, so any instance answers any request. The schema is brought up to
/// <see cref="SchemaVersion"/> on the first request that reaches the database (a database that is down at start
/// is waited for, request by request); instances migrating at once take turns on an advisory lock.
/// </summary>
public sealed class PostgresBoardStore : IBoardStore
{
    /// <summary>The schema this code writes; a database of a later version is refused rather than guessed at.</summary>
    public const int SchemaVersion = 1;

    // Forward migrations: step i takes the database from version i to i + 1.
    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE scores (
            name TEXT NOT NULL PRIMARY KEY,
            score INTEGER NOT NULL,
            updated_ms BIGINT NOT NULL
        );
        CREATE INDEX scores_by_rank ON scores (score DESC, updated_ms ASC, name ASC)
        """,
    };

    // Any constant shared by every instance: the key of the migration's advisory lock.
    private const long MigrationLock = 0x7477_6972_6c62_7264;   // "twirlbrd"

    private readonly NpgsqlDataSource source;
    private readonly SemaphoreSlim migrating = new(1, 1);
    private volatile bool migrated;

    /// <summary>A store on the database of <paramref name="connectionString"/> (an Npgsql connection string); nothing is opened yet.</summary>
    public PostgresBoardStore(string connectionString)
    {
        var builder = new NpgsqlSlimDataSourceBuilder(connectionString);
        source = builder.Build();
    }

    /// <inheritdoc />
    public async Task AddAsync(string name, int score, CancellationToken cancel = default)
    {
        await EnsureSchema(cancel);
        await using var command = source.CreateCommand("""
            INSERT INTO scores (name, score, updated_ms) VALUES ($1, $2, $3)
            ON CONFLICT (name) DO UPDATE SET score = excluded.score, updated_ms = excluded.updated_ms
            WHERE excluded.score > scores.score
            """);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = score });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <inheritdoc />
    public async Task<IReadOnlyList<BoardEntry>> TopAsync(int count, CancellationToken cancel = default)
    {
        await EnsureSchema(cancel);
        await using var command = source.CreateCommand(
            "SELECT name, score, updated_ms FROM scores ORDER BY score DESC, updated_ms ASC, name ASC LIMIT $1");
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = count });
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var entries = new List<BoardEntry>();
        while (await reader.ReadAsync(cancel)) entries.Add(new BoardEntry(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)));
        return entries;
    }

    /// <inheritdoc />
    public async Task CheckAsync(CancellationToken cancel = default)
    {
        await EnsureSchema(cancel);
        await using var command = source.CreateCommand("SELECT 1");
        await command.ExecuteScalarAsync(cancel);
    }

    /// <summary>Closes the pooled connections.</summary>
    public void Dispose() => source.Dispose();

    private async Task EnsureSchema(CancellationToken cancel)
    {
        if (migrated) return;
        await migrating.WaitAsync(cancel);
        try
        {
            if (migrated) return;
            await using var connection = await source.OpenConnectionAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await Execute(connection, $"SELECT pg_advisory_xact_lock({MigrationLock})", cancel);
            await Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
            await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", connection))
            {
                int version = Convert.ToInt32(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
                if (version > SchemaVersion)
                    throw new InvalidDataException($"the board database has schema version {version}, this program knows {SchemaVersion}");
                if (version < SchemaVersion)
                {
                    for (; version < SchemaVersion; version++) await Execute(connection, Migrations[version], cancel);
                    await Execute(connection, $"DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ({SchemaVersion})", cancel);
                }
            }
            await transaction.CommitAsync(cancel);
            migrated = true;
        }
        finally
        {
            migrating.Release();
        }
    }

    private static async Task Execute(NpgsqlConnection connection, string sql, CancellationToken cancel)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(cancel);
    }
}
