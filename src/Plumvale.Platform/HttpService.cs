using System.Text;

namespace Plumvale.Platform;

/// <summary>
/// HTTP requests on the framework's client; answers come back on the main thread through
/// the action queue. Hosts are settings, empty by default, so a default game is offline.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly MainThreadQueue mainThread;
    private readonly HttpMessageHandler? handler;
    private readonly Func<bool>? networkAvailable;
    private readonly object clientGate = new();
    // Made for the first request: a game that stays offline never loads the framework's HTTP
    // stack (its assemblies and their start-up are some 3 MB resident).
    private HttpClient? client;
    private bool disposed;

    /// <param name="handler">The host's HTTP stack; null uses the framework's own. It stays the host's to dispose.</param>
    /// <param name="networkAvailable">The host's answer to "is there a network"; null asks the operating system.</param>
    internal HttpService(MainThreadQueue mainThread, HttpMessageHandler? handler, Func<bool>? networkAvailable)
    {
        this.mainThread = mainThread;
        this.networkAvailable = networkAvailable;
        this.handler = handler;
    }

    private HttpClient Client
    {
        get
        {
            lock (clientGate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                if (client == null)
                {
                    // Each request carries its own time-out; the client's own would cut in first.
                    client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
                    client.Timeout = Timeout.InfiniteTimeSpan;
                }
                return client;
            }
        }
    }

    /// <summary>Whether a request to this address could leave the device (a host is set and there is a network).</summary>
    public bool IsReachable(string url) => NetworkReachability.IsReachable(url, networkAvailable);

    public int InFlight => inFlight;

    private int inFlight;

    public void Send(HttpRequestMessage request, TimeSpan timeout, Action<HttpResult> done)
    {
        Interlocked.Increment(ref inFlight);
        _ = SendAsync(request, timeout, done);
    }

    public void Get(string url, TimeSpan timeout, Action<HttpResult> done)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            mainThread.Post(() => done(new HttpResult(0, "", $"not an http address: '{url}'")));
            return;
        }
        Send(new HttpRequestMessage(HttpMethod.Get, uri), timeout, done);
    }

    private async Task SendAsync(HttpRequestMessage request, TimeSpan timeout, Action<HttpResult> done)
    {
        HttpResult result;
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var response = await Client.SendAsync(request, cts.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            result = new HttpResult((int)response.StatusCode, Decode(bytes, response.Content.Headers.ContentType?.CharSet), response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd())
            {
                Bytes = bytes,
            };
        }
        catch (OperationCanceledException)
        {
            result = new HttpResult(0, "", "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            // A body cut off mid-transfer ends in an IOException: it is a failed request like any other.
            result = new HttpResult(0, "", e.Message);
        }
        finally
        {
            request.Dispose();
        }
        // Queued before it stops counting as in flight, so "nothing in flight and nothing queued" means settled.
        mainThread.Post(() => done(result));
        Interlocked.Decrement(ref inFlight);
    }

    /// <summary>The body as text in the answer's own character set (UTF-8 when it names none, or one not known).</summary>
    private static string Decode(byte[] bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
            }
        }
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        lock (clientGate)
        {
            disposed = true;
            client?.Dispose();
        }
    }
}
