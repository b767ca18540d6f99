/*
 * Sends one GET at a time until the shared clock passes the deadline, noting the latency and
 * status of each. Run fills the lists without a lock, so read them after its task has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Twirlix.LoadBench;

/// <summary>One client: its own connection, its own few names, a seeded random mix of adds and reads.</summary>
internal sealed class LoadClient(int id, string run, int names, LoadOptions options)
{
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 1, UseProxy = false })
    {
        // Clients spread over the servers by id: with two URLs, ids 0, 1 and 2 get the first,
        // second and first.
        BaseAddress = options.Urls[id % options.Urls.Count],
        Timeout = TimeSpan.FromSeconds(30),
    };

    public readonly List<double> AddLatencies = new();
    public readonly List<double> ReadLatencies = new();
    public readonly List<string> Statuses = new();
    public readonly List<(string Name, int Score)> Answered = new();
    /// <summary>
    /// Filled before the request goes out, so an add that times out is here but not in Answered,
    /// though the server may have stored it.
    /// </summary>
    public readonly List<(string Name, int Score)> Sent = new();

    public async Task Run(Stopwatch clock, TimeSpan until)
    {
        var random = new Random(id);
        var last = new int[names];
        // The deadline is checked between requests, so the last one may end after it.
        while (clock.Elapsed < until)
        {
            bool read = random.NextDouble() < options.ReadShare;
            int which = random.Next(names);
            // Rising scores climb by 1 to 999 up to MaxScore. The step is taken on reads too: 400
            // on a read, then 300 on an add, sends 700.
            int score = options.Rising ? last[which] = Math.Min(options.MaxScore, last[which] + random.Next(1, 1000)) : random.Next(0, options.MaxScore + 1);
            string name = $"lb-{run}-{id}-{which}";
            if (!read) Sent.Add((name, score));
            string path = read ? $"{options.PublicCode}/pipe/10" : $"{options.PrivateCode}/add/{name}/{score}";
            long start = Stopwatch.GetTimestamp();
            string status;
            try
            {
                using var answer = await http.GetAsync(path, HttpCompletionOption.ResponseContentRead);
                status = ((int)answer.StatusCode).ToString(CultureInfo.InvariantCulture);
                if (!read && answer.StatusCode == HttpStatusCode.OK) Answered.Add((name, score));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                status = "failed";
            }
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            (read ? ReadLatencies : AddLatencies).Add(ms);
            Statuses.Add(status);
        }
    }
}
