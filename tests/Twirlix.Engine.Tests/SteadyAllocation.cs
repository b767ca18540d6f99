namespace Twirlix.Engine.Tests;

/// <summary>
/// Managed bytes a repeated step allocates once it runs steadily. The runtime itself sometimes allocates a
/// little on a thread at an unpredictable moment (first use of a code path, tiering), so the step runs for
/// several windows and the quietest one counts: a step that allocates every time, or every few times, still
/// shows in every window.
/// </summary>
public static class SteadyAllocation
{
    public static long BytesPer(int steps, Action step, int windows = 3)
    {
        long least = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++) step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
