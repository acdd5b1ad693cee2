/*
 * Fetches text from a web address and reports through a WebRequestOperation that Get returns at
 * once. Get checks the address, then starts Run without waiting for it. Run awaits the response,
 * reads the body through ReadCapped and reduces the outcome to a status, a text and an error. Only
 * an action posted to the world completes the operation, so a caller can attach its handlers after
 * Get returns.
 */
using System;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Engine.Platform;

/// <summary>
/// GET requests over HTTP and HTTPS with a timeout and a cap on the body's size. The request runs on the
/// thread pool; its result is handed to the world's dispatch point, so handlers run on the main thread.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>The largest body read by default: 1 MiB.</summary>
    public const int DefaultMaxResponseBytes = 1 << 20;

    private readonly HttpClient _client;
    private readonly World _world;

    public HttpWebClient(World world, TimeSpan? timeout = null, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (maxResponseBytes <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxResponseBytes), "The size cap must be positive.");
        }

        _world = world;
        MaxResponseBytes = maxResponseBytes;
        _client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
    }

    public int MaxResponseBytes { get; }

    public WebRequestOperation Get(string url)
    {
        var operation = new WebRequestOperation(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // A bad address is also reported through the world, not by a throw, so callers handle
            // one kind of failure; status 0 means that no response came.
            _world.Post(() => operation.Fail(0, "Not an http or https address: '" + url + "'."));
            return operation;
        }

        _ = Run(uri, operation);
        return operation;
    }

    private async Task Run(Uri uri, WebRequestOperation operation)
    {
        // These three carry the outcome to the posted action: a text that is not null means
        // success, even when it is empty. The status stays 0 until headers arrive, so a refused
        // connection fails with 0 and a missing page with 404.
        int status = 0;
        string? text = null;
        string error = string.Empty;
        try
        {
            // Returning once the headers are read lets the status and the declared length be
            // checked before the body is downloaded.
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                error = "The server answered " + status + " " + response.ReasonPhrase + ".";
            }
            else if (response.Content.Headers.ContentLength is long length && length > MaxResponseBytes)
            {
                error = "The response is larger than " + MaxResponseBytes + " bytes.";
            }
            else
            {
                // A response may declare no length, and then the check above passes, so the cap is
                // enforced again while reading.
                text = await ReadCapped(response, MaxResponseBytes).ConfigureAwait(false);
                if (text is null)
                {
                    error = "The response is larger than " + MaxResponseBytes + " bytes.";
                }
            }
        }
        catch (TaskCanceledException)
        {
            // HttpClient signals an elapsed timeout with this exception, which the filter below
            // would not match.
            error = "The request timed out after " + _client.Timeout.TotalSeconds + " s.";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            error = e.Message;
        }

        _world.Post(() =>
        {
            if (text is not null)
            {
                operation.Succeed(status, text);
            }
            else
            {
                operation.Fail(status, error);
            }
        });
    }

    private static async Task<string?> ReadCapped(HttpResponseMessage response, int cap)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(CancellationToken.None).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, CancellationToken.None).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never holds more than the cap. With a cap of
            // 10000, a chunk of 8192 is kept and a further 2000 gives null, while a body of
            // exactly 10000 passes.
            if (buffer.Length + read > cap)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        // GetBuffer gives the whole backing array, which can be longer than what was written, so
        // the length limits the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void Dispose() => _client.Dispose();
}
