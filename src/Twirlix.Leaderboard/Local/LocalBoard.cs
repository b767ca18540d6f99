using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Twirlix.Leaderboard;

/// <summary>
/// The game's own board when no service is configured: the names and best spins played with one data folder,
/// in <see cref="FileName"/> there, answered in-process through <see cref="CreateHandler"/>. The file is opened
/// on the first request, not at start-up. A board file that is damaged or locked by another program is moved
/// aside (one log line) and a fresh board made, so the board keeps working; a full disk fails the add and
/// leaves the board as it was.
/// </summary>
public sealed class LocalBoard : IBoardStore
{
    /// <summary>The board file in the data folder.</summary>
    public const string FileName = "leaderboard.db";
    /// <summary>The board's two codes, made once per data folder.</summary>
    public const string CodesFileName = "leaderboard-codes";
    /// <summary>
    /// The board's address: ".invalid" is reserved and never resolves, so a request for it that somehow missed
    /// the in-process handler goes nowhere.
    /// </summary>
    public const string Origin = "http://local-board.invalid";
    /// <summary>The protocol's path under <see cref="Origin"/>, as on the dev host.</summary>
    public const string PathPrefix = "/lb/";

    // Only another program locks the file (one game per data folder): waiting long for it helps nobody.
    private const int BusySeconds = 2;
    private const string CodeLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_";

    private readonly Action<string> log;
    private readonly long pageLimit;
    private readonly object gate = new();
    private SqliteBoardStore? store;

    private LocalBoard(string dataFolder, Action<string> log, long pageLimit)
    {
        (this.log, this.pageLimit) = (log, pageLimit);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        (PrivateCode, PublicCode) = ReadOrMakeCodes(System.IO.Path.Combine(dataFolder, CodesFileName));
    }

    /// <summary>The board of <paramref name="dataFolder"/>; its codes are read, or made and saved on first use. <paramref name="log"/> takes warnings, from any thread.</summary>
    public static LocalBoard Open(string dataFolder, Action<string> log) => new(dataFolder, log, pageLimit: 0);

    /// <summary>A board whose file may not grow beyond <paramref name="pageLimit"/> pages: a full disk for the tests.</summary>
    internal static LocalBoard Open(string dataFolder, Action<string> log, long pageLimit) => new(dataFolder, log, pageLimit);

    /// <summary>The board file.</summary>
    public string Path { get; }

    /// <summary>The board's write code (44 letters, digits and "_").</summary>
    public string PrivateCode { get; }

    /// <summary>The board's read code (24 lowercase hexadecimal digits).</summary>
    public string PublicCode { get; }

    /// <summary>The address the client adds its codes and requests to.</summary>
    public static string BaseUrl => Origin + PathPrefix;

    /// <summary>A handler answering the protocol for this board; the web layer disposes it.</summary>
    public HttpMessageHandler CreateHandler() =>
        new BoardMessageHandler(new BoardProtocol(PrivateCode, PublicCode, this, m => log($"Leaderboard: {m}")), PathPrefix);

    /// <inheritdoc />
    public Task AddAsync(string name, int score, CancellationToken cancel = default) =>
        Use(async s => { await s.AddAsync(name, score, cancel); return true; });

    /// <inheritdoc />
    public Task<IReadOnlyList<BoardEntry>> TopAsync(int count, CancellationToken cancel = default) => Use(s => s.TopAsync(count, cancel));

    /// <inheritdoc />
    public Task CheckAsync(CancellationToken cancel = default) => Use(async s => { await s.CheckAsync(cancel); return true; });

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            store?.Dispose();
            store = null;
        }
    }

    private async Task<T> Use<T>(Func<SqliteBoardStore, Task<T>> work)
    {
        var used = Store();
        try
        {
            return await work(used);
        }
        catch (SqliteException e) when (Unusable(e))
        {
            // Damaged or locked since it was opened: a fresh board takes this request.
            lock (gate)
            {
                if (store == used)
                {
                    store = null;
                    used.Dispose();
                    SetAside(e.Message);
                }
            }
            return await work(Store());
        }
    }

    private SqliteBoardStore Store()
    {
        lock (gate)
        {
            if (store != null) return store;
            // SQLite would wait on a pipe under the name forever, and read a device without end: such a file goes aside.
            try { Twirlix.Engine.SafeFile.ReadStart(Path, 0, long.MaxValue); }
            catch (Twirlix.Engine.RefusedFileException e) { SetAside(e.Reason); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }   // missing (made now), or SQLite says why
            try
            {
                store = new SqliteBoardStore(Path, BusySeconds, pageLimit);
                store.Check();
            }
            catch (Exception e) when (e is SqliteException s && Unusable(s) || e is InvalidDataException)
            {
                store?.Dispose();
                store = null;
                SetAside(e.Message);
            }
            // After a set-aside: a fresh file, or the failure that stops this request (a full disk, say).
            return store ??= new SqliteBoardStore(Path, BusySeconds, pageLimit);
        }
    }

    /// <summary>What a fresh file cures: damage, a lock held by another program, a file or folder SQLite cannot use.</summary>
    private static bool Unusable(SqliteException e) => e.SqliteErrorCode is
        11 /* CORRUPT */ or 26 /* NOTADB */ or 5 /* BUSY */ or 6 /* LOCKED */ or 14 /* CANTOPEN */ or 8 /* READONLY */;

    /// <summary>Moves the board file (and its WAL and shared-memory files) to "leaderboard.db.damaged-DATE-TIME", never over an earlier one.</summary>
    private void SetAside(string why)
    {
        why = why.ReplaceLineEndings(" ");
        var stem = $"{Path}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (Exists(aside)) continue;
            try
            {
                if (Directory.Exists(Path)) Directory.Move(Path, aside);
                else if (File.Exists(Path)) File.Move(Path, aside);
                foreach (var part in new[] { "-wal", "-shm", "-journal" })
                    if (File.Exists(Path + part)) File.Move(Path + part, aside + part);
                log($"Leaderboard: the board file {Path} could not be used ({why}); it was kept as {aside} and a fresh board was made");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (Exists(aside)) continue;   // taken between the check and the move
                log($"Leaderboard: the board file {Path} could not be used ({why}) nor moved aside ({e.Message})");
                return;
            }
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// The two codes from their file, one a line; made and saved (readable by the user only) when the file is
    /// missing or not two codes. A file that cannot be written leaves this run's codes in memory.
    /// </summary>
    private (string Private, string Public) ReadOrMakeCodes(string file)
    {
        try
        {
            // Read under a cap and never waited on: a pipe or a device under the name is no pair of codes.
            var lines = System.Text.Encoding.ASCII.GetString(Twirlix.Engine.SafeFile.ReadAllBytes(file, 4096)).Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToArray();
            if (lines.Length == 2 && IsPrivateCode(lines[0]) && IsPublicCode(lines[1])) return (lines[0], lines[1]);
            log($"Leaderboard: {file} does not hold the board's two codes; new ones are made");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Leaderboard: {file} cannot be read ({e.Message}); new codes are made");
        }
        var codes = (RandomNumberGenerator.GetString(CodeLetters, 44), RandomNumberGenerator.GetHexString(24, lowercase: true));
        try
        {
            var temp = file + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var writer = new StreamWriter(temp, System.Text.Encoding.ASCII, options))
            {
                writer.Write($"{codes.Item1}\n{codes.Item2}\n");
                writer.Flush();
                ((FileStream)writer.BaseStream).Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Leaderboard: the board's codes cannot be saved in {file} ({e.Message}); they last this run");
        }
        return codes;
    }

    private static bool IsPrivateCode(string code) => code.Length == 44 && code.All(c => CodeLetters.Contains(c));

    private static bool IsPublicCode(string code) => code.Length == 24 && code.All(c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c));
}
