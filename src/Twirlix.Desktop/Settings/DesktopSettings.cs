using Microsoft.Extensions.Configuration;

namespace Twirlix.Desktop.Settings;

/// <summary>
/// Deployment settings, layered: appsettings.json beside the program, then the user's
/// &lt;config&gt;/Twirlix/appsettings.json, then TWIRLIX_ environment variables (nested keys with "__"), then
/// --set KEY=VALUE and the command-line options themselves.
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>The settings file name in both folders.</summary>
    public const string FileName = "appsettings.json";
    /// <summary>The prefix of environment variables that are settings.</summary>
    public const string EnvironmentPrefix = "TWIRLIX_";

    private DesktopSettings(IConfiguration values, WindowSize window)
    {
        Values = values;
        Window = window;
    }

    /// <summary>Every setting by key (sections joined with ':'), for the parts that need their own.</summary>
    public IConfiguration Values { get; }

    /// <summary>The initial window size ("Window", overridden by --window).</summary>
    public WindowSize Window { get; }

    /// <summary>Reads every layer; a <see cref="UsageException"/> reports a damaged file or a bad value.</summary>
    public static DesktopSettings Load(CommandLine cli, string programFolder, string userConfigFolder) =>
        Load(cli, ReadFiles(programFolder, userConfigFolder));

    /// <summary>
    /// Reads the layers under the command line: both files and the environment. This is the slow part (the
    /// first JSON read of the process), and it needs no arguments, so the program starts it before anything else.
    /// A <see cref="UsageException"/> reports a damaged file.
    /// </summary>
    public static IConfiguration ReadFiles(string programFolder, string userConfigFolder)
    {
        try
        {
            return new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(programFolder, FileName), optional: true, reloadOnChange: false)
                .AddJsonFile(Path.Combine(userConfigFolder, FileName), optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException)
        {
            throw new UsageException($"settings cannot be read: {e.Message}{(e.InnerException != null ? " " + e.InnerException.Message : "")}");
        }
    }

    /// <summary>Puts the command line over layers read with <see cref="ReadFiles"/>; a <see cref="UsageException"/> reports a bad value.</summary>
    public static DesktopSettings Load(CommandLine cli, IConfiguration files)
    {
        var values = new ConfigurationBuilder().AddConfiguration(files).AddInMemoryCollection(cli.Settings).Build();
        var window = cli.Window;
        if (window == null && values["Window"] is { } text)
            window = WindowSize.TryParse(text) ?? throw new UsageException($"setting Window wants WxH, not '{text}'");
        return new DesktopSettings(values, window ?? WindowSize.Default);
    }
}
