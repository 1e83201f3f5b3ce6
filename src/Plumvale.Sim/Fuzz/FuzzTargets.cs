using Plumvale.Platform;
using Plumvale.Sdk;

namespace Plumvale.Sim.Fuzz;

/// <summary>The readers the fuzzer knows, each with the shipped files it starts from.</summary>
internal static class FuzzTargets
{
    public const string LevelNames = "level, goals, script, prefs, player, config, tables or queue";

    /// <summary>The level number the fuzzed level data is played as, one no shipped level uses.</summary>
    private const int FuzzLevel = 900;

    public static FuzzTarget? Find(string name) => name switch
    {
        "level" => Level(),
        "goals" => Goals(),
        "script" => Script(),
        "prefs" => Prefs(),
        "player" => Player(),
        "config" => Config(),
        "tables" => Tables(),
        "queue" => Queue(),
        _ => null,
    };

    private static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The shipped levels as (level text, goal list) pairs, in level order.</summary>
    private static List<(string Level, string Goals)> ShippedPairs()
    {
        var pairs = new List<(string, string)>();
        for (int n = 1; ; n++)
        {
            var level = Path.Combine(AssetsFolder, "Levels", $"{n}.txt");
            var goals = Path.Combine(AssetsFolder, "Targets", $"Level{n}.json");
            if (!File.Exists(level) || !File.Exists(goals))
            {
                return pairs;
            }
            pairs.Add((File.ReadAllText(level), File.ReadAllText(goals)));
        }
    }

    private static FuzzTarget Level()
    {
        var pairs = ShippedPairs();
        return new FuzzTarget("level", pairs.Select(p => p.Level).ToList(), (input, seed) => Play(input, pairs[seed].Goals))
        {
            ErrorType = nameof(LevelDataException),
            Regressions = LevelRegressions,
        };
    }

    private static FuzzTarget Goals()
    {
        var pairs = ShippedPairs();
        return new FuzzTarget("goals", pairs.Select(p => p.Goals).ToList(), (input, seed) =>
        {
            try
            {
                TargetLevel.Parse(input);
            }
            catch (LevelDataException)
            {
                return FuzzVerdict.Refused;
            }
            return Play(pairs[seed].Level, input);
        })
        {
            ErrorType = nameof(LevelDataException),
        };
    }

    /// <summary>
    /// Opens the level straight away in a new game, as the command line does, and steps it under the
    /// game's watchdog until the board can take a move, the level ends, or the game gives the level
    /// up and goes back to the map. A board that settles without a move and regenerates for ever is
    /// a hang as much as one that never settles.
    /// </summary>
    /// <param name="afterBuild">Done to the new game once its scene is built (a test's board that never settles).</param>
    internal static FuzzVerdict Play(string levelText, string goalsText, Action<LevelManager>? afterBuild = null)
    {
        using var engine = new Engine(new EngineOptions
        {
            InMemoryPreferences = true,
            Services = new EngineServices { DataFolder = SimGame.DataFolder },
        });
        // A failing rule surfaces here instead of being logged and stepped over.
        engine.ThrowErrors = true;
        engine.Resources.AddText("Levels/" + FuzzLevel, levelText);
        engine.Resources.AddText("Targets/Level" + FuzzLevel, goalsText);
        var lm = GameScene.Build(engine, new GameLaunchOptions { Level = FuzzLevel });
        afterBuild?.Invoke(lm);
        var result = new GameWatchdog(engine, GameWatchdog.DefaultLimitSeconds, SimGame.FrameSeconds).RunUntilPlayable();
        if (!result.Reached)
        {
            throw new FuzzFailure("hang", "no board ready for a move: " + result.Problem);
        }
        return lm.gameStatus == GameState.Map && GameWatchdog.LeftWithoutPlay(lm) ? FuzzVerdict.Refused : FuzzVerdict.Taken;
    }

    /// <summary>
    /// Inputs that once broke a reader, played before any made-up one (with the seed file whose
    /// goals they are played with): each must be handled from now on.
    /// </summary>
    internal static IReadOnlyList<(string Input, int Seed)> LevelRegressions { get; } =
    [
        // A single column: no board of it ever holds a move, and the game regenerated it for ever.
        ("MODE 0\nSIZE 1/10\nLIMIT 0/26\nCOLOR LIMIT 5\nSTARS 1500/2100/2400\n" + string.Concat(Enumerable.Repeat("10\n", 10)), 0),
    ];

    private static FuzzTarget Script() => new("script", ScriptSeeds, (input, _) =>
    {
        try
        {
            InputScript.Parse(input);
            return FuzzVerdict.Taken;
        }
        catch (InputScriptException)
        {
            return FuzzVerdict.Refused;
        }
    })
    {
        ErrorType = nameof(InputScriptException),
    };

    private static readonly string[] ScriptSeeds =
    {
        "# open level 1 with --level 1, then swap two pieces\n2.7 drag 211 417 211 491 0.1\n4.0 key Escape\n",
        "0.5 click 360 640\n1 down 10 20\n1.1 move 30 40\n1.2 up 30 40\n",
        "2 keydown Space\n2.1 keyup Space\n3 scroll -2.5\n3.5 scroll 1\n",
        "1 drag 100 200 300 400\n1.5 key F11\n2 key Digit7   # a comment\n\n  4 KEYUP a\n",
    };

    /// <summary>
    /// A preferences file is never refused: an unreadable one is kept aside and the game starts
    /// clean. The input is opened, changed and saved as the game does, and the kept copy checked.
    /// </summary>
    private static FuzzTarget Prefs()
    {
        var folder = ScratchFolder("prefs");
        var file = Path.Combine(folder, "prefs.json");
        return new FuzzTarget("prefs", new[] { PrefsSeed(folder) }, (input, _) =>
        {
            File.Delete(file + ".corrupt");
            File.WriteAllText(file, input);
            using var log = new GameLog(() => 0);
            var prefs = PreferenceStore.Open(file, log);
            bool unreadable = log.Lines.Any(l => l.Level == LogLevel.Error);
            prefs.SetInt("Lifes", prefs.GetInt("Lifes") + 1);
            prefs.SetFloat("RestLifeTimer", prefs.GetFloat("RestLifeTimer") + 1);
            prefs.Save();
            if (log.Lines.Any(l => l.Message.Contains("saving", StringComparison.Ordinal)))
            {
                throw new FuzzFailure("save", "the preferences read from the input could not be saved again");
            }
            if (unreadable && (!File.Exists(file + ".corrupt") || File.ReadAllText(file + ".corrupt") != input))
            {
                throw new FuzzFailure("lost", "an unreadable preferences file was not kept aside as it was");
            }
            return unreadable ? FuzzVerdict.Refused : FuzzVerdict.Taken;
        })
        {
            ErrorType = "(none: a bad file is set aside)",
        };
    }

    /// <summary>
    /// The saved player record, read as the game reads it at login: an unreadable one must be kept
    /// aside as it was; one that is read must be written back so that it reads the same again.
    /// </summary>
    private static FuzzTarget Player()
    {
        var folder = ScratchFolder("player");
        // One game for every input: the record's reader needs only its data folder.
        var engine = new Engine(new EngineOptions { Services = new EngineServices { DataFolder = folder } });
        var file = PersistentMaster.PathOf(GameDataManager.FileName);
        var seed = new PlayerData
        {
            uId = "player-1",
            name = "Plum",
            head = "",
            getMoneyCount = 2,
            luckTurnClickCount = 1,
            lastCheckTime = 1767062387000,
            freeLuckTurn = 1,
            watchVideo = 3,
            lastOnlineTime = 1767062387000,
            creatTime = 1766457587000,
            resEndTIme = 1767667187000,
            resDic = { [ResourceType.GOLD] = 1200, [ResourceType.MONEY] = 3500, [ResourceType.diamond] = 40, [ResourceType.item3] = 2 },
            historyRank = { "1", "4" },
            maxLevel = 7,
        };
        PersistentMaster.SaveJSON(seed, SavedJson.Default.PlayerData, GameDataManager.FileName, false);
        var seedText = File.ReadAllText(file);
        return new FuzzTarget("player", new[] { seedText }, (input, _) =>
        {
            engine.MakeCurrent();
            foreach (var old in Directory.GetFiles(folder, GameDataManager.FileName + "*"))
            {
                File.Delete(old);
            }
            File.WriteAllText(file, input);
            int errors = engine.Log.ErrorCount;
            var data = PersistentMaster.GetJSONData(GameDataManager.FileName, SavedJson.Default.PlayerData);
            if (data == null)
            {
                var kept = file + PersistentMaster.CorruptSuffix;
                bool refused = engine.Log.ErrorCount > errors;
                if (refused && (!File.Exists(kept) || File.ReadAllText(kept) != input))
                {
                    throw new FuzzFailure("lost", "an unreadable player record was not kept aside as it was");
                }
                return FuzzVerdict.Refused;
            }
            PersistentMaster.SaveJSON(data, SavedJson.Default.PlayerData, GameDataManager.FileName, false);
            var written = File.ReadAllText(file);
            var again = PersistentMaster.GetJSONData(GameDataManager.FileName, SavedJson.Default.PlayerData);
            if (again == null)
            {
                throw new FuzzFailure("unreadable save", "a record the game read was saved in a form it cannot read back");
            }
            PersistentMaster.SaveJSON(again, SavedJson.Default.PlayerData, GameDataManager.FileName, false);
            if (File.ReadAllText(file) != written)
            {
                throw new FuzzFailure("drift", "a record saved and read back changes when it is saved again");
            }
            return FuzzVerdict.Taken;
        })
        {
            ErrorType = "(none: a bad record is set aside)",
        };
    }

    /// <summary>
    /// The analytics records waiting in the data folder, read as the SDK reads them at start: an
    /// unreadable file is set aside as it was and the queue starts empty; records that are read are
    /// written back as the SDK writes them and must read back the same.
    /// </summary>
    private static FuzzTarget Queue()
    {
        var folder = ScratchFolder("queue");
        var path = Path.Combine(folder, TallowkitQueueFile.FileName);
        var aside = path + ".corrupt";
        var file = new TallowkitQueueFile(path);
        OrderedDictionary<string, string> Record(string ev, string value, long at, int index) => new(StringComparer.Ordinal)
        {
            ["value"] = value,
            ["ev"] = ev,
            ["clientTs"] = at.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["logIndex"] = index.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        var seed = TallowkitQueueFile.FormatRecords(
        [
            Record("level_start", "{\"level\":\"3\",\"boosts\":\"bomb,hand\"}", 1767062387000, 0),
            Record("level_end", "{\"level\":\"3\",\"result\":\"won\",\"moves\":\"17\",\"stars\":\"2\"}", 1767062441250, 1),
            Record("economy", "{\"currency\":\"gems\",\"amount\":\"-5\",\"item\":\"Pl\u00fcmchen \\\"Bombe\\\"\"}", 1767062450000, 2),
            Record("heartbeat", "{}", 1767062500000, 3),
        ]);
        return new FuzzTarget("queue", new[] { seed }, (input, _) =>
        {
            File.Delete(aside);
            File.WriteAllText(path, input);
            using var log = new GameLog(() => 0);
            var records = file.Load(log);
            if (File.Exists(aside))
            {
                if (records.Count > 0 || File.Exists(path) || File.ReadAllText(aside) != input)
                {
                    throw new FuzzFailure("lost", "an unreadable queue file was not set aside as it was");
                }
                return FuzzVerdict.Refused;
            }
            string written = TallowkitQueueFile.FormatRecords(records);
            List<OrderedDictionary<string, string>> again;
            try
            {
                again = TallowkitQueueFile.Parse(written);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
            {
                throw new FuzzFailure("unreadable save", "records the game read were written in a form it cannot read back: " + e.Message);
            }
            if (again.Count != records.Count || again.Zip(records).Any(p => !p.First.SequenceEqual(p.Second)))
            {
                throw new FuzzFailure("drift", "records written and read back are not the records read");
            }
            return FuzzVerdict.Taken;
        })
        {
            ErrorType = "(none: a bad file is set aside)",
        };
    }

    /// <summary>
    /// The SDK's settings file, read as the SDK reads it at start: a bad file gives no
    /// configuration (with a line in the log), never an error.
    /// </summary>
    private static FuzzTarget Config()
    {
        var file = Path.Combine(AssetsFolder, "StreamingAssets", TallowkitConfig.fileName);
        // The reader only logs: one game serves every input.
        var engine = new Engine(new EngineOptions { InMemoryPreferences = true, Services = new EngineServices { DataFolder = SimGame.DataFolder } });
        return new FuzzTarget("config", new[] { File.ReadAllText(file) }, (input, _) =>
        {
            engine.MakeCurrent();
            return TallowkitConfig.ParseFileContent(input, engine.ScreenWidth) == null ? FuzzVerdict.Refused : FuzzVerdict.Taken;
        })
        {
            ErrorType = "(none: a bad file gives no configuration)",
        };
    }

    /// <summary>
    /// The configuration tables, read as the table store reads a shipped table; it refuses a bad one
    /// with the XML reader's error, or a format or overflow error for a row id.
    /// </summary>
    private static FuzzTarget Tables()
    {
        var files = Directory.GetFiles(Path.Combine(AssetsFolder, "Tables"), "*.xml").Order(StringComparer.Ordinal).ToList();
        var names = files.Select(Path.GetFileNameWithoutExtension).ToList();
        return new FuzzTarget("tables", files.Select(File.ReadAllText).ToList(), (input, seed) =>
        {
            var table = new TableData { name = names[seed]! };
            try
            {
                new TableRowHandler(table.name, table).Parse(input);
            }
            catch (Exception e) when (e is System.Xml.XmlException or FormatException or OverflowException)
            {
                return FuzzVerdict.Refused;
            }
            foreach (var line in table.lines!)
            {
                _ = table.GetLine(line.key);
            }
            return FuzzVerdict.Taken;
        })
        {
            ErrorType = "XmlException, FormatException or OverflowException",
        };
    }

    private static readonly List<string> ScratchFolders = new();

    /// <summary>A folder for one target's files, in memory where the system has such a folder: every save is flushed.</summary>
    private static string ScratchFolder(string name)
    {
        var scratch = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var folder = Directory.CreateDirectory(Path.Combine(scratch, $"plumvale-fuzz-{name}-{Environment.ProcessId}")).FullName;
        ScratchFolders.Add(folder);
        return folder;
    }

    /// <summary>Removes the folders the targets wrote their inputs to.</summary>
    public static void RemoveScratch()
    {
        foreach (var folder in ScratchFolders)
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Litter in the scratch folder does not change what the run found.
            }
        }
        ScratchFolders.Clear();
    }

    /// <summary>A preferences file as the game writes it, with the kinds of keys the game keeps.</summary>
    private static string PrefsSeed(string folder)
    {
        var path = Path.Combine(folder, "seed.json");
        using var log = new GameLog(() => 0);
        var prefs = PreferenceStore.Open(path, log);
        prefs.SetInt("Lifes", 5);
        prefs.SetInt("Gems", 120);
        prefs.SetInt("Lauched", 1);
        prefs.SetInt("Music", 1);
        prefs.SetInt("Sound", 0);
        prefs.SetInt("Level.001.StarsCount", 3);
        prefs.SetInt("Score1", 4200);
        prefs.SetInt(OpenLevel.Key, 2);
        prefs.SetInt("ExtraMoves", 2);
        prefs.SetFloat("RestLifeTimer", 512.25f);
        prefs.SetString("DateOfExit", "12/30/2026 02:39:47");
        prefs.SetString("GetLifes", "1767062387000,2");
        prefs.Save();
        var text = File.ReadAllText(path);
        File.Delete(path);
        return text;
    }
}
