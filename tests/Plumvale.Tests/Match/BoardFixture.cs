using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Match;

/// <summary>
/// A real game scene playing a level made from a picture (see <see cref="BoardPicture"/>):
/// the level text and goal list are given to the game's resources, the scene is built and run
/// until play starts, then every piece is painted as the picture says. Drags, swaps and clicks
/// go through the real pointer input at the cells' screen positions. The hint finder is
/// switched off unless the level asks for it, so a board is left as painted.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    private const float StartSeconds = 30;

    /// <summary>How many of each boost the player holds (a new player owns none).</summary>
    public const int BoostStock = 3;

    private BoardFixture(TestGame game, LevelManager level, BoardLevel spec, AI? ai)
    {
        Game = game;
        Level = level;
        Spec = spec;
        this.ai = ai;
    }

    private readonly AI? ai;

    public TestGame Game { get; }

    public LevelManager Level { get; }

    public BoardLevel Spec { get; }

    /// <summary>The hint finder (switched off unless <see cref="BoardLevel.Hints"/>).</summary>
    public AI Ai => ai ?? throw new InvalidOperationException("the scene has no hint finder");

    public IReadOnlyList<string> Sounds => Game.Sounds;

    public int Cols => Level.maxCols;

    public int Rows => Level.maxRows;

    public Engine Engine => Game.Engine;

    /// <summary>
    /// Builds the scene on a level drawn by <paramref name="picture"/> and paints its pieces;
    /// <paramref name="beforePlay"/> runs after the first frame, before play starts.
    /// </summary>
    public static BoardFixture Start(string[] picture, BoardLevel? level = null, int seed = 1, Action<LevelManager>? beforePlay = null)
    {
        level ??= new BoardLevel();
        var cells = BoardPicture.Parse(picture);
        var fixture = StartText(level.Text(cells), level, seed, beforePlay);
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
    public static BoardFixture StartText(string levelText, BoardLevel? level = null, int seed = 1, Action<LevelManager>? beforePlay = null)
    {
        level ??= new BoardLevel();
        var game = new TestGame(seed);
        try
        {
            game.Engine.Resources.AddText("Levels/" + level.Number, levelText);
            game.Engine.Resources.AddText("Targets/Level" + level.Number, level.Goals);
            var lm = GameScene.Build(game.Engine, new GameLaunchOptions { Level = level.Number });
            foreach (var type in Enum.GetValues<BoostType>().Where(t => t != BoostType.None))
            {
                PlayerPrefs.SetInt(type.ToString(), BoostStock);
            }
            var ai = GameObject.Find("AI")?.GetComponent<AI>();
            var fixture = new BoardFixture(game, lm, level, ai);
            if (!level.Hints)
            {
                ai?.gameObject.SetActive(false);
            }
            game.Step();
            beforePlay?.Invoke(lm);
            if (!game.RunUntil(fixture.IsIdle, StartSeconds))
            {
                throw new InvalidOperationException($"the level did not start: state {lm.gameStatus}, {string.Join("; ", game.Errors)}");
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

    /// <summary>Runs until the board is idle again, or play has ended; fails the test when neither comes.</summary>
    public void Settle(float maxSeconds = 30)
    {
        Step();
        Assert.True(RunUntil(() => IsIdle() || Level.gameStatus is not (GameState.Playing or GameState.RegenLevel), maxSeconds),
            $"the board did not settle: state {Level.gameStatus}, DragBlocked {Level.DragBlocked}\n{string.Join("\n", Picture())}");
    }

    /// <summary>Gives every piece the picture names its colour and kind; "?" cells keep theirs.</summary>
    public void Paint(string[] picture)
    {
        BoardPicture.Paint(Level, BoardPicture.Parse(picture), IngredientIcon);
        Step();
    }

    /// <summary>The sprite an ingredient of this level wears: its ingredient goal's icon.</summary>
    public string IngredientIcon => Level.targetObject.FirstOrDefault(t => t.type == Target.INGREDIENT)?.icon ?? "Ingredient1";

    /// <summary>The pieces standing on the board now, by cell.</summary>
    public Item?[,] Snapshot()
    {
        var items = new Item?[Cols, Rows];
        for (int col = 0; col < Cols; col++)
        {
            for (int row = 0; row < Rows; row++)
            {
                items[col, row] = Level.GetSquare(col, row)?.item;
            }
        }
        return items;
    }

    /// <summary>A snapshot taken before a swap, with the two swapped pieces in their new cells.</summary>
    public static Item?[,] Swapped(Item?[,] before, int col, int row, int dc, int dr)
    {
        var after = (Item?[,])before.Clone();
        (after[col, row], after[col + dc, row + dr]) = (before[col + dc, row + dr], before[col, row]);
        return after;
    }

    public IEnumerable<Item> Pieces(Func<Item, bool> where)
    {
        foreach (var item in Snapshot())
        {
            if (item != null && where(item))
            {
                yield return item;
            }
        }
    }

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

    /// <summary>
    /// Drags a piece all the way onto its neighbour (dc, dr) and runs to the frame where the swap
    /// is decided; true when it was accepted (the effects of the pair have run by then), false
    /// when it went back.
    /// </summary>
    public bool Swap(int col, int row, int dc, int dr)
    {
        var mover = PieceAt(col, row);
        var target = Square(col + dc, row + dr);
        var from = Square(col, row).transform.position;
        var to = target.transform.position;
        DragBy(col, row, new Vector2(to.X - from.X, to.Y - from.Y), holdFrames: 0);
        if (!RunUntil(() => ReferenceEquals(mover.square, target) || !Level.DragBlocked, 5))
        {
            throw new InvalidOperationException("the swap did not finish");
        }
        return ReferenceEquals(mover.square, target);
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
