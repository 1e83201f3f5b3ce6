using System.Diagnostics;
using SkiaSharp;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>
/// The Windows build, published from this machine and run under Wine on the test display: it
/// starts (the runtime's write-xor-execute mapping is off in its configuration, without which the
/// runtime crashes under Wine), and draws what the Linux build draws.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WineTests(XDisplay display) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(300);
    private readonly GameProcess game = new();

    [SkippableFact]
    public void The_Windows_build_draws_under_Wine_what_the_Linux_build_draws()
    {
        var screen = display.Require();
        var wine = Wine();
        var published = Path.Combine(game.Folder, "win-x64");
        // The same script-stepped frames in both, so the moving parts stand in the same places.
        var script = game.PathOf("wait.txt");
        File.WriteAllText(script, "# nothing but the clock, stepped 1/60 s a frame\n");
        var linuxShot = game.PathOf("linux.png");
        var wineShot = Path.Combine(game.Folder, "wine.png");

        var publish = Start("dotnet", ["publish", Path.Combine(RepositoryRoot(), "src", "Plumvale.Desktop"), "-c", "Release", "-r", "win-x64", "-o", published], null);
        Assert.True(publish.Code == 0, "publish: " + publish.Output);
        Assert.True(File.Exists(Path.Combine(published, "Plumvale.Desktop.exe")), publish.Output);
        Assert.Contains("\"System.Runtime.EnableWriteXorExecute\": false", File.ReadAllText(Path.Combine(published, "Plumvale.Desktop.runtimeconfig.json")), StringComparison.Ordinal);

        var linux = game.Run(screen, "--frames", "300", "--window", "540x960", "--script", script, "--screenshot", linuxShot);
        Assert.True(linux.ExitCode == 0, linux.ToString());
        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = screen,
            ["WINEPREFIX"] = Path.Combine(game.Folder, "wine-prefix"),
            ["WINEDEBUG"] = "-all",
            // No browser installer on first start, and no debugger holding a crashed run open.
            ["WINEDLLOVERRIDES"] = "mshtml=;winedbg.exe=d",
        };
        // Without DOTNET_EnableWriteXorExecute in the environment: the runtime configuration says it.
        var windows = Start(wine, [Path.Combine(published, "Plumvale.Desktop.exe"), "--data-dir", WinePath(Path.Combine(game.Folder, "wine-data")),
            "--frames", "300", "--window", "540x960", "--script", WinePath(script), "--screenshot", WinePath(wineShot)], environment);
        Start("wineserver", ["-k"], environment);
        Assert.True(windows.Code == 0 && File.Exists(wineShot), $"wine exit {windows.Code}: {windows.Output}");

        using var a = SKBitmap.Decode(linuxShot);
        using var b = SKBitmap.Decode(wineShot);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                differing += d > 24 ? 1 : 0;
            }
        }
        // The same drawing code on the same GL: a few edge pixels may round apart, a missing sprite or a wrong layout is far more.
        Assert.True(differing < 100, $"{differing} of {a.Width * a.Height} pixels differ");
    }

    private static string Wine()
    {
        var found = new[] { "/usr/bin/wine", "/usr/local/bin/wine" }.FirstOrDefault(File.Exists);
        if (found != null)
        {
            return found;
        }
        // Like the window tests: skipped on a developer's machine without Wine, a failure in CI.
        return XDisplay.Demand(null, "Wine is not installed (apt-get install wine wine64)", System.Environment.GetEnvironmentVariable("CI"));
    }

    private static string WinePath(string path) => "Z:" + path.Replace('/', '\\');

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Plumvale.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }

    private static (int Code, string Output) Start(string program, string[] args, Dictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment ?? [])
        {
            start.Environment[name] = value;
        }
        start.Environment.Remove("DOTNET_EnableWriteXorExecute");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(true);
            return (-1, "timed out");
        }
        // Wine's server outlives the program for a while and holds its output open: take what came.
        Task.WaitAll([output, errors], TimeSpan.FromSeconds(10));
        string Taken(Task<string> read) => read.IsCompletedSuccessfully ? read.Result : "";
        return (process.ExitCode, Taken(output) + Taken(errors));
    }

    public void Dispose() => game.Dispose();
}
