/*
 * Exercises the leaderboard routes of a running dev host over HTTP: adding scores, reading the
 * board, refusing bad requests and masking codes in the request log. The class shares one host and
 * one board through HostFixture, so entries pile up from test to test. Tests therefore use names
 * of their own and look for their entries rather than compare the whole board with a fixed list.
 * Most read it back through Board, which fetches the pipe text and hands it to Parse.
 */
using System.Globalization;
using System.Net;

namespace Twirlix.DevHost.Tests;

public class LeaderboardServiceTests(HostFixture fixture) : IClassFixture<HostFixture>
{
    private static string Private => HostFixture.PrivateCode;
    private static string Public => HostFixture.PublicCode;

    [Theory]
    [InlineData("Ann+Lee", "Ann Lee", 120)]
    [InlineData("a%2fb", "a/b", 90)]
    [InlineData("%c3%a9", "é", 95)]
    [InlineData("A%2FB%3F%26", "A/B?&", 91)]
    [InlineData("100%25+sure%21", "100% sure!", 92)]
    [InlineData("%f0%9f%8c%80%f0%9f%8c%80", "🌀🌀", 93)]
    [InlineData("Ren%c3%a9e+%e2%80%94+Z%c3%bcrich", "Renée — Zürich", 94)]
    [InlineData("%ef%bf%bd", "\uFFFD", 96)]   // what the game sends for half of a cut surrogate pair
    [InlineData("Lowest", "Lowest", 0)]
    [InlineData("%27%3bDROP+TABLE+scores", "';DROP TABLE scores", 4)]
    [InlineData("12345678901234567890", "12345678901234567890", 6)]   // as long as the game sends
    public async Task Add_StoresTheNameUnescapedAndTheBoardAnswersItAsGiven(string escaped, string name, int score)
    {
        Assert.Equal(HttpStatusCode.OK, await Get($"/lb/{Private}/add/{escaped}/{score.ToString(CultureInfo.InvariantCulture)}"));
        // Other tests add to the same board, so this looks for the pair and does not expect it to
        // be alone.
        Assert.Contains((name, score), await Board());
    }

    [Fact]
    public async Task Add_SameNameAgain_KeepsOneEntryWithTheBestScore()
    {
        // The middle score is the best: 30 must replace 10, and the later 5 must not replace 30.
        foreach (int score in new[] { 10, 30, 5 })
            Assert.Equal(HttpStatusCode.OK, await Get($"/lb/{Private}/add/Rex/{score}"));
        Assert.Equal(new[] { ("Rex", 30) }, (await Board()).Where(e => e.Name == "Rex"));
    }

    [Fact]
    public async Task Pipe_AnswersTheBestNAsLinesTheGameParses()
    {
        // These two scores must stay above those of all other tests here, or the top two would
        // change. The lower one goes in first, so insertion order cannot pass for sorting.
        // Comparing as text would fail too, since "9999999" sorts above "10000000". Ten million is
        // also the highest score accepted: Rejected has 10000001 answered with 400.
        await Get($"/lb/{Private}/add/Top+Two/9999999");
        await Get($"/lb/{Private}/add/Top+One/10000000");

        string text = await fixture.Http.GetStringAsync($"/lb/{Public}/pipe/2");

        Assert.Equal(new[] { ("Top One", 10_000_000), ("Top Two", 9_999_999) }, Parse(text));
        var lines = text.Split('\n');
        // Two lines, each ended by a line feed, split into three pieces, the last one empty.
        Assert.Equal(3, lines.Length);
        Assert.Equal("", lines[2]);                                    // every line ends with a line feed
        Assert.All(lines[..2], line => Assert.True(line.Split('|').Length >= 3, line));
        // A count of 0 is valid and gives an empty body, unlike -1, which Rejected lists as a bad
        // request.
        Assert.Equal("", await fixture.Http.GetStringAsync($"/lb/{Public}/pipe/0"));
    }

    /// <summary>
    /// The braces are plain text that the test replaces with this run's codes, not interpolation. A
    /// wrong, empty or swapped code gives 403, a bad name, score or count gives 400, and a path
    /// that fits no route gives 404. So "add/No+score/" with an empty last segment is 400, while
    /// "add/Intruder" without that segment is 404. 2147483648 is one more than an int can hold.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Rejected() => new()
    {
        { "/lb/x{private}/add/Intruder/999", HttpStatusCode.Forbidden },
        { "/lb/{private}x/add/Intruder/999", HttpStatusCode.Forbidden },
        { "/lb/{public}/add/Intruder/999", HttpStatusCode.Forbidden },
        { "/lb//add/Intruder/999", HttpStatusCode.Forbidden },
        { "/lb/{private}/pipe/10", HttpStatusCode.Forbidden },
        { "/lb/x{public}/pipe/10", HttpStatusCode.Forbidden },
        { "/lb/{private}/add/Bad+escape+%zz/1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Cut+escape+%4/1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Not+UTF-8+%ff/1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Pipe%7cin+name/1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Line%0afeed/1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add//1", HttpStatusCode.BadRequest },                        // blank: no one's name
        { "/lb/{private}/add/+/1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/%20+%20/1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Twenty-one+characters/1", HttpStatusCode.BadRequest },   // longer than the game sends
        { "/lb/{private}/add/Bad+score/12x", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Fraction/1.5", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Too+big/2147483648", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Over+the+top/10000001", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Below+zero/-1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Lowest/-2147483648", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/123456789012345678901/1", HttpStatusCode.BadRequest },   // 21 units: longer than the game sends
        { "/lb/{private}/add/" + new string('n', 10_000) + "/1", HttpStatusCode.RequestUriTooLong },
        { "/lb/{public}/pipe/1.5", HttpStatusCode.BadRequest },
        { "/lb/{public}/pipe/+3", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/No+score/", HttpStatusCode.BadRequest },
        { "/lb/{public}/pipe/-1", HttpStatusCode.BadRequest },
        { "/lb/{private}/add/Intruder", HttpStatusCode.NotFound },
        { "/lb/{private}/add/Intruder/1/more", HttpStatusCode.NotFound },
        { "/lb/{private}/remove/Rex/1", HttpStatusCode.NotFound },
        { "/lb/{public}/pipe", HttpStatusCode.NotFound },
        { "/lb/", HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public async Task RejectedRequest_AnswersItsStatusAndChangesNothing(string path, HttpStatusCode status)
    {
        // Comparing the whole board works because xUnit runs the tests of one class one after
        // another, so no other add can fall between the two reads.
        var before = await Board();
        // These paths do not go through the Get helper, because Uri would rewrite a malformed
        // escape: %zz would become %25zz, which is valid.
        Assert.Equal(status, await RawHttp.GetStatus(fixture.Host.BaseUrl, path.Replace("{private}", Private).Replace("{public}", Public)));
        Assert.Equal(before, await Board());
    }

    [Fact]
    public async Task Adds_FromFiftyClientsAtOnce_LoseNone()
    {
        // Each add has its own HttpClient, and so its own connection. All come from the same
        // loopback address, so this needs the fixture's AddsPerMinute=0.
        var clients = Enumerable.Range(0, 50).Select(_ => new HttpClient { BaseAddress = fixture.Http.BaseAddress }).ToArray();
        try
        {
            var answers = await Task.WhenAll(clients.Select((client, i) => client.GetAsync($"/lb/{Private}/add/Crowd+{i}/{1000 + i}")));
            Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer.StatusCode));
        }
        finally
        {
            foreach (var client in clients) client.Dispose();
        }
        // Read only after every add was answered with OK, so a missing entry means that an
        // acknowledged score was lost.
        var board = await Board();
        for (int i = 0; i < 50; i++) Assert.Contains(($"Crowd {i}", 1000 + i), board);
    }

    // the request (CODE for the private code, PUB for the public one, ESC for the private code escaped); its log line
    [Theory]
    [InlineData("/lb/CODE/add/Log+Check/7", "GET /lb/***/add/Log+Check/7 -> 200")]
    [InlineData("/lb/PUB/pipe/3", "GET /lb/***/pipe/3 -> 200")]
    [InlineData("/lb/CODEZ/add/Log+Check/8", "GET /lb/***/add/Log+Check/8 -> 403")]
    [InlineData("/lb/ESC/add/Escaped/9", "GET /lb/***/add/Escaped/9 -> 200")]
    [InlineData("/leaderboard/CODE/add/Log+Check/9", "GET /leaderboard/***/add/Log+Check/9 -> 404")]
    [InlineData("/CODE/add/No+service/10", "GET /***/add/No+service/10 -> 404")]
    [InlineData("/lb//CODE/add/Empty+code/11", "GET /lb/***/***/add/Empty+code/11 -> 404")]
    [InlineData("/promo/CODE.png", "GET /promo/*** -> 404")]
    [InlineData("/promo/pictures/ESC", "GET /promo/pictures/*** -> 404")]
    [InlineData("/nothing/here", "GET /nothing/here -> 404")]
    public async Task RequestLog_MasksTheCodesByValue_WhateverTheRoute(string request, string line)
    {
        // Writes the first character of the code as a percent escape, for example A as %41, and
        // leaves the rest as it is. The host accepts this form as the same code, so the log has to
        // mask it too.
        string escaped = "%" + ((int)Private[0]).ToString("x2", CultureInfo.InvariantCulture) + Private[1..];
        await Get(request.Replace("CODE", Private).Replace("PUB", Public).Replace("ESC", escaped));

        // The log line reaches this process through a pipe, apart from the response, so it may
        // arrive later and has to be waited for. Masking covers the whole path segment: CODEZ and
        // CODE.png leave no trailing Z or .png behind.
        fixture.Host.WaitForLine(l => l.EndsWith(line, StringComparison.Ordinal));
        // Output holds everything since the host started, so this also covers requests made by
        // tests that ran earlier.
        Assert.DoesNotContain(fixture.Host.Output, l => l.Contains(Private) || l.Contains(Public) || l.Contains(escaped));
    }

    /// <summary>
    /// Returns error statuses as values, where GetStringAsync in Board would throw on them.
    /// </summary>
    private async Task<HttpStatusCode> Get(string path)
    {
        using var response = await fixture.Http.GetAsync(path);
        return response.StatusCode;
    }

    /// <summary>
    /// Asks for far more rows than these tests add, so that no entry is cut off.
    /// </summary>
    private async Task<List<(string Name, int Score)>> Board()
        => Parse(await fixture.Http.GetStringAsync($"/lb/{Public}/pipe/100000"));

    /// <summary>Reads a board the way the game does: lines at line feeds (empty ones dropped), fields at "|".</summary>
    private static List<(string Name, int Score)> Parse(string text)
        => text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('|'))
            .Select(fields => (fields[0], int.Parse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture)))
            .ToList();
}
