/*
 * Runs the load and then judges it, in an order that matters. The clients share one clock and one
 * deadline, and their records are gathered only after all of them have finished. Latencies and
 * statuses become the printed figures, while the answered and sent scores are compared with the
 * board read back from the service. The exit code is 0 when the board agrees, 1 when it does not
 * and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Twirlix.LoadBench;

// The leaderboard service under load: N clients for T seconds, adds and reads mixed; then every add the service
// answered with 200 is looked for on the board at its name's best.
LoadOptions options;
try { options = LoadOptions.Parse(args); }
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine($"loadbench: {e.Message}\n{LoadOptions.Usage}");
    return 2;
}

const int NamesPerClient = 5;
// The low three bytes of the millisecond tick count on a little-endian machine, so runs started
// close together get different tags: 0x123456 gives "563412".
string run = Convert.ToHexString(BitConverter.GetBytes(Environment.TickCount64))[..6].ToLowerInvariant();
// The array is needed: a lazy query would build new, empty clients each time the results below are
// gathered.
var clients = Enumerable.Range(0, options.Clients).Select(i => new LoadClient(i, run, NamesPerClient, options)).ToArray();
Console.WriteLine($"{options.Clients} clients for {options.Seconds:0.#} s against {string.Join(", ", options.Urls)}; {options.ReadShare:P0} reads"
    + (options.Rising ? ", every add a name's new best" : ", random scores"));

var clock = Stopwatch.StartNew();
var until = TimeSpan.FromSeconds(options.Seconds);
await Task.WhenAll(clients.Select(c => Task.Run(() => c.Run(clock, until))));
// Taken when the last client has finished, so the rate is divided by the time really used, not by
// the seconds asked for.
double elapsed = clock.Elapsed.TotalSeconds;

var adds = clients.SelectMany(c => c.AddLatencies).ToArray();
var reads = clients.SelectMany(c => c.ReadLatencies).ToArray();
var statuses = clients.SelectMany(c => c.Statuses).GroupBy(s => s).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}");
Console.WriteLine($"requests: {adds.Length + reads.Length} in {elapsed:0.00} s = {(adds.Length + reads.Length) / elapsed:0} per second ({string.Join(", ", statuses)})");
Console.WriteLine($"adds:  {adds.Length,7}  p50 {Percentile(adds, 0.50):0.00} ms  p99 {Percentile(adds, 0.99):0.00} ms");
Console.WriteLine($"reads: {reads.Length,7}  p50 {Percentile(reads, 0.50):0.00} ms  p99 {Percentile(reads, 0.99):0.00} ms");

// Every name's best answered score must be on the board (a higher one only from an add whose answer was lost).
var best = clients.SelectMany(c => c.Answered).GroupBy(a => a.Name).ToDictionary(g => g.Key, g => g.Max(a => a.Score));
using var http = new HttpClient();
// Asks for more rows than the clients have names, leaving room for others: 32 clients give 32 × 5
// + 1000 = 1160.
var text = await http.GetStringAsync(new Uri(options.Urls[0], $"{options.PublicCode}/pipe/{options.Clients * NamesPerClient + 1000}"));
var board = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('|'))
    .Where(f => f.Length >= 2).ToDictionary(f => f[0], f => int.Parse(f[1], CultureInfo.InvariantCulture));
var sent = clients.SelectMany(c => c.Sent).ToHashSet();
// With a best answered score of 500, a kept 400 fails, and a kept 700 passes only if 700 was sent
// for that name.
int missing = best.Count(b => !board.TryGetValue(b.Key, out int kept) || kept < b.Value || !sent.Contains((b.Key, kept)));
Console.WriteLine(missing == 0
    ? $"board: every answered add is on it at its best ({best.Count} names)"
    : $"board: {missing} of {best.Count} names are missing or below their best answered add (a board of {board.Count} rows was read)");
return missing == 0 ? 0 : 1;

static double Percentile(double[] values, double share)
{
    // No samples, as with no reads at all, print as NaN instead of failing on an empty array.
    if (values.Length == 0) return double.NaN;
    Array.Sort(values);
    // Nearest rank: for 5 values the median is ceil(2.5) − 1 = index 2, and for 10 values p99 is
    // index 9, the slowest.
    return values[Math.Min(values.Length - 1, (int)Math.Ceiling(share * values.Length) - 1)];
}
