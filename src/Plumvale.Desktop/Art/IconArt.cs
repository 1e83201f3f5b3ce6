/*
 * Paints the interface icons and hands them to a SpriteSet under fixed names, along with one world
 * sprite for the cash piece. AddTo is the entry point: it binds each name and size to a painter,
 * using lambdas where a painter needs more than a canvas. A painter builds its outline with
 * Shapes, often turning centre lines into a fillable shape with Stroked or joining parts with
 * Union, then passes it to a Draw recipe such as Candy, Sticker or WhiteSymbol. Star, Lock,
 * SwapArrows, Stopwatch and Hand take a position and a size or scale, so other art can place them
 * too. Drawing order matters throughout, because later layers cover earlier ones.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>HUD and dialog icons: currencies, stars, and the white symbols that sit on buttons.</summary>
internal static class IconArt
{
    /// <summary>
    /// Changing this does not rescale the icons. Several painters, among them Gem, Pause and Play,
    /// use literal coordinates for a 96 square, and others mix literals with C.
    /// </summary>
    public const int Size = 96;

    /// <summary>The banknote on a cash piece (the same picture as the icon, drawn in board units).</summary>
    public const string CashPieceSprite = "piece_cash";
    /// <summary>
    /// The middle of a standard icon, 48, used for x and y alike.
    /// </summary>
    private const float C = Size / 2f;

    /// <summary>
    /// The sizes given here must agree with the coordinates in the painters: Trophy is laid out for
    /// 72, while Star is told its canvas size and adapts.
    /// </summary>
    public static void AddTo(SpriteSet set)
    {
        set.Ui("icon_life", Size, Size, c => Life(c, full: true));
        set.Ui("icon_life_empty", Size, Size, c => Life(c, full: false));
        set.Ui("icon_gem", Size, Size, Gem);
        set.Ui("icon_coin", Size, Size, Coin);
        set.Ui("icon_cash", Size, Size, Cash);
        // The banknote a cash piece carries on the board: a world picture, at the scale of the pieces.
        set.World(CashPieceSprite, Size, Size, Cash);
        // The goal lists name the score goal's picture "icon_star"; a trophy, so that a score goal
        // does not read as a star rating.
        set.Ui("icon_star", 72, 72, Trophy);
        set.Ui("star_on", Size, Size, c => Star(c, C, Size, Palette.Gold));
        set.Ui("star_off", Size, Size, c => Star(c, C, Size, Palette.Greyed(Palette.Gold)));
        // Star scales its figures by 160 / 96, so this is a larger drawing of the same star with
        // its own crisp edges, not an enlarged bitmap.
        set.Ui("star_big", 160, 160, c => Star(c, 80f, 160f, Palette.Gold));
        set.Ui("icon_close", Size, Size, Close);
        set.Ui("icon_pause", Size, Size, Pause);
        set.Ui("icon_play", Size, Size, Play);
        set.Ui("icon_settings", Size, Size, Settings);
        set.Ui("icon_sound_on", Size, Size, c => Sound(c, on: true));
        set.Ui("icon_sound_off", Size, Size, c => Sound(c, on: false));
        set.Ui("icon_music_on", Size, Size, c => Music(c, on: true));
        set.Ui("icon_music_off", Size, Size, c => Music(c, on: false));
        set.Ui("icon_lock", Size, Size, c => Lock(c, C, C, 1f));
        set.Ui("icon_check", Size, Size, Check);
        set.Ui("icon_cross", Size, Size, Cross);
        set.Ui("icon_moves", Size, Size, c => SwapArrows(c, C, C, 1f));
        // The crown rises 46 above the centre and the case drops 34 below it. Moving the centre
        // down by 3 puts the drawing between y = 5 and y = 85.
        set.Ui("icon_time", Size, Size, c => Stopwatch(c, C, C + 3f, 1f));
        set.Ui("icon_plus", Size, Size, Plus);
        set.Ui("icon_minus", Size, Size, Minus);
        set.Ui("icon_video", Size, Size, Video);
        set.Ui("icon_hand", Size, Size, c => Hand(c, C, C, 1f));
    }

    /// <summary>A candy heart; an empty one (a life not there) is grey.</summary>
    private static void Life(SKCanvas canvas, bool full)
    {
        // Both states use the same heart and differ in tint alone, so swapping one picture for the
        // other does not move the outline.
        using var heart = Shapes.Heart(C, C + 4f, 84f);
        var red = Tint.FromHex("#FF9DB2", "#FF2D55", "#A0001C");
        Draw.Candy(canvas, heart, full ? red : Palette.Greyed(red));
    }

    /// <summary>A gold cup on a stem and a plinth, with handles: points to reach.</summary>
    private static void Trophy(SKCanvas canvas)
    {
        // Two rings 5 units wide. Their inner parts overlap the cup, whose rim runs from x = 14 to
        // x = 58, and vanish in the union, leaving the outer loops as handles.
        using var handles = Shapes.Union(
            Shapes.Stroked(Shapes.Circle(16f, 24f, 10f), 5f),
            Shapes.Stroked(Shapes.Circle(56f, 24f, 10f), 5f));
        // The profile mirrors about x = 36, the middle of the 72 unit canvas: a flat rim, then two
        // curves that meet at the foot.
        using var cup = Shapes.Build(b =>
        {
            b.MoveTo(14f, 8f);
            b.LineTo(58f, 8f);
            b.CubicTo(58f, 34f, 48f, 44f, 36f, 46f);
            b.CubicTo(24f, 44f, 14f, 34f, 14f, 8f);
            b.Close();
        });
        // The stem starts 2 units inside the cup and ends 1 unit inside the plinth, so the unions
        // leave no gap between the parts.
        using var stem = Shapes.Rect(new SKRect(31f, 44f, 41f, 56f));
        using var plinth = Shapes.RoundRect(new SKRect(18f, 55f, 54f, 66f), 3f);
        using var body = Shapes.Union(cup, stem);
        using var withPlinth = Shapes.Union(body, plinth);
        // Joining the parts first lets Candy light and outline them as one object. Painted one by
        // one, they would show an outline at each join.
        using var whole = Shapes.Union(withPlinth, handles);
        Draw.Candy(canvas, whole, Palette.Gold);
    }

    /// <summary>A cut gem: each facet gets its own shade so it sparkles even when small.</summary>
    private static void Gem(SKCanvas canvas)
    {
        // Neighbouring facets reuse these same points, so their edges meet exactly; moving a point
        // moves the facets that share it.
        SKPoint tl = new(30, 18), tr = new(66, 18), gl = new(8, 40), gr = new(88, 40), m1 = new(36, 40), m2 = new(60, 40), tip = new(48, 88);
        using var outline = Shapes.RoundedPolygon([tl, tr, gr, tip, gl], [3f, 3f, 3f, 4f, 3f]);
        // The shadow has to be drawn before the clip below, which would cut off the part that
        // falls outside the gem.
        Draw.DropShadow(canvas, outline, 0, 4f, 4f, 0.45f);
        var facets = new (SKPoint[] Points, string Colour)[]
        {
            ([gl, tl, m1], "#FF9CCF"),
            ([tl, tr, m2, m1], "#FFD3EC"),
            ([tr, gr, m2], "#FF6FB7"),
            ([gl, m1, tip], "#E93C95"),
            ([m1, m2, tip], "#FF70B8"),
            ([m2, gr, tip], "#B8186A"),
        };
        canvas.Save();
        // The facets have sharp corners while the outline is rounded; the clip trims them to the
        // outline.
        canvas.ClipPath(outline, SKClipOperation.Intersect, true);
        foreach (var (points, colour) in facets)
        {
            using var facet = Shapes.Polygon(points);
            Draw.FillPath(canvas, facet, SKColor.Parse(colour));
            // Half of this light line falls inside the neighbouring facet, and a neighbour painted
            // later covers that half before adding its own line.
            Draw.StrokePath(canvas, facet, Palette.White(0.35f), 1.2f);
        }

        Draw.Gloss(canvas, outline, 0.5f);
        canvas.Restore();
        // Drawn after the clip is lifted, because inside it the outer half of the stroke would be
        // lost.
        Draw.StrokePath(canvas, outline, SKColor.Parse("#7A0C45"), 2.5f);
        using var twinkle = Shapes.Twinkle(30f, 28f, 10f, 1.5f);
        Draw.FillPath(canvas, twinkle, SKColors.White);
    }

    /// <summary>A thick gold coin with a raised rim and an embossed star.</summary>
    private static void Coin(SKCanvas canvas)
    {
        var gold = Palette.Gold;
        // This circle has the same radius as the face but sits 3 lower, so a dark crescent stays
        // visible at the bottom and reads as the coin's thickness.
        using var edge = Shapes.Circle(C, C + 3f, 40f);
        Draw.DropShadow(canvas, edge, 0, 3f, 3f, 0.45f);
        Draw.FillPath(canvas, edge, gold.Dark);
        using var face = Shapes.Circle(C, C, 40f);
        // The edge below has already cast the shadow, and a second one would darken it. The glint
        // is held back so that it can go on last, above the star.
        Draw.Candy(canvas, face, gold, shadow: 0f, glint: false);
        using var inner = Shapes.Circle(C, C, 30f);
        Draw.StrokePath(canvas, inner, Palette.Alpha(gold.Dark, 0.7f), 3f);
        canvas.Save();
        // A thin light line, shifted slightly right and down from the dark one, makes the ring
        // look raised.
        canvas.Translate(0.8f, 1.2f);
        Draw.StrokePath(canvas, inner, Palette.White(0.6f), 1.5f);
        canvas.Restore();

        using var star = Shapes.Star(C, C + 2f, 19f, 9f, 5, 2f, 1f);
        canvas.Save();
        // The light copy goes first and 1.5 lower. The darker star then covers it except for a
        // sliver along the lower edges, which gives the embossed look.
        canvas.Translate(0, 1.5f);
        Draw.FillPath(canvas, star, Palette.White(0.7f));
        canvas.Restore();
        Draw.FillPath(canvas, star, Palette.Mix(gold.Base, gold.Dark, 0.45f));
        // This second gloss, clipped to the face, passes over the star as well, so the star seems
        // to lie under the same shine as the metal.
        Draw.Gloss(canvas, face, 0.6f);
        Draw.Glint(canvas, C - 18f, C - 20f, 5f);
    }

    /// <summary>A small stack of green banknotes.</summary>
    private static void Cash(SKCanvas canvas)
    {
        // Each entry is angle, vertical offset and share of black. The back note comes first,
        // turned further and darkened by 0.25; the front note then overlaps it.
        foreach (var (angle, dy, shade) in new[] { (-20f, -6f, 0.25f), (-6f, 6f, 0f) })
        {
            canvas.Save();
            // The rotation is set before the note is drawn, so the border, emblem and shadow
            // offset all turn with it. Restore at the end of the pass keeps the two angles from
            // adding up.
            canvas.RotateDegrees(angle, C, C);
            var r = new SKRect(8f, 26f + dy, 88f, 72f + dy);
            using var note = Shapes.RoundRect(r, 6f);
            Draw.DropShadow(canvas, note, 0, 3f, 3f, 0.4f);
            Draw.VerticalFill(canvas, note, Palette.Mix(SKColor.Parse("#B8F0A0"), SKColors.Black, shade), Palette.Mix(SKColor.Parse("#3FA34A"), SKColors.Black, shade));
            using var border = Shapes.RoundRect(new SKRect(r.Left + 5f, r.Top + 5f, r.Right - 5f, r.Bottom - 5f), 3f);
            Draw.StrokePath(canvas, border, Palette.Alpha(SKColor.Parse("#1F6B2A"), 0.6f), 1.6f);
            using var emblem = Shapes.Oval(new SKRect(r.MidX - 14f, r.MidY - 14f, r.MidX + 14f, r.MidY + 14f));
            Draw.FillPath(canvas, emblem, Palette.Alpha(SKColor.Parse("#E8FFD8"), 0.85f));
            Draw.StrokePath(canvas, emblem, Palette.Alpha(SKColor.Parse("#1F6B2A"), 0.6f), 1.5f);
            // Three curves form the S, and the second MoveTo starts the upright as a separate
            // line. The upright reaches 12 from the middle, and with half the 3 unit stroke that
            // makes 13.5, just inside the emblem's radius of 14.
            using var dollar = Shapes.Build(b =>
            {
                float x = r.MidX, y = r.MidY;
                b.MoveTo(x + 6f, y - 6.5f);
                b.CubicTo(x + 2f, y - 10f, x - 8f, y - 9f, x - 6f, y - 3.5f);
                b.CubicTo(x - 4.5f, y + 0f, x + 7f, y - 0.5f, x + 6f, y + 4.5f);
                b.CubicTo(x + 5f, y + 9.5f, x - 4f, y + 10f, x - 7f, y + 6f);
                b.MoveTo(x, y - 12f);
                b.LineTo(x, y + 12f);
            });
            Draw.StrokePath(canvas, dollar, SKColor.Parse("#1F6B2A"), 3f);
            foreach (float cx in new[] { r.Left + 14f, r.Right - 14f })
            {
                using var dot = Shapes.Circle(cx, r.MidY, 4f);
                Draw.FillPath(canvas, dot, Palette.Alpha(SKColor.Parse("#1F6B2A"), 0.4f));
            }

            // Laid over the printed details so that they appear to lie under the shine; it fades
            // to nothing over 10 units.
            using var sheen = Shapes.RoundRect(new SKRect(r.Left + 3f, r.Top + 2f, r.Right - 3f, r.Top + 12f), 4f);
            Draw.VerticalFill(canvas, sheen, Palette.White(0.45f), Palette.White(0f));
            // The outline comes last, so the sheen does not lighten it.
            Draw.StrokePath(canvas, note, SKColor.Parse("#1C5A24"), 2f);
            canvas.Restore();
        }
    }

    /// <summary>
    /// One value serves as both x and y, so the canvas must be square with cx at its middle. Sizes
    /// scale from 96: for 160, s is about 1.67, the outer radius about 73 and the centre (80, 85).
    /// </summary>
    public static void Star(SKCanvas canvas, float cx, float size, Tint tint)
    {
        float s = size / 96f;
        using var star = Shapes.Star(cx, cx + (3f * s), 44f * s, 22f * s, 5, 7f * s, 4f * s);
        Draw.Candy(canvas, star, tint);
    }

    /// <summary>
    /// Sticker's border adds 3.5 plus 1.25 of dark edge to the radius of 40, giving 44.75 of the 48
    /// available, so a larger disc or border would soon be cut off.
    /// </summary>
    private static void Close(SKCanvas canvas)
    {
        using var disc = Shapes.Circle(C, C, 40f);
        Draw.Sticker(canvas, disc, Palette.ButtonRed, 3.5f);
        using var strokes = Shapes.Build(b =>
        {
            b.MoveTo(C - 14f, C - 14f);
            b.LineTo(C + 14f, C + 14f);
            b.MoveTo(C + 14f, C - 14f);
            b.LineTo(C - 14f, C + 14f);
        });
        // The two crossing lines enclose no area, and WhiteSymbol fills what it is given, so they
        // are first widened into a solid shape.
        using var x = Shapes.Stroked(strokes, 11f);
        Draw.WhiteSymbol(canvas, x, 2f);
    }

    /// <summary>
    /// The bars are 18 wide with a gap of 12 centred on 48. WhiteSymbol's default outline takes 3
    /// from each side of the gap, so 6 stays clear. The union gives both bars one shadow and one
    /// gradient.
    /// </summary>
    private static void Pause(SKCanvas canvas)
    {
        using var left = Shapes.RoundRect(new SKRect(24f, 18f, 42f, 78f), 6f);
        using var right = Shapes.RoundRect(new SKRect(54f, 18f, 72f, 78f), 6f);
        using var bars = Shapes.Union(left, right);
        Draw.WhiteSymbol(canvas, bars);
    }

    /// <summary>
    /// The triangle's box is centred on x = 54, right of the canvas middle, but its centre of area
    /// is near 45, so it does not look shifted to the left.
    /// </summary>
    private static void Play(SKCanvas canvas)
    {
        using var triangle = Shapes.RoundedPolygon([new SKPoint(28f, 16f), new SKPoint(80f, 48f), new SKPoint(28f, 80f)], 9f);
        Draw.WhiteSymbol(canvas, triangle);
    }

    private static void Settings(SKCanvas canvas)
    {
        using var gear = Shapes.Gear(C, C, 38f, 29f, 8, 12f);
        Draw.WhiteSymbol(canvas, gear);
    }

    /// <summary>
    /// The speaker takes the left half in both states. The right half holds either the sound waves
    /// or the red cross, so the speaker stays put when the setting changes.
    /// </summary>
    private static void Sound(SKCanvas canvas, bool on)
    {
        using var speaker = Shapes.RoundedPolygon(
            [new SKPoint(12f, 36f), new SKPoint(28f, 36f), new SKPoint(48f, 18f), new SKPoint(48f, 78f), new SKPoint(28f, 60f), new SKPoint(12f, 60f)],
            [4f, 2f, 4f, 4f, 2f, 4f]);
        if (!on)
        {
            Draw.WhiteSymbol(canvas, speaker);
            // The cross's lines span x 58 to 82, the area the waves would occupy, and it is drawn
            // as a separate red sticker on top.
            OffCross(canvas, 70f, 48f, 12f);
            return;
        }

        // Angles are measured from +x, so both arcs are centred on the right-hand direction. The
        // outer one bulges to x = 88; half its 7 unit stroke and the 3 unit outline bring it to
        // 94.5, just inside the canvas.
        using var waves = Shapes.Build(b =>
        {
            b.AddArc(new SKRect(38f, 30f, 74f, 66f), -45f, 90f);
            b.AddArc(new SKRect(34f, 16f, 88f, 80f), -48f, 96f);
        });
        using var waveShape = Shapes.Stroked(waves, 7f);
        using var all = Shapes.Union(speaker, waveShape);
        Draw.WhiteSymbol(canvas, all);
    }

    /// <summary>
    /// The note is drawn the same way in both states; "off" adds the slash on top, where Sound
    /// swaps its waves for a cross.
    /// </summary>
    private static void Music(SKCanvas canvas, bool on)
    {
        using var note = NoteShape();
        Draw.WhiteSymbol(canvas, note);
        if (!on)
        {
            OffSlash(canvas);
        }
    }

    /// <summary>
    /// Joins two heads, two stems and a beam into one outline. The returned path belongs to the
    /// caller, which must dispose it; the pieces used on the way are released here.
    /// </summary>
    private static SKPath NoteShape()
    {
        var turn = SKMatrix.CreateRotationDegrees(-20f);
        using var head1 = Shapes.Oval(new SKRect(-12f, -8.5f, 12f, 8.5f));
        // The head is built around the origin, turned first and moved afterwards. In the opposite
        // order the rotation would also swing its position around the canvas corner. PostConcat
        // returns a new matrix, so turn can be used again for the second head.
        using var h1 = Shapes.Transform(head1, turn.PostConcat(SKMatrix.CreateTranslation(30f, 72f)));
        using var h2 = Shapes.Transform(head1, turn.PostConcat(SKMatrix.CreateTranslation(68f, 64f)));
        using var stem1 = Shapes.Rect(new SKRect(35f, 24f, 42f, 71f));
        // Offset from the first stem by 38 right and 8 up, the same as between the two heads; move
        // a head and its stem together.
        using var stem2 = Shapes.Rect(new SKRect(73f, 16f, 80f, 63f));
        // The slanted beam starts above the top of each stem, so it covers their square ends.
        using var beam = Shapes.Polygon(new SKPoint(35f, 22f), new SKPoint(80f, 12f), new SKPoint(80f, 26f), new SKPoint(35f, 36f));
        using var a = Shapes.Union(h1, h2);
        using var b = Shapes.Union(stem1, stem2);
        using var c = Shapes.Union(a, b);
        return Shapes.Union(c, beam);
    }

    /// <summary>The red slash laid across a symbol to say "off".</summary>
    private static void OffSlash(SKCanvas canvas)
    {
        using var line = Shapes.Polyline(new SKPoint(18f, 18f), new SKPoint(78f, 78f));
        // Sticker expects an area to fill, so the line is widened to a 10 unit band first.
        using var slash = Shapes.Stroked(line, 10f);
        Draw.Sticker(canvas, slash, Palette.ButtonRed, 3f);
    }

    /// <summary>
    /// Unlike Cross, this one takes a centre and a reach so it can sit beside another symbol. The
    /// reach is measured along each axis: 12 around (70, 48) gives ends at x 58 and 82.
    /// </summary>
    private static void OffCross(SKCanvas canvas, float cx, float cy, float r)
    {
        using var strokes = Shapes.Build(b =>
        {
            b.MoveTo(cx - r, cy - r);
            b.LineTo(cx + r, cy + r);
            b.MoveTo(cx + r, cy - r);
            b.LineTo(cx - r, cy + r);
        });
        using var x = Shapes.Stroked(strokes, 8f);
        Draw.Sticker(canvas, x, Palette.ButtonRed, 3f);
    }

    /// <summary>A padlock: silver shackle over a gold body with a keyhole.</summary>
    public static void Lock(SKCanvas canvas, float cx, float cy, float s)
    {
        using var arc = Shapes.Build(b =>
        {
            b.MoveTo(cx - (18f * s), cy + (2f * s));
            b.LineTo(cx - (18f * s), cy - (14f * s));
            // The oval has radius 18 and its centre is 14 above cy, level with the top of the left
            // leg. A half turn from 180 degrees passes over the top and ends above the right leg.
            // With false as the last argument the arc continues the same line instead of starting
            // a new one.
            b.ArcTo(new SKRect(cx - (18f * s), cy - (32f * s), cx + (18f * s), cy + (4f * s)), 180f, 180f, false);
            b.LineTo(cx + (18f * s), cy + (2f * s));
        });
        // Flat ends are enough here, since the legs end at cy + 2 and the body, drawn next, begins
        // at cy - 6 and hides them.
        using var shackle = Shapes.Stroked(arc, 9f * s, SKStrokeCap.Butt);
        Draw.Candy(canvas, shackle, Palette.Silver, glint: false);
        using var body = Shapes.RoundRect(new SKRect(cx - (30f * s), cy - (6f * s), cx + (30f * s), cy + (38f * s)), 9f * s);
        Draw.Candy(canvas, body, Palette.Gold);
        using var hole = Shapes.Circle(cx, cy + (12f * s), 6.5f * s);
        // The slot widens from 6 to 10 units going down and starts inside the round hole, which
        // reaches 18.5 below cy, so the union is a single keyhole.
        using var slot = Shapes.RoundedPolygon([new SKPoint(cx - (3f * s), cy + (14f * s)), new SKPoint(cx + (3f * s), cy + (14f * s)), new SKPoint(cx + (5f * s), cy + (28f * s)), new SKPoint(cx - (5f * s), cy + (28f * s))], 1.5f * s);
        using var keyhole = Shapes.Union(hole, slot);
        canvas.Save();
        // A light copy slightly lower, mostly covered by the dark keyhole, leaves a bright lower
        // lip that makes the hole look cut into the metal.
        canvas.Translate(0, 1.2f * s);
        Draw.FillPath(canvas, keyhole, Palette.White(0.6f));
        canvas.Restore();
        Draw.FillPath(canvas, keyhole, SKColor.Parse("#5A3300"));
    }

    private static void Check(SKCanvas canvas)
    {
        using var line = Shapes.Polyline(new SKPoint(20f, 50f), new SKPoint(40f, 70f), new SKPoint(76f, 26f));
        // The bent line becomes a 17 unit band, because Sticker fills and borders a closed shape.
        using var tick = Shapes.Stroked(line, 17f);
        Draw.Sticker(canvas, tick, Palette.ButtonGreen);
    }

    /// <summary>
    /// A bare cross with Sticker's white border; Close instead puts a white cross on a red disc.
    /// </summary>
    private static void Cross(SKCanvas canvas)
    {
        using var strokes = Shapes.Build(b =>
        {
            b.MoveTo(24f, 24f);
            b.LineTo(72f, 72f);
            b.MoveTo(72f, 24f);
            b.LineTo(24f, 72f);
        });
        using var x = Shapes.Stroked(strokes, 17f);
        Draw.Sticker(canvas, x, Palette.ButtonRed);
    }

    private static void Plus(SKCanvas canvas)
    {
        // Both bars run from 20 to 76 through the middle. MoveTo lifts the pen between them, so no
        // line joins the end of one to the start of the other.
        using var strokes = Shapes.Build(b =>
        {
            b.MoveTo(C, 20f);
            b.LineTo(C, 76f);
            b.MoveTo(20f, C);
            b.LineTo(76f, C);
        });
        using var plus = Shapes.Stroked(strokes, 20f);
        Draw.Sticker(canvas, plus, Palette.ButtonGreen);
    }

    /// <summary>The plus's bar alone: a volume down.</summary>
    private static void Minus(SKCanvas canvas)
    {
        // Length, width and tint repeat those in Plus, so the two buttons match; change them
        // together.
        using var strokes = Shapes.Build(b =>
        {
            b.MoveTo(20f, C);
            b.LineTo(76f, C);
        });
        using var minus = Shapes.Stroked(strokes, 20f);
        Draw.Sticker(canvas, minus, Palette.ButtonGreen);
    }

    /// <summary>Two curved arrows chasing each other: a swap, i.e. a move.</summary>
    public static void SwapArrows(SKCanvas canvas, float cx, float cy, float s)
    {
        using var arrows = SwapShape(cx, cy, s);
        // The white border scales with s, but the 2.5 that Sticker adds to its dark edge does not,
        // so that edge looks relatively heavier at small scales.
        Draw.Sticker(canvas, arrows, Palette.Sky, 4f * s);
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. The outline is two curved bands joined to
    /// two arrowheads.
    /// </summary>
    private static SKPath SwapShape(float cx, float cy, float s)
    {
        float r = 25f * s;
        var oval = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using var arcs = Shapes.Build(b =>
        {
            // The arcs cover 200 to 320 and 20 to 140 degrees, exactly opposite each other. The
            // gaps of 60 degrees between them leave room for the heads.
            b.AddArc(oval, 200f, 120f);
            b.AddArc(oval, 20f, 120f);
        });
        using var bands = Shapes.Stroked(arcs, 10f * s, SKStrokeCap.Butt);
        using var heads = Shapes.Build(b =>
        {
            // These are the end angles of the two arcs above, 200 + 120 and 20 + 120, and must
            // follow them if the arcs change.
            foreach (float end in new[] { 320f, 140f })
            {
                // Arc angles run clockwise from +x; the head points along the direction of travel.
                float a = end * MathF.PI / 180f;
                // The end of the band on the circle. With s = 1 and 140 degrees it is about 19
                // left of and 16 below the centre, as y grows downwards.
                var p = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
                // The tangent in the direction of growing angle. At 140 degrees it is about
                // (-0.64, -0.77), up and to the left, which carries on the clockwise movement.
                var dir = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
                var normal = new SKPoint(MathF.Cos(a), MathF.Sin(a));
                float w = 13f * s, len = 16f * s;
                // The head's base lies across the band, 13 to each side where the band has 5, and
                // its tip is 16 ahead along the tangent.
                b.MoveTo(p.X + (normal.X * w), p.Y + (normal.Y * w));
                b.LineTo(p.X + (dir.X * len), p.Y + (dir.Y * len));
                b.LineTo(p.X - (normal.X * w), p.Y - (normal.Y * w));
                b.Close();
            }
        });
        // Stroking gives just a band along the edges of the heads, so the union below puts the
        // solid heads back in; the result is 1.5 * s larger all round.
        using var rounded = Shapes.Stroked(heads, 3f * s);
        using var fatHeads = Shapes.Union(heads, rounded);
        return Shapes.Union(bands, fatHeads);
    }

    /// <summary>A stopwatch with an orange case and a white dial.</summary>
    public static void Stopwatch(SKCanvas canvas, float cx, float cy, float s)
    {
        // Crown, stem and side button go down before the case, which then hides their lower ends.
        // The stem bridges the two, from 37 to 30 above the centre, and ends 4 inside the case's
        // radius of 34.
        using var crown = Shapes.RoundRect(new SKRect(cx - (7f * s), cy - (46f * s), cx + (7f * s), cy - (34f * s)), 3f * s);
        Draw.Candy(canvas, crown, Palette.Silver, glint: false);
        using var stem = Shapes.Rect(new SKRect(cx - (3.5f * s), cy - (37f * s), cx + (3.5f * s), cy - (30f * s)));
        Draw.FillPath(canvas, stem, Palette.Silver.Dark);
        canvas.Save();
        // The side button is drawn as if it stood at the top, and the canvas turns it 45 degrees
        // clockwise about the case's centre, to the upper right.
        canvas.RotateDegrees(45f, cx, cy);
        using var side = Shapes.RoundRect(new SKRect(cx - (5f * s), cy - (41f * s), cx + (5f * s), cy - (31f * s)), 2.5f * s);
        Draw.Candy(canvas, side, Palette.Silver, glint: false);
        canvas.Restore();

        using var caseShape = Shapes.Circle(cx, cy, 34f * s);
        Draw.Candy(canvas, caseShape, Palette.ButtonOrange);
        // The dial's radius is 9 less than the case's, which leaves the orange ring around it.
        using var dial = Shapes.Circle(cx, cy, 25f * s);
        Draw.VerticalFill(canvas, dial, SKColors.White, SKColor.Parse("#E8E0F0"));
        Draw.InsetShadow(canvas, dial, 2f * s, 2f * s, 0.3f);
        for (int i = 0; i < 12; i++)
        {
            var a = Shapes.Polar(cx, cy, 21f * s, i * 30f);
            // Marks start 21 from the centre and run inwards. Every third one, at the quarter
            // hours, is 5 long; the others are 2.5 and thinner.
            var b = Shapes.Polar(cx, cy, (i % 3 == 0 ? 16f : 18.5f) * s, i * 30f);
            using var tick = Shapes.Polyline(a, b);
            Draw.StrokePath(canvas, tick, SKColor.Parse("#6B4A78"), (i % 3 == 0 ? 2.6f : 1.5f) * s);
        }

        // Both hands are one line through the centre, tip to middle to tip, so a single stroke
        // draws them; the pin then covers the bend.
        using var hands = Shapes.Polyline(Shapes.Polar(cx, cy, 17f * s, 40f), new SKPoint(cx, cy), Shapes.Polar(cx, cy, 11f * s, 300f));
        Draw.StrokePath(canvas, hands, SKColor.Parse("#D7263D"), 3.2f * s);
        using var pin = Shapes.Circle(cx, cy, 3.5f * s);
        Draw.FillPath(canvas, pin, SKColor.Parse("#4A1E4E"));
    }

    /// <summary>A film frame with a play sign: "watch a video".</summary>
    private static void Video(SKCanvas canvas)
    {
        using var frame = Shapes.RoundRect(new SKRect(10f, 20f, 86f, 78f), 12f);
        Draw.Candy(canvas, frame, Palette.ButtonPurple);
        for (int i = 0; i < 5; i++)
        {
            // Holes start 14 apart, at x = 20, 34, 48, 62 and 76. The rows at y = 24 and y = 68
            // each sit 4 units in from the frame's long edges.
            float x = 20f + (i * 14f);
            foreach (float y in new[] { 24f, 68f })
            {
                using var hole = Shapes.RoundRect(new SKRect(x, y, x + 8f, y + 6f), 2f);
                Draw.FillPath(canvas, hole, Palette.White(0.85f));
            }
        }

        using var play = Shapes.RoundedPolygon([new SKPoint(40f, 36f), new SKPoint(62f, 49f), new SKPoint(40f, 62f)], 4f);
        Draw.WhiteSymbol(canvas, play, 1.5f);
    }

    /// <summary>A white-gloved hand pointing up, used for tutorials and the hand booster.</summary>
    public static void Hand(SKCanvas canvas, float cx, float cy, float s)
    {
        // Turns offsets from the centre into a canvas rectangle. With s = 1 and the centre at 48,
        // the index finger (-19, -44, -3, 6) becomes 29 to 45 across and 4 to 54 down.
        SKRect R(float l, float t, float r, float b) => new(cx + (l * s), cy + (t * s), cx + (r * s), cy + (b * s));

        // Seen from the back: index finger up, the other three curled with their knuckles on top,
        // and the thumb folded across the front of the fist.
        var parts = new (SKRect Rect, float Radius)[]
        {
            (R(-20f, -4f, 24f, 32f), 12f),
            (R(-19f, -44f, -3f, 6f), 8f),
            (R(-4f, -12f, 9f, 12f), 6.5f),
            (R(7f, -9f, 19f, 14f), 6f),
            (R(17f, -4f, 28f, 16f), 5.5f),
            (R(-27f, 8f, 10f, 22f), 7f),
        };
        // ToList builds the paths once. A lazy query would create new ones on each pass, and the
        // cleanup below would then dispose different objects from those drawn.
        var paths = parts.Select(p => Shapes.RoundRect(p.Rect, p.Radius * s)).ToList();
        try
        {
            // A copy, because the loop disposes the silhouette as it grows while the first path is
            // still owned by the list and released with it.
            var silhouette = new SKPath(paths[0]);
            for (int i = 1; i < paths.Count; i++)
            {
                // Union reads the old silhouette and yields a new path, so the old one can be
                // disposed only afterwards.
                var grown = Shapes.Union(silhouette, paths[i]);
                silhouette.Dispose();
                silhouette = grown;
            }

            // The merged shape gets the outline and shadow, so the fist and the index finger show
            // no line where they meet.
            Draw.WhiteSymbol(canvas, silhouette, 2.5f * s);
            silhouette.Dispose();
            // Indices into the list above: the curled fingers from right to left, then the thumb.
            // Each overlaps the one before it, so this order decides which edge stays visible. The
            // fist (0) and index finger (1) are left out because the silhouette already shows
            // them.
            foreach (int i in new[] { 4, 3, 2, 5 })
            {
                Draw.FillPath(canvas, paths[i], SKColor.Parse("#F6F1FA"));
                Draw.StrokePath(canvas, paths[i], Palette.Alpha(Palette.Ink, 0.85f), 2.2f * s);
            }
        }
        finally
        {
            // Running in finally releases the paths even when a draw call throws.
            foreach (var p in paths)
            {
                p.Dispose();
            }
        }

        // As wide as the fist and starting 2 units above its lower edge, the cuff is drawn last to
        // cover the wrist's outline. A shadow of 0.5 halves both the offset and the blur.
        using var cuff = Shapes.RoundRect(R(-20f, 30f, 24f, 44f), 4f * s);
        Draw.Candy(canvas, cuff, Palette.Sky, shadow: 0.5f, glint: false);
    }
}
