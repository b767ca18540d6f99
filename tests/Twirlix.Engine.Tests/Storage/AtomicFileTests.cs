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
}
