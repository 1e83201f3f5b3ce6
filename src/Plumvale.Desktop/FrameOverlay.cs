using System.Globalization;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>Frame rate, update and draw times and the object count in a corner of the picture.</summary>
internal sealed class FrameOverlay
{
    // Averaged over about half a second so the numbers can be read.
    private const double Smoothing = 0.05;

    private double updateMs;
    private double drawMs;

    public bool Visible { get; set; }

    public void Add(double update, double draw)
    {
        updateMs += (update - updateMs) * Smoothing;
        drawMs += (draw - drawMs) * Smoothing;
    }

    public void Draw(int x, int y, int objects)
    {
        if (!Visible)
        {
            return;
        }
        var lines = new[]
        {
            string.Create(CultureInfo.InvariantCulture, $"{Raylib.GetFPS()} fps"),
            string.Create(CultureInfo.InvariantCulture, $"update {updateMs:0.00} ms"),
            string.Create(CultureInfo.InvariantCulture, $"draw   {drawMs:0.00} ms"),
            string.Create(CultureInfo.InvariantCulture, $"objects {objects}"),
        };
        const int size = 18;
        const int pad = 8;
        int width = lines.Max(l => Raylib.MeasureText(l, size)) + pad * 2;
        Raylib.DrawRectangle(x + 6, y + 6, width, lines.Length * (size + 4) + pad * 2 - 4, new Color(20, 8, 28, 190));
        for (int i = 0; i < lines.Length; i++)
        {
            Raylib.DrawText(lines[i], x + 6 + pad, y + 6 + pad + i * (size + 4), size, new Color(255, 240, 200, 255));
        }
    }
}
