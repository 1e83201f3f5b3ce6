/*
 * Paints the board's cell backgrounds, obstacles, exit arrow and highlight, and registers them
 * with a SpriteSet as drawing callbacks. Each painter works in pixels from the sprite's top-left
 * corner and layers from back to front, usually shadow, body, detail and outline, so the order of
 * calls decides what stays visible. Clips and canvas moves are wrapped in Save and Restore pairs,
 * which must stay balanced or later layers shift or get cut. The two frost layers share IceShine
 * and FrostFlecks, while Wire and Steel share Corners. Scattered detail uses fixed seeds, so its
 * layout does not depend on outside state.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>Board cells and the obstacles that sit on them, all 120 px (1.2 units) square.</summary>
internal static class CellArt
{
    public const int Size = 120;

    public static void AddTo(SpriteSet set)
    {
        set.World("square", Size, Size, c => Square(c, alternate: false));
        set.World("square1", Size, Size, c => Square(c, alternate: true));
        set.World("block", Size, Size, Frost);
        set.World("doubleBlock", Size, Size, ThickFrost);
        set.World("wireBlock", Size, Size, Wire);
        set.World("solidBlock", Size, Size, Chocolate);
        set.World("undestroyableBlock", Size, Size, Steel);
        set.World("thrivingBlock", Size, Size, Vine);
        set.World("arrow_ingredients", 60, 60, ExitArrow);
        set.World("cell_highlight", Size, Size, Highlight);
    }

    /// <summary>An empty board cell; the alternate tone makes the checkerboard.</summary>
    public static void Square(SKCanvas canvas, bool alternate)
    {
        if (alternate)
        {
            Tile(canvas, SKColor.Parse("#EEE1F6"), SKColor.Parse("#E0CEEC"));
        }
        else
        {
            Tile(canvas, SKColor.Parse("#FDF7FF"), SKColor.Parse("#F1E6F8"));
        }
    }

    /// <summary>A soft, slightly see-through tile; two tones make the checkerboard.</summary>
    private static void Tile(SKCanvas canvas, SKColor top, SKColor bottom)
    {
        // The 1 px inset leaves a 2 px gap between the tiles of adjoining cells.
        using var tile = Shapes.RoundRect(new SKRect(1f, 1f, Size - 1f, Size - 1f), 9f);
        Draw.VerticalFill(canvas, tile, Palette.Alpha(top, 0.86f), Palette.Alpha(bottom, 0.86f));
        using var rim = Shapes.RoundRect(new SKRect(3.5f, 3.5f, Size - 3.5f, Size - 3.5f), 7f);
        Draw.InsetShadow(canvas, tile, -2.5f, 2.5f, 0.06f);
        using var paint = Draw.Stroke(SKColors.White, 1.5f);
        // The shader replaces the stroke's white, whose full opacity leaves the gradient's alpha
        // unchanged. The rim fades from 70% white at the top to nothing at y = 84, and Clamp keeps
        // it clear below that.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Size * 0.7f), [Palette.White(0.7f), Palette.White(0f)], SKShaderTileMode.Clamp);
        canvas.DrawPath(rim, paint);
    }

    /// <summary>One translucent layer of frosted jelly over the cell.</summary>
    public static void Frost(SKCanvas canvas)
    {
        using var slab = Shapes.RoundRect(new SKRect(4f, 4f, Size - 4f, Size - 4f), 18f);
        // The three alphas pair with the three stops. They stay near one half so that whatever
        // lies beneath the cell's jelly still shows through.
        Draw.VerticalFill(canvas, slab, [Palette.Alpha(SKColor.Parse("#D8F6FF"), 0.55f), Palette.Alpha(SKColor.Parse("#9ADCF5"), 0.5f), Palette.Alpha(SKColor.Parse("#6FC3EC"), 0.62f)], [0f, 0.55f, 1f]);
        Draw.InnerShade(canvas, slab, Palette.White(0.7f), 10f, 4f);
        IceShine(canvas, slab, 1f);
        FrostFlecks(canvas, slab, 0xF057u, 14, 0.75f);
        Draw.StrokePath(canvas, slab, Palette.White(0.85f), 2.5f);
        // Drawn on the same path as the 2.5 px white line, so this 1 px blue line leaves 0.75 px
        // of white on each side.
        Draw.StrokePath(canvas, slab, Palette.Alpha(SKColor.Parse("#2E8FC4"), 0.5f), 1f);
    }

    /// <summary>The second, thicker layer drawn over <see cref="Frost"/>: deeper blue with a bevelled block edge.</summary>
    public static void ThickFrost(SKCanvas canvas)
    {
        // Inset 9 px against 4 px in the first layer, so a 5 px border of that layer stays visible
        // around this one.
        using var slab = Shapes.RoundRect(new SKRect(9f, 9f, Size - 9f, Size - 9f), 14f);
        Draw.DropShadow(canvas, slab, 0, 3f, 3f, 0.25f);
        Draw.VerticalFill(canvas, slab, [Palette.Alpha(SKColor.Parse("#B9ECFF"), 0.6f), Palette.Alpha(SKColor.Parse("#4FB3E8"), 0.6f), Palette.Alpha(SKColor.Parse("#2A7FC4"), 0.72f)], [0f, 0.6f, 1f]);
        using var face = Shapes.RoundRect(new SKRect(21f, 21f, Size - 21f, Size - 21f), 9f);
        Draw.StrokePath(canvas, face, Palette.White(0.45f), 2f);

        // Bevel lines from the face corners out to the slab corners.
        using var bevel = Shapes.Build(b =>
        {
            // The ends follow the rounded corners, not the square ones. The face corner starts at
            // 21 with radius 9, so its arc crosses the diagonal near 23.6, close to 24; the slab's
            // arc crosses near 13.1, close to 14.
            b.MoveTo(24f, 24f); b.LineTo(14f, 14f);
            b.MoveTo(Size - 24f, 24f); b.LineTo(Size - 14f, 14f);
            b.MoveTo(24f, Size - 24f); b.LineTo(14f, Size - 14f);
            b.MoveTo(Size - 24f, Size - 24f); b.LineTo(Size - 14f, Size - 14f);
        });
        Draw.StrokePath(canvas, bevel, Palette.White(0.5f), 1.8f);
        Draw.InnerShade(canvas, slab, Palette.White(0.55f), 8f, 3f);
        IceShine(canvas, slab, 1.2f);
        FrostFlecks(canvas, slab, 0xD0B1u, 10, 0.9f);
        Draw.StrokePath(canvas, slab, Palette.White(0.9f), 3.5f);
        Draw.StrokePath(canvas, slab, Palette.Alpha(SKColor.Parse("#1C5F9C"), 0.65f), 1.2f);
    }

    /// <summary>
    /// Draws a wide and a thin light streak rising to the right across the slab. Strength scales
    /// both opacities: 1.2 turns 0.32 into 0.384 and 0.28 into 0.336.
    /// </summary>
    private static void IceShine(SKCanvas canvas, SKPath slab, float strength)
    {
        canvas.Save();
        // Clipping comes before the rotation because a clip is fixed under the matrix in force
        // when it is set. Rotating first would tilt the clip area as well.
        canvas.ClipPath(slab, SKClipOperation.Intersect, true);
        canvas.RotateDegrees(-40f, Size / 2f, Size / 2f);
        // The bar runs from -40 to 160, 100 px either way from the centre. That is more than the
        // cell's 85 px half diagonal, so its ends stay out of sight once rotated.
        using var wide = Shapes.Rect(new SKRect(-40f, 30f, Size + 40f, 44f));
        Draw.FillPath(canvas, wide, Palette.White(0.32f * strength), 2f);
        using var thin = Shapes.Rect(new SKRect(-40f, 50f, Size + 40f, 54f));
        Draw.FillPath(canvas, thin, Palette.White(0.28f * strength), 1f);
        canvas.Restore();
    }

    /// <summary>
    /// Scatters count specks inside the slab. Every fourth one, starting with the first, is a
    /// twinkle and the rest are dots, so 14 specks give 4 twinkles and 10 dots.
    /// </summary>
    private static void FrostFlecks(SKCanvas canvas, SKPath slab, uint seed, int count, float opacity)
    {
        var rng = new SeededRandom(seed);
        canvas.Save();
        canvas.ClipPath(slab, SKClipOperation.Intersect, true);
        for (int i = 0; i < count; i++)
        {
            // Each pass draws x, y and then r from one sequence. Adding, dropping or reordering a
            // draw changes the layout of all later specks, even with the same seed.
            float x = rng.Range(12f, Size - 12f), y = rng.Range(12f, Size - 12f);
            float r = rng.Range(1.2f, 3.2f);
            if (i % 4 == 0)
            {
                // With r up to 3.2 a twinkle can reach about 8 px from its centre, so one placed
                // near 12 can cross the slab's edge. The clip trims it there.
                using var star = Shapes.Twinkle(x, y, r * 2.6f, r * 0.3f);
                Draw.FillPath(canvas, star, Palette.White(opacity));
            }
            else
            {
                using var dot = Shapes.Circle(x, y, r * 0.6f);
                Draw.FillPath(canvas, dot, Palette.White(opacity * 0.7f), 0.4f);
            }
        }

        canvas.Restore();
    }

    /// <summary>A wire cage: diagonal mesh with a metal frame, open enough to see the piece inside.</summary>
    // A wide mesh, so the piece caught under it stays easy to read.
    private const float WireSpacing = 40f;

    /// <summary>
    /// Builds the cage from the inside out: mesh shadow, dark wire, metal wire and knots under one
    /// clip, then the ring and bolts without it. The ring is a 6 px stroke on the frame's edge and
    /// covers the cut ends of the mesh.
    /// </summary>
    public static void Wire(SKCanvas canvas)
    {
        using var frame = Shapes.RoundRect(new SKRect(5f, 5f, Size - 5f, Size - 5f), 12f);
        using var mesh = Shapes.Build(b =>
        {
            // Starting at -Size includes the diagonals that enter through the left side. For d =
            // -80 the falling line runs from (-80, 0) to (40, 120) and enters the cell at (0, 80).
            for (float d = -Size; d <= Size * 2f; d += WireSpacing)
            {
                b.MoveTo(d, 0);
                b.LineTo(d + Size, Size);
                b.MoveTo(d, Size);
                b.LineTo(d + Size, 0);
            }
        });
        canvas.Save();
        canvas.ClipPath(frame, SKClipOperation.Intersect, true);
        canvas.Save();
        canvas.Translate(0, 2.5f);
        Draw.StrokePath(canvas, mesh, Palette.Black(0.25f), 3.5f, 1.5f);
        canvas.Restore();
        Draw.StrokePath(canvas, mesh, SKColor.Parse("#4B5160"), 4f);
        // At 2.4 px over the 4 px dark stroke, the metal leaves 0.8 px of dark edge on each side.
        MetalStroke(canvas, mesh, 2.4f);

        // Knots where the wires cross: lines x - y = 40i - 120 meet lines x + y = 40j.
        for (int i = -6; i <= 16; i++)
        {
            for (int j = -6; j <= 16; j++)
            {
                // Solves the two line equations for x and y; i = 3, j = 3 gives (60, 60), the cell
                // centre. The 60 is half of Size and comes from the mesh starting at -Size, so
                // both must change together.
                float x = (WireSpacing / 2f * (i + j)) - 60f, y = (WireSpacing / 2f * (j - i)) + 60f;
                // The loop ranges are wider than the cell, so most pairs land outside and are
                // skipped. The 4 px margin keeps knots of radius 3.6 whose centre is just past the
                // edge but which still show in part.
                if (x < -4f || x > Size + 4f || y < -4f || y > Size + 4f)
                {
                    continue;
                }

                using var knot = Shapes.Circle(x, y, 3.6f);
                Draw.Candy(canvas, knot, Palette.Silver, shadow: 0.4f, glint: false);
            }
        }

        canvas.Restore();
        Draw.DropShadow(canvas, frame, 0, 2f, 2f, 0.3f);
        using var ring = Shapes.Stroked(frame, 6f);
        Draw.Candy(canvas, ring, Palette.Silver, shadow: 0f, glint: false);
        foreach (var (x, y) in Corners(13f))
        {
            using var bolt = Shapes.Circle(x, y, 5f);
            Draw.Candy(canvas, bolt, Palette.Silver, shadow: 0.5f, glint: false);
        }
    }

    /// <summary>
    /// Strokes the path with a light and dark gradient fixed to the cell's diagonal, so all wires
    /// share one reflection. A highlight 30% as wide then goes on top, moved up and left to suggest
    /// light from that side.
    /// </summary>
    private static void MetalStroke(SKCanvas canvas, SKPath path, float width)
    {
        using var paint = Draw.Stroke(SKColors.White, width);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Size, Size), [SKColor.Parse("#F4F6FA"), SKColor.Parse("#A6ADBA"), SKColor.Parse("#E2E6EE"), SKColor.Parse("#8C94A3")], [0f, 0.4f, 0.65f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
        using var hi = Draw.Stroke(Palette.White(0.55f), width * 0.3f);
        canvas.Save();
        canvas.Translate(-0.6f, -0.8f);
        canvas.DrawPath(path, hi);
        canvas.Restore();
    }

    /// <summary>A thick bar of milk chocolate, four squares with bevelled edges.</summary>
    public static void Chocolate(SKCanvas canvas)
    {
        var tint = Palette.Chocolate;
        using var bar = Shapes.RoundRect(new SKRect(3f, 3f, Size - 3f, Size - 3f), 14f);
        Draw.DropShadow(canvas, bar, 0, 3f, 3f, 0.35f);
        Draw.VerticalFill(canvas, bar, tint.Base, tint.Dark);
        const float gap = 5f;
        float half = Size / 2f;
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 2; col++)
            {
                // The outer sides sit 9 px in and the inner sides stop half a gap from the middle.
                // That gives 9 to 57.5 and 62.5 to 111, so all four squares are 48.5 px wide.
                float x0 = col == 0 ? 9f : half + (gap / 2f);
                float y0 = row == 0 ? 9f : half + (gap / 2f);
                float x1 = col == 0 ? half - (gap / 2f) : Size - 9f;
                float y1 = row == 0 ? half - (gap / 2f) : Size - 9f;
                using var square = Shapes.RoundRect(new SKRect(x0, y0, x1, y1), 6f);
                Draw.FillPath(canvas, square, tint.Dark);
                using var face = Shapes.RoundRect(new SKRect(x0 + 5f, y0 + 5f, x1 - 5f, y1 - 5f), 4f);

                // Bevel: the lit top-left slope and the shaded bottom-right one.
                using var slopeLit = Shapes.Polygon(new SKPoint(x0, y0), new SKPoint(x1, y0), new SKPoint(x1 - 5f, y0 + 5f), new SKPoint(x0 + 5f, y1 - 5f), new SKPoint(x0, y1));
                canvas.Save();
                // The polygon has sharp corners while the square's are rounded, so without this
                // clip the light colour would spill into the gaps.
                canvas.ClipPath(square, SKClipOperation.Intersect, true);
                Draw.FillPath(canvas, square, Palette.Mix(tint.Base, tint.Dark, 0.3f));
                Draw.FillPath(canvas, slopeLit, tint.Light);
                canvas.Restore();
                Draw.VerticalFill(canvas, face, Palette.Mix(tint.Light, tint.Base, 0.35f), tint.Base);
                // Starts 2 px below the face's top edge and stops well short of its right side, so
                // the sheen stays inside the face.
                using var sheen = Shapes.RoundRect(new SKRect(x0 + 8f, y0 + 7f, x1 - 14f, y0 + 12f), 2.5f);
                Draw.FillPath(canvas, sheen, Palette.White(0.28f), 1f);
            }
        }

        Draw.InnerShade(canvas, bar, Palette.Black(0.35f), 5f, 2f);
        Draw.StrokePath(canvas, bar, SKColor.Parse("#2A1206"), 2f);
    }

    /// <summary>Riveted steel plate: it never breaks, so it looks heavy and cold.</summary>
    public static void Steel(SKCanvas canvas)
    {
        using var plate = Shapes.RoundRect(new SKRect(3f, 3f, Size - 3f, Size - 3f), 12f);
        Draw.DropShadow(canvas, plate, 0, 3f, 3f, 0.4f);
        using (var paint = Draw.Fill(SKColors.White))
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Size, Size),
                [SKColor.Parse("#E9EDF3"), SKColor.Parse("#A8B0BD"), SKColor.Parse("#C9CFD9"), SKColor.Parse("#7D8696")], [0f, 0.45f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(plate, paint);
        }

        // Faint brushed grain.
        var rng = new SeededRandom(0x57EE1u);
        canvas.Save();
        canvas.ClipPath(plate, SKClipOperation.Intersect, true);
        for (int i = 0; i < 40; i++)
        {
            // Streaks may start 20 px left of the cell and run past its right side, so the grain
            // has no visible margin; the plate clip cuts them. The draws go y, x, length, and that
            // order fixes the pattern.
            float y = rng.Range(4f, Size - 4f);
            float x = rng.Range(-20f, Size);
            using var line = Shapes.Polyline(new SKPoint(x, y), new SKPoint(x + rng.Range(20f, 60f), y));
            Draw.StrokePath(canvas, line, i % 2 == 0 ? Palette.White(0.18f) : Palette.Black(0.05f), 1f);
        }

        canvas.Restore();

        using var inset = Shapes.RoundRect(new SKRect(16f, 16f, Size - 16f, Size - 16f), 6f);
        canvas.Save();
        // The white copy is moved 1 px down and right and then mostly covered by the dark line.
        // What peeks out lights the lower-right side, which makes the line look engraved.
        canvas.Translate(1f, 1f);
        Draw.StrokePath(canvas, inset, Palette.White(0.6f), 2f);
        canvas.Restore();
        Draw.StrokePath(canvas, inset, Palette.Black(0.25f), 2f);

        Draw.InnerShade(canvas, plate, Palette.Black(0.3f), 6f, 2f);
        canvas.Save();
        // Limits the bright rim to the top half, y below 60, as if lit from above.
        canvas.ClipRect(new SKRect(0, 0, Size, Size / 2f));
        using var topRim = Shapes.RoundRect(new SKRect(5f, 5f, Size - 5f, Size - 5f), 10f);
        Draw.StrokePath(canvas, topRim, Palette.White(0.7f), 1.5f);
        canvas.Restore();
        Draw.StrokePath(canvas, plate, SKColor.Parse("#3E4452"), 2f);

        // Rivets of radius 5.5 at inset 10 cover 4.5 to 15.5, which places them in the margin
        // outside the engraved line at 16.
        foreach (var (x, y) in Corners(10f))
        {
            using var head = Shapes.Circle(x, y, 5.5f);
            Draw.Candy(canvas, head, Tint.FromHex("#FFFFFF", "#B6BDC9", "#596170"), shadow: 0.7f, glint: false);
        }
    }

    /// <summary>A mossy block overgrown with purple vines; it spreads, so it should look alive.</summary>
    public static void Vine(SKCanvas canvas)
    {
        var moss = Tint.FromHex("#9BDB5C", "#4E9E2E", "#1F5A16");
        using var block = Shapes.RoundRect(new SKRect(3f, 3f, Size - 3f, Size - 3f), 18f);
        Draw.DropShadow(canvas, block, 0, 3f, 3f, 0.35f);
        Draw.GlossyFill(canvas, block, moss);

        // Clumps of moss.
        var rng = new SeededRandom(0x0A55u);
        // This clip stays on through the moss, vines, leaves and buds, until the Restore just
        // before the final shading. The vines rely on it, as they begin or end 4 px outside the
        // sprite.
        canvas.Save();
        canvas.ClipPath(block, SKClipOperation.Intersect, true);
        for (int i = 0; i < 34; i++)
        {
            float x = rng.Range(0f, Size), y = rng.Range(0f, Size), r = rng.Range(7f, 15f);
            using var clump = Shapes.Circle(x, y, r);
            Draw.FillPath(canvas, clump, Palette.Alpha(moss.Dark, 0.35f), 2f);
            // A smaller, lighter circle moved up and left on the dark clump makes it look rounded.
            // Passes where i divides by 3 use the light tone, 12 of the 34.
            using var top = Shapes.Circle(x - (r * 0.2f), y - (r * 0.25f), r * 0.7f);
            Draw.FillPath(canvas, top, Palette.Alpha(i % 3 == 0 ? moss.Light : moss.Base, 0.55f), 2f);
        }

        // Curling purple vines with little buds.
        using var vines = Shapes.Build(b =>
        {
            b.MoveTo(-4f, 86f);
            b.CubicTo(24f, 58f, 44f, 104f, 66f, 72f);
            b.CubicTo(82f, 48f, 104f, 70f, 124f, 40f);
            b.MoveTo(30f, -4f);
            b.CubicTo(20f, 26f, 54f, 34f, 48f, 58f);
            b.MoveTo(96f, 124f);
            b.CubicTo(92f, 100f, 70f, 110f, 74f, 88f);
        });
        Draw.StrokePath(canvas, vines, Palette.Black(0.35f), 9f, 2f);
        // The 8 px dark stroke under the 5 px light one leaves a 1.5 px border along the vine.
        Draw.StrokePath(canvas, vines, SKColor.Parse("#5E1B7E"), 8f);
        Draw.StrokePath(canvas, vines, SKColor.Parse("#A24BD0"), 5f);
        canvas.Save();
        canvas.Translate(-1f, -1.5f);
        Draw.StrokePath(canvas, vines, Palette.Alpha(SKColor.Parse("#E7B8FF"), 0.7f), 1.6f);
        canvas.Restore();

        foreach (var (x, y, a) in new[] { (22f, 72f, -30f), (60f, 84f, 40f), (98f, 58f, -50f), (40f, 30f, 20f), (84f, 104f, -10f) })
        {
            using var leafShape = Shapes.Leaf(x, y - 10f, 13f, 22f);
            // The leaf is built around a point 10 px above (x, y) and then turned about (x, y), so
            // the listed point acts as the stem's pivot and the angle swings the leaf around it.
            using var leaf = Shapes.Transform(leafShape, SKMatrix.CreateRotationDegrees(a, x, y));
            Draw.Candy(canvas, leaf, Palette.Leaf, shadow: 0.6f, glint: false);
        }

        // Buds at (48, 58) and (76, 92) cover the ends of the two shorter vines, and (66, 72)
        // covers the joint in the long one. Moving a vine means moving its bud.
        foreach (var (x, y) in new[] { (66f, 72f), (48f, 58f), (112f, 48f), (10f, 80f), (76f, 92f) })
        {
            using var bud = Shapes.Circle(x, y, 5.5f);
            Draw.Candy(canvas, bud, Palette.Pink, shadow: 0.6f, glint: false);
        }

        canvas.Restore();
        Draw.InnerShade(canvas, block, Palette.Alpha(moss.Dark, 0.6f), 8f, 3f);
        Draw.Gloss(canvas, block, 0.35f);
        Draw.StrokePath(canvas, block, SKColor.Parse("#1A4A12"), 2f);
    }

    /// <summary>The down arrow marking where ingredients leave the board.</summary>
    public static void ExitArrow(SKCanvas canvas)
    {
        using var arrow = Shapes.RoundedPolygon(
            [
                new SKPoint(20f, 6f), new SKPoint(40f, 6f), new SKPoint(40f, 28f), new SKPoint(52f, 28f),
                new SKPoint(30f, 53f), new SKPoint(8f, 28f), new SKPoint(20f, 28f),
            ],
            [4f, 4f, 1.5f, 3f, 4f, 3f, 1.5f]);
        Draw.DropShadow(canvas, arrow, 0, 2f, 2f, 0.45f);
        // Drawn before the green body, which hides the inner half of this 5 px stroke and leaves a
        // 2.5 px white outline.
        Draw.StrokePath(canvas, arrow, SKColors.White, 5f);
        Draw.Candy(canvas, arrow, Palette.ButtonGreen, shadow: 0f);
    }

    /// <summary>A glowing frame the game can put on a hinted or selected cell.</summary>
    private static void Highlight(SKCanvas canvas)
    {
        using var frame = Shapes.RoundRect(new SKRect(6f, 6f, Size - 6f, Size - 6f), 14f);
        Draw.StrokePath(canvas, frame, Palette.Alpha(SKColor.Parse("#FFF3A0"), 0.9f), 8f, 4f);
        // The narrow white line follows the same path as the wider yellow stroke, so the yellow
        // shows on both sides of it as a halo.
        Draw.StrokePath(canvas, frame, Palette.White(0.95f), 3f);
    }

    /// <summary>
    /// Gives points the same distance in from both sides at each corner; an inset of 13 yields (13,
    /// 13), (107, 13), (13, 107) and (107, 107).
    /// </summary>
    private static IEnumerable<(float X, float Y)> Corners(float inset) =>
    [
        (inset, inset), (Size - inset, inset), (inset, Size - inset), (Size - inset, Size - inset),
    ];
}
