namespace Twirlix.Leaderboard;

/// <summary>
/// Where the board's scores are kept: one row per name with its best score. Every method may be called from
/// any thread at once; a failure of the database throws a <see cref="System.Data.Common.DbException"/>.
/// </summary>
public interface IBoardStore : IDisposable
{
    /// <summary>Adds a score; a name already on the board keeps the better of its two scores. Durable once it returns.</summary>
    Task AddAsync(string name, int score, CancellationToken cancel = default);

    /// <summary>The best <paramref name="count"/> entries, highest score first, earlier first among equal scores, then by name.</summary>
    Task<IReadOnlyList<BoardEntry>> TopAsync(int count, CancellationToken cancel = default);

    /// <summary>Returns when the database answers; throws as the other methods do when it does not.</summary>
    Task CheckAsync(CancellationToken cancel = default);
}
