using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Twirlix.Desktop;

/// <summary>
/// Sleeps to a fraction of a millisecond's precision: the frame loop waits most of every frame at 60 frames a second.
/// The kernel's wake comes a little late, by more than the third of a millisecond a frame may slip when other work
/// shares the cores (one wake in ten on a loaded machine), so the thread sleeps to just before the end and yields on the
/// clock for the last part only: a fraction of a millisecond a frame, where raylib's wait spins for a twentieth of all of it.
/// </summary>
internal static partial class PreciseSleep
{
    private const int CLOCK_MONOTONIC = 1, EINTR = 4;
    /// <summary>The part of a wait spent yielding on the clock instead of asleep.</summary>
    private const double LastPart = 0.0005;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Waits <paramref name="seconds"/>, asleep for all but the last half millisecond.</summary>
    public static void For(double seconds)
    {
        if (seconds <= 0) return;
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        Sleep(seconds - LastPart);
        // Yielding lets whatever else shares the core run meanwhile.
        while (Stopwatch.GetTimestamp() < end) Thread.Yield();
    }

    private static unsafe void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        long nanoseconds = (long)(seconds * 1e9);
        var left = new Timespec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        // A signal (SIGTERM's handler, the runtime's own) cuts the sleep short; the rest is slept after it.
        while (clock_nanosleep(CLOCK_MONOTONIC, 0, &left, &left) == EINTR) { }
    }

    // Returns the error number itself (0 when the time was slept), not through errno.
    [LibraryImport("libc")]
    private static unsafe partial int clock_nanosleep(int clock, int flags, Timespec* request, Timespec* remaining);
}
