/*
 * Checks how PromotionSettings.Read turns the key Promotion:UrlPrefix into a prefix that list
 * names can be appended to, or into an empty string when nothing is set. Each case passes through
 * an in-memory configuration built by the Read helper.
 */
using Microsoft.Extensions.Configuration;

namespace Twirlix.Desktop.Tests;

public class PromotionSettingsTests
{
    /// <summary>
    /// A null value leaves the key out altogether, so it tests a missing setting, while two spaces
    /// test one that is present but blank.
    /// </summary>
    private static string Read(string? value) => PromotionSettings.Read(new ConfigurationBuilder()
        .AddInMemoryCollection(value == null ? [] : [new KeyValuePair<string, string?>("Promotion:UrlPrefix", value)])
        .Build()).UrlPrefix;

    [Theory]
    [InlineData(null, "")]
    [InlineData("  ", "")]
    [InlineData("http://127.0.0.1:5280/promo/", "http://127.0.0.1:5280/promo/")]
    [InlineData(" https://promo.example.org/lists ", "https://promo.example.org/lists/")]   // the list names are appended after a '/'
    public void UrlPrefix_IsEmptyOrAnAddressEndingInASlash(string? value, string expected) => Assert.Equal(expected, Read(value));

    [Theory]
    [InlineData("127.0.0.1:5280/promo/")]
    [InlineData("ftp://127.0.0.1/promo/")]
    [InlineData("file:///etc/")]
    [InlineData("http://127.0.0.1/promo/?x=1")]
    [InlineData("promo/")]
    public void UrlPrefix_OtherThanHttpOrHttps_IsAUsageError(string value)
    {
        var e = Assert.Throws<UsageException>(() => Read(value));
        Assert.Equal($"setting Promotion:UrlPrefix wants an http or https address such as http://127.0.0.1:5280/promo/, not '{value}'", e.Message);
    }
}
