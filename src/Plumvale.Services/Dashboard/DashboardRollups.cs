/*
 * Counts uploaded records by device and day, merges those counts with what the database already
 * holds, and removes old days again. Add reads one record's JSON, counts it by kind, and, when the
 * record is usable and of a known kind, updates the in-memory dictionaries that all instance
 * methods share. Another instance can be merged in the same way. Statements then turns each
 * dictionary into one upsert with its rows, which SaveAsync runs row by row and AddTo queues on a
 * batch. The dictionaries are neither locked nor cleared after a write, so use an instance from
 * one thread at a time and write it once. DropBeforeAsync works on the stored tables alone, with a
 * second instance telling it what to subtract.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.Json;

namespace Plumvale.Services;

/// <summary>
/// Folds a batch of uploaded records into the dashboard's daily rollups (the dash_* tables):
/// first in memory, then one upsert per row touched, in the caller's transaction. The SQL is
/// the same on SQLite and PostgreSQL.
/// </summary>
public sealed class DashboardRollups
{
    /// <summary>
    /// Stored as the source of an install whose records in the batch named none, and also what
    /// SourceOf gives for a blank network.
    /// </summary>
    public const string Organic = "organic";

    private const long SecondsPerDay = 86400;

    /// <summary>The kinds the panels read; any other kind is only counted.</summary>
    public static readonly IReadOnlySet<string> KnownKinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "game_start", "heartbeat", "attr_on", "level_start", "level_end", "ad_placement", "economy",
        "ad_load", "ad_load_fail", "ad_show", "ad_click", "pay_success",
    };

    /// <summary>
    /// Day is the earliest seen for the device. A null Source means no attr_on record has been
    /// folded in, which Statements passes on so that a stored source is not overwritten.
    /// </summary>
    private readonly Dictionary<string, (long Day, string? Source)> installs = new(StringComparer.Ordinal);
    /// <summary>
    /// The value is the number of usable records of known kinds, not a flag.
    /// </summary>
    private readonly Dictionary<(string Device, long Day), long> deviceDays = new();
    private readonly Dictionary<string, Session> sessions = new(StringComparer.Ordinal);
    /// <summary>
    /// Each array has eight slots, indexed by the constants from Attempts to Boosts.
    /// </summary>
    private readonly Dictionary<(string Device, long Day, int Level), long[]> levels = new();
    /// <summary>
    /// Each array has one slot per entry of AdStages, in that order.
    /// </summary>
    private readonly Dictionary<(string Device, long Day, string Placement, string AdType), long[]> ads = new();
    /// <summary>
    /// Slot 0 is the amount earned and slot 1 the amount spent, both held as positive totals.
    /// </summary>
    private readonly Dictionary<(string Device, long Day, string Currency, string Item), long[]> economy = new();
    /// <summary>
    /// Slot 0 counts all records of the kind and slot 1 those without a usable device or time.
    /// </summary>
    private readonly Dictionary<string, long[]> kinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Device comes from the first record seen for the session id and is not changed by later ones.
    /// Day is the earliest day seen, so a session that runs past midnight stays on the day it
    /// began.
    /// </summary>
    private sealed class Session
    {
        public required string Device;
        public long Day;
        public long Seconds;
        public long Interstitials;
    }

    // Columns of dash_levels after the keys, in order.
    private const int Attempts = 0, Won = 1, Failed = 2, Quit = 3, Closed = 4, Moves = 5, Stars = 6, Boosts = 7;

    /// <summary>
    /// The position of a name here is its slot in the ads arrays, and must match the order of the
    /// count columns in the dash_ads insert. A new stage needs a new column there too.
    /// </summary>
    private static readonly string[] AdStages = ["requested", "filled", "shown", "watched", "paid"];

    /// <summary>The UTC day (days since 1970) a record's clientTs falls on.</summary>
    public static long DayOf(long unixSeconds) => (long)Math.Floor(unixSeconds / (double)SecondsPerDay);

    /// <summary>
    /// Malformed FieldsJson, or a root that is not an object, throws before any counter changes, so
    /// a failed record leaves the rollups as they were.
    /// </summary>
    public void Add(TrackRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var doc = JsonDocument.Parse(record.FieldsJson);
        var root = doc.RootElement;
        string ev = record.Ev;
        string? device = Text(root, "deviceId");
        long day = 0;
        // Text accepts only JSON strings, so a clientTs sent as a bare number makes the record
        // unusable.
        bool usable = device != null && TryDay(Text(root, "clientTs"), out day);
        // Counting comes before the checks so that rejected records still show up. A record of an
        // unknown kind with a good device and time adds 1 to records and 0 to unusable; one
        // without a device adds 1 to both.
        var kind = Counter(kinds, ev, 2);
        kind[0]++;
        if (!usable || !KnownKinds.Contains(ev))
        {
            if (!usable)
            {
                kind[1]++;
            }
            return;
        }
        var values = Values(Text(root, "value"));
        // Any usable record of a known kind can set or move back the install day, but only attr_on
        // carries a source. SourceOf never returns null, so the latest attr_on added decides it.
        Install(device!, day, ev == "attr_on" ? SourceOf(values) : null);
        deviceDays[(device!, day)] = deviceDays.GetValueOrDefault((device!, day)) + 1;
        string? sessionId = Text(root, "sessionId");
        // Looking the session up also creates it, so a session gets a row even if it never sends a
        // heartbeat.
        Session? session = sessionId == null ? null : SessionOf(sessionId, device!, day);
        // When a guard fails, or a known kind such as game_start has no case, nothing more is
        // recorded: the record has already counted towards the device's day and its session.
        switch (ev)
        {
            case "heartbeat" when session != null && Number(values, "passTime") is long pass:
                // The largest passTime wins instead of a sum, so repeated or late heartbeats do no
                // harm: 30, 60, 30 leaves 60.
                session.Seconds = Math.Max(session.Seconds, pass);
                break;
            case "level_start" when LevelOf(values) is int level:
                Counter(levels, (device!, day, level), 8)[Attempts]++;
                break;
            case "level_end" when LevelOf(values) is int level:
                LevelEnd(Counter(levels, (device!, day, level), 8), values);
                break;
            case "ad_placement":
                AdStep(device!, day, values, session);
                break;
            case "economy":
                Balance(device!, day, values);
                break;
        }
    }

    /// <summary>Folds in what another set of rollups holds, as if its records had been added here after these.</summary>
    public void Add(DashboardRollups other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (device, install) in other.installs)
        {
            // A source held by the other set replaces ours, which is why the order of merging
            // matters; the day is the earlier of the two.
            Install(device, install.Day, install.Source);
        }
        foreach (var (key, n) in other.deviceDays)
        {
            deviceDays[key] = deviceDays.GetValueOrDefault(key) + n;
        }
        foreach (var (id, theirs) in other.sessions)
        {
            var s = SessionOf(id, theirs.Device, theirs.Day);
            // Seconds takes the maximum, as for heartbeats, while interstitials are separate
            // events and are summed.
            s.Seconds = Math.Max(s.Seconds, theirs.Seconds);
            s.Interstitials += theirs.Interstitials;
        }
        AddRows(levels, other.levels);
        AddRows(ads, other.ads);
        AddRows(economy, other.economy);
        AddRows(kinds, other.kinds);
    }

    private static void AddRows<TKey>(Dictionary<TKey, long[]> into, Dictionary<TKey, long[]> from)
        where TKey : notnull
    {
        foreach (var (key, values) in from)
        {
            // Counter makes a fresh array for a missing key, so the two sets never share one and
            // later additions here do not change the other.
            var row = Counter(into, key, values.Length);
            for (int i = 0; i < values.Length; i++)
            {
                row[i] += values[i];
            }
        }
    }

    /// <summary>The records folded in, by kind: how many, and how many a panel could not use.</summary>
    public IEnumerable<(string Ev, long Records, long Unusable)> Kinds => kinds.Select(k => (k.Key, k.Value[0], k.Value[1]));

    /// <summary>The rollup tables kept per day (their "day" column is the records' own day).</summary>
    public static readonly IReadOnlyList<string> DayTables = ["dash_device_days", "dash_sessions", "dash_levels", "dash_ads", "dash_economy"];

    /// <summary>
    /// Takes the rollups of the days before <paramref name="firstKept"/> out of the store with the
    /// records being dropped: the day tables lose those days, the installs with no later day go,
    /// and the count of records by kind loses the <paramref name="dropped"/> ones. The panels then
    /// start at that day (kept_from). In the caller's transaction.
    /// </summary>
    public static async Task DropBeforeAsync(DbConnection db, DbTransaction tx, long firstKept, DashboardRollups dropped, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(dropped);
        // The subtraction is right only if dropped was built from exactly the records being
        // deleted, since these totals have no day column to filter on.
        foreach (var (ev, records, unusable) in dropped.Kinds.OrderBy(k => k.Ev, StringComparer.Ordinal))
        {
            await Execute(db, tx, "UPDATE dash_kinds SET records = records - @p0, unusable = unusable - @p1 WHERE ev = @p2", cancel, records, unusable, ev).ConfigureAwait(false);
        }
        // Runs after the subtraction, so kinds with no records left disappear instead of staying
        // at zero.
        await Execute(db, tx, "DELETE FROM dash_kinds WHERE records <= 0", cancel).ConfigureAwait(false);
        foreach (var table in DayTables)
        {
            // Table names cannot be bound as parameters, so the name comes from DayTables. The
            // comparison is strict, so firstKept itself stays. A session is stored under its
            // earliest day, so one that began the day before goes even if it ran into firstKept.
            await Execute(db, tx, $"DELETE FROM {table} WHERE day < @p0", cancel, firstKept).ConfigureAwait(false);
        }
        // Must follow the loop above: with the old rows of dash_device_days gone, a device with no
        // row left has no activity from firstKept on. An old install whose device is still active
        // keeps its row and its real install day.
        await Execute(db, tx, "DELETE FROM dash_installs WHERE install_day < @p0 AND NOT EXISTS (SELECT 1 FROM dash_device_days d WHERE d.device = dash_installs.device)", cancel, firstKept).ConfigureAwait(false);
        // The stored day only moves forward. With 100 stored, a call for 90 leaves 100, because
        // the days before 100 are already gone.
        await Execute(db, tx, """
            INSERT INTO dash_meta (name, value) VALUES (@p0, @p1)
            ON CONFLICT (name) DO UPDATE SET value = CASE WHEN excluded.value > dash_meta.value THEN excluded.value ELSE dash_meta.value END
            """, cancel, KeptFromKey, firstKept).ConfigureAwait(false);
    }

    /// <summary>The first day whose rollups are kept (dash_meta), when old records have been dropped.</summary>
    public const string KeptFromKey = "kept_from";

    private static async Task Execute(DbConnection db, DbTransaction tx, string sql, CancellationToken cancel, params object[] values)
    {
        await using var command = db.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        for (int i = 0; i < values.Length; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@p" + i.ToString(CultureInfo.InvariantCulture);
            parameter.Value = values[i];
            command.Parameters.Add(parameter);
        }
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Highest level number that gets a row; LevelOf turns away anything above it, which also
    /// bounds the rows one device can create per day.
    /// </summary>
    public const int MaxLevel = 10000;

    /// <summary>
    /// The range is checked while the number is still a long, so the cast to int cannot overflow. 1
    /// and 10000 pass; 0, 10001 and text that is not a whole number give null, and the switch in
    /// Add then skips the record's level counts.
    /// </summary>
    private static int? LevelOf(Dictionary<string, string> values)
        => Number(values, "level") is long n && n >= 1 && n <= MaxLevel ? (int)n : null;

    /// <summary>
    /// Takes whole seconds only: null, "12.5", text with spaces and negative numbers all fail.
    /// "86399" gives day 0 and "86400" day 1.
    /// </summary>
    private static bool TryDay(string? ts, out long day)
    {
        day = 0;
        if (!long.TryParse(ts, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds) || seconds < 0)
        {
            return false;
        }
        day = DayOf(seconds);
        return true;
    }

    /// <summary>
    /// Keeps the earliest day whatever order records arrive in, and lets a null source leave the
    /// known one alone. Known (100, "netA") followed by (98, null) becomes (98, "netA").
    /// </summary>
    private void Install(string device, long day, string? source)
    {
        if (installs.TryGetValue(device, out var known))
        {
            installs[device] = (Math.Min(known.Day, day), source ?? known.Source);
        }
        else
        {
            installs[device] = (day, source);
        }
    }

    private Session SessionOf(string id, string device, long day)
    {
        if (!sessions.TryGetValue(id, out var s))
        {
            sessions[id] = s = new Session { Device = device, Day = day };
        }
        // Has no effect on a session just created; for a known one it moves the day back when an
        // earlier record arrives late.
        s.Day = Math.Min(s.Day, day);
        return s;
    }

    /// <summary>
    /// A result that is missing or not listed adds to no outcome column, yet its moves, stars and
    /// boosts still count. Outcomes can therefore add up to less than the number of level_end
    /// records.
    /// </summary>
    private static void LevelEnd(long[] row, Dictionary<string, string> values)
    {
        switch (values.GetValueOrDefault("result"))
        {
            case "won":
                row[Won]++;
                break;
            case "failed":
                row[Failed]++;
                break;
            case "quit":
                row[Quit]++;
                break;
            case "closed":
                row[Closed]++;
                break;
        }
        row[Moves] += Math.Max(0, Number(values, "moves") ?? 0);
        // Limited to 0 to 3 per record, so a reported 5 adds 3, and a missing or negative value
        // adds nothing.
        row[Stars] += Math.Clamp(Number(values, "stars") ?? 0, 0, 3);
        row[Boosts] += Math.Max(0, Number(values, "boosts") ?? 0);
    }

    private void AdStep(string device, long day, Dictionary<string, string> values, Session? session)
    {
        // The index doubles as the column slot. A missing stage is looked up as null and gives -1,
        // like an unknown one, and the record is dropped below.
        int stage = Array.IndexOf(AdStages, values.GetValueOrDefault("stage"));
        string? placement = values.GetValueOrDefault("placement");
        string? adType = values.GetValueOrDefault("adtype");
        if (stage < 0 || string.IsNullOrEmpty(placement) || string.IsNullOrEmpty(adType))
        {
            return;
        }
        Counter(ads, (device, day, placement, adType), AdStages.Length)[stage]++;
        // Only the shown stage counts, so one ad passing through requested, filled and shown adds
        // 1 to the session, not 3.
        if (session != null && adType == "interstitial" && AdStages[stage] == "shown")
        {
            session.Interstitials++;
        }
    }

    private void Balance(string device, long day, Dictionary<string, string> values)
    {
        string? currency = values.GetValueOrDefault("currency");
        if (string.IsNullOrEmpty(currency) || Number(values, "amount") is not long amount)
        {
            return;
        }
        // A missing item still gets a non-null text, because the item is part of the row's key and
        // SQL does not by default treat two nulls as a conflict.
        var row = Counter(economy, (device, day, currency, values.GetValueOrDefault("item") ?? ""), 2);
        // The sign picks the column and the size is added: 50 adds 50 to earned, -30 adds 30 to
        // spent. Zero leaves both totals unchanged but still creates the row.
        row[amount > 0 ? 0 : 1] += Math.Abs(amount);
    }

    /// <summary>
    /// Writes what was folded in, adding to the rows already there; the caller commits. Rows go
    /// in key order, so two servers writing the same rows at once wait for each other instead of
    /// deadlocking.
    /// </summary>
    public async Task SaveAsync(DbConnection db, DbTransaction? tx, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(db);
        foreach (var (sql, rows) in Statements())
        {
            await Upsert(db, tx, sql, rows, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>The same writes as <see cref="SaveAsync"/>, added to a batch that goes to the database in one round trip.</summary>
    public void AddTo(DbBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        foreach (var (sql, rows) in Statements())
        {
            foreach (var row in rows)
            {
                // Each row needs a command of its own because all of them wait in the batch
                // together, unlike Upsert, which can reuse one.
                var command = batch.CreateBatchCommand();
                command.CommandText = sql;
                for (int i = 0; i < row.Length; i++)
                {
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = "@p" + i.ToString(CultureInfo.InvariantCulture);
                    parameter.Value = row[i];
                    command.Parameters.Add(parameter);
                }
                batch.BatchCommands.Add(command);
            }
        }
    }

    /// <summary>
    /// Rows are built lazily from the live dictionaries, so nothing may be added until the caller
    /// has finished enumerating. Each upsert must merge the way the in-memory code does: smallest
    /// day, largest seconds, sums for counts. Otherwise the result would depend on how records were
    /// split into batches.
    /// </summary>
    private IEnumerable<(string Sql, IEnumerable<object[]> Rows)> Statements()
    {
        yield return ("""
            INSERT INTO dash_installs (device, install_day, source) VALUES (@p0, @p1, @p2)
            ON CONFLICT (device) DO UPDATE SET
                install_day = CASE WHEN excluded.install_day < dash_installs.install_day THEN excluded.install_day ELSE dash_installs.install_day END,
                source = CASE WHEN @p3 = 1 THEN excluded.source ELSE dash_installs.source END
            """, installs.OrderBy(x => x.Key).Select(i => new object[] { i.Key, i.Value.Day, i.Value.Source ?? Organic, i.Value.Source != null ? 1 : 0 }));
        yield return ("""
            INSERT INTO dash_device_days (device, day, records) VALUES (@p0, @p1, @p2)
            ON CONFLICT (device, day) DO UPDATE SET records = dash_device_days.records + excluded.records
            """, deviceDays.OrderBy(x => x.Key).Select(d => new object[] { d.Key.Device, d.Key.Day, d.Value }));
        // The stored device is left alone on conflict, as SessionOf does in memory.
        yield return ("""
            INSERT INTO dash_sessions (session, device, day, seconds, interstitials) VALUES (@p0, @p1, @p2, @p3, @p4)
            ON CONFLICT (session) DO UPDATE SET
                day = CASE WHEN excluded.day < dash_sessions.day THEN excluded.day ELSE dash_sessions.day END,
                seconds = CASE WHEN excluded.seconds > dash_sessions.seconds THEN excluded.seconds ELSE dash_sessions.seconds END,
                interstitials = dash_sessions.interstitials + excluded.interstitials
            """, sessions.OrderBy(x => x.Key).Select(s => new object[] { s.Key, s.Value.Device, s.Value.Day, s.Value.Seconds, s.Value.Interstitials }));
        yield return ("""
            INSERT INTO dash_levels (device, day, level, attempts, won, failed, quit, closed, moves, stars, boosts)
            VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7, @p8, @p9, @p10)
            ON CONFLICT (device, day, level) DO UPDATE SET
                attempts = dash_levels.attempts + excluded.attempts, won = dash_levels.won + excluded.won,
                failed = dash_levels.failed + excluded.failed, quit = dash_levels.quit + excluded.quit,
                closed = dash_levels.closed + excluded.closed, moves = dash_levels.moves + excluded.moves,
                stars = dash_levels.stars + excluded.stars, boosts = dash_levels.boosts + excluded.boosts
            """, levels.OrderBy(x => x.Key).Select(l => Row([l.Key.Device, l.Key.Day, l.Key.Level], l.Value)));
        yield return ("""
            INSERT INTO dash_ads (device, day, placement, adtype, requested, filled, shown, watched, paid)
            VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7, @p8)
            ON CONFLICT (device, day, placement, adtype) DO UPDATE SET
                requested = dash_ads.requested + excluded.requested, filled = dash_ads.filled + excluded.filled,
                shown = dash_ads.shown + excluded.shown, watched = dash_ads.watched + excluded.watched, paid = dash_ads.paid + excluded.paid
            """, ads.OrderBy(x => x.Key).Select(a => Row([a.Key.Device, a.Key.Day, a.Key.Placement, a.Key.AdType], a.Value)));
        yield return ("""
            INSERT INTO dash_economy (device, day, currency, item, earned, spent) VALUES (@p0, @p1, @p2, @p3, @p4, @p5)
            ON CONFLICT (device, day, currency, item) DO UPDATE SET
                earned = dash_economy.earned + excluded.earned, spent = dash_economy.spent + excluded.spent
            """, economy.OrderBy(x => x.Key).Select(e => Row([e.Key.Device, e.Key.Day, e.Key.Currency, e.Key.Item], e.Value)));
        yield return ("""
            INSERT INTO dash_kinds (ev, records, unusable) VALUES (@p0, @p1, @p2)
            ON CONFLICT (ev) DO UPDATE SET records = dash_kinds.records + excluded.records, unusable = dash_kinds.unusable + excluded.unusable
            """, kinds.OrderBy(x => x.Key).Select(k => Row([k.Key], k.Value)));
    }

    private static object[] Row(object[] keys, long[] values) => [.. keys, .. values.Cast<object>()];

    private static async Task Upsert(DbConnection db, DbTransaction? tx, string sql, IEnumerable<object[]> rows, CancellationToken cancel)
    {
        await using var command = db.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        DbParameter[]? parameters = null;
        foreach (var row in rows)
        {
            // Parameters are created on the first row and only refilled after that, which works
            // because all rows of one statement have the same length. With no rows, nothing is
            // executed.
            if (parameters == null)
            {
                parameters = new DbParameter[row.Length];
                for (int i = 0; i < row.Length; i++)
                {
                    parameters[i] = command.CreateParameter();
                    parameters[i].ParameterName = "@p" + i.ToString(CultureInfo.InvariantCulture);
                    command.Parameters.Add(parameters[i]);
                }
            }
            for (int i = 0; i < row.Length; i++)
            {
                parameters[i].Value = row[i];
            }
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Returns the array held in the table, not a copy, so a caller's increment is the update. The
    /// width matters only when the row is created, so callers must use the same width for the same
    /// table.
    /// </summary>
    private static long[] Counter<TKey>(Dictionary<TKey, long[]> table, TKey key, int width)
        where TKey : notnull
    {
        if (!table.TryGetValue(key, out var row))
        {
            table[key] = row = new long[width];
        }
        return row;
    }

    /// <summary>attr_on's network: "Organic" (any case) is organic, an empty one unknown.</summary>
    private static string? SourceOf(Dictionary<string, string> values)
    {
        string network = values.GetValueOrDefault("network", "").Trim();
        if (network.Length == 0 || network.Equals(Organic, StringComparison.OrdinalIgnoreCase))
        {
            return Organic;
        }
        // The cut comes after trimming, so outer spaces do not use up the 64 characters. Letter
        // case is kept, so names differing only in case stay separate sources.
        return network.Length > 64 ? network[..64] : network;
    }

    /// <summary>
    /// Absent, empty and non-string properties all give null, so callers have a single case to
    /// test.
    /// </summary>
    private static string? Text(JsonElement root, string name)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Null means missing or not a plain whole number, such as "3.5", which lets callers tell that
    /// apart from a real 0.
    /// </summary>
    private static long? Number(Dictionary<string, string> values, string name)
        => values.TryGetValue(name, out var text) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) ? n : null;

    /// <summary>The record's "value" text as a string map; anything that is not such an object gives none.</summary>
    private static Dictionary<string, string> Values(string? value)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (value == null)
        {
            return map;
        }
        try
        {
            // The field is text that itself holds JSON, hence the second parse. A parse failure
            // comes before any entry is stored, so the caller then gets an empty map, not a
            // partial one.
            using var doc = JsonDocument.Parse(value);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return map;
            }
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                // Other value types are skipped: {"level":"3","moves":12} yields only level, and
                // moves then reads as missing. If a name repeats, the last string wins.
                if (m.Value.ValueKind == JsonValueKind.String)
                {
                    map[m.Name] = m.Value.GetString()!;
                }
            }
        }
        catch (JsonException)
        {
            // A record whose parameters do not read still counts as a day of activity.
        }
        return map;
    }
}
