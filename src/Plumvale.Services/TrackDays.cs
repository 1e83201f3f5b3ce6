using System.Collections.Concurrent;
using System.Globalization;
using Dapper;
using Npgsql;
using Plumvale.Services.Storage;

namespace Plumvale.Services;

/// <summary>
/// The analytics tables' day partitions on PostgreSQL: each UTC day gets its own partition of
/// batches and of records before the first record of that day is written. On SQLite there is
/// nothing to do. Which days exist is only remembered here to save a round trip; the database
/// is what counts, so any number of instances can do this side by side.
/// </summary>
public sealed class TrackDays(Store store)
{
    public const long DayMs = 24 * 60 * 60 * 1000;

    // Serialises partition changes across instances (a different key from the migrations').
    private const long PartitionLock = 0x706c756d7662;

    private readonly ConcurrentDictionary<long, bool> made = new();

    /// <summary>The partition's name for a day: records_20270103.</summary>
    public static string Suffix(long day) => DateTimeOffset.FromUnixTimeMilliseconds(day * DayMs).UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The UTC day (days since 1970-01-01) of a moment in Unix milliseconds.</summary>
    public static long DayOf(long ms) => Math.DivRem(ms, DayMs, out long rem) - (rem < 0 ? 1 : 0);

    /// <summary>Drops what arrived before <paramref name="firstKept"/>: whole partitions on PostgreSQL, rows on SQLite. Returns the partitions dropped.</summary>
    public async Task<int> DropBeforeAsync(long firstKept, CancellationToken cancel = default)
    {
        long cut = firstKept * DayMs;
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await using var tx = await db.BeginTransactionAsync(cancel).ConfigureAwait(false);
        int dropped = 0;
        if (store.Engine == StoreEngine.Postgres)
        {
            // One instance at a time: the second then finds nothing left to drop, or to take off the rollups.
            await db.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_xact_lock(@key)", new { key = PartitionLock }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        }
        // The rollups go with the records: read what the dropped records counted before they go
        // (those still waiting to be folded in counted nothing yet).
        var counted = await DashboardBackfill.Read(db, tx, false, cancel).ConfigureAwait(false) ?? (0, 0);
        var gone = new DashboardRollups();
        await using (var read = db.CreateCommand())
        {
            read.Transaction = tx;
            read.CommandText = "SELECT ev, fields FROM records WHERE arrived_ms < @cut AND NOT (id >= @next AND id < @end)";
            Parameter(read, "@cut", cut);
            Parameter(read, "@next", counted.Next);
            Parameter(read, "@end", counted.End);
            await using var rows = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false);
            while (await rows.ReadAsync(cancel).ConfigureAwait(false))
            {
                gone.Add(new TrackRecord(rows.GetString(0), rows.GetString(1)));
            }
        }
        await DashboardRollups.DropBeforeAsync(db, tx, firstKept, gone, cancel).ConfigureAwait(false);
        if (store.Engine == StoreEngine.Postgres)
        {
            foreach (string table in Tables)
            {
                var parts = await db.QueryAsync<string>(new CommandDefinition(
                    "SELECT c.relname FROM pg_inherits i JOIN pg_class c ON c.oid = i.inhrelid WHERE i.inhparent = CAST(@table AS regclass)",
                    new { table }, tx, cancellationToken: cancel)).ConfigureAwait(false);
                foreach (string part in parts)
                {
                    // Only names this class made (table_yyyyMMdd) are read as days; the default partition is not one.
                    if (part.Length == table.Length + 9 && part.StartsWith(table + "_", StringComparison.Ordinal)
                        && DateTime.TryParseExact(part[(table.Length + 1)..], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
                        && DayOf(new DateTimeOffset(date, TimeSpan.Zero).ToUnixTimeMilliseconds()) < firstKept)
                    {
                        await db.ExecuteAsync(new CommandDefinition($"DROP TABLE \"{part}\"", transaction: tx, cancellationToken: cancel)).ConfigureAwait(false);
                        dropped++;
                    }
                }
            }
        }
        // The default partitions on PostgreSQL, the tables themselves on SQLite.
        await db.ExecuteAsync(new CommandDefinition("DELETE FROM records WHERE arrived_ms < @cut", new { cut }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        await db.ExecuteAsync(new CommandDefinition("DELETE FROM batches WHERE arrived_ms < @cut", new { cut }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        foreach (long day in made.Keys.Where(d => d < firstKept))
        {
            made.TryRemove(day, out _);
        }
        return dropped;
    }

    private static readonly string[] Tables = ["batches", "records"];

    private static void Parameter(System.Data.Common.DbCommand command, string name, object value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }

    /// <summary>Makes sure the day of <paramref name="ms"/> and the next have their partitions.</summary>
    public async Task EnsureAsync(long ms, CancellationToken cancel = default)
    {
        if (store.Engine != StoreEngine.Postgres)
        {
            return;
        }
        long day = DayOf(ms);
        if (made.ContainsKey(day))
        {
            return;
        }
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await using var tx = await db.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await db.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_xact_lock(@key)", new { key = PartitionLock }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        try
        {
            foreach (long d in new[] { day, day + 1 })
            {
                foreach (string table in Tables)
                {
                    // Names and bounds come from numbers, never from outside input.
                    string sql = string.Create(CultureInfo.InvariantCulture,
                        $"CREATE TABLE IF NOT EXISTS {table}_{Suffix(d)} PARTITION OF {table} FOR VALUES FROM ({d * DayMs}) TO ({(d + 1) * DayMs})");
                    await db.ExecuteAsync(new CommandDefinition(sql, transaction: tx, cancellationToken: cancel)).ConfigureAwait(false);
                }
            }
            await tx.CommitAsync(cancel).ConfigureAwait(false);
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.CheckViolation)
        {
            // The default partition already holds records of that day (the clock jumped): they
            // stay there, and so do the day's next ones.
        }
        made[day] = true;
    }
}
