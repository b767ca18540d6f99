namespace Twirlix.Desktop.Settings;

/// <summary>Where the program keeps its data and finds the user's settings, following the XDG folders on Linux.</summary>
public static class DesktopPaths
{
    /// <summary>The program's name in folder and file names.</summary>
    public const string AppName = "Twirlix";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> if given, else $XDG_DATA_HOME/Twirlix, else
    /// ~/.local/share/Twirlix (the local application data folder where there is no home).
    /// </summary>
    public static string DataFolder(string? overrideDir, Func<string, string?> env) =>
        overrideDir != null ? Path.GetFullPath(overrideDir) : UnderXdg(env, "XDG_DATA_HOME", Path.Combine(".local", "share"),
            Environment.SpecialFolder.LocalApplicationData);

    /// <summary>The user's settings folder: $XDG_CONFIG_HOME/Twirlix, else ~/.config/Twirlix.</summary>
    public static string ConfigFolder(Func<string, string?> env) =>
        UnderXdg(env, "XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);

    /// <summary>The log file inside a data folder.</summary>
    public static string LogFile(string dataFolder) => Path.Combine(dataFolder, "logs", AppName + ".log");

    /// <summary>
    /// Where the game saves pictures for the user (the F12 screenshots): a "Twirlix" folder in the user's pictures
    /// folder, which is $XDG_PICTURES_DIR, else the one named in the user's user-dirs.dirs, else ~/Pictures.
    /// </summary>
    public static string PicturesFolder(Func<string, string?> env)
    {
        var home = env("HOME");
        var named = env("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(named) || !Path.IsPathRooted(named)) named = FromUserDirs(env, home);
        if (!string.IsNullOrEmpty(named)) return Path.Combine(named, AppName);
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, "Pictures", AppName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), AppName);
    }

    /// <summary>The pictures folder of user-dirs.dirs (a line XDG_PICTURES_DIR="$HOME/…"), or null.</summary>
    private static string? FromUserDirs(Func<string, string?> env, string? home)
    {
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
        if (config == null) return null;
        try
        {
            foreach (var line in File.ReadLines(Path.Combine(config, "user-dirs.dirs")))
            {
                var text = line.Trim();
                if (!text.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = text["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal))
                {
                    if (string.IsNullOrEmpty(home)) return null;
                    value = home + value["$HOME".Length..];
                }
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    private static string UnderXdg(Func<string, string?> env, string variable, string homeRelative, Environment.SpecialFolder fallback)
    {
        // XDG asks to ignore relative values.
        var xdg = env(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, homeRelative, AppName);
        return Path.Combine(Environment.GetFolderPath(fallback), AppName);
    }
}
