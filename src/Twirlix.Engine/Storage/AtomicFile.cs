namespace Twirlix.Engine;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves either the old file or the new one under
/// its name, never a mix: the content goes to "name.tmp" beside it, is flushed to the disk, then renamed over.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temp file written beside the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> leaves the old file as it was. Unless <paramref name="durable"/>
    /// is false (a cache that can be made again), the content reaches the disk before the rename.</summary>
    public static void WriteAllBytes(string path, byte[] bytes, bool durable = true) => Write(path, stream => stream.Write(bytes), null, durable);

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts into the stream it is
    /// handed; a failure (of the write or of the disk) leaves the old file as it was.</summary>
    public static void Write(string path, Action<Stream> write) => Write(path, write, beforeRename: null);

    /// <summary>As <see cref="Write(string, Action{Stream})"/>; <paramref name="beforeRename"/> runs between the
    /// flush and the rename (tests throw there to stand for a crash).</summary>
    internal static void Write(string path, Action<Stream> write, Action? beforeRename, bool durable = true)
    {
        var temp = path + TempSuffix;
        // Creating over a folder fails with a bare "access denied"; say what is in the way.
        if (Directory.Exists(temp)) throw new IOException($"{temp} is a folder, so {Path.GetFileName(path)} cannot be replaced");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: durable);
            }
            beforeRename?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string temp)
    {
        try { if (File.Exists(temp)) File.Delete(temp); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
