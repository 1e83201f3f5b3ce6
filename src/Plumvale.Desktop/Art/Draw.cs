using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>
/// The shading recipes shared by all sprites: soft shadows, glossy fills, rims and highlights.
/// Everything that looks like candy goes through <see cref="Candy"/> so the whole game is lit the same way.
/// </summary>
internal static class Draw
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKMaskFilter Blur(float sigma) => SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);

    public static void FillPath(SKCanvas canvas, SKPath path, SKColor color, float blur = 0f)
    {
        using var paint = Fill(color);
        if (blur > 0f)
        {
            paint.MaskFilter = Blur(blur);
        }

        canvas.DrawPath(path, paint);
    }

    public static void StrokePath(SKCanvas canvas, SKPath path, SKColor color, float width, float blur = 0f)
    {
        using var paint = Stroke(color, width);
        if (blur > 0f)
        {
            paint.MaskFilter = Blur(blur);
        }

        canvas.DrawPath(path, paint);
    }

    /// <summary>A blurred, offset copy of the shape beneath it.</summary>
    public static void DropShadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, float opacity = 0.35f)
    {
        canvas.Save();
        canvas.Translate(dx, dy);
        FillPath(canvas, path, Palette.Alpha(SKColor.Parse("#2A0E2E"), opacity), blur);
        canvas.Restore();
    }

    /// <summary>A soft glow around the shape, e.g. for highlighted or magical things.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float blur)
    {
        FillPath(canvas, path, color, blur);
    }

    /// <summary>Radial fill lit from the upper left: light core, body colour, dark far edge.</summary>
    public static void GlossyFill(SKCanvas canvas, SKPath path, Tint tint)
    {
        var b = path.Bounds;
        var centre = new SKPoint(b.MidX - (b.Width * 0.16f), b.MidY - (b.Height * 0.24f));
        float radius = MathF.Max(b.Width, b.Height) * 0.82f;
        using var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, [tint.Light, tint.Base, tint.Base, tint.Dark], [0f, 0.38f, 0.62f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Top-to-bottom fill, used for flat-fronted things like buttons and bars.</summary>
    public static void VerticalFill(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom)
    {
        var b = path.Bounds;
        using var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    public static void VerticalFill(SKCanvas canvas, SKPath path, SKColor[] colors, float[] stops)
    {
        var b = path.Bounds;
        using var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), colors, stops, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Darkens the inside of the rim so a flat shape reads as rounded.</summary>
    public static void InnerShade(SKCanvas canvas, SKPath path, SKColor color, float width, float blur)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        StrokePath(canvas, path, color, width, blur);
        canvas.Restore();
    }

    /// <summary>An inner shadow cast from the top edge, for sunken things like tracks and wells.</summary>
    public static void InsetShadow(SKCanvas canvas, SKPath path, float dy, float blur, float opacity)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        var b = path.Bounds;
        b.Inflate(40f, 40f);
        using var frame = Shapes.Rect(b);
        using var ring = Shapes.Difference(frame, path);
        canvas.Translate(0, dy);
        FillPath(canvas, ring, Palette.Black(opacity), blur);
        canvas.Restore();
    }

    /// <summary>Light reflected up from below, which keeps the shadow side from looking flat.</summary>
    public static void BounceLight(SKCanvas canvas, SKPath path, SKColor light, float opacity = 0.45f)
    {
        var b = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var glow = Shapes.Oval(new SKRect(b.Left + (b.Width * 0.22f), b.Bottom - (b.Height * 0.2f), b.Right - (b.Width * 0.18f), b.Bottom + (b.Height * 0.04f)));
        FillPath(canvas, glow, Palette.Alpha(light, opacity), b.Width * 0.05f);
        canvas.Restore();
    }

    /// <summary>Hard-candy highlight: a squashed copy of the shape across its top, fading downwards.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, float strength = 1f)
    {
        var b = path.Bounds;
        using var hi = Shapes.ScaleAbout(path, 0.8f, 0.56f, new SKPoint(b.MidX, b.Top + (b.Height * 0.07f)));
        var hb = hi.Bounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, hb.Top),
            new SKPoint(0, hb.Bottom),
            [Palette.White(0.88f * strength), Palette.White(0.34f * strength), Palette.White(0f)],
            [0f, 0.55f, 1f],
            SKShaderTileMode.Clamp);
        paint.MaskFilter = Blur(MathF.Max(0.6f, b.Width * 0.006f));
        canvas.DrawPath(hi, paint);
        canvas.Restore();
    }

    /// <summary>A small sharp glint near the top left.</summary>
    public static void Glint(SKCanvas canvas, float x, float y, float size, float opacity = 0.95f)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(-35f);
        using var dot = Shapes.Oval(new SKRect(-size, -size * 0.55f, size, size * 0.55f));
        FillPath(canvas, dot, Palette.White(opacity), size * 0.18f);
        canvas.Restore();
    }

    /// <summary>Upper-left point well inside the shape, where the light source would reflect.</summary>
    private static SKPoint GlintSpot(SKPath path, float margin)
    {
        var b = path.Bounds;
        var from = new SKPoint(b.Left + (b.Width * 0.28f), b.Top + (b.Height * 0.22f));
        var to = new SKPoint(b.MidX, b.MidY);
        for (float t = 0f; t < 1f; t += 0.05f)
        {
            var p = new SKPoint(from.X + ((to.X - from.X) * t), from.Y + ((to.Y - from.Y) * t));
            if (path.Contains(p.X - margin, p.Y) && path.Contains(p.X, p.Y - margin) && path.Contains(p.X - (margin * 0.7f), p.Y - (margin * 0.7f)))
            {
                return p;
            }
        }

        return to;
    }

    /// <summary>
    /// The full glossy candy look: shadow, lit fill, optional inside detail, rim shade, bounce light,
    /// top gloss, glint and a crisp outline.
    /// </summary>
    public static void Candy(SKCanvas canvas, SKPath path, Tint tint, Action<SKCanvas>? inside = null, float shadow = 1f, bool glint = true)
    {
        var b = path.Bounds;
        float size = MathF.Max(b.Width, b.Height);
        if (shadow > 0f)
        {
            DropShadow(canvas, path, 0, size * 0.035f * shadow, size * 0.03f * shadow, 0.42f);
        }

        GlossyFill(canvas, path, tint);
        if (inside != null)
        {
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            inside(canvas);
            canvas.Restore();
        }

        InnerShade(canvas, path, Palette.Alpha(tint.Dark, 0.55f), size * 0.09f, size * 0.035f);
        BounceLight(canvas, path, tint.Light);
        Gloss(canvas, path);
        if (glint)
        {
            var spot = GlintSpot(path, size * 0.07f);
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            Glint(canvas, spot.X, spot.Y, size * 0.055f);
            canvas.Restore();
        }

        StrokePath(canvas, path, Palette.Alpha(tint.Edge, 0.75f), MathF.Max(1.2f, size * 0.016f));
    }

    /// <summary>A white symbol with a dark outline and soft shadow, readable on any button colour.</summary>
    public static void WhiteSymbol(SKCanvas canvas, SKPath path, float outline = 3f)
    {
        var b = path.Bounds;
        float size = MathF.Max(b.Width, b.Height);
        DropShadow(canvas, path, 0, size * 0.04f, size * 0.03f, 0.45f);
        StrokePath(canvas, path, Palette.Alpha(Palette.Ink, 0.85f), outline * 2f);
        using var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [SKColors.White, SKColor.Parse("#FFFFFF"), SKColor.Parse("#DCD3E6")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Candy with a thick white border, like a sticker: keeps small icons readable on busy backgrounds.</summary>
    public static void Sticker(SKCanvas canvas, SKPath path, Tint tint, float border = 5f)
    {
        var b = path.Bounds;
        float size = MathF.Max(b.Width, b.Height);
        DropShadow(canvas, path, 0, size * 0.04f, border, 0.45f);
        StrokePath(canvas, path, Palette.Alpha(Palette.Ink, 0.55f), (border * 2f) + 2.5f);
        StrokePath(canvas, path, SKColors.White, border * 2f);
        Candy(canvas, path, tint, shadow: 0f);
    }

    /// <summary>Runs the painter inside an offscreen layer whose alpha is then faded by a shader mask.</summary>
    public static void Masked(SKCanvas canvas, SKShader mask, Action<SKCanvas> paint)
    {
        canvas.SaveLayer(null);
        paint(canvas);
        using var m = new SKPaint { Shader = mask, BlendMode = SKBlendMode.DstIn };
        canvas.DrawPaint(m);
        canvas.Restore();
    }
}
