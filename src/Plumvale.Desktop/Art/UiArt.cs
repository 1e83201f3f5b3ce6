/*
 * Registers the window sprites in a SpriteSet by name, each with a size, a painting routine and,
 * for all but the round button, a nine-slice border. AddTo is the way in, and it only stores the
 * routines; painting happens when a stored Paint action is invoked with a canvas. The painters
 * share no state and use fixed pixel coordinates, so a size in AddTo and the numbers in its
 * painter must change together. Within a painter the order of calls is the order of layers, from
 * shadow and body up to gloss and rim lines.
 */
using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>Stretchable window pieces: panels, banner, buttons and the progress bar.</summary>
internal static class UiArt
{
    public static void AddTo(SpriteSet set)
    {
        set.Ui("panel", 256, 256, Panel, border: 40);
        set.Ui("panel_dark", 160, 160, DarkPanel, border: 30);
        set.Ui("panel_header", 320, 96, Header, border: 30);
        // The lambda binds a tint because Ui takes a painter with the canvas as its one argument.
        // The five buttons share one shape and differ only in colour.
        set.Ui("button_green", 200, 80, c => Button(c, Palette.ButtonGreen), border: 30);
        set.Ui("button_orange", 200, 80, c => Button(c, Palette.ButtonOrange), border: 30);
        set.Ui("button_blue", 200, 80, c => Button(c, Palette.ButtonBlue), border: 30);
        set.Ui("button_red", 200, 80, c => Button(c, Palette.ButtonRed), border: 30);
        set.Ui("button_purple", 200, 80, c => Button(c, Palette.ButtonPurple), border: 30);
        // The border stays at its default of 0, so this sprite is not a nine-slice: a circle has
        // no straight middle to stretch.
        set.Ui("button_round", 96, 96, RoundButton);
        // Track and fill share one size and border, so when both are laid out alike the fill,
        // inset 3 px, sits 2 px inside the track, inset 1 px.
        set.Ui("bar_bg", 300, 36, BarTrack, border: 16);
        set.Ui("bar_fill", 300, 36, BarFill, border: 16);
        set.Ui("panel_inset", 128, 128, Inset, border: 26);
        set.Ui("focus_frame", 96, 96, FocusFrame, border: 36);
    }

    /// <summary>The keyboard's focus: a bright rounded frame with a dark rim, so it shows on light panels and dark ones.</summary>
    private static void FocusFrame(SKCanvas canvas)
    {
        // The corner curve ends at 7 + 28 = 35 px, just within the border of 36 set in AddTo, so
        // stretching the frame leaves its corners round.
        using var frame = Shapes.RoundRect(new SKRect(7f, 7f, 89f, 89f), 28f);
        // Both strokes follow one path: 10 px of dark under 6 px of white leaves a 2 px dark rim
        // on either side. In the other order the dark stroke would dull the white.
        Draw.StrokePath(canvas, frame, Palette.Black(0.55f), 10f, 2f);
        Draw.StrokePath(canvas, frame, SKColors.White, 6f);
    }

    /// <summary>The cream dialog panel: soft shadow, caramel frame, stitched inner line.</summary>
    private static void Panel(SKCanvas canvas)
    {
        // The body leaves 16 px free below but only 8 above, because the shadow is shifted 5 px
        // down and must fit on the 256 px canvas. Its corners end at 10 + 28 = 38 px, within the
        // border of 40.
        var body = new SKRect(10f, 8f, 246f, 240f);
        using var outer = Shapes.RoundRect(body, 28f);
        Draw.DropShadow(canvas, outer, 0, 5f, 6f, 0.4f);
        Draw.VerticalFill(canvas, outer, SKColor.Parse("#F7D9A8"), SKColor.Parse("#D9A86A"));

        // The inset is 6 px on three sides but 8 at the bottom, which makes the visible frame
        // heavier at its foot.
        using var inner = Shapes.RoundRect(new SKRect(body.Left + 6f, body.Top + 6f, body.Right - 6f, body.Bottom - 8f), 23f);
        Draw.VerticalFill(canvas, inner, [SKColor.Parse("#FFFDF7"), Palette.Cream, SKColor.Parse("#FBEBD2")], [0f, 0.5f, 1f]);
        Draw.InsetShadow(canvas, inner, 2f, 3f, 0.22f);

        // Keeps 7 px from the inner panel on every side (13 - 6, and 15 - 8 at the bottom), so the
        // stitching stays parallel to its edge.
        using var stitch = Shapes.RoundRect(new SKRect(body.Left + 13f, body.Top + 13f, body.Right - 13f, body.Bottom - 15f), 17f);
        using (var dash = Draw.Stroke(Palette.Alpha(SKColor.Parse("#E2B984"), 0.8f), 2f))
        {
            dash.PathEffect = SKPathEffect.CreateDash([7f, 5f], 0f);
            canvas.DrawPath(stitch, dash);
        }

        using var rimLight = Shapes.RoundRect(new SKRect(body.Left + 1.5f, body.Top + 1.5f, body.Right - 1.5f, body.Bottom - 1.5f), 26.5f);
        using (var paint = Draw.Stroke(SKColors.White, 1.5f))
        {
            // The shader replaces the paint's white. The light fades out at half height, and Clamp
            // carries the transparent end on, so the lower half of the rim stays unlit.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.MidY), [Palette.White(0.9f), Palette.White(0f)], SKShaderTileMode.Clamp);
            canvas.DrawPath(rimLight, paint);
        }

        Draw.StrokePath(canvas, outer, SKColor.Parse("#9A6034"), 2f);
    }

    /// <summary>See-through dark plum panel for the board backdrop and overlays.</summary>
    private static void DarkPanel(SKCanvas canvas)
    {
        using var body = Shapes.RoundRect(new SKRect(4f, 4f, 156f, 156f), 22f);
        Draw.VerticalFill(canvas, body, Palette.Alpha(SKColor.Parse("#3A1642"), 0.9f), Palette.Alpha(SKColor.Parse("#24092B"), 0.94f));
        Draw.InnerShade(canvas, body, Palette.Black(0.25f), 8f, 4f);
        // Moving the rim in by 1.5 px and cutting the radius by the same amount (22 to 20.5) keeps
        // its corners concentric with the body's.
        using var rim = Shapes.RoundRect(new SKRect(5.5f, 5.5f, 154.5f, 154.5f), 20.5f);
        using var paint = Draw.Stroke(SKColors.White, 1.5f);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 156), [Palette.White(0.35f), Palette.White(0.08f), Palette.White(0.18f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(rim, paint);
    }

    /// <summary>A glossy pink ribbon with folded tails for window titles.</summary>
    private static void Header(SKCanvas canvas)
    {
        var ribbon = Palette.Pink;
        // Stepping by 2 visits just -1 and 1, the left and right tail. Their x values mirror each
        // other across the 320 px width: 2 and 318, 30 and 290, 14 and 306.
        for (int side = -1; side <= 1; side += 2)
        {
            float edge = side < 0 ? 2f : 318f;
            float inner = side < 0 ? 30f : 290f;
            float notch = side < 0 ? 14f : 306f;
            // The tails come before the band because their inner ends, at 30 and 290, reach 8 px
            // under it; they also hang 8 px below it (84 against 76), which gives the folded look.
            using var tail = Shapes.Polygon(new SKPoint(inner, 28f), new SKPoint(edge, 28f), new SKPoint(notch, 55f), new SKPoint(edge, 84f), new SKPoint(inner, 84f));
            Draw.DropShadow(canvas, tail, 0, 3f, 3f, 0.35f);
            Draw.VerticalFill(canvas, tail, Palette.Mix(ribbon.Base, ribbon.Dark, 0.45f), ribbon.Dark);
            Draw.StrokePath(canvas, tail, ribbon.Edge, 1.5f);
        }

        using var band = Shapes.RoundRect(new SKRect(22f, 12f, 298f, 76f), 14f);
        Draw.DropShadow(canvas, band, 0, 4f, 4f, 0.4f);
        // Repeating the base tone at 0.35 and 0.7 holds the colour flat between those stops, with
        // the shading kept to the top and bottom.
        Draw.VerticalFill(canvas, band, [ribbon.Light, ribbon.Base, ribbon.Base, ribbon.Dark], [0f, 0.35f, 0.7f, 1f]);
        using var gloss = Shapes.RoundRect(new SKRect(30f, 16f, 290f, 42f), 10f);
        Draw.VerticalFill(canvas, gloss, Palette.White(0.55f), Palette.White(0.05f));
        using var stitch = Shapes.RoundRect(new SKRect(29f, 19f, 291f, 69f), 9f);
        using (var dash = Draw.Stroke(Palette.Alpha(SKColor.Parse("#FFE3F1"), 0.85f), 1.8f))
        {
            dash.PathEffect = SKPathEffect.CreateDash([6f, 4f], 0f);
            canvas.DrawPath(stitch, dash);
        }

        Draw.StrokePath(canvas, band, ribbon.Edge, 2f);
    }

    /// <summary>A chunky glossy button with a darker lip underneath, as if it can be pressed.</summary>
    private static void Button(SKCanvas canvas, Tint tint)
    {
        var face = new SKRect(4f, 4f, 196f, 68f);
        // The lip is the face moved 7 px down, so a 7 px strip of it shows under the face painted
        // over it. Corners end at x = 4 + 26 = 30, exactly the border, so widening a button does
        // not stretch them.
        using var lip = Shapes.RoundRect(new SKRect(face.Left, face.Top + 7f, face.Right, face.Bottom + 7f), 26f);
        Draw.DropShadow(canvas, lip, 0, 2f, 3f, 0.4f);
        Draw.FillPath(canvas, lip, tint.Dark);
        using var body = Shapes.RoundRect(face, 26f);
        Draw.VerticalFill(canvas, body, [tint.Light, tint.Base, tint.Base, Palette.Mix(tint.Base, tint.Dark, 0.35f)], [0f, 0.45f, 0.7f, 1f]);
        Draw.InnerShade(canvas, body, Palette.Alpha(tint.Dark, 0.45f), 8f, 3f);
        using var gloss = Shapes.RoundRect(new SKRect(face.Left + 10f, face.Top + 4f, face.Right - 10f, face.Top + 28f), 14f);
        Draw.VerticalFill(canvas, gloss, Palette.White(0.7f), Palette.White(0.08f));
        using var rim = Shapes.RoundRect(new SKRect(face.Left + 1.5f, face.Top + 1.5f, face.Right - 1.5f, face.Bottom - 1.5f), 24.5f);
        Draw.StrokePath(canvas, rim, Palette.White(0.35f), 1.5f);
        // Runs from the top of the face to the bottom of the lip (4 to 75), so one line holds both
        // together.
        using var outline = Shapes.RoundRect(new SKRect(face.Left, face.Top, face.Right, face.Bottom + 7f), 26f);
        Draw.StrokePath(canvas, outline, Palette.Alpha(tint.Edge, 0.85f), 2f);
    }

    private static void RoundButton(SKCanvas canvas)
    {
        var tint = Palette.ButtonBlue;
        using var lip = Shapes.Circle(48f, 50f, 42f);
        Draw.DropShadow(canvas, lip, 0, 2f, 3f, 0.4f);
        Draw.FillPath(canvas, lip, tint.Dark);
        using var face = Shapes.Circle(48f, 45f, 42f);
        Draw.VerticalFill(canvas, face, [tint.Light, tint.Base, Palette.Mix(tint.Base, tint.Dark, 0.3f)], [0f, 0.5f, 1f]);
        Draw.InnerShade(canvas, face, Palette.Alpha(tint.Dark, 0.45f), 8f, 3f);
        using var gloss = Shapes.Oval(new SKRect(20f, 8f, 76f, 42f));
        Draw.VerticalFill(canvas, gloss, Palette.White(0.7f), Palette.White(0.05f));
        using var ring = Shapes.Circle(48f, 45f, 40.5f);
        Draw.StrokePath(canvas, ring, Palette.White(0.35f), 1.5f);
        // The two circles are 5 px apart in height; merging them first gives a single outer
        // contour, where outlining each would draw lines across the button.
        using var outline = Shapes.Union(lip, face);
        Draw.StrokePath(canvas, outline, Palette.Alpha(tint.Edge, 0.85f), 2f);
    }

    private static void BarTrack(SKCanvas canvas)
    {
        using var track = Shapes.RoundRect(new SKRect(1f, 1f, 299f, 35f), 16f);
        Draw.FillPath(canvas, track, Palette.Alpha(SKColor.Parse("#35143C"), 0.82f));
        Draw.InsetShadow(canvas, track, 3f, 2.5f, 0.55f);
        using var lowerRim = Shapes.RoundRect(new SKRect(2f, 2f, 298f, 34f), 15f);
        using var paint = Draw.Stroke(SKColors.White, 1.5f);
        // Transparent down to 0.6 of the height, then brightening to the bottom. Light on the
        // lower edge alone makes the track look sunken; Inset uses the same trick with a stronger
        // white.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, 34), [Palette.White(0f), Palette.White(0f), Palette.White(0.35f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(lowerRim, paint);
    }

    private static void BarFill(SKCanvas canvas)
    {
        var tint = Palette.ButtonGreen;
        using var fill = Shapes.RoundRect(new SKRect(3f, 3f, 297f, 33f), 13f);
        Draw.VerticalFill(canvas, fill, [tint.Light, tint.Base, tint.Base, tint.Dark], [0f, 0.45f, 0.75f, 1f]);
        using var gloss = Shapes.RoundRect(new SKRect(9f, 5.5f, 291f, 15f), 5f);
        Draw.VerticalFill(canvas, gloss, Palette.White(0.75f), Palette.White(0.15f));
        Draw.StrokePath(canvas, fill, Palette.Alpha(tint.Edge, 0.7f), 1.5f);
    }

    /// <summary>A sunken cream well for lists and reward slots inside a panel.</summary>
    private static void Inset(SKCanvas canvas)
    {
        using var well = Shapes.RoundRect(new SKRect(3f, 3f, 125f, 125f), 18f);
        Draw.FillPath(canvas, well, SKColor.Parse("#F1DEC0"));
        Draw.InsetShadow(canvas, well, 3f, 3f, 0.3f);
        using var lower = Shapes.RoundRect(new SKRect(3.5f, 3.5f, 124.5f, 124.5f), 17.5f);
        using var paint = Draw.Stroke(SKColors.White, 1.5f);
        // The glow starts at about y = 76 (3 + 0.6 × 122) and is strongest at the bottom edge,
        // opposite the inset shadow.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 3), new SKPoint(0, 125), [Palette.White(0f), Palette.White(0f), Palette.White(0.8f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(lower, paint);
    }
}
