/*
 * Runs the install script as a child process and checks what it leaves on disk. The main test goes
 * through install, launch, second install and uninstall in that order on one temporary prefix,
 * each step relying on the state the last one left. Installer builds the script's command line,
 * the Run overloads start processes and collect their output, and Files takes a snapshot of paths
 * and hashes that makes two installs comparable. InstallerFactAttribute skips the tests where
 * their requirements are missing.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// tools/install.sh into a temporary prefix, with the game tools/test.sh published (the installer would publish it
/// otherwise, which takes minutes): the XDG layout, a menu entry that validates, a launcher that starts the game,
/// the same files after a second run, and nothing left after --uninstall.
/// </summary>
public class InstallerTests
{
    /// <summary>
    /// Read once when the class is first used; the attribute below decides from it whether to skip.
    /// The script inherits the same variable, as Run leaves the environment alone.
    /// </summary>
    private static readonly string? Published = Environment.GetEnvironmentVariable("TWIRLIX_PUBLISHED_GAME");

    [InstallerFact]
    public void Installer_InstallsTheXdgWay_IsIdempotent_AndUninstallsWithoutATrace()
    {
        var temp = Directory.CreateTempSubdirectory("twirlix-install-test-").FullName;
        try
        {
            var prefix = Path.Combine(temp, "a prefix");   // a space, as home folders may have
            Installer("--prefix", prefix);

            var files = Files(prefix);
            Assert.Contains("lib/twirlix/Twirlix", files.Keys);
            Assert.Contains("bin/twirlix", files.Keys);
            Assert.Contains("share/applications/twirlix.desktop", files.Keys);
            foreach (var size in Twirlix.Game.UiArt.AppIconSizes)
                Assert.Contains($"share/icons/hicolor/{size}x{size}/apps/twirlix.png", files.Keys);
            // The exit code alone is not enough: the validator must also print nothing, so a mere
            // warning on standard output fails the test.
            Assert.Equal("", Run("desktop-file-validate", Path.Combine(prefix, "share/applications/twirlix.desktop")).Output);
            // The quotes matter because the prefix holds a space, which would otherwise split the
            // command.
            Assert.Contains($"Exec=\"{prefix}/bin/twirlix\"", File.ReadAllText(Path.Combine(prefix, "share/applications/twirlix.desktop")));

            // The launcher starts the installed program (--help needs no window).
            var help = Run(Path.Combine(prefix, "bin/twirlix"), "--help");
            Assert.StartsWith("usage: Twirlix", help.Output);

            Installer("--prefix", prefix);
            // Compares paths and content hashes, so a file added, lost or changed by the second
            // install fails.
            Assert.Equal(files, Files(prefix));

            Installer("--prefix", prefix, "--uninstall");
            // Unlike Files, this also sees empty folders left behind. The prefix folder itself
            // must still exist, or the listing throws.
            Assert.Empty(Directory.GetFileSystemEntries(prefix));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [InstallerFact]
    public void Installer_RefusesAPrefixAMenuEntryCannotCarry()
    {
        // No shell parses this argument list, so the script receives the dollar sign and the quote
        // literally.
        var run = Run("bash", Path.Combine(ProgramRunner.RepositoryRoot(), "tools/install.sh"), "--prefix", "/tmp/a$HOME\"b", expectSuccess: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("has a character a menu entry cannot carry", run.Error);
    }

    private static void Installer(params string[] args) =>
        Run("bash", new[] { Path.Combine(ProgramRunner.RepositoryRoot(), "tools/install.sh") }.Concat(args).ToArray());

    /// <summary>Every file under <paramref name="prefix"/>, relative, with a hash of its content.</summary>
    private static Dictionary<string, string> Files(string prefix) =>
        Directory.GetFiles(prefix, "*", SearchOption.AllDirectories).ToDictionary(
            f => Path.GetRelativePath(prefix, f).Replace('\\', '/'),
            f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    private static (int ExitCode, string Output, string Error) Run(string file, params string[] args) => Run(file, args, expectSuccess: true);

    /// <summary>
    /// Takes exactly three arguments because a params list cannot be followed by expectSuccess.
    /// </summary>
    private static (int ExitCode, string Output, string Error) Run(string file, string a, string b, string c, bool expectSuccess) =>
        Run(file, new[] { a, b, c }, expectSuccess);

    private static (int ExitCode, string Output, string Error) Run(string file, string[] args, bool expectSuccess)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a child that filled an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // The script may have started children of its own, which killing only bash would leave
            // running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not end within 5 minutes");
        }
        process.WaitForExit();
        if (expectSuccess) Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)}: exit {process.ExitCode}\n{output.Result}\n{error.Result}");
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Skipped without a published game to install, or without desktop-file-validate (tools/install-deps.sh installs it).</summary>
    public sealed class InstallerFactAttribute : FactAttribute
    {
        public InstallerFactAttribute()
        {
            // xUnit skips a test whose Skip is set, and only the first missing requirement is
            // reported.
            if (Published == null || !File.Exists(Published)) Skip = "no published game: run the tests with tools/test.sh, which publishes it";
            else if (!File.Exists("/usr/bin/desktop-file-validate")) Skip = "desktop-file-validate is missing (bash tools/install-deps.sh installs it)";
        }
    }
}
