using System.Diagnostics;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>The system asking the game to end (SIGTERM, SIGINT, Ctrl+C in a terminal): it quits as from the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class SignalTests(XDisplay display) : IDisposable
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
            var watch = Stopwatch.StartNew();
            while (!(File.Exists(trace) && File.ReadAllText(trace).Contains("state Map", StringComparison.Ordinal)))
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), "the map never came");
                Thread.Sleep(50);
            }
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
}
