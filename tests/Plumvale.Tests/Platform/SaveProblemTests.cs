using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

/// <summary>A disk that fills up: the game plays on and knows it cannot save.</summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_log_file_on_a_full_disk_never_throws_and_the_game_knows_it_cannot_write_it()
    {
        // Linux's /dev/full answers every write with "no space left on device".
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        var logFile = folder.File("log.txt");
        File.CreateSymbolicLink(logFile, "/dev/full");
        using var engine = new Engine(new EngineOptions
        {
            InMemoryPreferences = true,
            LogFile = logFile,
            Services = new EngineServices { DataFolder = folder.Path },
        });

        // Services log from their own threads: a throw there ends the process.
        var worker = Task.Run(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                engine.Log.Write(LogLevel.Info, new string('x', 200));
            }
        });
        await worker;
        engine.Log.Write(LogLevel.Warning, "still logging");

        Assert.NotNull(engine.Log.FileProblem);
        Assert.NotNull(engine.SaveProblem);
        Assert.Single(engine.Log.Lines, l => l.Message.Contains("log file can no longer be written", StringComparison.Ordinal));
        Assert.Contains(engine.Log.Lines, l => l.Message == "still logging");
    }
}
