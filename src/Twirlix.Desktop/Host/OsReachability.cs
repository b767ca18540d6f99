using System.Net.NetworkInformation;
using System.Net.Sockets;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Internet reachability as the OS reports it: reachable when an interface that is up has a routable address
/// and a gateway (a default route), through a carrier when that interface is a mobile-broadband or dial-up
/// link, else through the local network. The answer is kept for a second, so the game may ask every frame.
/// </summary>
public sealed class OsReachability
{
    private const long KeepMilliseconds = 1000;

    private readonly Func<NetworkReachability> read;
    private readonly Func<long> clock;
    private long readAt;
    private bool known;
    private NetworkReachability last;

    /// <summary>A probe of this machine's interfaces.</summary>
    public OsReachability() : this(ReadInterfaces, () => Environment.TickCount64) { }

    internal OsReachability(Func<NetworkReachability> read, Func<long> clock)
    {
        this.read = read;
        this.clock = clock;
    }

    /// <summary>The current reachability (read from the OS at most once a second).</summary>
    public NetworkReachability Current()
    {
        long now = clock();
        if (!known || now - readAt >= KeepMilliseconds)
        {
            last = read();
            readAt = now;
            known = true;
        }
        return last;
    }

    /// <summary>What one network interface tells about reaching the internet.</summary>
    internal readonly record struct Link(NetworkInterfaceType Type, OperationalStatus Status, bool HasRoutableAddress, bool HasGateway);

    /// <summary>The best way out among the links: local network before carrier, else not reachable.</summary>
    internal static NetworkReachability Classify(IEnumerable<Link> links)
    {
        var best = NetworkReachability.NotReachable;
        foreach (var link in links)
        {
            if (link.Type == NetworkInterfaceType.Loopback || !link.HasRoutableAddress || !link.HasGateway) continue;
            if (link.Status is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;   // tunnels often say Unknown
            if (link.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                best = best == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaCarrierDataNetwork : best;
            else
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }

    private static NetworkReachability ReadInterfaces()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n =>
            {
                var ip = n.GetIPProperties();
                return new Link(n.NetworkInterfaceType, n.OperationalStatus,
                    ip.UnicastAddresses.Any(a => IsRoutable(a.Address)),
                    ip.GatewayAddresses.Any(g => !g.Address.Equals(System.Net.IPAddress.Any) && !g.Address.Equals(System.Net.IPAddress.IPv6Any)));
            }));
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    private static bool IsRoutable(System.Net.IPAddress address) =>
        !System.Net.IPAddress.IsLoopback(address) && !address.IsIPv6LinkLocal
        && !(address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..]);
}
