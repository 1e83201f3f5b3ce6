/*
 * Launches the game on a temporary folder whose save files were written beforehand, then reads the
 * values back through the game's own accessors. Files must be in place before Launch, since values
 * are loaded and corrected while the game starts; the log shows what was changed or dropped.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Economy;

/// <summary>A preferences file with values the game cannot hold, or with some that do not read: what is read is kept, in range.</summary>
public sealed class SavedRangesTests
{
    /// <summary>
    /// File preferences are turned on so that prefs.json in the folder is used, and one frame runs
    /// after the scene is built so that start-up work is done before the checks.
    /// </summary>
    private static TestGame Launch(string folder)
    {
        var game = new TestGame(dataFolder: folder, filePreferences: true);
        GameScene.Build(game.Engine);
        game.Step();
        return game;
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_it_with_a_warning_and_the_rest_stay()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json"), """
            {"int":{"Lauched":1,"Lifes":9,"Gems":-40,"Bomb":-2,"Stripes":3,"OpenLevel":5000,
              "Level.001.StarsCount":7,"Level.002.StarsCount":-1,"Level.003.StarsCount":2}}
            """);

        using var game = Launch(folder.Path);

        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(0, InitScript.Gems);
        Assert.Equal(0, InitScript.GetBoostStock(BoostType.Bomb));
        Assert.Equal(3, InitScript.GetBoostStock(BoostType.Stripes));
        Assert.Equal(GameScene.CountLevels(), OpenLevel.Get());
        // 7 is cut to 3, -1 is raised to 0 and 2 is already in range.
        Assert.Equal(new[] { 3, 0, 2 }, new[] { 1, 2, 3 }.Select(l => LevelsMap.progressManager.LoadLevelStarsCount(l)));
        // The six are Lifes, Gems, Bomb, OpenLevel and the stars of levels 1 and 2; the other
        // values are in range and add no warning.
        Assert.Equal(6, game.Log.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("out of", StringComparison.Ordinal)));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_first_launch_mark_that_does_not_read_resets_no_lives_or_gems_that_did()
    {
        using var folder = new TempFolder();
        // Only the mark has the wrong type; if it simply counted as missing, the launch would look
        // like a first one and reset the lives and gems.
        File.WriteAllText(folder.File("prefs.json"), """{"int":{"Lauched":"yes","Lifes":2,"Gems":350,"Music":0,"Level.001.StarsCount":3}}""");

        using var game = Launch(folder.Path);

        Assert.Equal(2, InitScript.Lifes);
        Assert.Equal(350, InitScript.Gems);
        Assert.Equal(0, PlayerPrefs.GetInt("Music"));
        Assert.Equal(3, LevelsMap.progressManager.LoadLevelStarsCount(1));
        Assert.Contains("Lauched", Assert.Single(game.Errors), StringComparison.Ordinal);
        Assert.True(File.Exists(folder.File("prefs.json.corrupt")));
    }

    [Fact]
    public void Coins_below_zero_in_the_player_record_are_set_to_zero()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("PlayerData.dat"), """{"uId":"a","resDic":{"GOLD":-500,"MONEY":1200}}""");

        using var game = Launch(folder.Path);

        Assert.Equal(0, GameDataManager.playerData!.GetResouce(ResourceType.GOLD));
        Assert.Equal(1200, GameDataManager.playerData.GetResouce(ResourceType.MONEY));
        Assert.Contains(game.Log, l => l.Level == LogLevel.Warning && l.Message.Contains("GOLD was -500", StringComparison.Ordinal));
    }
}
