namespace Twirlix.Desktop;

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
