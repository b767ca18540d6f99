using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Twirlix.DevHost.Tests;

/// <summary>
/// The built dev host program run as a separate process (dotnet Twirlix.DevHost.dll), its output collected line
/// by line. <see cref="Start"/> returns once the host has said where it listens.
/// </summary>
public sealed partial class DevHostProcess : IDisposable
{
    // Only a guard against a hung host; every wait ends on a line of output or the end of the process.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private readonly Process process;
    private readonly List<string> lines = new();
    private int streamsOpen = 2;

    private DevHostProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // Settings of the machine running the tests must not reach the host under test.
        foreach (var key in Environment.GetEnvironmentVariables().Keys.Cast<string>())
            if (key.StartsWith("ASPNETCORE_", StringComparison.OrdinalIgnoreCase) || key.StartsWith("DOTNET_ENVIRONMENT", StringComparison.OrdinalIgnoreCase)
                || key.StartsWith("Leaderboard", StringComparison.OrdinalIgnoreCase) || key.StartsWith("Promotion", StringComparison.OrdinalIgnoreCase)
                || key.Equals("URLS", StringComparison.OrdinalIgnoreCase))
                start.Environment.Remove(key);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Collect(e.Data, "");
        process.ErrorDataReceived += (_, e) => Collect(e.Data, "stderr: ");
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The host's address, for example http://127.0.0.1:41234 (no trailing "/").</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Every line the host has written so far (standard error prefixed "stderr: ").</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    /// <summary>Starts the host and waits until it listens.</summary>
    public static DevHostProcess Start(IEnumerable<string> args)
    {
        var host = new DevHostProcess(args);
        try
        {
            var line = host.WaitForLine(l => ListeningLine().IsMatch(l));
            host.BaseUrl = ListeningLine().Match(line).Groups[1].Value;
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Runs the program to its end (for runs that print something and stop) and gives its exit code and output.</summary>
    public static (int ExitCode, string StandardOutput, string StandardError) RunToEnd(IEnumerable<string> args)
    {
        using var host = new DevHostProcess(args);
        host.WaitForEnd();
        var output = host.Output;
        return (host.process.ExitCode,
            string.Join('\n', output.Where(l => !l.StartsWith("stderr: ", StringComparison.Ordinal))),
            string.Join('\n', output.Where(l => l.StartsWith("stderr: ", StringComparison.Ordinal)).Select(l => l["stderr: ".Length..])));
    }

    /// <summary>Waits for the first line that matches, already written or still to come.</summary>
    public string WaitForLine(Func<string, bool> match)
    {
        var deadline = DateTime.UtcNow + HangGuard;
        lock (lines)
        {
            while (true)
            {
                var found = lines.FirstOrDefault(match);
                if (found != null) return found;
                if (streamsOpen == 0) throw new InvalidOperationException("the host ended without that line:\n" + string.Join('\n', lines));
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(lines, left))
                    throw new TimeoutException("the host did not write that line:\n" + string.Join('\n', lines));
            }
        }
    }

    /// <summary>Ends the host at once with SIGKILL: no shutdown, no flush, as a crash would.</summary>
    public void Kill()
    {
        process.Kill();
        WaitForEnd();
    }

    /// <summary>Asks the host to stop with SIGTERM, as a service manager does; <see cref="WaitForExit"/> waits for it.</summary>
    public void Terminate() => _ = kill(process.Id, 15);

    /// <summary>Waits until the host has ended and gives its exit code.</summary>
    public int WaitForExit()
    {
        WaitForEnd();
        return process.ExitCode;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private void WaitForEnd()
    {
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill();
            throw new TimeoutException("the host did not end");
        }
        process.WaitForExit();   // the output streams are read to their end too
    }

    private void Collect(string? line, string prefix)
    {
        lock (lines)
        {
            if (line == null) streamsOpen--;
            else lines.Add(prefix + line);
            Monitor.PulseAll(lines);
        }
    }

    /// <summary>Twirlix.DevHost.dll in the program's own output for the tests' configuration.</summary>
    private static string ProgramPath()
    {
        var testsBin = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = testsBin.Name, configuration = testsBin.Parent!.Name;
        for (var dir = testsBin; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Twirlix.slnx")))
                return Path.Combine(dir.FullName, "tools", "Twirlix.DevHost", "bin", configuration, framework, "Twirlix.DevHost.dll");
        }
        throw new FileNotFoundException("the repository root (Twirlix.slnx) is not above the tests' folder");
    }

    /// <summary>Kills the host if it still runs.</summary>
    public void Dispose()
    {
        try
        {
            if (!process.HasExited) Kill();
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        process.Dispose();
    }

    [GeneratedRegex(@"Listening on (http://\S+)")]
    private static partial Regex ListeningLine();
}
