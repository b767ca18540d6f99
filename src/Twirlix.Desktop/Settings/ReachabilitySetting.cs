using System.Net.NetworkInformation;
using Microsoft.Extensions.Configuration;
using Twirlix.Engine;

namespace Twirlix.Desktop.Settings;

/// <summary>
/// How the game learns whether it is online: <c>Network:Reachability</c> = <c>auto</c> (default: asks the OS
/// whether a network interface other than loopback is up), or fixed as <c>none</c>, <c>carrier</c> or <c>lan</c>.
/// </summary>
public static class ReachabilitySetting
{
    private const long ProbeEveryMilliseconds = 2000;

    /// <summary>The probe the host asks (see <see cref="EngineHost.Reachability"/>); a <see cref="UsageException"/> names a bad value.</summary>
    public static Func<NetworkReachability> Probe(IConfiguration values)
    {
        var text = values["Network:Reachability"] ?? "auto";
        return text.ToLowerInvariant() switch
        {
            "auto" => CachedOsProbe(),
            "none" => static () => NetworkReachability.NotReachable,
            "carrier" => static () => NetworkReachability.ReachableViaCarrierDataNetwork,
            "lan" => static () => NetworkReachability.ReachableViaLocalAreaNetwork,
            _ => throw new UsageException($"setting Network:Reachability wants auto, none, carrier or lan, not '{text}'"),
        };
    }

    /// <summary>The OS's answer, asked at most every two seconds: the game may read it every fixed step.</summary>
    private static Func<NetworkReachability> CachedOsProbe()
    {
        var last = NetworkReachability.NotReachable;
        long askedAt = 0;
        return () =>
        {
            long now = Environment.TickCount64;
            if (askedAt != 0 && now - askedAt < ProbeEveryMilliseconds) return last;
            askedAt = now;
            return last = AskOs();
        };
    }

    private static NetworkReachability AskOs()
    {
        try
        {
            var found = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel: continue;
                    case NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp:
                        found = NetworkReachability.ReachableViaCarrierDataNetwork;
                        break;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return found;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
