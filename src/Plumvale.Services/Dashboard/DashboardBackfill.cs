using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Logging;
using Plumvale.Services.Storage;

namespace Plumvale.Services;

/// <summary>
/// Folds the records that arrived before the dashboard's rollups existed into the rollups, once,
/// when the server starts. Every record the server took since has been counted in dash_kinds as
/// it arrived, so the records kept beyond that count are the oldest ones, never rolled up: their
/// ids are noted the first time (backfill_next to backfill_end in dash_meta) and they are folded
/// in a chunk at a time, each chunk in one transaction with the note of how far it got, so a
/// server stopped half-way goes on where it stopped and counts nothing twice.
/// </summary>
public static class DashboardBackfill
{
    public const int Chunk = 2000;

    public const string NextKey = "backfill_next";

    public const string EndKey = "backfill_end";

    // Serialises the first note across instances on PostgreSQL (a key of its own).
    private const long PlanLock = 0x706c756d7663;

    /// <summary>Folds in whatever is left to fold in; returns how many records it folded.</summary>
    public static async Task<long> RunAsync(Store store, ILogger log, int chunk = Chunk, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var (next, end) = await PlanAsync(store, cancel).ConfigureAwait(false);
        if (next >= end)
        {
            return 0;
        }
        log.LogInformation("Dashboard: folding the records from before its rollups into them (ids {Next} to {End})", next, end - 1);
        long total = 0;
        while (true)
        {
            int folded = await StepAsync(store, chunk, cancel).ConfigureAwait(false);
            if (folded < 0)
            {
                break;
            }
            total += folded;
        }
        log.LogInformation("Dashboard: {Records} records from before its rollups folded in", total);
        return total;
    }

    /// <summary>The ids still to fold in (next, end), noting them the first time.</summary>
    public static async Task<(long Next, long End)> PlanAsync(Store store, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(store);
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await using var tx = await db.BeginTransactionAsync(cancel).ConfigureAwait(false);
        if (store.Engine == StoreEngine.Postgres)
        {
            await db.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_xact_lock(@key)", new { key = PlanLock }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        }
        var known = await Read(db, tx, false, cancel).ConfigureAwait(false);
        if (known is { } planned)
        {
            return planned;
        }
        // One statement, so both counts are of the same moment.
        var (kept, counted) = await db.QuerySingleAsync<(long, long)>(new CommandDefinition(
            "SELECT (SELECT COUNT(*) FROM records), (SELECT CAST(COALESCE(SUM(records), 0) AS BIGINT) FROM dash_kinds)", transaction: tx, cancellationToken: cancel)).ConfigureAwait(false);
        long older = kept - counted;
        long next = 0, end = 0;
        if (older > 0)
        {
            next = await db.ExecuteScalarAsync<long>(new CommandDefinition("SELECT MIN(id) FROM records", transaction: tx, cancellationToken: cancel)).ConfigureAwait(false);
            end = await db.ExecuteScalarAsync<long?>(new CommandDefinition(
                "SELECT id FROM records ORDER BY id LIMIT 1 OFFSET @older", new { older }, tx, cancellationToken: cancel)).ConfigureAwait(false)
                ?? 1 + await db.ExecuteScalarAsync<long>(new CommandDefinition("SELECT MAX(id) FROM records", transaction: tx, cancellationToken: cancel)).ConfigureAwait(false);
        }
        await db.ExecuteAsync(new CommandDefinition(
            "INSERT INTO dash_meta (name, value) VALUES (@NextKey, @next), (@EndKey, @end) ON CONFLICT (name) DO NOTHING",
            new { NextKey, next, EndKey, end }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        return (next, end);
    }

    /// <summary>Folds in the next chunk; returns how many records it held, or -1 when nothing is left.</summary>
    public static async Task<int> StepAsync(Store store, int chunk = Chunk, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(store);
        using var turn = await store.WritingAsync(cancel).ConfigureAwait(false);
        await using var db = await store.OpenAsync(cancel).ConfigureAwait(false);
        await using var tx = await db.BeginTransactionAsync(cancel).ConfigureAwait(false);
        if (await Read(db, tx, store.Engine == StoreEngine.Postgres, cancel).ConfigureAwait(false) is not var (next, end) || next >= end)
        {
            return -1;
        }
        var rows = (await db.QueryAsync<(long Id, string Ev, string Fields)>(new CommandDefinition(
            "SELECT id, ev, fields FROM records WHERE id >= @next AND id < @end ORDER BY id LIMIT @chunk",
            new { next, end, chunk }, tx, cancellationToken: cancel)).ConfigureAwait(false)).ToList();
        var rollups = new DashboardRollups();
        foreach (var row in rows)
        {
            rollups.Add(new TrackRecord(row.Ev, row.Fields));
        }
        await rollups.SaveAsync(db, tx, cancel).ConfigureAwait(false);
        long after = rows.Count < chunk ? end : rows[^1].Id + 1;
        await db.ExecuteAsync(new CommandDefinition("UPDATE dash_meta SET value = @after WHERE name = @NextKey", new { after, NextKey }, tx, cancellationToken: cancel)).ConfigureAwait(false);
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        return rows.Count;
    }

    /// <summary>The ids still to fold in, as noted, or null when nothing was noted yet.</summary>
    internal static async Task<(long Next, long End)?> Read(DbConnection db, DbTransaction tx, bool lockRow, CancellationToken cancel)
    {
        // On PostgreSQL the note is held until the chunk commits: two instances never fold the same records.
        string sql = "SELECT name, value FROM dash_meta WHERE name IN (@NextKey, @EndKey)" + (lockRow ? " FOR UPDATE" : "");
        var rows = (await db.QueryAsync<(string Name, long Value)>(new CommandDefinition(sql, new { NextKey, EndKey }, tx, cancellationToken: cancel)).ConfigureAwait(false)).ToList();
        if (rows.Count < 2)
        {
            return null;
        }
        return (rows.Single(r => r.Name == NextKey).Value, rows.Single(r => r.Name == EndKey).Value);
    }
}
