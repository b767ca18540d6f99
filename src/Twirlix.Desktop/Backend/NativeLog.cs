using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The native libraries' own messages go to the game's log, never to the terminal: raylib's (warnings and
/// errors, at the game's levels) through its trace-log callback, and ALSA's, which only repeat what raylib then
/// sums up (a machine without a sound card prints some thirty of them), are dropped by an empty error handler.
/// Lines that come before the log exists (the sound device opens while the log does) wait for it.
/// </summary>
public static partial class NativeLog
{
    private const int MaxEarlyLines = 64;
    private static readonly Lock gate = new();
    private static readonly List<(LogLevel Level, string Text)> early = new();
    private static LogHub? target;
    private static bool installed;

    /// <summary>Takes over raylib's and ALSA's messages; call before the first raylib call.</summary>
    public static unsafe void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&WriteRaylib);
        if (OperatingSystem.IsLinux()) SilenceAlsa();
    }

    /// <summary>From now on writes the messages to <paramref name="log"/>, the ones that came before first.</summary>
    public static void Attach(LogHub log)
    {
        lock (gate)
        {
            target = log;
            foreach (var (level, text) in early) log.Write(level, text);
            early.Clear();
        }
    }

    /// <summary>The game's level for a raylib message level.</summary>
    internal static LogLevel LevelOf(int raylibLevel) => raylibLevel switch
    {
        >= (int)TraceLogLevel.Error => LogLevel.Error,
        (int)TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void WriteRaylib(int level, sbyte* format, sbyte* args)
    {
        // An exception must not cross into native code: it would end the process.
        try { Write(LevelOf(level), "raylib: " + Logging.GetLogMessage((nint)format, (nint)args)); }
        catch (Exception) { }
    }

    private static void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (target != null) target.Write(level, text);
            else if (early.Count < MaxEarlyLines) early.Add((level, text));
        }
    }

    private static unsafe void SilenceAlsa()
    {
        // The sound system may be missing altogether; then there is nothing to silence.
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); it ignores every argument, so the
    // fixed ones are all it needs to declare.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    [LibraryImport("libasound.so.2")]
    private static unsafe partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
