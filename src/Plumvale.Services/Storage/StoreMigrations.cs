using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using DbUp;
using DbUp.Engine;
using DbUp.Engine.Output;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Plumvale.Services.Storage;

/// <summary>
/// The store's schema, as numbered SQL scripts in Storage/Migrations, run by DbUp at start.
/// A script is "NNNN_name.sql" when both engines take the same SQL, or a pair
/// "NNNN_name.sqlite.sql" and "NNNN_name.postgres.sql" when they differ. The journal table
/// (schema_versions) records "NNNN_name" for each script run; each runs in a transaction with
/// its journal line, so a start that dies half-way leaves the database at the last whole step.
/// A database whose journal names a script this server lacks was written by a newer server
/// and is refused. Landed scripts are never edited: a change is a new number.
/// </summary>
public static partial class StoreMigrations
{
    public const string JournalTable = "schema_versions";

    private const string ResourcePrefix = "migrations/";

    // Any number will do, as long as nothing else of ours takes the same lock.
    private const long PostgresMigrationLock = 0x706c756d7661;

    /// <summary>The scripts for one engine in the order they run, named as the journal records them.</summary>
    public static IReadOnlyList<SqlScript> Scripts(StoreEngine engine)
    {
        var assembly = typeof(StoreMigrations).Assembly;
        string suffix = engine == StoreEngine.Sqlite ? ".sqlite.sql" : ".postgres.sql";
        var scripts = new SortedDictionary<string, SqlScript>(StringComparer.Ordinal);
        foreach (var resource in assembly.GetManifestResourceNames().Where(r => r.StartsWith(ResourcePrefix, StringComparison.Ordinal)))
        {
            string file = resource[ResourcePrefix.Length..];
            var match = ScriptName().Match(file);
            if (!match.Success)
            {
                throw new InvalidOperationException($"migration {file} is not named NNNN_name.sql, NNNN_name.sqlite.sql or NNNN_name.postgres.sql");
            }
            string engineOf = match.Groups["engine"].Value;
            if (engineOf.Length > 0 && "." + engineOf + ".sql" != suffix)
            {
                continue;
            }
            string name = match.Groups["name"].Value;
            if (!scripts.TryAdd(name, new SqlScript(name, Read(assembly, resource))))
            {
                throw new InvalidOperationException($"migration {name} has both a shared script and one for {engine}");
            }
        }
        return [.. scripts.Values];
    }

    /// <summary>The number of a script's name ("0003_friends" is 3).</summary>
    public static int Number(string name) => int.Parse(name.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>Brings the database up to date; returns its version. Throws <see cref="StoreException"/> with the reason.</summary>
    /// <param name="scripts">The scripts to run, in order; by default this server's own (<see cref="Scripts"/>).</param>
    public static int Run(StoreSetting setting, ILogger log, IReadOnlyList<SqlScript>? scripts = null)
    {
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(log);
        scripts ??= Scripts(setting.Engine);
        if (setting.Engine == StoreEngine.Postgres)
        {
            // Two instances starting together: one migrates, the other waits and then finds nothing to do.
            using var holder = ConnectPostgres(setting);
            using var take = new NpgsqlCommand("SELECT pg_advisory_lock(@key)", holder);
            take.Parameters.AddWithValue("key", PostgresMigrationLock);
            take.ExecuteNonQuery();
            return Upgrade(setting, scripts, log);
        }
        return Upgrade(setting, scripts, log);
    }

    private static int Upgrade(StoreSetting setting, IReadOnlyList<SqlScript> scripts, ILogger log)
    {
        var builder = setting.Engine == StoreEngine.Sqlite
            ? DeployChanges.To.SqliteDatabase(setting.ConnectionString).JournalToSqliteTable(JournalTable)
            : DeployChanges.To.PostgresqlDatabase(setting.ConnectionString).JournalToPostgresqlTable(null, JournalTable);
        var engine = builder
            .WithScripts(scripts)
            .WithTransactionPerScript()
            .WithVariablesDisabled()
            .LogTo(new UpgradeLog(log))
            .Build();
        List<string> executed;
        try
        {
            executed = engine.GetExecutedScripts();
        }
        catch (Exception e) when (e is Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            throw new StoreException($"the store ({setting.Description}) cannot be read: {e.Message}", e);
        }
        var unknown = executed.Except(scripts.Select(s => s.Name), StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        if (unknown.Count > 0)
        {
            throw new StoreException(
                $"the store ({setting.Description}) is at schema version {unknown[^1]}, newer than this server's {scripts[^1].Name}: "
                + "it was written by a newer server. Run that server, or point this one at another database.");
        }
        var result = engine.PerformUpgrade();
        if (!result.Successful)
        {
            string step = result.ErrorScript?.Name ?? "?";
            throw new StoreException($"the store ({setting.Description}) could not be brought forward at {step}: {result.Error?.Message}", result.Error!);
        }
        foreach (var script in result.Scripts)
        {
            log.LogInformation("Store {Store}: migrated to {Script}", setting.Description, script.Name);
        }
        return Number(scripts[^1].Name);
    }

    private static NpgsqlConnection ConnectPostgres(StoreSetting setting)
    {
        try
        {
            // Not from the pool: closing it must end the session, and with it the session's lock.
            string alone = new NpgsqlConnectionStringBuilder(setting.ConnectionString) { Pooling = false }.ConnectionString;
            var connection = new NpgsqlConnection(alone);
            try
            {
                connection.Open();
                return connection;
            }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.InvalidCatalogName)
            {
                connection.Dispose();
                // A database that is not there yet is made, as for the SQLite file.
                try
                {
                    EnsureDatabase.For.PostgresqlDatabase(setting.ConnectionString, new UpgradeLog(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance));
                }
                catch (PostgresException made) when (made.SqlState is PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.DuplicateDatabase)
                {
                    // Another instance made it a moment ago.
                }
                var again = new NpgsqlConnection(alone);
                again.Open();
                return again;
            }
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException)
        {
            throw new StoreException($"the store ({setting.Description}) cannot be reached: {e.Message}", e);
        }
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [GeneratedRegex(@"^(?<name>\d{4}_[a-z0-9_]+)(\.(?<engine>sqlite|postgres))?\.sql$")]
    private static partial Regex ScriptName();

    /// <summary>DbUp's lines go to the server's log; its steps at Debug, its errors as errors.</summary>
    private sealed class UpgradeLog(ILogger log) : IUpgradeLog
    {
#pragma warning disable CA2254 // DbUp hands over its own format strings.
        public void LogTrace(string format, params object[] args) => log.LogTrace(format, args);

        public void LogDebug(string format, params object[] args) => log.LogDebug(format, args);

        public void LogInformation(string format, params object[] args) => log.LogDebug(format, args);

        public void LogWarning(string format, params object[] args) => log.LogWarning(format, args);

        public void LogError(string format, params object[] args) => log.LogError(format, args);

        public void LogError(Exception ex, string format, params object[] args) => log.LogError(ex, format, args);
#pragma warning restore CA2254
    }
}
