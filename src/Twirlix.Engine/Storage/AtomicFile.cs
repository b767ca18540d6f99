namespace Twirlix.Engine;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves either the old file or the new one under
/// its name, never a mix: the content goes to a temp file beside it, is flushed to the disk, then renamed over.
/// The temp file is "name.tmp", or one of the write's own for files that several writers may write at once.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temp file written beside the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> leaves the old file as it was. Unless <paramref name="durable"/>
    /// is false (a cache that can be made again), the content reaches the disk before the rename.</summary>
    public static void WriteAllBytes(string path, byte[] bytes, bool durable = true) => Write(path, stream => stream.Write(bytes), null, durable);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, byte[], bool)"/> for a file that other writers (threads or programs) may write
    /// at the same moment: the temp file is this write's own ("name.UNIQUE.tmp"), so none shares or deletes
    /// another's. With <paramref name="keepExisting"/> a file already at the path, or landing there first, is kept
    /// and these bytes are dropped.
    /// </summary>
    public static void WriteAllBytesAmongWriters(string path, byte[] bytes, bool keepExisting = false) =>
        Write(path, path + "." + Guid.NewGuid().ToString("N") + TempSuffix, ownTemp: true, stream => stream.Write(bytes), keepExisting, beforeRename: null);

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts into the stream it is
    /// handed; a failure (of the write or of the disk) leaves the old file as it was.</summary>
    public static void Write(string path, Action<Stream> write) => Write(path, write, beforeRename: null);

    /// <summary>As <see cref="Write(string, Action{Stream})"/>; <paramref name="beforeRename"/> runs between the
    /// flush and the rename (tests throw there to stand for a crash).</summary>
    internal static void Write(string path, Action<Stream> write, Action? beforeRename, bool durable = true) =>
        Write(path, path + TempSuffix, ownTemp: false, write, keepExisting: false, beforeRename, durable);

    private static void Write(string path, string temp, bool ownTemp, Action<Stream> write, bool keepExisting, Action? beforeRename, bool durable = true)
    {
        // Creating over a folder fails with a bare "access denied"; say what is in the way.
        if (Directory.Exists(temp)) throw new IOException($"{temp} is a folder, so {Path.GetFileName(path)} cannot be replaced");
        try
        {
            // Unbuffered: every writer hands over its bytes whole, and a buffer would be 4 KiB of garbage a write.
            using (var stream = new FileStream(temp, ownTemp ? FileMode.CreateNew : FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                write(stream);
                stream.Flush(flushToDisk: durable);
            }
            beforeRename?.Invoke();
            if (!keepExisting) File.Move(temp, path, overwrite: true);
            else if (!File.Exists(path)) File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (keepExisting && File.Exists(path))
        {
            // Another writer's file landed first.
        }
        finally
        {
            TryDelete(temp);   // gone after the rename; left when the write failed or the bytes were dropped
        }
    }

    private static void TryDelete(string temp)
    {
        try { if (File.Exists(temp)) File.Delete(temp); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
