using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>
/// The few characters the art needs ("+5" on the time badge), drawn as strokes so the generator
/// does not depend on any font being installed.
/// </summary>
internal static class Glyphs
{
    /// <summary>Centre-line strokes for "+5" in a box of the given height, centred on (cx, cy).</summary>
    public static SKPath PlusFive(float cx, float cy, float height)
    {
        float h = height;
        float left = cx - (h * 0.56f);
        using var b = new SKPathBuilder();

        // Plus sign on the left.
        float px = left + (h * 0.2f), py = cy + (h * 0.02f), arm = h * 0.19f;
        b.MoveTo(px - arm, py);
        b.LineTo(px + arm, py);
        b.MoveTo(px, py - arm);
        b.LineTo(px, py + arm);

        // The five: flag, upright, then a round belly.
        float fx = left + (h * 0.58f), top = cy - (h * 0.5f);
        b.MoveTo(fx + (h * 0.48f), top);
        b.LineTo(fx + (h * 0.06f), top);
        b.LineTo(fx, top + (h * 0.44f));
        b.CubicTo(fx + (h * 0.3f), top + (h * 0.3f), fx + (h * 0.6f), top + (h * 0.48f), fx + (h * 0.56f), top + (h * 0.72f));
        b.CubicTo(fx + (h * 0.52f), top + (h * 1.02f), fx + (h * 0.12f), top + (h * 1.04f), fx - (h * 0.04f), top + (h * 0.86f));
        return b.Detach();
    }

    /// <summary>Draws strokes as chunky white lettering with a dark outline.</summary>
    public static void Letter(SKCanvas canvas, SKPath strokes, float weight, SKColor outline)
    {
        using var shadow = Draw.Stroke(Palette.Black(0.35f), weight + 6f);
        shadow.MaskFilter = Draw.Blur(2f);
        canvas.Save();
        canvas.Translate(0, 2.5f);
        canvas.DrawPath(strokes, shadow);
        canvas.Restore();
        using var edge = Draw.Stroke(outline, weight + 5f);
        canvas.DrawPath(strokes, edge);
        using var body = Draw.Stroke(SKColors.White, weight);
        canvas.DrawPath(strokes, body);
    }
}
