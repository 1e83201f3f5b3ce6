using System.Globalization;
using System.Text;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>Update and draw time of every frame, written as CSV when the game closes.</summary>
internal sealed class FrameStats
{
    private readonly List<(double Update, double Draw)> frames = new();

    public void Add(double updateMs, double drawMs) => frames.Add((updateMs, drawMs));

    public void Write(string path)
    {
        var csv = new StringBuilder("frame,update_ms,draw_ms\n");
        for (int i = 0; i < frames.Count; i++)
        {
            csv.Append(CultureInfo.InvariantCulture, $"{i + 1},{frames[i].Update:0.###},{frames[i].Draw:0.###}\n");
        }
        AtomicFile.WriteAllText(path, csv.ToString());
    }
}
