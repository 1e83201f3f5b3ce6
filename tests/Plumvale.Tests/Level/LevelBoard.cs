using System.Globalization;
using System.Numerics;
using System.Text;
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Level;

/// <summary>
/// A level opened headless from a picture of the board, one string per row, one token per cell:
/// a colour letter a..f (0..5), "B" a colour bomb, "I" an ingredient, "#" a hole, "S" a solid
/// block, "T" a thriving block, "U" an undestroyable block. After the letter: "-" horizontal
/// striped, "|" vertical striped, "+" package, "~" the cell has a wire, "=" a block layer.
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
    public bool Idle() => Lm.gameStatus == GameState.Playing && !Lm.DragBlocked && Lm.AllItemsSettled();

    private static string LevelText(string[] picture, LIMIT limit, int amount, string stars, int colours)
    {
        var rows = picture.Select(Tokens).ToArray();
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"MODE 0\nSIZE {rows[0].Length}/{rows.Length}\n");
        sb.Append(CultureInfo.InvariantCulture, $"LIMIT {(limit == LIMIT.TIME ? 1 : 0)}/{amount}\nCOLOR LIMIT {colours}\nSTARS {stars}\n");
        foreach (var row in rows)
        {
            sb.AppendLine(string.Join(' ', row.Select(CellCode)));
        }
        return sb.ToString();
    }

    private static string[] Tokens(string row) => row.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static string CellCode(string token) => token[0] switch
    {
        '#' => "00",
        'S' => "14",
        'T' => "17",
        'U' => "16",
        _ => (token.Contains('=') ? "2" : "1") + (token.Contains('~') ? "3" : "0"),
    };

    /// <summary>Gives every piece the colour and kind the picture shows.</summary>
    public void Paint(string[] picture)
    {
        for (int row = 0; row < picture.Length; row++)
        {
            var tokens = Tokens(picture[row]);
            for (int col = 0; col < tokens.Length; col++)
            {
                var item = Lm.GetSquare(col, row)?.item;
                if (item != null)
                {
                    PaintItem(item, tokens[col]);
                }
            }
        }
    }

    public static void PaintItem(Item item, string token)
    {
        char c = token[0];
        if (c == 'B')
        {
            SetKind(item, ItemsTypes.BOMB, Item.BombColor, "colorbomb");
            return;
        }
        if (c == 'I')
        {
            SetKind(item, ItemsTypes.INGREDIENT, Item.IngredientColor, "Ingredient1");
            return;
        }
        int colour = c - 'a';
        if (token.Contains('-'))
        {
            SetKind(item, ItemsTypes.HORIZONTAL_STRIPPED, colour, "striped_h_" + colour);
        }
        else if (token.Contains('|'))
        {
            SetKind(item, ItemsTypes.VERTICAL_STRIPPED, colour, "striped_v_" + colour);
        }
        else if (token.Contains('+'))
        {
            SetKind(item, ItemsTypes.PACKAGE, colour, "package_" + colour);
        }
        else
        {
            SetKind(item, ItemsTypes.NONE, colour, "item_" + colour);
        }
    }

    private static void SetKind(Item item, ItemsTypes kind, int colour, string sprite)
    {
        item.currentType = item.debugType = kind;
        item.NextType = ItemsTypes.NONE;
        item.color = colour;
        item.GetComponent<SpriteRenderer>()!.sprite = sprite;
    }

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
