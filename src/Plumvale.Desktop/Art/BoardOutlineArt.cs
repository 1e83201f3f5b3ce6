using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>
/// Pieces of the frame around the board. Geometry is tied to the 120 px cell: a straight piece sits
/// 42.5 px from a cell centre, so a cell edge falls 12.5 px in from the piece's left side.
/// The dark band lies just outside the cell and a light rim faces the playing area.
/// </summary>
internal static class BoardOutlineArt
{
    // Distance from the piece's left side to the cell edge it traces.
    private const float Edge = 12.5f;

    // Dark band: 10 px outside the edge, 1 px over it so there is never a seam.
    private const float BandOut = Edge - 10f;
    private const float BandIn = Edge + 1f;

    // Light rim on the playing-area side of the band.
    private const float RimIn = BandIn + 2.5f;

    // A straight piece is 130 px long but covers only its cell plus 1 px at each end: enough for
    // neighbours to overlap without a seam, short enough not to poke out past corners.
    private const float RunStart = 4f;
    private const float RunEnd = 126f;

    private static readonly SKColor Band = Palette.Ink;
    private static readonly SKColor Rim = Palette.Alpha(Palette.Rim, 0.9f);

    // Corner pieces are centred on a cell (or a hole) like the cell itself: 150 px leaves room
    // for the band outside the 120 px cell, which spans 15..135.
    private const int CornerSize = 150;
    private const float CellMin = 15f;
    private const float CellMax = 135f;
    private const float CornerPlacementNudge = 1.5f;

    public static void AddTo(SpriteSet set)
    {
        set.World("outline1", 60, 130, Straight);
        set.World("outline3", CornerSize, CornerSize, OuterCorner);
        set.World("outline2", CornerSize, CornerSize, InnerCorner);
    }

    /// <summary>A vertical run along the left edge of the cell.</summary>
    private static void Straight(SKCanvas canvas)
    {
        using var band = Shapes.Rect(new SKRect(BandOut, RunStart, BandIn, RunEnd));
        Draw.FillPath(canvas, band, Band);
        using var rim = Shapes.Rect(new SKRect(BandIn, RunStart, RimIn, RunEnd));
        Draw.FillPath(canvas, rim, Rim);
    }

    /// <summary>
    /// At rotation 0 the frame round the cell's lower-right corner: bands along its whole right
    /// and bottom edges, just outside the cell, bending round a rounded outer corner.
    /// </summary>
    private static void OuterCorner(SKCanvas canvas)
    {
        // The board sets corner pieces 1.5 px outwards on both axes; drawing them that much
        // inwards keeps their band flush with the straight runs instead of stepping out.
        canvas.Translate(-CornerPlacementNudge, -CornerPlacementNudge);
        const float bandIn = CellMax - 1f;
        const float bandOut = CellMax + 10f;
        const float start = CellMin - 1f;
        using var outer = Shapes.RoundRect(new SKRect(start - 40f, start - 40f, bandOut, bandOut), 11f);
        using var inner = Shapes.RoundRect(new SKRect(start - 40f, start - 40f, bandIn, bandIn), 2f);
        using var clip = Shapes.Rect(new SKRect(start, start, CornerSize, CornerSize));
        using var ring = Shapes.Difference(outer, inner);
        using var band = Shapes.Intersect(ring, clip);
        Draw.FillPath(canvas, band, Band);
        using var rimInner = Shapes.RoundRect(new SKRect(start - 40f, start - 40f, bandIn - 2.5f, bandIn - 2.5f), 1f);
        using var rimRing = Shapes.Difference(inner, rimInner);
        using var rim = Shapes.Intersect(rimRing, clip);
        Draw.FillPath(canvas, rim, Rim);
    }

    /// <summary>
    /// Centred on a hole. At rotation 0 the frame where the board cells to the left and above
    /// meet: bands along the hole's whole left and top edges, inside the hole, joined by a
    /// small concave fillet.
    /// </summary>
    private static void InnerCorner(SKCanvas canvas)
    {
        const float start = CellMin - 1f;
        const float end = CellMax + 1f;
        const float bandEnd = CellMin + 10f;
        const float fillet = 10f;
        using var vertical = Shapes.Rect(new SKRect(start, start, bandEnd, end));
        using var horizontal = Shapes.Rect(new SKRect(start, start, end, bandEnd));
        using var square = Shapes.Rect(new SKRect(bandEnd - 0.5f, bandEnd - 0.5f, bandEnd + fillet, bandEnd + fillet));
        using var bite = Shapes.Circle(bandEnd + fillet, bandEnd + fillet, fillet);
        using var round = Shapes.Difference(square, bite);
        using var l = Shapes.Union(vertical, horizontal);
        using var band = Shapes.Union(l, round);
        Draw.FillPath(canvas, band, Band);
        using var rimV = Shapes.Rect(new SKRect(start - 2.5f, start - 2.5f, start, end));
        using var rimH = Shapes.Rect(new SKRect(start - 2.5f, start - 2.5f, end, start));
        using var rim = Shapes.Union(rimV, rimH);
        Draw.FillPath(canvas, rim, Rim);
    }
}
