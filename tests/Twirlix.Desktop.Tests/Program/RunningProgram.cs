using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Twirlix.Desktop.Tests;

/// <summary>The program running in the background: its standard error read line by line, and signals to end it.</summary>
public sealed class RunningProgram : IDisposable
{
    private readonly Process process;
    private readonly ProgramRunner runner;
    private readonly BlockingCollection<string> lines = new();
    private readonly System.Text.StringBuilder error = new();
    private readonly Task<string> output;
    private readonly Task reading;

    internal RunningProgram(Process process, ProgramRunner runner)
    {
        this.process = process;
        this.runner = runner;
        output = process.StandardOutput.ReadToEndAsync();
        reading = Task.Run(() =>
        {
            for (string? line; (line = process.StandardError.ReadLine()) != null;)
            {
                lock (error) error.Append(line).Append('\n');
                lines.Add(line);
            }
            lines.CompleteAdding();
        });
    }

    /// <summary>The process id (of dotnet itself, which runs the program).</summary>
    public int Id => process.Id;

    /// <summary>Waits for the next line of standard error containing <paramref name="text"/> and returns it (run with --verbose to see log lines there).</summary>
    public string WaitForLine(string text)
    {
        var guard = TimeSpan.FromMinutes(1);
        while (lines.TryTake(out var line, guard))
            if (line.Contains(text, StringComparison.Ordinal)) return line;
        throw new TimeoutException($"the program never wrote '{text}'; it wrote:\n{Error}");
    }

    /// <summary>Kills the program at once (SIGKILL): no step of its own runs after this.</summary>
    public void Kill() => process.Kill();

    /// <summary>Asks the program to end (SIGTERM), as a desktop session or a service manager does.</summary>
    public void Terminate() => Assert.Equal(0, kill(process.Id, 15));

    /// <summary>Waits for the end and gathers the run.</summary>
    public ProgramRun WaitForExit()
    {
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the program did not end");
        process.WaitForExit();
        reading.Wait();
        return new ProgramRun(process.ExitCode, output.Result, Error, runner.ReadLog(), runner.DataDir);
    }

    private string Error
    {
        get { lock (error) return error.ToString(); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Kills the program if it still runs.</summary>
    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
