/*
 * Registers the booster button pictures with a SpriteSet, giving it one drawing callback per
 * button. Each callback goes through Badge, which paints the disc, the gold ring and the inner
 * shadow and then runs the symbol action, so the symbol is the top layer. Symbols come from
 * IconArt and PieceArt or from the private painters here, and they close over the same canvas that
 * Badge receives. Positions are in pixels of the 110 px square, partly relative to its centre and
 * partly fixed.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>Booster buttons: a glossy disc with a gold rim and a picture of what the booster does.</summary>
internal static class BoostArt
{
    public const int Size = 110;
    /// <summary>
    /// Works out to 55. The painters mix it with fixed positions such as 84 or 87, so a new Size
    /// would move only part of each picture.
    /// </summary>
    private const float C = Size / 2f;

    public static void AddTo(SpriteSet set)
    {
        set.Ui("boost_ExtraMoves", Size, Size, c => Badge(c, Palette.ButtonBlue, () =>
        {
            IconArt.SwapArrows(c, C - 3f, C - 2f, 0.85f);
            PlusTag(c);
        }));
        set.Ui("boost_Packages", Size, Size, c => Badge(c, Palette.ButtonPurple, () => PieceArt.Package(c, 1, C, C, 0.44f)));
        set.Ui("boost_Stripes", Size, Size, c => Badge(c, Tint.FromHex("#A8F5E8", "#20BFA4", "#0A6E5E"), () => PieceArt.Striped(c, 0, C, C, 0.4f, horizontal: false)));
        set.Ui("boost_ExtraTime", Size, Size, c => Badge(c, Palette.ButtonGreen, () =>
        {
            IconArt.Stopwatch(c, C - 3f, C + 2f, 0.78f);
            PlusTag(c);
        }));
        set.Ui("boost_Bomb", Size, Size, c => Badge(c, Palette.ButtonRed, () => Bomb(c)));
        set.Ui("boost_Colorful_bomb", Size, Size, c => Badge(c, Palette.ButtonOrange, () => PieceArt.ColorBomb(c, C, C, 0.42f)));
        set.Ui("boost_Hand", Size, Size, c => Badge(c, Palette.Pink, () => IconArt.Hand(c, C - 2f, C - 2f, 0.8f)));
        set.Ui("boost_Random_color", Size, Size, c => Badge(c, Palette.Plum, () => ColourWheel(c)));
    }

    /// <summary>
    /// The ring is a 5 px stroke on radius 47.5, so it fills radius 45 to 50: flush with the disc
    /// outside and with the well inside. The symbol is not clipped and may overlap the gold.
    /// </summary>
    private static void Badge(SKCanvas canvas, Tint tint, Action symbol)
    {
        using var disc = Shapes.Circle(C, C, 50f);
        Draw.Candy(canvas, disc, tint, glint: false);
        using var rim = Shapes.Circle(C, C, 47.5f);
        using var ring = Shapes.Stroked(rim, 5f);
        Draw.Candy(canvas, ring, Palette.Gold, shadow: 0f, glint: false);
        using var well = Shapes.Circle(C, C, 45f);
        Draw.InsetShadow(canvas, well, 2.5f, 3f, 0.35f);
        symbol();
    }

    /// <summary>A little green plus in the corner: "get more".</summary>
    private static void PlusTag(SKCanvas canvas)
    {
        // The arms cross at (84, 82), about 40 px from the centre, so the tag reaches the gold
        // ring. Callers draw it after their icon to keep it on top.
        using var strokes = Shapes.Build(b =>
        {
            b.MoveTo(84f, 72f);
            b.LineTo(84f, 92f);
            b.MoveTo(74f, 82f);
            b.LineTo(94f, 82f);
        });
        using var plus = Shapes.Stroked(strokes, 8f);
        Draw.Sticker(canvas, plus, Palette.ButtonGreen, 3f);
    }

    /// <summary>A round black bomb with a lit fuse.</summary>
    private static void Bomb(SKCanvas canvas)
    {
        using var fuse = Shapes.Build(b =>
        {
            b.MoveTo(68f, 34f);
            b.QuadTo(76f, 22f, 86f, 24f);
        });
        Draw.StrokePath(canvas, fuse, SKColor.Parse("#3A2410"), 5f);
        // Two pixels narrower than the dark stroke beneath, which leaves a 1 px dark border on
        // both sides.
        Draw.StrokePath(canvas, fuse, SKColor.Parse("#C9A06A"), 3f);

        using var body = Shapes.Circle(C - 4f, C + 6f, 28f);
        Draw.Candy(canvas, body, Tint.FromHex("#8C8AA0", "#34324A", "#0E0C1A"));
        canvas.Save();
        // Turns the cap about its own centre, (64, 38). Without the matching Restore the spark
        // would be turned too and miss the fuse end at (86, 24).
        canvas.RotateDegrees(40f, 64f, 38f);
        using var cap = Shapes.RoundRect(new SKRect(56f, 32f, 72f, 44f), 3f);
        Draw.Candy(canvas, cap, Palette.Silver, shadow: 0.5f, glint: false);
        canvas.Restore();

        using var glow = Shapes.Circle(87f, 23f, 11f);
        Draw.Glow(canvas, glow, Palette.Alpha(SKColor.Parse("#FFD24A"), 0.9f), 5f);
        using var spark = Shapes.Star(87f, 23f, 12f, 5f, 6);
        Draw.FillPath(canvas, spark, SKColor.Parse("#FFB01F"));
        using var core = Shapes.Twinkle(87f, 23f, 8f, 1.5f);
        Draw.FillPath(canvas, core, SKColors.White);
    }

    /// <summary>A wheel of all six piece colours: the booster picks one at random.</summary>
    private static void ColourWheel(SKCanvas canvas)
    {
        const float r = 30f;
        using var wheel = Shapes.Circle(C, C, r);
        Draw.DropShadow(canvas, wheel, 0, 3f, 3f, 0.45f);
        var oval = new SKRect(C - r, C - r, C + r, C + r);
        for (int i = 0; i < 6; i++)
        {
            using var slice = Shapes.Build(b =>
            {
                b.MoveTo(C, C);
                // Angles run clockwise from three o'clock, so -90 puts slice 0 at the top and
                // slice 1 spans -30 to 30. Passing false joins the arc to the centre point with a
                // line, which makes a wedge.
                b.ArcTo(oval, -90f + (i * 60f), 60f, false);
                b.Close();
            });
            Draw.GlossyFill(canvas, slice, Palette.Pieces[i]);
        }

        // Shade, gloss and outline go over the whole wheel after the slices, so the six wedges
        // read as one disc.
        Draw.InnerShade(canvas, wheel, Palette.Black(0.3f), 6f, 3f);
        Draw.Gloss(canvas, wheel);
        Draw.StrokePath(canvas, wheel, SKColors.White, 3f);
        using var hub = Shapes.Circle(C, C, 8f);
        Draw.Candy(canvas, hub, Palette.Silver, shadow: 0.5f, glint: false);
        foreach (var (x, y, size) in new[] { (24f, 26f, 8f), (88f, 84f, 7f), (86f, 28f, 5f) })
        {
            using var twinkle = Shapes.Twinkle(x, y, size, size * 0.16f);
            Draw.FillPath(canvas, twinkle, SKColors.White);
        }
    }
}
