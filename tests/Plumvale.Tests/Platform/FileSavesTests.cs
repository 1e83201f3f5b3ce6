/*
 * Runs an engine with WriteBehind on, where a save is queued and its outcome reported later. Flush
 * waits for the queued writes to reach the disk, and the next Step hands their answers to the
 * game. The tests therefore flush before looking at files and step before looking at callbacks or
 * SaveProblem, except where reading, deleting or closing must cope with a pending save by itself.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

/// <summary>Saves written behind the frame: nothing lost, nothing read stale, failures still heard.</summary>
public sealed class FileSavesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private Engine Behind() => new(new EngineOptions { WriteBehind = true, Services = new EngineServices { DataFolder = folder.Path } });

    [Fact]
    public void Answers_come_on_the_game_thread_in_a_frame_and_the_newest_content_is_the_one_kept()
    {
        using var engine = Behind();
        var path = folder.File("record.dat");
        var heard = new List<(int Write, Exception? Failure, int Thread)>();
        for (int i = 1; i <= 20; i++)
        {
            // A copy for the callback to capture: the loop variable is shared by the closures,
            // which would report its final value, 21.
            int write = i;
            engine.Saves.WriteText(path, "content " + write, failure => heard.Add((write, failure, Environment.CurrentManagedThreadId)));
        }
        engine.Saves.Flush();

        // The writes are finished at this point, but their callbacks have to wait for a frame, so
        // none may have been heard yet.
        Assert.Empty(heard);
        Assert.Equal(0, engine.Saves.Pending);
        Assert.Equal("content 20", File.ReadAllText(path));
        engine.Step(1 / 60.0);
        // Sorted before comparing, so this checks that each of the 20 writes was answered once,
        // not the order of the answers.
        Assert.Equal(Enumerable.Range(1, 20), heard.Select(h => h.Write).Order());
        Assert.All(heard, h => Assert.Null(h.Failure));
        Assert.All(heard, h => Assert.Equal(Environment.CurrentManagedThreadId, h.Thread));
    }

    [Fact]
    public void A_preferences_save_that_fails_behind_the_frame_is_a_save_problem_until_a_save_gets_through()
    {
        using var engine = Behind();
        var file = folder.File("prefs.json");
        // A folder where the file goes: the rename over it fails as a full or broken disk would.
        Directory.CreateDirectory(file);
        engine.Prefs.SetInt("Lifes", 3);
        engine.Prefs.Save();
        engine.Saves.Flush();
        engine.Step(1 / 60.0);

        Assert.NotNull(engine.SaveProblem);
        // The failed save must leave the store dirty, since its value has not reached the file.
        Assert.True(engine.Prefs.Dirty);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("saving", StringComparison.Ordinal));

        Directory.Delete(file);
        // Nothing is set again after the failure, so the 3 read back below comes from the value
        // the store kept.
        engine.Prefs.Save();
        engine.Saves.Flush();
        engine.Step(1 / 60.0);

        Assert.Null(engine.SaveProblem);
        Assert.Equal(3, PreferenceStore.Open(file, new GameLog(() => 0)).GetInt("Lifes"));
    }

    [Fact]
    public void A_record_read_or_deleted_right_after_its_save_sees_the_save()
    {
        using var engine = Behind();
        for (int i = 0; i < 10; i++)
        {
            // There is no flush between saving and reading, so the read must give the new text
            // even if the write is still queued.
            PersistentMaster.Save("Record", "round " + i, false);
            Assert.Equal("round " + i, PersistentMaster.GetData("Record"));
        }
        PersistentMaster.Save("Record", "gone", false);
        PersistentMaster.Delete("Record");
        // Lets any write still queued finish first, so that one which brought the deleted file
        // back would be noticed.
        engine.Saves.Flush();

        Assert.False(File.Exists(PersistentMaster.PathOf("Record")));
    }

    [Fact]
    public void Closing_the_game_writes_every_save_still_on_its_way()
    {
        var engine = Behind();
        for (int i = 0; i < 30; i++)
        {
            PersistentMaster.Save("Record" + i, new string('x', 4000) + i, false);
        }
        engine.Prefs.SetString("Last", "words");
        engine.Prefs.Save();
        // Called with no Flush or Step before it, so getting the saves to disk is up to Dispose.
        engine.Dispose();

        for (int i = 0; i < 30; i++)
        {
            // The "x" before the number keeps record 3 apart from record 13, whose text ends in
            // "x13" and not in "x3".
            Assert.EndsWith("x" + i, File.ReadAllText(Path.Combine(folder.Path, "Record" + i + PersistentMaster.TextExtension)));
        }
        Assert.Equal("words", PreferenceStore.Open(folder.File("prefs.json"), new GameLog(() => 0)).GetString("Last"));
    }
}
