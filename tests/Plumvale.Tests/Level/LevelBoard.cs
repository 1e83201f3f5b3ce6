using System.Globalization;
using System.Numerics;
using System.Text;
using Plumvale.Platform;
using Plumvale.Tests.Match;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Level;

/// <summary>
/// A level opened headless from a picture of the board (the letters of <see cref="BoardPicture"/>).
/// The hint finder is switched off unless asked for, so a board is left as painted.
/// </summary>
internal sealed class LevelBoard : IDisposable
{
    public const string EndlessScoreGoal = """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":1000000}]}""";

    private LevelBoard(TestGame game, LevelManager lm, AI ai)
    {
        Game = game;
        Lm = lm;
        Ai = ai;
    }

    public TestGame Game { get; }

    public LevelManager Lm { get; }

    public AI Ai { get; }

    public Engine Engine => Game.Engine;

    public IReadOnlyList<string> Sounds => Game.Sounds;

    /// <summary>How many of each boost a board's player holds.</summary>
    public const int BoostStock = 3;

    public static LevelBoard Open(
        string[] picture,
        int level = 901,
        LIMIT limit = LIMIT.MOVES,
        int amount = 30,
        string stars = "100/200/300",
        string targets = EndlessScoreGoal,
        int colours = 6,
        bool hints = false,
        int seed = 1,
        Action<LevelManager>? beforePlay = null)
    {
        var game = new TestGame(seed);
        var engine = game.Engine;
        engine.Resources.AddText("Levels/" + level.ToString(CultureInfo.InvariantCulture), LevelText(picture, limit, amount, stars, colours));
        engine.Resources.AddText("Targets/Level" + level.ToString(CultureInfo.InvariantCulture), targets);
        var lm = GameScene.Build(engine, new GameLaunchOptions { Level = level });
        // A new player owns no boosts; the boards here play with a few of each.
        foreach (var type in Enum.GetValues<BoostType>().Where(t => t != BoostType.None))
        {
            PlayerPrefs.SetInt(type.ToString(), BoostStock);
        }
        var ai = GameObject.Find("AI")!.GetComponent<AI>()!;
        var board = new LevelBoard(game, lm, ai);
        if (!hints)
        {
            ai.gameObject.SetActive(false);
        }
        game.Step();
        beforePlay?.Invoke(lm);
        if (!game.RunUntil(board.Idle, 30))
        {
            throw new InvalidOperationException($"the level did not reach an idle board (state {lm.gameStatus})");
        }
        board.Paint(picture);
        return board;
    }

    /// <summary>Play goes on and nothing moves: no swap, cascade or fall is running.</summary>
    public bool Idle() => Lm.IsBoardIdle();

    private static string LevelText(string[] picture, LIMIT limit, int amount, string stars, int colours)
    {
        var cells = BoardPicture.Parse(picture);
        int rows = cells.GetLength(1);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"MODE 0\nSIZE {cells.GetLength(0)}/{rows}\n");
        sb.Append(CultureInfo.InvariantCulture, $"LIMIT {(limit == LIMIT.TIME ? 1 : 0)}/{amount}\nCOLOR LIMIT {colours}\nSTARS {stars}\n");
        for (int r = 0; r < rows; r++)
        {
            sb.Append(BoardPicture.GridLine(cells, r)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Gives every piece the colour and kind the picture shows.</summary>
    public void Paint(string[] picture) => BoardPicture.Paint(Lm, BoardPicture.Parse(picture), "Ingredient1");

    public Square Cell(int col, int row) => Lm.GetSquare(col, row) ?? throw new ArgumentException($"no cell {col},{row}");

    public Item At(int col, int row) => Cell(col, row).item ?? throw new ArgumentException($"no piece at {col},{row}");

    /// <summary>The pieces standing on the board now, by cell.</summary>
    public Item?[,] Snapshot()
    {
        var items = new Item?[Lm.maxCols, Lm.maxRows];
        for (int col = 0; col < Lm.maxCols; col++)
        {
            for (int row = 0; row < Lm.maxRows; row++)
            {
                items[col, row] = Lm.GetSquare(col, row)?.item;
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

    public Vector2 ScreenOf(Vector3 world) => Camera.main!.WorldToScreenPoint(world);

    public Vector2 ScreenOf(int col, int row) => ScreenOf(Cell(col, row).transform.position);

    /// <summary>Presses the piece at a cell and drags it onto the neighbour (dc, dr), as a player would.</summary>
    public void Drag(int col, int row, int dc, int dr)
    {
        var from = ScreenOf(col, row);
        var to = ScreenOf(col + dc, row + dr);
        Engine.Input.ReportPointerDown(from);
        Game.Step();
        for (int k = 1; k <= 4; k++)
        {
            Engine.Input.ReportPointer(Vector2.Lerp(from, to, k / 4f));
            Game.Step();
        }
        Engine.Input.ReportPointerUp(to);
        Game.Step();
    }

    /// <summary>
    /// Drags a piece onto its neighbour and runs to the frame where the swap is decided; true
    /// when it was accepted (the effects of the pair have run by then), false when it went back.
    /// </summary>
    public bool Swap(int col, int row, int dc, int dr)
    {
        var mover = At(col, row);
        var target = Cell(col + dc, row + dr);
        Drag(col, row, dc, dr);
        if (!Game.RunUntil(() => ReferenceEquals(mover.square, target) || !Lm.DragBlocked, 5))
        {
            throw new InvalidOperationException("the swap did not finish");
        }
        return ReferenceEquals(mover.square, target);
    }

    /// <summary>Presses and releases at a cell.</summary>
    public void Tap(int col, int row)
    {
        var at = ScreenOf(col, row);
        Engine.Input.ReportPointerDown(at);
        Game.Step();
        Engine.Input.ReportPointerUp(at);
        Game.Step();
    }

    /// <summary>Runs until the board is idle again, for at most that many seconds of frames.</summary>
    public void Settle(float maxSeconds = 30)
    {
        Game.Step();
        if (!Game.RunUntil(() => Idle() || Lm.gameStatus != GameState.Playing, maxSeconds))
        {
            throw new InvalidOperationException($"the board did not settle (state {Lm.gameStatus}, blocked {Lm.DragBlocked})");
        }
    }

    public void Dispose() => Game.Dispose();
}
