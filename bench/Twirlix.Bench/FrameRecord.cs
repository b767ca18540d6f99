using System.Diagnostics;
using System.Globalization;

namespace Twirlix.Bench;

/// <summary>
/// Per-frame figures of the game's window loop, taken through its frame probe: the main thread's work from the
/// frame's start to its drawing submitted (before the swap), the whole frame up to the swap's end (the work and
/// the wait for the drawing to finish at the swap; the pacing wait too when the rate is limited), the time from
/// one frame's end to the next; and over the recording, the managed bytes every thread allocated and the process's
/// CPU time. Storage is taken up front, so recording allocates nothing.
/// </summary>
internal sealed class FrameRecord
{
    private readonly long[] work, frame, interval;
    private int count;
    private long frameStart, workEnd, lastEnd, begun, ended;
    private long bytesAtBegin, bytesAtEnd;
    private TimeSpan cpuAtBegin, cpuAtEnd;
    private bool recording;

    public FrameRecord(int capacity)
    {
        work = new long[capacity];
        frame = new long[capacity];
        interval = new long[capacity];
    }

    /// <summary>True once <see cref="Begin"/> was called: the frames from the next one on are kept.</summary>
    public bool Recording => recording;

    /// <summary>Seconds since recording began.</summary>
    public double Seconds => recording ? Stopwatch.GetElapsedTime(begun).TotalSeconds : 0;

    /// <summary>Keeps the frames from the next one on (the ones before are warm-up).</summary>
    public void Begin()
    {
        recording = true;
        bytesAtBegin = GC.GetTotalAllocatedBytes(precise: true);
        cpuAtBegin = Process.GetCurrentProcess().TotalProcessorTime;
        begun = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the recording: the totals are taken now, before the program shuts down.</summary>
    public void End()
    {
        ended = Stopwatch.GetTimestamp();
        bytesAtEnd = GC.GetTotalAllocatedBytes(precise: true);
        cpuAtEnd = Process.GetCurrentProcess().TotalProcessorTime;
    }

    public void FrameStarting() => frameStart = Stopwatch.GetTimestamp();

    public void WorkDone() => workEnd = Stopwatch.GetTimestamp();

    /// <summary>The frame was shown; false once the storage is full.</summary>
    public bool FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        if (recording && lastEnd != 0 && count < work.Length)
        {
            work[count] = workEnd - frameStart;
            frame[count] = now - frameStart;
            interval[count] = now - lastEnd;
            count++;
        }
        lastEnd = now;
        return count < work.Length;
    }

    /// <summary>
    /// One line of "name=value" figures: frames, fps, the work's and the whole frame's medians in ms, managed bytes
    /// per frame (all threads), the process's CPU in % of one core, the share of frames shown within 17 ms of the one
    /// before, the longest gap.
    /// </summary>
    public string Summary()
    {
        if (count == 0) return "frames=0";
        double ms = 1000.0 / Stopwatch.Frequency;
        long totalInterval = 0, longest = 0;
        int within = 0;
        long limit = (long)(0.017 * Stopwatch.Frequency);
        for (int i = 0; i < count; i++)
        {
            totalInterval += interval[i];
            if (interval[i] <= limit) within++;
            longest = Math.Max(longest, interval[i]);
        }
        double seconds = (ended - begun) / (double)Stopwatch.Frequency;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={count} fps={count / (totalInterval * ms / 1000):0.0} work-median-ms={Median(work) * ms:0.0000} " +
            $"frame-median-ms={Median(frame) * ms:0.0000} bytes-per-frame={(double)(bytesAtEnd - bytesAtBegin) / count:0.00} " +
            $"cpu-percent={100 * (cpuAtEnd - cpuAtBegin).TotalSeconds / seconds:0.0} within-17ms={100.0 * within / count:0.00} longest-ms={longest * ms:0.0}");
    }

    private long Median(long[] values)
    {
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return sorted[count / 2];
    }

    /// <summary>Reads a line of "name=value" figures back (this one's, or a reference program's).</summary>
    public static Dictionary<string, double> Parse(string line)
    {
        var figures = new Dictionary<string, double>();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) figures[part[..eq]] = v;
        }
        return figures;
    }
}
