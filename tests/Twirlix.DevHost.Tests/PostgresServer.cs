using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Twirlix.DevHost.Tests;

/// <summary>
/// A PostgreSQL server of the distribution's own (installed by tools/install-deps.sh) in a temp folder, on
/// 127.0.0.1 and a free port, trusting local connections. As root it runs as the "postgres" account (else
/// "nobody"), since the server refuses to run as root. <see cref="Stop"/> and <see cref="Start"/> take it down
/// and up again on the same port with the same data.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);
    private readonly string folder = Directory.CreateTempSubdirectory("twirlix-postgres-test-").FullName;
    private readonly string? user;
    private Process? server;

    /// <summary>The folder of initdb, pg_ctl and postgres, or null when the server is not installed.</summary>
    public static readonly string? Bin = Directory.Exists("/usr/lib/postgresql")
        ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb")))
            .OrderByDescending(d => d, StringComparer.Ordinal).FirstOrDefault()
        : null;

    /// <summary>Why the PostgreSQL tests cannot run here, or null.</summary>
    public static string? Missing => Bin == null ? "PostgreSQL's server is not installed (bash tools/install-deps.sh installs it)" : null;

    public PostgresServer(bool start = true)
    {
        if (Bin == null) throw new InvalidOperationException(Missing);
        Port = FreePort();
        if (geteuid() == 0)
        {
            user = Run("id", "-u", "postgres").ExitCode == 0 ? "postgres" : "nobody";
            Check(Run("chown", user, folder));
        }
        Check(Command("initdb", "-D", DataFolder, "-U", "twirlix", "-A", "trust", "-E", "UTF8", "--no-sync", "--no-instructions"));
        if (start) Start();
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    public int Port { get; }

    private string DataFolder => Path.Combine(folder, "data");

    /// <summary>An Npgsql connection string for <paramref name="database"/> on this server.</summary>
    public string ConnectionString(string database) => $"Host=127.0.0.1;Port={Port};Username=twirlix;Database={database};Timeout=5;Command Timeout=10";

    /// <summary>Starts the server and returns once it accepts connections.</summary>
    public void Start()
    {
        var lines = new List<string>();
        var start = Start("postgres", "-D", DataFolder, "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-k", folder, "-c", "listen_addresses=127.0.0.1", "-c", "fsync=off", "-c", "max_connections=200");
        var ready = new TaskCompletionSource();
        void Line(string? line)
        {
            if (line == null) return;
            lock (lines) lines.Add(line);
            if (line.Contains("ready to accept connections")) ready.TrySetResult();
        }
        start.OutputDataReceived += (_, e) => Line(e.Data);
        start.ErrorDataReceived += (_, e) => Line(e.Data);
        start.Start();
        start.BeginOutputReadLine();
        start.BeginErrorReadLine();
        server = start;
        if (Task.WhenAny(ready.Task, start.WaitForExitAsync()).Wait(HangGuard) && ready.Task.IsCompleted) return;
        lock (lines) throw new InvalidOperationException("PostgreSQL did not start:\n" + string.Join('\n', lines));
    }

    /// <summary>Stops the server (fast: open connections are cut) and waits until it has ended.</summary>
    public void Stop()
    {
        if (server == null || server.HasExited) return;
        Check(Command("pg_ctl", "-D", DataFolder, "-m", "fast", "-w", "stop"));
        if (!server.WaitForExit(HangGuard)) throw new TimeoutException("PostgreSQL did not stop");
        server.Dispose();
        server = null;
    }

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public string CreateDatabase(string name)
    {
        Check(Command(Path.Combine(Bin!, "psql"), "-h", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-U", "twirlix", "-d", "postgres", "-v", "ON_ERROR_STOP=1", "-c", $"CREATE DATABASE {name}"));
        return ConnectionString(name);
    }

    /// <summary>One value from a query, through psql.</summary>
    public string Query(string database, string sql)
    {
        var run = Command(Path.Combine(Bin!, "psql"), "-h", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-U", "twirlix", "-d", database, "-v", "ON_ERROR_STOP=1", "-tAc", sql);
        Check(run);
        return run.Output.Trim();
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>A program of the server's bin folder (or a full path), run as the server's account.</summary>
    private Process Start(string program, params string[] args)
    {
        var path = Path.IsPathRooted(program) ? program : Path.Combine(Bin!, program);
        var info = user == null ? new ProcessStartInfo(path) : new ProcessStartInfo("runuser");
        if (user != null)
            foreach (var arg in new[] { "-u", user, "--", path }) info.ArgumentList.Add(arg);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        (info.RedirectStandardOutput, info.RedirectStandardError, info.UseShellExecute) = (true, true, false);
        info.Environment["LC_ALL"] = "C";
        return new Process { StartInfo = info };
    }

    private (int ExitCode, string Output) Command(string program, params string[] args)
    {
        using var process = Start(program, args);
        process.Start();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard)) process.Kill();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error.Result);
    }

    private static (int ExitCode, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    private static void Check((int ExitCode, string Output) run)
    {
        if (run.ExitCode != 0) throw new InvalidOperationException($"exit {run.ExitCode}: {run.Output}");
    }

    public void Dispose()
    {
        try
        {
            if (server != null && !server.HasExited)
            {
                Command("pg_ctl", "-D", DataFolder, "-m", "immediate", "-w", "stop");
                if (!server.WaitForExit(HangGuard)) server.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            server?.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
