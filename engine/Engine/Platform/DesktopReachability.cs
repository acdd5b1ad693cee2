using System;
using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>
/// Reachable through the local network while any network interface other than loopback is up, else not
/// reachable. The answer is read once and then kept current by the system's availability notices, so
/// asking costs nothing.
/// </summary>
public sealed class DesktopReachability : IReachability, IDisposable
{
    private volatile bool _available;

    public DesktopReachability()
    {
        _available = Read();
        try
        {
            NetworkChange.NetworkAvailabilityChanged += Changed;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // Without notices the first answer stands.
        }
    }

    public NetworkReachability Current => _available ? NetworkReachability.ViaLocalNetwork : NetworkReachability.NotReachable;

    public void Dispose() => NetworkChange.NetworkAvailabilityChanged -= Changed;

    private static bool Read()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private void Changed(object? sender, NetworkAvailabilityEventArgs e) => _available = e.IsAvailable;
}
