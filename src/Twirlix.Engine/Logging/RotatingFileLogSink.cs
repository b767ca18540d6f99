using System.Text;

namespace Twirlix.Engine;

/// <summary>
/// Appends timestamped lines to a file; when it grows past a size the file becomes "name.1.log" and
/// older ones shift up, keeping a few. Lines are buffered and flushed at the end of each frame.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private StreamWriter writer;
    private long written;

    /// <summary>Opens (appending) the log file at <paramref name="path"/>.</summary>
    public RotatingFileLogSink(string path, long maxBytes = 1 << 20, int keep = 3)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = Open();
    }

    /// <summary>The current log file.</summary>
    public string FilePath => path;

    private StreamWriter Open()
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        written = stream.Length;
        return new StreamWriter(stream, new UTF8Encoding(false), 16 * 1024);
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        Span<char> stamp = stackalloc char[32];
        DateTime.Now.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff");
        writer.Write(stamp[..n]);
        writer.Write(level switch { LogLevel.Warning => " [W] ", LogLevel.Error => " [E] ", _ => " [I] " });
        writer.Write(message);
        writer.Write('\n');
        written += n + 6 + message.Length;
        if (written > maxBytes) Rotate();
    }

    /// <inheritdoc/>
    public void Flush() => writer.Flush();

    private void Rotate()
    {
        writer.Dispose();
        var stem = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path));
        var ext = Path.GetExtension(path);
        for (int i = keep - 1; i >= 1; i--)
        {
            var from = i == 1 ? path : $"{stem}.{i - 1}{ext}";
            var to = $"{stem}.{i}{ext}";
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        writer = Open();
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose() => writer.Dispose();
}
