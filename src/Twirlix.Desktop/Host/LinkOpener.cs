using System.ComponentModel;
using System.Diagnostics;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Hands web addresses to the desktop's opener (xdg-open on Linux, open on macOS, explorer on Windows), found on
/// PATH and started directly, never through a shell, with the address as its one argument. The opener's exit is
/// watched on a worker and reported on the main thread through <see cref="EngineHost.Post"/>.
/// </summary>
public sealed class LinkOpener
{
    private readonly EngineHost host;

    /// <summary>An opener that starts <paramref name="program"/> (default: the platform's).</summary>
    public LinkOpener(EngineHost host, string? program = null)
    {
        this.host = host;
        Program = program ?? PlatformOpener;
    }

    /// <summary>The platform's opener program.</summary>
    public static string PlatformOpener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The program started for each address.</summary>
    public string Program { get; }

    /// <summary>
    /// Starts the opener for <paramref name="address"/> (an http or https address from <see cref="HostLinks"/>) and
    /// returns its exit code to come; null, with a log line, when it cannot be started.
    /// </summary>
    public Task<int>? Open(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("only web addresses are opened", nameof(address));
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(address.OriginalString);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            host.Log.Warning($"Native: cannot open links: the opener '{Program}' could not be started ({e.Message})");
            return null;
        }
        process.StandardInput.Close();
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return WatchAsync(process);
    }

    private async Task<int> WatchAsync(Process process)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            int code = process.ExitCode;
            if (code != 0) host.Post(() => host.Log.Warning($"Native: the opener '{Program}' ended with exit code {code}"));
            return code;
        }
    }
}
