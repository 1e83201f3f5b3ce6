/*
 * Loads level texts and goal lists into a LevelManager and checks the fields it fills or the error
 * it keeps. Most tests go through Load, which adds the two texts to the engine's resources, sets
 * the current level and calls LoadDataFromLocal. A load that fails does not throw: levelLoaded
 * stays false, lastLoadError names the file, and the same message is logged as an error. The last
 * two tests let the game open a malformed level itself and check that it ends on the map.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Match;

/// <summary>Reading a level's text and goal list into the controller.</summary>
public sealed class LevelLoaderTests : IDisposable
{
    private const int N = 900;
    private const string Goals = """{"targets":[{"type":"COLLECT","icon":"item_2","color":2,"targetCount":20}]}""";

    /// <summary>
    /// Three columns by two rows, with one block cell at column 1, row 1. Tests that are about the
    /// goal list use it so that the level text cannot be what fails.
    /// </summary>
    private const string Good = "MODE 0\nSIZE 3/2\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 10/20/30\n10 10 10\n10 20 10\n";

    private readonly TestGame game = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with a
    /// controller that has loaded no level of its own.
    /// </summary>
    private readonly LevelManager lm;

    public LevelLoaderTests()
    {
        // The scene is built and stepped once before any load, which brings the game to the map.
        lm = GameScene.Build(game.Engine);
        game.Step();
    }

    public void Dispose()
    {
        // A test may have run a second game; this one tears its scene down as the running game.
        game.Engine.MakeCurrent();
        game.Dispose();
    }

    private void Load(string text, string? goals = Goals, int number = N)
    {
        // Passing null for the goals adds no goal list, which is how the missing file is produced.
        // The number is part of both resource names, so a test that needs an earlier load as well
        // can give the second level its own.
        game.Engine.Resources.AddText("Levels/" + number, text);
        if (goals != null)
        {
            game.Engine.Resources.AddText("Targets/Level" + number, goals);
        }
        lm.currentLevel = number;
        lm.LoadDataFromLocal(number);
    }

    private void AssertAbandoned(string where, string what)
    {
        Assert.False(lm.levelLoaded);
        Assert.NotNull(lm.lastLoadError);
        // The start of the message is compared exactly, because it pins the file and, for a level
        // text, the line. The reason is only searched for.
        Assert.StartsWith(where, lm.lastLoadError, StringComparison.Ordinal);
        Assert.Contains(what, lm.lastLoadError, StringComparison.Ordinal);
        Assert.Contains(game.Errors, e => e.Contains(lm.lastLoadError, StringComparison.Ordinal));
    }

    /// <summary>A faulty level text, the line named in the error, and what the error says.</summary>
    public static TheoryData<string, int, string> BadTexts => new()
    {
        { "MODE one\nSIZE 3/2\n10 10 10\n10 10 10\n", 1, "'one' is not a whole number" },
        { "MODE 0\nSIZE 3/2\nLIMIT 0/2x\n10 10 10\n10 10 10\n", 3, "'2x' is not a whole number" },
        { "MODE 0\nSIZE 3/2\nCOLOR LIMIT five\n10 10 10\n10 10 10\n", 3, "'five' is not a whole number" },
        { "MODE 0\nSIZE 3\n10 10 10\n10 10 10\n", 2, "SIZE line needs columns/rows" },
        { "MODE 0\nSIZE 3/2\nLIMIT 25\n10 10 10\n10 10 10\n", 3, "LIMIT line needs kind/amount" },
        { "MODE 0\nSIZE 3/2\nSTARS 10/20\n10 10 10\n10 10 10\n", 3, "STARS line needs three thresholds" },
        { "MODE 0\nSIZE 3/2\nCOLLECT COUNT 1/2/3\n10 10 10\n10 10 10\n", 3, "COLLECT COUNT takes at most two values" },
        { "MODE 1\nSIZE 3/2\nCOLLECT ITEMS 1/2/3\n10 10 10\n10 10 10\n", 3, "COLLECT ITEMS takes at most two values" },
        { "MODE 0\nSIZE 3/2\n10 1 10\n10 10 10\n", 3, "cell token '1' must start with two digits" },
        { "MODE 0\nSIZE 3/2\n10 10 10\n10 10 10\n10 10 10\n", 5, "lies past the 3x2 board" },
        { "MODE 0\nSIZE 21/9\n10 10 10\n", 2, "a board of 21x9 cells cannot be played: each side takes 1 to 20 cells" },
        { "MODE 0\nSIZE 9/0\n", 2, "a board of 9x0 cells" },
        { "MODE 0\nSIZE 46341/46341\n", 2, "a board of 46341x46341 cells" },
        { "MODE 0\nSIZE 65536/65536\n10 10\n", 2, "a board of 65536x65536 cells" },
        { "MODE 0\nSIZE -3/-3\n", 2, "a board of -3x-3 cells" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_faulty_line_abandons_the_load_naming_the_file_and_line(string text, int line, string what)
    {
        // The goal list is the valid default, so the error can come only from the level text.
        Load(text);

        AssertAbandoned($"Levels/{N}, line {line}: ", what);
    }

    [Fact]
    public void A_missing_level_or_goal_list_abandons_the_load_naming_the_file()
    {
        // No text is added for 901, so the level itself is missing. Level 902 has its text but no
        // goal list, and the error must then name the Targets file.
        lm.currentLevel = 901;
        lm.LoadDataFromLocal(901);
        AssertAbandoned("Levels/901: ", "missing");

        Load(Good, goals: null, number: 902);
        AssertAbandoned("Targets/Level902: ", "missing");

        Load(Good, goals: "{\"targets\": [ 3 ]}", number: 903);
        // Goals are counted from 0 here, while the lint's messages count them from 1.
        AssertAbandoned("Targets/Level903: ", "goal 0 is not an object");
    }

    /// <summary>Goal lists of shapes a reader does not expect, and what the error says.</summary>
    [Theory]
    [InlineData("7", "must be an object with a \"targets\" list")]
    [InlineData("[]", "must be an object with a \"targets\" list")]
    [InlineData("""{"targets":{}}""", "must be an object with a \"targets\" list")]
    [InlineData("""{"targets":[]}""", "the goal list holds no goal")]
    [InlineData("""{"targets":[],"targets":[]}""", "not valid JSON")]
    [InlineData("""{"targets":[{"type":"SCORE","type":"COLLECT"}]}""", "not valid JSON")]
    [InlineData("""{"targets":[{"type":"SCORE","targetCount":1.5}]}""", "goal 0: \"targetCount\" must be a whole number")]
    [InlineData("""{"targets":[{"type":"SCORE","targetCount":"20"}]}""", "goal 0: \"targetCount\" must be a whole number")]
    [InlineData("""{"targets":[{"type":"SCORE","icon":5}]}""", "goal 0: \"icon\" must be a text")]
    [InlineData("""{"targets":[{"type":"SCORE, COLLECT"}]}""", "goal 0 has no valid \"type\"")]
    [InlineData("""{"targets":[{"type":7}]}""", "goal 0 has no valid \"type\"")]
    public void A_goal_list_of_an_unexpected_shape_abandons_the_load(string goals, string what)
    {
        // Parse reports the fault by throwing, and the loader turns that into an abandoned load.
        // The type cases need a strict reader: Enum.TryParse would accept "SCORE, COLLECT" as a
        // combined value, although it is no single goal type.
        Assert.Throws<LevelDataException>(() => TargetLevel.Parse(goals));

        Load(Good, goals);

        AssertAbandoned($"Targets/Level{N}: ", what);
    }

    [Fact]
    public void A_broken_goal_list_does_not_stop_the_game_from_starting()
    {
        using var other = new TestGame();
        // One list has the wrong shape and the other repeats a key. Starting the game must get
        // past both without logging an error, even though loading either level would be abandoned.
        other.Engine.Resources.AddText("Targets/Level1", "7");
        other.Engine.Resources.AddText("Targets/Level2", """{"targets":[{"type":"SCORE"}],"targets":[]}""");

        GameScene.Build(other.Engine);
        other.Step(60);

        Assert.Empty(other.Errors);
    }

    /// <summary>A colour count and the count played with; counts the pieces cannot show are clamped, with a warning.</summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(-1, 3)]
    [InlineData(7, 6)]
    [InlineData(99, 6)]
    public void A_colour_count_the_pieces_cannot_show_is_clamped_with_a_warning(int written, int played)
    {
        Load($"MODE 0\nSIZE 3/2\nCOLOR LIMIT {written}\n10 10 10\n10 10 10\n");

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal(played, lm.colorLimit);
        var warnings = game.Log.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("colours cannot be played", StringComparison.Ordinal));
        // A count within 3 to 6 is taken as written and gives no warning. Anything else gives
        // exactly one: 0 and -1 become 3, 7 and 99 become 6.
        Assert.Equal(written == played ? 0 : 1, warnings.Count());
    }

    [Fact]
    public void A_first_level_without_a_colour_line_plays_with_five_colours()
    {
        Load("MODE 0\nSIZE 3/2\nLIMIT 0/20\n10 10 10\n10 10 10\n");

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        // The default applies because nothing was loaded before. After another level, the missing
        // line keeps that level's count instead.
        Assert.Equal(LevelManager.DefaultColourLimit, lm.colorLimit);
    }

    [Theory]
    [InlineData("LIMIT 1/60", LIMIT.TIME, 60)]
    [InlineData("LIMIT 0/25", LIMIT.MOVES, 25)]
    [InlineData("LIMIT 1 / 60 ", LIMIT.TIME, 60)]
    [InlineData("LIMIT 0//25", LIMIT.MOVES, 25)]
    public void The_limit_line_gives_the_kind_and_amount(string line, LIMIT kind, int amount)
    {
        // Blanks around the numbers are ignored and an empty part between slashes is dropped, so
        // "0//25" reads as 0 and 25.
        Load($"MODE 0\nSIZE 3/2\n{line}\nCOLOR LIMIT 4\n10 10 10\n10 10 10\n");

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal((kind, amount), (lm.limitType, lm.Limit));
    }

    [Fact]
    public void A_colour_limit_line_is_not_taken_for_a_limit_line()
    {
        // The colour line comes second on purpose: if it were taken for a limit line, it would
        // disturb the 60 already read.
        Load("MODE 0\nSIZE 3/2\nLIMIT 1/60\nCOLOR LIMIT 4\n10 10 10\n10 10 10\n");

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal((LIMIT.TIME, 60, 4), (lm.limitType, lm.Limit, lm.colorLimit));
    }

    [Theory]
    [InlineData(Target.COLLECT, new[] { CollectItems.Item2, CollectItems.Item3 }, new[] { Ingredients.None, Ingredients.None })]
    [InlineData(Target.INGREDIENT, new[] { CollectItems.None, CollectItems.None }, new[] { Ingredients.Ingredient2, (Ingredients)3 })]
    [InlineData(Target.BLOCKS, new[] { CollectItems.None, CollectItems.None }, new[] { Ingredients.None, Ingredients.None })]
    [InlineData(Target.SCORE, new[] { CollectItems.None, CollectItems.None }, new[] { Ingredients.None, Ingredients.None })]
    public void Collect_items_go_where_the_mode_read_before_them_sends_them(Target mode, CollectItems[] collect, Ingredients[] ingredients)
    {
        // The same COLLECT ITEMS line fills collectItems in COLLECT mode, ingrTarget in INGREDIENT
        // mode and neither in the other two. The MODE line therefore has to come before it.
        Load($"MODE {(int)mode}\nSIZE 3/2\nCOLLECT COUNT 5/6\nCOLLECT ITEMS 2/3\n10 10 10\n10 10 10\n");

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal(mode, lm.target);
        // The counts are kept in every mode, unlike the items.
        Assert.Equal(new[] { 5, 6 }, lm.ingrCountTarget);
        Assert.Equal(collect, lm.collectItems);
        Assert.Equal(ingredients, lm.ingrTarget);
    }

    [Fact]
    public void A_size_of_7_by_9_takes_nine_rows_of_seven_cells()
    {
        // Puts a block on the diagonal, which wraps after seven rows: row 7 has it in column 0 and
        // row 8 in column 1. No two of the first seven rows are alike, so swapped sides or a wrong
        // row width would show.
        var rows = Enumerable.Range(0, 9).Select(r => string.Join(' ', Enumerable.Range(0, 7).Select(c => c == r % 7 ? "20" : "10")));
        Load("MODE 0\nSIZE 7/9\n" + string.Join('\n', rows) + "\n");

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal((7, 9), (lm.maxCols, lm.maxRows));
        Assert.Equal(63, lm.squareBlocks.Length);
        Assert.Equal(63, lm.squaresArray.Length);
        for (int r = 0; r < 9; r++)
        {
            for (int c = 0; c < 7; c++)
            {
                // Cells are stored row by row with the width as the step: column 1 of row 8 is
                // index 1 + 8 * 7 = 57.
                Assert.Equal(c == r % 7 ? SquareTypes.BLOCK : SquareTypes.EMPTY, lm.squareBlocks[c + r * 7].block);
            }
        }
    }

    /// <summary>A cell token and the base and obstacle codes it stands for.</summary>
    [Theory]
    [InlineData("25", SquareTypes.BLOCK, SquareTypes.DOUBLEBLOCK)]
    [InlineData("52", SquareTypes.DOUBLEBLOCK, SquareTypes.BLOCK)]
    [InlineData("23", SquareTypes.BLOCK, SquareTypes.WIREBLOCK)]
    [InlineData("43", SquareTypes.SOLIDBLOCK, SquareTypes.WIREBLOCK)]
    [InlineData("07", SquareTypes.NONE, SquareTypes.THRIVING)]
    [InlineData("14x", SquareTypes.EMPTY, SquareTypes.SOLIDBLOCK)]
    public void A_cell_token_reads_its_first_two_digits(string token, SquareTypes baseCode, SquareTypes obstacle)
    {
        // The token comes second, so it is read from index 1. The loader stores both codes as they
        // stand, even pairs the board does not build that way: 43 is kept as a solid block with
        // wire here, yet it makes a plain cell on the board. Characters after the second digit, as
        // in 14x, are ignored.
        Load($"MODE 0\nSIZE 2/1\n10 {token}\n");

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal((baseCode, obstacle), (lm.squareBlocks[1].block, lm.squareBlocks[1].obstacle));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Blank_lines_and_trailing_blanks_change_nothing(string newline)
    {
        Load(Good);
        var clean = Snapshot();

        // Adds empty lines, lines of blanks or a tab, trailing blanks and a double blank between
        // cells. The replacement then gives the same text with either kind of line end.
        var padded = "MODE 0\n\n\nSIZE 3/2\n   \nLIMIT 0/20  \n\t\nCOLOR LIMIT 4\nSTARS 10/20/30\n\n10 10 10   \n10  20 10 \n\n"
            .Replace("\n", newline, StringComparison.Ordinal);
        Load(padded);

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal(clean, Snapshot());
    }

    /// <summary>
    /// Joins the loaded fields into one string, with each cell as its two codes. It leaves out the
    /// goals, which both loads take from the same list.
    /// </summary>
    private string Snapshot()
        => $"{lm.target} {lm.maxCols}x{lm.maxRows} {lm.limitType} {lm.Limit} {lm.colorLimit} {lm.star1}/{lm.star2}/{lm.star3} "
            + string.Join(",", lm.squareBlocks.Select(b => $"{(int)b.block}{(int)b.obstacle}"));

    [Fact]
    public void Loading_a_level_again_gives_fresh_copies_of_its_goals()
    {
        Load(Good);
        var first = lm.targetObject[0];
        // Marks progress on the first copy. If the second load handed out the same object, the new
        // game would start with 7 already collected.
        first.countCollected = 7;

        Load(Good);

        var second = Assert.Single(lm.targetObject);
        Assert.NotSame(first, second);
        Assert.Equal((Target.COLLECT, "item_2", 2, 20, 0), (second.type, second.icon, second.color, second.targetCount, second.countCollected));
    }

    [Fact]
    public void A_level_without_a_colour_limit_plays_with_the_count_of_the_level_before()
    {
        Load(Good);
        Load("MODE 0\nSIZE 3/2\nLIMIT 0/20\n10 10 10\n10 10 10\n", number: N + 1);

        Assert.True(lm.levelLoaded, lm.lastLoadError);
        // The 4 comes from the level loaded just before, not from the default.
        Assert.Equal(4, lm.colorLimit);
    }

    [Fact]
    public void A_faulty_line_keeps_what_was_read_before_it()
    {
        // The first three lines are sound and the STARS line, with two thresholds, fails.
        Load("MODE 2\nSIZE 4/3\nLIMIT 1/45\nSTARS 1/2\n10 10 10 10\n");

        Assert.False(lm.levelLoaded);
        // What was read stays in the fields and nothing is rolled back, so they say nothing about
        // a playable level until levelLoaded has been checked.
        Assert.Equal((Target.INGREDIENT, 4, 3, LIMIT.TIME, 45), (lm.target, lm.maxCols, lm.maxRows, lm.limitType, lm.Limit));
    }

    [Fact]
    public void A_malformed_level_chosen_on_the_map_sends_the_player_back_to_the_map()
    {
        game.Engine.Resources.AddText("Levels/" + N, "MODE 0\nSIZE 3\n10 10 10\n");
        game.Engine.Resources.AddText("Targets/Level" + N, Goals);
        Assert.Equal(GameState.Map, lm.gameStatus);
        OpenLevel.Set(N);

        // Entering this state is what starts the chosen level, as it would be from the map. The
        // load fails on the SIZE line, and the frames that follow give the game time to return.
        lm.gameStatus = GameState.PrepareGame;
        game.Step(120);

        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.False(lm.levelLoaded);
        Assert.True(lm.LevelsMap!.activeSelf);
        Assert.False(lm.Level!.activeSelf);
        // Nothing of the abandoned board may be left behind, or it would still be there when the
        // next level is built.
        Assert.Empty(lm.GameField.Children);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Warning && l.Message.Contains($"level {N} cannot be played", StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_level_opened_straight_from_the_command_line_ends_on_the_map()
    {
        using var other = new TestGame();
        other.Engine.Resources.AddText("Levels/" + N, "MODE 0\nSIZE 3/2\n10 1 10\n");
        other.Engine.Resources.AddText("Targets/Level" + N, Goals);

        var level = GameScene.Build(other.Engine, new GameLaunchOptions { Level = N });
        other.Step(120);

        Assert.Equal(GameState.Map, level.gameStatus);
        // The stored value must be cleared although the level failed, or the map would open the
        // same broken level again.
        Assert.Equal(0, PlayerPrefs.GetInt("OpenLevelTest"));
        // Exactly one warning in 120 frames shows that the failed level is not tried over and
        // over.
        Assert.Single(other.Log, l => l.Level == LogLevel.Warning && l.Message.Contains($"level {N} cannot be played", StringComparison.Ordinal));
    }
}
