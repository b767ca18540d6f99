/*
 * Records labelled moments in memory, then writes them all to standard error as milliseconds since
 * the process started.
 */
namespace Twirlix.Desktop;
public static class T
{
    static readonly long[] at = new long[256];
    static readonly string[] what = new string[256];
    static int n;
    /// <summary>
    /// The time is read before the lock, so waiting for it never inflates a mark.
    /// </summary>
    public static void M(string w) { long t = System.Diagnostics.Stopwatch.GetTimestamp(); lock (at) { at[n] = t; what[n++] = w; } }
    public static void Dump()
    {
        var start = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var nowTs = System.Diagnostics.Stopwatch.GetTimestamp(); var now = DateTime.UtcNow;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < n; i++)
        {
            // Converts a tick count to time since start: 500 ms uptime minus a mark's age of 200
            // ms gives 300.0.
            double ms = (now - start).TotalMilliseconds - (nowTs - at[i]) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            sb.Append($"T {ms:0.0} {what[i]} | ");
        }
        Console.Error.WriteLine(sb.ToString());
    }
}
