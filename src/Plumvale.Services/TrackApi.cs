/*
 * Takes batches of analytics records over HTTP and shows what was stored, as an HTML page and as
 * JSON. An upload passes header checks, a size-limited read, strict decoding and parsing before it
 * reaches the store, and the first step that fails ends the request with a plain-text reason and
 * nothing stored. Both views read the same store, filter by event name and page backwards by
 * passing a record id as "before". No request state is kept here: the handlers share only the
 * store and the services state given at mapping time.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Plumvale.Services;

/// <summary>
/// The log service's track interface as the game's SDK uploads to it, and two views of what
/// arrived: a page at "/events" and the same as JSON at "/api/events" ("/" is the dashboard).
/// </summary>
public static class TrackApi
{
    public const string TrackPath = "/logstores/sdklog/track";
    public const string EventsPath = "/api/events";
    public const string Endpoint = "track";
    public const string ApiVersion = "0.6.0";

    /// <summary>A batch of 100 records is tens of kilobytes; anything past this is not one.</summary>
    public const int MaxBody = 4 * 1024 * 1024;

    /// <summary>The most one record may take: the game's records are a few hundred bytes.</summary>
    public const int MaxRecord = 64 * 1024;

    /// <summary>
    /// Also the default limit of the JSON view. The HTML page compares its row count with this to
    /// decide whether to offer older records.
    /// </summary>
    public const int PageRecords = 200;

    /// <summary>The page of records.</summary>
    public const string EventsPagePath = "/events";

    /// <summary>How many characters of one field the page shows.</summary>
    public const int ShownField = 160;

    /// <summary>Where /api/events stops adding records to its answer.</summary>
    public const int MaxAnswer = 4 * 1024 * 1024;

    /// <summary>
    /// Compared after each whole record, so the pending bytes can pass this by up to one record
    /// before a flush.
    /// </summary>
    private const int FlushEvery = 64 * 1024;

    /// <summary>
    /// The handlers capture state and store, so both must stay usable for as long as the app takes
    /// requests.
    /// </summary>
    public static void Map(WebApplication app, ServicesState state, TrackStore store)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapPost(TrackPath, (HttpContext context) => Track(context, state, store));
        app.MapGet(EventsPath, (HttpContext context) => Events(context, store));
        app.MapGet(EventsPagePath, (HttpContext context) => Page(context, store));
    }

    /// <summary>
    /// The checks run from cheap to costly: headers first, then the body, then its JSON. Keep that
    /// order, so that a request with wrong headers is refused before its body is read into memory.
    /// </summary>
    private static async Task Track(HttpContext context, ServicesState state, TrackStore store)
    {
        // True ends the upload here, before validation: the body is not read and nothing is
        // stored.
        if (await Answer.Misbehave(context, state, Endpoint).ConfigureAwait(false))
        {
            return;
        }
        var request = context.Request;
        // A prefix match, so "application/json; charset=utf-8" passes too.
        if (request.ContentType == null || !request.ContentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            await Refuse(context, 415, "Content-Type must be application/json").ConfigureAwait(false);
            return;
        }
        if (request.Headers["x-log-apiversion"].ToString() != ApiVersion)
        {
            await Refuse(context, 400, "x-log-apiversion must be " + ApiVersion).ConfigureAwait(false);
            return;
        }
        // NumberStyles.None takes digits only, so a missing header, "-1", "+5" or a number too big
        // for an int fails here, and declared can't be negative afterwards. 4194304 passes;
        // 4194305 is refused without reading the body.
        if (!int.TryParse(request.Headers["x-log-bodyrawsize"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out int declared)
            || declared > MaxBody)
        {
            await Refuse(context, 400, "x-log-bodyrawsize must be the body's length in bytes").ConfigureAwait(false);
            return;
        }
        // The declared size is only the client's claim, so the read enforces MaxBody on the bytes
        // that really arrive.
        var body = await ReadBody(request).ConfigureAwait(false);
        if (body == null)
        {
            await Refuse(context, 413, "the body is larger than " + MaxBody + " bytes").ConfigureAwait(false);
            return;
        }
        if (body.Length != declared)
        {
            await Refuse(context, 400, $"x-log-bodyrawsize says {declared} but the body has {body.Length} bytes").ConfigureAwait(false);
            return;
        }
        string text;
        List<TrackRecord> records;
        try
        {
            // The second argument makes invalid UTF-8 throw DecoderFallbackException, answered
            // with 400 below. The default decoder would put replacement characters into the stored
            // text instead.
            text = new UTF8Encoding(false, true).GetString(body);
            records = Parse(text);
        }
        catch (RecordTooLargeException e)
        {
            await Refuse(context, 413, e.Message).ConfigureAwait(false);
            return;
        }
        catch (Exception e) when (e is FormatException or JsonException or DecoderFallbackException)
        {
            await Refuse(context, 400, "not a batch of records: " + e.Message).ConfigureAwait(false);
            return;
        }
        // Awaited before answering, so the client gets its success answer only once the store has
        // finished with the batch.
        await store.AddAsync(text, records, state.Clock.GetUtcNow(), context.RequestAborted).ConfigureAwait(false);
        await Answer.Body(context, state, Endpoint, "text/plain", []).ConfigureAwait(false);
    }

    /// <summary>{"__logs__":[{...},...]} with string members only; each record must name its event.</summary>
    public static List<TrackRecord> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        // The kind is tested first because TryGetProperty throws InvalidOperationException on
        // anything but an object, and Track does not turn that exception into a 400.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("__logs__", out var logs) || logs.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("the body is not an object with a \"__logs__\" array");
        }
        var records = new List<TrackRecord>();
        foreach (var record in logs.EnumerateArray())
        {
            if (record.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("a record is not an object");
            }
            string? ev = null;
            foreach (var member in record.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"member \"{member.Name}\" is not a string");
                }
                // When a record repeats "ev", the last one wins: {"ev":"a","ev":"b"} is filed
                // under "b".
                if (member.NameEquals("ev"))
                {
                    ev = member.Value.GetString();
                }
            }
            // The record's text exactly as sent, spacing included. It is a string of its own, so
            // it outlives the document disposed on return. Its size is counted in UTF-8 bytes, not
            // characters: "é" counts as 2.
            string raw = record.GetRawText();
            int size = Encoding.UTF8.GetByteCount(raw);
            if (size > MaxRecord)
            {
                // The record is not in the list yet, so Count is its zero-based position: the
                // third record is reported as "record 2".
                throw new RecordTooLargeException($"record {records.Count} takes {size} bytes, more than the {MaxRecord} a record may take");
            }
            // A record without "ev" is handed on with an empty event name.
            records.Add(new TrackRecord(ev ?? "", raw));
        }
        return records;
    }

    /// <summary>
    /// Null means the body went over MaxBody; an empty body gives an empty array.
    /// </summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never holds more than MaxBody bytes.
            if (buffer.Length + n > MaxBody)
            {
                return null;
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static async Task Refuse(HttpContext context, int status, string why)
    {
        // The status and content type must be set before the first write, which starts the
        // response and fixes its headers.
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(why).ConfigureAwait(false);
    }

    private static async Task Events(HttpContext context, TrackStore store)
    {
        string ev = context.Request.Query["ev"].ToString();
        // A missing, negative or unreadable limit becomes 200. A limit of 0 does parse, and the
        // clamp below raises it to 1.
        int limit = int.TryParse(context.Request.Query["limit"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : PageRecords;
        long? before = Before(context.Request);
        var response = context.Response;
        response.ContentType = "application/json; charset=utf-8";
        // Written as the rows come from the database, so memory stays flat however large they are;
        // past MaxAnswer bytes the list ends early (page on with before=).
        await using var json = new Utf8JsonWriter(response.BodyWriter);
        json.WriteStartArray();
        await foreach (var r in store.StreamAsync(ev, Math.Clamp(limit, 1, TrackStore.MaxLimit), before, context.RequestAborted).ConfigureAwait(false))
        {
            r.WriteTo(json);
            if (json.BytesPending > FlushEvery)
            {
                await json.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            }
            // Flushing moves bytes from pending to committed, so the sum is the answer's whole
            // length so far. The test follows the write, so the answer can pass MaxAnswer by its
            // last record; the array is still closed after the break, which keeps the JSON valid.
            if (json.BytesCommitted + json.BytesPending > MaxAnswer)
            {
                break;
            }
        }
        json.WriteEndArray();
        await json.FlushAsync(context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>
    /// Missing or unreadable input gives null, which both views treat as starting from the newest
    /// record.
    /// </summary>
    private static long? Before(HttpRequest request)
        => long.TryParse(request.Query["before"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out long b) ? b : null;

    private static async Task Page(HttpContext context, TrackStore store)
    {
        string ev = context.Request.Query["ev"].ToString();
        long? before = Before(context.Request);
        var records = await store.LatestAsync(ev, PageRecords, before, context.RequestAborted).ConfigureAwait(false);
        // URL encoding turns an event "a&b" into "ev=a%26b" and leaves no quotes or angle
        // brackets, so filter goes into the links below without HTML encoding.
        string filter = ev.Length > 0 ? "ev=" + WebUtility.UrlEncode(ev) : "";
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html><head><meta charset=\"utf-8\">");
        // Only the newest page reloads itself; a page reached through "before" stays put while it
        // is read.
        if (before == null)
        {
            html.Append("<meta http-equiv=\"refresh\" content=\"5\">");
        }
        html.Append("<title>Plumvale analytics</title><style>body{font-family:sans-serif;margin:1.5em}table{border-collapse:collapse}")
            .Append("td,th{border:1px solid #ccc;padding:3px 8px;text-align:left;vertical-align:top;font-size:13px}th{background:#eee}")
            .Append("code{white-space:pre-wrap;word-break:break-all}</style></head><body>")
            .Append("<h1>Analytics records</h1><p><a href=\"/\">the dashboard</a></p><form method=\"get\" action=\"").Append(EventsPagePath).Append("\">Event <input name=\"ev\" value=\"")
            .Append(E(ev)).Append("\"> <button>Filter</button> <a href=\"").Append(EventsPagePath).Append("\">all</a></form>")
            .Append("<p>").Append(before == null ? "The latest " : "Older: ").Append(records.Count.ToString(CultureInfo.InvariantCulture))
            .Append(" records, newest first").Append(before == null ? "; the page reloads every 5 s" : "")
            .Append(". Long fields are cut to ").Append(ShownField.ToString(CultureInfo.InvariantCulture)).Append(" characters. As JSON: <a href=\"").Append(EventsPath)
            .Append(filter.Length > 0 ? "?" + filter : "").Append("\">").Append(EventsPath).Append("</a></p>")
            .Append("<table><tr><th>arrived (UTC)</th><th>ev</th><th>logIndex</th><th>value</th><th>other fields</th></tr>");
        foreach (var r in records)
        {
            using var doc = JsonDocument.Parse(r.FieldsJson);
            var root = doc.RootElement;
            // GetString throws on numbers and objects, so this relies on the rule in Parse that
            // every member is a string.
            string Field(string name) => root.TryGetProperty(name, out var v) ? Cut(v.GetString() ?? "") : "";
            // Evaluated lazily: the query reads the document only at string.Join below, which must
            // stay inside this iteration, before doc is disposed.
            var others = root.EnumerateObject().Where(m => m.Name is not ("ev" or "logIndex" or "value")).Select(m => Cut(m.Name) + "=" + Shown(m.Name, m.Value.GetString() ?? ""));
            // Text is cut first and HTML-encoded last, so a cut can't split an entity such as
            // "&amp;". The link's event name is URL-encoded and then HTML-encoded for the
            // attribute.
            html.Append("<tr><td>").Append(E(r.Arrived.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)))
                .Append("</td><td><a href=\"").Append(EventsPagePath).Append("?ev=").Append(E(WebUtility.UrlEncode(r.Ev))).Append("\">").Append(E(Cut(r.Ev))).Append("</a></td><td>")
                .Append(E(Field("logIndex"))).Append("</td><td><code>").Append(E(Field("value"))).Append("</code></td><td><code>")
                .Append(E(string.Join("  ", others))).Append("</code></td></tr>");
        }
        html.Append("</table>");
        // A full page suggests there is more. If exactly 200 records were left, the link leads to
        // an empty page. Rows come newest first, so the last one's id is where the older page
        // begins.
        if (records.Count == PageRecords)
        {
            html.Append("<p><a href=\"").Append(EventsPagePath).Append("?").Append(filter.Length > 0 ? filter + "&amp;" : "")
                .Append("before=").Append(records[^1].Id.ToString(CultureInfo.InvariantCulture)).Append("\">Older records</a></p>");
        }
        html.Append("</body></html>");
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(html.ToString(), context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>A field on the page: its first <see cref="ShownField"/> characters, then an ellipsis.</summary>
    public static string Cut(string text) => text.Length <= ShownField ? text : string.Concat(text.AsSpan(0, ShownField), "\u2026");

    private static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Matched by exact case. A "uid" of "abcd1234" is shown as an ellipsis and "1234"; values of
    /// four characters or fewer appear whole.
    /// </summary>
    private static readonly HashSet<string> Ids = new(StringComparer.Ordinal) { "deviceId", "idfa", "uid", "idfv", "androidId", "attrid", "sessionId" };

    /// <summary>The page is read over a shoulder: ids show their last four characters only (the JSON has them whole).</summary>
    private static string Shown(string name, string value) => Ids.Contains(name) && value.Length > 4 ? "\u2026" + value[^4..] : Cut(value);
}
