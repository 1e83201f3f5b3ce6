/*
 * Serves the dashboard as one HTML page, as JSON per panel and as CSV per table, all built from
 * DashboardQueries. Each data request first turns its query string into a filter, then opens a
 * store connection, resolves the queries and reads the panel; DashboardPage does the formatting.
 * The page does this for all panels in parallel, the API for one. A filter that is refused ends
 * the request before the store is opened.
 */
using System.Diagnostics;
using Plumvale.Services.Storage;

namespace Plumvale.Services;

/// <summary>
/// The dashboard the game's makers read: the page at "/", each panel as JSON at
/// /api/dashboard/NAME and each table as CSV at /api/dashboard/TABLE.csv, all taking
/// ?from=YYYY-MM-DD&amp;to=YYYY-MM-DD&amp;source=NAME. A malformed filter is answered 400 with the reason.
/// </summary>
public static class DashboardApi
{
    public const string ApiPath = "/api/dashboard";

    public static void Map(WebApplication app, Store store, BotLevels bot)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/", (HttpContext context) => Page(context, store, bot));
        app.MapGet(ApiPath, (HttpContext context) => Results.Json(new { panels = DashboardQueries.PanelNames }));
        // One route serves both forms: the name arrives with any ".csv" still on it, and Api tells
        // them apart.
        app.MapGet(ApiPath + "/{name}", (HttpContext context, string name) => Api(context, store, bot, name));
    }

    private static async Task Page(HttpContext context, Store store, BotLevels bot)
    {
        if (!TryFilter(context, out var filter, out string? why))
        {
            await Refuse(context, why!).ConfigureAwait(false);
            return;
        }
        var watch = Stopwatch.StartNew();
        // Each panel reads on a connection of its own, all at once: the page takes as long as its slowest panel.
        var cancel = context.RequestAborted;
        // ToList starts the tasks now; a bare Select would stay lazy until WhenAll, after the
        // sources had been read. ResolveAsync runs before PanelAsync in each task because every
        // task has its own DashboardQueries.
        var work = DashboardQueries.PanelNames.Select(name => Task.Run(async () =>
        {
            await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
            var queries = new DashboardQueries(db, bot, filter!);
            await queries.ResolveAsync(cancel).ConfigureAwait(false);
            return (Panel: await queries.PanelAsync(name, cancel).ConfigureAwait(false), queries.Range, queries.KeptFrom);
        }, cancel)).ToList();
        IReadOnlyList<string> sources;
        // The list of sources is read on a further connection while the panel tasks are running.
        await using (var db = await store.OpenAsync(cancel).ConfigureAwait(false))
        {
            sources = await new DashboardQueries(db, bot, filter!).SourcesAsync(cancel).ConfigureAwait(false);
        }
        // WhenAll returns results in the order of the tasks, so the panels keep the order of
        // PanelNames whichever finishes first.
        var done = await Task.WhenAll(work).ConfigureAwait(false);
        var panels = done.Select(d => d.Panel).ToList();
        // Each task resolved the same filter by itself; the first one's range and KeptFrom stand
        // for the whole page.
        var range = done[0].Range;
        // The elapsed time is taken before Render runs, so it covers the reading but not the
        // rendering.
        string html = DashboardPage.Render(panels, filter!, range, sources, watch.Elapsed, done[0].KeptFrom);
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(html, context.RequestAborted).ConfigureAwait(false);
    }

    private static async Task Api(HttpContext context, Store store, BotLevels bot, string name)
    {
        // The suffix is matched by exact case. For "boosts.csv" bare becomes "boosts" and the
        // panel read is "economy"; without the suffix the name must itself be a panel's.
        bool csv = name.EndsWith(".csv", StringComparison.Ordinal);
        string bare = csv ? name[..^4] : name;
        string? panelName = csv ? PanelOfTable(bare) : (DashboardQueries.PanelNames.Contains(bare) ? bare : null);
        // The name is checked before the filter, so an unknown name gets 404 even when the filter
        // is malformed too.
        if (panelName == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            await context.Response.WriteAsync(csv ? $"no table {bare}" : $"no panel {bare}: the panels are {string.Join(", ", DashboardQueries.PanelNames)}").ConfigureAwait(false);
            return;
        }
        if (!TryFilter(context, out var filter, out string? why))
        {
            await Refuse(context, why!).ConfigureAwait(false);
            return;
        }
        await using var db = await store.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        var queries = new DashboardQueries(db, bot, filter!);
        await queries.ResolveAsync(context.RequestAborted).ConfigureAwait(false);
        var panel = await queries.PanelAsync(panelName, context.RequestAborted).ConfigureAwait(false);
        if (csv)
        {
            // A panel can hold several tables, so the one asked for is picked by name; First
            // throws if the panel has no table called that, so PanelOfTable must agree with the
            // tables DashboardQueries builds.
            var table = panel.Tables.First(t => t.Name == bare);
            context.Response.ContentType = "text/csv; charset=utf-8";
            // By now bare is one of the fixed names PanelOfTable accepts, so the file name never
            // carries other request text.
            context.Response.Headers.ContentDisposition = $"attachment; filename=\"plumvale-{bare}.csv\"";
            await context.Response.WriteAsync(DashboardPage.Csv(table), context.RequestAborted).ConfigureAwait(false);
            return;
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.Body.WriteAsync(DashboardPage.Json(panel, filter!, queries.Range), context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>The panel a table belongs to (the economy panel holds two).</summary>
    public static string? PanelOfTable(string table) => table switch
    {
        "funnel" or "activity" or "retention" or "ads" or "economy" or "records" => table,
        "boosts" => "economy",
        _ => null,
    };

    /// <summary>
    /// On true the filter is set and why is null; on false it is the other way round. The callers'
    /// null-forgiving marks rely on this.
    /// </summary>
    private static bool TryFilter(HttpContext context, out DashboardFilter? filter, out string? why)
    {
        var q = context.Request.Query;
        foreach (var key in q.Keys)
        {
            // Unknown keys are refused, not ignored: a mistyped "form=" would otherwise return
            // unfiltered figures that look filtered. The match is by exact case, so "From" is
            // refused as well.
            if (key is not ("from" or "to" or "source"))
            {
                filter = null;
                why = $"unknown filter '{key}': the dashboard takes from, to and source";
                return false;
            }
            // The values of a repeated key would be joined with a comma by ToString below, so the
            // repeat is reported here by its own reason.
            if (q[key].Count > 1)
            {
                filter = null;
                why = $"{key} is given more than once";
                return false;
            }
        }
        try
        {
            // A key that is absent reaches Parse as an empty text, not as null.
            filter = DashboardFilter.Parse(q["from"].ToString(), q["to"].ToString(), q["source"].ToString());
            why = null;
            return true;
        }
        catch (FormatException e)
        {
            filter = null;
            why = e.Message;
            return false;
        }
    }

    private static async Task Refuse(HttpContext context, string why)
    {
        // Status and content type must be set before the write, which sends the headers.
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync("bad filter: " + why).ConfigureAwait(false);
    }
}
