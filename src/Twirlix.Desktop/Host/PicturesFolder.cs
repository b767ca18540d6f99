namespace Twirlix.Desktop;

/// <summary>
/// The user's pictures folder, as the XDG user folders name it: $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR
/// line of $XDG_CONFIG_HOME/user-dirs.dirs (~/.config when unset), else ~/Pictures. Relative values are ignored.
/// </summary>
public static class PicturesFolder
{
    /// <summary>The folder, or null when there is no home to put it in.</summary>
    public static string? Find(Func<string, string?> env)
    {
        var home = env("HOME");
        if (Absolute(env("XDG_PICTURES_DIR")) is { } direct) return direct;
        if (FromUserDirs(env, home) is { } listed) return listed;
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, "Pictures");
        var special = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return special.Length > 0 ? special : null;
    }

    private static string? FromUserDirs(Func<string, string?> env, string? home)
    {
        var config = Absolute(env("XDG_CONFIG_HOME")) ?? (string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config"));
        if (config == null) return null;
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            // Read under a cap and never waited on: a pipe or a device under the name is no list of folders.
            var content = System.Text.Encoding.UTF8.GetString(Twirlix.Engine.SafeFile.ReadAllBytes(file, 64 << 10));
            foreach (var line in content.Split('\n'))
            {
                // XDG_PICTURES_DIR="$HOME/Pictures"
                var text = line.Trim();
                if (!text.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = text["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal) && !string.IsNullOrEmpty(home)) value = home + value[5..];
                return Absolute(value);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? Path.GetFullPath(path) : null;
}
