using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Plumvale.Services.Storage;

/// <summary>
/// Everything the server keeps, in one database of either engine. Opening it brings its schema
/// up to date (see <see cref="StoreMigrations"/>); the classes that read and write one kind of
/// thing (<see cref="TrackStore"/> and the like) take the store and open a pooled connection per
/// call with <see cref="OpenAsync"/>. SQL that both engines understand is written once
/// (parameters as @name, INSERT ... RETURNING, ON CONFLICT); where they differ, a class asks
/// <see cref="Engine"/>.
/// </summary>
public sealed class Store : IDisposable
{
    private readonly DbDataSource source;

    private Store(StoreSetting setting, DbDataSource source)
    {
        Setting = setting;
        this.source = source;
    }

    public StoreSetting Setting { get; }

    public StoreEngine Engine => Setting.Engine;

    /// <summary>The schema version the store is at: the number of the last migration run.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Opens the store and runs the migrations it has not had. Throws <see cref="StoreException"/>
    /// when the database was written by a newer server, or cannot be reached or brought forward.
    /// </summary>
    public static Store Open(StoreSetting setting, ILogger? log = null)
    {
        ArgumentNullException.ThrowIfNull(setting);
        log ??= NullLogger.Instance;
        DbDataSource source = setting.Engine == StoreEngine.Sqlite
            ? SqliteFactory.Instance.CreateDataSource(PrepareSqliteFile(setting.ConnectionString))
            : NpgsqlDataSource.Create(setting.ConnectionString);
        var store = new Store(setting, source);
        try
        {
            store.Version = StoreMigrations.Run(setting, log);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return store;
    }

    /// <summary>A pooled connection, open; dispose it when done (that hands it back to the pool).</summary>
    public async ValueTask<DbConnection> OpenAsync(CancellationToken cancel = default)
        => await source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    public DbConnection Open() => source.OpenConnection();

    /// <summary>
    /// Waits for this process's turn to write, on SQLite: the file takes one writer at a time, and
    /// writers queued here go one after the other, where connections meeting in the file would
    /// each sleep and try again. On PostgreSQL there is nothing to wait for. Dispose to let the
    /// next one write.
    /// </summary>
    public async ValueTask<IDisposable> WritingAsync(CancellationToken cancel = default)
    {
        if (Engine != StoreEngine.Sqlite)
        {
            return NoTurn.Instance;
        }
        await writer.WaitAsync(cancel).ConfigureAwait(false);
        return new Turn(writer);
    }

    private readonly SemaphoreSlim writer = new(1, 1);

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        private SemaphoreSlim? held = writer;

        public void Dispose() => Interlocked.Exchange(ref held, null)?.Release();
    }

    private sealed class NoTurn : IDisposable
    {
        public static readonly NoTurn Instance = new();

        public void Dispose()
        {
        }
    }

    public void Dispose()
    {
        if (Engine == StoreEngine.Sqlite)
        {
            // The pool would keep the file open after the server stopped.
            using var connection = new SqliteConnection(Setting.ConnectionString);
            SqliteConnection.ClearPool(connection);
        }
        source.Dispose();
        writer.Dispose();
    }

    private static string PrepareSqliteFile(string connectionString)
    {
        var file = new SqliteConnectionStringBuilder(connectionString).DataSource;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // WAL lets the pages be read while a batch is written; it is kept in the file itself.
        using var db = new SqliteConnection(connectionString);
        db.Open();
        using var wal = db.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
        return connectionString;
    }
}
