/*
 * Pins down how promotion JSON becomes PromoteConfigs and PromoteIcons records. Map throws a
 * JsonException for a document that breaks a rule, while TryMap turns the same rejection into null
 * and one logged error. Unknown and missing members are tolerated, but a wrong type or bad syntax
 * anywhere rejects the whole document, not just the entry it is in. Each test creates a TestHost
 * first, which collects the log lines that tell a rejection from a legitimate null.
 */
using System.Text;
using System.Text.Json;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PromoteJsonTests
{
    /// <summary>
    /// Mixes valid data with things the mapper has to pass over: unknown members, nested values
    /// under "extra", a fractional "rating", a null entry and an empty one. Half of this text also
    /// serves as the truncated document in Rejected, so it must stay invalid when cut in the
    /// middle.
    /// </summary>
    private const string Interstitial = """
        {
          "version": 3,
          "server_url": "http://127.0.0.1/promo/",
          "extra": { "nested": [1, "two", null, {"deep": true}] },
          "app_list": [
            { "name": "Orbit", "platform": "android", "image_url_l": "http://h/l.png", "image_url_p": "pad/orbit",
              "app_url": "com.example.orbit", "package": "com.example.orbit", "type": 1, "status": -2147483648,
              "image_url": "replaced later", "Name": "wrong case", "rating": 4.5 },
            null,
            { }
          ],
          "package_disable": "com.example.none"
        }
        """;

    [Fact]
    public void PromoteJson_Interstitial_MapsExactNamesAndSkipsTheRest()
    {
        using var host = new TestHost();
        var configs = PromoteJson.Map<PromoteConfigs>(Interstitial)!;

        Assert.Equal("http://127.0.0.1/promo/", configs.server_url);
        Assert.Equal("com.example.none", configs.package_disable);
        Assert.Equal(3, configs.app_list!.Count);
        var first = configs.app_list[0]!;
        // "Name" follows "name" in the entry, so a mapper that ignored case would have replaced
        // "Orbit" with "wrong case".
        Assert.Equal(("Orbit", "android", "http://h/l.png", "pad/orbit"), (first.name, first.platform, first.image_url_l, first.image_url_p));
        Assert.Equal(("com.example.orbit", "com.example.orbit", 1, int.MinValue), (first.app_url, first.package, first.type, first.status));
        Assert.Equal("replaced later", first.image_url);
        Assert.Null(configs.app_list[1]);                       // a null element stays a none entry
        var empty = configs.app_list[2]!;
        // Members missing from an entry keep their defaults, null for texts and 0 for integers.
        Assert.Equal((null, null, 0, 0), (empty.name, empty.package, empty.type, empty.status));
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void PromoteJson_Icons_MapTheirOwnFields()
    {
        using var host = new TestHost();
        var icons = PromoteJson.Map<PromoteIcons>("""
            {"app_list":[{"name":"Drift","icon_url":"http://h/i.png","appid":"123","package":"com.example.drift",
              "andStatus":1,"iosStatus":0,"image_url_l":"http://h/l.png","image_url_p":"http://h/p.png","server_url":"x"}]}
            """)!;
        var icon = icons.app_list!.Single()!;
        Assert.Equal(("Drift", "http://h/i.png", "123", "com.example.drift"), (icon.name, icon.icon_url, icon.appid, icon.package));
        Assert.Equal((1, 0, "http://h/l.png", "http://h/p.png"), (icon.andStatus, icon.iosStatus, icon.image_url_l, icon.image_url_p));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"app_list": null, "server_url": null}""")]
    [InlineData("""{"APP_LIST": [{}]}""")]             // names are case-sensitive
    public void PromoteJson_WithoutAList_MapsToARecordWhoseListIsNone(string text)
    {
        using var host = new TestHost();
        var configs = PromoteJson.Map<PromoteConfigs>(text)!;
        Assert.Null(configs.app_list);
        // An explicit null is fine for a text or a list, whereas for an integer it is among the
        // rejected cases.
        Assert.Null(configs.server_url);
        Assert.Null(PromoteJson.Map<PromoteIcons>(text)!.app_list);
    }

    [Fact]
    public void PromoteJson_TopLevelNull_GivesNoRecordWithoutAnError()
    {
        using var host = new TestHost();
        Assert.Null(PromoteJson.Map<PromoteConfigs>("null"));
        // Blanks around the literal are allowed. Since TryMap also returns null for a rejected
        // document, only the empty log shows that this one was accepted.
        Assert.Null(PromoteJson.TryMap<PromoteIcons>(" null "));
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// Pairs of a label, used in the failure message, and a document that Map must refuse. The
    /// first has a good entry before the bad one, to show that nothing is salvaged; 2147483648 is
    /// int.MaxValue + 1. The last nests 5,000 arrays inside a member the record does not know, so
    /// skipping a value has to respect the depth limit as well.
    /// </summary>
    public static TheoryData<string, string> Rejected() => new()
    {
        { "string for an integer", """{"app_list":[{"name":"ok","type":1},{"type":"1"}]}""" },
        { "null for an integer", """{"app_list":[{"status":null}]}""" },
        { "fraction for an integer", """{"app_list":[{"type":1.5}]}""" },
        { "integer beyond 32 bits", """{"app_list":[{"type":2147483648}]}""" },
        { "boolean for an integer", """{"app_list":[{"type":true}]}""" },
        { "number for a text", """{"server_url":5}""" },
        { "boolean for a text", """{"package_disable":false}""" },
        { "object for a text", """{"server_url":{}}""" },
        { "object for a list", """{"app_list":{}}""" },
        { "text for a list", """{"app_list":"none"}""" },
        { "number in a list", """{"app_list":[1]}""" },
        { "text in a list", """{"app_list":["x"]}""" },
        { "list in a list", """{"app_list":[[]]}""" },
        { "top-level array", "[]" },
        { "top-level string", "\"pconfig\"" },
        { "top-level number", "42" },
        { "top-level boolean", "true" },
        { "empty text", "" },
        { "blank text", "  \n " },
        { "truncated", Interstitial[..(Interstitial.Length / 2)] },
        { "garbage", "<html><body>502 Bad Gateway</body></html>" },
        { "trailing comma", """{"server_url":"a",}""" },
        { "comment", """{"server_url":"a" /* note */}""" },
        { "two documents", """{} {}""" },
        { "single quotes", "{'server_url':'a'}" },
        { "lone surrogate escape", """{"server_url":"\uD800"}""" },
        { "nested too deep", new string('[', 5000) + new string(']', 5000) },
        { "deep inside an unknown member", "{\"x\":" + new string('[', 5000) + new string(']', 5000) + "}" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void PromoteJson_BrokenRule_RejectsTheWholeDocument(string name, string text)
    {
        using var host = new TestHost();
        // The exception is recorded and tested with "is" because Assert.Throws would refuse a
        // subclass of JsonException and could not name the failing case.
        var e = Record.Exception(() => PromoteJson.Map<PromoteConfigs>(text));
        Assert.True(e is JsonException, $"{name}: {e?.GetType().Name ?? "accepted"}");

        Assert.Null(PromoteJson.TryMap<PromoteConfigs>(text));
        // Map and TryMap have both run on this host by now, so a single line also proves that Map
        // throws without logging.
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("PromoteJson", line.Text);      // the rejection's stack trace
    }

    /// <summary>
    /// The value 1.0E0 equals 1 but is refused for its notation. In the last row the null entry is
    /// allowed, and it is the 3 that causes the rejection.
    /// </summary>
    [Theory]
    [InlineData("""{"app_list":[{"andStatus":"1"}]}""")]
    [InlineData("""{"app_list":[{"iosStatus":1.0E0}]}""")]
    [InlineData("""{"app_list":[{"icon_url":7}]}""")]
    [InlineData("""{"app_list":[null, 3]}""")]
    public void PromoteJson_IconListBreakingARule_IsRejectedToo(string text)
    {
        using var host = new TestHost();
        Assert.Null(PromoteJson.TryMap<PromoteIcons>(text));
        Assert.Equal(LogLevel.Error, Assert.Single(host.Log.Lines).Level);
    }

    [Fact]
    public void PromoteJson_TextThatIsNoJsonAtAll_IsARejectionToo()
    {
        using var host = new TestHost();
        // Null text gives a JsonException too, not an ArgumentNullException, so callers have one
        // exception type to handle.
        Assert.Throws<JsonException>(() => PromoteJson.Map<PromoteConfigs>(null));
        Assert.Null(PromoteJson.TryMap<PromoteConfigs>(null));
        // Built here rather than in a theory row, whose data would be cleaned of the lone surrogate.
        string broken = "{\"server_url\":\"" + '\uD800' + "\"}";
        Assert.Throws<JsonException>(() => PromoteJson.Map<PromoteConfigs>(broken));
        Assert.Null(PromoteJson.TryMap<PromoteIcons>(broken));
    }

    [Fact]
    public void PromoteJson_HugeDocuments_MapOrRejectWithoutThrowing()
    {
        using var host = new TestHost();
        // 20 << 20 is 20,971,520. It is used as a count of characters, so each string takes about
        // twice as many bytes in memory.
        const int twentyMiB = 20 << 20;
        // The bulk sits in an unknown member, so the mapper has to skip 20 million characters and
        // still keep the entry before them.
        var padded = new StringBuilder("{\"app_list\":[{\"package\":\"com.example.big\"}],\"padding\":\"");
        padded.Append('x', twentyMiB).Append("\"}");
        var big = PromoteJson.TryMap<PromoteConfigs>(padded.ToString());
        Assert.Equal("com.example.big", big!.app_list!.Single()!.package);

        var many = new StringBuilder("{\"app_list\":[");
        while (many.Length < twentyMiB) many.Append("{\"type\":1},");
        // The loop adds 11 characters a turn, about 1.9 million valid entries, and ends on a
        // comma. This entry completes the syntax, which leaves the text "1" as the only broken
        // rule.
        many.Append("{\"type\":\"1\"}]}");                  // one bad entry at the very end
        Assert.Null(PromoteJson.TryMap<PromoteConfigs>(many.ToString()));

        var noise = new char[twentyMiB];
        // The fixed seed repeats the same noise on every run. Next excludes its upper bound, so
        // the characters run from 0x20 to 0x7E, and the leading brace gets the parser past the
        // first character.
        var random = new Random(7);
        for (int i = 0; i < noise.Length; i++) noise[i] = (char)random.Next(0x20, 0x7F);
        noise[0] = '{';
        Assert.Null(PromoteJson.TryMap<PromoteConfigs>(new string(noise)));
    }
}
