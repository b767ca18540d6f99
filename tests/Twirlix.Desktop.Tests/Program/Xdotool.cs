using System.Diagnostics;

namespace Twirlix.Desktop.Tests;

/// <summary>Real X input for a program on a virtual display: key presses as the X server delivers a keyboard's.</summary>
public sealed class Xdotool(VirtualDisplay display)
{
    /// <summary>Why real-input tests are skipped here, or null when they can run (Xvfb and xdotool are installed).</summary>
    public static string? Missing => ProgramRunner.NoWindows ?? (OnPath("xdotool") ? null
        : "xdotool is not installed (apt-get install xdotool); the real-input window tests need it");

    /// <summary>
    /// Gives the keyboard focus to the window of process <paramref name="pid"/> once it has one, and puts the
    /// mouse pointer in its middle (the wheel goes to the window under the pointer).
    /// </summary>
    public void Focus(int pid)
    {
        var window = Run("search", "--sync", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Run("windowfocus", "--sync", window);
        Run("mousemove", "--window", window, "--sync", "270", "480");
    }

    /// <summary>Clicks mouse button <paramref name="button"/> (4 is the wheel up, 5 down) <paramref name="count"/> times, 20 ms apart.</summary>
    public void Click(int button, int count) =>
        Run("click", "--repeat", count.ToString(System.Globalization.CultureInfo.InvariantCulture), "--delay", "20",
            button.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Taps each key (X key names), 1 ms from each press to its release and to the next press: far shorter than
    /// a frame, so several land in one. (With no delay the X server stamps them with one millisecond, and the
    /// window library drops a second press of a key with the same stamp as a duplicate.)
    /// </summary>
    public void Tap(params string[] keys) => Run(["key", "--delay", "2", .. keys]);

    /// <summary>A key's X name <paramref name="count"/> times.</summary>
    public static string[] Times(int count, string key) => Enumerable.Repeat(key, count).ToArray();

    /// <summary>Types <paramref name="text"/> a character at a time.</summary>
    public void Type(string text) => Run("type", "--delay", "4", text);

    private string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("XAUTHORITY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not end");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {process.ExitCode}\n{error.Result}");
        return output.Result;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));
}
