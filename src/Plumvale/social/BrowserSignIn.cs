using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The browser sign-in of a desktop program (RFC 8252): the game listens on a loopback port of
/// its own, opens the server's sign-in page in the system browser with a PKCE challenge, waits for
/// the browser to come back with a code, and trades the code and its verifier for a token. The
/// answer reaches the main thread; nothing of the player's password passes through the game.
/// </summary>
public sealed class BrowserSignIn : IDisposable
{
    public const string ClientId = "plumvale-desktop";
    public const string CallbackPath = "/signed-in";

    /// <summary>How long the game waits for the browser to come back.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromMinutes(5);

    private readonly Engine engine;
    private readonly string host;
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly string verifier;
    private readonly string state;
    private readonly Action<string?> done;
    private int finished;

    /// <param name="done">Hears the new token, or null when the sign-in did not finish (refused, timed out, cancelled).</param>
    private BrowserSignIn(Engine engine, string host, Action<string?> done)
    {
        this.engine = engine;
        this.host = host;
        this.done = done;
        verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        state = Base64Url(RandomNumberGenerator.GetBytes(16));
        listener = new TcpListener(IPAddress.Loopback, 0);
    }

    /// <summary>The address the browser comes back to.</summary>
    public string RedirectUri { get; private set; } = "";

    /// <summary>Starts a sign-in at the services server <paramref name="host"/>; the page opens in the system browser.</summary>
    public static BrowserSignIn Start(Engine engine, string host, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(done);
        var signIn = new BrowserSignIn(engine, host, done);
        signIn.Listen();
        return signIn;
    }

    private void Listen()
    {
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        RedirectUri = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + CallbackPath;
        var url = new StringBuilder(host).Append("/oauth/authorize?response_type=code&client_id=").Append(ClientId)
            .Append("&redirect_uri=").Append(Uri.EscapeDataString(RedirectUri))
            .Append("&code_challenge=").Append(Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))))
            .Append("&code_challenge_method=S256&state=").Append(state).ToString();
        _ = Task.Run(Serve);
        engine.OpenUrl(url);
        Log.Info("sign-in opened in the browser; waiting on " + RedirectUri);
    }

    /// <summary>Takes the browser's requests until one brings the code back (others, like a page's icon, get a 404).</summary>
    private async Task Serve()
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(Wait);
        try
        {
            while (true)
            {
                using var client = await listener.AcceptTcpClientAsync(timeout.Token).ConfigureAwait(false);
                var code = await Answer(client, timeout.Token).ConfigureAwait(false);
                if (code != null)
                {
                    engine.MainThread.Post(() => Trade(code));
                    return;
                }
                if (finished != 0)
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
        {
            engine.MainThread.Post(() => Finish(null, "the browser did not come back: " + e.Message));
        }
    }

    /// <summary>Reads one request; the code when it is the way back with this sign-in's state, else null.</summary>
    private async Task<string?> Answer(TcpClient client, CancellationToken cancel)
    {
        client.ReceiveTimeout = 10_000;
        var stream = client.GetStream();
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (head.Length < 8192 && !head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        var line = head.ToString().Split("\r\n")[0].Split(' ');
        string? code = null;
        string? error = null;
        int status = 404;
        if (line.Length == 3 && line[0] == "GET" && line[1].StartsWith(CallbackPath + "?", StringComparison.Ordinal))
        {
            var query = ParseQuery(line[1][(CallbackPath.Length + 1)..]);
            if (query.GetValueOrDefault("state") != state)
            {
                error = "this is not the sign-in the game started";
                status = 400;
            }
            else if (query.GetValueOrDefault("code") is { Length: > 0 } c)
            {
                code = c;
                status = 200;
            }
            else
            {
                error = query.GetValueOrDefault("error") ?? "no code came back";
                status = 400;
                engine.MainThread.Post(() => Finish(null, "the sign-in was refused: " + error));
                Interlocked.Exchange(ref finished, 1);
            }
        }
        string title = status == 200 ? "You are signed in" : "The sign-in did not finish";
        string text = status == 200 ? "You can close this page and go back to Plumvale." : WebUtility.HtmlEncode(error ?? "Nothing here.");
        var html = $"<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>{title}</title>"
            + "<style>body{font-family:system-ui,sans-serif;background:linear-gradient(#8fd3ff,#c9f0c0);min-height:100vh;margin:0;display:flex;align-items:center;justify-content:center;color:#2b2340}"
            + "main{background:#fff;border-radius:18px;padding:32px 36px;box-shadow:0 8px 30px rgba(40,30,80,.25)}h1{color:#7a3fb8;margin:0 0 8px}</style></head>"
            + $"<body><main><h1>{title}</h1><p>{text}</p></main></body></html>";
        var body = Encoding.UTF8.GetBytes(html);
        var reply = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {status} {(status == 200 ? "OK" : status == 400 ? "Bad Request" : "Not Found")}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\nCache-Control: no-store\r\nConnection: close\r\n\r\n"));
        await stream.WriteAsync(reply, cancel).ConfigureAwait(false);
        await stream.WriteAsync(body, cancel).ConfigureAwait(false);
        return code;
    }

    private static Dictionary<string, string> ParseQuery(string query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                result[Uri.UnescapeDataString(pair[..eq])] = Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            }
        }
        return result;
    }

    /// <summary>Trades the code and the verifier for a token (on the main thread).</summary>
    private void Trade(string code)
    {
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code",
            ["code"] = code,
            ["redirect_uri"] = RedirectUri,
            ["client_id"] = ClientId,
            ["code_verifier"] = verifier,
        });
        var request = new HttpRequestMessage(HttpMethod.Post, host + "/oauth/token") { Content = form };
        engine.Http.Send(request, SocialManager.Timeout, r =>
        {
            if (!r.Ok)
            {
                Finish(null, "the code was not taken: " + (r.Body.Length > 0 ? r.Body : r.Error));
                return;
            }
            try
            {
                using var doc = JsonDocument.Parse(r.Body);
                Finish(doc.RootElement.TryGetProperty("access_token", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null, "the answer held no token");
            }
            catch (JsonException e)
            {
                Finish(null, "the token answer is not JSON: " + e.Message);
            }
        });
    }

    private void Finish(string? token, string why)
    {
        if (Interlocked.Exchange(ref finished, 2) == 2)
        {
            return;
        }
        if (token == null)
        {
            Log.Warning("the sign-in did not finish: " + why);
        }
        Dispose();
        done(token);
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Stops waiting (the player closed the window, the game quits).</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        stop.Cancel();
        listener.Stop();
    }

    private bool disposed;
}
