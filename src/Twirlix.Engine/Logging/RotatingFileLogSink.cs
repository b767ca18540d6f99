using System.Text;

namespace Twirlix.Engine;

/// <summary>
/// Appends timestamped lines to a file; when it grows past a size the file becomes "name.1.log" and
/// older ones shift up, keeping a few. Lines are buffered and written at the end of a frame at most a few times
/// a second (a line a frame would otherwise cost a write a frame), an error line and <see cref="Flush"/> at once;
/// always at the file's current end, so another program appending to the same file never loses a line to this
/// one. Safe to call from any thread (a crash report may come from a worker). Control characters are escaped and a
/// line is cut at <see cref="LogText.MaxLineLength"/>, so no line makes a file much larger than the size it rotates at.
/// A write the disk refuses (full, gone, read-only) stops the sink: one line says so on standard error, and the game
/// goes on without its log file.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private readonly long writeEveryMs;
    private long writtenAt;     // Environment.TickCount64 of the last write
    private readonly object gate = new();
    // Lines wait here for the next write; written once this full, so the buffer never grows (nor allocates).
    private const int PendingLimit = 48 << 10;
    private readonly MemoryStream pending = new(PendingLimit + 8192);
    private readonly StreamWriter text;
    private FileStream file;
    private long length;        // the file's length after the last write
    private long pendingChars;  // written since, not yet in the file
    private bool disposed;
    private bool stopped;       // a write failed: nothing more is written
    private long roomCheckedAt = -1000;           // Environment.TickCount64 of the last look at the disk's free space
    private const int DiskFullCode = 28;          // ENOSPC, as the system reports a full disk

    /// <summary>
    /// Opens (appending) the log file at <paramref name="path"/>; frames' lines are written every
    /// <paramref name="writeEveryMs"/> milliseconds at most.
    /// </summary>
    public RotatingFileLogSink(string path, long maxBytes = 1 << 20, int keep = 3, long writeEveryMs = 250)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
        this.writeEveryMs = writeEveryMs;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = Open();
        text = new StreamWriter(pending, new UTF8Encoding(false), 4096);
    }

    /// <summary>The current log file.</summary>
    public string FilePath => path;

    private FileStream Open()
    {
        // No buffer of its own: every write goes straight to the file at the position set just before it.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        length = stream.Length;
        return stream;
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        Span<char> stamp = stackalloc char[32];
        DateTime.Now.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff");
        lock (gate)
        {
            if (disposed) return;
            text.Write(stamp[..n]);
            text.Write(level switch { LogLevel.Warning => " [W] ", LogLevel.Error => " [E] ", _ => " [I] " });
            int written = LogText.WriteLine(text, message);
            text.Write('\n');
            pendingChars += n + 6 + written;
            // A character takes at most three bytes in the file.
            if (level == LogLevel.Error || pendingChars > PendingLimit / 3 || length + pendingChars > maxBytes) WritePending();
        }
    }

    /// <inheritdoc/>
    public void Flush()
    {
        lock (gate)
        {
            if (!disposed) WritePending();
        }
    }

    /// <inheritdoc/>
    public void EndFrame()
    {
        if (Environment.TickCount64 - writtenAt < writeEveryMs) return;
        Flush();
    }

    private void WritePending()
    {
        writtenAt = Environment.TickCount64;
        text.Flush();
        pendingChars = 0;
        if (stopped)
        {
            pending.SetLength(0);
            return;
        }
        try
        {
            if (pending.Length > 0)
            {
                // The log gives way on a nearly full disk: the preferences need the room more (looked at once a second).
                if (writtenAt - roomCheckedAt >= 1000)
                {
                    roomCheckedAt = writtenAt;
                    if (!DiskSpace.LeavesReserve(path, pending.Length)) throw new IOException("the disk is nearly full", DiskFullCode);
                }
                file.Seek(0, SeekOrigin.End);
                file.Write(pending.GetBuffer(), 0, (int)pending.Length);
                length = file.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
        pending.SetLength(0);
        if (length > maxBytes && !stopped) Rotate();
    }

    /// <summary>The disk refused a write: the lines go nowhere from now on, and standard error says so once.</summary>
    private void Stop(Exception e)
    {
        stopped = true;
        try { Console.Error.WriteLine($"Twirlix: the log {path} stopped: {StorageException.Reason(e)}; the game goes on without it"); }
        catch (IOException) { }
        if (StorageException.IsDiskFull(e)) EngineHost.Current?.ReportDiskFull();
    }

    private void Rotate()
    {
        // Renamed while still open, so a failure anywhere leaves a handle to write to.
        var stem = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path));
        var ext = Path.GetExtension(path);
        try
        {
            for (int i = keep - 1; i >= 1; i--)
            {
                var from = i == 1 ? path : $"{stem}.{i - 1}{ext}";
                var to = $"{stem}.{i}{ext}";
                if (File.Exists(from)) File.Move(from, to, overwrite: true);
            }
            var fresh = Open();
            file.Dispose();
            file = fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            length = 0;   // go on in the file at hand; try again after another maxBytes
        }
    }

    /// <summary>Writes what is buffered and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            try { WritePending(); }
            finally
            {
                disposed = true;
                file.Dispose();
            }
        }
    }
}
