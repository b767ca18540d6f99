/*
 * Tests how NetworkSettings.Read turns the Network section into a reachability choice and the
 * engine's WebOptions limits. Reachability takes a function that asks the system and returns the
 * probe to use, which either calls that function or gives the forced answer.
 */
using Microsoft.Extensions.Configuration;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class NetworkSettingsTests
{
    /// <summary>
    /// Adds the section name, so tests pass bare keys such as "TimeoutSeconds". With no arguments
    /// the section is absent and the defaults apply.
    /// </summary>
    private static NetworkSettings Read(params (string key, string value)[] settings) =>
        NetworkSettings.Read(new ConfigurationBuilder()
            .AddInMemoryCollection(settings.Select(s => new KeyValuePair<string, string?>("Network:" + s.key, s.value)))
            .Build());

    [Theory]
    [InlineData(null, null)]
    [InlineData("auto", null)]
    [InlineData("none", NetworkReachability.NotReachable)]
    [InlineData(" Carrier ", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("lan", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void Reachability_AutoAsksTheOs_OtherValuesForceTheAnswer(string? setting, NetworkReachability? forced)
    {
        var network = setting == null ? Read() : Read(("Reachability", setting));
        var probe = network.Reachability(() => NetworkReachability.ReachableViaLocalAreaNetwork);
        Assert.Equal(forced, network.ForcedReachability);
        Assert.Equal(forced ?? NetworkReachability.ReachableViaLocalAreaNetwork, probe());
    }

    [Fact]
    public void Limits_DefaultToTheEngines_AndAreRead()
    {
        // The two WebOptions are separate objects, so this relies on their being compared by
        // value.
        Assert.Equal(new WebOptions(), Read().Web);
        var web = Read(("TimeoutSeconds", "2.5"), ("MaxBodyBytes", "1024"), ("MaxPicturePixels", "640000")).Web;
        Assert.Equal(new WebOptions { TimeoutSeconds = 2.5, MaxBodyBytes = 1024, MaxPicturePixels = 640000 }, web);
    }

    /// <summary>
    /// The last MaxBodyBytes row, 99999999999, is above what a 32-bit integer holds (2147483647);
    /// it must give the same usage error as any bad number, not an overflow exception.
    /// </summary>
    [Theory]
    [InlineData("Reachability", "wifi", "setting Network:Reachability wants auto, none, carrier or lan, not 'wifi'")]
    [InlineData("TimeoutSeconds", "0", "setting Network:TimeoutSeconds wants a number above 0 and at most 86400, not '0'")]
    [InlineData("TimeoutSeconds", "ten", "setting Network:TimeoutSeconds wants a number")]
    [InlineData("MaxBodyBytes", "-5", "setting Network:MaxBodyBytes wants a whole number above 0 and at most 1073741824")]
    [InlineData("MaxBodyBytes", "99999999999", "setting Network:MaxBodyBytes wants a whole number")]
    [InlineData("MaxPicturePixels", "1.5", "setting Network:MaxPicturePixels wants a whole number")]
    public void BadValues_AreUsageErrorsNamingTheSetting(string key, string value, string message)
    {
        var e = Assert.Throws<UsageException>(() => Read((key, value)));
        Assert.StartsWith(message, e.Message);
    }
}
