/*
 * Checks how the desktop program's settings come together and where its folders lie. Values pass
 * through four layers, the program's appsettings.json, the user's, TWIRLIX_ environment variables
 * and the command line, and a later layer replaces an earlier one key by key. Tests about files go
 * through the Load helper and the two temporary folders; the others pass an empty configuration
 * and their own list of variable names, so neither files nor the real environment's names affect
 * the warnings. A bad value must end in a UsageException, while an unknown key only adds a
 * warning.
 */
using Microsoft.Extensions.Configuration;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// xunit makes a new instance for each test case, so every row of a theory gets its own empty
/// folders and its own key, and Dispose clears them before the next.
/// </summary>
public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("twirlix-settings-").FullName;
    private readonly string program, user;
    // Unique names, because environment variables are shared by the whole test process.
    private readonly string key = "LayerTest" + Guid.NewGuid().ToString("N")[..8];

    public DesktopSettingsTests()
    {
        program = Directory.CreateDirectory(Path.Combine(folder, "program")).FullName;
        user = Directory.CreateDirectory(Path.Combine(folder, "user")).FullName;
    }

    /// <summary>Every layer, as the program reads them.</summary>
    private static DesktopSettings Load(CommandLine cli, string program, string user) => DesktopSettings.Load(cli, DesktopSettings.ReadFiles(program, user));

    public void Dispose()
    {
        // Setting a variable to null removes it. Without this the values would outlive the test,
        // as the environment belongs to the process; where a test set none, it changes nothing.
        foreach (var layer in new[] { "Env", "Cli" }) Environment.SetEnvironmentVariable($"TWIRLIX_{key}__{layer}", null);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Load_LaterLayersWin_ProgramThenUserThenEnvironmentThenCommandLine()
    {
        // Each layer sets its own value and every later one.
        string Section(string value, params string[] layers) =>
            "{ \"" + key + "\": {" + string.Join(",", layers.Select(l => $"\"{l}\": \"{value}\"")) + "} }";
        // Each layer writes its own name under every key it could wrongly win. Env, for example,
        // is "program" in the first file, "user" in the second and "env" in the variable, so the
        // value read shows which layer had the last word.
        File.WriteAllText(Path.Combine(program, "appsettings.json"), Section("program", "Program", "User", "Env", "Cli"));
        File.WriteAllText(Path.Combine(user, "appsettings.json"), Section("user", "User", "Env", "Cli"));
        // The double underscore stands for the colon between section and key, so this variable
        // sets the key read below as key:Env.
        Environment.SetEnvironmentVariable($"TWIRLIX_{key}__Env", "env");
        Environment.SetEnvironmentVariable($"TWIRLIX_{key}__Cli", "env");
        var cli = CommandLine.Parse(new[] { "--set", $"{key}:Cli=cli" });

        var values = Load(cli, program, user).Values;

        Assert.Equal("program", values[$"{key}:Program"]);
        Assert.Equal("user", values[$"{key}:User"]);
        Assert.Equal("env", values[$"{key}:Env"]);
        Assert.Equal("cli", values[$"{key}:Cli"]);
    }

    /// <summary>
    /// The rows cover neither source, the file alone, both and the option alone. With 720x1280 in
    /// the file and 300x500 on the command line, the option wins; with neither, the default 540x960
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData("720x1280", null, 720, 1280)]
    [InlineData("720x1280", "300x500", 300, 500)]
    [InlineData(null, "1000x600", 1000, 600)]
    public void Load_WindowComesFromSettingsUnlessTheCommandLineSaysOtherwise(string? setting, string? option, int w, int h)
    {
        if (setting != null) File.WriteAllText(Path.Combine(user, "appsettings.json"), $"{{ \"Window\": \"{setting}\" }}");
        var cli = CommandLine.Parse(option == null ? Array.Empty<string>() : new[] { "--window", option });
        Assert.Equal(new WindowSize(w, h), Load(cli, program, user).Window.Size);
    }

    /// <summary>
    /// The first text is sound JSON with a value that is no size, the second breaks off in the
    /// middle. They fail at different steps, yet both must surface as a UsageException.
    /// </summary>
    [Theory]
    [InlineData("{ \"Window\": \"tiny\" }", "setting Window wants WxH, not 'tiny'")]
    [InlineData("{ \"Window\": ", "settings cannot be read")]
    public void Load_BadSettingsAreUsageErrors(string json, string message)
    {
        File.WriteAllText(Path.Combine(user, "appsettings.json"), json);
        var e = Assert.Throws<UsageException>(() => Load(CommandLine.Parse(Array.Empty<string>()), program, user));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Empty or blank text is not valid JSON, so it has to be recognised before parsing. The last
    /// row shows that an empty program file does not keep the user's file from being read.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(" \n\t ", "")]
    [InlineData("", "{ \"Window\": \"600x900\" }")]
    public void Load_EmptySettingsFilesCountAsNone(string programFile, string userFile)
    {
        File.WriteAllText(Path.Combine(program, "appsettings.json"), programFile);
        File.WriteAllText(Path.Combine(user, "appsettings.json"), userFile);
        var settings = Load(CommandLine.Parse(Array.Empty<string>()), program, user);
        Assert.Equal(userFile == "" ? WindowSize.Default : new WindowSize(600, 900), settings.Window.Size);
    }

    [Fact]
    public void Load_UnknownKeysFromTheCommandLineOrTheEnvironmentAreNamedInAWarning()
    {
        // Three of the seven are good: window and native:installedpackages:0 despite their case,
        // and Promotion:UrlPrefix. The other four must each be named.
        var cli = CommandLine.Parse(new[] { "--set", "window=600x900", "--set", "Windw=1", "--set", "Promo:Host=x",
            "--set", "Network:Reachabilty=none", "--set", "native:installedpackages:0=a.b",
            "--set", "Promotion:UrlPrefix=http://127.0.0.1:5280/promo/", "--set", "Promotion:Url=x" });
        // PATH lacks the prefix and is passed over, and TWIRLIX_FONTFOLDER is known whatever its
        // case. The last name shows that the prefix ignores case as well.
        var env = new[] { "PATH", "TWIRLIX_FONTFOLDER", "TWIRLIX_Sound__Volume", "twirlix_lower" };
        var settings = DesktopSettings.Load(cli, new ConfigurationBuilder().Build(), env);

        Assert.Equal(new WindowSize(600, 900), settings.Window.Size);   // keys ignore case
        // An unknown section is answered with the list of sections, a wrong key in a known section
        // with that section's keys. Command line keys come first, in the order given, then the
        // variables.
        Assert.Equal(new[]
        {
            "unknown setting 'Windw' (from --set); known settings: Window, FontFolder, Network, Ads, Native, Promotion, Leaderboard",
            "unknown setting 'Promo:Host' (from --set); known settings: Window, FontFolder, Network, Ads, Native, Promotion, Leaderboard",
            "unknown setting 'Network:Reachabilty' (from --set); known in Network: Reachability, TimeoutSeconds, MaxBodyBytes, MaxPicturePixels",
            "unknown setting 'Promotion:Url' (from --set); known in Promotion: UrlPrefix",
            "unknown setting 'Sound:Volume' (from the variable TWIRLIX_Sound__Volume); known settings: Window, FontFolder, Network, Ads, Native, Promotion, Leaderboard",
            "unknown setting 'lower' (from the variable twirlix_lower); known settings: Window, FontFolder, Network, Ads, Native, Promotion, Leaderboard",
        }, settings.Warnings);
    }

    /// <summary>
    /// With nothing set, TargetFps is null, which differs from 0, the value for no limit. The last
    /// row shows that names and values ignore case and that spaces around a value are dropped.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, null)]
    [InlineData(new[] { "Window:Vsync=false", "Window:TargetFps=0" }, false, 0)]
    [InlineData(new[] { "window:vsync= TRUE ", "Window:TargetFps=144", "Window:FullSizeScene=true" }, true, 144)]
    public void Load_VsyncAndTargetFps_DefaultToTheGamesOwnPacing(string[] sets, bool vsync, int? fps)
    {
        // Each setting becomes a pair of arguments, "--set" and its text, so a row may hold any
        // number of them.
        var settings = DesktopSettings.Load(CommandLine.Parse(sets.SelectMany(s => new[] { "--set", s }).ToArray()), new ConfigurationBuilder().Build(), Array.Empty<string>());
        Assert.Equal((vsync, fps), (settings.Window.Vsync, settings.Window.TargetFps));
        // A scene at the reference size in large windows unless the setting says otherwise.
        Assert.Equal(sets.Any(s => s.Contains("FullSizeScene", StringComparison.Ordinal)), settings.Window.FullSizeScene);
        Assert.Empty(settings.Warnings);
    }

    /// <summary>
    /// The numbers lie just outside both ends of the range, 0 to 1000. The words show that only
    /// true and false count as switches, not off or 1.
    /// </summary>
    [Theory]
    [InlineData("Window:Vsync=off", "setting Window:Vsync wants true or false, not 'off'")]
    [InlineData("Window:FullSizeScene=1", "setting Window:FullSizeScene wants true or false, not '1'")]
    [InlineData("Window:TargetFps=-1", "setting Window:TargetFps wants a whole number from 0 (no limit) to 1000, not '-1'")]
    [InlineData("Window:TargetFps=1001", "setting Window:TargetFps wants a whole number from 0 (no limit) to 1000, not '1001'")]
    public void Load_BadVsyncOrTargetFpsIsAUsageError(string set, string message)
    {
        var e = Assert.Throws<UsageException>(() => DesktopSettings.Load(CommandLine.Parse(new[] { "--set", set }), new ConfigurationBuilder().Build(), Array.Empty<string>()));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Window takes a plain value of its own and has keys below it, so knowing Window must not make
    /// everything under it known. InstalledPackages is a list, and there any index will do, even 3
    /// with no items before it.
    /// </summary>
    [Fact]
    public void Load_AKeyUnderAPlainSettingIsUnknown_WhileListItemsAreKnown()
    {
        var cli = CommandLine.Parse(new[] { "--set", "Window:Vsinc=false", "--set", "Native:InstalledPackages:3=a.b" });
        var settings = DesktopSettings.Load(cli, new ConfigurationBuilder().Build(), Array.Empty<string>());
        Assert.Equal(new[] { "unknown setting 'Window:Vsinc' (from --set); known in Window: Vsync, TargetFps, FullSizeScene" }, settings.Warnings);
    }

    [Fact]
    public void Load_FontFolderMustBeAFolder()
    {
        // The folder "none" is never created, so the path is well formed but leads nowhere; the
        // user folder below does exist and is taken as it stands.
        var e = Assert.Throws<UsageException>(() => Load(
            CommandLine.Parse(new[] { "--set", $"FontFolder={folder}/none" }), program, user));
        Assert.Equal($"setting FontFolder names no folder: '{folder}/none'", e.Message);
        var settings = Load(CommandLine.Parse(new[] { "--set", $"FontFolder={user}" }), program, user);
        Assert.Equal(user, settings.Font.Folder);
    }

    /// <summary>
    /// The rows go down the order of choice: a given folder is used as it is, without Twirlix
    /// added, then XDG_DATA_HOME, then the home folder. An empty or relative XDG_DATA_HOME counts
    /// as not set.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Twirlix")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Twirlix")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Twirlix")]
    public void DataFolder_OverrideThenXdgThenHome(string? given, string? xdg, string home, string expected)
    {
        // The variables are handed over as a lookup function, so the test leaves the process
        // environment alone; a missing name gives null.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DesktopPaths.DataFolder(given, n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void ConfigFolderAndLogFile_FollowXdgAndTheDataFolder()
    {
        // Here every other name, HOME included, yields /home/u, so XDG_CONFIG_HOME is shown to win
        // over a home folder that is also there. The next check leaves only HOME.
        Assert.Equal("/cfg/Twirlix", DesktopPaths.ConfigFolder(n => n == "XDG_CONFIG_HOME" ? "/cfg" : "/home/u"));
        Assert.Equal("/home/u/.config/Twirlix", DesktopPaths.ConfigFolder(n => n == "HOME" ? "/home/u" : null));
        Assert.Equal("/d/logs/Twirlix.log", DesktopPaths.LogFile("/d"));
    }
}
