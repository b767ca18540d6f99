/*
 * Runs LocalBoard end to end through an HttpClient whose handler is the board itself, with real
 * files in a temporary folder per test. Requests use the private code to add a score and the
 * public code to read the board as text lines. Several tests first spoil, lock, fill or replace a
 * file the board uses, then open the board and check three things: the status of the add, what a
 * read returns and what was logged. Where a test opens the same folder twice, the second board
 * must find what the first one left there.
 */
using System.Net;
using Microsoft.Data.Sqlite;

namespace Twirlix.Leaderboard.Tests;

public class LocalBoardTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log starts empty and
    /// counts only that case's lines. Writers lock it because the board may call back from another
    /// thread.
    /// </summary>
    private readonly List<string> log = new();

    private LocalBoard Open(TempFolder folder, long pageLimit = 0) => LocalBoard.Open(folder.Path, m => { lock (log) log.Add(m); }, pageLimit);

    /// <summary>
    /// Requests go to the board's own handler instead of a socket; the base address lets the tests
    /// write paths that start with the code.
    /// </summary>
    private static HttpClient Client(LocalBoard board) => new(board.CreateHandler()) { BaseAddress = new Uri(LocalBoard.BaseUrl) };

    /// <summary>
    /// The name goes into the path exactly as given, so callers must escape it themselves:
    /// "Ann+Lee" arrives as "Ann Lee".
    /// </summary>
    private static async Task<HttpStatusCode> Add(HttpClient http, LocalBoard board, string escapedName, int score)
    {
        using var answer = await http.GetAsync($"{board.PrivateCode}/add/{escapedName}/{score}");
        return answer.StatusCode;
    }

    private static async Task<string> Read(HttpClient http, LocalBoard board) => await http.GetStringAsync($"{board.PublicCode}/pipe/10");

    /// <summary>
    /// Takes the text before the first '|' of each line. This holds only because the board refuses
    /// names that contain a '|' or a line feed.
    /// </summary>
    private static IEnumerable<string> Names(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('|')[0]);

    [Fact]
    public async Task ThePlayersScores_AreAnsweredInProcess_AndStillThereAfterARestart()
    {
        using var folder = new TempFolder();
        string privateCode, publicCode;
        using (var board = Open(folder))
        using (var http = Client(board))
        {
            (privateCode, publicCode) = (board.PrivateCode, board.PublicCode);
            Assert.Matches("^[A-Za-z0-9_]{44}$", privateCode);
            Assert.Matches("^[0-9a-f]{24}$", publicCode);
            Assert.Equal(HttpStatusCode.OK, await Add(http, board, "Ann+Lee", 120));
            Assert.Equal(HttpStatusCode.OK, await Add(http, board, "Bob", 90));
            // Lower than Ann Lee's 120, so it is answered OK but must not change her row.
            Assert.Equal(HttpStatusCode.OK, await Add(http, board, "Ann+Lee", 60));
            // The public code only reads: using it to add gives 403, and Bob keeps his 90 in the
            // next check.
            using (var wrongCode = await http.GetAsync($"{publicCode}/add/Bob/999")) Assert.Equal(HttpStatusCode.Forbidden, wrongCode.StatusCode);
            Assert.Matches(@"^Ann Lee\|120\|\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ\nBob\|90\|[^\n]+\n$", await Read(http, board));
        }

        using (var again = Open(folder))
        using (var http = Client(again))
        {
            Assert.Equal((privateCode, publicCode), (again.PrivateCode, again.PublicCode));   // made once per data folder
            Assert.Equal(new[] { "Ann Lee", "Bob" }, Names(await Read(http, again)));
        }
        // A normal first start and restart log nothing, so a line in the other tests points to
        // trouble.
        Assert.Empty(log);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder[LocalBoard.CodesFileName]));
    }

    [Theory]
    [InlineData("Pipe%7cin+name")]
    [InlineData("Line%0afeed")]
    [InlineData("Tab%09")]
    [InlineData("Bell%07")]
    [InlineData("Not+UTF-8+%ff")]
    public async Task ANameTheBoardTextCannotCarry_IsRefusedAsTheServiceRefusesIt(string escaped)
    {
        using var folder = new TempFolder();
        using var board = Open(folder);
        using var http = Client(board);

        // %7c is the '|' between fields and %0a the line feed between rows, so such a name would
        // break the text format; %ff is not valid UTF-8.
        Assert.Equal(HttpStatusCode.BadRequest, await Add(http, board, escaped, 5));
        Assert.Equal("", await Read(http, board));
    }

    /// <summary>
    /// Each entry puts something unusable at the board's path before the board is opened; the text
    /// only names the case.
    /// </summary>
    public static TheoryData<string, Action<string>> Unusable() => new()
    {
        { "a file that is not a board", path => File.WriteAllText(path, "these bytes are not an SQLite database, whatever their length may be") },
        { "a folder", path => Directory.CreateDirectory(Path.Combine(path, "inside")) },
        { "a file SQLite finds damaged", path => Damage(path) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task AnUnusableBoardFile_IsKeptAside_WithOneLogLine_AndAFreshBoardTakesTheScore(string what, Action<string> spoil)
    {
        using var folder = new TempFolder();
        var path = folder[LocalBoard.FileName];
        spoil(path);
        // Taken before opening, to prove later that the file or folder was moved aside without a
        // change to its content.
        var before = Snapshot(path);

        using var board = Open(folder);
        using var http = Client(board);
        Assert.Equal(HttpStatusCode.OK, await Add(http, board, "After", 7));

        Assert.Equal(new[] { "After" }, Names(await Read(http, board)));
        var line = Assert.Single(log);
        Assert.Contains($"the board file {path} could not be used", line);
        // SQLite's -wal and -shm companions may be set aside too; they are left out so that
        // exactly one entry remains to compare.
        var aside = Directory.GetFileSystemEntries(folder.Path, LocalBoard.FileName + ".damaged-*").Where(p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Equal(before, Snapshot(Assert.Single(aside)));   // kept as it was
        Assert.Contains(Path.GetFileName(aside.Single()), line);
        // Uses the parameter, which serves only to label the test case.
        _ = what;
    }

    [Fact]
    public async Task ABoardFileLockedByAnotherProgram_IsKeptAside_AndTheGameGoesOn()
    {
        using var folder = new TempFolder();
        var path = folder[LocalBoard.FileName];
        using (var first = Open(folder))
        using (var http = Client(first))
            Assert.Equal(HttpStatusCode.OK, await Add(http, first, "Before", 3));
        // Closes pooled connections that could still hold the file, so that the exclusive lock
        // below can be taken.
        SqliteConnection.ClearAllPools();
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        // The open transaction has written to the table and is not committed, so this connection
        // keeps its lock until it is disposed at the end of the test.
        hold.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE scores SET score = score";
        hold.ExecuteNonQuery();

        using var board = Open(folder);
        using var client = Client(board);
        Assert.Equal(HttpStatusCode.OK, await Add(client, board, "During", 4));

        Assert.Equal(new[] { "During" }, Names(await Read(client, board)));
        Assert.Contains("could not be used", Assert.Single(log));
    }

    [Fact]
    public async Task AFullDisk_FailsTheAdd_WithALogLine_AndLeavesTheBoardAsItWas()
    {
        using var folder = new TempFolder();
        int pages;
        using (var sized = Open(folder))
        using (var http = Client(sized))
        {
            for (int i = 0; i < 20; i++) Assert.Equal(HttpStatusCode.OK, await Add(http, sized, $"Early+{i}", i));
        }
        // Closes pooled connections first, so the page count is read from a file that the earlier
        // board no longer uses.
        SqliteConnection.ClearAllPools();
        using (var connection = new SqliteConnection($"Data Source={folder[LocalBoard.FileName]};Pooling=False"))
        {
            connection.Open();
            using var count = connection.CreateCommand();
            count.CommandText = "PRAGMA page_count";
            pages = Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }

        // The limit equals the pages already in the file, so the board may fill the free space in
        // them but cannot grow. This stands in for a full disk.
        using var board = Open(folder, pageLimit: pages);
        using var client = Client(board);
        var before = await ReadAll(client, board);
        var sent = new List<string>();
        HttpStatusCode status = HttpStatusCode.OK;
        // Stops at the first add that fails; the 5000 only keeps the loop finite if none does.
        for (int i = 0; i < 5000 && status == HttpStatusCode.OK; i++)
        {
            sent.Add($"Late-{i:D8}-xxxxxx");   // 20 units, the longest name: each page holds few
            status = await Add(client, board, sent[^1], 1000 + i);
        }

        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Contains("full", Assert.Single(log));
        var after = await ReadAll(client, board);
        Assert.Equal(before, after.Where(line => !line.StartsWith("Late-")));   // what was there stays, unchanged
        // A name is put in the list before it is sent, so the last one is the add that failed.
        Assert.DoesNotContain(after, line => line.StartsWith(sent[^1] + "|"));  // the failed add left nothing
        // A full disk is no reason to set the board file aside: it must still be in use.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.damaged-*"));
    }

    /// <summary>
    /// Asks for 1000 rows instead of 10, so that the 20 early rows show up along with the late
    /// ones.
    /// </summary>
    private static async Task<string[]> ReadAll(HttpClient http, LocalBoard board) =>
        (await http.GetStringAsync($"{board.PublicCode}/pipe/1000")).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void ACodesFileThatIsNotTwoCodes_IsReplacedOnce()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder[LocalBoard.CodesFileName], "not codes\n");

        string privateCode;
        using (var board = Open(folder)) privateCode = board.PrivateCode;
        using (var again = Open(folder)) Assert.Equal(privateCode, again.PrivateCode);

        // Two opens but one line: the first writes new codes, and the second accepts them and
        // stays silent.
        Assert.Contains("does not hold the board's two codes", Assert.Single(log));
    }

    /// <summary>A real board whose table pages are overwritten with noise after the header.</summary>
    private static void Damage(string path)
    {
        // 200 rows of more than 100 characters make the file long enough to reach past the part
        // overwritten below.
        using (var store = new SqliteBoardStore(path))
            for (int i = 0; i < 200; i++) store.AddAsync($"row {i} {new string('r', 100)}", i).GetAwaiter().GetResult();
        SqliteConnection.ClearAllPools();
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        // Leaves the first 8192 bytes alone, header included, so the file still looks like a
        // database. The noise then covers the next 12288 bytes, and the damage shows only when
        // those pages are read.
        file.Position = 4096 * 2;
        file.Write(Enumerable.Range(0, 4096 * 3).Select(i => (byte)(i * 31 + 7)).ToArray());
    }

    /// <summary>The bytes of a file, or the names of a folder's entries.</summary>
    private static string Snapshot(string path) => Directory.Exists(path)
        ? string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName))
        : Convert.ToHexString(File.ReadAllBytes(path));

    /// <summary>
    /// Makes a named pipe through the C library and returns 0 on success. Opening such a pipe to
    /// read normally blocks until a writer comes, which is the wait the test looks for.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    // which of the board's files; what stands under its name
    [Theory]
    [InlineData(LocalBoard.FileName, "pipe")]
    [InlineData(LocalBoard.FileName, "link to /dev/zero")]
    [InlineData(LocalBoard.CodesFileName, "pipe")]
    [InlineData(LocalBoard.CodesFileName, "link to /dev/zero")]
    public async Task APipeOrADeviceUnderABoardFile_IsNeverWaitedOn_AndTheBoardWorks(string file, string form)
    {
        using var folder = new TempFolder();
        if (form == "pipe") Assert.Equal(0, MakeFifo(folder[file], 0x1b6));
        else File.CreateSymbolicLink(folder[file], "/dev/zero");

        // Runs on a pool thread, so that an open or read that blocks holds up this task and not
        // the test's own time limit.
        var opening = Task.Run(async () =>
        {
            using var board = Open(folder);
            using var http = Client(board);
            Assert.Equal(HttpStatusCode.OK, await Add(http, board, "After", 7));
            return await Read(http, board);
        });
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromMinutes(1))));   // else it hangs
        // The task is known to be finished here; awaiting it also brings out any exception or
        // failed check from inside.
        Assert.Equal(new[] { "After" }, Names(await opening));
        // Counts only the lines that name the replaced file.
        Assert.Single(log, l => l.Contains(file, StringComparison.Ordinal));
    }
}
