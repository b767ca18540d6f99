/*
 * Exercises how spinner pictures are stored as PNG files and found again, on real files in the
 * data folder of a fresh TestHost. The tests plant a file under the name the loader looks for
 * (valid, damaged, swapped or of another version), load, and then compare pixels, files on disk
 * and logged warnings. A freshly drawn CreateDesign is the reference throughout, which works
 * because drawing a design is deterministic. Since pixels may be decoded only when they are asked
 * for, the order of the assertions matters in several tests.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class SpinnerArtCacheTests
{
    /// <summary>
    /// Has to match the name the loader builds, generator version included; otherwise the tests
    /// would plant and look for files that the loader never touches.
    /// </summary>
    private static string CachePath(string folder, int index) => Path.Combine(folder, $"spinner_{index}_v{SpinnerArt.GeneratorVersion}.png");

    [Fact]
    public void LoadOrCreate_StoresThenReadsTheCachedFile()
    {
        using var host = new TestHost();
        string folder = Path.Combine(host.DataDir, "art");

        var first = SpinnerArt.LoadOrCreate(2, folder);
        Assert.Equal(SpinnerArt.CreateDesign(2).Pixels, first.Pixels);
        Assert.True(File.Exists(CachePath(folder, 2)));
        Assert.Equal(first.Pixels, PictureCodec.Decode(File.ReadAllBytes(CachePath(folder, 2)))!.Pixels);

        // Put another design under the same name: a load that reads the file returns it, a redraw would not.
        var other = SpinnerArt.CreateDesign(3);
        File.WriteAllBytes(CachePath(folder, 2), PictureCodec.EncodePng(other));
        Assert.Equal(other.Pixels, SpinnerArt.LoadOrCreate(2, folder).Pixels);
    }

    [Fact]
    public void PublishedPictures_AreReadFirst_AndTheDataFolderCacheServesWhereOneIsMissingOrDamaged()
    {
        using var host = new TestHost();
        string published = Path.Combine(host.DataDir, "published"), cache = Path.Combine(host.DataDir, "cache");
        Assert.Empty(GameAssets.DrawInto(published));
        // Mark one published picture (another design under its name) to see it read; damage another; drop a third.
        File.WriteAllBytes(CachePath(published, 0), PictureCodec.EncodePng(SpinnerArt.CreateDesign(5)));
        var whole = File.ReadAllBytes(CachePath(published, 1));
        // The first 100 bytes still hold the whole PNG header, so the damage shows only when the
        // image data is decoded.
        File.WriteAllBytes(CachePath(published, 1), whole[..100]);
        File.Delete(CachePath(published, 2));

        var pictures = SpinnerArt.LoadOrCreateAll(new ArtFolders(cache, published));
        Assert.False(File.Exists(CachePath(cache, 0)));   // nothing drawn or stored for what the build has
        Assert.Equal(SpinnerArt.CreateDesign(5).Pixels, pictures[0].Pixels);
        Assert.True(File.Exists(CachePath(cache, 2)));
        Assert.Equal(SpinnerArt.CreateDesign(2).Pixels, pictures[2].Pixels);
        // Reading these pixels comes before the checks on the warning and the cache file, because
        // damage behind a whole header may go unnoticed until the data is needed.
        Assert.Equal(SpinnerArt.CreateDesign(1).Pixels, pictures[1].Pixels);
        Assert.Equal(1, host.Log.CountStartingWith($"Published picture {CachePath(published, 1)} could not be used"));
        Assert.True(File.Exists(CachePath(cache, 1)));
        Assert.Equal(whole[..100], File.ReadAllBytes(CachePath(published, 1)));   // the build's files are never written
    }

    [Fact]
    public void ACachedPicture_IsReadOnlyWhenItsPixelsAreWanted_AndRedrawnWithAWarningWhenItsDataTurnsOutDamaged()
    {
        using var host = new TestHost();
        string folder = Path.Combine(host.DataDir, "art");
        SpinnerArt.LoadOrCreateAll(folder);
        // The first call draws and stores every design; this second one finds the files, so its
        // pictures can wait with PixelsLoaded false.
        var pictures = SpinnerArt.LoadOrCreateAll(folder);
        Assert.All(pictures, p => Assert.False(p.PixelsLoaded));   // a start-up only looked at the headers

        // A whole header over damaged data: found when the picture is loaded, drawn again, and the file mended.
        var file = CachePath(folder, 4);
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..100]);
        var damaged = SpinnerArt.LoadOrCreate(4, folder);
        // No warning may exist yet: reading Pixels on the next line is what uncovers the damage,
        // redraws the design and rewrites the file.
        Assert.Equal(0, host.Log.CountStartingWith("Cached picture"));
        Assert.Equal(SpinnerArt.CreateDesign(4).Pixels, damaged.Pixels);
        Assert.Equal(1, host.Log.CountStartingWith($"Cached picture {file} is damaged"));
        // Byte equality with the earlier file holds only while both drawing and PNG encoding give
        // the same output each time.
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Each case fails at a different point: no PNG signature, no bytes at all, a good header with
    /// its data cut off, and a sound PNG that only its 8 x 8 size gives away.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "garbage", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 } },
        { "empty", Array.Empty<byte>() },
        { "truncated", PictureCodec.EncodePng(SpinnerArt.CreateDesign(1))[..200] },
        { "wrong size", PictureCodec.EncodePng(new Texture2D(8, 8)) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void LoadOrCreate_RedrawsAndRewritesADamagedFile(string kind, byte[] damaged)
    {
        using var host = new TestHost();
        string folder = Path.Combine(host.DataDir, "art");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(CachePath(folder, 1), damaged);

        var fresh = SpinnerArt.CreateDesign(1);
        Assert.Equal(fresh.Pixels, SpinnerArt.LoadOrCreate(1, folder).Pixels);
        // Decoding the file directly, not through the loader, proves that the disk copy was
        // replaced and not just the returned picture.
        var rewritten = PictureCodec.Decode(File.ReadAllBytes(CachePath(folder, 1)));
        Assert.True(rewritten != null, kind);
        Assert.Equal(fresh.Pixels, rewritten!.Pixels);
    }

    [Fact]
    public void LoadOrCreate_IgnoresAndRemovesFilesOfAnotherVersion()
    {
        using var host = new TestHost();
        string folder = Path.Combine(host.DataDir, "art");
        Directory.CreateDirectory(folder);
        string old = Path.Combine(folder, $"spinner_0_v{SpinnerArt.GeneratorVersion - 1}.png");
        // Ends in "0_v" and the old version just like the stale file, but belongs to design 10, so
        // the clean-up for design 0 has to match the whole index.
        string neighbour = Path.Combine(folder, $"spinner_10_v{SpinnerArt.GeneratorVersion - 1}.png");
        File.WriteAllBytes(old, PictureCodec.EncodePng(SpinnerArt.CreateDesign(4)));
        File.WriteAllBytes(neighbour, new byte[] { 9 });

        Assert.Equal(SpinnerArt.CreateDesign(0).Pixels, SpinnerArt.LoadOrCreate(0, folder).Pixels);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(neighbour));
        Assert.True(File.Exists(CachePath(folder, 0)));
    }

    [Fact]
    public void LoadOrCreate_FolderThatCannotBeWritten_StillGivesThePictureAndWarns()
    {
        using var host = new TestHost();
        Directory.CreateDirectory(host.DataDir);
        // An ordinary file at the folder's path makes creating the folder fail whatever the user's
        // permissions are.
        string notAFolder = Path.Combine(host.DataDir, "art");
        File.WriteAllText(notAFolder, "a file where the cache folder should be");

        Assert.Equal(SpinnerArt.CreateDesign(5).Pixels, SpinnerArt.LoadOrCreate(5, notAFolder).Pixels);
        Assert.Equal(1, host.Log.CountStartingWith("Could not cache picture"));
    }

    [Fact]
    public void LoadOrCreateAll_FillsTheCacheThenReadsItBack()
    {
        using var host = new TestHost();
        string folder = Path.Combine(host.DataDir, "art");
        // One byte cannot hold a PNG header, so design 6 has to be redrawn in the first pass and
        // accounts for the single warning counted below.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(folder).FullName, $"spinner_6_v{SpinnerArt.GeneratorVersion}.png"), new byte[] { 0 });

        var first = SpinnerArt.LoadOrCreateAll(folder);
        Assert.Equal(SpinnerArt.DesignCount, first.Length);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(SpinnerArt.CreateDesign(i).Pixels, first[i].Pixels);
            Assert.True(File.Exists(CachePath(folder, i)));
        }
        // The damaged file is reported on the game's thread even though loading ran on workers.
        Assert.Equal(1, host.Log.CountStartingWith("Cached picture"));

        var second = SpinnerArt.LoadOrCreateAll(folder);
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i].Pixels, second[i].Pixels);
    }
}
