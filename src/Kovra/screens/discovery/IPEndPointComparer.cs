using System.Collections.Generic;
using System.Net;

namespace AutoDiscovery;

/// <summary>Orders end points by the text of their address (ordinal), then by port with the higher port first.</summary>
public sealed class IPEndPointComparer : IComparer<IPEndPoint?>
{
    public static readonly IPEndPointComparer Instance = new();

    public int Compare(IPEndPoint? x, IPEndPoint? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null)
        {
            return -1;
        }

        if (y is null)
        {
            return 1;
        }

        int byAddress = string.CompareOrdinal(x.Address.ToString(), y.Address.ToString());
        return byAddress != 0 ? byAddress : y.Port.CompareTo(x.Port);
    }
}
