using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Plumvale.Services.Storage;

/// <summary>
/// Where the store lives, read from one setting: a PostgreSQL connection string
/// ("Host=...;Database=..."), a SQLite connection string ("Data Source=FILE"), or a plain path
/// to a SQLite file. A relative file is taken inside the given folder.
/// </summary>
public sealed record StoreSetting(StoreEngine Engine, string ConnectionString)
{
    /// <summary>How long a request waits for a connection or an answer from PostgreSQL before it gives up.</summary>
    public const int PostgresTimeoutSeconds = 5;

    public static StoreSetting Parse(string value, string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value);
        ArgumentNullException.ThrowIfNull(folder);
        if (!value.Contains('=', StringComparison.Ordinal))
        {
            return Sqlite(new SqliteConnectionStringBuilder { DataSource = value }, folder);
        }
        var keys = new DbConnectionStringBuilder();
        try
        {
            keys.ConnectionString = value;
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException("the store setting is not a connection string: " + e.Message, e);
        }
        if (keys.ContainsKey("Host") || keys.ContainsKey("Server"))
        {
            return Postgres(value);
        }
        if (keys.ContainsKey("Data Source") || keys.ContainsKey("DataSource") || keys.ContainsKey("Filename"))
        {
            try
            {
                return Sqlite(new SqliteConnectionStringBuilder(value), folder);
            }
            catch (ArgumentException e)
            {
                throw new ArgumentException("the SQLite store setting is not usable: " + e.Message, e);
            }
        }
        throw new ArgumentException("the store setting names neither a PostgreSQL Host nor a SQLite Data Source");
    }

    private static StoreSetting Sqlite(SqliteConnectionStringBuilder builder, string folder)
    {
        if (builder.DataSource.Length == 0 || builder.DataSource == ":memory:" || builder.Mode == SqliteOpenMode.Memory)
        {
            throw new ArgumentException("the SQLite store must be a file: what it keeps has to outlive the server");
        }
        builder.DataSource = Path.GetFullPath(builder.DataSource, folder);
        builder.Mode = SqliteOpenMode.ReadWriteCreate;
        builder.Pooling = true;
        return new StoreSetting(StoreEngine.Sqlite, builder.ToString());
    }

    private static StoreSetting Postgres(string value)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(value);
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException("the PostgreSQL store setting is not usable: " + e.Message, e);
        }
        if (string.IsNullOrEmpty(builder.Database))
        {
            throw new ArgumentException("the PostgreSQL store setting must name its Database");
        }
        // A database that has gone away must make a request fail quickly, not hang it.
        var given = new DbConnectionStringBuilder { ConnectionString = value };
        if (!given.ContainsKey("Timeout"))
        {
            builder.Timeout = PostgresTimeoutSeconds;
        }
        if (!given.ContainsKey("Command Timeout") && !given.ContainsKey("CommandTimeout"))
        {
            builder.CommandTimeout = PostgresTimeoutSeconds;
        }
        // The same few statements run all day: prepared once per connection, they skip planning,
        // which over the day partitions costs more than running them.
        if (!given.ContainsKey("Max Auto Prepare") && !given.ContainsKey("MaxAutoPrepare"))
        {
            builder.MaxAutoPrepare = 64;
            builder.AutoPrepareMinUsages = 2;
        }
        return new StoreSetting(StoreEngine.Postgres, builder.ConnectionString);
    }

    /// <summary>What the store is, for logs and error messages: the file, or the host and database (never a password).</summary>
    public string Description => Engine == StoreEngine.Sqlite
        ? "SQLite file " + new SqliteConnectionStringBuilder(ConnectionString).DataSource
        : Describe(new NpgsqlConnectionStringBuilder(ConnectionString));

    private static string Describe(NpgsqlConnectionStringBuilder pg)
        => $"PostgreSQL database {pg.Database} on {pg.Host}:{pg.Port}";

    /// <summary>Never the connection string itself: it may hold a password.</summary>
    public override string ToString() => Description;
}
