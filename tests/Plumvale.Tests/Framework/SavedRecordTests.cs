/*
 * Follows PlayerData.dat from writing to reading back. Some tests run a TestGame on a temporary
 * folder, look at the file's text and start a second game on the same folder; others compare the
 * compiled SavedJson with the run-time serializer and need no game. Launch reads the file during
 * start-up, so a prepared file must be in place before it is called. The last test hands the
 * folder to a separate process that is killed while saving, then loads what is left.
 */
using System.Diagnostics;
using System.Text.Json;
using Plumvale.Platform;
using Plumvale.Tests.Economy;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

/// <summary>PlayerData.dat: its one-line form, what lasts across a restart, an unreadable file, and a kill in the middle of saving.</summary>
[Collection(WallClockCollection.Name)]
public sealed class SavedRecordTests
{
    /// <summary>
    /// A fixed clock lets the timestamps in the expected file be computed exactly.
    /// </summary>
    private static readonly DateTime Start = new(2024, 5, 1, 12, 0, 0);

    private static string RecordPath(string folder) => Path.Combine(folder, "PlayerData.dat");

    /// <summary>A game on the folder, with its files on disk as the window has them.</summary>
    private static TestGame Launch(string folder)
    {
        var game = new TestGame(dataFolder: folder, filePreferences: true, wallClock: new ManualClock(Start));
        GameScene.Build(game.Engine);
        // One frame runs after the scene is built, so tests get a game that has finished starting
        // and can use playerData at once.
        game.Step();
        return game;
    }

    [Fact]
    public void The_record_is_one_line_of_json_with_its_members_in_order()
    {
        using var folder = new TempFolder();
        using (var game = Launch(folder.Path))
        {
            var record = GameDataManager.playerData!;
            record.uId = "u\"1";
            // A missing name has to be written as JSON null, distinct from the empty text that
            // head shows in the same line.
            record.name = null;
            record.historyRank.Add("r1");
            record.resDic[ResourceType.MONEY] = 1500;
            record.resDic[ResourceType.item3] = 2;
            record.maxLevel = 4;
            GameDataManager.Instance!.SavePlayerData();
        }

        var text = File.ReadAllText(RecordPath(folder.Path));
        Assert.DoesNotContain('\n', text);
        long now = new DateTimeOffset(Start, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // The clock stands at noon, so taking off 12 hours (43200000 ms) gives midnight, and
        // 604800000 ms adds seven days, the same rule the weekly reset follows.
        long week = now - 12 * 3600_000 + 604800000;
        // The whole text is compared, so member order, the escaped quote and resources written by
        // name are fixed together; a renamed or moved member fails here.
        Assert.Equal(
            "{\"uId\":\"u\\u00221\",\"name\":null,\"head\":\"\",\"getMoneyCount\":0,\"luckTurnClickCount\":0,\"luckTurnCheck\":0,"
            + "\"clickBox1\":false,\"clickBox2\":false,\"lastCheckTime\":0,\"freeLuckTurn\":2,\"watchVideo\":0,\"gameVideoCount\":0,"
            + $"\"lastOnlineTime\":{now},\"creatTime\":{now},\"resEndTIme\":{week},"
            + "\"resDic\":{\"MONEY\":1500,\"item3\":2},\"historyRank\":[\"r1\"],\"maxLevel\":4}",
            text);
    }

    /// <summary>
    /// The rows try text that needs escaping, a null and an empty name, half of a surrogate pair,
    /// and resource numbers cast into the enum. Number 0 is GOLD, so that row replaces the 3 set
    /// below with -1, where 99 adds an entry of its own.
    /// </summary>
    [Theory]
    [InlineData("Zoë <&> \"quoted\" \u2603", 99)]
    [InlineData(null, 0)]
    [InlineData("", -7)]
    [InlineData("lone \ud800 half", 3)]
    public void The_record_is_written_as_the_serializer_writes_it(string? name, int unknownResource)
    {
        var record = new PlayerData { uId = "id\t1", name = name, head = "😀", lastOnlineTime = long.MaxValue, maxLevel = int.MinValue };
        record.resDic[ResourceType.GOLD] = 3;
        record.resDic[(ResourceType)unknownResource] = -1;
        record.historyRank.AddRange(["a\u0001b", "</script>"]);

        // The reflection serializer is the reference, and both the hand-called Text and the
        // compiled SavedJson must match it character for character.
        var reflected = JsonSerializer.Serialize(record, Reflected);
        Assert.Equal(reflected, PlayerDataJson.Text(record));
        Assert.Equal(reflected, JsonSerializer.Serialize(record, SavedJson.Default.PlayerData));
    }

    /// <summary>The serializer's run-time (reflection) reading and writing, as the record was once kept.</summary>
    private static readonly JsonSerializerOptions Reflected = new() { IncludeFields = true, Converters = { new PlayerDataJson() } };

    [Theory]
    [InlineData("""{"freeLuckTurn":3,"resDic":{"0":250,"item8":1,"2":900},"maxLevel":7,"extra":true}""")]
    [InlineData("""{"uId":"\u00e9","name":null,"historyRank":["x","y"],"lastOnlineTime":9223372036854775807}""")]
    [InlineData("{}")]
    public void The_compiled_reader_reads_a_record_as_the_reflection_reader_does(string stored)
    {
        var compiled = JsonSerializer.Deserialize(stored, SavedJson.Default.PlayerData)!;
        var reflected = JsonSerializer.Deserialize<PlayerData>(stored, Reflected)!;

        // Both records are written back and the texts compared, so a member that one reader
        // dropped or read differently shows up as a difference.
        Assert.Equal(PlayerDataJson.Text(reflected), PlayerDataJson.Text(compiled));
    }

    [Fact]
    public void A_record_with_missing_members_and_numbered_resources_reads_with_defaults()
    {
        using var folder = new TempFolder();
        File.WriteAllText(RecordPath(folder.Path), """{"freeLuckTurn":3,"resDic":{"0":250,"item8":1,"2":900},"maxLevel":7,"extra":true}""");

        using var game = Launch(folder.Path);

        var record = GameDataManager.playerData!;
        // The keys "0" and "2" are read as GOLD and MONEY, and the unknown member "extra" is
        // passed over. The stored 3 spins stay 3, so loading this record grants none.
        Assert.Equal((3, 7, 250, 1, 900), (record.freeLuckTurn, record.maxLevel, record.GetResouce(ResourceType.GOLD), record.GetResouce(ResourceType.item8), record.GetResouce(ResourceType.MONEY)));
        Assert.Empty(record.historyRank);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Coins_and_prize_pieces_paid_during_a_run_are_there_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var game = Launch(folder.Path))
        {
            var record = GameDataManager.playerData!;
            record.AddResource(ResourceType.GOLD, 120);
            record.AddResource(ResourceType.item2, 1);
            // Paid and spent changes are written at the end of their frame, without waiting for a quit.
            game.Step();
            Assert.Contains("\"GOLD\":120", File.ReadAllText(RecordPath(folder.Path)), StringComparison.Ordinal);
            // No frame follows these 5 coins, so it is the quit notice that must write them; the
            // restart then finds 120 + 5 = 125.
            record.AddResource(ResourceType.GOLD, 5);
            game.Engine.NotifyQuitting();
        }

        using (Launch(folder.Path))
        {
            var record = GameDataManager.playerData!;
            Assert.Equal((125, 1), (record.GetResouce(ResourceType.GOLD), record.GetResouce(ResourceType.item2)));
        }
    }

    /// <summary>
    /// The rows are a cut-off file, plain text, a value of the wrong type, a resource name that
    /// does not exist, valid JSON that is no record, and an empty file. An unknown resource name
    /// spoils the whole record, unlike an unknown member.
    /// </summary>
    [Theory]
    [InlineData("{\"uId\":\"a\",\"resDic\":{\"GOLD\":50")]
    [InlineData("not json")]
    [InlineData("{\"resDic\":{\"GOLD\":\"lots\"}}")]
    [InlineData("{\"resDic\":{\"item99\":1}}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_record_is_kept_aside_before_a_fresh_one_is_saved(string stored)
    {
        using var folder = new TempFolder();
        File.WriteAllText(RecordPath(folder.Path), stored);
        // The first backup name is already taken, so the bad file must move on to ".corrupt.2" and
        // leave the older backup as it was.
        File.WriteAllText(RecordPath(folder.Path) + ".corrupt", "an older one");

        using var game = Launch(folder.Path);
        // Adding a coin forces a save at the end of the next frame, which would destroy the bad
        // file's content had it not been set aside.
        GameDataManager.playerData!.AddResource(ResourceType.GOLD, 1);
        game.Step();

        Assert.Equal(stored, File.ReadAllText(RecordPath(folder.Path) + ".corrupt.2"));
        Assert.Equal("an older one", File.ReadAllText(RecordPath(folder.Path) + ".corrupt"));
        Assert.Contains("\"GOLD\":1", File.ReadAllText(RecordPath(folder.Path)), StringComparison.Ordinal);
        Assert.Contains(game.Errors, e => e.EndsWith("|PlayerData", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_record_killed_while_saving_always_loads_whole()
    {
        using var folder = new TempFolder();
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same host; without it the one on the search path is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Plumvale.Sim.dll"), "savekill", "--cycles", "5", "--data-dir", folder.Path })
        {
            // Adding arguments one at a time leaves the quoting to the platform, so a folder with
            // spaces in its path stays one argument.
            start.ArgumentList.Add(a);
        }
        using var sim = Process.Start(start)!;
        // Both streams are read from the start, because a child that fills a redirected pipe
        // nobody reads would block and never exit.
        var output = sim.StandardOutput.ReadToEndAsync();
        var errors = sim.StandardError.ReadToEndAsync();
        Assert.True(sim.WaitForExit(TimeSpan.FromMinutes(2)), "the save test did not end");

        // The child's collected output serves as the failure message, so its own report appears in
        // the test result.
        Assert.True(sim.ExitCode == 0, await output + await errors);
        using var game = Launch(folder.Path);
        Assert.True(GameDataManager.playerData!.GetResouce(ResourceType.GOLD) > 0);
        // A torn file would have been set aside with an error in the log, so an empty list here
        // means the record was read whole.
        Assert.Empty(game.Errors);
    }
}
