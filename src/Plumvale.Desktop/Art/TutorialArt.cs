using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>The help window's pictures of the rules, drawn with the board's own pieces, and the lesson's dimmer.</summary>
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
}
