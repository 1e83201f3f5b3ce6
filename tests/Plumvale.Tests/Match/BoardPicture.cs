using System.Globalization;
using System.Text;

namespace Plumvale.Tests.Match;

/// <summary>
/// A board written as a picture of letters, one string per row, cells separated by blanks: the
/// one language of every board test.
///
///   R O Y G B P   pieces of colour 0..5; a suffix makes them special:
///                 "R|" vertical stripes, "R-" horizontal stripes, "R+" package
///   *             colour bomb            i   ingredient (the level's ingredient goal)
///   ?             whatever piece the game put there
///   .             a hole                 #   solid block   X   undestroyable   T   thriving
///   wR            a wire over the piece
///   [R]  [[R]]    one or two block layers under the cell ("[wR]", "[#]" stack the same way)
///   _             an ordinary cell without a piece (only when the board is read back)
/// </summary>
public static class BoardPicture
{
    public const string Colours = "ROYGBP";

    public static CellPicture[,] Parse(IReadOnlyList<string> rows)
    {
        ArgumentOutOfRangeException.ThrowIfZero(rows.Count);
        var tokens = rows.Select(Split).ToList();
        int cols = tokens[0].Length;
        var cells = new CellPicture[cols, rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            if (tokens[r].Length != cols)
            {
                throw new ArgumentException($"picture row {r} has {tokens[r].Length} cells, row 0 has {cols}");
            }
            for (int c = 0; c < cols; c++)
            {
                cells[c, r] = ParseCell(tokens[r][c], c, r);
            }
        }
        return cells;
    }

    /// <summary>The same picture with single blanks between cells, for comparing with a board read back.</summary>
    public static string[] Normalise(params string[] rows) => rows.Select(r => string.Join(' ', Split(r))).ToArray();

    private static string[] Split(string row) => row.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static CellPicture ParseCell(string token, int col, int row)
    {
        string body = token;
        int layers = 0;
        while (body.Length >= 2 && body[0] == '[' && body[^1] == ']')
        {
            layers++;
            body = body[1..^1];
        }
        if (layers > 2)
        {
            throw new ArgumentException($"cell ({col},{row}) '{token}': at most two block layers");
        }
        bool wire = false;
        if (body.Length > 1 && body[0] == 'w')
        {
            wire = true;
            body = body[1..];
        }
        var cell = body switch
        {
            "." => new CellPicture { Hole = true },
            "#" => new CellPicture { Obstacle = SquareTypes.SOLIDBLOCK },
            "X" => new CellPicture { Obstacle = SquareTypes.UNDESTROYABLE },
            "T" => new CellPicture { Obstacle = SquareTypes.THRIVING },
            "?" => new CellPicture { AnyPiece = true },
            "_" => new CellPicture(),
            _ => new CellPicture { Piece = ParsePiece(body, token, col, row) },
        };
        if ((cell.Hole && (layers > 0 || wire)) || (wire && cell.Piece == null && !cell.AnyPiece))
        {
            throw new ArgumentException($"cell ({col},{row}) '{token}': a hole takes no layers and a wire needs a piece");
        }
        return cell with { Layers = layers, Obstacle = wire ? SquareTypes.WIREBLOCK : cell.Obstacle };
    }

    private static PiecePicture ParsePiece(string body, string token, int col, int row)
    {
        if (body == "*")
        {
            return new PiecePicture(Item.BombColor, ItemsTypes.BOMB);
        }
        if (body == "i")
        {
            return new PiecePicture(Item.IngredientColor, ItemsTypes.INGREDIENT);
        }
        int colour = body.Length is 1 or 2 ? Colours.IndexOf(body[0], StringComparison.Ordinal) : -1;
        var kind = body.Length == 2
            ? body[1] switch
            {
                '|' => ItemsTypes.VERTICAL_STRIPPED,
                '-' => ItemsTypes.HORIZONTAL_STRIPPED,
                '+' => ItemsTypes.PACKAGE,
                _ => (ItemsTypes?)null,
            }
            : ItemsTypes.NONE;
        if (colour < 0 || kind == null)
        {
            throw new ArgumentException($"cell ({col},{row}) '{token}' is not a piece, an obstacle or a hole");
        }
        return new PiecePicture(colour, kind.Value);
    }

    /// <summary>Gives every piece the picture names its colour and kind; "?" cells keep theirs.</summary>
    public static void Paint(LevelManager level, CellPicture[,] cells, string ingredientIcon)
    {
        if (cells.GetLength(0) != level.maxCols || cells.GetLength(1) != level.maxRows)
        {
            throw new ArgumentException("the picture does not have the board's size");
        }
        for (int r = 0; r < level.maxRows; r++)
        {
            for (int c = 0; c < level.maxCols; c++)
            {
                if (cells[c, r].Piece is { } piece)
                {
                    var item = level.GetSquare(c, r, false)?.item ?? throw new InvalidOperationException($"cell ({c},{r}) holds no piece to paint");
                    Paint(item, piece, ingredientIcon);
                }
            }
        }
    }

    /// <summary>Makes one piece the colour and kind a picture gives it, at rest in its cell.</summary>
    public static void Paint(Item item, PiecePicture piece, string ingredientIcon)
    {
        item.NextType = ItemsTypes.NONE;
        item.falling = false;
        item.justCreatedItem = false;
        item.currentType = item.debugType = piece.Kind;
        switch (piece.Kind)
        {
            case ItemsTypes.BOMB:
                item.color = Item.BombColor;
                item.SetSprite(item.bombItems[0]);
                break;
            case ItemsTypes.INGREDIENT:
                item.color = Item.IngredientColor;
                item.SetSprite(ingredientIcon);
                item.gameObject.name = "ingredient_" + Item.IngredientColor;
                break;
            default:
                item.SetColor(piece.Colour);
                if (piece.Kind == ItemsTypes.VERTICAL_STRIPPED)
                {
                    item.SetSprite(item.stripedItems[piece.Colour].vertical);
                }
                else if (piece.Kind == ItemsTypes.HORIZONTAL_STRIPPED)
                {
                    item.SetSprite(item.stripedItems[piece.Colour].horizontal);
                }
                else if (piece.Kind == ItemsTypes.PACKAGE)
                {
                    item.SetSprite(item.packageItems[piece.Colour]);
                }
                break;
        }
    }

    /// <summary>The level's grid line for one picture row: base digit then obstacle digit per cell.</summary>
    public static string GridLine(CellPicture[,] cells, int row)
    {
        var tokens = new List<string>();
        for (int c = 0; c < cells.GetLength(0); c++)
        {
            var cell = cells[c, row];
            int baseCode = cell.Hole ? 0 : cell.Layers switch { 0 => 1, 1 => 2, _ => 5 };
            tokens.Add(string.Create(CultureInfo.InvariantCulture, $"{baseCode}{(int)cell.Obstacle}"));
        }
        return string.Join(' ', tokens);
    }

    /// <summary>One cell of the live board in picture letters.</summary>
    public static string Describe(Square square)
    {
        if (square.IsNone())
        {
            return ".";
        }
        bool obstacle = square.type is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING;
        int layers = square.block.Count - (obstacle ? 1 : 0);
        var body = square.type switch
        {
            SquareTypes.SOLIDBLOCK => "#",
            SquareTypes.UNDESTROYABLE => "X",
            SquareTypes.THRIVING => "T",
            _ => Describe(square.item),
        };
        if (square.type == SquareTypes.WIREBLOCK)
        {
            body = "w" + body;
        }
        var sb = new StringBuilder();
        sb.Append('[', layers).Append(body).Append(']', layers);
        return sb.ToString();
    }

    public static string Describe(Item? item)
    {
        if (item == null)
        {
            return "_";
        }
        return item.currentType switch
        {
            ItemsTypes.BOMB => "*",
            ItemsTypes.INGREDIENT => "i",
            _ => ColourLetter(item.color) + item.currentType switch
            {
                ItemsTypes.VERTICAL_STRIPPED => "|",
                ItemsTypes.HORIZONTAL_STRIPPED => "-",
                ItemsTypes.PACKAGE => "+",
                _ => "",
            },
        };
    }

    private static string ColourLetter(int colour)
        => colour >= 0 && colour < Colours.Length ? Colours[colour].ToString() : "<" + colour.ToString(CultureInfo.InvariantCulture) + ">";
}
