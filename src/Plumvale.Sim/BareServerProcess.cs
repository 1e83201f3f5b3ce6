/*
 * Starts this same program again with the bare-server command, reads its output until it reports
 * its address, and hands back an owner whose Dispose ends the child.
 */
using System.Diagnostics;

namespace Plumvale.Sim;

/// <summary>The bare app in a process of its own, as the server runs in its own; ended on dispose.</summary>
internal sealed class BareServerProcess : IDisposable
{
    private readonly Process process;

    private BareServerProcess(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public string Url { get; }

    public static BareServerProcess Start()
    {
        string self = typeof(BareServerProcess).Assembly.Location;
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the assembly path must come first; the program's own executable
        // takes the command directly.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(self);
        }
        // Port 0 lets the system pick a free port, so the address is known only from the child's
        // output.
        foreach (var a in new[] { "bare-server", "--urls", "http://127.0.0.1:0" })
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the bare app did not start");
        // Must match the text BareServer prints, or the loop below reads on until the child's
        // output ends.
        const string marker = "bare-server listening on: ";
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith(marker, StringComparison.Ordinal))
            {
                return new BareServerProcess(process, line[marker.Length..].Trim().TrimEnd('/'));
            }
        }
        process.Dispose();
        throw new InvalidOperationException("the bare app ended before it listened");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            // Kill only requests the end, so this waits until the process is gone.
            process.WaitForExit();
        }
        process.Dispose();
    }
}
