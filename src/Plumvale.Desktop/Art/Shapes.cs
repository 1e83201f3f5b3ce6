/*
 * Turns coordinates, sizes and angles into Skia vector outlines. Basic factories collect their
 * segments in a short-lived SKPathBuilder and detach the finished path before the builder is
 * disposed. Star and Gear first compute vertices with Polar, then pass them to RoundedPolygon to
 * soften the corners; Gear may also cut a hole with Difference. The transforming, stroking and
 * boolean helpers leave their input paths unchanged and return a new one, so steps can be chained
 * while each intermediate is disposed separately. No state is kept between calls.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>Path builders for the shapes the art is made of. Every returned path is owned by the caller.</summary>
internal static class Shapes
{
    /// <summary>Builds a free-form path with the given drawing steps.</summary>
    public static SKPath Build(Action<SKPathBuilder> steps)
    {
        // The builder is disposed on return, so the callback must use it only while it runs and
        // not keep a reference.
        using var b = new SKPathBuilder();
        steps(b);
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(SKRect bounds)
    {
        using var b = new SKPathBuilder();
        b.AddOval(bounds, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Rect(SKRect bounds)
    {
        using var b = new SKPathBuilder();
        b.AddRect(bounds, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RoundRect(SKRect bounds, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(bounds, radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>A closed polygon whose corners are replaced by arcs of the given radius.</summary>
    public static SKPath RoundedPolygon(ReadOnlySpan<SKPoint> points, float radius)
    {
        Span<float> radii = stackalloc float[points.Length];
        radii.Fill(radius);
        return RoundedPolygon(points, radii);
    }

    /// <summary>
    /// Takes one radius per corner, matched by index, so radii needs at least as many entries as
    /// points. At least one point is required, because the last one is read before the loop.
    /// </summary>
    public static SKPath RoundedPolygon(ReadOnlySpan<SKPoint> points, ReadOnlySpan<float> radii)
    {
        int n = points.Length;
        using var b = new SKPathBuilder();
        var last = points[n - 1];
        // Starting halfway along the closing edge leaves corner 0 a straight run-in, so it can be
        // rounded like the others. On a square of side 10 the start lies 5 from the corner, so a
        // radius of up to 5 fits without the line doubling back.
        b.MoveTo((last.X + points[0].X) / 2f, (last.Y + points[0].Y) / 2f);
        for (int i = 0; i < n; i++)
        {
            // The index wraps so that the last corner turns towards the first point.
            var next = points[(i + 1) % n];
            if (radii[i] <= 0f)
            {
                b.LineTo(points[i]);
            }
            else
            {
                // Draws a line to where the arc touches the incoming edge, then the arc itself,
                // ending on the edge towards next. The following segment, or Close after the last
                // corner, supplies the rest of that edge.
                b.ArcTo(points[i], next, radii[i]);
            }
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>Vertices of a regular polygon; angle 0 puts the first vertex straight up.</summary>
    public static SKPoint[] RegularPoints(float cx, float cy, float r, int count, float rotationDegrees = 0f)
    {
        var pts = new SKPoint[count];
        for (int i = 0; i < count; i++)
        {
            // Skia's y axis points down, so subtracting 90 puts zero at the top and growing angles
            // run clockwise. With count 4 and no rotation, i = 1 gives 0 radians, the point
            // directly right of the centre.
            float a = ((rotationDegrees + (i * 360f / count)) - 90f) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        return pts;
    }

    /// <summary>
    /// Uses the same angle convention as RegularPoints: 0 is up, 90 is right, 180 is down.
    /// </summary>
    public static SKPoint Polar(float cx, float cy, float r, float degrees)
    {
        float a = (degrees - 90f) * MathF.PI / 180f;
        return new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
    }

    /// <summary>A star pointing up, with optionally rounded tips and valleys.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float tipRadius = 0f, float valleyRadius = 0f)
    {
        var pts = new SKPoint[points * 2];
        var radii = new float[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            bool tip = i % 2 == 0;
            // Tips and valleys alternate at half the tip spacing. With 5 points, i = 0 is a tip at
            // 0 degrees, i = 1 a valley at 36 and i = 2 the next tip at 72.
            pts[i] = Polar(cx, cy, tip ? outer : inner, i * 180f / points);
            radii[i] = tip ? tipRadius : valleyRadius;
        }

        return RoundedPolygon(pts, radii);
    }

    /// <summary>A four-pointed twinkle with pinched, curved sides.</summary>
    public static SKPath Twinkle(float cx, float cy, float r, float pinch)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx, cy - r);
        // The control point pulls the side towards the centre when pinch is below r / 2; at
        // exactly r / 2 the side is straight. With r = 10 and pinch = 2 the middle of this side
        // lies 3.5 right of and above the centre, instead of 5.
        b.QuadTo(cx + pinch, cy - pinch, cx + r, cy);
        b.QuadTo(cx + pinch, cy + pinch, cx, cy + r);
        b.QuadTo(cx - pinch, cy + pinch, cx - r, cy);
        b.QuadTo(cx - pinch, cy - pinch, cx, cy - r);
        b.Close();
        return b.Detach();
    }

    /// <summary>A heart about <paramref name="size"/> wide, centred on the point.</summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        float s = size;
        using var b = new SKPathBuilder();
        // Runs from the bottom tip up the left lobe to the notch, then mirrors those curves down
        // the right. For size 100 the tip is 42 below the centre, the notch 28 above, the lobe
        // tops 47 above and the sides 50 out.
        b.MoveTo(cx, cy + (0.42f * s));
        b.CubicTo(cx - (0.1f * s), cy + (0.32f * s), cx - (0.5f * s), cy + (0.1f * s), cx - (0.5f * s), cy - (0.15f * s));
        b.CubicTo(cx - (0.5f * s), cy - (0.37f * s), cx - (0.33f * s), cy - (0.47f * s), cx - (0.24f * s), cy - (0.47f * s));
        b.CubicTo(cx - (0.11f * s), cy - (0.47f * s), cx - (0.02f * s), cy - (0.4f * s), cx, cy - (0.28f * s));
        b.CubicTo(cx + (0.02f * s), cy - (0.4f * s), cx + (0.11f * s), cy - (0.47f * s), cx + (0.24f * s), cy - (0.47f * s));
        b.CubicTo(cx + (0.33f * s), cy - (0.47f * s), cx + (0.5f * s), cy - (0.37f * s), cx + (0.5f * s), cy - (0.15f * s));
        b.CubicTo(cx + (0.5f * s), cy + (0.1f * s), cx + (0.1f * s), cy + (0.32f * s), cx, cy + (0.42f * s));
        b.Close();
        return b.Detach();
    }

    /// <summary>A water drop: round belly centred at (cx, cy) tapering to a tip at <paramref name="tipY"/>.</summary>
    public static SKPath Drop(float cx, float cy, float r, float tipY)
    {
        float reach = cy - tipY;
        using var b = new SKPathBuilder();
        b.MoveTo(cx, tipY);
        b.CubicTo(cx + (r * 0.2f), tipY + (reach * 0.3f), cx + r, cy - (r * 0.5f), cx + r, cy);
        // Sweeps from the right side through the bottom to the left. The preceding curve ends at
        // this arc's start, so passing false continues the same contour rather than opening
        // another.
        b.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0f, 180f, false);
        b.CubicTo(cx - r, cy - (r * 0.5f), cx - (r * 0.2f), tipY + (reach * 0.3f), cx, tipY);
        b.Close();
        return b.Detach();
    }

    /// <summary>A pointed leaf, tips at top and bottom, <paramref name="width"/> at its widest.</summary>
    public static SKPath Leaf(float cx, float cy, float width, float height)
    {
        // A cubic with both controls k out reaches 0.75 k at its middle, so two thirds of the
        // width gives half the width per side: for 30, k is about 20 and the bulge about 15.
        float k = width * 0.667f;
        float top = cy - (height / 2f), bottom = cy + (height / 2f);
        using var b = new SKPathBuilder();
        b.MoveTo(cx, top);
        b.CubicTo(cx + k, cy - (height * 0.28f), cx + k, cy + (height * 0.28f), cx, bottom);
        b.CubicTo(cx - k, cy + (height * 0.28f), cx - k, cy - (height * 0.28f), cx, top);
        b.Close();
        return b.Detach();
    }

    /// <summary>A cog with flat-topped teeth and an optional hole in the middle.</summary>
    public static SKPath Gear(float cx, float cy, float outer, float inner, int teeth, float hole)
    {
        var pts = new SKPoint[teeth * 4];
        float step = 360f / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * step;
            // Each tooth goes root, tip, tip, root in rising angle, so the outline never crosses
            // itself. With 8 teeth the step is 45 degrees: roots at 16.2 either side of the
            // tooth's centre, tips at 9, leaving 12.6 between neighbouring teeth.
            pts[(i * 4) + 0] = Polar(cx, cy, inner, a - (step * 0.36f));
            pts[(i * 4) + 1] = Polar(cx, cy, outer, a - (step * 0.2f));
            pts[(i * 4) + 2] = Polar(cx, cy, outer, a + (step * 0.2f));
            pts[(i * 4) + 3] = Polar(cx, cy, inner, a + (step * 0.36f));
        }

        // The corner radius is in path units and does not scale with the gear's size.
        var body = RoundedPolygon(pts, 2.5f);
        if (hole <= 0f)
        {
            return body;
        }

        // Difference returns a separate path, so both operands can be disposed here; without a
        // hole, body itself goes to the caller and must stay alive.
        using (body)
        using (var h = Circle(cx, cy, hole))
        {
            return Difference(body, h);
        }
    }

    /// <summary>An open polyline, handy for strokes and for turning into a fat outline.</summary>
    public static SKPath Polyline(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            b.LineTo(points[i]);
        }

        return b.Detach();
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points, true);
        return b.Detach();
    }

    public static SKPath Transform(SKPath path, SKMatrix matrix)
    {
        // Works on a copy because SKPath.Transform changes the path it is called on.
        var copy = new SKPath(path);
        copy.Transform(matrix);
        return copy;
    }

    /// <summary>Scales the path about a fixed anchor point.</summary>
    public static SKPath ScaleAbout(SKPath path, float sx, float sy, SKPoint anchor) =>
        Transform(path, SKMatrix.CreateScale(sx, sy, anchor.X, anchor.Y));

    /// <summary>The filled outline of a stroke, so a thick line can be shaded like any other shape.</summary>
    public static SKPath Stroked(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = join, IsAntialias = true };
        using var raw = paint.GetFillPath(path);
        // Simplify merges overlapping parts of the stroke outline and returns null on failure. The
        // fallback has to be a copy, since raw is disposed on return.
        return raw.Simplify() ?? new SKPath(raw);
    }

    /// <summary>
    /// Op returns null when it fails; the result is then a copy of a, so disposing it leaves a
    /// usable. Difference and Intersect fall back the same way, giving a uncut.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);

    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath(a);
}
