/*
 * Feeds AdSettings.Read from an in-memory configuration, so no file or environment variable plays
 * a part. Missing keys must give the defaults, and bad values a UsageException.
 */
using Microsoft.Extensions.Configuration;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class AdSettingsTests
{
    private static IConfiguration Values(params (string Key, string Value)[] pairs) =>
        new ConfigurationBuilder().AddInMemoryCollection(pairs.Select(p => new KeyValuePair<string, string?>(p.Key, p.Value))).Build();

    [Fact]
    public void Read_TakesTheNetworkDefaults_AndTheGivenValues()
    {
        Assert.Equal(new AdNetworkSettings(), AdSettings.Read(Values()));
        Assert.Equal(new AdNetworkSettings { LatencySeconds = 0.25f, FillRate = 0f, Seed = -3 },
            AdSettings.Read(Values(("Ads:LatencySeconds", "0.25"), ("Ads:FillRate", "0"), ("Ads:Seed", "-3"))));
    }

    /// <summary>
    /// Covers a negative, a non-number, a rate above 1 and a fractional seed. NaN parses as a float
    /// and compares false with any bound, so a plain "below 0 or above 1" test would miss it.
    /// </summary>
    [Theory]
    [InlineData("Ads:LatencySeconds", "-1")]
    [InlineData("Ads:LatencySeconds", "soon")]
    [InlineData("Ads:FillRate", "1.5")]
    [InlineData("Ads:FillRate", "NaN")]
    [InlineData("Ads:Seed", "1.5")]
    public void Read_RefusesABadValue_NamingIt(string key, string value)
    {
        var e = Assert.Throws<UsageException>(() => AdSettings.Read(Values((key, value))));
        Assert.Contains(key, e.Message);
        Assert.Contains(value, e.Message);
    }
}
