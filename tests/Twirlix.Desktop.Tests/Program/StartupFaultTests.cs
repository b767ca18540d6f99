/*
 * Starts the real program with one thing broken and checks what a user and the log get to see. For
 * the start-up faults, Arrange prepares the fault through the ProgramRunner and hands back the
 * arguments and the expected line; the theory then runs the program and compares standard error,
 * exit code and log. The remaining tests open a window and cover damage the program gets past
 * (exit code 0) and runs that fail after starting (exit code 1). A fault must be fully in place
 * before the run, because the runner's environment, flags and files are what the program finds at
 * start.
 */
namespace Twirlix.Desktop.Tests;

/// <summary>
/// What a player sees when the program cannot start: exit code 2, one line on standard error saying what to do,
/// and the same line as the log's last when the data folder holds a log.
/// </summary>
public class StartupFaultTests
{
    /// <summary>
    /// A new member needs a case in Arrange, which throws for one it does not know, and an
    /// InlineData row on the theory, which does not pick members up by itself.
    /// </summary>
    public enum Fault
    {
        NoDisplay, UnreachableDisplay, SilentDisplay, DataDirIsAFile, DataDirIsADevice, XdgDataHomeIsAFile, XdgDataHomeReadOnly,
        DataDirReadOnly, PrefsUnreadable, BadSettingsFile, UnknownScene, BadReplay,
    }

    /// <summary>Sets the fault up; returns the extra arguments, the line expected to start standard error and whether the log gets it.</summary>
    private static (string[] args, string line, bool logged) Arrange(ProgramRunner runner, Fault fault, List<IDisposable> alive)
    {
        var file = runner.PathOf("a-file");
        File.WriteAllText(file, "not a folder");
        var readOnly = Directory.CreateDirectory(runner.PathOf("read-only")).FullName;
        const string Another = "choose another folder with --data-dir";
        const string Xdg = "set XDG_DATA_HOME to a folder you can write, or choose one with --data-dir";
        switch (fault)
        {
            // Nothing is set up here: the fault rests on RunHeadless starting the program without
            // a display.
            case Fault.NoDisplay:
                return (Array.Empty<string>(), "Twirlix: no display: set DISPLAY or run under xvfb-run", true);
            case Fault.UnreachableDisplay:
                runner.Environment["DISPLAY"] = ":4093";
                return (Array.Empty<string>(), "Twirlix: no display: set DISPLAY or run under xvfb-run (the display ':4093' cannot be reached)", true);
            case Fault.SilentDisplay:
            {
                // Listening but never accepting: the system completes the connection, and nothing ever answers.
                var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
                silent.Start();
                // The listener has to stay open until the run is over, so the caller gets it to
                // dispose; closed here, the connection would be refused and the case would become
                // that of an unreachable display.
                alive.Add(silent);
                var display = $"127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port - 6000}";
                runner.Environment["DISPLAY"] = display;
                return (Array.Empty<string>(), $"Twirlix: no display: set DISPLAY or run under xvfb-run (the display '{display}' does not answer)", true);
            }
            case Fault.DataDirIsAFile:
                return (new[] { "--data-dir", file }, $"Twirlix: the data folder {file} cannot be used: {file} is not a folder; {Another}", false);
            case Fault.DataDirIsADevice:
                return (new[] { "--data-dir", "/dev/null" }, $"Twirlix: the data folder /dev/null cannot be used: /dev/null is not a folder; {Another}", false);
            // Without the data folder argument the program works out its folder from
            // XDG_DATA_HOME. The expected line then names two paths, the folder it wanted
            // (a-file/Twirlix) and the part of it that is to blame (a-file), and advises on the
            // variable as well as the option.
            case Fault.XdgDataHomeIsAFile:
                runner.PassDataDir = false;
                runner.Environment["XDG_DATA_HOME"] = file;
                return (Array.Empty<string>(), $"Twirlix: the data folder {file}/Twirlix cannot be used: {file} is not a folder; {Xdg}", false);
            case Fault.XdgDataHomeReadOnly:
                runner.PassDataDir = false;
                // Permission bits do not hold root back, so the read-only mode refuses the program
                // only when it runs without root's rights. The same goes for the two cases below.
                runner.Unprivileged = true;
                runner.Environment["XDG_DATA_HOME"] = readOnly;
                File.SetUnixFileMode(readOnly, (UnixFileMode)0x16D);   // r-xr-xr-x
                return (Array.Empty<string>(), $"Twirlix: the data folder {readOnly}/Twirlix cannot be created (permission denied); {Xdg}", false);
            case Fault.DataDirReadOnly:
                runner.Unprivileged = true;
                File.SetUnixFileMode(readOnly, (UnixFileMode)0x16D);
                // This folder already exists, so the step that fails is writing into it; in the
                // case above it is creating the Twirlix folder inside, hence "cannot be written"
                // here and "cannot be created" there.
                return (new[] { "--data-dir", readOnly }, $"Twirlix: the data folder {readOnly} cannot be written (permission denied); {Another}", false);
            case Fault.PrefsUnreadable:
                runner.Unprivileged = true;
                Directory.CreateDirectory(runner.DataDir);
                // 0x1FF is rwxrwxrwx: the unprivileged program can enter the folder and write its
                // log there, which leaves the preference file as the one thing it cannot use.
                File.SetUnixFileMode(runner.DataDir, (UnixFileMode)0x1FF);
                var prefs = Path.Combine(runner.DataDir, "prefs.json");
                File.WriteAllText(prefs, "{\"int\":{\"UserCoin\":120}}");
                // The mode goes last, since taking it away before the text is written could stop
                // the test's own write.
                File.SetUnixFileMode(prefs, UnixFileMode.None);
                return (Array.Empty<string>(), $"Twirlix: the preference file {prefs} cannot be read (permission denied); fix its permissions or move it away", true);
            case Fault.BadSettingsFile:
                Directory.CreateDirectory(runner.PathOf("config/Twirlix"));
                File.WriteAllText(runner.PathOf("config/Twirlix/appsettings.json"), "{ \"Window\": ");
                // Only the start of the line is given, because the theory compares with StartsWith
                // and the reason that follows is left open.
                return (Array.Empty<string>(), "Twirlix: settings cannot be read:", true);
            case Fault.UnknownScene:
                return (new[] { "--scene", "nowhere" }, "Twirlix: unknown scene 'nowhere' (known: " + string.Join(", ", SceneTable.Names) + ")", true);
            case Fault.BadReplay:
                File.WriteAllText(runner.PathOf("bad.replay"), "1 down 5 5\n2 jump\u001b[2J 1 1\n");
                return (new[] { "--replay", runner.PathOf("bad.replay") },
                    $"Twirlix: {runner.PathOf("bad.replay")} line 2: cannot read '2 jump\\x1B[2J 1 1'", true);
            default:
                throw new ArgumentOutOfRangeException(nameof(fault));
        }
    }

    [Theory]
    [InlineData(Fault.NoDisplay)]
    [InlineData(Fault.UnreachableDisplay)]
    [InlineData(Fault.SilentDisplay)]
    [InlineData(Fault.DataDirIsAFile)]
    [InlineData(Fault.DataDirIsADevice)]
    [InlineData(Fault.XdgDataHomeIsAFile)]
    [InlineData(Fault.XdgDataHomeReadOnly)]
    [InlineData(Fault.DataDirReadOnly)]
    [InlineData(Fault.PrefsUnreadable)]
    [InlineData(Fault.BadSettingsFile)]
    [InlineData(Fault.UnknownScene)]
    [InlineData(Fault.BadReplay)]
    public void StartupFault_EndsWithOneClearLineAndExitCode2(Fault fault)
    {
        using var runner = new ProgramRunner();
        var alive = new List<IDisposable>();
        var (args, line, logged) = Arrange(runner, fault, alive);
        var run = runner.RunHeadless(args);
        // Only now may the helpers go: the silent display had to last for the whole run.
        alive.ForEach(a => a.Dispose());

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.StandardError}");
        var only = Assert.Single(run.ErrorLines);
        Assert.StartsWith(line, only);
        if (logged)
        {
            // The same words, as the log's last line.
            var last = run.Log.TrimEnd('\n').Split('\n')[^1];
            // The prefix "Twirlix: " is cut off (9 characters), as the log marks the same message
            // with "[E] " instead.
            Assert.EndsWith("[E] " + only["Twirlix: ".Length..], last);
        }
        else Assert.Equal("", run.Log);
        if (fault == Fault.PrefsUnreadable)
        {
            // The test has to give itself read permission back before it can look inside; 120 is
            // the coin count Arrange wrote.
            File.SetUnixFileMode(Path.Combine(runner.DataDir, "prefs.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Contains("120", File.ReadAllText(Path.Combine(runner.DataDir, "prefs.json")));   // nothing replaced it
        }
    }

    [WindowFact]
    public void PrefsThatAreAPipe_WithAFolderInPlaceOfTheTemp_DoNotHangTheStart()
    {
        using var runner = new ProgramRunner();
        // Creating this folder also creates the data folder that mkfifo needs. The "stuff" inside
        // keeps prefs.json.tmp from being empty, so a plain removal of an empty folder would not
        // clear the way.
        Directory.CreateDirectory(Path.Combine(runner.DataDir, "prefs.json.tmp", "stuff"));
        // Opening a named pipe for reading blocks until someone opens it for writing, and nobody
        // does here. A program that simply opened its preferences would never reach its first
        // frame.
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(runner.DataDir, "prefs.json"))!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);

        var run = runner.RunInWindow("--scene", "testpattern", "--frames", "5");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.Contains("[E] Prefs: the preference file was damaged (it is a named pipe, not a regular file); it was moved to", run.Log);
        Assert.Contains("[W] Prefs: a folder stood in the way of saving at", run.Log);
        Assert.Contains("Twirlix ended after 5 frames", run.Log);
    }

    [WindowTheory]
    [InlineData(true)]    // the main thread, while the scene is built
    [InlineData(false)]   // a worker thread, while the frames run
    public void Crash_IsTheLogsLastEntryWithItsStackTrace_AndExitCode1(bool onTheMainThread)
    {
        using var runner = new ProgramRunner();
        // The file is written in both cases, but only the worker's run is given it.
        File.WriteAllText(runner.PathOf("crash.replay"), "2 key X\n");
        var message = onTheMainThread ? SceneTable.CrashTestMessage : TestPatternScene.WorkerCrashMessage;
        var run = onTheMainThread ? runner.RunInWindow("--scene", "crashtest", "--frames", "5")
            : runner.RunInWindow("--scene", "testpattern", "--replay", runner.PathOf("crash.replay"));

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\nstandard error:\n{run.StandardError}\nlog:\n{run.Log}");
        // Other lines on standard error are let through here; just one may carry the program's own
        // prefix.
        var line = Assert.Single(run.ErrorLines, l => l.StartsWith("Twirlix: ", StringComparison.Ordinal));
        Assert.Equal($"Twirlix: crashed: System.InvalidOperationException: {message} " +
            $"(the log {Path.Combine(runner.DataDir, "logs", "Twirlix.log")} has the details)", line);
        // Splitting at a line break followed by "20" keeps the lines of a stack trace with the
        // entry they belong to, since they start with spaces. The last element is therefore the
        // whole crash entry, and the trace is looked for in it alone.
        var entries = run.Log.Split("\n20").Select(e => e.TrimEnd('\n')).ToArray();   // each entry starts with its date
        Assert.Contains("[E] crashed: System.InvalidOperationException: " + message, entries[^1]);
        Assert.Contains("   at ", entries[^1]);
        Assert.Contains(entries, e => e.Contains("Twirlix starting"));
    }

    [WindowFact]
    public void ScreenshotsNotWritten_AndUnknownSettings_AreReportedAndTheRunFails()
    {
        using var runner = new ProgramRunner();
        File.WriteAllText(runner.PathOf("a-file"), "");
        // A misspelt name from the environment, next to the misspelt Colour from the command line.
        // Fontfolder differs from FontFolder only in case and must bring no warning.
        runner.Environment["TWIRLIX_Windoww"] = "600x800";
        var good = runner.PathOf("good.png");
        // Of the three pictures, frame 3 can be written, frame 4 points inside a-file, which is no
        // folder, and frame 9 never comes in a run of 5 frames: 2 of 3 fail, and the exit code is
        // 1 although the run reached its end.
        var run = runner.RunInWindow("--scene", "testpattern", "--frames", "5", "--set", "Fontfolder=", "--set", "Colour=red",
            "--screenshot", $"3:{good}", "--screenshot", $"4:{runner.PathOf("a-file/inside.png")}", "--screenshot", $"9:{runner.PathOf("late.png")}");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.True(File.Exists(good));
        Assert.Contains("[E] screenshot of frame 4 to", run.Log);
        Assert.Contains("[E] screenshot of frame 9 to", run.Log);
        Assert.EndsWith("[E] 2 of 3 screenshots were not written (the log says why)", run.Log.TrimEnd('\n'));
        // The order counts too: command line warnings, then those from the environment, then the
        // summary at the end.
        Assert.Equal(new[]
        {
            "Twirlix: warning: unknown setting 'Colour' (from --set); known settings: Window, FontFolder, Network, Ads, Native, Promotion, Leaderboard",
            "Twirlix: warning: unknown setting 'Windoww' (from the variable TWIRLIX_Windoww); known settings: Window, FontFolder, Network, Ads, Native, Promotion, Leaderboard",
            "Twirlix: 2 of 3 screenshots were not written (the log says why)",
        }, run.ErrorLines.Where(l => l.StartsWith("Twirlix: ", StringComparison.Ordinal)));
        Assert.Contains("[W] unknown setting 'Colour'", run.Log);
    }
}
