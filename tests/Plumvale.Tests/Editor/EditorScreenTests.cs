/*
 * Drives the level editor's screen inside a headless game, by calling its methods or by reporting
 * pointer and key input, and steps frames so the screen can react. Most tests draw the same small
 * level with Drawn, show it with Open, then play it, save it or try to close the window. The
 * LevelEditor holds the drawing and its problems, while the screen holds the open question and
 * whether a game is running, so tests check both. Saves go to a temporary folder. A second class
 * loads a level text with placed pieces into the real game scene and inspects the first board.
 */
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Editor;

/// <summary>The editor's screen over a headless game: playing the drawing and coming back to it as it was.</summary>
public sealed class EditorScreenTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the game and the
    /// folder are fresh every time and Dispose clears them afterwards.
    /// </summary>
    private readonly TestGame game = new();
    private readonly TempFolder levels = new();

    public void Dispose()
    {
        game.Dispose();
        levels.Dispose();
    }

    /// <summary>
    /// Builds the screen over the shared game and steps two frames before handing it over. The
    /// editor passed in stays the caller's, so a test can change the drawing behind the screen.
    /// </summary>
    private EditorScreen Open(LevelEditor editor)
    {
        var screen = EditorScene.Build(game.Engine, new GameLaunchOptions(), editor, levels.Path);
        game.Step(2);
        return screen;
    }

    /// <summary>
    /// Gives level 61 as a 6 by 6 board with unsaved changes and no problems. The rectangle
    /// includes both corners, so columns and rows 1 to 4 hold 4 * 4 = 16 blocks, the number the
    /// goal asks for. Tests that count problems rely on this clean start.
    /// </summary>
    private static LevelEditor Drawn()
    {
        var editor = new LevelEditor(61);
        editor.SetSize(6, 6);
        editor.Tool = PaletteTool.Block;
        editor.BeginRectangle(1, 1);
        editor.EndRectangle(4, 4);
        editor.SetGoal(0, new LevelGoal(Target.BLOCKS, "block", 0, 16));
        editor.SetMode(Target.BLOCKS);
        editor.SetStars(1000, 2000, 3000);
        return editor;
    }

    [Fact]
    public void Play_opens_the_drawing_in_the_game_without_a_life_and_Back_returns_to_it_unchanged()
    {
        var editor = Drawn();
        // Both file texts together serve as a snapshot, so any change to the board, header or
        // goals would show.
        string drawn = editor.Level.LevelText() + editor.Level.GoalsJson();
        var screen = Open(editor);
        int lives = InitScript.Lifes;

        // The second round shows that Back leaves the screen and the game fit to be played again.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            screen.Play();
            Assert.True(screen.Playing);
            var lm = LevelManager.THIS!;
            // The Playing state alone is not enough: the board must also accept drags, which means
            // its opening has finished.
            Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked, 30));
            Assert.Equal(61, lm.currentLevel);
            Assert.Equal((6, 6), (lm.maxCols, lm.maxRows));
            Assert.Equal(16, lm.targetObject.Single().targetCount);
            Assert.False(screen.transform.Find("Board")!.gameObject.activeSelf);

            screen.Back();
            game.Step(3);

            Assert.False(screen.Playing);
            Assert.Equal(GameState.Map, lm.gameStatus);
            Assert.True(screen.transform.Find("Board")!.gameObject.activeSelf);
            Assert.Equal(drawn, editor.Level.LevelText() + editor.Level.GoalsJson());
        }
        // Compared after both rounds, so a life taken by either one would show.
        Assert.Equal(lives, InitScript.Lifes);
    }

    [Fact]
    public void A_lost_level_comes_back_to_the_editor_by_itself()
    {
        var editor = Drawn();
        editor.SetLimit(LIMIT.MOVES, 1);
        var screen = Open(editor);
        screen.Play();
        var lm = LevelManager.THIS!;
        Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked, 30));
        // Out of moves: the level ends as a lost one would, and the map it leaves for is the editor.
        lm.Limit = 0;
        // The loss is forced by setting the state rather than by playing moves. One frame lets the
        // game react before the failed window's animation step is called directly; no call to Back
        // follows, so the editor must return without it.
        lm.gameStatus = GameState.GameOver;
        game.Step();
        var failed = GameObject.Find("CanvasGlobal/MenuFailed")!;
        failed.GetComponent<AnimationManager>()!.Play();
        bool back = game.RunUntil(() => !screen.Playing, 10);
        // On a timeout the message gives the game state and the windows still open, which tells
        // where the way back got stuck.
        Assert.True(back, lm.gameStatus + " " + string.Join(",", GameObject.Find("CanvasGlobal")!.transform.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name)));
        Assert.True(screen.transform.Find("Board")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_fill_is_checked_in_real_games_apart_and_its_line_shown_on_its_cell()
    {
        var editor = Drawn();
        Open(editor);
        // Three placed pieces of one colour in a row: a line the first board keeps.
        editor.Tool = PaletteTool.Piece;
        editor.SetColour(2);
        // Row 5 lies below the block rectangle, so the three pieces stand on plain cells in
        // columns 0 to 2.
        editor.BeginStroke(0, 5);
        editor.StrokeTo(1, 5);
        editor.StrokeTo(2, 5);
        editor.EndStroke();
        // The immediate checks do not see the line; only the background check, which plays real
        // games, reports it.
        Assert.Empty(editor.Problems);

        // The check runs on a worker, in wall time: frames go on meanwhile.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // The wait is measured in wall time because the worker does not follow game time. Stepping
        // lets the screen collect the result, the short sleep leaves the worker room, and 60
        // seconds bounds a check that never reports.
        while (editor.Problems.Count == 0 && wall.Elapsed < TimeSpan.FromSeconds(60))
        {
            game.Step();
            Thread.Sleep(1);
        }
        var line = Assert.Single(editor.Problems);
        Assert.Contains("ready-made line of 3 pieces", line.What);
        Assert.Equal(5, line.Row);
        // A change undoes the finding until the check has looked again.
        editor.Undo();
        Assert.Empty(editor.Problems);
        // The stroke was one change, so a single undo removed the line. The frames give a late
        // result from the old drawing the chance to arrive; it must not appear.
        game.Step(90);
        Assert.Empty(editor.Problems);
    }

    [Fact]
    public void Saving_with_problems_asks_first_and_saves_only_on_yes()
    {
        var editor = Drawn();
        // Star scores that fall instead of rising are the one problem the question counts.
        editor.SetStars(3000, 2000, 1000);
        var screen = Open(editor);
        var (text, _) = LevelEditor.FilesIn(levels.Path, 61);

        screen.AskSave();
        Assert.Contains("1 problem", screen.OpenQuestion);
        // No drops the question and writes nothing; the same question has to be asked again before
        // yes can save.
        screen.Answer(false);
        Assert.False(File.Exists(text));

        screen.AskSave();
        screen.Answer(true);
        Assert.True(File.Exists(text));
        Assert.False(editor.Dirty);
    }

    // The window's close button: the host asks the engine's HoldClose before it closes.
    [Fact]
    public void Closing_the_window_with_changes_not_saved_asks_to_save_discard_or_cancel()
    {
        var editor = Drawn();
        var screen = Open(editor);
        var engine = game.Engine;
        var (text, _) = LevelEditor.FilesIn(levels.Path, 61);
        Assert.True(editor.Dirty);

        // Cancel (the button, or Escape): the editor stays as it was.
        Assert.True(engine.HoldClose!());
        Assert.Contains("not saved", screen.OpenQuestion);
        Assert.True(screen.transform.Find("Question/Panel/Save")!.gameObject.activeSelf);
        // HoldClose returns true when the window must stay open for a question. Escape answers it
        // as a cancel, so no quit is requested.
        Key(engine.Input, Plumvale.Platform.Key.Escape);
        Assert.Null(screen.OpenQuestion);
        Assert.False(engine.QuitRequested);

        // Discard: it closes without saving.
        Assert.True(engine.HoldClose());
        // What true means depends on the question: here it discards the changes and quits, while
        // for the problem question below it saves despite the problem.
        screen.Answer(true);
        Assert.True(engine.QuitRequested);
        Assert.False(File.Exists(text));
        // The flag is cleared by hand so that the next part can show its own request to quit.
        engine.QuitRequested = false;

        // Save, when the level has a problem: asked about the problem first, then saved and closed.
        editor.SetStars(3000, 2000, 1000);
        Assert.True(engine.HoldClose());
        // Choosing Save does not write yet, because the problem question comes first and offers no
        // Save button. The close is still pending, so the yes below both saves and quits.
        screen.AnswerSave();
        Assert.Contains("1 problem", screen.OpenQuestion);
        Assert.False(screen.transform.Find("Question/Panel/Save")!.gameObject.activeSelf);
        Assert.False(engine.QuitRequested);
        screen.Answer(true);
        Assert.True(File.Exists(text));
        Assert.True(engine.QuitRequested);
        engine.QuitRequested = false;

        // Saved, it closes without a question; while the drawing is played, the editor comes back to ask.
        Assert.False(engine.HoldClose());
        Assert.Null(screen.OpenQuestion);
        // Rising scores remove the problem and make the level unsaved again, so the last Save goes
        // through without a second question.
        editor.SetStars(1000, 2000, 3000);
        screen.Play();
        var lm = LevelManager.THIS!;
        Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing, 30));
        // Closing is held during play as well; the question can be read only after a few frames
        // have brought the editor back.
        Assert.True(engine.HoldClose());
        game.Step(3);
        Assert.False(screen.Playing);
        Assert.Contains("not saved", screen.OpenQuestion);
        screen.AnswerSave();
        Assert.True(engine.QuitRequested);
        Assert.False(editor.Dirty);
    }

    [Fact]
    public void The_pointer_paints_the_cell_under_it_and_the_keys_undo_and_pick_tools()
    {
        var editor = Drawn();
        var screen = Open(editor);
        var input = game.Engine.Input;
        // Pointer input is reported in screen coordinates, so the cell's canvas point is converted
        // with the current screen size.
        Vector2 Screen(int col, int row) => Canvas.CanvasToScreen(screen.CellPoint(col, row), game.Engine.ScreenWidth, game.Engine.ScreenHeight);

        Key(input, Plumvale.Platform.Key.Digit2);
        Assert.Equal(PaletteTool.Hole, editor.Tool);
        // A frame follows each report so that every position is handled on its own; reports made
        // within one frame could hide the cells between.
        input.ReportPointerDown(Screen(0, 0));
        game.Step();
        input.ReportPointer(Screen(1, 0));
        game.Step();
        input.ReportPointer(Screen(2, 0));
        game.Step();
        input.ReportPointerUp(Screen(2, 0));
        game.Step();
        Assert.True(editor.Level[0, 0].IsHole && editor.Level[1, 0].IsHole && editor.Level[2, 0].IsHole);

        // Control stays down while Z is pressed and released. The undo takes back the whole
        // stroke, as the check on its middle cell shows.
        input.ReportKey(Plumvale.Platform.Key.Control, true);
        Key(input, Plumvale.Platform.Key.Z);
        input.ReportKey(Plumvale.Platform.Key.Control, false);
        game.Step();
        Assert.False(editor.Level[1, 0].IsHole);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the press is seen and a later press of
    /// the same key counts as new.
    /// </summary>
    private void Key(InputState input, Key key)
    {
        input.ReportKey(key, true);
        game.Step();
        input.ReportKey(key, false);
        game.Step();
    }
}

/// <summary>Pieces a level file places stand in their cells when the level opens.</summary>
public sealed class PlacedPieceTests
{
    [Fact]
    public void The_first_board_holds_the_placed_pieces_and_keeps_their_colours()
    {
        using var game = new TestGame();
        // After the two digits of a cell token comes its piece: c2 is a plain piece of colour 2,
        // v1 a vertical stripe of colour 1, b a bomb, p3 a package of colour 3 and i1 an
        // ingredient.
        const string text = "MODE 2\nSIZE 5/5\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 1\nCOLLECT ITEMS 1\n"
            + "10c2 10c2 10 10 10\n10 10v1 10 10 10\n10 10 10b 10 10\n10 10 10 10p3 10\n10i1 10 10 10 10\n";
        // The texts are added to the engine's resources before the scene is built, since building
        // it opens level 902 from them.
        game.Engine.Resources.AddText("Levels/902", text);
        game.Engine.Resources.AddText("Targets/Level902", """{"targets":[{"type":"INGREDIENT","icon":"Ingredient1","targetCount":1}]}""");
        var lm = GameScene.Build(game.Engine, new GameLaunchOptions { Level = 902 });
        Assert.True(game.RunUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked && lm.AllItemsSettled(), 30));

        // Reads column first, then row, and expects the cell to hold a piece; hence the wait for
        // all items to settle.
        Item At(int col, int row) => lm.GetSquare(col, row)!.item!;
        Assert.Equal((2, 2), (At(0, 0).color, At(1, 0).color));
        Assert.Equal((ItemsTypes.VERTICAL_STRIPPED, 1), (At(1, 1).currentType, At(1, 1).color));
        Assert.Equal(ItemsTypes.BOMB, At(2, 2).currentType);
        Assert.Equal((ItemsTypes.PACKAGE, 3), (At(3, 3).currentType, At(3, 3).color));
        Assert.Equal(ItemsTypes.INGREDIENT, At(0, 4).currentType);
        // The fill made no line with them: the pieces around changed instead.
        Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));
    }
}
