using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Plumvale.Tests.TestSupport;

/// <summary>
/// A private PostgreSQL cluster for the tests: made with initdb in a temporary folder, started
/// with pg_ctl on a free loopback port, and stopped when the test run ends. PostgreSQL will not
/// run as root, so under root it runs as the postgres user. Each test takes a database of its own.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private static readonly Lazy<(PostgresCluster? Cluster, string Problem)> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly string bin;
    private readonly string data;

    private PostgresCluster(string bin, string folder, int port)
    {
        this.bin = bin;
        Folder = folder;
        data = Path.Combine(folder, "data");
        Port = port;
    }

    public string Folder { get; }

    public int Port { get; }

    /// <summary>
    /// The cluster for a PostgreSQL test. Without PostgreSQL's binaries the test is skipped on a
    /// developer's machine, but fails where the environment variable CI is set.
    /// </summary>
    public static PostgresCluster Require()
    {
        var (cluster, problem) = Shared.Value;
        if (cluster != null)
        {
            return cluster;
        }
        string? ci = Environment.GetEnvironmentVariable("CI");
        if (!string.IsNullOrEmpty(ci) && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("the PostgreSQL tests cannot start under CI: " + problem);
        }
        throw new Xunit.SkipException(problem);
    }

    /// <summary>The connection string of the cluster's maintenance database.</summary>
    public string Admin => ConnectionString("postgres");

    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = "postgres",
        Database = database,
        Pooling = false,
    }.ConnectionString;

    /// <summary>A new empty database; returns its connection string.</summary>
    public string NewDatabase()
    {
        string connection = UnmadeDatabase();
        using var db = new NpgsqlConnection(Admin);
        db.Open();
        using var create = new NpgsqlCommand("CREATE DATABASE " + new NpgsqlConnectionStringBuilder(connection).Database, db);
        create.ExecuteNonQuery();
        return connection;
    }

    /// <summary>The connection string of a database nobody has made yet (the server makes it).</summary>
    public string UnmadeDatabase()
        => new NpgsqlConnectionStringBuilder(ConnectionString("t_" + Guid.NewGuid().ToString("N"))) { Pooling = true }.ConnectionString;

    /// <summary>
    /// A cluster of the test's own, for a test that stops and starts it; disposed with the test.
    /// Skipped (or failed under CI) as <see cref="Require"/>.
    /// </summary>
    public static PostgresCluster RequirePrivate()
    {
        Require();
        var (cluster, problem) = Start();
        return cluster ?? throw new InvalidOperationException(problem);
    }

    /// <summary>Stops the server (it refuses connections until <see cref="Resume"/>).</summary>
    public void Halt() => PgCtl("stop", "-m", "fast", "-w");

    /// <summary>Starts the stopped server again on the same port.</summary>
    public void Resume() => PgCtl("start", "-w", "-t", "60", "-l", Path.Combine(Folder, "log"), "-o", Options(Folder, Port));

    public void Dispose() => Stop();

    private static string Options(string folder, int port) => $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300";

    private static (PostgresCluster?, string) Start()
    {
        string? bin = FindBin();
        if (bin == null)
        {
            return (null, "PostgreSQL's initdb and pg_ctl are not installed (apt-get install postgresql)");
        }
        RemoveStale();
        string folder = Directory.CreateTempSubdirectory("plumvale-pg-").FullName;
        try
        {
            if (Environment.IsPrivilegedProcess)
            {
                Run("chown", ["postgres:", folder], asPostgres: false);
            }
            Run(Path.Combine(bin, "initdb"), ["-D", Path.Combine(folder, "data"), "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync"], Environment.IsPrivilegedProcess);
            for (int attempt = 0; ; attempt++)
            {
                var cluster = new PostgresCluster(bin, folder, FreePort());
                try
                {
                    cluster.PgCtl("start", "-w", "-t", "60", "-l", Path.Combine(folder, "log"), "-o", Options(folder, cluster.Port));
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
                    return (cluster, "");
                }
                catch (InvalidOperationException) when (attempt < 2)
                {
                    // Another process took the port between the look and the start.
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            return (null, "a private PostgreSQL cluster could not be started: " + e.Message);
        }
    }

    /// <summary>Stops the server at once (as a crash would) and removes its folder.</summary>
    private void Stop()
    {
        try
        {
            PgCtl("stop", "-m", "immediate", "-w");
        }
        catch (InvalidOperationException)
        {
        }
        Remove(Folder);
    }

    private static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Litter in the temp folder; the next run clears it.
        }
    }

    /// <summary>Clusters of earlier runs that ended before they could clear up (no server runs in them any more).</summary>
    private static void RemoveStale()
    {
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), "plumvale-pg-*"))
        {
            if (!File.Exists(Path.Combine(old, "data", "postmaster.pid")) && Directory.GetCreationTimeUtc(old) < TimeProvider.System.GetUtcNow().UtcDateTime.AddMinutes(-10))
            {
                Remove(old);
            }
        }
    }

    private void PgCtl(params string[] args) => Run(Path.Combine(bin, "pg_ctl"), ["-D", data, .. args], Environment.IsPrivilegedProcess);

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
        {
            return null;
        }
        return Directory.GetDirectories(root)
            .OrderByDescending(d => int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0)
            .Select(d => Path.Combine(d, "bin"))
            .FirstOrDefault(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")));
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static void Run(string program, string[] args, bool asPostgres)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (asPostgres)
        {
            foreach (var a in new[] { "-u", "postgres", "--", program })
            {
                start.ArgumentList.Add(a);
            }
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["LC_ALL"] = "C";
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} failed ({process.ExitCode}): {errors}{output.Result}");
        }
    }
}
