/*
 * Tests SqliteBoardStore directly on database files in a temporary folder: the ranking rules, the
 * query plan of the top list, and how the constructor treats files of an older or later schema.
 * Tests that need a special file prepare or alter it through their own SQLite connection, then
 * open a store on it. Where that is done, the earlier user of the file is disposed first.
 */
using Microsoft.Data.Sqlite;

namespace Twirlix.Leaderboard.Tests;

public class SqliteBoardStoreTests
{
    [Fact]
    public async Task Add_KeepsEachNamesBest_AndTopOrdersByScoreThenArrival()
    {
        using var folder = new TempFolder();
        using var store = new SqliteBoardStore(folder["board.db"]);
        await store.AddAsync("ann", 50);
        await store.AddAsync("bob", 80);
        await store.AddAsync("ann", 20);    // lower: ignored
        await store.AddAsync("cid", 80);    // ties bob, came later
        await store.AddAsync("ann", 90);

        var top = await store.TopAsync(10);

        // Ann goes from 50 to 90, with the 20 ignored, and leads. Bob and Cid both have 80, so the
        // one who came first stands higher.
        Assert.Equal(new[] { ("ann", 90), ("bob", 80), ("cid", 80) }, top.Select(e => (e.Name, e.Score)));
        Assert.Equal(new[] { ("ann", 90) }, (await store.TopAsync(1)).Select(e => (e.Name, e.Score)));
        Assert.Empty(await store.TopAsync(0));
    }

    [Fact]
    public async Task TenThousandRows_TheReadWalksTheRankIndex_WithoutSorting()
    {
        using var folder = new TempFolder();
        var path = folder["board.db"];
        // Opening the store creates the table and index that the raw inserts below rely on.
        using (var store = new SqliteBoardStore(path)) await store.AddAsync("seed", 0);
        using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            connection.Open();
            // One transaction for the 10,000 inserts, since committing each row separately would
            // be far slower.
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO scores (name, score, updated_ms) VALUES ($n, $s, $t)";
            var (n, s, t) = (insert.Parameters.Add("$n", SqliteType.Text), insert.Parameters.Add("$s", SqliteType.Integer), insert.Parameters.Add("$t", SqliteType.Integer));
            // Scatters the scores so that insertion order is not rank order: i = 1 gives 7919, i =
            // 2 gives 15838 - 10007 = 5831. Both numbers are prime, so no two of these rows share
            // a score.
            for (int i = 0; i < 10_000; i++)
            {
                (n.Value, s.Value, t.Value) = ($"player {i}", i * 7919 % 10_007, i);
                insert.ExecuteNonQuery();
            }
            transaction.Commit();

            using var plan = connection.CreateCommand();
            plan.CommandText = "EXPLAIN QUERY PLAN " + SqliteBoardStore.TopQuery;
            plan.Parameters.AddWithValue("$count", 10);
            using var reader = plan.ExecuteReader();
            // Column 3 of the plan holds the readable text of each step.
            var steps = new List<string>();
            while (reader.Read()) steps.Add(reader.GetString(3));
            Assert.Contains(steps, step => step.Contains("INDEX scores_by_rank"));
            // SQLite reports a separate sort as a temporary B-tree; without one, the rows come out
            // of the index already in rank order.
            Assert.DoesNotContain(steps, step => step.Contains("TEMP B-TREE"));
        }

        using var reopened = new SqliteBoardStore(path);
        var top = await reopened.TopAsync(10);
        var expected = Enumerable.Range(0, 10_000).Select(i => i * 7919 % 10_007).OrderDescending().Take(10);
        Assert.Equal(expected, top.Select(e => e.Score));
    }

    [Fact]
    public async Task AFileOfTheFirstSchema_IsMigratedWithItsScores()
    {
        using var folder = new TempFolder();
        var path = folder["board.db"];
        // The table and index the dev host wrote before the schema had a version.
        using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = """
                CREATE TABLE scores (name TEXT NOT NULL PRIMARY KEY, score INTEGER NOT NULL, updated_ms INTEGER NOT NULL);
                CREATE INDEX scores_by_rank ON scores (score DESC, updated_ms ASC);
                INSERT INTO scores VALUES ('old timer', 77, 1);
                """;
            command.ExecuteNonQuery();
        }
        // Drops the pooled connection, so that the store opens a file nobody else holds.
        SqliteConnection.ClearAllPools();

        using (var store = new SqliteBoardStore(path))
        {
            await store.AddAsync("newcomer", 5);
            Assert.Equal(new[] { ("old timer", 77), ("newcomer", 5) }, (await store.TopAsync(10)).Select(e => (e.Name, e.Score)));
        }
        Assert.Equal(SqliteBoardStore.SchemaVersion, Scalar(path, "SELECT version FROM schema_version"));
        // Exactly one version row, so reading the version is never ambiguous.
        Assert.Equal(1L, Scalar(path, "SELECT COUNT(*) FROM schema_version"));
    }

    [Fact]
    public void AFileOfALaterSchema_IsRefused()
    {
        using var folder = new TempFolder();
        var path = folder["board.db"];
        using (new SqliteBoardStore(path)) { }
        // Raises the stored number by one, which makes the file look as if a later schema had
        // written it.
        Scalar(path, $"UPDATE schema_version SET version = {SqliteBoardStore.SchemaVersion + 1}");

        // The refusal comes from the constructor, before any score is read or added.
        var e = Assert.Throws<InvalidDataException>(() => new SqliteBoardStore(path));
        Assert.Contains($"schema version {SqliteBoardStore.SchemaVersion + 1}", e.Message);
    }

    /// <summary>
    /// Runs one statement on an unpooled connection, so the file is released on return. A statement
    /// without a result row, such as the UPDATE above, gives 0.
    /// </summary>
    private static long Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }
}
