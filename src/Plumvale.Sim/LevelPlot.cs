/*
 * Draws per-level statistics as a chart on an off-screen Skia surface and saves it as a PNG. Save
 * handles the surface and the file, while Draw maps rows to pixels and paints from back to front:
 * bands, grid, bars, star line, dots, then level numbers, caption and legend. Win rates from 0 to
 * 1 and mean stars from 0 to 3 share the same plot height. Draw and Legend also share one SKPaint,
 * so each step must set the style and colour it needs.
 */
using System.Globalization;
using SkiaSharp;

namespace Plumvale.Sim;

/// <summary>
/// The difficulty curve as a picture: one bar per level for its win rate, a line through the
/// mean stars, and a faint band behind every stretch of ten levels.
/// </summary>
internal static class LevelPlot
{
    public const int Width = 1400;
    public const int Height = 560;

    /// <summary>
    /// Margins around the plot, in pixels: they leave an area 1250 wide and 426 high, with its base
    /// at y 490.
    /// </summary>
    private const float Left = 70, Right = 80, Top = 64, Bottom = 70;

    private static readonly SKColor Paper = new(0xFF, 0xFB, 0xF4);
    private static readonly SKColor Band = new(0xF3, 0xEA, 0xF7);
    private static readonly SKColor Grid = new(0xDD, 0xD3, 0xE2);
    private static readonly SKColor Ink = new(0x3A, 0x2A, 0x4A);
    private static readonly SKColor WinBar = new(0x8E, 0x5B, 0xC8);
    private static readonly SKColor StarLine = new(0xF2, 0xA5, 0x1A);

    /// <summary>Writes the PNG atomically: a half-written picture never replaces a good one.</summary>
    public static void Save(string file, IReadOnlyList<LevelStats> rows, string caption)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Draw(surface.Canvas, rows, caption);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        string full = Path.GetFullPath(file);
        // The temporary file is in the target's own folder, so the move is a rename on one volume,
        // and the process id keeps two runs apart. The stream must be flushed and closed before
        // the move.
        string temp = full + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            png.SaveTo(stream);
            stream.Flush(true);
        }
        File.Move(temp, full, true);
    }

    private static void Draw(SKCanvas canvas, IReadOnlyList<LevelStats> rows, string caption)
    {
        canvas.Clear(Paper);
        using var typeface = LoadTypeface();
        using var font = new SKFont(typeface, 15);
        using var title = new SKFont(typeface, 20);
        using var paint = new SKPaint { IsAntialias = true };

        float plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        // Counting at least one slot keeps the division finite when there are no rows; the grid,
        // caption and legend are still drawn.
        int n = Math.Max(rows.Count, 1);
        float slot = plotW / n;
        float X(int i) => Left + slot * (i + 0.5f);
        // Canvas y grows downwards, hence the 1 - r: rate 1 is at y 64, 0.5 at 277 and 0 at 490.
        // Nothing is clamped, so a value out of range lands outside the plot.
        float YRate(double r) => Top + plotH * (1 - (float)r);
        float YStars(double s) => Top + plotH * (1 - (float)(s / 3));

        // Stretches of ten levels, every other one shaded, so the saw-tooth reads per stretch.
        for (int i = 0; i < rows.Count; i++)
        {
            // Integer division groups by level number, not row index: level 10 gives 0, levels 11
            // to 20 give 1 and are shaded, level 21 gives 2 and is not.
            if ((rows[i].Level - 1) / 10 % 2 == 1)
            {
                paint.Color = Band;
                paint.Style = SKPaintStyle.Fill;
                canvas.DrawRect(Left + slot * i, Top, slot, plotH, paint);
            }
        }
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 1;
        for (int pct = 0; pct <= 100; pct += 25)
        {
            paint.Color = Grid;
            canvas.DrawLine(Left, YRate(pct / 100.0), Left + plotW, YRate(pct / 100.0), paint);
            Text(canvas, pct.ToString(CultureInfo.InvariantCulture) + "%", Left - 10, YRate(pct / 100.0) + 5, font, Ink, SKTextAlign.Right);
        }
        // These labels stand at y 490, 348, 206 and 64, so just those for 0 and 3 stars meet a
        // grid line.
        for (int s = 0; s <= 3; s++)
        {
            string label = s == 1 ? "1 star" : s.ToString(CultureInfo.InvariantCulture) + " stars";
            Text(canvas, label, Left + plotW + 10, YStars(s) + 5, font, StarLine, SKTextAlign.Left);
        }

        paint.Style = SKPaintStyle.Fill;
        paint.Color = WinBar;
        for (int i = 0; i < rows.Count; i++)
        {
            float top = YRate(rows[i].WinRate);
            canvas.DrawRoundRect(new SKRect(X(i) - slot * 0.36f, top, X(i) + slot * 0.36f, Top + plotH), 2, 2, paint);
        }

        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 3;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.Color = StarLine;
        for (int i = 1; i < rows.Count; i++)
        {
            canvas.DrawLine(X(i - 1), YStars(rows[i - 1].MeanStars), X(i), YStars(rows[i].MeanStars), paint);
        }
        paint.Style = SKPaintStyle.Fill;
        for (int i = 0; i < rows.Count; i++)
        {
            canvas.DrawCircle(X(i), YStars(rows[i].MeanStars), 3.5f, paint);
        }

        for (int i = 0; i < rows.Count; i++)
        {
            int level = rows[i].Level;
            // With 20 rows or fewer a slot is at least 62.5 pixels wide, which leaves room to
            // number each level.
            if (level == 1 || level % 5 == 0 || rows.Count <= 20)
            {
                Text(canvas, level.ToString(CultureInfo.InvariantCulture), X(i), Top + plotH + 22, font, Ink, SKTextAlign.Center);
            }
        }
        Text(canvas, "level", Left + plotW / 2, Height - 16, font, Ink, SKTextAlign.Center);
        Text(canvas, caption, Left, 36, title, Ink, SKTextAlign.Left);
        Legend(canvas, font, paint, Left + plotW, 36);
    }

    private static void Legend(SKCanvas canvas, SKFont font, SKPaint paint, float right, float baseline)
    {
        const string stars = "mean stars (right)";
        const string wins = "win rate (left)";
        float starsWidth = font.MeasureText(stars);
        float winsWidth = font.MeasureText(wins);
        float x = right - starsWidth;
        paint.Color = StarLine;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 3;
        canvas.DrawLine(x - 34, baseline - 5, x - 8, baseline - 5, paint);
        Text(canvas, stars, x, baseline, font, Ink, SKTextAlign.Left);
        // Moves left past the 34 pixels kept for the line sample and a 24-pixel gap, so the win
        // rate text ends clear of the sample; its swatch then goes to its left.
        x -= 34 + 24 + winsWidth;
        paint.Style = SKPaintStyle.Fill;
        paint.Color = WinBar;
        canvas.DrawRect(x - 28, baseline - 13, 18, 14, paint);
        Text(canvas, wins, x, baseline, font, Ink, SKTextAlign.Left);
    }

    private static void Text(SKCanvas canvas, string text, float x, float y, SKFont font, SKColor color, SKTextAlign align)
    {
        // A paint of its own leaves the shared one's style and colour alone, and keeps letters
        // filled when that one is set to stroke.
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawText(text, x, y, align, font, paint);
    }

    /// <summary>The game's own font, shipped beside the playtester; the system's default when it is missing.</summary>
    private static SKTypeface LoadTypeface()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf");
        // FromFile can return null for a file that exists but cannot be read as a font, so the
        // fallback covers that case too.
        return (File.Exists(file) ? SKTypeface.FromFile(file) : null) ?? SKTypeface.Default;
    }
}
