using System;
using System.Net;

namespace AutoDiscovery;

/// <summary>One discovered server: where it says it listens, what it says about itself, and when it last said so.</summary>
public sealed class ServerData
{
    public ServerData(IPEndPoint? address, string data, DateTime lastAdvertised)
    {
        Address = address;
        Data = data ?? string.Empty;
        LastAdvertised = lastAdvertised;
    }

    /// <summary>The replying host's address with the port it advertises (not the port the reply came from).</summary>
    public IPEndPoint? Address { get; }

    /// <summary>The server's own text: a peer's claim, never checked.</summary>
    public string Data { get; }

    public DateTime LastAdvertised { get; }

    public override bool Equals(object? obj) => obj is ServerData other && Equals(Address, other.Address);

    public override int GetHashCode() => Address?.GetHashCode() ?? 0;

    public override string ToString() => Data;
}
