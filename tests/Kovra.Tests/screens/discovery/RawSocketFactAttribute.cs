using System;
using System.Net.Sockets;

namespace Kovra.Tests.Screens.Discovery;

/// <summary>A test that sends hand-made UDP headers through a raw socket: skipped where raw sockets are not permitted (they need root or CAP_NET_RAW, and Linux).</summary>
public sealed class RawSocketFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> s_problem = new(Probe);

    public RawSocketFactAttribute()
    {
        if (s_problem.Value is { } problem)
        {
            Skip = problem;
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Raw UDP headers are sent on Linux only.";
        }

        try
        {
            using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Raw, ProtocolType.Udp);
            return null;
        }
        catch (SocketException e)
        {
            return "Raw sockets are not permitted here: " + e.Message;
        }
    }
}
