/*
 * Starts this same program as a child that saves the player record without pause, kills it after a
 * random wait, then reads the record back in this process. Run drives the cycles: KillWhileSaving
 * launches the child, whose body is RunLoop, and Load then judges what is on disk. The two
 * processes share the data folder and one line on standard output, which tells the parent that a
 * first save has returned. Gold is the measure: the child only adds to it, so a lower count after
 * a later kill means the record went back to an older state.
 */
using System.Diagnostics;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Sim;

/// <summary>
/// The player record against a crash: a child process saves it in a tight loop and is killed
/// (SIGKILL) at a random moment, again and again; after every kill the record must load whole,
/// and never hold less than it held after the kill before.
/// </summary>
internal static class SaveKillCommand
{
    /// <summary>
    /// The parent compares the child's first output line with this, so RunLoop must print nothing
    /// to standard output before it.
    /// </summary>
    private const string Ready = "saving";

    public static int Run(SimArguments options)
    {
        int cycles = options.Int("cycles", 200);
        int seed = options.Int("seed", 1);
        var folder = options.Text("data-dir", "");
        // A folder given with --data-dir is kept afterwards; a temporary one made here is deleted
        // even when a cycle fails.
        bool own = folder.Length == 0;
        if (own)
        {
            folder = Directory.CreateTempSubdirectory("plumvale-savekill-").FullName;
        }
        var random = new Random(seed);
        long lastGold = 0;
        try
        {
            for (int cycle = 1; cycle <= cycles; cycle++)
            {
                // The wait is 0 to 39 ms. The seed repeats the waits, but not the exact point in a
                // save where the kill lands.
                KillWhileSaving(folder, random.Next(0, 40));
                var (gold, problem) = Load(folder);
                // Equal gold passes, as the kill may land before another coin is saved: 57 after
                // 57 is accepted, 56 is not.
                if (problem != null || gold < lastGold)
                {
                    Console.Error.WriteLine($"savekill: cycle {cycle}: {problem ?? $"coins went back from {lastGold} to {gold}"}");
                    return 1;
                }
                lastGold = gold;
            }
            Console.WriteLine($"savekill: {cycles} kills, the record loaded whole after each, {lastGold} coins at the end");
            return 0;
        }
        finally
        {
            if (own)
            {
                Directory.Delete(folder, true);
            }
        }
    }

    /// <summary>The child: logs in on the folder and saves one more coin at a time until it is killed.</summary>
    public static int RunLoop(SimArguments options)
    {
        var folder = options.Text("data-dir", "");
        if (folder.Length == 0)
        {
            throw new ArgumentException("saveloop needs --data-dir");
        }
        using var folderLock = DataFolderLock.TryTake(folder)
            ?? throw new ArgumentException($"{folder} is in use by another copy of the game");
        using var engine = new Engine(new EngineOptions { Services = new EngineServices { DataFolder = folder } });
        new GameObject("GameControl").AddComponent<GameControl>();
        var manager = GameDataManager.Instance!;
        manager.LoginInit("savekill", "", "");
        var record = GameDataManager.playerData!;
        // One save comes before the ready line, so that even a kill after 0 ms finds a record to
        // load.
        manager.SavePlayerData();
        Console.WriteLine(Ready);
        while (true)
        {
            record.AddResource(ResourceType.GOLD, 1);
            // Each save also carries the new count as text, and the list is held to 50 entries, so
            // the content keeps changing while the list stays bounded.
            record.historyRank.Add(record.GetResouce(ResourceType.GOLD).ToString(CultureInfo.InvariantCulture));
            if (record.historyRank.Count > 50)
            {
                record.historyRank.RemoveAt(0);
            }
            manager.SavePlayerData();
        }
    }

    private static void KillWhileSaving(string folder, int waitMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(SaveKillCommand).Assembly.Location);
        start.ArgumentList.Add("saveloop");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the saving child did not start");
        // The child's errors are read and dropped, because a full pipe would block it and stop the
        // saving.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        // Blocks until the child has saved once, so its startup does not eat into waitMs; a child
        // that ends early gives null here and is reported below.
        var line = child.StandardOutput.ReadLine();
        if (line != Ready)
        {
            child.Kill();
            child.WaitForExit();
            throw new InvalidOperationException($"the saving child did not start saving (it said '{line}')");
        }
        Thread.Sleep(waitMs);
        child.Kill();
        // The child must be gone before Load reads the folder and the next child takes it.
        child.WaitForExit();
    }

    /// <summary>Reads the record as the game would, without touching the folder.</summary>
    private static (long Gold, string? Problem) Load(string folder)
    {
        using var engine = new Engine(new EngineOptions
        {
            InMemoryPreferences = true,
            ReadOnlyDataReason = "the save test only reads",
            Services = new EngineServices { DataFolder = folder },
        });
        var record = PersistentMaster.GetJSONData(GameDataManager.FileName, SavedJson.Default.PlayerData);
        // Checked before the null test below, so that a logged error is reported with its own
        // message rather than as a missing record.
        var error = engine.Log.Lines.FirstOrDefault(l => l.Level == LogLevel.Error).Message;
        if (error != null)
        {
            return (0, "the record does not load: " + error);
        }
        if (record == null)
        {
            return (0, "no record was saved");
        }
        if (File.Exists(PersistentMaster.PathOf(GameDataManager.FileName) + PersistentMaster.CorruptSuffix))
        {
            return (0, "a record was set aside as unreadable");
        }
        return (record.GetResouce(ResourceType.GOLD), null);
    }
}
