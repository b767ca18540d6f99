using System.Runtime.InteropServices;

namespace Twirlix.Desktop;

/// <summary>
/// Checks, before the window library starts, that a window can be shown at all: that library's X11 start
/// crashes the whole process when no display answers, so on Linux the display named by DISPLAY is opened here
/// first. The connection stays open while the program runs: an X server left by its last client resets itself,
/// and a window opened during that reset gets no GL.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    /// <summary>What to tell the player when there is no display.</summary>
    public const string NoDisplay = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>How long the display may take to answer; a loaded machine's answers in far less.</summary>
    public static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(10);

    private readonly nint x11, connection;

    private DisplayCheck(nint x11, nint connection)
    {
        this.x11 = x11;
        this.connection = connection;
    }

    /// <summary>
    /// Starts connecting to the display on a thread of its own, from the program's first moment: the connection
    /// then overlaps the reading of the settings instead of waiting for a worker of the pool, which the start-up
    /// keeps busy. <see cref="Await"/> gives the result.
    /// </summary>
    public static Task<DisplayCheck> Begin(Func<string, string?> env)
    {
        var connected = new TaskCompletionSource<DisplayCheck>(TaskCreationOptions.RunContinuationsAsynchronously);
        var display = env("DISPLAY");
        // A display that accepts the connection and never answers would hold this thread forever; it ends with the program.
        new Thread(() =>
        {
            try { connected.SetResult(Connect(display)); }
            catch (Exception e) { connected.SetException(e); }
        })
        { IsBackground = true, Name = "display check" }.Start();
        return connected.Task;
    }

    /// <summary>The connection <see cref="Begin"/> started; a <see cref="UsageException"/> says why a window cannot be opened.</summary>
    public static DisplayCheck Await(Task<DisplayCheck> connecting, Func<string, string?> env)
    {
        bool done;
        try { done = connecting.Wait(AnswerLimit); }
        catch (AggregateException) { done = true; }
        if (!done) throw new UsageException($"{NoDisplay} (the display '{env("DISPLAY")}' does not answer)");
        return connecting.GetAwaiter().GetResult();   // the check's own exception, when it failed
    }

    private static DisplayCheck Connect(string? display)
    {
        // Only Linux and the BSDs reach the display through X11; the other systems always have their desktop.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(0, 0);
        if (string.IsNullOrEmpty(display)) throw new UsageException(NoDisplay);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            throw new UsageException($"the window needs the X11 library libX11.so.6, which is not installed ({NoDisplay} once it is)");
        var connection = Open(x11, display);
        if (connection == 0) throw new UsageException($"{NoDisplay} (the display '{display}' cannot be reached)");
        return new DisplayCheck(x11, connection);
    }

    private static unsafe nint Open(nint x11, string display)
    {
        // Xlib must be told about threads before its first call: the window library and GL use threads.
        var initThreads = (delegate* unmanaged<int>)NativeLibrary.GetExport(x11, "XInitThreads");
        initThreads();
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try { return open((byte*)name); }
        finally { Marshal.FreeCoTaskMem(name); }
    }

    /// <summary>Closes the check's connection (after the window has closed its own).</summary>
    public unsafe void Dispose()
    {
        if (connection == 0) return;
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        close(connection);
    }
}
