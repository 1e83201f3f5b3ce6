/*
 * Checks how the store is opened, migrated, filled and pruned, on SQLite and on PostgreSQL. A test
 * gets a StoreSetting for an empty store, opens it through Store.Open, which brings the schema up
 * to date, and then works through TrackStore or plain SQL. Several tests close the store and open
 * the same setting again, since what survives a restart is what they are about. The last tests
 * need no database and look at the migration scripts and at how settings are parsed.
 */
using Dapper;
using Microsoft.Data.Sqlite;
using Plumvale.Services;
using Plumvale.Services.Storage;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

[Collection(WallClockCollection.Name)]
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder,
    /// disposed when the case ends.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Call this once per test and keep the result. For PostgreSQL each call makes a new database,
    /// so a second call would not lead back to the data already written, while for SQLite it names
    /// the same file.
    /// </summary>
    private StoreSetting Setting(StoreEngine engine) => engine == StoreEngine.Sqlite
        ? StoreSetting.Parse(folder.File("store.db"), folder.Path)
        : StoreSetting.Parse(PostgresCluster.Require().NewDatabase(), folder.Path);

    /// <summary>
    /// The order matters: game_start is written before heartbeat, and the newest-first checks
    /// expect them the other way round.
    /// </summary>
    private static readonly TrackRecord[] Two = [new("game_start", "{\"ev\":\"game_start\"}"), new("heartbeat", "{\"ev\":\"heartbeat\",\"passTime\":\"10\"}")];

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task A_new_store_gets_every_migration_once_and_keeps_what_is_written(StoreEngine engine)
    {
        var setting = Setting(engine);
        // The number of the last script, which is also the number of journal rows expected below,
        // because scripts are numbered from 1 without gaps.
        int latest = StoreMigrations.Number(StoreMigrations.Scripts(engine)[^1].Name);
        // One second before midnight UTC, so the batch sent two seconds later falls on the next
        // day and the store has to handle records on both sides of the change.
        var arrived = new DateTimeOffset(2027, 1, 3, 23, 59, 59, TimeSpan.Zero);
        using (var store = Store.Open(setting))
        {
            Assert.Equal(latest, store.Version);
            var track = new TrackStore(store);
            Assert.Equal(2, await track.AddAsync("{\"__logs__\":[]}", Two, arrived));
            Assert.Equal(1, await track.AddAsync("{}", [Two[1]], arrived.AddSeconds(2)));
        }
        // Opening the store a second time must not run any step again: the journal still has one
        // row per migration, and the records are still there.
        using (var again = Store.Open(setting))
        {
            await using var db = await again.OpenAsync();
            Assert.Equal(latest, await db.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {StoreMigrations.JournalTable}"));
            var track = new TrackStore(again);
            var all = await track.LatestAsync(null, 10);
            // Newest first, also within a batch: the later heartbeat, then the first batch from
            // its end. BodiesAsync below goes the other way, oldest first.
            Assert.Equal(new[] { "heartbeat", "heartbeat", "game_start" }, all.Select(r => r.Ev));
            Assert.Equal(arrived.AddSeconds(2), all[0].Arrived);
            // The before argument leaves out the id it is given, so paging on from the newest
            // heartbeat returns just the older one.
            Assert.Equal(new[] { all[1].Id }, (await track.LatestAsync("heartbeat", 10, before: all[0].Id)).Select(r => r.Id));
            Assert.Equal(new[] { "{\"__logs__\":[]}", "{}" }, await track.BodiesAsync());
        }
    }

    // A step that fails part-way (here its last statement; a server killed mid-step is the same
    // to the database) takes back all it did, and the next start runs it again from the top.
    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task A_migration_that_fails_half_way_leaves_the_store_as_it_was_and_the_next_start_completes_it(StoreEngine engine)
    {
        var setting = Setting(engine);
        var shipped = StoreMigrations.Scripts(engine);
        var arrived = new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);
        using (var store = Store.Open(setting))
        {
            await new TrackStore(store).AddAsync("{}", Two, arrived);
        }
        // The next free number in four digits, then a name: after 5 shipped scripts this would be
        // 0006_half_way.
        string next = (shipped.Count + 1).ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + "_half_way";
        // The steps make a table, fill it and change a table that already holds data, so the
        // rollback is tested on new and on existing tables.
        const string Steps = """
            CREATE TABLE half_way (id INTEGER PRIMARY KEY, note TEXT NOT NULL);
            INSERT INTO half_way (id, note) VALUES (1, 'first');
            ALTER TABLE records ADD COLUMN half_way_note TEXT;
            """;
        var log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

        // The added insert goes to a table that does not exist, so the step fails after its other
        // statements have run. The error has to name the step that failed.
        var failed = Assert.Throws<StoreException>(() => StoreMigrations.Run(setting, log, [.. shipped, new DbUp.Engine.SqlScript(next, Steps + "INSERT INTO no_such_table VALUES (1);")]));
        Assert.Contains(next, failed.Message, StringComparison.Ordinal);
        using (var store = Store.Open(setting))
        {
            Assert.Equal(shipped.Count, store.Version);
            await using var db = await store.OpenAsync();
            Assert.Equal(shipped.Count, await db.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {StoreMigrations.JournalTable}"));
            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM half_way"));
        }
        // Each check on a connection of its own: a failed statement ends PostgreSQL's transaction.
        using (var store = Store.Open(setting))
        {
            await using var db = await store.OpenAsync();
            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => db.ExecuteScalarAsync<string?>("SELECT half_way_note FROM records"));
        }

        // The same step without the bad last line now goes through, and Run returns the version
        // reached. Had anything been left from the failed run, CREATE TABLE would fail here.
        Assert.Equal(shipped.Count + 1, StoreMigrations.Run(setting, log, [.. shipped, new DbUp.Engine.SqlScript(next, Steps)]));
        // Past this server's own steps now, so looked at without it.
        await using (System.Data.Common.DbConnection db = engine == StoreEngine.Sqlite
            ? new SqliteConnection(setting.ConnectionString)
            : new Npgsql.NpgsqlConnection(setting.ConnectionString))
        {
            await db.OpenAsync();
            Assert.Equal("first", await db.ExecuteScalarAsync<string>("SELECT note FROM half_way WHERE id = 1"));
            Assert.Equal(shipped.Count + 1, await db.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {StoreMigrations.JournalTable}"));
            // Both records written before the step are still there, with the new column empty.
            Assert.Equal(2, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM records WHERE half_way_note IS NULL"));
        }
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task A_store_written_by_a_newer_server_is_refused_and_left_as_it_is(StoreEngine engine)
    {
        var setting = Setting(engine);
        using (var store = Store.Open(setting))
        {
            await using var db = await store.OpenAsync();
            // A journal row for a step this server does not have is what a newer server would
            // leave behind.
            await db.ExecuteAsync($"INSERT INTO {StoreMigrations.JournalTable} (scriptname, applied) VALUES ('9001_from_the_future', CURRENT_TIMESTAMP)");
        }
        // The message has to tell an operator which step is unknown, what the cause is and which
        // store is meant.
        var e = Assert.Throws<StoreException>(() => Store.Open(setting));
        Assert.Contains("9001_from_the_future", e.Message, StringComparison.Ordinal);
        Assert.Contains("newer server", e.Message, StringComparison.Ordinal);
        Assert.Contains(setting.Description, e.Message, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData(StoreEngine.Sqlite)]
    [InlineData(StoreEngine.Postgres)]
    public async Task Retention_drops_the_days_before_the_cutoff_and_keeps_the_rest(StoreEngine engine)
    {
        using var store = Store.Open(Setting(engine));
        var track = new TrackStore(store);
        var today = new DateTimeOffset(2027, 1, 10, 12, 0, 0, TimeSpan.Zero);
        // Written oldest first, each batch at the same time of day as the cutoff, so the batch
        // from 7 days ago arrives exactly on it and shows that the cutoff itself is kept.
        foreach (int daysAgo in new[] { 30, 8, 7, 6, 0 })
        {
            await track.AddAsync("day -" + daysAgo, [new("heartbeat", $"{{\"ev\":\"heartbeat\",\"value\":\"{daysAgo}\"}}")], today.AddDays(-daysAgo));
        }
        int dropped = await track.DropBeforeAsync(today.AddDays(-7));
        Assert.Equal(new[] { "day -7", "day -6", "day -0" }, await track.BodiesAsync());
        Assert.Equal(3, (await track.LatestAsync("heartbeat", 10)).Count);
        // The result counts dropped day tables, not rows: 3 days in 2 tables make 6. SQLite
        // reports 0, although its old rows are gone as well.
        Assert.Equal(engine == StoreEngine.Postgres ? 6 : 0, dropped); // days -30, -29 (made ahead) and -8, of both tables
        // A late record for a day that has just been dropped must still be accepted, which makes 3
        // + 1 = 4 bodies.
        await track.AddAsync("again", [Two[0]], today.AddDays(-8));
        Assert.Equal(4, (await track.BodiesAsync()).Count);
    }

    [Fact]
    public async Task A_track_file_from_before_the_store_had_versions_is_brought_forward_with_its_records()
    {
        string file = folder.File("track.db");
        // Builds the old layout by hand, with tables but no journal. Pooling is off so that
        // disposing the connection really closes the file before the store opens it.
        using (var old = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            old.Open();
            old.Execute("""
                CREATE TABLE batches (id INTEGER PRIMARY KEY AUTOINCREMENT, arrived_ms INTEGER NOT NULL, body TEXT NOT NULL);
                CREATE TABLE records (id INTEGER PRIMARY KEY AUTOINCREMENT, batch INTEGER NOT NULL REFERENCES batches(id),
                    arrived_ms INTEGER NOT NULL, ev TEXT NOT NULL, fields TEXT NOT NULL);
                CREATE INDEX records_ev ON records (ev, id);
                INSERT INTO batches (arrived_ms, body) VALUES (1767225600000, 'old body');
                INSERT INTO records (batch, arrived_ms, ev, fields) VALUES (1, 1767225600000, 'game_start', '{"ev":"game_start"}');
                """);
        }
        using var store = Store.Open(StoreSetting.Parse(file, folder.Path));
        var track = new TrackStore(store);
        await track.AddAsync("new body", [Two[1]], DateTimeOffset.FromUnixTimeMilliseconds(1767225601000));
        // The old record comes after the new one, so ids carried on from the old table instead of
        // starting over.
        Assert.Equal(new[] { "heartbeat", "game_start" }, (await track.LatestAsync(null, 10)).Select(r => r.Ev));
        Assert.Equal(new[] { "old body", "new body" }, await track.BodiesAsync());
    }

    [Fact]
    public void Every_migration_has_a_script_for_both_engines_numbered_without_gaps()
    {
        var sqlite = StoreMigrations.Scripts(StoreEngine.Sqlite).Select(s => s.Name).ToList();
        Assert.Equal(sqlite, StoreMigrations.Scripts(StoreEngine.Postgres).Select(s => s.Name));
        // Other tests here compare the last script's number with a count of journal rows, which
        // holds only while the numbers run 1, 2, 3 and so on.
        Assert.Equal(Enumerable.Range(1, sqlite.Count), sqlite.Select(StoreMigrations.Number));
    }

    [Theory]
    [InlineData("track.db", StoreEngine.Sqlite, "track.db")]
    [InlineData("Data Source=sub/all.db", StoreEngine.Sqlite, "all.db")]
    [InlineData("Host=127.0.0.1;Port=5433;Database=plumvale;Password=hunter2", StoreEngine.Postgres, "PostgreSQL database plumvale on 127.0.0.1:5433")]
    public void The_store_setting_names_its_engine_and_is_described_without_secrets(string value, StoreEngine engine, string described)
    {
        var setting = StoreSetting.Parse(value, folder.Path);
        Assert.Equal(engine, setting.Engine);
        Assert.EndsWith(described, setting.Description, StringComparison.Ordinal);
        // Adding the setting to a string calls its ToString, so the password is looked for in both
        // texts that could end up in a log.
        Assert.DoesNotContain("hunter2", setting.Description + setting, StringComparison.Ordinal);
        if (engine == StoreEngine.Sqlite)
        {
            // Relative paths are taken from the given folder, for a bare file name and for a path
            // inside a connection string alike.
            Assert.StartsWith("SQLite file " + folder.Path, setting.Description, StringComparison.Ordinal);
        }
        else
        {
            // The value given has no timeout, so Parse has to add this one.
            Assert.Contains("Timeout=5", setting.ConnectionString, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// In-memory databases would lose everything on closing; the other values lack a database, use
    /// an unknown key or give a port that is no number. They must fail in Parse, before any
    /// connection is tried, and Assert.Throws accepts exactly ArgumentException, not a type derived
    /// from it.
    /// </summary>
    [Theory]
    [InlineData(":memory:")]
    [InlineData("Data Source=:memory:")]
    [InlineData("Host=127.0.0.1")]
    [InlineData("Colour=plum")]
    [InlineData("Host=127.0.0.1;Database=x;Port=many")]
    public void A_store_setting_that_cannot_keep_anything_is_refused(string value)
        => Assert.Throws<ArgumentException>(() => StoreSetting.Parse(value, folder.Path));
}
