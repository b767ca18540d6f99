using System.Diagnostics;

namespace Twirlix.Bench;

/// <summary>A private Xvfb display for the window benchmarks, large enough for a 2160 × 3840 window.</summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process process;

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    private XDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    public static XDisplay Start()
    {
        var name = $":{Random.Shared.Next(200, 900)}";
        // Its output is taken (and dropped), so it never holds on to the benchmark's own.
        var p = Process.Start(new ProcessStartInfo("Xvfb", $"{name} -screen 0 2200x3900x24 -nolisten tcp")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Xvfb says nothing when it is ready; its socket appearing is the sign.
        var socket = $"/tmp/.X11-unix/X{name[1..]}";
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        return new XDisplay(p, name);
    }

    public void Dispose()
    {
        try { process.Kill(); process.WaitForExit(2000); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
