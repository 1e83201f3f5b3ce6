using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when it answers, otherwise a private
/// Xvfb started on a free display number and stopped when the tests are done. When neither
/// can be had, <see cref="Name"/> is null and <see cref="Problem"/> says why.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private const int FirstNumber = 190;
    private const int LastNumber = 199;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process? xvfb;

    public XDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Answers(existing))
        {
            Name = existing;
            return;
        }
        (xvfb, Name, Problem) = StartXvfb();
    }

    /// <summary>The display to put in DISPLAY, e.g. ":190"; null when there is none.</summary>
    public string? Name { get; }

    public string Problem { get; } = "";

    /// <summary>
    /// The display for a window test. Without one the test is skipped on a developer's machine,
    /// but fails where the environment variable CI is set: CI never passes without the window tests.
    /// </summary>
    public string Require() => Demand(Name, Problem, Environment.GetEnvironmentVariable("CI"));

    internal static string Demand(string? name, string problem, string? ci)
    {
        if (name != null)
        {
            return name;
        }
        if (!string.IsNullOrEmpty(ci) && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("the window tests cannot start under CI: " + problem);
        }
        throw new Xunit.SkipException(problem);
    }

    /// <summary>A local display answers when its socket takes a connection; a remote one is taken on trust.</summary>
    private static bool Answers(string display)
    {
        if (!display.StartsWith(':'))
        {
            return true;
        }
        var socketPath = Path.Combine(SocketFolder, "X" + display[1..].Split('.')[0]);
        if (!File.Exists(socketPath))
        {
            return false;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false; // a socket left behind by a server that is gone
        }
    }

    /// <summary>A display number is taken while the server named in its lock file lives.</summary>
    private static bool Taken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return Answers($":{n}");
        }
        try
        {
            var pid = int.Parse(File.ReadAllText(lockFile).Trim(), CultureInfo.InvariantCulture);
            return Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static (Process?, string?, string) StartXvfb()
    {
        for (int n = FirstNumber; n <= LastNumber; n++)
        {
            if (Taken(n))
            {
                continue;
            }
            Process process;
            try
            {
                process = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 720x1280x24 -nolisten tcp -noreset")
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                })!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return (null, null, $"no X display: DISPLAY is not usable and Xvfb cannot be started ({e.Message})");
            }
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (WaitForSocket(process, n))
            {
                return (process, $":{n}", "");
            }
            Stop(process);
        }
        return (null, null, $"no X display: Xvfb did not come up on any of :{FirstNumber}..:{LastNumber}");
    }

    private static bool WaitForSocket(Process process, int n)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < StartTimeout)
        {
            if (process.HasExited)
            {
                return false;
            }
            if (Answers($":{n}"))
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Asks Xvfb to end (so it removes its socket and lock file), and forces it if it will not.</summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                _ = SendSignal(process.Id, Terminate);
                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }

    private const int Terminate = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        if (xvfb != null)
        {
            Stop(xvfb);
        }
    }
}
