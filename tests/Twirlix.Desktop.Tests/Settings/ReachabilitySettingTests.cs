/*
 * Tests that ReachabilitySetting.Probe turns the Network:Reachability value into a function giving
 * a fixed answer, ignoring case, and that it refuses unknown words.
 */
using Microsoft.Extensions.Configuration;
using Twirlix.Desktop.Settings;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests.Settings;

public class ReachabilitySettingTests
{
    private static IConfiguration Values(string value) =>
        new ConfigurationBuilder().AddInMemoryCollection(new[] { new KeyValuePair<string, string?>("Network:Reachability", value) }).Build();

    [Theory]
    [InlineData("none", NetworkReachability.NotReachable)]
    [InlineData("carrier", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("LAN", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void Reachability_CanBeFixedBySetting(string value, NetworkReachability expected) =>
        Assert.Equal(expected, ReachabilitySetting.Probe(Values(value))());

    /// <summary>
    /// The returned function is not called here, so the exception must come from Probe itself, when
    /// the setting is read and not at first use.
    /// </summary>
    [Fact]
    public void Reachability_RefusesAnUnknownValue() =>
        Assert.Throws<UsageException>(() => ReachabilitySetting.Probe(Values("wifi")));
}
