/*
 * Checks the helper that keeps text files in the persistent data folder along with an MD5
 * fingerprint of each in the preferences. SaveToFile writes the text and records the fingerprint
 * under the bare file name; a later save without override compares the file on disk with that
 * record to decide whether to replace it. ReadFromFile returns the text with its line breaks
 * removed. Tests run against the host's own data folder and look at files, preferences and log
 * together.
 */
using System.Text;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class KVFileUtilsTests
{
    private const string AbcMd5 = "900150983cd24fb0d6963f7d28e17f72";     // RFC 1321 test suite: MD5("abc")

    [Fact]
    public void KVFileUtils_Paths_AreBuiltOnThePersistentDirectory()
    {
        using var host = new TestHost();
        Assert.Equal(host.DataDir + "/pconfig.json", KVFileUtils.GetFileExPath("pconfig.json"));
        Assert.Equal("file://" + host.DataDir + "/", KVFileUtils.GetFileExFetchReadPath());
        // A file inside the application package is addressed as an entry of the archive, hence the
        // jar scheme and the "!/" before the entry's path.
        Assert.Equal("jar:file://" + Application.DataPath + "!/assets/pconfig.json", KVFileUtils.GetFileFetchReadPath("pconfig.json"));
    }

    [Fact]
    public void KVFileUtils_SaveToFile_WritesUtf8WithoutMarkAndRecordsTheFingerprint()
    {
        using var host = new TestHost();
        KVFileUtils.SaveToFile("abc", "pconfig.json", overRide: true);

        string path = host.DataDir + "/pconfig.json";
        // Exactly three bytes: a UTF-8 byte-order mark would add three more in front.
        Assert.Equal("abc"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(AbcMd5, Prefs.GetString("pconfig.json"));
        // The log names the full path, while the preference key above is only the file name.
        Assert.Equal(new[] { "override config file", $"md5code:{path}={AbcMd5}" }, host.Log.Texts);
        Assert.Equal(new[] { "pconfig.json" }, FilesIn(host.DataDir));   // no temporary file left behind

        KVFileUtils.SaveToFile("héllo ✓", "pconfigIcon.json", overRide: true);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo ✓"), File.ReadAllBytes(host.DataDir + "/pconfigIcon.json"));
    }

    [Fact]
    public void KVFileUtils_SaveWithoutOverride_KeepsAFileWhoseFingerprintMatches()
    {
        using var host = new TestHost();
        KVFileUtils.SaveToFile("abc", "pconfig.json", overRide: true);
        // The first save logged an override too, so the log is cleared to count only the second.
        host.Log.Clear();

        // What is compared is the file on disk against its stored fingerprint, not the new text,
        // so the new text is dropped although it differs.
        KVFileUtils.SaveToFile("new text", "pconfig.json", overRide: false);
        Assert.Equal("abc", File.ReadAllText(host.DataDir + "/pconfig.json"));
        Assert.Equal(0, host.Log.Count("override config file"));

        KVFileUtils.SaveToFile("new text", "pconfig.json", overRide: true);       // the consumers' call: always replaces
        Assert.Equal("new text", File.ReadAllText(host.DataDir + "/pconfig.json"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("another fingerprint")]
    public void KVFileUtils_SaveWithoutOverride_ReplacesAFileWhoseFingerprintDiffers(string stored)
    {
        using var host = new TestHost();
        // Written without the helper, so the stored fingerprint set below does not belong to this
        // content.
        File.WriteAllText(host.DataDir + "/pconfig.json", "old");
        Prefs.SetString("pconfig.json", stored);

        KVFileUtils.SaveToFile("abc", "pconfig.json", overRide: false);
        Assert.Equal("abc", File.ReadAllText(host.DataDir + "/pconfig.json"));
        Assert.Equal(AbcMd5, Prefs.GetString("pconfig.json"));
        Assert.Equal(1, host.Log.Count("override config file"));
    }

    /// <summary>
    /// The first row mixes all three line endings: CR LF, LF and a lone CR each end a line and
    /// vanish.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\r\n1,\n\"b\":\r2}\n", "{\"a\":1,\"b\":2}")]
    [InlineData("\uFEFFone line", "one line")]        // the byte-order mark is skipped
    [InlineData("\n\n", "")]
    [InlineData("", "")]
    public void KVFileUtils_ReadFromFile_JoinsTheLinesWithoutBreaks(string content, string expected)
    {
        using var host = new TestHost();
        // The encoding adds no mark of its own, so a file starts with one only where the row's
        // text does.
        File.WriteAllText(host.DataDir + "/pconfig.json", content, new UTF8Encoding(false));
        Assert.Equal(expected, KVFileUtils.ReadFromFile("pconfig.json"));
        Assert.Equal("filepath: " + host.DataDir + "/pconfig.json", Assert.Single(host.Log.Texts));
    }

    [Fact]
    public void KVFileUtils_ReadFromFile_MissingFileGivesNone()
    {
        using var host = new TestHost();
        Assert.Null(KVFileUtils.ReadFromFile("pconfigIcon.json"));
    }

    /// <summary>
    /// Names must be plain file names. Parent and absolute paths, subfolders, dot names and a NUL
    /// are refused, and so is a backslash, even on systems where it is an ordinary character.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("/tmp/escape.json")]
    [InlineData("sub/escape.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("a\\..\\escape.json")]
    [InlineData("nul\0.json")]
    public void KVFileUtils_NameWithAFolderPart_NeverTouchesAFile(string name)
    {
        using var host = new TestHost();
        // Where the first name would land if it were joined to the data folder unchecked.
        string outside = Path.Combine(Path.GetDirectoryName(host.DataDir)!, "escape.json");
        Assert.Throws<ArgumentException>(() => KVFileUtils.GetFileExPath(name));
        Assert.Throws<ArgumentException>(() => KVFileUtils.SaveToFile("x", name, overRide: true));
        // Reading reports a bad name as null, just like a missing file, while building a path or
        // saving throws.
        Assert.Null(KVFileUtils.ReadFromFile(name));
        Assert.False(File.Exists(outside));
        Assert.Empty(FilesIn(host.DataDir));
        // The name is refused before a fingerprint is recorded, so the preferences gain no stray
        // key.
        Assert.False(Prefs.HasKey(name));
    }

    [Fact]
    public void KVFileUtils_GetFileMd5_OfAMissingFileFailsWithItsOwnMessage()
    {
        using var host = new TestHost();
        File.WriteAllText(host.DataDir + "/a.txt", "abc");
        Assert.Equal(AbcMd5, KVFileUtils.GetFileMd5(host.DataDir + "/a.txt"));

        // Assert.Throws wants this exact type, so the FileNotFoundException that .NET raises must
        // be wrapped in a plain IOException whose message puts the prefix before the system's
        // text.
        var e = Assert.Throws<IOException>(() => KVFileUtils.GetFileMd5(host.DataDir + "/missing.txt"));
        Assert.StartsWith("md5file() fail, error:Could not find file", e.Message);
    }

    /// <summary>What the data folder holds besides the preference file.</summary>
    private static string[] FilesIn(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)).Where(n => n != "prefs.json")
            .Order(StringComparer.Ordinal).ToArray();
}
