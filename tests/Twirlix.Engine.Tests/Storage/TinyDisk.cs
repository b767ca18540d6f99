using System.Diagnostics;

namespace Twirlix.Engine.Tests;

/// <summary>
/// A 1 MiB tmpfs of the test's own, to run writers out of disk space for real; it needs root (the CI's user).
/// <see cref="Fill"/> takes every free block, <see cref="Free"/> gives them back. Shared by the test projects.
/// </summary>
public sealed class TinyDisk : IDisposable
{
    private static readonly Lazy<string?> Missing = new(Probe);

    /// <summary>Why no tiny disk can be mounted here, or null when it can.</summary>
    public static string? Unavailable => Missing.Value;

    public TinyDisk()
    {
        Path = Directory.CreateTempSubdirectory("twirlix-tiny-disk-").FullName;
        if (Mount(Path) is { } error) throw new InvalidOperationException(error);
    }

    /// <summary>The mount point.</summary>
    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>Writes a file until the disk refuses more.</summary>
    public void Fill()
    {
        using var file = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try { while (true) file.Write(block); }
        catch (IOException e) when (e.HResult == 28) { }
    }

    /// <summary>Deletes the filler: the disk has room again.</summary>
    public void Free() => File.Delete(Filler);

    private static string? Mount(string path)
    {
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs needs root";
        var mount = Process.Start(new ProcessStartInfo("mount", $"-t tmpfs -o size=1m tmpfs {path}") { RedirectStandardError = true })!;
        var error = mount.StandardError.ReadToEnd();
        mount.WaitForExit();
        return mount.ExitCode == 0 ? null : $"mount failed: {error.Trim()}";
    }

    private static string? Probe()
    {
        var path = Directory.CreateTempSubdirectory("twirlix-tiny-disk-").FullName;
        try
        {
            var error = Mount(path);
            if (error == null) Unmount(path);
            return error;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException) { return e.Message; }
        finally { try { Directory.Delete(path); } catch (IOException) { } }
    }

    private static void Unmount(string path)
    {
        using var umount = Process.Start("umount", $"-l {path}")!;
        umount.WaitForExit();
    }

    public void Dispose()
    {
        Unmount(Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
