using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Twirlix.Engine;

/// <summary>
/// The one way the game opens a file it reads: links are followed, and only a regular file of at most the
/// kind's size is read. Anything else under the name (a pipe, a device, a folder, a socket, a huge file) throws
/// <see cref="RefusedFileException"/> at once: a pipe would block the open until a writer came, a device such as
/// /dev/zero never ends, and a file far larger than its kind is not one of them. The open never blocks
/// (O_NONBLOCK), and the type is checked again on the opened file, so a swap after the first check changes nothing.
/// A missing file throws <see cref="FileNotFoundException"/>, no permission <see cref="UnauthorizedAccessException"/>.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Opens <paramref name="path"/> for reading; throws as the type's summary says.</summary>
    public static FileStream OpenRead(string path, long maxBytes, int bufferSize = 4096)
    {
        var handle = Open(path, maxBytes, out _);
        try { return new FileStream(handle, FileAccess.Read, bufferSize); }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The whole file, at most <paramref name="maxBytes"/>; throws as the type's summary says.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var handle = Open(path, maxBytes, out long length);
        // One byte more than announced shows a file that grew since: it is read to the cap, not beyond.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        int count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, maxBytes + 1));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(count), count);
            if (read == 0) break;
            count += read;
        }
        if (count > maxBytes) throw TooLarge(path, maxBytes);
        return count == buffer.Length ? buffer : buffer[..count];
    }

    /// <summary>The first <paramref name="count"/> bytes (fewer when the file is shorter) of a file checked as <see cref="OpenRead"/> does.</summary>
    public static byte[] ReadStart(string path, int count, long maxBytes)
    {
        using var handle = Open(path, maxBytes, out _);
        var buffer = new byte[count];
        int have = 0;
        for (int read; have < count && (read = RandomAccess.Read(handle, buffer.AsSpan(have), have)) > 0;) have += read;
        return have == count ? buffer : buffer[..have];
    }

    /// <summary>True when a regular file is at <paramref name="path"/> (links followed); opens nothing.</summary>
    public static bool IsRegularFile(string path) => KindOf(path) == Kind.Regular;

    /// <summary>
    /// True when <paramref name="path"/>, with every link on it followed, lies in <paramref name="folder"/> (itself
    /// with its links followed) or is that folder: so nothing is written through a link that leads elsewhere.
    /// </summary>
    public static bool LiesInside(string path, string folder)
    {
        var real = DataFolderFile.RealPath(Path.GetFullPath(path));
        var root = DataFolderFile.RealPath(Path.GetFullPath(folder));
        if (real == null || root == null) return false;
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return real == root || real.StartsWith(prefix, StringComparison.Ordinal);
    }

    private enum Kind { Missing, Regular, Folder, Pipe, Device, Socket, Other }

    private static SafeFileHandle Open(string path, long maxBytes, out long length)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux()) return OpenPortable(path, maxBytes, out length);
        // The name is looked at before anything is opened: opening some devices has effects of its own.
        var (kind, _) = Stat(-100 /* AT_FDCWD */, path, followLinks: true, path);
        if (kind != Kind.Regular) throw kind == Kind.Missing ? new FileNotFoundException($"Could not find file '{path}'.", path) : Refused(path, kind);
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            (kind, length) = Stat(fd, "", followLinks: false, path);
            if (kind != Kind.Regular) throw Refused(path, kind);
            if (length > maxBytes) throw TooLarge(path, maxBytes);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Elsewhere (no FIFOs or devices among a user's files on Windows): the type from the file system, then the size.</summary>
    private static SafeFileHandle OpenPortable(string path, long maxBytes, out long length)
    {
        if (Directory.Exists(path)) throw Refused(path, Kind.Folder);
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            handle.Dispose();
            throw TooLarge(path, maxBytes);
        }
        return handle;
    }

    private static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path) ? Kind.Regular : Directory.Exists(path) ? Kind.Folder : Kind.Missing;
        try { return Stat(-100, path, followLinks: true, path).kind; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Kind.Missing; }
    }

    /// <summary>statx(2): its record has one layout on every Linux architecture, unlike stat's.</summary>
    private static unsafe (Kind kind, long length) Stat(int dirfd, string path, bool followLinks, string shownPath)
    {
        byte* record = stackalloc byte[256];
        int flags = (followLinks ? 0 : AT_EMPTY_PATH);
        if (statx(dirfd, path, flags, STATX_TYPE | STATX_SIZE, record) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return (Kind.Missing, 0);
            throw Failure(errno, shownPath);
        }
        int mode = *(ushort*)(record + 28) & 0xF000;
        long size = *(long*)(record + 40);
        var kind = mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
        return (kind, size);
    }

    private static RefusedFileException Refused(string path, Kind kind) => new(path, kind switch
    {
        Kind.Folder => "it is a folder, not a regular file",
        Kind.Pipe => "it is a named pipe, not a regular file",
        Kind.Device => "it is a device, not a regular file",
        Kind.Socket => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    });

    private static RefusedFileException TooLarge(string path, long maxBytes) =>
        new(path, $"it is larger than {maxBytes} bytes, more than a file of its kind can be");

    private static Exception Failure(int errno, string path) => errno switch
    {
        ENOENT or ENOTDIR => new FileNotFoundException($"Could not find file '{path}'.", path),
        EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
    };

    private const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;   // the same on every Linux architecture .NET runs on
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* record);
}
