using System.Diagnostics;
using System.Text;

namespace Plumvale.Tests.TestSupport;

/// <summary>The services server as its own program (dotnet Plumvale.Services.dll ARGS), for what only a process shows: its exit code, a kill -9.</summary>
public sealed class ServicesProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ServicesProcess(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Plumvale.Services.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything it printed so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>Waits for its exit; its code, or null when it still runs after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return null;
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>The address it listens on ("http://127.0.0.1:PORT"), once it says so.</summary>
    public async Task<string> ListeningAsync(TimeSpan timeout)
    {
        var done = await Task.WhenAny(listening.Task, Task.Delay(timeout), process.WaitForExitAsync()).ConfigureAwait(false);
        return done == listening.Task ? listening.Task.Result : throw new InvalidOperationException("the server did not start: " + Output);
    }

    /// <summary>Ends it at once, as kill -9 does.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private void Line(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
        const string marker = "Now listening on: ";
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0)
        {
            listening.TrySetResult(line[(at + marker.Length)..].Trim());
        }
    }
}
