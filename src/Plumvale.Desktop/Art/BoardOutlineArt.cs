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

    public static void AddTo(SpriteSet set)
    {
        set.World("outline1", 60, 130, Straight);
        set.World("outline3", 60, 60, OuterCorner);
        set.World("outline2", 130, 130, InnerCorner);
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
    /// Top-left outer corner at rotation 0: the cell corner is 12.5 px in from the top and left,
    /// the cell lies to the lower right, and the band bends round it.
    /// </summary>
    private static void OuterCorner(SKCanvas canvas)
    {
        const float far = 100f;

        // The straights stop 1 px past the cell corner; the arc starts exactly there, so they join without a step.
        const float outerRadius = (Edge - 1f) - BandOut;
        const float innerRadius = 2f;
        using var outer = Shapes.RoundRect(new SKRect(BandOut, BandOut, far, far), outerRadius);
        using var inner = Shapes.RoundRect(new SKRect(BandIn, BandIn, far, far), innerRadius);
        using var band = Shapes.Difference(outer, inner);
        Draw.FillPath(canvas, band, Band);
        using var rimInner = Shapes.RoundRect(new SKRect(RimIn, RimIn, far, far), 1f);
        using var rim = Shapes.Difference(inner, rimInner);
        Draw.FillPath(canvas, rim, Rim);
    }

    /// <summary>
    /// Centred on a hole cell. At rotation 0 it rounds the hole's lower-left corner, where the
    /// board cell on the left and the board cell below meet: the bands along the hole's left and
    /// bottom edges join through a small concave fillet.
    /// </summary>
    private static void InnerCorner(SKCanvas canvas)
    {
        // The hole cell spans 5..125; the neighbours' bands reach 10 px into it.
        const float left = 5f, bottom = 125f;
        const float bandRight = left + 10f, bandTop = bottom - 10f;
        const float fillet = 10f;

        using var vertical = Shapes.Rect(new SKRect(left - 1f, 65f, bandRight, bottom + 1f));
        using var horizontal = Shapes.Rect(new SKRect(left - 1f, bandTop, 65f, bottom + 1f));
        using var square = Shapes.Rect(new SKRect(bandRight - 0.5f, bandTop - fillet, bandRight + fillet, bandTop + 0.5f));
        using var bite = Shapes.Circle(bandRight + fillet, bandTop - fillet, fillet);
        using var round = Shapes.Difference(square, bite);
        using var l = Shapes.Union(vertical, horizontal);
        using var band = Shapes.Union(l, round);
        Draw.FillPath(canvas, band, Band);

        using var rim = Shapes.Build(b =>
        {
            b.MoveTo(left - 1f - 2.5f, 65f);
            b.LineTo(left - 1f, 65f);
            b.LineTo(left - 1f, bottom + 1f);
            b.LineTo(65f, bottom + 1f);
            b.LineTo(65f, bottom + 1f + 2.5f);
            b.LineTo(left - 1f - 2.5f, bottom + 1f + 2.5f);
            b.Close();
        });
        Draw.FillPath(canvas, rim, Rim);
    }
}
