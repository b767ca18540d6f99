/*
 * Turns the bench's arguments into one settings object. Parse walks the arguments once into
 * locals, checks them together at the end and only then builds the record, so a caller gets either
 * a checked set or an exception. Nothing is printed here: the exception's message names the
 * problem, and the program prints it followed by Usage.
 */
using System.Globalization;

namespace Twirlix.LoadBench;

/// <summary>The bench's command line: where the service is, its codes, and the load to put on it.</summary>
public sealed record LoadOptions
{
    public const string Usage = """
        usage: Twirlix.LoadBench --url http://127.0.0.1:5280/lb/ [--url ...] --private CODE --public CODE
                                 [--clients 32] [--seconds 10] [--reads 0.2] [--max-score 10000000] [--rising]
        Drives CLIENTS concurrent clients for SECONDS against the service (several --url: the clients take them in
        turn, as behind a proxy), each sending adds and, for the READS share of its requests, reads of the best 10;
        prints requests per second, p50/p99 latency, and whether every answered add is on the board at its best.
        Scores are random, so most adds do not beat their name's best (as with players); with --rising each add
        beats the last one for its name, so every add writes.
        Run the service without the adds limit (--Leaderboard:AddsPerMinute=0) and on a board of its own.
        """;

    /// <summary>
    /// Order matters: the program reads the board back through the first of these.
    /// </summary>
    public List<Uri> Urls { get; init; } = new();
    public string PrivateCode { get; init; } = "";
    public string PublicCode { get; init; } = "";
    /// <summary>
    /// These defaults also stand in Usage and in Parse's locals. Parse sets every property, so for
    /// a parsed command line its locals decide; change all three together.
    /// </summary>
    public int Clients { get; init; } = 32;
    public double Seconds { get; init; } = 10;
    public double ReadShare { get; init; } = 0.2;
    public int MaxScore { get; init; } = 10_000_000;
    public bool Rising { get; init; }

    /// <summary>Reads the arguments; an <see cref="ArgumentException"/> says what is wrong.</summary>
    public static LoadOptions Parse(string[] args)
    {
        var urls = new List<Uri>();
        string privateCode = "", publicCode = "";
        int clients = 32, maxScore = 10_000_000;
        double seconds = 10, reads = 0.2;
        bool rising = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop does not then take that value
            // for an option. At the end of the arguments the index stays put, and the message
            // names the option itself: a final "--clients" gives "--clients wants a value".
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} wants a value");
            switch (args[i])
            {
                case "--url":
                    var text = Value();
                    if (!text.EndsWith('/')) text += "/";
                    urls.Add(Uri.TryCreate(text, UriKind.Absolute, out var uri) ? uri : throw new ArgumentException($"'{text}' is not a URL"));
                    break;
                case "--private": privateCode = Value(); break;
                case "--public": publicCode = Value(); break;
                case "--clients": clients = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--reads": reads = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--max-score": maxScore = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--rising": rising = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Checked after the loop because options may come in any order; an empty code counts as a
        // missing one.
        if (urls.Count == 0 || privateCode.Length == 0 || publicCode.Length == 0) throw new ArgumentException("--url, --private and --public are needed");
        if (clients < 1 || seconds <= 0 || reads is < 0 or > 1) throw new ArgumentException("--clients, --seconds or --reads is out of range");
        return new LoadOptions { Urls = urls, PrivateCode = privateCode, PublicCode = publicCode, Clients = clients, Seconds = seconds, ReadShare = reads, MaxScore = maxScore, Rising = rising };
    }
}
