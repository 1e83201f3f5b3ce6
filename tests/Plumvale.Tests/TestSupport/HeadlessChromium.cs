/*
 * Starts a headless browser on a profile folder of its own and talks to it in JSON messages over
 * one WebSocket. Construction runs in a fixed order: launch, read the socket address from standard
 * error, connect, then open and attach to a blank page. The page operations all go through Send,
 * which writes a numbered command and reads the socket until its reply comes. Events that arrive
 * in between pass to Note, so the error list grows only while some command is waiting. Disposing
 * ends the browser before its profile folder is removed.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plumvale.Tests.TestSupport;

/// <summary>
/// Debian's Chromium, headless, driven over its DevTools protocol: open a page at a window size,
/// collect what its console reported, evaluate an expression, take a screenshot. Without the
/// browser the test is skipped; where the environment variable CI is set it fails instead.
/// </summary>
public sealed class HeadlessChromium : IDisposable
{
    private readonly Process process;
    private readonly TempFolder profile = new();
    private readonly ClientWebSocket socket = new();
    private readonly List<string> console = new();
    /// <summary>
    /// The last command number used; Send raises it first, so the first command is 1 and no two
    /// commands on this socket share a number.
    /// </summary>
    private int nextId;

    private HeadlessChromium(string binary)
    {
        var start = new ProcessStartInfo(binary)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Port 0 lets the browser pick a free port, so several instances can run side by side; the
        // port chosen is known only from what it prints on standard error.
        foreach (var arg in new[]
        {
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--user-data-dir=" + profile.Path, "--remote-debugging-port=0", "--remote-debugging-address=127.0.0.1", "about:blank",
        })
        {
            start.ArgumentList.Add(arg);
        }
        if (Environment.UserName == "root")
        {
            // Chromium's sandbox refuses to run as root; a test machine's CI often is root.
            start.ArgumentList.Add("--no-sandbox");
        }
        process = Process.Start(start) ?? throw new InvalidOperationException("chromium did not start");
        // Both output streams are redirected, so something must keep emptying them: a full pipe
        // would block the browser.
        process.StandardOutput.ReadToEndAsync();
        string? url = null;
        var waited = Stopwatch.StartNew();
        while (url == null && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            var line = process.StandardError.ReadLine();
            // Null means standard error has closed, so no address can come any more.
            if (line == null)
            {
                break;
            }
            int at = line.IndexOf("ws://", StringComparison.Ordinal);
            if (line.Contains("DevTools listening on", StringComparison.Ordinal) && at >= 0)
            {
                url = line[at..].Trim();
            }
        }
        if (url == null)
        {
            // A constructor that throws leaves the caller nothing to dispose, so the process and
            // the folder are cleared up here.
            Dispose();
            throw new InvalidOperationException("chromium gave no DevTools address");
        }
        // Standard error is drained from here on too, but only now, since the loop above had to
        // read it line by line.
        _ = process.StandardError.ReadToEndAsync();
        socket.ConnectAsync(new Uri(url), CancellationToken.None).GetAwaiter().GetResult();
        // Comes last because it needs the open socket; until it returns PageSession is null, which
        // is why CreatePage names the session in each call.
        PageSession = CreatePage();
    }

    private string PageSession { get; }

    /// <summary>The browser for a test: skipped when Chromium is not installed, failed under CI.</summary>
    public static HeadlessChromium Require()
    {
        string? binary = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);
        string? ci = Environment.GetEnvironmentVariable("CI");
        // Unset, empty, "0" and "false" in any letter case count as not under CI; any other value,
        // such as "1" or "true", counts as CI.
        bool underCi = !string.IsNullOrEmpty(ci) && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);
        if (binary == null)
        {
            if (underCi)
            {
                Assert.Fail("the browser tests cannot run under CI: Debian's chromium is not installed");
            }
            throw new Xunit.SkipException("Debian's chromium is not installed (apt-get install chromium)");
        }
        return new HeadlessChromium(binary);
    }

    /// <summary>Console errors, uncaught exceptions and failed loads the pages reported so far.</summary>
    public IReadOnlyList<string> ConsoleErrors => console;

    /// <summary>Opens the address in a window of that size and waits until it has loaded.</summary>
    public void Open(string url, int width, int height, bool mobile = false)
    {
        // The size is set before navigating, so the page is laid out at it from the start; at
        // scale factor 1 one CSS pixel is one pixel of the screenshot.
        Send("Emulation.setDeviceMetricsOverride", new JsonObject { ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = mobile });
        Send("Page.navigate", new JsonObject { ["url"] = url });
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (Evaluate("document.readyState").GetString() == "complete")
            {
                return;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("the page did not finish loading: " + url);
    }

    /// <summary>The value of a JavaScript expression in the page (returned by value).</summary>
    public JsonElement Evaluate(string expression)
    {
        var result = Send("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        var inner = result.GetProperty("result");
        // A result without a value, as for undefined, gives a default element whose ValueKind is
        // Undefined; calling GetString on that throws.
        return inner.TryGetProperty("value", out var v) ? v.Clone() : default;
    }

    /// <summary>A PNG of the whole page (beyond the window's height).</summary>
    public byte[] Screenshot()
    {
        var result = Send("Page.captureScreenshot", new JsonObject { ["format"] = "png", ["captureBeyondViewport"] = true });
        return Convert.FromBase64String(result.GetProperty("data").GetString()!);
    }

    private string CreatePage()
    {
        var target = Send("Target.createTarget", new JsonObject { ["url"] = "about:blank" }, null);
        string targetId = target.GetProperty("targetId").GetString()!;
        // With flatten the page's messages share the browser's socket and are told apart by their
        // sessionId.
        var attached = Send("Target.attachToTarget", new JsonObject { ["targetId"] = targetId, ["flatten"] = true }, null);
        string session = attached.GetProperty("sessionId").GetString()!;
        // The browser sends a domain's events only once that domain is enabled, so this precedes
        // any navigation.
        foreach (var domain in new[] { "Page.enable", "Runtime.enable", "Log.enable" })
        {
            Send(domain, new JsonObject(), session);
        }
        return session;
    }

    private JsonElement Send(string method, JsonObject parameters) => Send(method, parameters, PageSession);

    /// <summary>
    /// A null session addresses the browser itself, otherwise the page attached under that id. An
    /// error reply is thrown with the method's name.
    /// </summary>
    private JsonElement Send(string method, JsonObject parameters, string? session)
    {
        int id = ++nextId;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters };
        if (session != null)
        {
            message["sessionId"] = session;
        }
        socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None).GetAwaiter().GetResult();
        // One limit of 30 seconds covers the whole wait, however many events arrive before the
        // reply.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            using var doc = JsonDocument.Parse(Receive(timeout.Token));
            var root = doc.RootElement;
            // Events carry no id, so they fall through to Note.
            if (root.TryGetProperty("id", out var got) && got.GetInt32() == id)
            {
                if (root.TryGetProperty("error", out var error))
                {
                    throw new InvalidOperationException(method + ": " + error.ToString());
                }
                // Cloned because the document that owns this element is disposed on return.
                return root.GetProperty("result").Clone();
            }
            Note(root);
        }
    }

    /// <summary>Keeps what the page said about errors: console.error, exceptions and error log entries (a failed load, a blocked resource).</summary>
    private void Note(JsonElement e)
    {
        if (!e.TryGetProperty("method", out var m))
        {
            return;
        }
        var p = e.GetProperty("params");
        switch (m.GetString())
        {
            // A failed console.assert arrives as type "assert"; warnings and plain logs match no
            // case and are dropped.
            case "Runtime.consoleAPICalled" when p.GetProperty("type").GetString() is "error" or "assert":
                console.Add("console: " + p.GetProperty("args").ToString());
                break;
            case "Runtime.exceptionThrown":
                console.Add("exception: " + p.GetProperty("exceptionDetails").ToString());
                break;
            case "Log.entryAdded" when p.GetProperty("entry").GetProperty("level").GetString() == "error":
                console.Add("log: " + p.GetProperty("entry").GetProperty("text").GetString() + " " + (p.GetProperty("entry").TryGetProperty("url", out var u) ? u.GetString() : ""));
                break;
        }
    }

    /// <summary>
    /// Joins the pieces of one message and decodes them only when complete, so a character split
    /// between two reads stays intact. A 150 KiB screenshot reply takes at least three reads of the
    /// 64 KiB buffer.
    /// </summary>
    private string Receive(CancellationToken cancel)
    {
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        while (true)
        {
            var r = socket.ReceiveAsync(buffer, cancel).GetAwaiter().GetResult();
            if (r.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException("chromium closed the DevTools connection");
            }
            text.Write(buffer, 0, r.Count);
            if (r.EndOfMessage)
            {
                return Encoding.UTF8.GetString(text.ToArray());
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                // Chromium runs helper processes; the whole tree must end, or they could still
                // hold files in the profile folder deleted below.
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        socket.Dispose();
        profile.Dispose();
    }
}
