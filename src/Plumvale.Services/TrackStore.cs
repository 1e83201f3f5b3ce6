using System.Globalization;
using System.Text;
using System.Text.Json;
using Dapper;
using Npgsql;
using Plumvale.Services.Storage;

namespace Plumvale.Services;

/// <summary>
/// The analytics records the game uploads, in the store: each batch as it arrived (its exact
/// body) and each record of it with its event name and arrival time. On PostgreSQL both tables
/// are partitioned by day (see <see cref="TrackDays"/>).
/// </summary>
public sealed class TrackStore
{
    public const int MaxLimit = 1000;

    private readonly Store store;
    private readonly TrackDays days;

    public TrackStore(Store store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        days = new TrackDays(store);
    }

    /// <summary>Keeps one batch and its records at once (all or nothing); returns how many records it held.</summary>
    public async Task<int> AddAsync(string body, IReadOnlyList<TrackRecord> records, DateTimeOffset arrived, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(records);
        long ms = arrived.ToUnixTimeMilliseconds();
        await days.EnsureAsync(ms, cancel).ConfigureAwait(false);
        if (store.Engine == StoreEngine.Postgres)
        {
            // The dashboard's rollups move with the records, in the same transaction.
            var rollups = new DashboardRollups();
            foreach (var record in records)
            {
                rollups.Add(record);
            }
            await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
            // One round trip: the batch, its records and the rollups, which PostgreSQL runs as
            // one transaction (a batch without BEGIN is all or nothing).
            await using var once = db.CreateBatch();
            var insert = once.CreateBatchCommand();
            insert.CommandText = """
                WITH b AS (INSERT INTO batches (arrived_ms, body) VALUES (@ms, @body) RETURNING id)
                INSERT INTO records (batch, arrived_ms, ev, fields)
                SELECT b.id, @ms, r.ev, r.fields FROM b, unnest(@evs, @fields) AS r(ev, fields)
                """;
            insert.Parameters.Add(new NpgsqlParameter("ms", ms));
            insert.Parameters.Add(new NpgsqlParameter("body", body));
            insert.Parameters.Add(new NpgsqlParameter("evs", records.Select(r => r.Ev).ToArray()));
            insert.Parameters.Add(new NpgsqlParameter("fields", records.Select(r => r.FieldsJson).ToArray()));
            once.BatchCommands.Add(insert);
            rollups.AddTo(once);
            await once.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return records.Count;
        }
        // The records are read for the rollups before the turn to write: the turn is for writing only.
        var own = new DashboardRollups();
        foreach (var record in records)
        {
            own.Add(record);
        }
        return await AddSqliteAsync(new PendingBatch(body, records, ms, own), cancel).ConfigureAwait(false);
    }

    /// <summary>A batch waiting for its turn to be written on SQLite.</summary>
    private sealed class PendingBatch(string body, IReadOnlyList<TrackRecord> records, long ms, DashboardRollups rollups)
    {
        public DashboardRollups Rollups { get; } = rollups;

        public string Body { get; } = body;

        public IReadOnlyList<TrackRecord> Records { get; } = records;

        public long Ms { get; } = ms;

        public TaskCompletionSource Written { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly Lock pendingGate = new();
    private List<PendingBatch> pending = [];

    /// <summary>
    /// SQLite makes every commit durable with a flush to the disk, and takes one writer at a time:
    /// one transaction per upload would let the uploads of many players wait in line for a flush
    /// each. So the batches that arrived while the last write was under way go in together, in
    /// one transaction with one flush, and each caller is answered when its batch is in.
    /// </summary>
    private async Task<int> AddSqliteAsync(PendingBatch mine, CancellationToken cancel)
    {
        lock (pendingGate)
        {
            pending.Add(mine);
        }
        IDisposable turn;
        try
        {
            turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            lock (pendingGate)
            {
                if (pending.Remove(mine))
                {
                    throw;
                }
            }
            // Another writer has taken it already: it is written (or refused) with the others.
            await mine.Written.Task.ConfigureAwait(false);
            return mine.Records.Count;
        }
        using (turn)
        {
            List<PendingBatch> group;
            lock (pendingGate)
            {
                group = pending;
                pending = [];
            }
            if (group.Count > 0)
            {
                await WriteGroupAsync(group).ConfigureAwait(false);
            }
        }
        // Written by this call or by a writer before it, which finished before giving up its turn.
        await mine.Written.Task.ConfigureAwait(false);
        return mine.Records.Count;
    }

    /// <summary>
    /// Writes the batches in one transaction; when that fails, each on its own, so a batch the
    /// database refuses fails only its own upload. Not cancelled by one caller going away: the
    /// others' batches are in the same transaction.
    /// </summary>
    private async Task WriteGroupAsync(List<PendingBatch> group)
    {
        try
        {
            await WriteAsync(group).ConfigureAwait(false);
            group.ForEach(b => b.Written.TrySetResult());
            return;
        }
        catch (Exception e) when (group.Count == 1)
        {
            group[0].Written.TrySetException(e);
            return;
        }
        catch (System.Data.Common.DbException)
        {
        }
        foreach (var batch in group)
        {
            try
            {
                await WriteAsync([batch]).ConfigureAwait(false);
                batch.Written.TrySetResult();
            }
            catch (Exception e)
            {
                batch.Written.TrySetException(e);
            }
        }
    }

    private async Task WriteAsync(IReadOnlyList<PendingBatch> group)
    {
        // The dashboard's rollups move with the records, in the same transaction: one set of
        // rows for the whole group (they only add up).
        var rollups = group.Count == 1 ? group[0].Rollups : new DashboardRollups();
        for (int i = 0; group.Count > 1 && i < group.Count; i++)
        {
            rollups.Add(group[i].Rollups);
        }
        await using var db = await store.OpenAsync().ConfigureAwait(false);
        await using var tx = await db.BeginTransactionAsync().ConfigureAwait(false);
        foreach (var b in group)
        {
            long batch = await db.ExecuteScalarAsync<long>(new CommandDefinition(
                "INSERT INTO batches (arrived_ms, body) VALUES (@ms, @body) RETURNING id", new { ms = b.Ms, body = b.Body }, tx)).ConfigureAwait(false);
            await db.ExecuteAsync(new CommandDefinition(
                "INSERT INTO records (batch, arrived_ms, ev, fields) VALUES (@batch, @ms, @Ev, @FieldsJson)",
                b.Records.Select(r => new { batch, ms = b.Ms, r.Ev, r.FieldsJson }), tx)).ConfigureAwait(false);
        }
        await rollups.SaveAsync(db, tx).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
    }

    /// <summary>The latest records, newest first, of one event or of all; <paramref name="before"/> pages on past the record of that id.</summary>
    public async Task<IReadOnlyList<StoredRecord>> LatestAsync(string? ev, int limit, long? before = null, CancellationToken cancel = default)
    {
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        var rows = await db.QueryAsync<Row>(Latest(ev, limit, before, cancel)).ConfigureAwait(false);
        return [.. rows.Select(r => r.Stored)];
    }

    /// <summary>As <see cref="LatestAsync"/>, one record at a time as the database hands them over.</summary>
    public async IAsyncEnumerable<StoredRecord> StreamAsync(string? ev, int limit, long? before, [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancel = default)
    {
        // A reader of our own rather than Dapper's unbuffered one: that cancels the command when
        // it is done, which on PostgreSQL opens a connection of its own for every answer.
        var query = Latest(ev, limit, before, cancel);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await using var command = db.CreateCommand();
        command.CommandText = query.CommandText;
        Parameter(command, "@limit", Math.Clamp(limit, 1, MaxLimit));
        if (!string.IsNullOrEmpty(ev))
        {
            Parameter(command, "@ev", ev);
        }
        if (before.HasValue)
        {
            Parameter(command, "@before", before.Value);
        }
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            yield return new StoredRecord(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)), reader.GetString(2), reader.GetString(3));
        }
    }

    private static void Parameter(System.Data.Common.DbCommand command, string name, object value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }

    private static CommandDefinition Latest(string? ev, int limit, long? before, CancellationToken cancel)
    {
        string where = (string.IsNullOrEmpty(ev), before.HasValue) switch
        {
            (true, false) => "",
            (true, true) => "WHERE id < @before",
            (false, false) => "WHERE ev = @ev",
            (false, true) => "WHERE ev = @ev AND id < @before",
        };
        string sql = $"SELECT id AS Id, arrived_ms AS ArrivedMs, ev AS Ev, fields AS FieldsJson FROM records {where} ORDER BY id DESC LIMIT @limit";
        return new CommandDefinition(sql, new { ev, before, limit = Math.Clamp(limit, 1, MaxLimit) }, cancellationToken: cancel);
    }

    /// <summary>
    /// Drops the records (and batches) that arrived before the UTC day of <paramref name="cutoff"/>;
    /// on PostgreSQL whole day partitions go. Returns how many days' partitions were dropped
    /// (always 0 on SQLite, where the rows are deleted).
    /// </summary>
    public Task<int> DropBeforeAsync(DateTimeOffset cutoff, CancellationToken cancel = default)
        => days.DropBeforeAsync(TrackDays.DayOf(cutoff.ToUnixTimeMilliseconds()), cancel);

    /// <summary>The exact bodies of the batches, oldest first.</summary>
    public async Task<IReadOnlyList<string>> BodiesAsync(CancellationToken cancel = default)
    {
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        return [.. await db.QueryAsync<string>(new CommandDefinition("SELECT body FROM batches ORDER BY id", cancellationToken: cancel)).ConfigureAwait(false)];
    }

    /// <summary>For callers outside a request (tests, tools): <see cref="LatestAsync"/> waited for.</summary>
    public IReadOnlyList<StoredRecord> Latest(string? ev, int limit) => LatestAsync(ev, limit).GetAwaiter().GetResult();

    /// <summary>For callers outside a request (tests, tools): <see cref="BodiesAsync"/> waited for.</summary>
    public IReadOnlyList<string> Bodies() => BodiesAsync().GetAwaiter().GetResult();

    private sealed record Row(long Id, long ArrivedMs, string Ev, string FieldsJson)
    {
        public StoredRecord Stored => new(Id, DateTimeOffset.FromUnixTimeMilliseconds(ArrivedMs), Ev, FieldsJson);
    }
}

/// <summary>One uploaded record: its event name and its members as the JSON object it came in.</summary>
public sealed record TrackRecord(string Ev, string FieldsJson);

/// <summary>A kept record with the moment it arrived.</summary>
public sealed record StoredRecord(long Id, DateTimeOffset Arrived, string Ev, string FieldsJson)
{
    /// <summary>The record's members as uploaded, then "arrived" (UTC, ISO 8601) and the "id" to page on from (before=).</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        // The members are kept as the JSON object they came in: ours go in before its closing
        // brace, without taking the object apart and writing it again.
        string fields = FieldsJson.TrimEnd();
        var text = new StringBuilder(fields.Length + 64).Append(fields, 0, fields.Length - 1);
        if (fields.AsSpan(0, fields.Length - 1).TrimEnd().Length > 1)
        {
            text.Append(',');
        }
        text.Append("\"arrived\":\"").Append(Arrived.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append("\",\"id\":").Append(Id.ToString(CultureInfo.InvariantCulture)).Append('}');
        json.WriteRawValue(text.ToString());
    }
}
