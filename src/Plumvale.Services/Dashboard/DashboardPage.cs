/*
 * Turns ready-made dashboard panels into one HTML page, and can write a single table as CSV or a
 * single panel as JSON. Render writes the header, then calls Form for the filter and Panel for
 * each panel, which calls Table in turn; they all append to one StringBuilder, so the order of the
 * calls is the order of the markup. Nothing is kept between calls. Numbers are written
 * independently of the server's culture, but rounded differently: Text shortens them for reading,
 * while Csv and Value keep six decimals for other programs.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Plumvale.Services;

/// <summary>
/// The dashboard as a page (plots drawn here as SVG, no script, nothing from outside the server),
/// and its tables as CSV and its panels as JSON.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// Inlined into the page's style element. The class names are shared with the markup: Panel and
    /// Table write wide, empty, figures, scroll and marked, and the economy panel wraps its charts
    /// in multiples, so renaming a class here needs the same change there.
    /// </summary>
    private const string Style = """
        :root{--ink:#222;--dim:#666;--line:#e2e2e2;--card:#fff;--bg:#f4f5f7;--mark:#fbe3df}
        *{box-sizing:border-box}
        body{margin:0;font:14px/1.4 system-ui,-apple-system,"Segoe UI",Roboto,"DejaVu Sans",sans-serif;color:var(--ink);background:var(--bg)}
        header{padding:12px 20px;background:#28344a;color:#fff;display:flex;flex-wrap:wrap;gap:8px 24px;align-items:center}
        header h1{font-size:18px;margin:0;font-weight:600}
        header a{color:#cfe0ff}
        form{display:flex;flex-wrap:wrap;gap:8px;align-items:end;padding:12px 20px;background:#fff;border-bottom:1px solid var(--line)}
        form label{display:flex;flex-direction:column;font-size:12px;color:var(--dim)}
        form input,form select,form button{font:inherit;padding:4px 6px}
        .note{padding:6px 20px;color:var(--dim);font-size:12px}
        main{display:grid;grid-template-columns:repeat(auto-fit,minmax(560px,1fr));gap:16px;padding:16px 20px}
        section{background:var(--card);border:1px solid var(--line);border-radius:6px;padding:12px 14px;min-width:0}
        section.wide{grid-column:1/-1}
        section h2{font-size:16px;margin:0 0 4px}
        .about{color:var(--dim);font-size:12px;margin:0 0 8px}
        .empty{padding:18px;text-align:center;color:var(--dim);background:#fafafa;border:1px dashed var(--line);border-radius:4px}
        svg.chart{width:100%;height:auto;display:block;font-size:11px;max-height:420px}
        svg .axis{fill:#666;font-size:10px}svg .legend{fill:#333;font-size:11px}
        .plot{overflow-x:auto}.plot.wide svg.chart{min-width:760px}
        .multiples{display:grid;grid-template-columns:repeat(auto-fit,minmax(260px,1fr));gap:8px}
        .scroll{overflow-x:auto;max-height:420px;overflow-y:auto;margin-top:8px;border:1px solid var(--line)}
        table{border-collapse:collapse;width:100%;font-size:12px;font-variant-numeric:tabular-nums}
        th,td{padding:3px 6px;border-bottom:1px solid var(--line);text-align:right;white-space:nowrap}
        th{position:sticky;top:0;background:#f0f2f5;font-weight:600}
        td:first-child,th:first-child{text-align:left}
        tr.marked td{background:var(--mark)}
        .tablehead{display:flex;justify-content:space-between;align-items:baseline;margin-top:10px;font-size:13px}
        .figures{font-size:12px;color:var(--dim);margin:6px 0 0}
        @media (max-width:640px){main{grid-template-columns:1fr;padding:8px}header,form{padding:8px 10px}section{padding:10px 8px}}
        """;

    /// <summary>
    /// A null range puts "no records yet" in the header, while the panels are still drawn. A null
    /// keptFrom leaves out the sentence on dropped records.
    /// </summary>
    public static string Render(IReadOnlyList<DashboardPanel> panels, DashboardFilter filter, (DateOnly From, DateOnly To)? range,
        IReadOnlyList<string> sources, TimeSpan took, DateOnly? keptFrom = null)
    {
        ArgumentNullException.ThrowIfNull(panels);
        ArgumentNullException.ThrowIfNull(filter);
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width,initial-scale=1\"><link rel=\"icon\" href=\"data:,\">")
            .Append("<title>Plumvale dashboard</title><style>").Append(Style).Append("</style></head><body>")
            .Append("<header><h1>Plumvale dashboard</h1><span>")
            .Append(range is { } r ? E(DashboardFilter.Format(r.From) + " to " + DashboardFilter.Format(r.To)) : "no records yet")
            .Append(filter.AllSources ? " · all installs" : " · installs from " + E(filter.Source))
            .Append("</span><a href=\"/events\">the records as they arrive</a></header>");
        Form(html, filter, sources);
        html.Append("<p class=\"note\">Days are the records' own (the game's clock, UTC), not the days they arrived. ");
        if (keptFrom is { } kept)
        {
            html.Append("The records that arrived before ").Append(E(DashboardFilter.Format(kept)))
                .Append(" were dropped, and the days before it with them: nothing earlier is shown. ");
        }
        html.Append("Built in ")
            .Append(took.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)).Append(" ms.</p><main>");
        foreach (var panel in panels)
        {
            Panel(html, panel, filter);
        }
        html.Append("</main></body></html>");
        return html.ToString();
    }

    /// <summary>
    /// Writes a GET form whose field names are the ones DashboardFilter.Parse reads. An open end
    /// leaves its date input blank, which comes back as an empty string and is parsed as open
    /// again.
    /// </summary>
    private static void Form(StringBuilder html, DashboardFilter filter, IReadOnlyList<string> sources)
    {
        html.Append("<form method=\"get\" action=\"/\"><label>From<input type=\"date\" name=\"from\" value=\"")
            .Append(filter.From is { } f ? DashboardFilter.Format(f) : "").Append("\"></label><label>To<input type=\"date\" name=\"to\" value=\"")
            .Append(filter.To is { } t ? DashboardFilter.Format(t) : "").Append("\"></label><label>Install source<select name=\"source\">")
            .Append("<option value=\"\">all</option>");
        // Copied because a source may be added below, and the caller's list must stay as it was.
        var choices = sources.ToList();
        // The source asked for may be missing from the list. Without an option of its own nothing
        // would be selected, the browser would fall back to the first option, all, and the next
        // press of Show would drop the filter.
        if (!filter.AllSources && !choices.Contains(filter.Source))
        {
            choices.Add(filter.Source);
        }
        foreach (var s in choices)
        {
            html.Append("<option value=\"").Append(E(s)).Append('"').Append(s == filter.Source ? " selected" : "").Append('>').Append(E(s)).Append("</option>");
        }
        html.Append("</select></label><button>Show</button> <a href=\"/\">everything</a></form>");
    }

    /// <summary>
    /// Writes one section. The panel's name goes into the id and the address as it is, so it has to
    /// stay a plain word; the title and the about text are encoded.
    /// </summary>
    private static void Panel(StringBuilder html, DashboardPanel panel, DashboardFilter filter)
    {
        // The funnel spans all grid columns, and its plot gets a minimum chart width from the
        // style, so a narrow screen scrolls it instead of squeezing it.
        bool wide = panel.Name is "funnel";
        // The query is escaped twice for two readers: Query escapes the source for the address,
        // then E turns the ampersands between the parts into entities for the attribute.
        html.Append("<section id=\"").Append(panel.Name).Append('"').Append(wide ? " class=\"wide\"" : "").Append("><h2>").Append(E(panel.Title))
            .Append("</h2><p class=\"about\">").Append(E(panel.About)).Append(" <a href=\"/api/dashboard/").Append(panel.Name).Append(E(filter.Query()))
            .Append("\">JSON</a></p>");
        // An empty panel keeps its heading and JSON link but shows its line instead of plot and
        // tables. IsEmpty is true exactly when EmptyLine is not null. The section is closed here
        // because the method returns early.
        if (panel.IsEmpty)
        {
            html.Append("<div class=\"empty\">").Append(E(panel.EmptyLine!)).Append("</div></section>");
            return;
        }
        // Svg is appended as markup, not encoded, so the code that sets it must encode any text
        // inside it.
        html.Append("<div class=\"plot").Append(wide ? " wide" : "").Append("\">").Append(panel.Svg).Append("</div>");
        // Keeps single numbers only: a null mean (no sessions, say) and the arrays of the
        // retention curve are left to the JSON.
        var figures = panel.Figures.Where(kv => kv.Value is double or long).ToList();
        if (figures.Count > 0)
        {
            html.Append("<p class=\"figures\">").Append(E(string.Join(" · ", figures.Select(kv => Words(kv.Key) + ": " + Text(kv.Value, false))))).Append("</p>");
        }
        foreach (var table in panel.Tables)
        {
            Table(html, table, filter);
        }
        html.Append("</section>");
    }

    /// <summary>
    /// Rows and cells are walked by index because marks, shading and percent formatting are stored
    /// as row or column positions.
    /// </summary>
    private static void Table(StringBuilder html, DashboardTable table, DashboardFilter filter)
    {
        html.Append("<div class=\"tablehead\"><strong>").Append(E(table.Title)).Append("</strong><a href=\"/api/dashboard/").Append(table.Name).Append(".csv")
            .Append(E(filter.Query())).Append("\" download>CSV</a></div><div class=\"scroll\"><table><thead><tr>");
        foreach (var c in table.Columns)
        {
            html.Append("<th>").Append(E(c)).Append("</th>");
        }
        html.Append("</tr></thead><tbody>");
        for (int i = 0; i < table.Rows.Count; i++)
        {
            html.Append(table.MarkedRows.Contains(i) ? "<tr class=\"marked\">" : "<tr>");
            var row = table.Rows[i];
            for (int c = 0; c < row.Length; c++)
            {
                // Shades a share from clear at 0 to 0.85 opaque at 1: 0.4 gives 0.34 with dark
                // text, 0.6 gives 0.51 with white text. A null share fails the type test and stays
                // plain, so a day not reached yet does not look like a zero.
                if (table.ShadedColumns.Contains(c) && row[c] is double share)
                {
                    // The invariant culture keeps the decimal point; a decimal comma would break
                    // the rgba value.
                    html.Append(CultureInfo.InvariantCulture, $"<td style=\"background:rgba(59,111,182,{Math.Clamp(share, 0, 1) * 0.85:0.00});color:{(share > 0.45 ? "#fff" : "#222")}\">");
                }
                else
                {
                    html.Append("<td>");
                }
                html.Append(E(Text(row[c], table.PercentColumns.Contains(c)))).Append("</td>");
            }
            html.Append("</tr>");
        }
        // Reached when the panel has data but this table has none, as when coins were earned but
        // no boost was bought or used.
        if (table.Rows.Count == 0)
        {
            html.Append("<tr><td colspan=\"").Append(table.Columns.Count.ToString(CultureInfo.InvariantCulture)).Append("\">none in this range</td></tr>");
        }
        html.Append("</tbody></table></div>");
    }

    /// <summary>
    /// Turns a figure's JSON key into words: meanSessionMinutes becomes "mean session minutes". A
    /// key has to start in lower case, or the result starts with a space.
    /// </summary>
    private static string Words(string camel)
    {
        var sb = new StringBuilder();
        foreach (char ch in camel)
        {
            if (char.IsUpper(ch))
            {
                sb.Append(' ').Append(char.ToLowerInvariant(ch));
            }
            else
            {
                sb.Append(ch);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Formats a value for reading. The percent arm must stand before the plain double one, or
    /// shares would print as fractions: 0.1234 gives 12.3% with percent set and 0.12 without. A
    /// long is grouped, 12345 as 12,345; an int is not, which keeps a level such as 1200 in one
    /// piece.
    /// </summary>
    private static string Text(object? v, bool percent) => v switch
    {
        null => "",
        double d when percent => (d * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%",
        double d => d.ToString("0.##", CultureInfo.InvariantCulture),
        long l => l.ToString("#,0", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Encodes text for element content and for attributes in double quotes, the kind written here.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);

    // ---- CSV and JSON -------------------------------------------------------------------

    /// <summary>RFC 4180: a header line, then a line per row; fractions as plain decimals; a cell that a spreadsheet would run as a formula is quoted with a leading apostrophe.</summary>
    public static string Csv(DashboardTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var csv = new StringBuilder();
        // Titles pass through CsvCell too, since one could hold a comma. Each line, the last
        // included, ends in CRLF.
        csv.AppendJoin(',', table.Columns.Select(CsvCell)).Append("\r\n");
        foreach (var row in table.Rows)
        {
            // Numbers bypass CsvCell: a negative difference such as -0.2 starts with a minus and
            // would get an apostrophe there, turning it into text.
            csv.AppendJoin(',', row.Select(v => v switch
            {
                null => "",
                double d => d.ToString("0.######", CultureInfo.InvariantCulture),
                long or int => Convert.ToString(v, CultureInfo.InvariantCulture)!,
                _ => CsvCell(Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""),
            })).Append("\r\n");
        }
        return csv.ToString();
    }

    /// <summary>
    /// The apostrophe is added first so that it ends up inside the quotes: =1,2 becomes "'=1,2".
    /// Quotes are put round a cell only when it holds a comma, a quote or a line break, and inner
    /// quotes are doubled.
    /// </summary>
    private static string CsvCell(string text)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            text = "'" + text;
        }
        return text.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
    }

    /// <summary>
    /// Writes the same figures and tables as the page, but as raw values. An empty panel gets an
    /// extra "empty" property, and its figures and tables are still written, so a reader finds the
    /// same shape either way.
    /// </summary>
    public static byte[] Json(DashboardPanel panel, DashboardFilter filter, (DateOnly From, DateOnly To)? range)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(filter);
        using var buffer = new MemoryStream();
        // This inner using must end before the buffer is read: disposing the writer flushes what
        // it still holds, and without that ToArray would return cut-off JSON.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("panel", panel.Name);
            json.WriteString("title", panel.Title);
            json.WriteString("about", panel.About);
            if (range is { } r)
            {
                json.WriteString("from", DashboardFilter.Format(r.From));
                json.WriteString("to", DashboardFilter.Format(r.To));
            }
            else
            {
                json.WriteNull("from");
                json.WriteNull("to");
            }
            json.WriteString("source", filter.AllSources ? "all" : filter.Source);
            if (panel.EmptyLine != null)
            {
                json.WriteString("empty", panel.EmptyLine);
            }
            json.WriteStartObject("figures");
            foreach (var (key, value) in panel.Figures)
            {
                json.WritePropertyName(key);
                Value(json, value);
            }
            json.WriteEndObject();
            json.WriteStartObject("tables");
            foreach (var table in panel.Tables)
            {
                json.WriteStartArray(table.Name);
                for (int i = 0; i < table.Rows.Count; i++)
                {
                    // Each row becomes an object keyed by column title, so the titles of a table
                    // must differ, and a row needs a cell for every column or the indexing below
                    // throws.
                    json.WriteStartObject();
                    for (int c = 0; c < table.Columns.Count; c++)
                    {
                        json.WritePropertyName(table.Columns[c]);
                        Value(json, table.Rows[i][c]);
                    }
                    // In a table with at least one marked row every row carries the property; in a
                    // table with none it is absent.
                    if (table.MarkedRows.Count > 0)
                    {
                        json.WriteBoolean("marked", table.MarkedRows.Contains(i));
                    }
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Picks the JSON form from the boxed type. int and long need separate cases because a boxed
    /// int does not match long; a type not listed is written as a string.
    /// </summary>
    private static void Value(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case double d:
                // The writer refuses NaN and infinity, so a ratio with a zero divisor has to
                // arrive as null, as the queries send it.
                json.WriteNumberValue(Math.Round(d, 6));
                break;
            // A missing point is boxed as null and written as null, so a position in the array
            // keeps its meaning.
            case double?[] list:
                json.WriteStartArray();
                foreach (var v in list)
                {
                    Value(json, v);
                }
                json.WriteEndArray();
                break;
            case long[] list:
                json.WriteStartArray();
                foreach (var v in list)
                {
                    json.WriteNumberValue(v);
                }
                json.WriteEndArray();
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
