using System.Globalization;
using System.Text;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>
/// The times of every frame: update (input, rules, sound), draw (building the picture),
/// present (handing it to the screen: under software rendering the rasterising happens
/// here) and the whole of it. Written as CSV when the game closes, with a summary line.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>A frame slower than this misses a refresh of a 60 Hz screen.</summary>
    public const double BudgetMs = 1000.0 / 60;

    /// <summary>What the game's own share of a frame (update and draw, present aside) should stay under.</summary>
    public const double OwnBudgetMs = 4;

    /// <summary>The first second (window, art, first pictures) is left out of the summary.</summary>
    public const double SettleSeconds = 1;

    private readonly List<FrameTime> frames = new();

    /// <summary>Frames that drew and showed only the box idle clips changed, and the largest such box, in pixels.</summary>
    public int PartFrames { get; set; }

    public int PartPixels { get; set; }

    public int Count => frames.Count;

    /// <summary>When the first picture was on the screen, in seconds after the process started.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>When the window was open and mapped, in seconds after the process started.</summary>
    public double? WindowSeconds { get; set; }

    /// <summary>How many times the kept picture of the still bottom layers was drawn again.</summary>
    public int StillLayerRedraws { get; set; }

    /// <summary>How many of those redraws covered only the part that changed.</summary>
    public int StillLayerPartRedraws { get; set; }

    /// <summary>How many frames copied the still bottom layers from the kept picture.</summary>
    public int StillLayerFrames { get; set; }

    /// <summary>The kept lines' texture at the end: its rows, how often it grew and how often it started again.</summary>
    public (int Rows, int Growths, int Restarts)? KeptLines { get; set; }

    // What each frame did to the kept picture of the still layers: 0 nothing, 1 redrew a part of it, 2 redrew it whole.
    private readonly List<byte> stillRedraws = new();
    private int redrawsSeen;
    private int partRedrawsSeen;

    public void Add(FrameTime frame)
    {
        frames.Add(frame);
        byte redraw = StillLayerRedraws == redrawsSeen ? (byte)0 : StillLayerPartRedraws != partRedrawsSeen ? (byte)1 : (byte)2;
        redrawsSeen = StillLayerRedraws;
        partRedrawsSeen = StillLayerPartRedraws;
        stillRedraws.Add(redraw);
    }

    public void Write(string path)
    {
        var csv = new StringBuilder("frame,update_ms,draw_ms,present_ms,total_ms,drawn,draw_bytes,at_s,still_redraw\n");
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            csv.Append(CultureInfo.InvariantCulture, $"{i + 1},{f.UpdateMs:0.###},{f.DrawMs:0.###},{f.PresentMs:0.###},{f.TotalMs:0.###},{(f.Drawn ? 1 : 0)},{f.DrawBytes},{f.AtSeconds:0.####},{stillRedraws[i]}\n");
        }
        AtomicFile.WriteAllText(path, csv.ToString());
    }

    /// <summary>Percentiles of the drawn frames after the first second, in one line.</summary>
    public string Summary()
    {
        var settled = frames.Where(f => f.Drawn && f.AtSeconds >= SettleSeconds).ToList();
        if (settled.Count == 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"frame stats: {frames.Count} frames, none drawn after the first second; first frame {FirstFrameSeconds * 1000 ?? 0:0} ms after launch, window mapped {WindowSeconds * 1000 ?? 0:0} ms");
        }
        var total = settled.Select(f => f.TotalMs).Order().ToList();
        double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(q * sorted.Count))];
        var update = settled.Select(f => f.UpdateMs).Order().ToList();
        var draw = settled.Select(f => f.DrawMs).Order().ToList();
        var present = settled.Select(f => f.PresentMs).Order().ToList();
        int over = total.Count(t => t > BudgetMs);
        var own = settled.Select(f => f.UpdateMs + f.DrawMs).Order().ToList();
        int ownOver = own.Count(t => t > OwnBudgetMs);
        double bytes = settled.Average(f => (double)f.DrawBytes);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {settled.Count} frames drawn of {frames.Count}; whole frame p50 {P(total, 0.5):0.00} ms, p99 {P(total, 0.99):0.00} ms, worst {total[^1]:0.00} ms, {over} over {BudgetMs:0.0} ms; p50 update {P(update, 0.5):0.00}, draw {P(draw, 0.5):0.00}, present {P(present, 0.5):0.00} ms; the game's own (update + draw) p99 {P(own, 0.99):0.00} ms, worst {own[^1]:0.00} ms, {ownOver} over {OwnBudgetMs:0} ms; drawing allocates {bytes:0} B a frame; first frame {FirstFrameSeconds * 1000 ?? 0:0} ms after launch, window mapped {WindowSeconds * 1000 ?? 0:0} ms; still layers copied in {StillLayerFrames} frames, redrawn {StillLayerRedraws} times ({StillLayerPartRedraws} only in part){KeptLinesText()}; {PartFrames} frames shown only in part, of at most {PartPixels} pixels");
    }

    private string KeptLinesText()
        => KeptLines is var (rows, growths, restarts)
            ? string.Create(CultureInfo.InvariantCulture, $"; kept lines in {LabelCache.TextureWidth} x {rows}, grown {growths} times, started again {restarts} times")
            : "";
}

/// <summary>One frame's times in milliseconds, when it began (seconds since the window opened), and the bytes its drawing allocated.</summary>
internal readonly record struct FrameTime(double UpdateMs, double DrawMs, double PresentMs, bool Drawn, double AtSeconds, long DrawBytes = 0)
{
    public double TotalMs => UpdateMs + DrawMs + PresentMs;
}
