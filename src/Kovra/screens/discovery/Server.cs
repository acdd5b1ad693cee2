using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Engine;

namespace AutoDiscovery;

/// <summary>
/// Answers discovery probes for its server type with the port it advertises and a free-form text. It
/// answers any source, at most <see cref="RepliesPerSecond"/> times a second each, and drops datagrams
/// larger than one unfragmented packet unread. A reply that cannot be sent costs that reply only; the
/// server goes on answering until it is stopped or disposed.
/// </summary>
public sealed class Server : IDisposable
{
    public const int DiscoveryPort = 35891;

    /// <summary>The largest datagram read: what fits one Ethernet frame without fragments.</summary>
    public const int MaxDatagramBytes = 1472;

    /// <summary>Replies granted to one source address per second.</summary>
    public const int RepliesPerSecond = 4;

    /// <summary>
    /// The most UTF-8 bytes <see cref="ServerData"/> holds. A reply is its probe plus four bytes plus this
    /// text, so a probe with a forged source brings its victim little more than the prober spent.
    /// </summary>
    public const int MaxServerDataBytes = 256;

    internal const int MaxTrackedSources = 1024;

    // After a receive error that is not a closed socket: long enough not to spin on an error that persists.
    private static readonly TimeSpan s_receiveRetryDelay = TimeSpan.FromMilliseconds(50);

    // How long Stop and Dispose wait for the loop; a cancelled receive ends at once.
    private static readonly TimeSpan s_stopWait = TimeSpan.FromSeconds(5);

    private readonly Socket _udp;
    private readonly DiscoveryOptions _options;
    private readonly byte[] _prefix;
    private readonly int _localPort;
    private readonly SourceRateLimit _replies = new(RepliesPerSecond, MaxTrackedSources);
    private readonly ReportThrottle _failures = new();
    private readonly object _lock = new();
    private string _serverData = string.Empty;
    private byte[] _reply;
    private CancellationTokenSource? _run;
    private Task? _loop;
    private volatile bool _stopped = true;
    private volatile bool _disposed;

    public Server(string serverType, ushort advertisedPort, DiscoveryOptions? options = null)
    {
        ServerType = serverType ?? throw new ArgumentNullException(nameof(serverType));
        AdvertisedPort = advertisedPort;
        _options = options ?? DiscoveryOptions.Default;
        _prefix = Encode(serverType);
        _reply = BuildReply(string.Empty);
        _udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            _udp.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            _udp.Bind(new IPEndPoint(IPAddress.Any, _options.ServerPort));
            _localPort = ((IPEndPoint)_udp.LocalEndPoint!).Port;
        }
        catch
        {
            _udp.Dispose();
            throw;
        }

        SwitchOnNatTraversal(_udp);
    }

    public string ServerType { get; }

    public ushort AdvertisedPort { get; }

    /// <summary>True exactly while no receive loop runs: before <see cref="Start"/>, after <see cref="Stop"/> or <see cref="Dispose"/>, and after the loop ended on its own.</summary>
    public bool Stopped => _stopped;

    /// <summary>The text sent with every reply, at most <see cref="MaxServerDataBytes"/> UTF-8 bytes.</summary>
    public string ServerData
    {
        get => _serverData;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            int length = Encoding.UTF8.GetByteCount(value);
            if (length > MaxServerDataBytes)
            {
                throw new ArgumentException(
                    "ServerData holds at most " + MaxServerDataBytes + " UTF-8 bytes; this text has " + length + ".", nameof(value));
            }

            var reply = BuildReply(value);
            lock (_lock)
            {
                _serverData = value;
                _reply = reply;
            }
        }
    }

    /// <summary>The local port the server listens on (the discovery port unless a test asked for another).</summary>
    public int LocalPort => _localPort;

    public static string HostName => Dns.GetHostName();

    public void Start()
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_run is { IsCancellationRequested: false })
            {
                return;
            }

            var run = new CancellationTokenSource();
            _run = run;
            _stopped = false;
            _loop = Task.Run(() => ReceiveLoop(run));
        }
    }

    /// <summary>Stops answering: the pending receive is cancelled and the call returns once the loop has ended.</summary>
    public void Stop()
    {
        CancellationTokenSource? run;
        Task? loop;
        lock (_lock)
        {
            run = _run;
            loop = _loop;
        }

        // Outside the lock: cancelling may run the loop's ending on this thread.
        run?.Cancel();
        loop?.Wait(s_stopWait);
    }

    /// <summary>Stops and closes the socket.</summary>
    public void Dispose()
    {
        CancellationTokenSource? run;
        Task? loop;
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            run = _run;
            loop = _loop;
        }

        run?.Cancel();
        _udp.Dispose();
        loop?.Wait(s_stopWait);
    }

    /// <summary>A text field: its UTF-8 length as a signed big-endian 16-bit value, then the bytes.</summary>
    public static byte[] Encode(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int length = Encoding.UTF8.GetByteCount(data);
        if (length > short.MaxValue)
        {
            throw new ArgumentException("A text field holds at most " + short.MaxValue + " bytes; this one has " + length + ".", nameof(data));
        }

        var bytes = new byte[2 + length];
        bytes[0] = (byte)(length >> 8);
        bytes[1] = (byte)length;
        Encoding.UTF8.GetBytes(data, 0, data.Length, bytes, 2);
        return bytes;
    }

    /// <summary>Reads one text field from the start of <paramref name="data"/>.</summary>
    public static string Decode(ReadOnlySpan<byte> data) => Decode(data, out _);

    /// <summary>Reads one text field; <paramref name="consumed"/> is the bytes it took. A negative length or one past the end is malformed.</summary>
    public static string Decode(ReadOnlySpan<byte> data, out int consumed)
    {
        if (data.Length < 2)
        {
            throw new FormatException("Too few bytes in packet");
        }

        int length = (short)((data[0] << 8) | data[1]);
        if (length < 0)
        {
            throw new FormatException("Negative text length in packet");
        }

        if (data.Length - 2 < length)
        {
            throw new FormatException("Too few bytes in packet");
        }

        consumed = 2 + length;
        return Encoding.UTF8.GetString(data.Slice(2, length));
    }

    public static bool HasPrefix<T>(ReadOnlySpan<T> haystack, ReadOnlySpan<T> prefix)
    {
        if (haystack.Length < prefix.Length)
        {
            return false;
        }

        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < prefix.Length; i++)
        {
            if (!comparer.Equals(haystack[i], prefix[i]))
            {
                return false;
            }
        }

        return true;
    }

    internal static void SwitchOnNatTraversal(Socket socket)
    {
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                throw new PlatformNotSupportedException("NAT traversal can only be switched on under Windows.");
            }

            socket.SetIPProtectionLevel(IPProtectionLevel.Unrestricted);
        }
        catch (Exception e) when (e is PlatformNotSupportedException or SocketException or NotSupportedException)
        {
            Log.Info("Error switching on NAT traversal: " + e.Message);
        }
    }

    private async Task ReceiveLoop(CancellationTokenSource run)
    {
        var token = run.Token;
        var buffer = new byte[MaxDatagramBytes + 1];
        var any = new IPEndPoint(IPAddress.Any, 0);
        Exception? unexpected = null;
        try
        {
            while (!token.IsCancellationRequested)
            {
                SocketReceiveFromResult received;
                try
                {
                    received = await _udp.ReceiveFromAsync(buffer, SocketFlags.None, any, token).ConfigureAwait(false);
                }
                catch (SocketException e) when (!_disposed && !token.IsCancellationRequested)
                {
                    // An oversized datagram (dropped unread) or a port-unreachable notice is not news; any
                    // other error is reported, and receiving goes on after a pause.
                    if (e.SocketErrorCode is not (SocketError.MessageSize or SocketError.ConnectionReset))
                    {
                        Report("could not receive", e);
                        await Task.Delay(s_receiveRetryDelay, token).ConfigureAwait(false);
                    }

                    continue;
                }

                if (received.ReceivedBytes <= MaxDatagramBytes && received.RemoteEndPoint is IPEndPoint sender &&
                    HasPrefix<byte>(buffer.AsSpan(0, received.ReceivedBytes), _prefix) && Allow(sender.Address))
                {
                    Reply(sender, token);
                }
            }
        }
        catch (Exception e) when (_disposed || token.IsCancellationRequested)
        {
            if (e is not (OperationCanceledException or SocketException or ObjectDisposedException))
            {
                unexpected = e;
            }
        }
        catch (Exception e)
        {
            unexpected = e;
        }
        finally
        {
            lock (_lock)
            {
                if (ReferenceEquals(_run, run))
                {
                    _run = null;
                    _loop = null;
                    _stopped = true;
                }
            }
        }

        if (unexpected is not null)
        {
            Log.Error("The discovery server on port " + _localPort + " stopped answering: " + unexpected.GetType().Name + ": " + unexpected.Message);
        }
    }

    private bool Allow(IPAddress source)
    {
        var now = _options.Clock();
        lock (_lock)
        {
            return _replies.Allow(source, now);
        }
    }

    /// <summary>Sends the reply; one that cannot be sent (a forged source such as port 0) is reported and costs nothing else.</summary>
    private void Reply(IPEndPoint sender, CancellationToken token)
    {
        byte[] reply;
        lock (_lock)
        {
            reply = _reply;
        }

        try
        {
            _udp.SendTo(reply, sender);
        }
        catch (SocketException e) when (!_disposed && !token.IsCancellationRequested)
        {
            Report("could not answer " + sender, e);
        }
    }

    /// <summary>Logs a failure at most once a second, with the count of those left unsaid since the last report.</summary>
    private void Report(string what, SocketException e)
    {
        if (!_failures.TryReport(_options.Clock(), out int unsaid))
        {
            return;
        }

        Log.Warning("The discovery server on port " + _localPort + " " + what + ": " + e.Message +
                    (unsaid > 0 ? " (" + unsaid + " more failures since the last report)" : string.Empty));
    }

    private byte[] BuildReply(string serverData)
    {
        var data = Encode(serverData);
        var reply = new byte[_prefix.Length + 2 + data.Length];
        _prefix.CopyTo(reply, 0);
        reply[_prefix.Length] = (byte)(AdvertisedPort >> 8);
        reply[_prefix.Length + 1] = (byte)AdvertisedPort;
        data.CopyTo(reply, _prefix.Length + 2);
        return reply;
    }
}
