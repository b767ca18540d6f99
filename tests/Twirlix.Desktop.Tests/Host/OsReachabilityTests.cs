/*
 * Checks how OsReachability turns a list of network interfaces into one reachability value, and
 * how long it keeps an answer. Classify is given made-up interfaces, and Current runs on a fake
 * clock and a counted reader, so neither test depends on the real network or on waiting.
 */
using System.Net.NetworkInformation;
using Twirlix.Engine;
using Link = Twirlix.Desktop.OsReachability.Link;

namespace Twirlix.Desktop.Tests;

public class OsReachabilityTests
{
    /// <summary>
    /// Gateway and address are both set, so the type alone must rule it out; the tunnel case shows
    /// that an Unknown status is accepted.
    /// </summary>
    private static readonly Link Loopback = new(NetworkInterfaceType.Loopback, OperationalStatus.Unknown, true, true);
    private static readonly Link Ethernet = new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true, true);
    private static readonly Link Mobile = new(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true, true);

    /// <summary>
    /// Most cases change one property of a working link, so a failure points at one rule. Static
    /// fields initialise in textual order, so the links above must stay above this table.
    /// </summary>
    private static readonly Dictionary<string, (Link[] links, NetworkReachability expected)> Machines = new()
    {
        ["loopback only"] = (new[] { Loopback }, NetworkReachability.NotReachable),
        ["wired with a default route"] = (new[] { Loopback, Ethernet }, NetworkReachability.ReachableViaLocalAreaNetwork),
        ["wired but down"] = (new[] { Ethernet with { Status = OperationalStatus.Down } }, NetworkReachability.NotReachable),
        ["wired without a gateway"] = (new[] { Ethernet with { HasGateway = false } }, NetworkReachability.NotReachable),
        ["wired with only a link-local address"] = (new[] { Ethernet with { HasRoutableAddress = false } }, NetworkReachability.NotReachable),
        ["mobile broadband"] = (new[] { Mobile }, NetworkReachability.ReachableViaCarrierDataNetwork),
        ["mobile and wireless"] = (new[] { Mobile, Ethernet with { Type = NetworkInterfaceType.Wireless80211 } }, NetworkReachability.ReachableViaLocalAreaNetwork),
        ["a tunnel with the default route"] = (new[] { Ethernet with { Type = NetworkInterfaceType.Tunnel, Status = OperationalStatus.Unknown } }, NetworkReachability.ReachableViaLocalAreaNetwork),
    };

    /// <summary>
    /// Only the names go to the theory, which looks up the rest, so each case is reported under a
    /// readable name.
    /// </summary>
    public static TheoryData<string> MachineNames => new(Machines.Keys);

    [Theory]
    [MemberData(nameof(MachineNames))]
    public void Classify_NeedsAnInterfaceThatIsUpWithARouteOut(string machine)
    {
        var (links, expected) = Machines[machine];
        Assert.Equal(expected, OsReachability.Classify(links));
    }

    [Fact]
    public void Current_AsksTheOsAtMostOnceASecond()
    {
        long now = 5000;
        int reads = 0;
        var answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        var probe = new OsReachability(() => { reads++; return answer; }, () => now);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Current());
        answer = NetworkReachability.NotReachable;
        // 5999 is 999 ms after the first read, so the old answer still holds; one more millisecond
        // makes a full second and forces a new read.
        now += 999;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Current());
        now += 1;
        Assert.Equal(NetworkReachability.NotReachable, probe.Current());
        // Three calls but two reads: the middle one came from the kept answer.
        Assert.Equal(2, reads);
    }
}
