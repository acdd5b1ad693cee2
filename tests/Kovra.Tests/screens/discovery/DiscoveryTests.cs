/*
 * Runs the discovery Server and Client against each other and against plain UDP sockets on the
 * loopback addresses. A client sends its type as a probe, and a server of that type replies with
 * type, port and data, which the client lists until the entry grows too old. Both ends work on
 * loop threads of their own, so tests wait for a result with Wait.Until or a blocking receive.
 * Time for expiry and rate limits mostly comes from a clock moved by hand, while socket timeouts
 * run in real time. EndMessages collects what one end logs, told apart by its port.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using AutoDiscovery;
using Engine;

namespace Kovra.Tests.Screens.Discovery;

public class DiscoveryTests
{
    /// <summary>A clock a test moves by hand.</summary>
    private sealed class ManualClock
    {
        /// <summary>
        /// Stands still unless a test adds to it, so a rate window or an expiry ends only when the
        /// test says so, however slow the machine is.
        /// </summary>
        public DateTime Now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

        public DateTime Read() => Now;
    }

    /// <summary>
    /// For a server the port is the one to bind, and 0 lets the system pick a free one, read back
    /// from LocalPort. For a client it is the port its probes go to.
    /// </summary>
    private static DiscoveryOptions Options(int serverPort, ManualClock clock) =>
        new() { ServerPort = serverPort, ProbeAddress = IPAddress.Loopback, Clock = clock.Read };

    /// <summary>
    /// Builds a reply as it looks on the wire: the type as a text field, the port in two bytes with
    /// the high one first, then the data as a text field. Port 7000 becomes 0x1B, 0x58.
    /// </summary>
    private static byte[] Reply(string type, int port, string data) =>
        Server.Encode(type).Concat(new[] { (byte)(port >> 8), (byte)port }).Concat(Server.Encode(data)).ToArray();

    /// <summary>What one end logs, on whichever thread it logs it: a server's warnings and errors, everything a client says.</summary>
    private sealed class EndMessages : IDisposable
    {
        private readonly string _tag;
        private readonly LogKind _least;
        /// <summary>
        /// The handler runs on whichever thread logs, while the test reads from its own, so the
        /// collection must bear both at once.
        /// </summary>
        private readonly ConcurrentQueue<string> _messages = new();

        /// <summary>
        /// The space after the port matters: without it, port 5000 would also match messages from
        /// port 50001.
        /// </summary>
        public EndMessages(Server server)
            : this("server on port " + server.LocalPort + " ", LogKind.Warning)
        {
        }

        public EndMessages(Client client)
            : this("client on port " + client.LocalPort + " ", LogKind.Log)
        {
        }

        private EndMessages(string tag, LogKind least)
        {
            _tag = tag;
            _least = least;
            Log.MessageReceived += Listen;
        }

        public string[] Messages => _messages.ToArray();

        /// <summary>
        /// The log event belongs to the whole process, so a listener left on it would go on
        /// collecting during later tests.
        /// </summary>
        public void Dispose() => Log.MessageReceived -= Listen;

        private void Listen(string message, string stackTrace, LogKind kind)
        {
            // Relies on the order of the LogKind values, in which warnings and errors do not come
            // below the chosen least kind.
            if (kind >= _least && message.Contains(_tag, StringComparison.Ordinal))
            {
                _messages.Enqueue(message);
            }
        }
    }

    /// <summary>
    /// Port 0 gives each peer a free port. The address can be varied because the server limits
    /// replies by source address. The timeout makes a missing reply fail the test after five
    /// seconds, where it would otherwise hang.
    /// </summary>
    private static UdpClient Peer(string address = "127.0.0.1")
    {
        var peer = new UdpClient(new IPEndPoint(IPAddress.Parse(address), 0));
        peer.Client.ReceiveTimeout = 5000;
        return peer;
    }

    /// <summary>A probe and its reply, or the silence of a server that must not answer.</summary>
    private static void Probe(UdpClient peer, Server server, bool answered)
    {
        // The peer must have no unread datagram from before, or Receive would take that for the
        // answer. Silence is judged by a short timeout, which is then set back for the next call.
        peer.Send(Server.Encode(server.ServerType), new IPEndPoint(IPAddress.Loopback, server.LocalPort));
        var from = new IPEndPoint(IPAddress.Any, 0);
        if (answered)
        {
            Assert.NotEmpty(peer.Receive(ref from));
            return;
        }

        peer.Client.ReceiveTimeout = 300;
        Assert.Throws<SocketException>(() => peer.Receive(ref from));
        peer.Client.ReceiveTimeout = 5000;
    }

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
        // Equality looks at the address alone, so a reply with new data still stands for the same
        // server. Two entries without an address are equal as well.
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
        // Capture starts before either end is built, because the message counted below is logged
        // during construction, once by each end where the platform is not Windows.
        using var capture = Engine.Log.Capture();
        using var server = new Server("abc", 4242, Options(0, clock)) { ServerData = "room" };
        server.Start();
        using var client = new Client("abc", Options(server.LocalPort, clock));
        Assert.Equal(OperatingSystem.IsWindows() ? 0 : 2, capture.Entries.Count(e => e.Message.StartsWith("Error switching on NAT traversal: ", StringComparison.Ordinal)));
        var updates = new List<IReadOnlyList<ServerData>>();
        // The handler may run on the client's thread, so the list is copied and the collection
        // locked, here and where it is read.
        client.ServersUpdated += list => { lock (updates) { updates.Add(list.ToList()); } };

        client.Start();
        Wait.Until(() => client.Servers.Count == 1, "one server listed");
        // Both ends stop before the clock moves, since a late reply would renew the entry and put
        // off its expiry.
        client.Stop();
        Assert.False(client.IsRunning);
        server.Stop();

        var listed = client.Servers[0];
        Assert.Equal("room", listed.Data);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, 4242), listed.Address);
        // The entry lives through 4.9 seconds and is gone at 5.1. The last update must be the
        // empty list, which shows that a removal is reported like an arrival.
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
        // The client is never started here. It takes in replies from its construction on, and
        // Start is needed only for sending probes.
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
        // Waits on the number of updates, because the renewal of port 7000 leaves the list at two
        // entries. Two arrivals and one renewal make three.
        Wait.Until(() => Volatile.Read(ref updates) == 3, "three updates");

        // Both entries have the same data, so the port decides, and 7001 leads although it arrived
        // second. The renewed entry keeps its place and only its time moves.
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
        // The type in front is valid, so the size alone must make the server refuse it.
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
            // The client gets the same datagrams, as its socket is just as open to stray traffic
            // as the server's.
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
        // Comparing the whole datagram also proves that none of the earlier ones had a reply still
        // on its way, since that would be read first.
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

        // The clock stands still, so all six probes fall into one window: RepliesPerSecond of them
        // are answered and the rest meet silence.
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
        // One full second is enough to open a new window; it need not be exceeded.
        clock.Now += TimeSpan.FromSeconds(1);
        peer.Send(Server.Encode("abc"), to);
        Assert.NotEmpty(peer.Receive(ref from));
    }

    [Fact]
    public void AClientReportsAFloodOfMalformedRepliesOnceASecondWithTheCountLeftUnsaid()
    {
        var clock = new ManualClock();
        using var client = new Client("abc", Options(9, clock));
        using var said = new EndMessages(client);
        // Every update runs into this exception. The client must still list the servers and go on
        // receiving.
        client.ServersUpdated += _ => throw new InvalidOperationException("a listener's fault");
        using var peer = Peer();
        var to = new IPEndPoint(IPAddress.Loopback, client.LocalPort);
        var prefix = Server.Encode("abc");

        // Not replies at all, and replies cut short: only the second kind is malformed.
        var junk = new[] { Encoding.UTF8.GetBytes("hello"), prefix.Concat(new byte[] { 0x10 }).ToArray() };
        const int Floods = 40;
        // Half of the 40 datagrams do not begin with the type and are passed over in silence. The
        // other 20 are cut off inside the port and count as malformed.
        for (int i = 0; i < Floods; i++)
        {
            peer.Send(junk[i % 2], to);
        }

        // Two good replies in the same second: each update's failing listener is reported once too.
        peer.Send(Reply("abc", 7000, "one"), to);
        peer.Send(Reply("abc", 7001, "two"), to);
        Wait.Until(() => client.Servers.Count == 2, "two servers listed after the flood");
        var first = said.Messages;
        // One report for each kind of trouble, limited separately: the first malformed reply and
        // the first failing listener. The repeats within the same second are only counted.
        Assert.Equal(2, first.Length);
        Assert.Contains("ignored a malformed reply from " + peer.Client.LocalEndPoint + ": Too few bytes in packet", first[0]);
        Assert.DoesNotContain("more since", first[0]);
        Assert.Contains("has a listener that failed: a listener's fault", first[1]);

        clock.Now += TimeSpan.FromSeconds(1.5);
        peer.Send(junk[1], to);
        peer.Send(Reply("abc", 7002, "three"), to);
        Wait.Until(() => client.Servers.Count == 3, "a third server listed");
        var all = said.Messages;
        Assert.Equal(4, all.Length);
        // The held-back count comes out with the next report of its kind: 20 malformed replies
        // less the one reported leave 19, and two listener failures less one leave 1.
        Assert.EndsWith("(" + (Floods / 2 - 1) + " more since the last report)", all[2]);
        Assert.EndsWith("(1 more since the last report)", all[3]);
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
            // The list becomes empty only when the server has expired, which the client's own loop
            // notices. Stop is therefore called on the very thread whose end it would normally
            // wait for.
            if (!list.Any())
            {
                client.Stop();
                stopped.Set();
            }
        };
        client.Start();
        Wait.Until(() => client.Servers.Count == 1, "one server listed");
        server.Dispose();
        // With the server disposed nothing renews the entry, and ten seconds are well past the
        // five it may live.
        clock.Now += TimeSpan.FromSeconds(10);

        // If Stop waited for its own thread, the event would never be set and this wait would run
        // out.
        Assert.True(stopped.Wait(TimeSpan.FromSeconds(4)));
        Wait.Until(() => !client.IsRunning, "the client to stop");
    }

    [RawSocketFact]
    public void AReplyThatCannotBeSentCostsThatReplyOnlyAndIsReportedAtMostOnceASecond()
    {
        var clock = new ManualClock();
        using var server = new Server("abc", 4242, Options(0, clock));
        using var warnings = new EndMessages(server);
        server.Start();
        using var peer = Peer();

        // A probe whose UDP header names source port 0: the kernel refuses to send the reply there.
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Raw, ProtocolType.Udp);
        // The source address differs from the peer's, so the forged probes do not use up the
        // peer's replies, and the warning can be matched to this sender.
        raw.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.9"), 0));
        var probe = Server.Encode("abc");
        // Eight bytes of UDP header and then the probe. Bytes 0 and 1 stay zero as the source
        // port, 2 and 3 hold the server's port, and 4 and 5 the total length, each with the high
        // byte first. A checksum of zero in bytes 6 and 7 means none is given, which UDP over IPv4
        // allows.
        var forged = new byte[8 + probe.Length];
        forged[2] = (byte)(server.LocalPort >> 8);
        forged[3] = (byte)server.LocalPort;
        forged[4] = (byte)(forged.Length >> 8);
        forged[5] = (byte)forged.Length;
        probe.CopyTo(forged, 8);
        void Forge() => raw.SendTo(forged, new IPEndPoint(IPAddress.Loopback, 0));

        Forge();
        Forge();
        // Datagrams are handled in turn, so an answer here means both forged probes are done with
        // and the warnings can be counted. It also shows that the loop survived them.
        Probe(peer, server, answered: true);
        Assert.False(server.Stopped);
        var first = Assert.Single(warnings.Messages);
        Assert.Contains("could not answer 127.0.0.9:0", first);

        clock.Now += TimeSpan.FromSeconds(1.5);
        Forge();
        Probe(peer, server, answered: true);
        Assert.False(server.Stopped);
        // The second forged probe was only counted, as it fell in the same second as the first.
        // The next report, 1.5 seconds later, mentions it as 1 more.
        Assert.Equal(2, warnings.Messages.Length);
        Assert.Contains("(1 more failures since the last report)", warnings.Messages[1]);
    }

    [Fact]
    public void StoppedTellsWhetherTheServerAnswersAndItsDataIsCapped()
    {
        var clock = new ManualClock();
        var server = new Server("abc", 4242, Options(0, clock));
        using var peer = Peer();
        Assert.True(server.Stopped);
        server.Start();
        Assert.False(server.Stopped);
        Probe(peer, server, answered: true);
        server.Stop();
        Assert.True(server.Stopped);
        Probe(peer, server, answered: false);

        // Started again, it answers what came in while it was stopped too.
        server.Start();
        Probe(peer, server, answered: true);

        // The character takes two bytes in UTF-8, so half the limit in characters fills it
        // exactly, and one more letter goes over. This proves that the cap counts bytes, not
        // characters.
        server.ServerData = new string('é', Server.MaxServerDataBytes / 2);
        var tooLong = Assert.Throws<ArgumentException>(() => server.ServerData = new string('é', Server.MaxServerDataBytes / 2) + "x");
        Assert.Contains(Server.MaxServerDataBytes + " UTF-8 bytes", tooLong.Message);
        Assert.Throws<ArgumentNullException>(() => server.ServerData = null!);
        // The refused values, too long and null, must leave the earlier data in place.
        Assert.Equal(new string('é', Server.MaxServerDataBytes / 2), server.ServerData);

        server.Dispose();
        Assert.True(server.Stopped);
        // Dispose is final, whereas a stopped server may be started again.
        Assert.Throws<ObjectDisposedException>(server.Start);
    }

    [Fact]
    public void ALoopThatEndsOnItsOwnReadsStoppedSaysSoOnceAndCanBeStartedAgain()
    {
        int broken = 0;
        // This clock throws once the flag is set. The server reads it while handling a probe, so
        // the fault ends the whole loop, unlike a malformed datagram or a reply that cannot be
        // sent.
        var options = new DiscoveryOptions
        {
            ServerPort = 0,
            ProbeAddress = IPAddress.Loopback,
            Clock = () => Volatile.Read(ref broken) == 1 ? throw new InvalidOperationException("the clock is gone") : DateTime.Now,
        };
        using var server = new Server("abc", 1, options);
        using var warnings = new EndMessages(server);
        server.Start();
        using var peer = Peer();
        Probe(peer, server, answered: true);

        Volatile.Write(ref broken, 1);
        peer.Send(Server.Encode("abc"), new IPEndPoint(IPAddress.Loopback, server.LocalPort));
        Wait.Until(() => server.Stopped, "the server to stop");
        // A separate wait, as Stopped may already read true a moment before the message is logged.
        Wait.Until(() => warnings.Messages.Length > 0, "the server to report its end");
        Assert.Contains("stopped answering: InvalidOperationException: the clock is gone", Assert.Single(warnings.Messages));

        // The clock must work again before the restart, or the next probe would end the new loop
        // as well.
        Volatile.Write(ref broken, 0);
        server.Start();
        Assert.False(server.Stopped);
        Probe(peer, server, answered: true);
    }

    [Fact]
    public void AFloodOfOtherSendersDoesNotLiftASourcesLimit()
    {
        var clock = new ManualClock();
        using var server = new Server("abc", 1, Options(0, clock));
        server.Start();
        using var victim = Peer();
        // Uses up the victim's whole allowance. The clock then stands still, so every probe it
        // sends during the flood must be refused.
        for (int i = 0; i < Server.RepliesPerSecond; i++)
        {
            Probe(victim, server, answered: true);
        }

        // More senders than the server keeps track of, each answered once (its reply also paces the
        // flood to the server's speed); the victim's probes keep coming in between and stay unanswered.
        var probe = Server.Encode("abc");
        var to = new IPEndPoint(IPAddress.Loopback, server.LocalPort);
        var reply = new byte[Server.MaxDatagramBytes];
        for (int i = 0; i < Server.MaxTrackedSources + 100; i++)
        {
            using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 5000 };
            // Gives each sender its own address by the last two bytes: i = 249 gives 1 and 250,
            // and i = 250 gives 2 and 1. The third byte starts at 1, so none of them equals the
            // victim's address.
            sender.Bind(new IPEndPoint(new IPAddress(new byte[] { 127, 0, (byte)(1 + i / 250), (byte)(1 + i % 250) }), 0));
            sender.SendTo(probe, to);
            Assert.True(sender.Receive(reply) > 0);
            // These probes keep the victim among the sources heard from recently, so the full
            // table drops others and its used-up count is kept.
            if (i % 100 == 0)
            {
                victim.Send(probe, to);
            }
        }

        // A reply wrongly granted at any time during the flood would still be waiting in this
        // socket and would break the check.
        Probe(victim, server, answered: false);
        clock.Now += TimeSpan.FromSeconds(1);
        Probe(victim, server, answered: true);
    }

    [Fact]
    public void AFullTableMakesRoomFromEndedWindowsFirstThenTheSourceHeardLeastRecently()
    {
        // Two replies a window, three sources kept: "time source +" is a granted reply, "-" a refused one.
        var limit = new SourceRateLimit(perWindow: 2, capacity: 3);
        var start = new DateTime(2026, 1, 1, 12, 0, 0);
        // Each step gives seconds since the start, the source and the expected answer. A has its
        // two replies at 0 and 0.1 and is refused at 0.2. Its refusal at 0.4 shows that D's
        // arrival did not clear its count.
        const string script =
            "0 A +, 0 B +, 0 C +, 0.1 A +, 0.2 A -, " +
            // D pushes out B, heard from least recently; A keeps its count.
            "0.3 D +, 0.4 A -, 0.5 E +, 0.6 B +, " +
            // A's and C's windows are over: they make room, not E (heard from least recently but within its window).
            "1.05 F +, 1.1 E +, 1.1 E -";
        // The last two steps show that E was kept when F came in: it had one reply at 0.5, gets
        // its second at 1.1 and is then refused. Had it been pushed out, its count would have
        // begun anew and the final step would be granted.
        foreach (var step in script.Split(", "))
        {
            var part = step.Split(' ');
            var at = start + TimeSpan.FromSeconds(double.Parse(part[0], System.Globalization.CultureInfo.InvariantCulture));
            // Turns the letter into the last byte of an address, A into 1 and F into 6.
            var source = IPAddress.Parse("10.0.0." + (part[1][0] - 'A' + 1));
            Assert.True(limit.Allow(source, at) == (part[2] == "+"), step);
            Assert.True(limit.Count <= limit.Capacity);
        }
    }

    [Fact]
    public void DatagramsOfAnyShapeLeaveBothEndsAnswering()
    {
        var clock = new ManualClock();
        using var server = new Server("abc", 4242, Options(0, clock)) { ServerData = "room" };
        server.Start();
        using var client = new Client("abc", Options(server.LocalPort, clock));
        using var peer = Peer();
        var toServer = new IPEndPoint(IPAddress.Loopback, server.LocalPort);
        var toClient = new IPEndPoint(IPAddress.Loopback, client.LocalPort);
        var prefix = Server.Encode("abc");
        // The fixed seed repeats the same sizes and contents in every run, so a failure can be
        // reproduced.
        var random = new Random(4144);
        for (int i = 0; i < 3000; i++)
        {
            var body = new byte[random.Next(0, 1500)];
            random.NextBytes(body);
            // Takes four shapes in turn: pure noise, a valid type followed by noise, a type with a
            // port and a random text length, and a type cut short. The upper bound of Next is
            // exclusive, so the last shape lacks at least one byte and may be empty.
            byte[] datagram = (i % 4) switch
            {
                0 => body,
                1 => prefix.Concat(body).ToArray(),
                // A port, then a text length anywhere in the signed 16-bit range over bodies of any length.
                2 => prefix.Concat(new byte[] { body.Length > 0 ? body[0] : (byte)0, 7 }).Concat(body.Skip(1)).ToArray(),
                _ => prefix.AsSpan(0, random.Next(0, prefix.Length)).ToArray(),
            };
            peer.Send(datagram, toServer);
            peer.Send(datagram, toClient);
        }

        // Both ends may still be reading the flood, with full buffers that drop what comes next: the
        // checks send again until they are answered.
        clock.Now += TimeSpan.FromSeconds(10);
        // Some random datagrams may have passed as real replies. Ten seconds on, their entries are
        // too old and are dropped, so the list starts clean for the check.
        client.Refresh();
        Wait.Until(() =>
        {
            peer.Send(Reply("abc", 5000, "after"), toClient);
            Thread.Sleep(50);
            return client.Servers.Any(listed => listed.Data == "after");
        }, "the client to list the server after the flood");

        Assert.False(server.Stopped);
        // A new address has no replies counted against it, and its new socket holds none left over
        // from the flood, so whatever arrives here answers the probe just sent.
        using var fresh = Peer("127.0.0.2");
        fresh.Client.ReceiveTimeout = 200;
        Wait.Until(() =>
        {
            fresh.Send(Server.Encode("abc"), toServer);
            var from = new IPEndPoint(IPAddress.Any, 0);
            try
            {
                return fresh.Receive(ref from).Length > 0;
            }
            catch (SocketException)
            {
                // A timeout only means that this probe was dropped or is still waiting its turn.
                // Returning false lets Wait.Until send another.
                return false;
            }
        }, "the server to answer after the flood");
    }
}
