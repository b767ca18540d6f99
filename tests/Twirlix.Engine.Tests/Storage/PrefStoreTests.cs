using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class PrefStoreTests
{
    [Fact]
    public void Values_AreTypedAndCaseSensitive_AndSurviveARelaunch()
    {
        using var host = new TestHost();
        Prefs.SetInt("Score", 3);
        Prefs.SetFloat("volume", 0.25f);
        Prefs.SetString("name", "Ann");
        Assert.Equal(0, Prefs.GetInt("score"));
        Assert.Equal(7, Prefs.GetInt("name", 7));          // a text key read as an integer gives the default
        host.Step();                                          // the frame that changed it writes the file
        Assert.Contains("\"Score\"", host.ReadPrefsFile());

        host.Relaunch();
        Assert.Equal(3, Prefs.GetInt("Score"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("Ann", Prefs.GetString("name"));
        Prefs.DeleteKey("name");
        Assert.False(Prefs.HasKey("name"));
    }

    [Fact]
    public void CrashBetweenWriteAndRename_LeavesTheOldFileWhole()
    {
        using var host = new TestHost();
        Prefs.SetInt("coins", 1);
        Prefs.Save();
        var before = host.ReadPrefsFile();

        host.Engine.Prefs.BeforeRename = () => throw new IOException("power cut");
        Prefs.SetInt("coins", 2);
        host.Step();
        Assert.Equal(before, host.ReadPrefsFile());
        Assert.Contains(host.Log.Texts, t => t.StartsWith("Prefs: could not write"));

        // the next launch finds the old value and ignores the half-done temp file
        File.WriteAllText(host.PrefsPath + ".tmp", "{\"int\":{\"coins\":");
        host.Engine.Prefs.BeforeRename = () => throw new IOException("gone");
        host.Relaunch();
        Assert.Equal(1, Prefs.GetInt("coins"));
        Assert.False(File.Exists(host.PrefsPath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"int\":{\"coins\": 1")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\":{\"coins\": \"one\"}}")]
    public void DamagedFile_IsMovedAside_AndTheGameStartsEmpty(string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "twirlix-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PrefStore.FileName), content);
        try
        {
            using var host = new TestHost(dir);
            Assert.False(Prefs.HasKey("coins"));
            Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("damaged"));
            Prefs.SetInt("coins", 5);
            host.Step();
            host.Relaunch();
            Assert.Equal(5, Prefs.GetInt("coins"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
