/*
 * Finds servers over UDP with two independent loops that share one socket. The probe loop runs on
 * its own thread between Start and Stop: it sends the encoded server type, waits, then drops stale
 * entries through Refresh. The receive loop starts in the constructor and runs until Dispose
 * closes the socket, handing each datagram to Accept. Both paths meet in Publish, which is called
 * with _listLock held and swaps in a whole new list instead of editing the old one.
 */
using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Engine;

namespace AutoDiscovery;

/// <summary>
/// Probes for servers of one type every 2 seconds and keeps the list of those that answered in the last
/// <see cref="ServerTimeout"/>. Every change is reported through <see cref="ServersUpdated"/> on a
/// background thread; handlers hand the list to the main thread themselves and must not block. Listed
/// servers are what peers claim: a connection to one must authenticate it. Malformed replies and failing
/// handlers are logged at most once a second each, however many datagrams come.
/// </summary>
public sealed class Client : IDisposable
{
    /// <summary>
    /// A server that answers at 0 s survives the refreshes at 2 s and 4 s and is dropped at 6 s, so
    /// one lost reply is tolerated but two in a row are not.
    /// </summary>
    public static readonly TimeSpan ServerTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The most servers listed at once; replies from further servers are ignored.</summary>
    public const int MaxServers = 64;

    private const int ProbeIntervalMs = 2000;

    private Thread _thread;
    private readonly AutoResetEvent _waitHandle = new(false);
    /// <summary>
    /// Probes leave from this socket and servers reply to the port a probe came from, so sending
    /// and receiving must share it.
    /// </summary>
    private readonly Socket _udp;
    private IReadOnlyList<ServerData> _currentServers = Array.Empty<ServerData>();
    private volatile bool _running;
    private volatile bool _disposed;
    /// <summary>
    /// Tells Start that _thread has been used: a Thread object can be started only once, so a later
    /// Start needs a new one.
    /// </summary>
    private bool _threadStarted;
    private readonly object _listLock = new();
    private readonly DiscoveryOptions _options;
    /// <summary>
    /// The length-prefixed server type, used both as the datagram sent and as the prefix a reply
    /// must repeat. Because the length comes first, type "ab" (00 02 61 62) does not match a reply
    /// for "abc" (00 03 61 62 63).
    /// </summary>
    private readonly byte[] _probe;
    private readonly int _localPort;
    private readonly ReportThrottle _malformed = new();
    private readonly ReportThrottle _listenerFailures = new();

    public Client(string serverType, DiscoveryOptions? options = null)
    {
        ServerType = serverType ?? throw new ArgumentNullException(nameof(serverType));
        _options = options ?? DiscoveryOptions.Default;
        _probe = Server.Encode(serverType);
        _udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            _udp.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            _thread = NewThread();
            // Port 0 lets the system pick a free port; the real number is known only after the
            // bind.
            _udp.Bind(new IPEndPoint(IPAddress.Any, 0));
            _localPort = ((IPEndPoint)_udp.LocalEndPoint!).Port;
        }
        catch
        {
            _udp.Dispose();
            throw;
        }

        Server.SwitchOnNatTraversal(_udp);
        // Comes last because the loop uses the socket, the probe and the options as soon as it
        // runs.
        _ = Task.Run(ReceiveLoop);
    }

    /// <summary>Raised with the new list on every change, on a background thread; lists handed out never change.</summary>
    public event Action<IEnumerable<ServerData>>? ServersUpdated;

    public string ServerType { get; }

    /// <summary>The current list (a snapshot that never changes).</summary>
    public IReadOnlyList<ServerData> Servers
    {
        get
        {
            lock (_listLock)
            {
                return _currentServers;
            }
        }
    }

    /// <summary>The local port replies come to.</summary>
    public int LocalPort => _localPort;

    public bool IsRunning => _running;

    public void Start()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_running)
        {
            return;
        }

        if (_threadStarted)
        {
            _thread = NewThread();
        }

        _threadStarted = true;
        // Set before the thread starts, since Loop tests it first and would otherwise end without
        // probing.
        _running = true;
        _thread.Start();
    }

    /// <summary>Ends probing: the loop refreshes once more and ends. Waits for it unless called on the loop's own thread.</summary>
    public void Stop()
    {
        _running = false;
        // Cuts the wait between probes short. The event stays signalled until a wait consumes it,
        // so a Stop that lands just before the wait is not missed.
        _waitHandle.Set();
        // A ServersUpdated handler can run on the probe thread through Refresh; joining from there
        // would wait for itself forever.
        if (_threadStarted && !ReferenceEquals(Thread.CurrentThread, _thread) && _thread.IsAlive)
        {
            _thread.Join();
        }
    }

    public void Dispose()
    {
        try
        {
            Stop();
        }
        catch (Exception e)
        {
            Log.Info("Discovery client stop failed: " + e.Message);
        }

        // Set before the socket closes, after the probe loop has been told to stop; closing the
        // socket then ends a pending receive.
        _disposed = true;
        _udp.Dispose();
    }

    /// <summary>Drops the servers not heard from within <see cref="ServerTimeout"/>; reports the new list when any was dropped.</summary>
    public void Refresh()
    {
        var cutoff = _options.Clock() - ServerTimeout;
        lock (_listLock)
        {
            var current = _currentServers;
            var kept = new List<ServerData>(current.Count);
            foreach (var server in current)
            {
                // An entry exactly as old as the timeout stays: at 12:00:10 the cutoff is
                // 12:00:05, and a server last heard at 12:00:05 is kept.
                if (server.LastAdvertised >= cutoff)
                {
                    kept.Add(server);
                }
            }

            if (kept.Count == current.Count)
            {
                return;
            }

            Publish(kept);
        }
    }

    /// <summary>
    /// Compares element by element in order, so the same items in another order are unequal. For
    /// {1, 2} and {1, 2, 3} the third step finds only one sequence with more and returns false; two
    /// empty sequences are equal.
    /// </summary>
    public static bool EnumsEqual<T>(IEnumerable<T> xs, IEnumerable<T> ys)
    {
        ArgumentNullException.ThrowIfNull(xs);
        ArgumentNullException.ThrowIfNull(ys);
        var comparer = EqualityComparer<T>.Default;
        using var a = xs.GetEnumerator();
        using var b = ys.GetEnumerator();
        while (true)
        {
            bool moreA = a.MoveNext();
            bool moreB = b.MoveNext();
            if (moreA != moreB)
            {
                return false;
            }

            if (!moreA)
            {
                return true;
            }

            if (!comparer.Equals(a.Current, b.Current))
            {
                return false;
            }
        }
    }

    private Thread NewThread() => new(Loop) { IsBackground = true, Name = "Discovery client" };

    private void Loop()
    {
        var target = new IPEndPoint(_options.ProbeAddress, _options.ServerPort);
        while (_running)
        {
            try
            {
                // Sending to a broadcast address is refused without this option. A failure here or
                // in the send is logged, and the next round tries again.
                _udp.EnableBroadcast = true;
                _udp.SendTo(_probe, target);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                Log.Info("Discovery probe failed: " + e.Message);
            }

            _waitHandle.WaitOne(ProbeIntervalMs);
            Refresh();
        }
    }

    private async Task ReceiveLoop()
    {
        // The extra byte reveals oversized datagrams: where the platform truncates instead of
        // raising MessageSize, a count of 1473 shows that the limit of 1472 was passed.
        var buffer = new byte[Server.MaxDatagramBytes + 1];
        var any = new IPEndPoint(IPAddress.Any, 0);
        try
        {
            while (!_disposed)
            {
                SocketReceiveFromResult received;
                try
                {
                    // ConnectionReset can report that an earlier probe hit a closed port, which
                    // says nothing about later replies, so receiving goes on.
                    received = await _udp.ReceiveFromAsync(buffer, SocketFlags.None, any).ConfigureAwait(false);
                }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.MessageSize or SocketError.ConnectionReset)
                {
                    continue;
                }

                if (received.ReceivedBytes > Server.MaxDatagramBytes || received.RemoteEndPoint is not IPEndPoint sender)
                {
                    continue;
                }

                try
                {
                    Accept(buffer.AsSpan(0, received.ReceivedBytes), sender);
                }
                catch (FormatException e)
                {
                    if (_malformed.TryReport(_options.Clock(), out int unsaid))
                    {
                        Log.Info(Said("ignored a malformed reply from " + sender + ": " + e.Message, unsaid));
                    }
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // A closed socket ends receiving.
        }
    }

    private void Accept(ReadOnlySpan<byte> datagram, IPEndPoint sender)
    {
        // Datagrams for another server type are dropped silently; only those that match the type
        // and then break the format are logged as malformed.
        if (!Server.HasPrefix<byte>(datagram, _probe))
        {
            return;
        }

        var rest = datagram[_probe.Length..];
        if (rest.Length < 2)
        {
            throw new FormatException("Too few bytes in packet");
        }

        // The advertised port is big-endian: bytes 1F 90 give 31 * 256 + 144 = 8080. It is joined
        // to the sender's address below, and the entry is stamped with the local clock that
        // Refresh compares against.
        int port = (rest[0] << 8) | rest[1];
        string data = Server.Decode(rest[2..]);
        var server = new ServerData(new IPEndPoint(sender.Address, port), data, _options.Clock());
        lock (_listLock)
        {
            var current = _currentServers;
            var next = new List<ServerData>(current.Count + 1);
            foreach (var listed in current)
            {
                // Equality looks at the address and port alone, so a repeated reply replaces its
                // older entry with the new text and time.
                if (!listed.Equals(server))
                {
                    next.Add(listed);
                }
            }

            // Checked after the old entry was left out: with 64 listed, a known server counts 63
            // here and is renewed, while a new one finds 64 and is ignored.
            if (next.Count >= MaxServers)
            {
                return;
            }

            next.Add(server);
            // A fixed order keeps the list from reshuffling as replies arrive in varying order;
            // equal texts fall back to the end point.
            next.Sort(static (a, b) =>
            {
                int byData = string.CompareOrdinal(a.Data, b.Data);
                return byData != 0 ? byData : IPEndPointComparer.Instance.Compare(a.Address, b.Address);
            });
            Publish(next);
        }
    }

    /// <summary>
    /// Callers hold _listLock and must not touch the list afterwards, because AsReadOnly wraps it
    /// without copying. Handler exceptions stop here, so they cannot end the loop that raised the
    /// event.
    /// </summary>
    private void Publish(List<ServerData> next)
    {
        IReadOnlyList<ServerData> list = next.AsReadOnly();
        try
        {
            ServersUpdated?.Invoke(list);
        }
        catch (Exception e)
        {
            if (_listenerFailures.TryReport(_options.Clock(), out int unsaid))
            {
                Log.Info(Said("has a listener that failed: " + e.Message, unsaid));
            }
        }

        _currentServers = list;
    }

    private string Said(string what, int unsaid) =>
        "The discovery client on port " + _localPort + " " + what + (unsaid > 0 ? " (" + unsaid + " more since the last report)" : string.Empty);
}
