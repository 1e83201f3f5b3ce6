/*
 * Draws the level map's nodes, sign and mascot, the emblem and a large plum as vector shapes on
 * Skia canvases. AddTo gives a SpriteSet a name, a size and a drawing callback for each sprite.
 * The three map nodes share Node; the sign, mascot, emblem and large plum share Plum, which gets
 * its body from PlumShape and its leaves from LeafAt. Coordinates are written for the registered
 * sizes, and later strokes cover earlier ones, so the order of drawing decides what hides what.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>The level map's buttons, the plum mascot, the emblem and the big showcase plum.</summary>
internal static class MapArt
{
    public static void AddTo(SpriteSet set)
    {
        set.Ui("map_node", 100, 100, c => Node(c, Palette.Pink, false));
        set.Ui("map_node_current", 100, 100, c => Node(c, Palette.Gold, true));
        set.Ui("map_node_locked", 100, 100, LockedNode);
        set.Ui("character", 120, 140, Mascot);
        set.Ui("map_sign", SignWidth, SignHeight, Signboard);
        set.Ui("logo", 256, 256, Emblem);
        // Width 172 gives a detail scale of 1.72, so the stalk's tip lands near y = 38 and the
        // body ends at y = 235. The centre is below the middle of the square to leave that
        // headroom.
        set.Ui("demo_plum", 256, 256, c => Plum(c, 128f, 146f, 172f, 178f, true));
    }

    /// <summary>
    /// Signboard draws at fixed coordinates, so changing these sizes alone changes the canvas and
    /// leaves the picture as it is.
    /// </summary>
    public const int SignWidth = 260;
    public const int SignHeight = 200;

    private static readonly Tint Wood = Tint.FromHex("#F6D39C", "#D29052", "#7A431C");
    private static readonly Tint Post = Tint.FromHex("#D9A06A", "#9C5F30", "#4E2A10");

    /// <summary>
    /// The board that closes the road past the last level: a wooden sign on two posts in a tuft of
    /// grass, with a sprig of plum on its corner. The words are written over it by the game.
    /// </summary>
    private static void Signboard(SKCanvas canvas)
    {
        using var ground = Shapes.Oval(new SKRect(36f, 176f, 224f, 198f));
        Draw.FillPath(canvas, ground, Palette.Alpha(SKColor.Parse("#2E6B22"), 0.35f), 4f);
        foreach (float x in new[] { 70f, 190f })
        {
            // The post starts at y = 96, behind the board that is painted next and ends at 130, so
            // the joint is hidden.
            using var post = Shapes.RoundRect(new SKRect(x - 9f, 96f, x + 9f, 188f), 4f);
            Draw.Candy(canvas, post, Post, shadow: 0.4f, glint: false);
        }

        using var board = Shapes.RoundRect(new SKRect(12f, 14f, 248f, 130f), 18f);
        Draw.Candy(canvas, board, Wood, inside: c =>
        {
            // Three planks, with a little grain in each.
            foreach (float y in new[] { 52f, 92f })
            {
                using var seam = Shapes.Polyline(new SKPoint(12f, y), new SKPoint(248f, y));
                Draw.StrokePath(c, seam, Palette.Alpha(Wood.Dark, 0.45f), 3f);
                using var light = Shapes.Polyline(new SKPoint(12f, y + 2.5f), new SKPoint(248f, y + 2.5f));
                Draw.StrokePath(c, light, Palette.Alpha(Wood.Light, 0.5f), 1.5f);
            }
            // Centre, height and length of the grain strokes, two to a plank. The seams at 52 and
            // 92 separate heights 34 and 40 from 74 and 78, and those from 112 and 114; moving a
            // seam means moving these too.
            foreach (var (x, y, w) in new[] { (60f, 34f, 46f), (170f, 40f, 60f), (110f, 74f, 52f), (200f, 78f, 34f), (48f, 112f, 40f), (150f, 114f, 56f) })
            {
                using var grain = Shapes.Build(b =>
                {
                    b.MoveTo(x - (w / 2f), y);
                    b.QuadTo(x, y - 4f, x + (w / 2f), y + 1f);
                });
                Draw.StrokePath(c, grain, Palette.Alpha(Wood.Dark, 0.22f), 2f);
            }
        }, shadow: 0.6f, glint: false);
        foreach (var (x, y) in new[] { (28f, 30f), (232f, 30f), (28f, 114f), (232f, 114f) })
        {
            using var nail = Shapes.Circle(x, y, 4.5f);
            Draw.Candy(canvas, nail, Palette.Silver, shadow: 0.3f, glint: false);
        }

        // Grass round the posts' feet.
        foreach (float x in new[] { 70f, 190f })
        {
            for (int i = -2; i <= 2; i++)
            {
                float lean = i * 7f;
                using var blade = Shapes.Build(b =>
                {
                    b.MoveTo(x + (i * 6f) - 4f, 190f);
                    // The foot's 6i and the lean's 7i put the tip at x + 13i, and it drops 5 per
                    // step from the middle: i = 0 ends at y = 164, i = 2 at x + 26, y = 174. The
                    // two minus signs cancel, so the control point sinks too, to 182 for i = 2.
                    b.QuadTo(x + (i * 6f) + (lean * 0.4f), 176f - (MathF.Abs(i) * -3f), x + (i * 6f) + lean, 164f + (MathF.Abs(i) * 5f));
                    b.QuadTo(x + (i * 6f) + 2f, 178f, x + (i * 6f) + 4f, 190f);
                    b.Close();
                });
                // In C# -1 % 2 is -1, which also differs from 0, so the odd blades on both sides
                // come out dark.
                Draw.FillPath(canvas, blade, i % 2 == 0 ? Palette.Leaf.Base : Palette.Leaf.Dark);
            }
        }

        // A sprig of plum over the board's top right corner.
        LeafAt(canvas, 222f, 20f, 16f, 30f, 70f);
        LeafAt(canvas, 216f, 18f, 13f, 24f, -30f);
        Plum(canvas, 226f, 30f, 26f, 25f, false);
    }

    /// <summary>A plum silhouette: round body with a dip at the stem, <paramref name="w"/> by <paramref name="h"/>.</summary>
    public static SKPath PlumShape(float cx, float cy, float w, float h) => Shapes.Build(b =>
    {
        // Slightly lopsided like real fruit: the right cheek is fuller and the dip at the stalk is shallow.
        b.MoveTo(cx, cy - (h * 0.45f));
        // Four curves run clockwise from the dip, right cheek first, and return to the start. The
        // dip lies 0.45h above the centre and the foot 0.5h below. Plum repeats the 0.45 to place
        // the stalk, so change both together. The caller owns the returned path and disposes it.
        b.CubicTo(cx + (w * 0.2f), cy - (h * 0.53f), cx + (w * 0.52f), cy - (h * 0.42f), cx + (w * 0.51f), cy - (h * 0.02f));
        b.CubicTo(cx + (w * 0.5f), cy + (h * 0.33f), cx + (w * 0.25f), cy + (h * 0.5f), cx - (w * 0.02f), cy + (h * 0.5f));
        b.CubicTo(cx - (w * 0.28f), cy + (h * 0.5f), cx - (w * 0.49f), cy + (h * 0.3f), cx - (w * 0.48f), cy - (h * 0.04f));
        b.CubicTo(cx - (w * 0.47f), cy - (h * 0.42f), cx - (w * 0.2f), cy - (h * 0.52f), cx, cy - (h * 0.45f));
        b.Close();
    });

    /// <summary>A glossy plum with its crease, stalk and leaves.</summary>
    public static void Plum(SKCanvas canvas, float cx, float cy, float w, float h, bool twoLeaves)
    {
        // Stroke widths, stalk and leaf sizes follow the width alone: a plum 26 wide gets 0.26,
        // hence a stalk outline of 1.95. The height does not change them.
        float s = w / 100f;
        var top = new SKPoint(cx, cy - (h * 0.45f));
        using var stalk = Shapes.Build(b =>
        {
            // The stalk begins 4 units below the dip, and the body painted afterwards covers its
            // foot.
            b.MoveTo(top.X, top.Y + (4f * s));
            b.QuadTo(top.X + (2f * s), top.Y - (8f * s), top.X + (8f * s), top.Y - (16f * s));
        });
        Draw.StrokePath(canvas, stalk, SKColor.Parse("#3E220C"), 7.5f * s);
        Draw.StrokePath(canvas, stalk, SKColor.Parse("#8A5628"), 4.5f * s);

        using var body = PlumShape(cx, cy, w, h);
        Draw.Candy(canvas, body, Palette.Plum, inside: c =>
        {
            using var crease = Shapes.Build(b =>
            {
                b.MoveTo(top.X + (2f * s), top.Y + (4f * s));
                b.QuadTo(cx + (w * 0.2f), cy, cx + (w * 0.06f), cy + (h * 0.47f));
            });
            Draw.StrokePath(c, crease, Palette.Alpha(Palette.Plum.Dark, 0.55f), 4f * s, 2f * s);
            c.Save();
            // A pale copy of the crease, shifted right, lights the groove's edge. Save and Restore
            // keep the shift from moving the bloom.
            c.Translate(2.5f * s, 0);
            Draw.StrokePath(c, crease, Palette.Alpha(Palette.Plum.Light, 0.35f), 2.5f * s, 1.5f * s);
            c.Restore();

            // The dusty bloom real plums have, as a faint pale haze on the shadow side.
            using var bloom = Shapes.Oval(new SKRect(cx - (w * 0.5f), cy, cx + (w * 0.1f), cy + (h * 0.55f)));
            Draw.FillPath(c, bloom, Palette.Alpha(SKColor.Parse("#C7B6F0"), 0.18f), 8f * s);
        });

        LeafAt(canvas, top.X + (7f * s), top.Y - (12f * s), 21f * s, 38f * s, 62f);
        if (twoLeaves)
        {
            LeafAt(canvas, top.X + (4f * s), top.Y - (10f * s), 16f * s, 29f * s, -48f);
        }
    }

    private static void LeafAt(SKCanvas canvas, float x, float y, float width, float length, float angle)
    {
        // The leaf is built upright with its stem end at (x, y) and then turned about that point,
        // so callers place the stem, not the leaf's centre. Positive angles turn clockwise, to the
        // right; negative ones to the left.
        var turn = SKMatrix.CreateRotationDegrees(angle, x, y);
        using var shape = Shapes.Leaf(x, y - (length / 2f), width, length);
        using var leaf = Shapes.Transform(shape, turn);
        Draw.Candy(canvas, leaf, Palette.Leaf, shadow: 0.6f, glint: false);
        using var rib = Shapes.Polyline(new SKPoint(x, y - (length * 0.08f)), new SKPoint(x, y - (length * 0.88f)));
        using var vein = Shapes.Transform(rib, turn);
        // The floor keeps the vein visible on small leaves: width 13 would give 1.04 and gets 1.2
        // instead, while width 36 gives 2.88.
        Draw.StrokePath(canvas, vein, Palette.Alpha(Palette.Leaf.Dark, 0.55f), MathF.Max(1.2f, width * 0.08f));
    }

    private static void Node(SKCanvas canvas, Tint tint, bool current)
    {
        // The centre sits 4 above the middle because the lip hangs 6 lower and ends at 46 + 6 + 38
        // = 90, which leaves room for its shadow.
        const float cx = 50f, cy = 46f;
        if (current)
        {
            using var halo = Shapes.Circle(cx, cy + 2f, 44f);
            Draw.Glow(canvas, halo, Palette.Alpha(SKColor.Parse("#FFF3A0"), 0.85f), 5f);
        }

        using var lip = Shapes.Circle(cx, cy + 6f, 38f);
        Draw.DropShadow(canvas, lip, 0, 3f, 3f, 0.45f);
        Draw.FillPath(canvas, lip, tint.Dark);
        using var face = Shapes.Circle(cx, cy, 38f);
        // The lip has already cast the button's shadow; one from the face as well would fall on
        // the lip, hence 0.
        Draw.Candy(canvas, face, tint, shadow: 0f);
        using var ring = Shapes.Circle(cx, cy, 33f);
        Draw.StrokePath(canvas, ring, Palette.White(0.9f), 4f);
        // Outlining the union of both circles avoids a line where the face overlaps the lip.
        using var outline = Shapes.Union(lip, face);
        Draw.StrokePath(canvas, outline, Palette.Alpha(tint.Edge, 0.8f), 2f);
        if (current)
        {
            foreach (var (x, y, r) in new[] { (16f, 12f, 9f), (88f, 18f, 7f), (86f, 84f, 5f) })
            {
                using var twinkle = Shapes.Twinkle(x, y, r, r * 0.16f);
                Draw.FillPath(canvas, twinkle, SKColors.White);
            }
        }
    }

    /// <summary>A grey node with a small padlock at its foot (the goal mark has the top), leaving the middle to the number.</summary>
    private static void LockedNode(SKCanvas canvas)
    {
        Node(canvas, Palette.Greyed(Palette.Pink), false);
        IconArt.Lock(canvas, 78f, 76f, 0.34f);
    }

    /// <summary>The mascot: a round, happy plum with a leaf on its head.</summary>
    private static void Mascot(SKCanvas canvas)
    {
        // The low centre leaves room for stalk and leaf. The feet are painted before the body,
        // which reaches y = 133 and covers their upper part.
        const float cx = 60f, cy = 84f;
        foreach (float x in new[] { 44f, 76f })
        {
            using var foot = Shapes.Oval(new SKRect(x - 13f, 122f, x + 13f, 136f));
            Draw.Candy(canvas, foot, Tint.FromHex("#9A5AC8", "#5A2088", "#2A0848"), shadow: 0.6f, glint: false);
        }

        Plum(canvas, cx, cy, 104f, 98f, false);

        foreach (float x in new[] { 43f, 77f })
        {
            using var eye = Shapes.Oval(new SKRect(x - 8.5f, 70f, x + 8.5f, 90f));
            Draw.FillPath(canvas, eye, SKColors.White);
            Draw.StrokePath(canvas, eye, Palette.Alpha(SKColor.Parse("#2A0848"), 0.6f), 1.5f);
            using var pupil = Shapes.Oval(new SKRect(x - 5.5f, 75f, x + 5.5f, 89f));
            Draw.FillPath(canvas, pupil, SKColor.Parse("#22082E"));
            using var shine = Shapes.Circle(x - 2f, 78.5f, 2.6f);
            Draw.FillPath(canvas, shine, SKColors.White);
            using var spark = Shapes.Circle(x + 2.4f, 85f, 1.2f);
            Draw.FillPath(canvas, spark, Palette.White(0.8f));
        }

        foreach (float x in new[] { 30f, 90f })
        {
            using var cheek = Shapes.Oval(new SKRect(x - 9f, 92f, x + 9f, 101f));
            Draw.FillPath(canvas, cheek, Palette.Alpha(SKColor.Parse("#FF7FB8"), 0.75f), 3f);
        }

        using var mouth = Shapes.Build(b =>
        {
            b.MoveTo(50f, 96f);
            b.QuadTo(60f, 100f, 70f, 96f);
            b.QuadTo(68f, 110f, 60f, 110f);
            b.QuadTo(52f, 110f, 50f, 96f);
            b.Close();
        });
        Draw.FillPath(canvas, mouth, SKColor.Parse("#3A0A3E"));
        canvas.Save();
        // The clip trims the tongue, which reaches y = 114, to the mouth's lower edge at 110. It
        // is lifted before the outline, since otherwise the outer half of that stroke would be cut
        // off.
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        using var tongue = Shapes.Oval(new SKRect(53f, 103f, 67f, 114f));
        Draw.FillPath(canvas, tongue, SKColor.Parse("#FF6F91"));
        canvas.Restore();
        Draw.StrokePath(canvas, mouth, SKColor.Parse("#2A0830"), 1.5f);
    }

    /// <summary>The game's emblem: a plum in a gold medallion over a ribbon.</summary>
    private static void Emblem(SKCanvas canvas)
    {
        const float cx = 128f, cy = 118f;
        using var medal = Shapes.Circle(cx, cy, 110f);
        Draw.Candy(canvas, medal, Palette.Gold, glint: false);
        using var sky = Shapes.Circle(cx, cy, 94f);
        Draw.VerticalFill(canvas, sky, [SKColor.Parse("#8FD8FF"), SKColor.Parse("#CDEFFF"), SKColor.Parse("#FFE3F0")], [0f, 0.55f, 1f]);
        canvas.Save();
        // Rays 140 long and the wide hills spill over the circle of radius 94, and this clip trims
        // them. The plum and ribbon are drawn after Restore, so they may cross its edge.
        canvas.ClipPath(sky, SKClipOperation.Intersect, true);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees make a full turn; a ray takes 10 degrees and leaves a
            // gap of 12.5.
            using var ray = Shapes.Polygon(new SKPoint(cx, cy), Shapes.Polar(cx, cy, 140f, (i * 22.5f) - 5f), Shapes.Polar(cx, cy, 140f, (i * 22.5f) + 5f));
            Draw.FillPath(canvas, ray, Palette.White(0.22f));
        }

        using var hill = Shapes.Oval(new SKRect(cx - 150f, cy + 46f, cx + 150f, cy + 170f));
        Draw.Candy(canvas, hill, Palette.Leaf, shadow: 0.3f, glint: false);
        using var hill2 = Shapes.Oval(new SKRect(cx - 40f, cy + 56f, cx + 200f, cy + 170f));
        Draw.Candy(canvas, hill2, Tint.FromHex("#D8F7A0", "#78C93E", "#357A1E"), shadow: 0.3f, glint: false);
        // Coming after the hills, the inner shade falls on them as well as on the sky.
        Draw.InsetShadow(canvas, sky, 4f, 5f, 0.35f);
        canvas.Restore();
        Draw.StrokePath(canvas, sky, Palette.Alpha(Palette.Gold.Edge, 0.8f), 3f);

        Plum(canvas, cx, cy + 8f, 116f, 110f, true);

        // Ribbon across the bottom with three little stars.
        for (int side = -1; side <= 1; side += 2)
        {
            // The sign of side mirrors the tail. It starts 88 out while the band, painted later,
            // reaches 100, so 12 stay tucked behind it. Its outer corners are at 124 and the notch
            // cuts back to 110.
            float inner = cx + (side * 88f), edge = cx + (side * 124f), notch = cx + (side * 110f);
            using var tail = Shapes.Polygon(new SKPoint(inner, 196f), new SKPoint(edge, 196f), new SKPoint(notch, 214f), new SKPoint(edge, 234f), new SKPoint(inner, 234f));
            Draw.DropShadow(canvas, tail, 0, 3f, 3f, 0.35f);
            Draw.VerticalFill(canvas, tail, Palette.Mix(Palette.Pink.Base, Palette.Pink.Dark, 0.45f), Palette.Pink.Dark);
            Draw.StrokePath(canvas, tail, Palette.Pink.Edge, 1.5f);
        }

        using var band = Shapes.RoundRect(new SKRect(cx - 100f, 184f, cx + 100f, 226f), 10f);
        Draw.DropShadow(canvas, band, 0, 4f, 4f, 0.4f);
        Draw.VerticalFill(canvas, band, [Palette.Pink.Light, Palette.Pink.Base, Palette.Pink.Dark], [0f, 0.45f, 1f]);
        using var gloss = Shapes.RoundRect(new SKRect(cx - 94f, 187f, cx + 94f, 203f), 7f);
        Draw.VerticalFill(canvas, gloss, Palette.White(0.55f), Palette.White(0.05f));
        Draw.StrokePath(canvas, band, Palette.Pink.Edge, 2f);
        foreach (float x in new[] { cx - 40f, cx, cx + 40f })
        {
            // The middle star is larger and sits 2 higher. The exact float comparison works
            // because the middle array entry is cx itself.
            using var star = Shapes.Star(x, x == cx ? 204f : 206f, x == cx ? 15f : 11f, x == cx ? 7f : 5.5f, 5, 2f, 1f);
            Draw.Candy(canvas, star, Palette.Gold, shadow: 0.6f, glint: false);
        }

        foreach (var (x, y, r) in new[] { (46f, 40f, 14f), (212f, 56f, 10f), (60f, 150f, 7f), (200f, 140f, 8f) })
        {
            using var twinkle = Shapes.Twinkle(x, y, r, r * 0.15f);
            Draw.FillPath(canvas, twinkle, SKColors.White);
        }
    }
}
