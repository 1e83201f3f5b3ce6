using Plumvale.Platform;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>A second copy of the game on a data folder another copy holds.</summary>
[Collection(WindowCollection.Name)]
public sealed class SecondCopyTests(XDisplay display) : IDisposable
{
    private readonly GameProcess game = new();

    [SkippableFact]
    public void A_second_copy_says_the_folder_is_taken_and_writes_nothing_there()
    {
        display.Require();
        var first = game.Run(display.Name, "--frames", "5", "--window", "600x900");
        Assert.True(first.ExitCode == 0, first.ToString());
        var before = Contents(game.DataFolder);
        Assert.Contains("window.json", before.Keys);

        // This test process plays the first copy, still running: it holds the folder's lock.
        using (var held = DataFolderLock.TryTake(game.DataFolder))
        {
            Assert.NotNull(held);
            var second = game.Run(display.Name, "--frames", "30", "--level", "1", "--window", "540x960");

            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.Contains("Another copy of Plumvale is using the data folder", second.Errors, StringComparison.Ordinal);
            Assert.Equal(before, Contents(game.DataFolder));
        }

        // Once the first copy has gone, the next one owns the folder again and saves.
        var third = game.Run(display.Name, "--frames", "5", "--window", "700x900");
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.DoesNotContain("Another copy", third.Errors, StringComparison.Ordinal);
        Assert.Contains("700", File.ReadAllText(Path.Combine(game.DataFolder, WindowSizeStore.FileName)), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_folder_that_cannot_hold_the_lock_still_plays_from_what_it_holds_and_writes_nothing()
    {
        Skip.If(display.Name == null, display.Problem);
        Directory.CreateDirectory(game.DataFolder);
        File.WriteAllText(Path.Combine(game.DataFolder, "prefs.json"), """{"int":{"Lifes":2}}""");
        // A link in the lock's place to where no file can be made: the lock cannot be taken, as in a
        // folder that may not be written (which a test run as root cannot make).
        File.CreateSymbolicLink(Path.Combine(game.DataFolder, DataFolderLock.FileName), "/nonexistent-plumvale-folder/lock");

        var result = game.Run(display.Name, "--frames", "30", "--window", "540x960");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("cannot be written", result.Errors, StringComparison.Ordinal);
        Assert.Equal(new[] { DataFolderLock.FileName, "prefs.json" }, Directory.GetFiles(game.DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("""{"int":{"Lifes":2}}""", File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json")));
    }

    [SkippableFact]
    public void A_folder_left_in_the_lock_files_place_is_kept_aside_and_the_game_saves_as_usual()
    {
        Skip.If(display.Name == null, display.Problem);
        Directory.CreateDirectory(Path.Combine(game.DataFolder, DataFolderLock.FileName));

        var result = game.Run(display.Name, "--frames", "30", "--window", "540x960");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("cannot be written", result.Errors, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(game.DataFolder, DataFolderLock.FileName + ".corrupt")));
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "prefs.json")));
    }

    private static Dictionary<string, string> Contents(string folder)
        => Directory.GetFiles(folder).Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllText);

    public void Dispose() => game.Dispose();
}
