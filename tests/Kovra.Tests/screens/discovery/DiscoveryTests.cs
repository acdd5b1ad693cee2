using System;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using AutoDiscovery;

namespace Kovra.Tests.Screens.Discovery;

public class DiscoveryTests
{
    /// <summary>A clock a test moves by hand.</summary>
    private sealed class ManualClock
    {
        public DateTime Now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

        public DateTime Read() => Now;
    }

    private static DiscoveryOptions Options(int serverPort, ManualClock clock) =>
        new() { ServerPort = serverPort, ProbeAddress = IPAddress.Loopback, Clock = clock.Read };

    private static byte[] Reply(string type, int port, string data) =>
        Server.Encode(type).Concat(new[] { (byte)(port >> 8), (byte)port }).Concat(Server.Encode(data)).ToArray();

    [Fact]
    public void TextFieldsAreALengthThenUtf8AndBadLengthsAreMalformed()
    {
        Assert.Equal(new byte[] { 0x00, 0x03, 0x61, 0x62, 0x63 }, Server.Encode("abc"));
        Assert.Equal("abc", Server.Decode(Server.Encode("abc")));
        Assert.Equal("Too few bytes in packet", Assert.Throws<FormatException>(() => Server.Decode(new byte[] { 0, 10, 1, 2, 3, 4 })).Message);
        Assert.Throws<FormatException>(() => Server.Decode(new byte[] { 0xFF, 0xFE, 1, 2 }));
        Assert.Throws<FormatException>(() => Server.Decode(new byte[] { 0 }));
        Assert.Throws<ArgumentException>(() => Server.Encode(new string('x', 40000)));
        Assert.True(Server.HasPrefix<byte>(new byte[] { 1, 2, 3 }, new byte[] { 1, 2 }));
        Assert.False(Server.HasPrefix<byte>(new byte[] { 1 }, new byte[] { 1, 2 }));
        Assert.True(Client.EnumsEqual(new[] { 1, 2 }, new[] { 1, 2 }));
        Assert.False(Client.EnumsEqual(new[] { 1, 2 }, new[] { 1 }));
    }

    [Fact]
    public void ServerDataIsEqualByAddressAndEndPointsOrderHigherPortFirst()
    {
        var a = new ServerData(new IPEndPoint(IPAddress.Loopback, 7000), "x", DateTime.Now);
        var b = new ServerData(new IPEndPoint(IPAddress.Loopback, 7000), "y", DateTime.Now);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, new ServerData(new IPEndPoint(IPAddress.Loopback, 7001), "x", DateTime.Now));
        Assert.Equal(new ServerData(null, "", DateTime.Now), new ServerData(null, "z", DateTime.Now));
        Assert.False(a.Equals("x"));
        Assert.Equal("x", a.ToString());
        Assert.True(IPEndPointComparer.Instance.Compare(new IPEndPoint(IPAddress.Loopback, 9), new IPEndPoint(IPAddress.Loopback, 8)) < 0);
    }

    [Fact]
    public void AServerAnswersAClientsProbeAndIsDroppedFiveSecondsAfterItsLastReply()
    {
        var clock = new ManualClock();
        using var capture = Engine.Log.Capture();
        using var server = new Server("abc", 4242, Options(0, clock)) { ServerData = "room" };
        server.Start();
        using var client = new Client("abc", Options(server.LocalPort, clock));
        Assert.Equal(OperatingSystem.IsWindows() ? 0 : 2, capture.Entries.Count(e => e.Message.StartsWith("Error switching on NAT traversal: ", StringComparison.Ordinal)));
        var updates = new List<IReadOnlyList<ServerData>>();
        client.ServersUpdated += list => { lock (updates) { updates.Add(list.ToList()); } };

        client.Start();
        Wait.Until(() => client.Servers.Count == 1, "one server listed");
        client.Stop();
        Assert.False(client.IsRunning);
        server.Stop();

        var listed = client.Servers[0];
        Assert.Equal("room", listed.Data);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, 4242), listed.Address);
        clock.Now += TimeSpan.FromSeconds(4.9);
        client.Refresh();
        Assert.Single(client.Servers);
        clock.Now += TimeSpan.FromSeconds(0.2);
        client.Refresh();
        Assert.Empty(client.Servers);
        lock (updates)
        {
            Assert.Empty(updates[^1]);
        }
    }

    [Fact]
    public void RepliesAreSortedByDataThenHigherPortFirstAndEveryRenewalIsReported()
    {
        var clock = new ManualClock();
        using var client = new Client("abc", Options(9, clock));
        int updates = 0;
        client.ServersUpdated += _ => Interlocked.Increment(ref updates);
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var to = new IPEndPoint(IPAddress.Loopback, client.LocalPort);

        peer.Send(Reply("abc", 7000, "same"), to);
        Wait.Until(() => client.Servers.Count == 1, "one server listed");
        peer.Send(Reply("abc", 7001, "same"), to);
        Wait.Until(() => client.Servers.Count == 2, "two servers listed");
        clock.Now += TimeSpan.FromSeconds(1);
        peer.Send(Reply("abc", 7000, "same"), to);
        Wait.Until(() => Volatile.Read(ref updates) == 3, "three updates");

        Assert.Equal(new[] { 7001, 7000 }, client.Servers.Select(s => s.Address!.Port));
        Assert.Equal(clock.Now, client.Servers[1].LastAdvertised);
    }

    [Fact]
    public void MalformedNegativeAndOversizedDatagramsAreIgnoredByBothEndsAndReceivingGoesOn()
    {
        var clock = new ManualClock();
        using var server = new Server("abc", 4242, Options(0, clock)) { ServerData = "room" };
        server.Start();
        using var client = new Client("abc", Options(server.LocalPort, clock));
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var toServer = new IPEndPoint(IPAddress.Loopback, server.LocalPort);
        var toClient = new IPEndPoint(IPAddress.Loopback, client.LocalPort);
        var oversized = Server.Encode("abc").Concat(new byte[1500]).ToArray();
        // Not probes at all, a negative length, and a probe too large for one packet: no reply.
        var notProbes = new[]
        {
            new byte[] { 0x00 },
            Encoding.UTF8.GetBytes("hello"),
            new byte[] { 0xFF, 0xFF, 0x61 },
            oversized,
        };

        // Replies cut short, with a negative data length, or with a length past the end: not listed.
        var badReplies = new[]
        {
            Server.Encode("abc").Concat(new byte[] { 0x10 }).ToArray(),
            Server.Encode("abc").Concat(new byte[] { 0x10, 0x00, 0xFF, 0xF0 }).ToArray(),
            Server.Encode("abc").Concat(new byte[] { 0x10, 0x00, 0x00, 0x09, 0x61 }).ToArray(),
            Server.Encode("abc").Concat(new byte[] { 0x10, 0x00, 0x00, 0x01 }).Concat(new byte[1500]).ToArray(),
        };

        foreach (var datagram in notProbes)
        {
            peer.Send(datagram, toServer);
            peer.Send(datagram, toClient);
        }

        foreach (var datagram in badReplies)
        {
            peer.Send(datagram, toClient);
        }

        // Only the silence is timed short; the reply that is due gets a wide wait, as a busy machine may be slow to answer.
        var from = new IPEndPoint(IPAddress.Any, 0);
        peer.Client.ReceiveTimeout = 300;
        Assert.Throws<SocketException>(() => peer.Receive(ref from));
        Assert.Empty(client.Servers);

        peer.Client.ReceiveTimeout = 5000;
        peer.Send(Server.Encode("abc"), toServer);
        var reply = peer.Receive(ref from);
        Assert.Equal(Reply("abc", 4242, "room"), reply);
        peer.Send(Reply("abc", 5000, "ok"), toClient);
        Wait.Until(() => client.Servers.Count == 1, "one server listed");
    }

    [Fact]
    public void ASourceGetsAtMostFourRepliesASecond()
    {
        var clock = new ManualClock();
        using var server = new Server("abc", 1, Options(0, clock));
        server.Start();
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The replies that are due get a wide wait (a busy machine may be slow to answer); only the
        // silence after them is timed short.
        peer.Client.ReceiveTimeout = 5000;
        var to = new IPEndPoint(IPAddress.Loopback, server.LocalPort);
        var from = new IPEndPoint(IPAddress.Any, 0);

        for (int i = 0; i < 6; i++)
        {
            peer.Send(Server.Encode("abc"), to);
        }

        for (int i = 0; i < Server.RepliesPerSecond; i++)
        {
            Assert.NotEmpty(peer.Receive(ref from));
        }

        peer.Client.ReceiveTimeout = 300;
        Assert.Throws<SocketException>(() => peer.Receive(ref from));

        peer.Client.ReceiveTimeout = 5000;
        clock.Now += TimeSpan.FromSeconds(1);
        peer.Send(Server.Encode("abc"), to);
        Assert.NotEmpty(peer.Receive(ref from));
    }

    [Fact]
    public void StopFromAnUpdateOnTheLoopThreadDoesNotWaitForItself()
    {
        var clock = new ManualClock();
        using var server = new Server("abc", 4242, Options(0, clock));
        server.Start();
        using var client = new Client("abc", Options(server.LocalPort, clock));
        var stopped = new ManualResetEventSlim(false);
        client.ServersUpdated += list =>
        {
            if (!list.Any())
            {
                client.Stop();
                stopped.Set();
            }
        };
        client.Start();
        Wait.Until(() => client.Servers.Count == 1, "one server listed");
        server.Dispose();
        clock.Now += TimeSpan.FromSeconds(10);

        Assert.True(stopped.Wait(TimeSpan.FromSeconds(4)));
        Wait.Until(() => !client.IsRunning, "the client to stop");
    }
}
