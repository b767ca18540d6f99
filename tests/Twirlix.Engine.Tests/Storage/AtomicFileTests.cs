/*
 * Checks that a write through a temp file beside the target either lands whole or leaves the old
 * file as it was. The cases are a failure half-way, a folder standing where the temp file goes,
 * and many writers at once. Each test works in its own temp folder, deleted by Dispose.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("twirlix-atomic-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Write_ReplacesTheFile_AndAFailureHalfWayKeepsTheOldOne()
    {
        var path = Path.Combine(dir, "a.bin");
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        AtomicFile.WriteAllBytes(path, new byte[] { 4, 5 });
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(path));

        // The callback fails after writing some bytes, so a partly filled temp file has to be
        // cleaned up while the caller still gets the exception.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(new byte[] { 9, 9, 9, 9 });
            throw new IOException("disk full");
        }));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void FolderInPlaceOfTheTemp_IsNamedInTheError()
    {
        var path = Path.Combine(dir, "b.bin");
        File.WriteAllBytes(path, new byte[] { 1 });
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 2 }));
        Assert.Contains($"{path}.tmp is a folder", e.Message);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WritersAtOnce_OneWholeFileLands_NoTempIsLeft_AndKeepExistingKeepsAFileAlreadyThere(bool keepExisting)
    {
        var path = Path.Combine(dir, "c.bin");
        // Each of the 16 contents is 64 KiB of a single byte value, so a file mixed from two
        // writers would match none of them.
        var contents = Enumerable.Range(1, 16).Select(i => Enumerable.Repeat((byte)i, 64 * 1024).ToArray()).ToArray();
        Parallel.ForEach(contents, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            bytes => AtomicFile.WriteAllBytesAmongWriters(path, bytes, keepExisting));

        var landed = File.ReadAllBytes(path);
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(landed));
        Assert.Equal(new[] { "c.bin" }, Directory.GetFiles(dir).Select(Path.GetFileName));

        // A file is surely there now: with keepExisting it must stay as it landed, otherwise the
        // single byte 7 replaces it.
        AtomicFile.WriteAllBytesAmongWriters(path, new byte[] { 7 }, keepExisting);
        Assert.Equal(keepExisting ? landed : new byte[] { 7 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { "c.bin" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}
