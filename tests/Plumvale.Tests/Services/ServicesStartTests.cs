/*
 * Runs the server as a separate process and checks that it refuses a bad configuration by exiting
 * with code 2 and printing a reason. Each test uses its own temporary folder for the store, starts
 * a ServicesProcess, waits for it to end and then searches its output.
 */
using Dapper;
using Plumvale.Services.Storage;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>What the server program does with its command line before it serves anything.</summary>
public sealed class ServicesStartTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The same address must be caught from an argument or from the environment, where a double
    /// underscore stands for the colon in a key. With --public the refusal concerns the file store
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("--Kestrel:Endpoints:a:Url=http://0.0.0.0:{port}", "", "is not on this machine")]
    [InlineData("", "Kestrel__Endpoints__a__Url=http://0.0.0.0:{port}", "is not on this machine")]
    [InlineData("", "ASPNETCORE_URLS=http://0.0.0.0:{port}", "is not on this machine")]
    [InlineData("--public", "", "needs the PostgreSQL store")]
    public void A_server_that_would_listen_beyond_this_machine_exits_with_2(string arg, string environment, string says)
    {
        using var folder = new TempFolder();
        string port = "5188";
        var args = new List<string> { "--store", folder.File("store.db") };
        if (arg.Length > 0)
        {
            args.Add(arg.Replace("{port}", port, StringComparison.Ordinal));
        }
        var env = new Dictionary<string, string>();
        if (environment.Length > 0)
        {
            // Splits at the first equals sign only, so ASPNETCORE_URLS becomes the key and the
            // rest, equals signs included, the value.
            var (key, value) = (environment[..environment.IndexOf('=', StringComparison.Ordinal)], environment[(environment.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            env[key] = value.Replace("{port}", port, StringComparison.Ordinal);
        }
        using var server = new ServicesProcess(args, env);
        Assert.Equal(2, server.WaitForExit(Patience));
        Assert.Contains(says, server.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_store_from_a_newer_server_stops_the_program_with_2_and_says_why()
    {
        using var folder = new TempFolder();
        var setting = StoreSetting.Parse(folder.File("store.db"), folder.Path);
        // The block closes the store before the server process opens the same file.
        using (var store = Store.Open(setting))
        {
            await using var db = await store.OpenAsync();
            // Records a migration name this build does not know, which marks the store as newer.
            await db.ExecuteAsync($"INSERT INTO {StoreMigrations.JournalTable} (scriptname, applied) VALUES ('9001_from_the_future', CURRENT_TIMESTAMP)");
        }
        // A loopback address with a system-chosen port leaves the journal as the only reason to
        // exit.
        using var server = new ServicesProcess(["--store", folder.File("store.db"), "--urls", "http://127.0.0.1:0"]);
        Assert.Equal(2, server.WaitForExit(Patience));
        Assert.Contains("newer server", server.Output, StringComparison.Ordinal);
    }
}
