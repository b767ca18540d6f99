/*
 * Tests how LeaderboardSection.Read turns three configuration values, an address and two codes,
 * into LeaderboardSettings. The outcome is complete settings, the shared None when nothing is set,
 * or a UsageException. Throughout, the codes must stay out of text that may be printed, both
 * ToString and error messages.
 */
using Microsoft.Extensions.Configuration;
using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

public class LeaderboardSectionTests
{
    private const string Private = "Pr1vate_code_that_must_never_be_shown_000044";
    private const string Public = "0123456789abcdef01234567";

    /// <summary>
    /// Both codes default to valid ones, so a test that passes just an address varies nothing else.
    /// Null stands for a key without a value.
    /// </summary>
    private static LeaderboardSettings Read(string? baseUrl, string? privateCode = Private, string? publicCode = Public) =>
        LeaderboardSection.Read(new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Leaderboard:BaseUrl"] = baseUrl,
                ["Leaderboard:PrivateCode"] = privateCode,
                ["Leaderboard:PublicCode"] = publicCode,
            })
            .Build());

    [Theory]
    [InlineData("http://127.0.0.1:5280/lb/", "http://127.0.0.1:5280/lb/")]
    [InlineData(" https://board.example/lb ", "https://board.example/lb/")]   // the slash before the code is added
    public void Read_TakesTheAddressAndBothCodes(string setting, string baseUrl)
    {
        var settings = Read(setting);
        Assert.Equal(baseUrl, settings.BaseUrl);
        Assert.Equal(Private, settings.PrivateCode);
        Assert.Equal(Public, settings.PublicCode);
        Assert.True(settings.IsConfigured);
        // ToString may end up in a log, so it must not give away the private code.
        Assert.DoesNotContain(Private, settings.ToString());
    }

    [Fact]
    public void NothingSet_IsNoService()
    {
        var settings = Read(null, null, null);
        Assert.False(settings.IsConfigured);
        Assert.Equal("not configured", settings.ToString());
        // Empty strings count as not set, and Read hands back the one None instance, hence Same
        // and not Equal.
        Assert.Same(LeaderboardSettings.None, Read("", "", ""));
    }

    /// <summary>
    /// Each row breaks one rule. An address must be absolute, http or https, and without a query,
    /// and once it is given both codes are required. In the row with a space after the private code
    /// and '?' after the public one, the complaint names the public code, so the trailing space
    /// alone is not refused.
    /// </summary>
    [Theory]
    [InlineData("ftp://host/lb/", Private, Public, "setting Leaderboard:BaseUrl wants the service's http or https address")]
    [InlineData("/lb/", Private, Public, "setting Leaderboard:BaseUrl wants")]
    [InlineData("http://host/lb/?x=1", Private, Public, "setting Leaderboard:BaseUrl wants")]
    [InlineData("http://host/lb/", null, Public, "setting Leaderboard:PrivateCode is missing")]
    [InlineData("http://host/lb/", Private, "", "setting Leaderboard:PublicCode is missing")]
    [InlineData("http://host/lb/", Private + "/add", Public, "setting Leaderboard:PrivateCode wants letters, digits and '_' only")]
    [InlineData("http://host/lb/", Private + " ", Public + "?", "setting Leaderboard:PublicCode wants letters, digits and '_' only")]
    [InlineData("http://host/lb/", Private, Private, "settings Leaderboard:PrivateCode and Leaderboard:PublicCode must differ")]
    public void BadSetting_IsAUsageError_ThatNeverRepeatsACode(string baseUrl, string? privateCode, string publicCode, string message)
    {
        var error = Assert.Throws<UsageException>(() => Read(baseUrl, privateCode, publicCode));
        Assert.StartsWith(message, error.Message);
        // Messages name the setting but leave out its value, unlike those of other settings, which
        // quote it.
        Assert.DoesNotContain(Private, error.Message);
        Assert.DoesNotContain(Public, error.Message);
    }
}
