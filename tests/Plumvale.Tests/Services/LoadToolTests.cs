/*
 * Starts the load tool as a separate process and judges it by its exit code and printed output.
 * Load does the running; one test drives a real server for a second, the other passes addresses
 * that the tool must refuse before any load is sent.
 */
using System.Diagnostics;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Services;

/// <summary>Plumvale.Sim load, run as a developer runs it, against a server of the test's own.</summary>
[Collection(WallClockCollection.Name)]
public sealed class LoadToolTests
{
    private static (int Code, string Output) Load(params string[] args)
    {
        // Uses the dotnet host that runs the tests when the variable names one, otherwise the one
        // on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Plumvale.Sim.dll"), "load" }.Concat(args))
        {
            start.ArgumentList.Add(a);
        }
        using var sim = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // since a child blocks once a redirected pipe is full.
        var output = sim.StandardOutput.ReadToEndAsync();
        var errors = sim.StandardError.ReadToEndAsync();
        Assert.True(sim.WaitForExit(TimeSpan.FromMinutes(2)), "the load run did not end");
        return (sim.ExitCode, output.Result + errors.Result);
    }

    [Fact]
    public void A_short_run_reports_each_kind_of_the_mix_without_errors()
    {
        using var server = new ServicesServer();
        var (code, output) = Load("--url", server.BaseUrl, "--clients", "4", "--seconds", "1", "--mix", "track,events,time");
        Assert.True(code == 0, output);
        foreach (var kind in new[] { "track", "events", "time" })
        {
            // Takes the last line that starts with the kind, in case earlier output does too. The
            // second column must be above zero and the last must be 0.
            var line = output.Split('\n').Last(l => l.StartsWith(kind + " ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(int.Parse(line[1], System.Globalization.CultureInfo.InvariantCulture) > 0, output);
            Assert.Equal("0", line[^1]);
        }
        Assert.NotEmpty(server.Track.Latest(null, 10));
    }

    [Theory]
    [InlineData("http://example.invalid:5080")]
    [InlineData("http://127.0.0.1:5080,http://example.invalid:5080")]
    [InlineData("ftp://127.0.0.1:5080")]
    public void It_drives_only_servers_on_this_machine(string urls)
    {
        // One foreign address in a list is enough to refuse the whole run, and a local address
        // with another scheme is refused too.
        var (code, output) = Load("--url", urls, "--seconds", "1");
        Assert.Equal(2, code);
        Assert.Contains("not an http address on this machine", output, StringComparison.Ordinal);
    }
}
