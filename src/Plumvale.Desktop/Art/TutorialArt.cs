using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>
/// The help window's pictures of the rules and of every obstacle, drawn with the board's own pieces
/// and cells, and the lesson's dimmer.
/// </summary>
internal static class TutorialArt
{
    public const int Width = 520;
    public const int Height = 320;
    private const float Cell = 92f;
    private const float PieceScale = 0.46f;

    public static void AddTo(SpriteSet set)
    {
        set.World("tutorial_dim", 16, 16, c => c.Clear(SKColors.White));
        set.Ui("help_swap", Width, Height, Swap);
        set.Ui("help_stripe", Width, Height, c => Line(c, 4, (cv, x, y) => PieceArt.Striped(cv, 4, x, y, PieceScale, horizontal: true)));
        set.Ui("help_package", Width, Height, Package);
        set.Ui("help_bomb", Width, Height, c => Line(c, 5, (cv, x, y) => PieceArt.ColorBomb(cv, x, y, PieceScale)));
        set.Ui("help_goal", Width, Height, Goal);
        set.Ui("help_jelly", Width, Height, Jelly);
        set.Ui("help_wire", Width, Height, Wire);
        set.Ui("help_solid", Width, Height, Solid);
        set.Ui("help_steel", Width, Height, Steel);
        set.Ui("help_thriving", Width, Height, Thriving);
        set.Ui("help_ingredients", Width, Height, Ingredients);
    }

    private static void Well(SKCanvas canvas, SKRect r)
    {
        using var well = Shapes.RoundRect(r, 18f);
        Draw.FillPath(canvas, well, Palette.Alpha(SKColor.Parse("#4A1E4E"), 0.16f));
        Draw.InsetShadow(canvas, well, 3f, 4f, 0.25f);
    }

    private static void Arrow(SKCanvas canvas, SKPoint from, SKPoint to, float width = 10f)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float len = MathF.Sqrt((dx * dx) + (dy * dy));
        float ux = dx / len, uy = dy / len;
        var baseOfHead = new SKPoint(to.X - (ux * 22f), to.Y - (uy * 22f));
        using var shaft = Shapes.Stroked(Shapes.Polyline(from, baseOfHead), width);
        using var head = Shapes.Polygon(to, new SKPoint(baseOfHead.X - (uy * 18f), baseOfHead.Y + (ux * 18f)), new SKPoint(baseOfHead.X + (uy * 18f), baseOfHead.Y - (ux * 18f)));
        using var arrow = Shapes.Union(shaft, head);
        Draw.WhiteSymbol(canvas, arrow, 2.5f);
    }

    /// <summary>Three in a column but one out of place, and the arrow that swaps it in.</summary>
    private static void Swap(SKCanvas canvas)
    {
        float left = (Width - (4 * Cell)) / 2f;
        float top = (Height - (3 * Cell)) / 2f;
        Well(canvas, new SKRect(left - 10, top - 10, left + (4 * Cell) + 10, top + (3 * Cell) + 10));
        int[,] colours = { { 2, 4, 1, 5 }, { 0, 0, 3, 0 }, { 5, 1, 4, 2 } };
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                PieceArt.Plain(canvas, colours[r, c], left + ((c + 0.5f) * Cell), top + ((r + 0.5f) * Cell), PieceScale);
            }
        }
        float y = top + (1.5f * Cell);
        Arrow(canvas, new SKPoint(left + (3.5f * Cell) - 10, y - 30), new SKPoint(left + (2.5f * Cell) + 14, y - 30));
        Arrow(canvas, new SKPoint(left + (2.5f * Cell) + 10, y + 30), new SKPoint(left + (3.5f * Cell) - 14, y + 30));
    }

    /// <summary>A row of n pieces of one colour, an arrow, and the special piece it leaves.</summary>
    private static void Line(SKCanvas canvas, int n, Action<SKCanvas, float, float> special)
    {
        // The row is narrow enough that the arrow stands clear between it and the special piece.
        float cell = n == 5 ? 62f : 72f;
        float rowWidth = n * cell;
        float left = 16f;
        float y = Height / 2f;
        Well(canvas, new SKRect(left - 8, y - (cell / 2) - 10, left + rowWidth + 8, y + (cell / 2) + 10));
        for (int i = 0; i < n; i++)
        {
            PieceArt.Plain(canvas, 4, left + ((i + 0.5f) * cell), y, PieceScale * cell / Cell);
        }
        float cx = Width - 24f - (Cell / 2f);
        float arrowFrom = left + rowWidth + 20;
        Arrow(canvas, new SKPoint(arrowFrom, y), new SKPoint(cx - (Cell * 0.5f) - 8, y));
        using var glow = Shapes.Circle(cx, y, Cell * 0.62f);
        Draw.Glow(canvas, glow, SKColor.Parse("#FFF3B0"), 14f);
        special(canvas, cx, y);
    }

    /// <summary>An L of five pieces and the package it leaves.</summary>
    private static void Package(SKCanvas canvas)
    {
        const float cell = 78f;
        float left = 40f;
        float top = (Height - (3 * cell)) / 2f;
        Well(canvas, new SKRect(left - 10, top - 10, left + (3 * cell) + 10, top + (3 * cell) + 10));
        var spots = new[] { (0, 0), (0, 1), (0, 2), (1, 2), (2, 2) };
        foreach (var (c, r) in spots)
        {
            PieceArt.Plain(canvas, 1, left + ((c + 0.5f) * cell), top + ((r + 0.5f) * cell), PieceScale * cell / Cell);
        }
        float y = Height / 2f;
        float arrowFrom = left + (3 * cell) + 24;
        Arrow(canvas, new SKPoint(arrowFrom, y), new SKPoint(arrowFrom + 80, y));
        float cx = Width - 40f - (Cell / 2f);
        using var glow = Shapes.Circle(cx, y, Cell * 0.62f);
        Draw.Glow(canvas, glow, SKColor.Parse("#FFF3B0"), 14f);
        PieceArt.Package(canvas, 1, cx, y, PieceScale * 1.1f);
    }

    /// <summary>Three stars over a moves counter: reach the goal before the moves run out.</summary>
    private static void Goal(SKCanvas canvas)
    {
        float cy = 120f;
        for (int i = 0; i < 3; i++)
        {
            float cx = (Width / 2f) + ((i - 1) * 120f);
            float lift = i == 1 ? -22f : 0f;
            using var star = Shapes.Star(cx, cy + lift, 56f, 28f, 5, 8f, 5f);
            Draw.Candy(canvas, star, Palette.Gold);
        }
        using var pill = Shapes.RoundRect(new SKRect((Width / 2f) - 130, 205, (Width / 2f) + 130, 290), 40);
        Draw.Candy(canvas, pill, Palette.ButtonBlue, glint: false);
        IconArt.SwapArrows(canvas, (Width / 2f) - 75, 247, 0.7f);
        IconArt.Stopwatch(canvas, (Width / 2f) + 75, 250, 0.62f);
    }

    // ---- the obstacle pages: a few board cells before and after ------------------------------

    /// <summary>The cell pitch of a picture that shows a board before and after, side by side.</summary>
    private const float PairCell = 66f;

    /// <summary>The cell pitch of a picture that shows one board.</summary>
    private const float SingleCell = 80f;

    /// <summary>Where a before-and-after pair stands: the two boards at the sides, the arrow between.</summary>
    private static (float Left, float Right, float Top) Pair(int cols, int rows)
    {
        float side = cols * PairCell;
        return (22f, Width - 22f - side, (Height - (rows * PairCell)) / 2f);
    }

    /// <summary>The arrow from a board on the left to the one on the right.</summary>
    private static void PairArrow(SKCanvas canvas, int cols)
    {
        var (left, right, _) = Pair(cols, 1);
        float y = Height / 2f;
        Arrow(canvas, new SKPoint(left + (cols * PairCell) + 18, y), new SKPoint(right - 18, y));
    }

    /// <summary>A glowing frame around the cells a match takes, from (col, row) over n cells.</summary>
    private static void MatchFrame(SKCanvas canvas, float left, float top, float cell, int col, int row, int n, bool across)
    {
        float w = across ? n * cell : cell, h = across ? cell : n * cell;
        var r = new SKRect(left + (col * cell) + 3, top + (row * cell) + 3, left + (col * cell) + w - 3, top + (row * cell) + h - 3);
        using var frame = Shapes.RoundRect(r, 14f);
        Draw.StrokePath(canvas, frame, Palette.Alpha(SKColor.Parse("#FFE04A"), 0.85f), 9f, 4f);
        Draw.StrokePath(canvas, frame, Palette.White(0.95f), 3.5f);
    }

    /// <summary>Little sparkles where something was just cleared.</summary>
    /// <summary>Sparkles over the three cells of a pair's top row: what the match cleared.</summary>
    private static void SparkleTopRow(SKCanvas canvas, Func<int, int, SKPoint> cell)
    {
        for (int c = 0; c < 3; c++)
        {
            Sparkles(canvas, cell(c, 0).X, cell(c, 0).Y, PairCell);
        }
    }

    private static void Sparkles(SKCanvas canvas, float cx, float cy, float cell)
    {
        foreach (var (dx, dy, r) in new[] { (-0.18f, -0.14f, 0.16f), (0.2f, 0.1f, 0.11f), (-0.05f, 0.22f, 0.08f) })
        {
            using var star = Shapes.Twinkle(cx + (dx * cell), cy + (dy * cell), r * cell, r * cell * 0.18f);
            Draw.Glow(canvas, star, SKColor.Parse("#FFF3B0"), 3f);
            Draw.FillPath(canvas, star, Palette.White(0.95f));
        }
    }

    /// <summary>Jelly under a line of three, and the same cells after: thin jelly gone, thick jelly thinned.</summary>
    private static void Jelly(SKCanvas canvas)
    {
        var (left, right, top) = Pair(3, 3);
        Board(canvas, left, top, PairCell, "20c3 50c3 20c3", "10c1 20c0 10c5", "20c4 10c2 50c1");
        MatchFrame(canvas, left, top, PairCell, 0, 0, 3, across: true);
        PairArrow(canvas, 3);
        var cell = Board(canvas, right, top, PairCell, "10 20 10", "10c1 20c0 10c5", "20c4 10c2 50c1");
        SparkleTopRow(canvas, cell);
    }

    /// <summary>A caught piece made part of a line by a swap beside it, and the wire gone with the line.</summary>
    private static void Wire(SKCanvas canvas)
    {
        var (left, right, top) = Pair(3, 3);
        var cell = Board(canvas, left, top, PairCell, "10c2 13c2 10c4", "10c1 10c3 10c2", "10c0 10c5 10c1");
        // The swap across the border of the two cells on the right brings the third piece into the line.
        var a = cell(2, 0);
        float border = (a.Y + cell(2, 1).Y) / 2f;
        Arrow(canvas, new SKPoint(a.X - 14, border + 24), new SKPoint(a.X - 14, border - 24), 8f);
        Arrow(canvas, new SKPoint(a.X + 14, border - 24), new SKPoint(a.X + 14, border + 24), 8f);
        PairArrow(canvas, 3);
        var after = Board(canvas, right, top, PairCell, "10 10 10", "10c1 10c3 10c4", "10c0 10c5 10c1");
        SparkleTopRow(canvas, after);
    }

    /// <summary>A line matched right under a row of chocolate, and the row broken.</summary>
    private static void Solid(SKCanvas canvas)
    {
        var (left, right, top) = Pair(3, 3);
        Board(canvas, left, top, PairCell, "14 14 14", "10c4 10c4 10c4", "10c1 10c0 10c2");
        MatchFrame(canvas, left, top, PairCell, 0, 1, 3, across: true);
        PairArrow(canvas, 3);
        var cell = Board(canvas, right, top, PairCell, "10 10 10", "10 10 10", "10c1 10c0 10c2");
        SparkleTopRow(canvas, cell);
    }

    /// <summary>A steel block nothing falls through, and a piece sliding in beside it into the cell below.</summary>
    private static void Steel(SKCanvas canvas)
    {
        float left = (Width - (3 * SingleCell)) / 2f, top = (Height - (3 * SingleCell)) / 2f;
        var cell = Board(canvas, left, top, SingleCell, "10c1 16 10c3", "10c0 10 10c5", "10c2 10c4 10c1");
        var from = cell(0, 0);
        var to = cell(1, 1);
        Arrow(canvas, new SKPoint(from.X + 18, from.Y + 18), new SKPoint(to.X - 6, to.Y - 6), 8f);
    }

    /// <summary>Moss left alone, and the moss grown over the piece beside it after the move.</summary>
    private static void Thriving(SKCanvas canvas)
    {
        var (left, right, top) = Pair(3, 3);
        Board(canvas, left, top, PairCell, "17 10c1 10c3", "10c0 10c2 10c5", "10c4 10c1 10c0");
        PairArrow(canvas, 3);
        Board(canvas, right, top, PairCell, "17 17 10c3", "10c0 10c2 10c5", "10c4 10c1 10c0");
    }

    /// <summary>An acorn and cherries on their way down to the bottom row's exit arrows.</summary>
    private static void Ingredients(SKCanvas canvas)
    {
        const float cell = 72f, arrowGap = 70f;
        float left = (Width - (3 * cell) - arrowGap) / 2f, top = 28f;
        var at = Board(canvas, left, top, cell, "10i1 10c2 10c3", "10c0 10c5 10i2", "10c4 10c1 10c5");
        for (int c = 0; c < 3; c++)
        {
            var bottom = at(c, 2);
            float s = 0.62f * cell / 60f;
            var arrow = new SKRect(bottom.X - (30f * s), bottom.Y + (0.42f * cell), bottom.X + (30f * s), bottom.Y + (0.42f * cell) + (60f * s));
            canvas.Save();
            canvas.Translate(arrow.Left, arrow.Top);
            canvas.Scale(s);
            CellArt.ExitArrow(canvas);
            canvas.Restore();
        }
        float x = left + (3 * cell) + arrowGap;
        Arrow(canvas, new SKPoint(x, top + 20), new SKPoint(x, top + (3 * cell) - 10));
    }

    /// <summary>
    /// A few board cells written as a level file writes them, a row to a string: the base digit (1 a
    /// plain cell, 2 jelly, 5 thick jelly, 0 a hole), the obstacle digit (3 wire, 4 chocolate, 6 steel,
    /// 7 moss) and the piece ("c2" a piece of colour 2, "h1" and "v1" striped, "p0" a package, "b" a
    /// colour bomb, "i1" an acorn, "i2" cherries). They are drawn in the board's order (cell, jelly,
    /// piece, obstacle). Returns the centre of a cell by its column and row.
    /// </summary>
    private static Func<int, int, SKPoint> Board(SKCanvas canvas, float left, float top, float cell, params string[] rows)
    {
        int cols = rows[0].Split(' ').Length;
        Well(canvas, new SKRect(left - 10, top - 10, left + (cols * cell) + 10, top + (rows.Length * cell) + 10));
        SKPoint Centre(int c, int r) => new(left + ((c + 0.5f) * cell), top + ((r + 0.5f) * cell));
        for (int r = 0; r < rows.Length; r++)
        {
            var tokens = rows[r].Split(' ');
            for (int c = 0; c < tokens.Length; c++)
            {
                string token = tokens[c];
                int under = token[0] - '0', over = token[1] - '0';
                if (under == 0)
                {
                    continue;
                }
                var centre = Centre(c, r);
                int alternate = (c + r) % 2;
                InCell(canvas, centre, cell, k => CellArt.Square(k, alternate == 1));
                if (under is 2 or 5)
                {
                    InCell(canvas, centre, cell, CellArt.Frost);
                }
                if (under == 5)
                {
                    InCell(canvas, centre, cell, CellArt.ThickFrost);
                }
                if (LevelPiece.Parse(token[2..]) is { } piece)
                {
                    Piece(canvas, piece, centre, cell);
                }
                Action<SKCanvas>? obstacle = over switch
                {
                    3 => CellArt.Wire,
                    4 => CellArt.Chocolate,
                    6 => CellArt.Steel,
                    7 => CellArt.Vine,
                    _ => null,
                };
                if (obstacle != null)
                {
                    InCell(canvas, centre, cell, obstacle);
                }
            }
        }
        return Centre;
    }

    /// <summary>Paints a board cell's picture (drawn at its own size) into a cell of the help picture.</summary>
    private static void InCell(SKCanvas canvas, SKPoint centre, float cell, Action<SKCanvas> paint)
    {
        canvas.Save();
        canvas.Translate(centre.X - (cell / 2f), centre.Y - (cell / 2f));
        canvas.Scale(cell / CellArt.Size);
        paint(canvas);
        canvas.Restore();
    }

    /// <summary>A piece at the size the board gives it: its picture at 0.6 of a cell's 1.2 units.</summary>
    private static void Piece(SKCanvas canvas, LevelPiece piece, SKPoint at, float cell)
    {
        float s = cell / 200f;
        switch (piece.Kind)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                PieceArt.Striped(canvas, piece.Color, at.X, at.Y, s, piece.Kind == ItemsTypes.HORIZONTAL_STRIPPED);
                break;
            case ItemsTypes.PACKAGE:
                PieceArt.Package(canvas, piece.Color, at.X, at.Y, s);
                break;
            case ItemsTypes.BOMB:
                PieceArt.ColorBomb(canvas, at.X, at.Y, s);
                break;
            case ItemsTypes.INGREDIENT:
                canvas.Save();
                canvas.Translate(at.X, at.Y);
                canvas.Scale(s);
                canvas.Translate(-PieceArt.Size / 2f, -PieceArt.Size / 2f);
                if (piece.Color == 2)
                {
                    PieceArt.Cherries(canvas);
                }
                else
                {
                    PieceArt.Acorn(canvas);
                }
                canvas.Restore();
                break;
            default:
                PieceArt.Plain(canvas, piece.Color, at.X, at.Y, s);
                break;
        }
    }
}
