using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>The system asking the game to end (SIGTERM, SIGINT, Ctrl+C in a terminal): it quits as from the window.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class SignalTests(XDisplay display) : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_to_end_is_a_quit_with_the_game_saved_and_its_frame_figures_written(string signal)
    {
        Skip.If(display.Name == null, display.Problem);
        Skip.If(OperatingSystem.IsWindows(), "no signals on Windows");
        var trace = game.PathOf("trace.txt");
        var stats = game.PathOf("stats.csv");

        var result = game.Run(display.Name, process =>
        {
            // Once the map is up, the game is asked to end.
            WaitFor(() => File.Exists(trace) && File.ReadAllText(trace).Contains("state Map", StringComparison.Ordinal), "the map never came");
            Thread.Sleep(500);
            using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }, "--trace", trace, "--frame-stats", stats);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(stats), "no frame figures written");
        Assert.Contains("frame stats:", result.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "PlayerData.dat")));
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "window.json")));
    }

    /// <summary>
    /// The signal comes at any moment of the run: the instant the game has made its data folder
    /// (before its window, its scene or its first frame), in the middle of a level, or while it
    /// is already ending after its last frame. Each time the game ends as from a quit.
    /// </summary>
    [SkippableTheory]
    [InlineData("start", Terminate)]
    [InlineData("start", Interrupt)]
    [InlineData("level", Terminate)]
    [InlineData("exit", Terminate)]
    public void A_signal_at_any_moment_of_the_run_ends_it_as_a_quit(string moment, int signal)
    {
        Skip.If(display.Name == null, display.Problem);
        Skip.If(OperatingSystem.IsWindows(), "no signals on Windows");
        var trace = game.PathOf("trace.txt");
        var stats = game.PathOf("stats.csv");
        var args = new List<string> { "--trace", trace, "--frame-stats", stats };
        if (moment == "level")
        {
            args.AddRange(["--level", "1"]);
        }
        if (moment == "exit")
        {
            args.AddRange(["--frames", "60"]);
        }

        var result = game.Run(display.Name, process =>
        {
            switch (moment)
            {
                case "start":
                    WaitFor(() => Directory.Exists(game.DataFolder), "the data folder never came", pause: 0);
                    break;
                case "level":
                    WaitFor(() => File.Exists(trace) && File.ReadAllText(trace).Contains("state Playing", StringComparison.Ordinal), "the level never started");
                    break;
                default:
                    // The frame figures are written once the last frame is over, as the game ends.
                    WaitFor(() => File.Exists(stats), "the game never ended its frames", pause: 0);
                    break;
            }
            Assert.Equal(0, SendSignal(process.Id, signal));
        }, args.ToArray());

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(stats), "no frame figures written");
        Assert.Contains("frame stats:", result.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "PlayerData.dat")), result.ToString());
    }

    private static void WaitFor(Func<bool> condition, string never, int pause = 50)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), never);
            if (pause > 0)
            {
                Thread.Sleep(pause);
            }
            else
            {
                Thread.Yield();
            }
        }
    }

    private const int Interrupt = 2;

    private const int Terminate = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);
}
