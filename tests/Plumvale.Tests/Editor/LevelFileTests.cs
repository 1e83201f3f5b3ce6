/*
 * Round-trips level texts and goal lists through LevelFile and compares what comes back exactly,
 * then feeds it broken input to see how much survives. LevelFile.Read returns a level together
 * with an Error that is null on success, and the level is there even when the error is set. One
 * test also loads the written text in a TestGame, and another takes its bad texts from the level
 * loader's own tests, which holds the editor's reader to the game's.
 */
namespace Plumvale.Tests.Editor;

/// <summary>The level files as the editor reads and writes them: every shipped level keeps its bytes, a broken file reads as far as it goes.</summary>
public sealed class LevelFileTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The count starts at 1 and ends at the first number without a file, so the levels must be
    /// numbered without a gap: with 1, 2 and 4 present, 4 is not tested.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; File.Exists(Path.Combine(Assets, "Levels", n + ".txt")); n++)
        {
            data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_read_and_written_keeps_its_bytes(int n)
    {
        var text = File.ReadAllText(Path.Combine(Assets, "Levels", n + ".txt"));
        var goals = File.ReadAllText(Path.Combine(Assets, "Targets", "Level" + n + ".json"));
        var read = LevelFile.Read(text, goals, "Levels/" + n);
        Assert.Null(read.Error);
        Assert.Equal(text, read.Level.LevelText());
        Assert.Equal(goals, read.Level.GoalsJson());
    }

    [Fact]
    public void The_files_written_read_back_as_the_game_reads_them()
    {
        var level = LevelFile.New();
        // Width and height differ so that swapped columns and rows show up: [6, 7] is the last
        // cell of a 7x8 board and would be out of range the other way round.
        level.Resize(7, 8);
        level.Mode = (int)Target.COLLECT;
        level[0, 0] = LevelCell.Hole;
        level[3, 4] = new LevelCell(5, 3, LevelPiece.Plain(2).Code);
        level[6, 7] = new LevelCell(1, 0, LevelPiece.ColourBomb.Code);
        level.Goals.Clear();
        level.Goals.Add(new LevelGoal(Target.COLLECT, "item_2", 2, 12));
        level.Goals.Add(new LevelGoal(Target.BLOCKS, "block", 0, 2));

        var again = LevelFile.Read(level.LevelText(), level.GoalsJson());
        Assert.Null(again.Error);
        Assert.Equal(level.LevelText(), again.Level.LevelText());
        Assert.Equal(level.Goals, again.Level.Goals);
        Assert.Equal(LevelPiece.Plain(2), LevelPiece.Parse(again.Level[3, 4].Piece));
        Assert.Equal(LevelPiece.ColourBomb, LevelPiece.Parse(again.Level[6, 7].Piece));

        // The game's own reader takes the same files: the pieces' letters do not disturb it.
        using var host = new TestSupport.TestGame();
        host.Engine.Resources.AddText("Levels/901", level.LevelText());
        host.Engine.Resources.AddText("Targets/Level901", level.GoalsJson());
        var lm = GameScene.Build(host.Engine);
        lm.currentLevel = 901;
        lm.LoadDataFromLocal(901);
        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal((7, 8), (lm.maxCols, lm.maxRows));
        // Cells lie row by row, so column 3 of row 4 is index 3 + 4 * 7 = 31. The 5 and 3 given to
        // LevelCell above arrive here as the block and the obstacle.
        Assert.Equal(SquareTypes.DOUBLEBLOCK, lm.squareBlocks[3 + 4 * 7].block);
        Assert.Equal(SquareTypes.WIREBLOCK, lm.squareBlocks[3 + 4 * 7].obstacle);
        Assert.Equal(2, lm.targetObject.Length);
    }

    /// <summary>A broken file: what reads is kept, and the error names the line.</summary>
    [Theory]
    [InlineData("MODE 3\nSIZE 4/3\nLIMIT 0/x\n10 10 10 10\n", "line 3: 'x' is not a whole number", 0)]
    [InlineData("MODE 3\nSIZE 4/3\nLIMIT 0/20\n25 25 25 25\n1 10 10 10\n", "line 5: cell token '1' must start with two digits", 4)]
    [InlineData("MODE 3\nSIZE 4/1\nLIMIT 0/20\n25 25 25 25\n10 10 10 10\n", "line 5: cell 0 of grid row 1 lies past the 4x1 board", 4)]
    public void A_file_that_does_not_read_is_kept_as_far_as_it_reads(string text, string error, int blockCells)
    {
        var read = LevelFile.Read(text, """{"targets":[{"type":"BLOCKS","icon":"block","targetCount":4}]}""", "Levels/5");
        Assert.Contains("Levels/5, " + error, read.Error);
        Assert.Equal(3, read.Level.Mode);
        Assert.Equal(4, read.Level.Cols);
        int blocks = 0;
        for (int r = 0; r < read.Level.Rows; r++)
        {
            for (int c = 0; c < read.Level.Cols; c++)
            {
                blocks += read.Level[c, r].Base == 2 ? 1 : 0;
            }
        }
        Assert.Equal(blockCells, blocks);
        // The goals are a text of their own, so a fault in the board's text must not cost them.
        Assert.Single(read.Level.Goals);
    }

    /// <summary>The editor's reader stops where the game's reader gives up, with the same words.</summary>
    [Theory]
    [MemberData(nameof(Match.LevelLoaderTests.BadTexts), MemberType = typeof(Match.LevelLoaderTests))]
    public void The_reader_stops_at_the_line_the_game_stops_at(string text, int line, string what)
    {
        var read = LevelFile.Read(text, """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":10}]}""", "Levels/900");
        // The goals passed in are valid, so the error has to come from the level text.
        Assert.StartsWith($"Levels/900, line {line}: ", read.Error);
        Assert.Contains(what, read.Error);
    }

    [Fact]
    public void A_goal_list_that_does_not_read_leaves_the_board_and_says_so()
    {
        var read = LevelFile.Read("MODE 0\nSIZE 2/2\n10 10\n10 10\n", "{\"targets\": [", "Levels/7");
        Assert.StartsWith("Levels/7 goals: not valid JSON", read.Error);
        Assert.Equal(2, read.Level.Rows);
        Assert.Empty(read.Level.Goals);
    }
}
