/*
 * Paints the lucky wheel and its prize pictures in code and registers them by name in a SpriteSet.
 * AddTo stores one painter per sprite, and nothing is drawn until a stored Paint action is invoked
 * with a canvas. Wheel, pointer and hub are separate sprites, so the wheel picture itself contains
 * no hub. The prize painters work in fixed coordinates on a 128 px square, mostly arranged around
 * its centre at 64, and share a few tints and the ScreenGlare helper. Layers are built from back
 * to front, so reordering the calls changes what covers what.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>The lucky wheel and what it hands out: the wheel, its pointer, the prize pictures, the chests, gift and cash.</summary>
internal static class WheelArt
{
    public const int WheelSize = 512;
    public const int PrizeSize = 128;
    /// <summary>
    /// The angles in Wheel, 45 and 22.5 degrees, are written out for eight segments, so a new count
    /// needs new angles and a matching number of SegmentColours entries.
    /// </summary>
    private const int Segments = 8;

    /// <summary>
    /// Indexed by segment, clockwise from twelve o'clock. Light fills the middle of a wedge and
    /// Body its outer edge; with fewer entries than Segments, Wheel would fail with an index error.
    /// </summary>
    private static readonly (string Light, string Body)[] SegmentColours =
    [
        ("#FFE3F1", "#FF8FC2"), ("#FFF6D6", "#FFD24A"), ("#E6F7FF", "#62C3FF"), ("#EFFFE0", "#7FD957"),
        ("#F4E6FF", "#B77BFF"), ("#FFEBDD", "#FF9F5A"), ("#E2FBF7", "#4FD6C4"), ("#FFF4C2", "#FFB21F"),
    ];

    public static void AddTo(SpriteSet set)
    {
        set.Ui("luck_wheel", WheelSize, WheelSize, Wheel);
        set.Ui("luck_pointer", 96, 120, Pointer);
        set.Ui("luck_hub", 160, 160, Hub);
        set.Ui("imac_1", PrizeSize, PrizeSize, Desktop);
        set.Ui("ipad_1", PrizeSize, PrizeSize, Tablet);
        set.Ui("PS4_1", PrizeSize, PrizeSize, Console);
        set.Ui("iwatch_1", PrizeSize, PrizeSize, Watch);
        set.Ui("iphone_1", PrizeSize, PrizeSize, Phone);
        set.Ui("Amazon_1", PrizeSize, PrizeSize, GiftCard);
        set.Ui("AirPods_1", PrizeSize, PrizeSize, Earbuds);
        set.Ui("icon_box_1", PrizeSize, PrizeSize, c => Chest(c, Palette.Chocolate, Palette.Gold, open: false));
        // The same chest as icon_box_1 but with its lid up and both tints passed through
        // Palette.Greyed; icon_box_2 and box2_close form a second pair in the same way.
        set.Ui("box1_close", PrizeSize, PrizeSize, c => Chest(c, Palette.Greyed(Palette.Chocolate), Palette.Greyed(Palette.Gold), open: true));
        set.Ui("icon_box_2", PrizeSize, PrizeSize, c => Chest(c, Palette.Plum, Palette.Gold, open: false));
        set.Ui("box2_close", PrizeSize, PrizeSize, c => Chest(c, Palette.Greyed(Palette.Plum), Palette.Greyed(Palette.Gold), open: true));
        set.Ui("libao-4", PrizeSize, PrizeSize, Gift);
        set.Ui("paypal_1", PrizeSize, PrizeSize, Banknote);
    }

    /// <summary>Eight segments clockwise from twelve o'clock, a bulb-studded rim and a ring for the hub.</summary>
    private static void Wheel(SKCanvas canvas)
    {
        const float c = WheelSize / 2f;
        const float outer = 250f;
        const float rimWidth = 26f;
        // The radius left for the coloured wedges: 250 - 26 = 224. Wedges, dividers, edge ring and
        // bulbs are all placed from it or from the rim width, so the rim can be resized here.
        const float face = outer - rimWidth;
        using var disc = Shapes.Circle(c, c, outer);
        Draw.DropShadow(canvas, disc, 0, 8f, 8f, 0.45f);
        Draw.GlossyFill(canvas, disc, Palette.Plum);

        for (int i = 0; i < Segments; i++)
        {
            using var wedge = Wedge(c, face, i * 45f, (i + 1) * 45f);
            var (light, body) = SegmentColours[i];
            using var paint = Draw.Fill(SKColors.White);
            // The light tone is listed twice to keep it flat out to 0.35 of the radius, about 78
            // px, before it blends into the body colour at the edge.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(c, c), face,
                [SKColor.Parse(light), SKColor.Parse(light), SKColor.Parse(body)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(wedge, paint);
        }

        // A second loop, because a divider drawn along with its wedge would have half its width
        // covered by the next wedge.
        for (int i = 0; i < Segments; i++)
        {
            var tip = Shapes.Polar(c, c, face, i * 45f);
            using var divider = Shapes.Polyline(new SKPoint(c, c), tip);
            Draw.StrokePath(canvas, divider, SKColors.White, 5f);
            Draw.StrokePath(canvas, divider, Palette.Alpha(SKColor.Parse("#B0578F"), 0.5f), 1.5f);
        }

        // Comes after the wedges and dividers so that the shade falls over all of them and the
        // gold ring hides the dividers' outer ends.
        using var faceEdge = Shapes.Circle(c, c, face);
        Draw.InnerShade(canvas, faceEdge, Palette.Black(0.22f), 18f, 8f);
        Draw.StrokePath(canvas, faceEdge, SKColor.Parse("#FFE28A"), 5f);

        // Bulbs on the rim, one on each divider and one in each segment's middle.
        for (int i = 0; i < Segments * 2; i++)
        {
            // The bulbs' centres lie at radius 250 - 13 = 237, the middle of the rim. With a bulb
            // radius of 7.5 they span 229.5 to 244.5, clear of both rim edges.
            var p = Shapes.Polar(c, c, outer - (rimWidth / 2f), i * 22.5f);
            using var bulb = Shapes.Circle(p.X, p.Y, 7.5f);
            Draw.Glow(canvas, bulb, SKColor.Parse("#FFF3B0"), 5f);
            // Even steps fall on multiples of 45 degrees, the dividers, and get gold bulbs; odd
            // steps fall in the middle of a segment and get pale ones.
            Draw.GlossyFill(canvas, bulb, i % 2 == 0 ? Palette.Gold : Tint.FromHex("#FFFFFF", "#FFF1C9", "#E0B050"));
        }

        Draw.StrokePath(canvas, disc, SKColor.Parse("#3A0B52"), 3f);
    }

    private static SKPath Wedge(float c, float r, float fromDegrees, float toDegrees)
    {
        // Skia's arcs start at three o'clock; the wheel counts from twelve.
        return Shapes.Build(b =>
        {
            // Starting at the centre makes ArcTo, which is told not to begin a new contour, add
            // the first straight side; Close adds the second. Segment 0 starts at 0 - 90 = -90
            // degrees, twelve o'clock, and sweeps 45 degrees clockwise.
            b.MoveTo(c, c);
            b.ArcTo(new SKRect(c - r, c - r, c + r, c + r), fromDegrees - 90f, toDegrees - fromDegrees, false);
            b.Close();
        });
    }

    /// <summary>A red drop pointing down at the segment it stands over.</summary>
    private static void Pointer(SKCanvas canvas)
    {
        // The outline starts and ends at the tip (48, 112) and is mirrored about x = 48, as in 30
        // and 66 or 10 and 86. Move a point on one side and its partner must move too.
        using var drop = Shapes.Build(b =>
        {
            b.MoveTo(48f, 112f);
            b.CubicTo(30f, 86f, 10f, 64f, 10f, 44f);
            b.CubicTo(10f, 20f, 28f, 6f, 48f, 6f);
            b.CubicTo(68f, 6f, 86f, 20f, 86f, 44f);
            b.CubicTo(86f, 64f, 66f, 86f, 48f, 112f);
            b.Close();
        });
        Draw.Candy(canvas, drop, Palette.Cherry);
        using var gem = Shapes.Circle(48f, 42f, 15f);
        Draw.Candy(canvas, gem, Palette.Gold, shadow: 0.5f);
    }

    /// <summary>
    /// The red disc of radius 60 over the gold one of 74 leaves a gold ring 14 px wide.
    /// </summary>
    private static void Hub(SKCanvas canvas)
    {
        using var ring = Shapes.Circle(80f, 80f, 74f);
        Draw.Candy(canvas, ring, Palette.Gold);
        using var inner = Shapes.Circle(80f, 80f, 60f);
        Draw.Candy(canvas, inner, Palette.ButtonRed, shadow: 0.4f, glint: false);
    }

    // ---- prizes -------------------------------------------------------------------------

    private static readonly Tint Screen = Tint.FromHex("#9FE4FF", "#3B8FE0", "#18306E");
    private static readonly Tint Metal = Palette.Silver;
    private static readonly Tint Dark = Tint.FromHex("#6C6C80", "#34344A", "#121220");

    /// <summary>
    /// A pale triangle in the top left corner of a screen, 55% of its width and 70% of its height.
    /// On the 94 by 55 glass in Desktop it reaches about 52 px across and 38 px down. Call it after
    /// the screen is filled, or the fill will cover it.
    /// </summary>
    private static void ScreenGlare(SKCanvas canvas, SKRect r)
    {
        using var glare = Shapes.Polygon(new SKPoint(r.Left, r.Top), new SKPoint(r.Left + (r.Width * 0.55f), r.Top), new SKPoint(r.Left, r.Top + (r.Height * 0.7f)));
        Draw.FillPath(canvas, glare, Palette.White(0.28f));
    }

    private static void Desktop(SKCanvas canvas)
    {
        // Stand and foot go first: the frame reaches down to y = 92 and hides the top of the
        // stand, which begins at 88, while the foot covers the stand's lower end.
        using var stand = Shapes.Polygon(new SKPoint(54, 88), new SKPoint(74, 88), new SKPoint(82, 112), new SKPoint(46, 112));
        Draw.Candy(canvas, stand, Metal);
        using var foot = Shapes.RoundRect(new SKRect(34, 108, 94, 118), 5);
        Draw.Candy(canvas, foot, Metal, shadow: 0.6f, glint: false);
        using var frame = Shapes.RoundRect(new SKRect(10, 16, 118, 92), 10);
        Draw.Candy(canvas, frame, Metal);
        var glass = new SKRect(17, 23, 111, 78);
        using var screen = Shapes.RoundRect(glass, 5);
        Draw.GlossyFill(canvas, screen, Screen);
        ScreenGlare(canvas, glass);
    }

    private static void Tablet(SKCanvas canvas)
    {
        using var body = Shapes.RoundRect(new SKRect(22, 8, 106, 120), 12);
        Draw.Candy(canvas, body, Dark);
        var glass = new SKRect(29, 16, 99, 108);
        using var screen = Shapes.RoundRect(glass, 5);
        Draw.GlossyFill(canvas, screen, Tint.FromHex("#FFD1F0", "#C86BFF", "#4A1E8E"));
        ScreenGlare(canvas, glass);
        // Centred at y = 114, halfway between the end of the glass at 108 and the end of the body
        // at 120.
        using var dot = Shapes.Circle(64, 114, 2.5f);
        Draw.FillPath(canvas, dot, Palette.White(0.6f));
    }

    /// <summary>
    /// Inside this class the plain name Console means this method, so code here that wants the
    /// system console has to write System.Console.
    /// </summary>
    private static void Console(SKCanvas canvas)
    {
        using var box = Shapes.RoundedPolygon([new SKPoint(14, 30), new SKPoint(114, 30), new SKPoint(106, 62), new SKPoint(22, 62)], 6);
        Draw.Candy(canvas, box, Dark);
        using var stripe = Shapes.Rect(new SKRect(20, 45, 108, 48));
        Draw.FillPath(canvas, stripe, SKColor.Parse("#52B7FF"));
        // The controller's outline is symmetric about x = 64: each pair of matching x values adds
        // up to 128, such as 30 and 98 or 10 and 118.
        using var pad = Shapes.Build(b =>
        {
            b.MoveTo(30, 82);
            b.CubicTo(44, 74, 84, 74, 98, 82);
            b.CubicTo(112, 90, 118, 118, 104, 118);
            b.CubicTo(94, 118, 90, 104, 80, 102);
            b.LineTo(48, 102);
            b.CubicTo(38, 104, 34, 118, 24, 118);
            b.CubicTo(10, 118, 16, 90, 30, 82);
            b.Close();
        });
        Draw.Candy(canvas, pad, Dark);
        // Four buttons in a diamond around (92, 93). The cross below is centred on (37, 93), level
        // with them on the other half of the pad.
        foreach (var (x, y, colour) in new[] { (92f, 86f, "#4FD6C4"), (100f, 93f, "#FF5A6E"), (84f, 93f, "#FFC81F"), (92f, 100f, "#62C3FF") })
        {
            using var button = Shapes.Circle(x, y, 3.5f);
            Draw.FillPath(canvas, button, SKColor.Parse(colour));
        }
        using var cross = Shapes.Stroked(Shapes.Polyline(new SKPoint(30, 93), new SKPoint(44, 93)), 4f);
        Draw.FillPath(canvas, cross, Palette.White(0.8f));
        using var crossV = Shapes.Stroked(Shapes.Polyline(new SKPoint(37, 86), new SKPoint(37, 100)), 4f);
        Draw.FillPath(canvas, crossV, Palette.White(0.8f));
    }

    private static void Watch(SKCanvas canvas)
    {
        // The strap is one piece running the full height; the watch body painted over its middle
        // leaves the two ends showing.
        using var strap = Shapes.RoundRect(new SKRect(46, 4, 82, 124), 12);
        Draw.Candy(canvas, strap, Palette.Pink);
        using var body = Shapes.RoundRect(new SKRect(32, 30, 96, 98), 18);
        Draw.Candy(canvas, body, Metal);
        var glass = new SKRect(39, 37, 89, 91);
        using var screen = Shapes.RoundRect(glass, 12);
        Draw.GlossyFill(canvas, screen, Dark);
        using var ring = Shapes.Stroked(Shapes.Circle(64, 64, 15), 4f);
        Draw.FillPath(canvas, ring, SKColor.Parse("#7FD957"));
        // One line draws both hands: up to (64, 53), back to the centre, then out to (72, 68).
        // Without the way back, the second hand would start from the tip of the first.
        using var hand = Shapes.Stroked(Shapes.Polyline(new SKPoint(64, 64), new SKPoint(64, 53), new SKPoint(64, 64), new SKPoint(72, 68)), 3f);
        Draw.FillPath(canvas, hand, SKColors.White);
        using var crown = Shapes.RoundRect(new SKRect(95, 52, 102, 66), 3);
        Draw.FillPath(canvas, crown, SKColor.Parse("#C9CFD9"));
    }

    private static void Phone(SKCanvas canvas)
    {
        using var body = Shapes.RoundRect(new SKRect(34, 6, 94, 122), 14);
        Draw.Candy(canvas, body, Tint.FromHex("#FFE9C8", "#E0B984", "#8A6034"));
        var glass = new SKRect(39, 12, 89, 116);
        using var screen = Shapes.RoundRect(glass, 10);
        Draw.GlossyFill(canvas, screen, Screen);
        ScreenGlare(canvas, glass);
        // Painted after the glare so that it stays evenly dark.
        using var notch = Shapes.RoundRect(new SKRect(54, 13, 74, 19), 3);
        Draw.FillPath(canvas, notch, SKColor.Parse("#121220"));
        foreach (var (x, y) in new[] { (50f, 36f), (64f, 36f), (78f, 36f), (50f, 52f), (64f, 52f), (78f, 52f) })
        {
            // Each icon is a 10 px square around its point. Columns 14 px apart leave gaps of 4 px
            // and are centred on x = 64.
            using var app = Shapes.RoundRect(new SKRect(x - 5, y - 5, x + 5, y + 5), 3);
            Draw.FillPath(canvas, app, Palette.White(0.75f));
        }
    }

    private static void GiftCard(SKCanvas canvas)
    {
        using var card = Shapes.RoundRect(new SKRect(8, 26, 120, 102), 10);
        Draw.Candy(canvas, card, Palette.ButtonOrange);
        // The band can have square ends at the card's full width because the card's corners stop
        // curving at y = 26 + 10 = 36, above the band's top at 40.
        using var band = Shapes.Rect(new SKRect(8, 40, 120, 50));
        Draw.FillPath(canvas, band, SKColor.Parse("#2E2E42"));
        using var chip = Shapes.RoundRect(new SKRect(20, 60, 40, 76), 3);
        Draw.Candy(canvas, chip, Palette.Gold, shadow: 0.3f, glint: false);
        using var smile = Shapes.Stroked(Shapes.Build(b =>
        {
            b.MoveTo(54, 78);
            b.QuadTo(80, 94, 106, 78);
        }), 5f);
        Draw.FillPath(canvas, smile, SKColors.White);
        using var dollar = Shapes.Circle(96, 64, 9);
        Draw.FillPath(canvas, dollar, Palette.White(0.85f));
    }

    private static void Earbuds(SKCanvas canvas)
    {
        // The trailing underscore is needed because case is a C# keyword.
        using var case_ = Shapes.RoundRect(new SKRect(30, 60, 98, 120), 22);
        Draw.Candy(canvas, case_, Metal);
        using var lid = Shapes.Stroked(Shapes.Polyline(new SKPoint(34, 76), new SKPoint(94, 76)), 2f);
        Draw.FillPath(canvas, lid, Palette.Alpha(SKColor.Parse("#8C93A3"), 0.8f));
        foreach (float x in new[] { 40f, 76f })
        {
            // Bud and stem share the centre line x + 6, which gives 46 and 82, 18 px either side
            // of the middle. The stem ends at y = 60, where the case begins.
            using var bud = Shapes.Circle(x + 6, 24, 13);
            Draw.Candy(canvas, bud, Tint.FromHex("#FFFFFF", "#F1F3F8", "#9BA3B4"), shadow: 0.6f);
            using var stem = Shapes.RoundRect(new SKRect(x + 1, 28, x + 11, 60), 5);
            Draw.Candy(canvas, stem, Tint.FromHex("#FFFFFF", "#F1F3F8", "#9BA3B4"), shadow: 0.6f, glint: false);
        }
    }

    // ---- chests, gift, cash -------------------------------------------------------------

    private static void Chest(SKCanvas canvas, Tint wood, Tint trim, bool open)
    {
        using var body = Shapes.RoundRect(new SKRect(14, 58, 114, 118), 10);
        // The open lid and the dark inside are painted before the body, which then covers the
        // lower part of the inside (58 to 70) so that it reads as an opening behind the front
        // wall. The closed lid has to come after the body, since it overlaps the front down to y =
        // 64.
        if (open)
        {
            using var inside = Shapes.RoundRect(new SKRect(20, 40, 108, 70), 8);
            Draw.FillPath(canvas, inside, Palette.Mix(wood.Dark, SKColors.Black, 0.4f));
            using var lidOpen = Shapes.RoundedPolygon([new SKPoint(18, 44), new SKPoint(110, 44), new SKPoint(100, 8), new SKPoint(28, 8)], 8);
            Draw.Candy(canvas, lidOpen, wood, shadow: 0.5f);
        }
        Draw.Candy(canvas, body, wood);
        if (!open)
        {
            using var lid = Shapes.Build(b =>
            {
                b.MoveTo(14, 64);
                b.LineTo(14, 46);
                // With both control points at y = 20 the curve peaks at 26.5, so the strap on the
                // lid can start at 26 and meet its top.
                b.CubicTo(14, 20, 114, 20, 114, 46);
                b.LineTo(114, 64);
                b.Close();
            });
            Draw.Candy(canvas, lid, wood);
            using var strapLid = Shapes.Rect(new SKRect(56, 26, 72, 64));
            Draw.Candy(canvas, strapLid, trim, shadow: 0f, glint: false);
        }
        // The bands stand at 26 to 34 and 94 to 102, inside the body's rounded corners, which end
        // at 24 and 104, so their square ends do not stick out.
        foreach (float x in new[] { 26f, 94f })
        {
            using var band = Shapes.Rect(new SKRect(x, 58, x + 8, 118));
            Draw.Candy(canvas, band, trim, shadow: 0f, glint: false);
        }
        using var strap = Shapes.Rect(new SKRect(56, 58, 72, 118));
        Draw.Candy(canvas, strap, trim, shadow: 0f, glint: false);
        // Painted after lid and strap because it spans the seam between lid and body at y = 64 on
        // a closed chest.
        using var lockPlate = Shapes.RoundRect(new SKRect(52, 60, 76, 86), 5);
        Draw.Candy(canvas, lockPlate, trim, shadow: 0.4f);
        using var keyhole = Shapes.Circle(64, 71, 3.5f);
        Draw.FillPath(canvas, keyhole, Palette.Mix(trim.Dark, SKColors.Black, 0.5f));
        if (!open)
        {
            Draw.Glint(canvas, 98, 36, 9f);
        }
    }

    private static void Gift(SKCanvas canvas)
    {
        using var box = Shapes.RoundRect(new SKRect(18, 54, 110, 120), 8);
        Draw.Candy(canvas, box, Palette.Cherry);
        using var lid = Shapes.RoundRect(new SKRect(10, 40, 118, 62), 7);
        Draw.Candy(canvas, lid, Palette.Cherry);
        using var ribbon = Shapes.Rect(new SKRect(56, 40, 72, 120));
        Draw.Candy(canvas, ribbon, Palette.Gold, shadow: 0f, glint: false);
        // The factor -1 or 1 mirrors the bow about x = 64: an offset of 46 gives 18 on the left
        // and 110 on the right.
        foreach (var flip in new[] { -1f, 1f })
        {
            using var loop = Shapes.Build(b =>
            {
                b.MoveTo(64, 40);
                b.CubicTo(64 + (flip * 10), 8, 64 + (flip * 46), 10, 64 + (flip * 36), 34);
                b.CubicTo(64 + (flip * 30), 42, 64 + (flip * 12), 42, 64, 40);
                b.Close();
            });
            Draw.Candy(canvas, loop, Palette.Gold, shadow: 0.5f, glint: false);
        }
        // Last, to cover the point (64, 40) where both loops start and end.
        using var knot = Shapes.Circle(64, 40, 8);
        Draw.Candy(canvas, knot, Palette.Gold, shadow: 0.3f);
    }

    private static void Banknote(SKCanvas canvas)
    {
        // The tilted note, 10 px lower, is painted first and so lies behind the straight one.
        foreach (var (dy, angle) in new[] { (10f, -10f), (0f, 0f) })
        {
            // Save and Restore confine the rotation to one note; without them the tilt of the
            // first would carry over to the second. A negative angle turns counter-clockwise,
            // around the centre of the picture.
            canvas.Save();
            canvas.RotateDegrees(angle, 64, 64);
            using var note = Shapes.RoundRect(new SKRect(8, 34 + dy, 120, 94 + dy), 8);
            Draw.Candy(canvas, note, Palette.Leaf, shadow: 0.6f, glint: false);
            using var seal = Shapes.Circle(64, 64 + dy, 17);
            Draw.FillPath(canvas, seal, Palette.White(0.85f));
            using var sign = Shapes.Stroked(Shapes.Build(b =>
            {
                b.MoveTo(71, 56 + dy);
                b.QuadTo(58, 50 + dy, 57, 59 + dy);
                b.QuadTo(58, 64 + dy, 64, 64 + dy);
                b.QuadTo(71, 65 + dy, 70, 70 + dy);
                b.QuadTo(68, 78 + dy, 56, 72 + dy);
                // A second MoveTo starts a new contour, so the upright bar is not joined to the
                // end of the curve, yet both are stroked as one shape.
                b.MoveTo(64, 50 + dy);
                b.LineTo(64, 78 + dy);
            }), 3.5f);
            Draw.FillPath(canvas, sign, SKColor.Parse("#23701A"));
            canvas.Restore();
        }
    }
}
