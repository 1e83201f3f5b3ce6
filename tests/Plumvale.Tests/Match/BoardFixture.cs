using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Match;

/// <summary>
/// A real game scene playing a level made from a picture (see <see cref="BoardPicture"/>):
/// the level text and goal list are given to the game's resources, the scene is built and run
/// until play starts, then every piece is painted as the picture says. Drags and clicks go
/// through the real pointer input at the cells' screen positions.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    private const float StartSeconds = 10;

    private BoardFixture(TestGame game, LevelManager level, BoardLevel spec)
    {
        Game = game;
        Level = level;
        Spec = spec;
    }

    public TestGame Game { get; }

    public LevelManager Level { get; }

    public BoardLevel Spec { get; }

    public int Cols => Level.maxCols;

    public int Rows => Level.maxRows;

    public Engine Engine => Game.Engine;

    /// <summary>Builds the scene on a level drawn by <paramref name="picture"/> and paints its pieces.</summary>
    public static BoardFixture Start(string[] picture, BoardLevel? level = null, int seed = 1)
    {
        level ??= new BoardLevel();
        var cells = BoardPicture.Parse(picture);
        var fixture = StartText(level.Text(cells), level, seed);
        try
        {
            fixture.Paint(picture);
        }
        catch
        {
            fixture.Dispose();
            throw;
        }
        return fixture;
    }

    /// <summary>Builds the scene on a level text as it stands, and runs until play starts.</summary>
    public static BoardFixture StartText(string levelText, BoardLevel? level = null, int seed = 1)
    {
        level ??= new BoardLevel();
        var game = new TestGame(seed);
        try
        {
            game.Engine.Resources.AddText("Levels/" + level.Number, levelText);
            game.Engine.Resources.AddText("Targets/Level" + level.Number, level.Goals);
            var lm = GameScene.Build(game.Engine, new GameLaunchOptions { Level = level.Number });
            var fixture = new BoardFixture(game, lm, level);
            if (!game.RunUntil(fixture.IsIdle, StartSeconds))
            {
                throw new InvalidOperationException($"the level did not start: state {lm.gameStatus}, {string.Join("; ", game.Errors)}");
            }
            if (!level.Hints && AI.THIS != null)
            {
                AI.THIS.gameObject.SetActive(false);
            }
            return fixture;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public Square Square(int col, int row) => Level.GetSquare(col, row, false) ?? throw new ArgumentOutOfRangeException(nameof(col), $"no cell ({col},{row})");

    public Item? ItemAt(int col, int row) => Square(col, row).item;

    public Item PieceAt(int col, int row) => ItemAt(col, row) ?? throw new InvalidOperationException($"no piece at ({col},{row})");

    /// <summary>Play is on, no swap or cascade runs and nothing is falling.</summary>
    public bool IsIdle() => Level.IsBoardIdle();

    /// <summary>Called after every frame the fixture steps (a test can watch the game frame by frame).</summary>
    public event Action? Stepped;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.Step();
            Stepped?.Invoke();
        }
    }

    /// <summary>Steps frames until the condition holds; false if it still does not after that many seconds.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int maxFrames = (int)Math.Ceiling(maxSeconds * TestGame.FramesPerSecond);
        for (int frame = 0; !condition(); frame++)
        {
            if (frame >= maxFrames)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>Runs until the board is idle again; fails the test when it does not get there.</summary>
    public void Settle(float maxSeconds = 30)
    {
        Assert.True(RunUntil(IsIdle, maxSeconds), $"the board did not settle: state {Level.gameStatus}, DragBlocked {Level.DragBlocked}\n{string.Join("\n", Picture())}");
    }

    /// <summary>Gives every piece the picture names its colour and kind; "?" cells keep theirs.</summary>
    public void Paint(string[] picture)
    {
        BoardPicture.Paint(Level, BoardPicture.Parse(picture), IngredientIcon);
        Step();
    }

    /// <summary>The sprite an ingredient of this level wears: its ingredient goal's icon.</summary>
    public string IngredientIcon => Level.targetObject.FirstOrDefault(t => t.type == Target.INGREDIENT)?.icon ?? "Ingredient1";

    /// <summary>The board as it stands, in picture letters, one string per row.</summary>
    public string[] Picture()
    {
        var rows = new string[Rows];
        for (int r = 0; r < Rows; r++)
        {
            rows[r] = string.Join(' ', Enumerable.Range(0, Cols).Select(c => BoardPicture.Describe(Square(c, r))));
        }
        return rows;
    }

    // ---- pointer ------------------------------------------------------------------------

    /// <summary>Where a cell's centre is on the screen (pixels, top-left origin).</summary>
    public Vector2 ScreenOf(int col, int row) => ScreenOfWorld(Square(col, row).transform.position);

    private static Vector2 ScreenOfWorld(Vector3 world) => Camera.main!.WorldToScreenPoint(world);

    /// <summary>The distance between two cell centres in world units.</summary>
    public float Pitch => Level.squareWidth * GameScene.BoardScale;

    /// <summary>Presses the piece at the cell and drags half a cell towards the neighbour, then lets go.</summary>
    public void Drag(int col, int row, Towards towards)
    {
        var d = towards switch
        {
            Towards.Left => new Vector2(-1, 0),
            Towards.Right => new Vector2(1, 0),
            Towards.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        DragBy(col, row, d * Pitch * 0.5f);
    }

    /// <summary>Presses at the cell's centre, moves the pointer by a world offset in a few frames, holds, and lets go.</summary>
    public void DragBy(int col, int row, Vector2 worldOffset, int holdFrames = 2)
    {
        var start = Square(col, row).transform.position;
        var input = Engine.Input;
        input.ReportPointerDown(ScreenOfWorld(start));
        Step();
        const int moves = 4;
        Vector2 end = default;
        for (int k = 1; k <= moves; k++)
        {
            var at = start + new Vector3(worldOffset * k / moves, 0);
            end = ScreenOfWorld(at);
            input.ReportPointer(end);
            Step();
        }
        Step(holdFrames);
        input.ReportPointerUp(end);
        Step();
    }

    /// <summary>A press and release on the cell, as a mouse click.</summary>
    public void Click(int col, int row)
    {
        var at = ScreenOf(col, row);
        Engine.Input.ReportPointerDown(at);
        Step();
        Engine.Input.ReportPointerUp(at);
        Step();
    }

    /// <summary>How many lines with exactly this text the game has logged.</summary>
    public int LogCount(string message) => Game.Log.Count(l => l.Message == message);

    public void Dispose() => Game.Dispose();
}
