using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Tasks;
using Engine;

namespace AutoDiscovery;

/// <summary>
/// Answers discovery probes for its server type with the port it advertises and a free-form text. It
/// answers any source, at most <see cref="RepliesPerSecond"/> times a second each, and drops datagrams
/// larger than one unfragmented packet unread.
/// </summary>
public sealed class Server : IDisposable
{
    public const int DiscoveryPort = 35891;

    /// <summary>The largest datagram read: what fits one Ethernet frame without fragments.</summary>
    public const int MaxDatagramBytes = 1472;

    /// <summary>Replies granted to one source address per second.</summary>
    public const int RepliesPerSecond = 4;

    private const int MaxTrackedSources = 1024;

    private readonly Socket _udp;
    private readonly DiscoveryOptions _options;
    private readonly byte[] _prefix;
    private readonly Dictionary<IPAddress, (DateTime start, int count)> _replies = new();
    private readonly object _lock = new();
    private bool _receiving;
    private bool _disposed;

    public Server(string serverType, ushort advertisedPort, DiscoveryOptions? options = null)
    {
        ServerType = serverType ?? throw new ArgumentNullException(nameof(serverType));
        AdvertisedPort = advertisedPort;
        _options = options ?? DiscoveryOptions.Default;
        _prefix = Encode(serverType);
        _udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            _udp.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            _udp.Bind(new IPEndPoint(IPAddress.Any, _options.ServerPort));
        }
        catch
        {
            _udp.Dispose();
            throw;
        }

        SwitchOnNatTraversal(_udp);
        Stopped = true;
    }

    public string ServerType { get; }

    public ushort AdvertisedPort { get; }

    public bool Stopped { get; private set; }

    /// <summary>The text sent with every reply.</summary>
    public string ServerData { get; set; } = string.Empty;

    /// <summary>The local port the server listens on (the discovery port unless a test asked for another).</summary>
    public int LocalPort => ((IPEndPoint)_udp.LocalEndPoint!).Port;

    public static string HostName => Dns.GetHostName();

    public void Start()
    {
        lock (_lock)
        {
            Stopped = false;
            if (_receiving || _disposed)
            {
                return;
            }

            _receiving = true;
        }

        _ = Task.Run(ReceiveLoop);
    }

    /// <summary>Stops answering after the receive already pending.</summary>
    public void Stop()
    {
        lock (_lock)
        {
            Stopped = true;
        }
    }

    /// <summary>Stops and closes the socket.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            Stopped = true;
            _disposed = true;
        }

        _udp.Dispose();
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

    private async Task ReceiveLoop()
    {
        var buffer = new byte[MaxDatagramBytes + 1];
        var any = new IPEndPoint(IPAddress.Any, 0);
        try
        {
            while (true)
            {
                SocketReceiveFromResult received;
                try
                {
                    received = await _udp.ReceiveFromAsync(buffer, SocketFlags.None, any).ConfigureAwait(false);
                }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.MessageSize or SocketError.ConnectionReset)
                {
                    if (Stopped)
                    {
                        return;
                    }

                    continue;
                }

                if (received.ReceivedBytes <= MaxDatagramBytes && received.RemoteEndPoint is IPEndPoint sender &&
                    HasPrefix<byte>(buffer.AsSpan(0, received.ReceivedBytes), _prefix) && Allow(sender.Address))
                {
                    Reply(sender);
                }

                if (Stopped)
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // A closed socket or a failed reply ends this server's receiving.
        }
        finally
        {
            lock (_lock)
            {
                _receiving = false;
            }
        }
    }

    private bool Allow(IPAddress source)
    {
        var now = _options.Clock();
        lock (_lock)
        {
            if (_replies.Count >= MaxTrackedSources)
            {
                _replies.Clear();
            }

            if (!_replies.TryGetValue(source, out var window) || now - window.start >= TimeSpan.FromSeconds(1) || now < window.start)
            {
                _replies[source] = (now, 1);
                return true;
            }

            if (window.count >= RepliesPerSecond)
            {
                return false;
            }

            _replies[source] = (window.start, window.count + 1);
            return true;
        }
    }

    private void Reply(IPEndPoint sender)
    {
        var data = Encode(ServerData);
        var reply = new byte[_prefix.Length + 2 + data.Length];
        _prefix.CopyTo(reply, 0);
        reply[_prefix.Length] = (byte)(AdvertisedPort >> 8);
        reply[_prefix.Length + 1] = (byte)AdvertisedPort;
        data.CopyTo(reply, _prefix.Length + 2);
        _udp.SendTo(reply, sender);
    }
}
