/*
 * Folds frame times into running means and one-second figures, and prints them as six lines on a
 * translucent panel. Add gathers whether or not the panel is visible, so the numbers are already
 * settled when Visible is switched on. Draw only reads what Add left, and makes raylib calls, so
 * it belongs inside the drawing of a picture.
 */
using System.Globalization;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// Frames drawn per second, the whole frame and its update, draw and present parts, the
/// slowest frame of the last second and the object count, in a corner of the picture.
/// </summary>
internal sealed class FrameOverlay
{
    // Averaged over about half a second so the numbers can be read.
    private const double Smoothing = 0.05;
    private const int Size = 18;
    private const int Pad = 8;

    private readonly string[] lines = new string[6];
    private double updateMs;
    private double drawMs;
    private double presentMs;
    private double worstMs;
    private double worstShownMs;
    private int drawnThisSecond;
    private int fps;
    /// <summary>
    /// Minus infinity makes the first drawn frame close a period at once, so fps reads 1 until the
    /// next period ends.
    /// </summary>
    private double secondStarted = double.NegativeInfinity;

    public bool Visible { get; set; }

    public void Add(FrameTime frame)
    {
        // Moves a twentieth of the way to the new time: a mean of 2 ms meeting a 4 ms frame
        // becomes 2.1 ms.
        updateMs += (frame.UpdateMs - updateMs) * Smoothing;
        // A frame that drew nothing counts towards the update mean only; its draw and present
        // times would drag those means down.
        if (!frame.Drawn)
        {
            return;
        }
        drawMs += (frame.DrawMs - drawMs) * Smoothing;
        presentMs += (frame.PresentMs - presentMs) * Smoothing;
        worstMs = Math.Max(worstMs, frame.TotalMs);
        drawnThisSecond++;
        if (frame.AtSeconds - secondStarted >= 1)
        {
            fps = drawnThisSecond;
            worstShownMs = worstMs;
            drawnThisSecond = 0;
            worstMs = 0;
            secondStarted = frame.AtSeconds;
        }
    }

    public void Draw(int x, int y, int objects)
    {
        if (!Visible)
        {
            return;
        }
        lines[0] = string.Create(CultureInfo.InvariantCulture, $"{fps} frames/s");
        lines[1] = string.Create(CultureInfo.InvariantCulture, $"frame   {updateMs + drawMs + presentMs:0.00} ms");
        lines[2] = string.Create(CultureInfo.InvariantCulture, $" update {updateMs:0.00} ms");
        lines[3] = string.Create(CultureInfo.InvariantCulture, $" draw   {drawMs:0.00} ms");
        lines[4] = string.Create(CultureInfo.InvariantCulture, $" present {presentMs:0.00} ms");
        lines[5] = string.Create(CultureInfo.InvariantCulture, $"worst {worstShownMs:0.0} ms, {objects} objects");
        int width = 0;
        foreach (var line in lines)
        {
            width = Math.Max(width, Raylib.MeasureText(line, Size));
        }
        width += Pad * 2;
        // Six lines of 22 px plus 16 px of padding, less the 4 px gap after the last line, make
        // 144 px.
        Raylib.DrawRectangle(x + 6, y + 6, width, lines.Length * (Size + 4) + Pad * 2 - 4, new Color(20, 8, 28, 190));
        for (int i = 0; i < lines.Length; i++)
        {
            Raylib.DrawText(lines[i], x + 6 + Pad, y + 6 + Pad + i * (Size + 4), Size, new Color(255, 240, 200, 255));
        }
    }
}
