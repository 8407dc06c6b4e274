/*
 * Works out the connection type by asking the operating system on each read, so nothing is cached
 * and two reads can differ. PlatformServices starts with the fixed implementation set to
 * NotReachable, and the app shell or a test replaces it through the shared interface.
 */
using System.Net.NetworkInformation;

namespace FenwaldHunt.Platform;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The device's network reachability.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}

/// <summary>Reachability from the operating system's network interfaces (an up, non-loopback interface counts).</summary>
public sealed class OsNetworkStatus : INetworkStatus
{
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable())
                {
                    return NetworkReachability.NotReachable;
                }
                // Only remembered, not returned at once, so a local network wins whatever the
                // order: Wwanpp then Ethernet, both up, gives ReachableViaLocalAreaNetwork.
                bool carrier = false;
                foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    // Tunnels are skipped like loopback, so a tunnel alone counts as NotReachable.
                    if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                    {
                        continue;
                    }
                    if (nic.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                    {
                        carrier = true;
                        continue;
                    }
                    // Every type not ruled out above lands here, including Wi-Fi and unknown ones.
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
                return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                // A failed query reads as offline instead of throwing at the caller.
                return NetworkReachability.NotReachable;
            }
        }
    }
}

/// <summary>A reachability that tests (and the --offline style runs) set by hand.</summary>
public sealed class FixedNetworkStatus(NetworkReachability reachability) : INetworkStatus
{
    public NetworkReachability Reachability { get; set; } = reachability;
}
