/*
 * Works on LevelEditor directly, without a screen: tools and setters change the drawing, every
 * change can be undone, and Save writes a level text and a goals file that Open reads back. The
 * tests compare those texts, cell tokens and the list of problems, so they fix the file format as
 * well as the editing. A cell token is two digits for the layers followed by an optional piece.
 * The last class goes one step further and loads saved levels through the game's own loader, next
 * to the shipped ones.
 */
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Editor;

/// <summary>The editor without its window: a session of painting, undoing, goals and saving gives the files a designer expects.</summary>
public sealed class LevelEditorTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Starts level 61 at 4 columns by 3 rows. Setting the size is itself a change, so the undo
    /// history is not empty when a test begins.
    /// </summary>
    private static LevelEditor Small()
    {
        var editor = new LevelEditor(61);
        editor.SetSize(4, 3);
        return editor;
    }

    [Fact]
    public void A_scripted_session_saves_the_files_it_drew()
    {
        var editor = Small();
        editor.SetMode(Target.BLOCKS);
        editor.SetLimit(LIMIT.MOVES, 18);
        editor.SetStars(900, 1500, 2000);

        // A stroke across the top row lays blocks; it is one change.
        editor.Tool = PaletteTool.Block;
        editor.BeginStroke(0, 0);
        editor.StrokeTo(1, 0);
        editor.StrokeTo(2, 0);
        editor.StrokeTo(3, 0);
        editor.EndStroke();
        // A double block with a wire over it, a hole, a placed bomb.
        editor.Tool = PaletteTool.DoubleBlock;
        editor.BeginStroke(1, 1);
        editor.EndStroke();
        editor.Tool = PaletteTool.Wire;
        // The wire goes onto the cell that already holds the double block, so its token goes from
        // 50 to 53: the first digit stays and the second changes.
        editor.BeginStroke(1, 1);
        editor.EndStroke();
        editor.Tool = PaletteTool.Hole;
        editor.BeginStroke(3, 2);
        editor.EndStroke();
        editor.Tool = PaletteTool.ColourBomb;
        editor.BeginStroke(0, 2);
        editor.EndStroke();

        // Undo takes the bomb away; redo brings it back; undo twice more takes the hole and the wire.
        editor.Undo();
        Assert.Equal(LevelCell.Empty, editor.Level[0, 2]);
        editor.Redo();
        Assert.Equal("10b", editor.Level[0, 2].Token);
        editor.Undo();
        editor.Undo();
        editor.Undo();
        Assert.Equal("50", editor.Level[1, 1].Token);
        Assert.False(editor.Level[3, 2].IsHole);
        // One redo brings back the wire only; the hole and the bomb are still waiting to be
        // redone.
        editor.Redo();
        Assert.Equal("53", editor.Level[1, 1].Token);
        Assert.True(editor.CanRedo);

        // The goal list: the score goal of a new level becomes a blocks goal, a collect goal joins it.
        editor.SetGoal(0, editor.Level.Goals[0] with { Type = Target.BLOCKS, Count = 6 });
        editor.AddGoal(Target.COLLECT);
        editor.SetGoal(1, editor.Level.Goals[1] with { Color = 3, Count = 9 });
        // A new change after an undo drops what could be redone. The hole and the bomb are
        // therefore gone for good, and the saved bottom row is plain 10s.
        Assert.False(editor.CanRedo);
        // The goal of 6 matches the drawing: four single blocks and one double block of two
        // layers.
        Assert.Empty(editor.Problems);
        Assert.True(editor.Dirty);
        Assert.Null(editor.SaveQuestion());

        editor.Save(folder.Path);

        Assert.False(editor.Dirty);
        Assert.Equal(
            "MODE 3\nSIZE 4/3\nLIMIT 0/18\nCOLOR LIMIT 5\nSTARS 900/1500/2000\n20 20 20 20\n10 53 10 10\n10 10 10 10\n",
            File.ReadAllText(Path.Combine(folder.Path, "Levels", "61.txt")));
        Assert.Equal(
            "{\n  \"targets\": [\n    {\"type\": \"BLOCKS\", \"icon\": \"block\", \"targetCount\": 6},\n"
            + "    {\"type\": \"COLLECT\", \"icon\": \"item_3\", \"color\": 3, \"targetCount\": 9}\n  ]\n}\n",
            File.ReadAllText(Path.Combine(folder.Path, "Targets", "Level61.json")));
        // No temporary file may be left beside the saved ones.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp", SearchOption.AllDirectories));

        // Opened again from the folder, the level is the one saved, unchanged.
        var again = LevelEditor.Open(61, folder.Path, Path.Combine(AppContext.BaseDirectory, "assets"));
        Assert.Null(again.ReadError);
        Assert.False(again.Dirty);
        Assert.Equal(editor.Level.LevelText(), again.Level.LevelText());
    }

    [Fact]
    public void Every_kind_of_change_is_undone_and_redone()
    {
        var editor = Small();
        // The order matters, since later changes build on earlier ones. The 6 by 7 size makes the
        // rectangle to (5, 6) cover the whole board, AddGoal creates the goal at index 1, MoveGoal
        // brings it to index 0 where SetGoal edits it, and RemoveGoal then takes the first goal
        // away from index 1.
        var changes = new Action[]
        {
            () => editor.SetSize(6, 7),
            () => editor.SetMode(Target.INGREDIENT),
            () => editor.SetLimit(LIMIT.TIME, 90),
            () => editor.SetColours(6),
            () => editor.SetStars(100, 200, 300),
            () => editor.AddGoal(Target.INGREDIENT),
            () => editor.MoveGoal(1, -1),
            () => editor.SetGoal(0, editor.Level.Goals[0] with { Icon = "Ingredient2", Count = 2 }),
            () => editor.RemoveGoal(1),
            () => { editor.BeginRectangle(0, 0); editor.EndRectangle(5, 6); },
            () => { editor.BeginRectangle(1, 1, clear: true); editor.EndRectangle(2, 2); },
        };
        // Entry 0 is the start and entry i the text after change i, so 11 changes give 12 entries.
        var states = new List<string> { Text(editor) };
        foreach (var change in changes)
        {
            change();
            // A change that altered nothing would make the undo check below pass without proving
            // anything.
            Assert.NotEqual(states[^1], Text(editor));
            states.Add(Text(editor));
        }
        // The last entry is the current state, so the walk back begins at the one before it.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            editor.Undo();
            Assert.Equal(states[i], Text(editor));
        }
        // The size the session started with was a change too, and the last one left to undo.
        editor.Undo();
        Assert.Equal((9, 9), (editor.Level.Cols, editor.Level.Rows));
        Assert.False(editor.CanUndo);
        // This first redo restores the 4 by 3 size, which is entry 0; the loop then goes on from
        // entry 1.
        editor.Redo();
        for (int i = 1; i < states.Count; i++)
        {
            editor.Redo();
            Assert.Equal(states[i], Text(editor));
        }
        // An ingredient level names its ingredient goals on its older lines, as the shipped ones do.
        Assert.Contains("COLLECT COUNT 2\nCOLLECT ITEMS 2\n", editor.Level.LevelText());
    }

    private static string Text(LevelEditor e) => e.Level.LevelText() + e.Level.GoalsJson();

    /// <summary>What a tool makes of a cell.</summary>
    [Theory]
    [InlineData(PaletteTool.Block, "13", "23")]
    [InlineData(PaletteTool.DoubleBlock, "00", "50")]
    [InlineData(PaletteTool.Wire, "50c1", "53c1")]
    [InlineData(PaletteTool.Solid, "20c1", "24")]
    [InlineData(PaletteTool.Piece, "24", "20c2")]
    [InlineData(PaletteTool.Package, "13", "13p2")]
    [InlineData(PaletteTool.Ingredient2, "00", "10i2")]
    [InlineData(PaletteTool.Thriving, "57", "57")]
    [InlineData(PaletteTool.Hole, "53c1", "00")]
    [InlineData(PaletteTool.Empty, "53c1", "10")]
    public void A_tool_changes_a_cell_as_its_layers_allow(PaletteTool tool, string before, string after)
    {
        // The token is split into its first digit, its second digit and the piece text, and the
        // tool is applied with colour 2. A solid on 20c1 gives 24, because the piece cannot stay,
        // and a piece on 24 gives 20c2, because the solid has to go while the block remains.
        var cell = new LevelCell(before[0] - '0', before[1] - '0', before[2..]);
        Assert.Equal(after, LevelEditor.Apply(tool, 2, cell).Token);
    }

    [Fact]
    public void The_lint_follows_the_drawing_onto_its_cells()
    {
        var editor = Small();
        Assert.Empty(editor.Problems);
        // A row of undestroyable blocks walls the bottom row off.
        editor.Tool = PaletteTool.Undestroyable;
        editor.BeginRectangle(0, 1);
        editor.EndRectangle(3, 1);
        // Each of the four bottom cells gets a problem of its own, so the cell at column 2, row 2
        // has exactly one.
        Assert.Equal(4, editor.Problems.Count);
        var below = Assert.Single(editor.ProblemsAt(2, 2));
        Assert.Contains("no falling piece can reach this cell", below.What);
        Assert.NotNull(editor.SaveQuestion());
        // A header value out of order is a problem without a cell.
        editor.Undo();
        // The rectangle was one change, so a single undo clears all four problems. Then 500
        // followed by 400 breaks the rising order, a fault of the header and not of a cell.
        editor.SetStars(500, 400, 900);
        Assert.Contains(editor.Problems, p => p.Row == null && p.What.Contains("do not rise"));
    }

    [Fact]
    public void A_shipped_level_the_game_passes_shows_no_problem_in_the_editor()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // Goes up from level 1 and ends at the first number without a file, so the shipped levels
        // have to be numbered without gaps to be covered.
        for (int n = 1; File.Exists(Path.Combine(assets, "Levels", n + ".txt")); n++)
        {
            var editor = LevelEditor.Open(n, null, assets);
            Assert.Null(editor.ReadError);
            Assert.Empty(editor.Problems);
            Assert.False(editor.Dirty);
        }
    }

    [Fact]
    public void A_file_that_does_not_read_opens_with_its_error_and_asks_before_it_is_saved_over()
    {
        var (textPath, goalsPath) = LevelEditor.FilesIn(folder.Path, 70);
        Directory.CreateDirectory(Path.GetDirectoryName(textPath)!);
        Directory.CreateDirectory(Path.GetDirectoryName(goalsPath)!);
        // The fifth line holds a token of one character, and too few cells for a width of 3. The
        // goals file is well formed, so the error can only come from the level text.
        File.WriteAllText(textPath, "MODE 0\nSIZE 3/2\nLIMIT 0/20\n10 20 10\n10 1\n");
        File.WriteAllText(goalsPath, """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":100}]}""");

        var editor = LevelEditor.Open(70, folder.Path, Path.Combine(AppContext.BaseDirectory, "assets"));

        Assert.Contains("line 5: cell token '1'", editor.ReadError);
        // The lines read before the error are kept, so the designer sees what could be recovered.
        Assert.Equal("20", editor.Level[1, 0].Token);
        Assert.Contains("did not read whole", editor.SaveQuestion());
        // Opening a broken file must not rewrite it; only a save that has been confirmed may do
        // that.
        Assert.Equal("MODE 0\nSIZE 3/2\nLIMIT 0/20\n10 20 10\n10 1\n", File.ReadAllText(textPath));
    }
}

/// <summary>A designer's levels folder: its levels play on after the shipped ones.</summary>
public sealed class LevelsFolderTests
{
    [Fact]
    public void Levels_saved_in_the_folder_come_after_the_shipped_ones_and_never_over_them()
    {
        using var data = new TempFolder();
        using var levels = new TempFolder();
        int shipped;
        // The shipped levels are counted by an engine without a levels folder, which is disposed
        // before the real one is built. CountLevels is static and works on the current engine,
        // hence the MakeCurrent call.
        using (var plain = new Plumvale.Platform.Engine(new Plumvale.Platform.EngineOptions { InMemoryPreferences = true, Services = new Plumvale.Platform.EngineServices { DataFolder = data.Path } }))
        {
            plain.MakeCurrent();
            shipped = GameScene.CountLevels();
        }
        var next = new LevelEditor(shipped + 1);
        next.SetSize(5, 5);
        next.Save(levels.Path);
        // This level 1 takes a number that is already shipped. Its 4 columns differ from the
        // shipped level's 9, so the width tells which of the two was loaded.
        var over = new LevelEditor(1);
        over.SetSize(4, 4);
        over.Save(levels.Path);

        using var engine = new Plumvale.Platform.Engine(new Plumvale.Platform.EngineOptions
        {
            InMemoryPreferences = true,
            Services = new Plumvale.Platform.EngineServices { DataFolder = data.Path },
            LevelsFolder = levels.Path,
        });
        var lm = GameScene.Build(engine);
        // Only the new number adds to the count; the folder's level 1 does not.
        Assert.Equal(shipped + 1, GameScene.CountLevels());
        lm.currentLevel = shipped + 1;
        lm.LoadDataFromLocal(shipped + 1);
        // The loader's last error is passed as the message, so a failed load explains itself.
        Assert.True(lm.levelLoaded, lm.lastLoadError);
        Assert.Equal(5, lm.maxCols);
        lm.currentLevel = 1;
        lm.LoadDataFromLocal(1);
        // Nine columns show that the shipped level 1 was loaded and the folder's 4 by 4 one was
        // passed over.
        Assert.Equal(9, lm.maxCols);
    }
}
