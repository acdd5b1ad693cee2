/*
 * Answers HTTP requests on the local machine with bodies set beforehand. The constructor finds a
 * port, starts the listener and leaves Serve running in the background, which handles one request
 * at a time until Dispose stops the listener. Route and Serve run on different threads and share
 * the route table under its lock.
 */
using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Tasks;

namespace TestSupport;

/// <summary>An HTTP listener on a free loopback port answering from a table of paths; other paths get 404.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (int status, byte[] body)> _routes = new(StringComparer.Ordinal);

    public LoopbackHttpServer()
    {
        // Port 0 makes the system pick a free port. The listener's prefix needs a real number, so
        // the probe reads it and releases the port first.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Prefix = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(Prefix);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Prefix { get; }

    /// <summary>Every path asked for, decoded, in order (routes match decoded paths).</summary>
    public List<string> Paths { get; } = new();

    /// <summary>
    /// Paths are matched exactly, with leading slash and case; routing a path again replaces its
    /// answer.
    /// </summary>
    public void Route(string path, string body, int status = 200)
    {
        lock (_routes)
        {
            _routes[path] = (status, Encoding.UTF8.GetBytes(body));
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this wait throw, which ends the loop.
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            string path = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath);
            (int status, byte[] body) answer;
            lock (_routes)
            {
                // Recorded before the answer is sent, so a client holding its response finds its
                // path listed.
                Paths.Add(path);
                answer = _routes.TryGetValue(path, out var found) ? found : (404, Encoding.UTF8.GetBytes("missing"));
            }

            context.Response.StatusCode = answer.status;
            // A client that hangs up early must not end the loop for later requests.
            try
            {
                await context.Response.OutputStream.WriteAsync(answer.body).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}
