using System.Runtime.InteropServices;

namespace Twirlix.Desktop;

/// <summary>
/// Sleeps for a fraction of a millisecond's precision without spinning: the frame loop waits most of every frame at
/// 60 frames a second, and a wait that polls the clock for its last part (raylib's) keeps a core busy for it.
/// </summary>
internal static partial class PreciseSleep
{
    private const int CLOCK_MONOTONIC = 1, EINTR = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Sleeps <paramref name="seconds"/> (the kernel wakes the thread within a few tens of microseconds after).</summary>
    public static unsafe void For(double seconds)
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
