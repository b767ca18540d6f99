
/*
 * Checks the order in which PicturesFolder.Find looks for the folder: an absolute XDG_PICTURES_DIR
 * variable, then the entry in user-dirs.dirs, then Pictures under HOME.
 */
namespace Twirlix.Desktop.Tests;

public class PicturesFolderTests
{
    [Theory]
    [InlineData("/pics", null, "/pics")]                                   // the variable wins
    [InlineData("relative/pics", null, "/home/u/Pictures")]                // relative values are ignored
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder")]
    [InlineData(null, "# comment\nXDG_PICTURES_DIR=\"/srv/shots\"", "/srv/shots")]
    [InlineData(null, "XDG_PICTURES_DIR=\"Bilder\"", "/home/u/Pictures")]
    [InlineData(null, null, "/home/u/Pictures")]
    public void PicturesFolder_FollowsTheXdgUserFolders(string? variable, string? userDirs, string expected)
    {
        // Each case gets its own config folder, so the user's real user-dirs.dirs is not read.
        var config = Directory.CreateTempSubdirectory("twirlix-userdirs-").FullName;
        try
        {
            if (userDirs != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
            // Find reads variables through this lookup, so the process environment stays
            // untouched.
            var env = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["XDG_CONFIG_HOME"] = config, ["XDG_PICTURES_DIR"] = variable };
            Assert.Equal(expected, PicturesFolder.Find(name => env.GetValueOrDefault(name)));
        }
        finally { Directory.Delete(config, recursive: true); }
    }
}
