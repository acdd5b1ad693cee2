using System;
using System.Net;

namespace AutoDiscovery;

/// <summary>Where discovery talks and which clock it reads; the defaults are the protocol's own (broadcast to port 35891).</summary>
public sealed class DiscoveryOptions
{
    public static readonly DiscoveryOptions Default = new();

    /// <summary>The port servers listen on and clients probe.</summary>
    public int ServerPort { get; init; } = Server.DiscoveryPort;

    /// <summary>Where a client sends its probes: the broadcast address unless a test points it at one host.</summary>
    public IPAddress ProbeAddress { get; init; } = IPAddress.Broadcast;

    /// <summary>The local clock that stamps replies and times the rate limit.</summary>
    public Func<DateTime> Clock { get; init; } = () => DateTime.Now;
}
