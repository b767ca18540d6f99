using Microsoft.Extensions.Configuration;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// A headless host with the desktop's host activity installed: a temp home folder for the pictures, a recorded
/// clipboard, the "Native" settings given, and as the opener a recording script that writes its arguments, one per
/// line in brackets after their count, to <see cref="OpenedFile"/>.
/// </summary>
public sealed class HostRig : IDisposable
{
    public readonly TestHost Host;
    public readonly DesktopHostActivity Activity;
    public readonly List<string> Clipboard = new();
    public readonly Dictionary<string, string> Environment = new();
    public readonly string Home;
    public readonly string OpenerScript;
    public readonly LinkOpener Opener;

    public HostRig(Dictionary<string, string?>? settings = null, bool splash = false, string? opener = null)
    {
        Host = new TestHost();
        Home = Path.Combine(Host.DataDir, "..", Path.GetFileName(Host.DataDir) + "-home");
        Home = Path.GetFullPath(Home);
        Directory.CreateDirectory(Home);
        Environment["HOME"] = Home;
        OpenerScript = WriteRecordingOpener(Home);
        var values = new ConfigurationBuilder().AddInMemoryCollection(settings ?? new()).Build();
        var hostSettings = HostSettings.Read(values);
        Opener = new LinkOpener(Host.Engine, opener ?? OpenerScript);
        Activity = new DesktopHostActivity(Host.Engine, hostSettings, Opener,
            Clipboard.Add, name => Environment.GetValueOrDefault(name), splash);
        Activity.Register();
    }

    public string OpenedFile => Path.Combine(Home, "opened.txt");

    public string Pictures => Path.Combine(Home, "Pictures", "Twirlix");

    /// <summary>A shell script that records its arguments and runs nothing it is given.</summary>
    public static string WriteRecordingOpener(string folder, string name = "opener")
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, """
            #!/bin/sh
            out="$(dirname "$0")/opened.txt"
            { printf '%s\n' "$#"; for a in "$@"; do printf '[%s]\n' "$a"; done; } > "$out.$$"
            mv "$out.$$" "$out"
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
