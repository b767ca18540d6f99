using System.Diagnostics;
using System.Globalization;

namespace Twirlix.Bench;

/// <summary>
/// Per-frame figures of a window loop, the same for the game (through its frame probe) and the bare programs
/// (which call the same three points themselves): the main thread's work from the frame's start to its drawing
/// submitted (no swap, no pacing wait), the time from one frame's end to the next, and the managed bytes the
/// thread allocated in the whole frame. Storage is taken up front, so recording allocates nothing.
/// Compiled into bench/BareRaylib as well.
/// </summary>
internal sealed class FrameRecord
{
    private readonly long[] work, interval, bytes;
    private int count;
    private long frameStart, workEnd, lastEnd, bytesAtStart, begun;
    private bool recording;

    public FrameRecord(int capacity)
    {
        work = new long[capacity];
        interval = new long[capacity];
        bytes = new long[capacity];
    }

    /// <summary>True once <see cref="Begin"/> was called: the frames from the next one on are kept.</summary>
    public bool Recording => recording;

    /// <summary>Frames kept so far.</summary>
    public int Count => count;

    /// <summary>Seconds since recording began.</summary>
    public double Seconds => recording ? Stopwatch.GetElapsedTime(begun).TotalSeconds : 0;

    /// <summary>Keeps the frames from the next one on (the ones before are warm-up).</summary>
    public void Begin()
    {
        recording = true;
        begun = Stopwatch.GetTimestamp();
    }

    public void FrameStarting()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void WorkDone() => workEnd = Stopwatch.GetTimestamp();

    /// <summary>The frame was shown; false once the storage is full.</summary>
    public bool FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        if (recording && lastEnd != 0 && count < work.Length)
        {
            work[count] = workEnd - frameStart;
            interval[count] = now - lastEnd;
            bytes[count] = allocated;
            count++;
        }
        lastEnd = now;
        return count < work.Length;
    }

    /// <summary>
    /// One line of "name=value" figures: frames, fps, the work's median and mean in ms, managed bytes per frame
    /// and the frames that allocated any, the share of frames shown within 17 ms of the one before, the longest gap.
    /// </summary>
    public string Summary()
    {
        if (count == 0) return "frames=0";
        double ms = 1000.0 / Stopwatch.Frequency;
        var sortedWork = work.AsSpan(0, count).ToArray();
        Array.Sort(sortedWork);
        long totalInterval = 0, totalWork = 0, totalBytes = 0, longest = 0;
        int allocating = 0, within = 0;
        long limit = (long)(0.017 * Stopwatch.Frequency);
        for (int i = 0; i < count; i++)
        {
            totalInterval += interval[i];
            totalWork += work[i];
            totalBytes += bytes[i];
            if (bytes[i] > 0) allocating++;
            if (interval[i] <= limit) within++;
            longest = Math.Max(longest, interval[i]);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={count} fps={count / (totalInterval * ms / 1000):0.0} work-median-ms={sortedWork[count / 2] * ms:0.0000} " +
            $"work-mean-ms={totalWork * ms / count:0.0000} bytes-per-frame={(double)totalBytes / count:0.00} allocating-frames={allocating} " +
            $"within-17ms={100.0 * within / count:0.00} longest-ms={longest * ms:0.0}");
    }

    /// <summary>Reads a <see cref="Summary"/> line back.</summary>
    public static Dictionary<string, double> Parse(string line)
    {
        var figures = new Dictionary<string, double>();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0) figures[part[..eq]] = double.Parse(part[(eq + 1)..], CultureInfo.InvariantCulture);
        }
        return figures;
    }
}
