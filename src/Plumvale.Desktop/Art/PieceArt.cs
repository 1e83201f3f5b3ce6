/*
 * Draws the board pieces: plain, striped and wrapped versions of six colours, the sprinkled ball,
 * an acorn, cherries and a soft shadow. AddTo registers them with a SpriteSet as drawing
 * callbacks. For the coloured pieces one index picks both the silhouette from Shape and the tint
 * from Palette.Pieces, and Detail adds lines that fit that silhouette. These methods take a centre
 * and a scale, while the acorn, cherries and shadow use coordinates fixed to their own canvas.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>
/// The board pieces. Every colour has its own silhouette (berry, cube, star, leaf, drop, gumdrop) so the
/// game stays playable for players who cannot tell the colours apart.
/// </summary>
internal static class PieceArt
{
    /// <summary>
    /// Shape's measures at scale 1 are chosen to fit this square around C. Acorn and Cherries
    /// contain literal pixel positions, so they do not follow a change of this size.
    /// </summary>
    public const int Size = 190;
    private const float C = Size / 2f;

    public static void AddTo(SpriteSet set)
    {
        for (int c = 0; c < Palette.Pieces.Length; c++)
        {
            // A for loop has one variable for all its passes, so a callback run later would see
            // its final value, 6, which is past the end of Pieces. The copy gives each pass its
            // own index.
            int colour = c;
            set.World($"item_{c}", Size, Size, canvas => Plain(canvas, colour, C, C, 1f));
            set.World($"striped_h_{c}", Size, Size, canvas => Striped(canvas, colour, C, C, 1f, horizontal: true));
            set.World($"striped_v_{c}", Size, Size, canvas => Striped(canvas, colour, C, C, 1f, horizontal: false));
            set.World($"package_{c}", Size, Size, canvas => Package(canvas, colour, C, C, 1f));
        }

        set.World("colorbomb", Size, Size, canvas => ColorBomb(canvas, C, C, 1f));
        set.World("Ingredient1", Size, Size, Acorn);
        set.World("Ingredient2", Size, Size, Cherries);
        set.World("piece_shadow", 128, 48, Shadow);
    }

    /// <summary>The silhouette of a colour, about 160 px across at scale 1.</summary>
    public static SKPath Shape(int colour, float cx, float cy, float s) => colour switch
    {
        0 => Shapes.Circle(cx, cy, 74f * s),
        1 => Shapes.RoundRect(new SKRect(cx - (69f * s), cy - (69f * s), cx + (69f * s), cy + (69f * s)), 25f * s),
        2 => Shapes.Star(cx, cy + (6f * s), 88f * s, 44f * s, 5, 13f * s, 7f * s),
        3 => Shapes.Leaf(cx, cy, 124f * s, 176f * s),
        4 => Shapes.Drop(cx, cy + (20f * s), 63f * s, cy - (82f * s)),
        _ => Shapes.RoundedPolygon(
            [new SKPoint(cx, cy - (86f * s)), new SKPoint(cx + (86f * s), cy + (62f * s)), new SKPoint(cx - (86f * s), cy + (62f * s))],
            26f * s),
    };

    public static void Plain(SKCanvas canvas, int colour, float cx, float cy, float s)
    {
        // Shape builds a new path that the caller disposes. Its last case takes indexes above 4
        // and negative ones too, but Palette.Pieces[colour] throws outside 0 to 5, so that is the
        // valid range.
        using var shape = Shape(colour, cx, cy, s);
        Draw.Candy(canvas, shape, Palette.Pieces[colour], inside: c => Detail(c, colour, cx, cy, s));
    }

    public static void Striped(SKCanvas canvas, int colour, float cx, float cy, float s, bool horizontal)
    {
        using var shape = Shape(colour, cx, cy, s);
        var tint = Palette.Pieces[colour];
        Draw.Candy(canvas, shape, tint, inside: c =>
        {
            c.Save();
            if (!horizontal)
            {
                // Vertical stripes are the horizontal ones turned about the piece's centre;
                // Restore undoes the turn afterwards.
                c.RotateDegrees(90f, cx, cy);
            }

            for (int i = -1; i <= 1; i++)
            {
                // Bands are centred at -38, 0 and 38 times s and are 16 high, which leaves gaps of
                // 22. They are 240 long, wider than the piece, so that they cross it from edge to
                // edge.
                float y = cy + (i * 38f * s) + (colour == 2 ? 6f * s : 0f);
                var band = new SKRect(cx - (120f * s), y - (8f * s), cx + (120f * s), y + (8f * s));
                // The dark strip reaches 4 units past the band's lower edge and shows there as a
                // soft shadow.
                using var under = Shapes.Rect(new SKRect(band.Left, band.Top + (3f * s), band.Right, band.Bottom + (4f * s)));
                Draw.FillPath(c, under, Palette.Alpha(tint.Dark, 0.45f), 2f * s);
                using var stripe = Shapes.Rect(band);
                Draw.FillPath(c, stripe, Palette.White(0.95f), 0.6f * s);
            }

            c.Restore();
        });
    }

    /// <summary>The piece wrapped like a sweet: twisted wrapper ends either side and a cellophane sheen.</summary>
    public static void Package(SKCanvas canvas, int colour, float cx, float cy, float s)
    {
        var tint = Palette.Pieces[colour];
        for (int side = -1; side <= 1; side += 2)
        {
            // Both ends go down before the body, so the body lies on top. The round piece at 0.7
            // reaches 51.8 from the centre and overlaps the knot, which starts at 47.
            WrapperEnd(canvas, tint, cx, cy, s, side);
        }

        using var shape = Shape(colour, cx, cy, s * 0.7f);
        Draw.Candy(canvas, shape, tint, inside: c =>
        {
            Detail(c, colour, cx, cy, s * 0.7f);

            // Cellophane: two diagonal bands of sheen across the body.
            c.Save();
            // The sheen uses the full scale, not 0.7, so the bands run well past the smaller body
            // on both sides.
            c.RotateDegrees(-35f, cx, cy);
            using var wide = Shapes.Rect(new SKRect(cx - (120f * s), cy - (14f * s), cx + (120f * s), cy + (2f * s)));
            Draw.FillPath(c, wide, Palette.White(0.32f), 1.5f * s);
            using var thin = Shapes.Rect(new SKRect(cx - (120f * s), cy + (10f * s), cx + (120f * s), cy + (15f * s)));
            Draw.FillPath(c, thin, Palette.White(0.28f), 1f * s);
            c.Restore();
        });
    }

    private static void WrapperEnd(SKCanvas canvas, Tint tint, float cx, float cy, float s, int side)
    {
        // With side at -1 or 1 the same sums serve the left and right ends. At scale 1 the outer
        // edge is 95 + 92 = 187, just inside the 190 canvas.
        float pinch = cx + (side * 56f * s);
        float outer = cx + (side * 92f * s);
        const int folds = 5;
        var pts = new List<SKPoint> { new(pinch, cy - (13f * s)) };
        // Adds 11 points down the outer edge, from 46 above the centre to 46 below in steps of
        // 9.2. Even points lie on the outer line and odd ones 9 further in, which makes the
        // zigzag. With the two pinch points the fan has 13.
        for (int i = 0; i <= folds * 2; i++)
        {
            float t = i / (float)(folds * 2);
            float y = cy + ((t - 0.5f) * 92f * s);
            float x = outer - (side * (i % 2 == 0 ? 0f : 9f * s));
            pts.Add(new SKPoint(x, y));
        }

        pts.Add(new SKPoint(pinch, cy + (13f * s)));
        using var fan = Shapes.RoundedPolygon(pts.ToArray(), 3f * s);
        Draw.DropShadow(canvas, fan, 0, 5f * s, 4f * s, 0.35f);
        using (var paint = Draw.Fill(SKColors.White))
        {
            // With a shader set, the paint's own colour counts through its alpha alone, so opaque
            // white leaves the gradient unchanged. Clamp extends the end colours past the 44 units
            // on either side.
            paint.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, cy - (44f * s)), new SKPoint(0, cy + (44f * s)),
                [tint.Light, tint.Base, tint.Dark], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(fan, paint);
        }

        // Pleats run from the twist out to each fold of the edge.
        canvas.Save();
        canvas.ClipPath(fan, SKClipOperation.Intersect, true);
        for (int i = 1; i < folds * 2; i += 2)
        {
            // The pinch point at index 0 shifts the edge by one, so i + 1 is edge point i. Odd i
            // are the inner points, giving five pleats for five folds. At the pinch the height
            // shrinks to a fifth: -36.8 starts at -7.36.
            var edge = pts[i + 1];
            using var pleat = Shapes.Polyline(new SKPoint(pinch, cy + ((edge.Y - cy) * 0.2f)), edge);
            Draw.StrokePath(canvas, pleat, Palette.Alpha(tint.Dark, 0.45f), 2.5f * s);
            using var shine = Shapes.Polyline(new SKPoint(pinch, cy + ((edge.Y - cy) * 0.2f) - (4f * s)), new SKPoint(edge.X, edge.Y - (7f * s)));
            Draw.StrokePath(canvas, shine, Palette.White(0.35f), 2f * s);
        }

        canvas.Restore();
        Draw.StrokePath(canvas, fan, Palette.Alpha(tint.Edge, 0.7f), 2.2f * s);

        // The twist where the wrapper is gathered.
        using var knot = Shapes.RoundRect(new SKRect(pinch - (9f * s), cy - (17f * s), pinch + (9f * s), cy + (17f * s)), 8f * s);
        // The knot goes on last because it hides the narrow end of the fan, 26 high, under its own
        // 34.
        Draw.Candy(canvas, knot, tint, shadow: 0.5f, glint: false);
    }

    /// <summary>A dark chocolate ball covered in sprinkles of every colour.</summary>
    public static void ColorBomb(SKCanvas canvas, float cx, float cy, float s)
    {
        var tint = Tint.FromHex("#8A5A48", "#3F2019", "#140605");
        float r = 74f * s;
        using var ball = Shapes.Circle(cx, cy, r);
        Draw.Candy(canvas, ball, tint, inside: c =>
        {
            // A fixed seed gives the same sprinkles on every run. Positions and turns draw from
            // this one sequence, so adding or reordering a draw changes everything after it.
            var rng = new SeededRandom(0xC0105EEDu);
            SKColor[] colours =
            [
                Palette.Pieces[0].Base, Palette.Pieces[1].Base, Palette.Pieces[2].Base, Palette.Pieces[3].Base,
                Palette.Pieces[4].Base, Palette.Pieces[5].Base, SKColors.White, SKColor.Parse("#FF7FC8"),
            ];
            // Dart-throwing keeps the sprinkles evenly spread instead of clumping.
            var spots = new List<SKPoint>();
            // A candidate is kept when it lies more than 14.5 units from those already kept; the
            // first passes since the list is empty. The cap on tries ends the loop even if 52 do
            // not fit, and the drawing below works with fewer.
            for (int tries = 0; tries < 2000 && spots.Count < 52; tries++)
            {
                // The square root spreads points evenly over the disc's area, where a plain random
                // radius would crowd the centre. The 0.96 holds them off the rim.
                var candidate = Shapes.Polar(cx, cy, r * MathF.Sqrt(rng.Next()) * 0.96f, rng.Range(0f, 360f));
                if (spots.All(o => SKPoint.Distance(o, candidate) > 14.5f * s))
                {
                    spots.Add(candidate);
                }
            }

            for (int i = 0; i < spots.Count; i++)
            {
                var p = spots[i];
                float d = SKPoint.Distance(p, new SKPoint(cx, cy));
                // Height of a sphere above a point d from its centre, used to shorten sprinkles
                // toward the rim. At d = 0.6r depth is 0.8 and len is 8.5 * 0.89 = 7.6; at the
                // centre it is the full 8.5. The floor of 0.05 keeps the root's input positive.
                float depth = MathF.Sqrt(MathF.Max(0.05f, 1f - ((d / r) * (d / r))));
                float len = 8.5f * s * (0.45f + (0.55f * depth));
                float turn = rng.Range(0f, 180f);
                var col = colours[i % colours.Length];
                c.Save();
                c.Translate(p.X, p.Y);
                c.RotateDegrees(turn);
                using var bit = Shapes.Polyline(new SKPoint(-len, 0), new SKPoint(len, 0));
                Draw.StrokePath(c, bit, Palette.Black(0.4f), 7.5f * s, 1.2f * s);
                Draw.StrokePath(c, bit, col, 6.5f * s);
                using var hi = Shapes.Polyline(new SKPoint(-len * 0.7f, -1.6f * s), new SKPoint(len * 0.5f, -1.6f * s));
                Draw.StrokePath(c, hi, Palette.White(0.55f), 1.8f * s);
                c.Restore();
            }
        });

        // A dark ball needs a crisper highlight than the shared gloss to read as shiny.
        using var shine = Shapes.Oval(new SKRect(cx - (r * 0.62f), cy - (r * 0.9f), cx + (r * 0.5f), cy - (r * 0.28f)));
        using var paint = Draw.Fill(SKColors.White);
        // The gradient runs over exactly the oval's height, so the shine fades out toward its
        // lower edge.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - (r * 0.9f)), new SKPoint(0, cy - (r * 0.28f)), [Palette.White(0.6f), Palette.White(0.04f)], SKShaderTileMode.Clamp);
        paint.MaskFilter = Draw.Blur(1.2f * s);
        canvas.DrawPath(shine, paint);
    }

    /// <summary>A golden acorn: glossy nut under a scaly cap with a little stalk.</summary>
    public static void Acorn(SKCanvas canvas)
    {
        const float cx = C;
        using var nut = Shapes.Build(b =>
        {
            b.MoveTo(cx - 56f, 84f);
            b.CubicTo(cx - 60f, 132f, cx - 24f, 166f, cx, 178f);
            b.CubicTo(cx + 24f, 166f, cx + 60f, 132f, cx + 56f, 84f);
            b.Close();
        });
        Draw.Candy(canvas, nut, Tint.FromHex("#FFE7A0", "#F5B42A", "#B86A08"));

        // The stalk starts at y = 40, below the cap's top at 34, and the cap painted later hides
        // its foot. The cap's rim likewise covers the nut's flat top at 84.
        using var stalk = Shapes.Polyline(new SKPoint(cx, 40f), new SKPoint(cx + 6f, 24f), new SKPoint(cx + 16f, 16f));
        Draw.StrokePath(canvas, stalk, SKColor.Parse("#4A2508"), 12f);
        Draw.StrokePath(canvas, stalk, SKColor.Parse("#8A5220"), 7f);

        var capTint = Tint.FromHex("#E8B46A", "#A8671F", "#54290A");
        using var cap = Shapes.Build(b =>
        {
            b.MoveTo(cx - 68f, 92f);
            b.CubicTo(cx - 72f, 52f, cx - 40f, 34f, cx, 34f);
            b.CubicTo(cx + 40f, 34f, cx + 72f, 52f, cx + 68f, 92f);
            b.QuadTo(cx, 108f, cx - 68f, 92f);
            b.Close();
        });
        Draw.Candy(canvas, cap, capTint, inside: c =>
        {
            // Overlapping scales, row by row.
            for (int row = 0; row < 5; row++)
            {
                float y = 42f + (row * 13f);
                // Odd rows shift by 8, half the spacing of 16, so their scales sit between those
                // of the row above.
                float offset = row % 2 == 0 ? 0f : 8f;
                for (float x = cx - 80f + offset; x < cx + 80f; x += 16f)
                {
                    using var scale = Shapes.Build(b =>
                    {
                        b.MoveTo(x - 8f, y);
                        b.QuadTo(x, y + 14f, x + 8f, y);
                    });
                    Draw.StrokePath(c, scale, Palette.Alpha(capTint.Dark, 0.55f), 2.4f);
                }
            }
        });
    }

    /// <summary>Two shiny cherries hanging from joined stalks, with a leaf.</summary>
    public static void Cherries(SKCanvas canvas)
    {
        using var stalks = Shapes.Build(b =>
        {
            // Two separate curves meet at (112, 30). Their lower ends reach 9 into the cherries,
            // which are drawn afterwards and cover them.
            b.MoveTo(66f, 106f);
            b.QuadTo(74f, 58f, 112f, 30f);
            b.MoveTo(130f, 98f);
            b.QuadTo(120f, 58f, 112f, 30f);
        });
        Draw.StrokePath(canvas, stalks, SKColor.Parse("#2F5A12"), 9f);
        Draw.StrokePath(canvas, stalks, SKColor.Parse("#7BBF3A"), 5f);

        // The leaf is built upright, partly above the canvas at y = -26, and this turn about the
        // stalks' joint swings its tip to about (161, 4). The vein needs the same matrix to stay
        // on the leaf.
        var turn = SKMatrix.CreateRotationDegrees(62f, 112f, 30f);
        using var leafShape = Shapes.Leaf(112f, 2f, 30f, 56f);
        using var leaf = Shapes.Transform(leafShape, turn);
        Draw.Candy(canvas, leaf, Palette.Leaf, shadow: 0.6f, glint: false);
        using var midrib = Shapes.Polyline(new SKPoint(112f, 26f), new SKPoint(112f, -20f));
        using var vein = Shapes.Transform(midrib, turn);
        Draw.StrokePath(canvas, vein, Palette.Alpha(Palette.Leaf.Dark, 0.6f), 2f);

        foreach (var (x, y) in new[] { (64f, 136f), (130f, 128f) })
        {
            using var cherry = Shapes.Circle(x, y, 39f);
            Draw.Candy(canvas, cherry, Palette.Cherry, inside: c =>
            {
                using var dimple = Shapes.Build(b =>
                {
                    b.MoveTo(x - 9f, y - 37f);
                    b.QuadTo(x, y - 31f, x + 9f, y - 37f);
                });
                Draw.StrokePath(c, dimple, Palette.Alpha(Palette.Cherry.Dark, 0.7f), 3f, 1f);
            });
        }
    }

    /// <summary>
    /// A soft contact shadow filling its whole sprite, so the game can stretch it under anything;
    /// it is nearly opaque black and meant to be tinted down to the strength wanted.
    /// </summary>
    private static void Shadow(SKCanvas canvas)
    {
        using var paint = Draw.Fill(SKColors.Black);
        // The matrix squashes a circle of radius 64 to a height of 24 about its centre, so the
        // fade ends exactly at the sprite's edges. Clamp keeps the corners beyond it fully
        // transparent.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(64f, 24f), 64f, [Palette.Black(0.85f), Palette.Black(0.75f), Palette.Black(0.35f), Palette.Black(0f)], [0f, 0.35f, 0.7f, 1f], SKShaderTileMode.Clamp, SKMatrix.CreateScale(1f, 24f / 64f, 64f, 24f));
        canvas.DrawRect(new SKRect(0, 0, 128, 48), paint);
    }

    /// <summary>Small per-shape touches: a bevel on the cube and gumdrop, veins on the leaf.</summary>
    private static void Detail(SKCanvas canvas, int colour, float cx, float cy, float s)
    {
        // The scale has to be the one the silhouette was drawn with, or the lines will not fit it.
        // Colours without a case get no detail.
        var tint = Palette.Pieces[colour];
        switch (colour)
        {
            case 1:
            case 5:
                {
                    using var shape = Shape(colour, cx, cy, s);
                    // The bevel is the same outline at 74 percent. The triangle shrinks about a
                    // point 8 lower, nearer its centroid, which evens the margins: about 14 at the
                    // base and 12 at the sides, against 16 and 11 from cy.
                    using var inner = Shapes.ScaleAbout(shape, 0.74f, 0.74f, new SKPoint(cx, colour == 5 ? cy + (8f * s) : cy));
                    Draw.StrokePath(canvas, inner, Palette.Alpha(tint.Light, 0.5f), 3.5f * s, 1.2f * s);
                    break;
                }

            case 3:
                {
                    using var vein = Shapes.Build(b =>
                    {
                        b.MoveTo(cx, cy - (70f * s));
                        b.QuadTo(cx - (6f * s), cy, cx, cy + (76f * s));
                        for (int i = -1; i <= 1; i++)
                        {
                            float y = cy + (i * 30f * s);
                            // Side veins start 2 left of centre because the midrib bows that way,
                            // by 3 at its middle.
                            b.MoveTo(cx - (2f * s), y + (8f * s));
                            b.QuadTo(cx - (22f * s), y - (2f * s), cx - (40f * s), y - (16f * s));
                            b.MoveTo(cx - (2f * s), y + (8f * s));
                            b.QuadTo(cx + (18f * s), y - (2f * s), cx + (38f * s), y - (16f * s));
                        }
                    });
                    Draw.StrokePath(canvas, vein, Palette.Alpha(tint.Dark, 0.45f), 4f * s, 0.8f * s);
                    Draw.StrokePath(canvas, vein, Palette.Alpha(tint.Light, 0.55f), 1.6f * s);
                    break;
                }
        }
    }
}
