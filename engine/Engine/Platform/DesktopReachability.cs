using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>Reachable through the local network while any network interface is up (other than loopback); not reachable otherwise.</summary>
public sealed class DesktopReachability : IReachability
{
    public NetworkReachability Current
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ViaLocalNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }
}
