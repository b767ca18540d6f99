using System.Diagnostics;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// An Xvfb display of its own for the program. Xvfb picks a free display number itself (-displayfd), so tests of
/// several engineers on one machine never race for a number as xvfb-run's guess does, and the program runs as a
/// direct child of the test: its exit code is its own, and the test can signal it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    public VirtualDisplay()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No auto-repeat: on a loaded machine the key tool can stall between a press and its release for longer
        // than the repeat delay, and the server would then type the key again.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-r" })
            start.ArgumentList.Add(a);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };   // its notices are not the program's
        server.BeginErrorReadLine();
        // The number comes once the server accepts connections.
        var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start a display");
        Name = ":" + number.Trim();
    }

    /// <summary>Whether Xvfb can be found on PATH.</summary>
    public static bool Available { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "Xvfb")));

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
