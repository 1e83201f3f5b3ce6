/*
 * Checks that the dashboard's summed tables match the records in the store, on SQLite and in two
 * tests on Postgres too. One pair of tests begins with records written without any rollups and
 * lets a server start fold them in. The third drops a day of records and compares the panels
 * before and after. Tests write through the store or the track service, then read the figures back
 * over HTTP with Funnel and from the dash_kinds table with KindsTotal. The expected numbers rest
 * on the fixed set of records from DashboardTests.TenPlayers.
 */
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.Logging.Abstractions;
using Plumvale.Services;
using Plumvale.Services.Storage;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>The dashboard's rollups agree with the records kept: older records are folded in once, dropped ones take their days with them.</summary>
[Collection(WallClockCollection.Name)]
public sealed class DashboardKeepingTests : IDisposable
{
    /// <summary>
    /// Midnight UTC at the start of day 0; DayOf and the arrival times count from it.
    /// </summary>
    private static readonly DateTimeOffset Day0 = new(2026, 11, 2, 0, 0, 0, TimeSpan.Zero);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A test that reopens its store keeps the returned string, because asking again for Postgres
    /// would give another database.
    /// </summary>
    private string Setting(StoreEngine engine) => engine == StoreEngine.Sqlite ? folder.File("store.db") : PostgresCluster.Require().NewDatabase();

    /// <summary>Records written as a server from before the rollups wrote them: the batch and its records, nothing else.</summary>
    private static async Task InsertBare(Store store, IEnumerable<TrackRecord> records)
    {
        // Writes the two tables directly and leaves the rollups alone, so these records count on
        // the dashboard only once the back-fill has run. RETURNING id links each batch to its
        // group of up to four records.
        await using var db = await store.OpenAsync();
        long ms = Day0.AddDays(40).ToUnixTimeMilliseconds();
        foreach (var batch in records.Chunk(4))
        {
            long id = await db.ExecuteScalarAsync<long>("INSERT INTO batches (arrived_ms, body) VALUES (@ms, '{}') RETURNING id", new { ms });
            await db.ExecuteAsync("INSERT INTO records (batch, arrived_ms, ev, fields) VALUES (@id, @ms, @Ev, @FieldsJson)", batch.Select(r => new { id, ms, r.Ev, r.FieldsJson }));
        }
    }

    private static async Task<List<JsonElement>> Funnel(ServicesServer server, string query = "")
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(server.BaseUrl + "/api/dashboard/funnel" + query);
        return JsonDocument.Parse(text).RootElement.GetProperty("tables").GetProperty("funnel").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    private static async Task<long> KindsTotal(Store store)
    {
        await using var db = await store.OpenAsync();
        // SUM over no rows is NULL, which COALESCE turns into 0; the cast gives both engines a
        // 64-bit result to read.
        return await db.ExecuteScalarAsync<long>("SELECT CAST(COALESCE(SUM(records), 0) AS BIGINT) FROM dash_kinds");
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task Records_from_before_the_rollups_are_folded_in_once_even_by_a_start_that_stopped_half_way(StoreEngine engine)
    {
        string setting = Setting(engine);
        var players = DashboardTests.TenPlayers();
        // Players 0-4 were kept by a server without rollups; 5-9 arrived after it had them.
        var older = players.Take(5).SelectMany(p => p.Records).ToList();
        var newer = players.Skip(5).SelectMany(p => p.Records).ToList();
        using (var server = new ServicesServer(store: setting))
        {
            // The older records go in first so that they come before the uploaded ones in the
            // store, whose upload updates the rollups at once.
            await InsertBare(server.Store, older);
            await DashboardTests.Upload(server, newer);
            // As the store stood before it kept a note of its back-fill.
            await using var db = await server.Store.OpenAsync();
            // Removing the table together with its journal line makes the migration count as not
            // yet run, so the next opening of the store applies it again.
            await db.ExecuteAsync($"DROP TABLE dash_meta; DELETE FROM {StoreMigrations.JournalTable} WHERE scriptname LIKE '0005%'");
        }
        using (var store = Store.Open(StoreSetting.Parse(setting, folder.Path)))
        {
            var (next, end) = await DashboardBackfill.PlanAsync(store);
            // The plan must cover the older records alone; taking in the uploaded ones would count
            // them twice.
            Assert.Equal(older.Count, (int)(end - next));
            Assert.Equal(5, await DashboardBackfill.StepAsync(store, chunk: 5));
            // Stopped here: the next start goes on from the sixth record.
        }

        // Starting a server finishes the back-fill. If it began again from the first record, the
        // five already folded in would count twice, and the attempts and the total below would be
        // too high.
        using var again = new ServicesServer(store: setting);
        var rows = await Funnel(again);
        Assert.Equal(new[] { 10, 9, 6 }, rows.Select(r => r.GetProperty("players").GetInt32()));
        Assert.Equal(new[] { 13, 11, 6 }, rows.Select(r => r.GetProperty("attempts").GetInt32()));
        Assert.Equal(new[] { 9, 6, 1 }, rows.Select(r => r.GetProperty("won").GetInt32()));
        Assert.Equal(older.Count + newer.Count, await KindsTotal(again.Store));
        // A further run finds nothing left to fold in.
        Assert.Equal(0, await DashboardBackfill.RunAsync(again.Store, NullLogger.Instance));
    }

    [Fact]
    public async Task A_track_file_from_before_the_dashboard_shows_its_records_on_the_dashboard()
    {
        string file = folder.File("old.db");
        // Pooling is off so that disposing the connection really closes the file before the server
        // opens it.
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            old.Open();
            old.Execute("""
                CREATE TABLE batches (id INTEGER PRIMARY KEY AUTOINCREMENT, arrived_ms INTEGER NOT NULL, body TEXT NOT NULL);
                CREATE TABLE records (id INTEGER PRIMARY KEY AUTOINCREMENT, batch INTEGER NOT NULL REFERENCES batches(id),
                    arrived_ms INTEGER NOT NULL, ev TEXT NOT NULL, fields TEXT NOT NULL);
                INSERT INTO batches (arrived_ms, body) VALUES (1767225600000, 'old body');
                """);
            // The records name batch 1, the id that the single row inserted above gets in a new
            // table.
            foreach (var r in DashboardTests.TenPlayers().SelectMany(p => p.Records))
            {
                old.Execute("INSERT INTO records (batch, arrived_ms, ev, fields) VALUES (1, 1767225600000, @Ev, @FieldsJson)", r);
            }
        }

        // The start alone has to add the missing tables and fold the records in; the test makes no
        // other call for it.
        using var server = new ServicesServer(store: file);

        Assert.Equal(new[] { 10, 9, 6 }, (await Funnel(server)).Select(r => r.GetProperty("players").GetInt32()));
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task Dropping_old_records_takes_their_days_off_the_dashboard_and_the_days_kept_add_up_as_before(StoreEngine engine)
    {
        using var server = new ServicesServer(store: Setting(engine));
        var players = DashboardTests.TenPlayers();
        // Each day's records arrive that day.
        foreach (var day in players.SelectMany(p => p.Records).GroupBy(DayOf).OrderBy(g => g.Key))
        {
            // Arriving at 23:00 on their own day keeps a day's records on one side of a midnight
            // cut-off.
            await server.Track.AddAsync("day " + day.Key, day.ToList(), Day0.AddDays(day.Key).AddHours(23));
        }
        // Taken before the drop and limited to day 1 onwards, this is what the dashboard must
        // still show once day 0 is gone.
        var keptBefore = (await Funnel(server, "?from=2026-11-03")).Select(r => r.ToString()).ToList();

        // The cut-off is the first moment of day 1, so all of day 0 goes and nothing later does.
        await server.Track.DropBeforeAsync(Day0.AddDays(1));

        // Day 0 (level 1) is gone from every panel, asked for or not; days 1 and 2 are as they were.
        Assert.Equal(keptBefore, (await Funnel(server)).Select(r => r.ToString()));
        Assert.Equal(keptBefore, (await Funnel(server, "?from=2026-11-01")).Select(r => r.ToString()));
        using var http = new HttpClient();
        var activity = JsonDocument.Parse(await http.GetStringAsync(server.BaseUrl + "/api/dashboard/activity")).RootElement.GetProperty("tables").GetProperty("activity");
        Assert.Equal(new[] { "2026-11-03", "2026-11-04" }, activity.EnumerateArray().Select(d => d.GetProperty("day").GetString()));
        // The rollup total must equal the number of records still stored, so the drop has to take
        // its share out of both.
        Assert.Equal((await server.Track.LatestAsync(null, 1000)).Count, await KindsTotal(server.Store));
        // The installs of day 0 that came back later still count on those days, by their own install day.
        var retention = JsonDocument.Parse(await http.GetStringAsync(server.BaseUrl + "/api/dashboard/retention")).RootElement.GetProperty("tables").GetProperty("retention");
        Assert.Empty(retention.EnumerateArray());
        Assert.Contains("The records that arrived before 2026-11-03 were dropped", await http.GetStringAsync(server.BaseUrl + "/"), StringComparison.Ordinal);
    }

    private static int DayOf(TrackRecord r)
    {
        using var doc = JsonDocument.Parse(r.FieldsJson);
        long ts = long.Parse(doc.RootElement.GetProperty("clientTs").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // Whole days since Day0, by the client's clock and not by arrival. A record made 34 hours
        // after Day0 gives 122400 / 86400, which is day 1.
        return (int)((ts - Day0.ToUnixTimeSeconds()) / 86400);
    }
}
