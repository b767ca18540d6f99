namespace Twirlix.Engine;

/// <summary>
/// Claims a persistent data folder for one running program: the folder is created if needed and checked to
/// be a writable folder, and an advisory lock is held on a file inside it until <see cref="Dispose"/>.
/// The lock file is never deleted: a second program could otherwise lock a fresh file while the first
/// still holds the old one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "instance.lock";

    private readonly FileStream handle;

    private DataFolderLock(string folder, FileStream handle)
    {
        Folder = folder;
        this.handle = handle;
    }

    /// <summary>The claimed folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// Claims <paramref name="folder"/>; null when another program holds it. A <see cref="StorageException"/>
    /// says why the folder cannot be used at all (a file in the way, no permission, a read-only disk).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        if (Blocker(folder) is { } file)
            throw new StorageException($"the data folder {folder} cannot be used: {file} is not a folder");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"the data folder {folder} cannot be created ({StorageException.Reason(e)})", e);
        }

        FileStream handle;
        try { handle = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) when (IsHeldElsewhere(e)) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"the data folder {folder} cannot be written ({StorageException.Reason(e)})", e);
        }
        try
        {
            // The lock file may be left from a run when the folder could still be written: try a new file too.
            new FileStream(Path.Combine(folder, FileName + ".probe"), FileMode.Create, FileAccess.Write, FileShare.None, 1,
                FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle.Dispose();
            throw new StorageException($"the data folder {folder} cannot be written ({StorageException.Reason(e)})", e);
        }
        return new DataFolderLock(folder, handle);
    }

    /// <summary>The path or the nearest existing parent, when that is something other than a folder.</summary>
    private static string? Blocker(string folder)
    {
        for (var p = folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    // A lock held by another program: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Releases the lock (the file stays).</summary>
    public void Dispose() => handle.Dispose();
}
