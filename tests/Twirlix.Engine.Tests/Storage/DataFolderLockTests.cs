/*
 * Checks that a data folder has one holder at a time, and that a file blocking the folder's path
 * is named in the error. A refused claim is a null result, while an unusable path throws.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("twirlix-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void SecondClaim_IsRefusedWhileTheFirstHolds_AndGrantedAfter()
    {
        var folder = Path.Combine(dir, "data", "Twirlix");
        // The block's end disposes the first claim, and only that lets the later one succeed.
        using (var first = DataFolderLock.TryAcquire(folder))
        {
            Assert.NotNull(first);
            // Neither "data" nor "Twirlix" existed before, so claiming also creates missing
            // parents.
            Assert.True(Directory.Exists(folder));
            Assert.Null(DataFolderLock.TryAcquire(folder));
        }
        using var again = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(again);
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Theory]
    [InlineData("file", "file")]                 // the folder's name is a file
    [InlineData("file/Twirlix", "file")]         // a parent is a file (XDG_DATA_HOME naming a file)
    [InlineData("/dev/null", "/dev/null")]
    public void FileInTheWay_SaysWhichOne(string folder, string blocker)
    {
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
        // Path.Combine drops dir when the second part is rooted, so "/dev/null" stays as it is.
        var full = Path.Combine(dir, folder);
        var e = Assert.Throws<StorageException>(() => DataFolderLock.TryAcquire(full));
        Assert.Equal($"the data folder {full} cannot be used: {Path.Combine(dir, blocker)} is not a folder", e.Message);
    }
}
