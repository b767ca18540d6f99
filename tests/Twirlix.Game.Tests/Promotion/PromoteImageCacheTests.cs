/*
 * Checks the on-disk picture cache: PromoteImageCache hashes a URL to a signed 32-bit number, uses
 * its decimal text as the file name in ImageCache, and must give a stored picture back from there
 * unchanged. The hash tests call GetUrlHash alone; the others create a TestHost first, because the
 * cache folder lies in that host's data folder. Picture makes the small textures they store.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PromoteImageCacheTests
{
    private static readonly byte[] PngSignature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>
    /// The sides differ (3 × 2) so that swapped dimensions show, and column 0 is white so that a
    /// mirrored picture does too. A test that wants the given colour must read at x = 1 or 2.
    /// </summary>
    private static Texture2D Picture(Color colour)
    {
        var picture = new Texture2D(3, 2, "download");
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++) picture.SetPixel(x, y, x == 0 ? Color.White : colour);
        return picture;
    }

    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    [InlineData("http://127.0.0.1/pad/1.png", -465292824)]
    [InlineData("http://127.0.0.1/pad/0.png", 616436355)]
    public void PromoteImageCache_UrlHash_MatchesKnownValues(string url, int expected)
    {
        Assert.Equal(expected, PromoteImageCache.GetUrlHash(url));
    }

    [Fact]
    public void PromoteImageCache_UrlHash_StopsAtAZeroUnit()
    {
        // Hashing ends at the first zero character, so URLs that differ only after one share a
        // hash and with it a cache file.
        Assert.Equal(PromoteImageCache.GetUrlHash("abc"), PromoteImageCache.GetUrlHash("abc\0zzz"));
        Assert.Equal(PromoteImageCache.GetUrlHash("ab"), PromoteImageCache.GetUrlHash("ab\0"));
        Assert.NotEqual(PromoteImageCache.GetUrlHash("abc"), PromoteImageCache.GetUrlHash("abd"));
        Assert.NotEqual(PromoteImageCache.GetUrlHash("ab"), PromoteImageCache.GetUrlHash("ba"));
    }

    [Fact]
    public void PromoteImageCache_Store_WritesAPngNamedByTheSignedHash()
    {
        using var host = new TestHost();
        const string url = "http://127.0.0.1/pad/1.png";
        Assert.False(Directory.Exists(host.DataDir + "/ImageCache"));   // made on the first store
        Assert.False(PromoteImageCache.Contains(url));
        Assert.Null(PromoteImageCache.Load(url));

        var picture = Picture(new Color(1, 0, 0, 1));
        Assert.True(PromoteImageCache.Store(url, picture));

        // The minus sign of the hash stays in the name; the number is the one the known-values
        // test expects for this URL.
        string path = host.DataDir + "/ImageCache/-465292824";
        Assert.Equal(path, PromoteImageCache.GetFilePath(url));
        Assert.True(PromoteImageCache.Contains(url));
        // The file has no extension, so its first eight bytes are what shows that it is a PNG.
        Assert.Equal(PngSignature, File.ReadAllBytes(path)[..8]);
        var back = PromoteImageCache.Load(url)!;
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
        // Exactly one entry may remain, so a temporary file left behind by the store would fail
        // here.
        Assert.Equal(new[] { "-465292824" }, Directory.GetFiles(host.DataDir + "/ImageCache").Select(Path.GetFileName));
    }

    [Fact]
    public void PromoteImageCache_Store_NeverReplacesACachedPicture()
    {
        using var host = new TestHost();
        const string url = "http://127.0.0.1/pad/0.png";
        PromoteImageCache.Store(url, Picture(new Color(1, 0, 0, 1)));
        byte[] first = File.ReadAllBytes(PromoteImageCache.GetFilePath(url));

        // True means that the URL has a cached picture, not that this call wrote one: the file's
        // bytes stay those of the first store.
        Assert.True(PromoteImageCache.Store(url, Picture(new Color(0, 0, 1, 1))));
        Assert.Equal(first, File.ReadAllBytes(PromoteImageCache.GetFilePath(url)));
        Assert.Equal(new Color(1, 0, 0, 1), PromoteImageCache.Load(url)!.GetPixel(1, 1));
    }

    [Fact]
    public void PromoteImageCache_DamagedFile_LoadsAsNone()
    {
        using var host = new TestHost();
        const string url = "http://127.0.0.1/broken.png";
        // Nothing has been stored yet, so the folder must be made by hand or the write below would
        // throw.
        Directory.CreateDirectory(PromoteImageCache.GetFolderPath());
        File.WriteAllBytes(PromoteImageCache.GetFilePath(url), "<html>not found</html>"u8.ToArray());
        Assert.Null(PromoteImageCache.Load(url));
        Assert.Equal(LogLevel.Warning, Assert.Single(host.Log.Lines).Level);
    }

    [Theory]
    [InlineData("../../escape.png")]
    [InlineData("/etc/passwd")]
    [InlineData("http://127.0.0.1/../../../escape")]
    [InlineData("..\\..\\escape")]
    [InlineData("")]
    public void PromoteImageCache_HostileUrls_StayInsideTheCacheFolder(string url)
    {
        using var host = new TestHost();
        // Each row also runs with 10,000 slashes appended and with 9,999 characters of "../",
        // lengths that could not serve as a file name.
        var urls = new[] { url, url + new string('/', 10_000), string.Concat(Enumerable.Repeat("../", 3_333)) };
        foreach (var u in urls) Assert.True(PromoteImageCache.Store(u, Picture(Color.Black)));

        string folder = Path.GetFullPath(host.DataDir + "/ImageCache");
        var names = Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).ToArray();
        // Distinct allows for two URLs with the same hash, which would share one file.
        Assert.Equal(urls.Select(u => PromoteImageCache.GetUrlHash(u).ToString(System.Globalization.CultureInfo.InvariantCulture)).Distinct().Order(), names.Order());
        Assert.All(names, n => Assert.Matches("^-?[0-9]+$", n!));
        Assert.Equal(new[] { "ImageCache" }, Directory.GetFileSystemEntries(host.DataDir).Select(Path.GetFileName)
            .Where(n => n != "prefs.json"));
    }
}
