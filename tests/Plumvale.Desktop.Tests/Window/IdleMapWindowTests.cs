using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>
/// While the figure bobs on an idle map, the window draws and shows only the figure's box: what
/// it shows must be the whole picture drawn afresh, but for the figure's own pose.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IdleMapWindowTests(XDisplay display) : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [SkippableFact]
    public void The_bobbing_figure_is_shown_alone_and_the_window_shows_what_a_whole_picture_would()
    {
        display.Require();
        var end = game.PathOf("end.png");
        SKBitmap? shown = null;

        var result = game.Run(display.Name, process =>
        {
            using var x = new XPointer(display.Name!);
            var window = x.WaitForWindow("Plumvale", TimeSpan.FromSeconds(60));
            Assert.NotEqual(IntPtr.Zero, window);
            // A few changes of what it shows: the first pictures, then the figure at other poses, each a box shown alone.
            shown = Capture(x, window, TimeSpan.FromSeconds(60), null);
            for (int change = 0; change < 3; change++)
            {
                var next = Capture(x, window, TimeSpan.FromSeconds(30), shown);
                shown.Dispose();
                shown = next;
            }
            using var stop = System.Diagnostics.Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
            stop.WaitForExit();
        }, "--window", $"{Width}x{Height}", "--screenshot", end, "--frame-stats", game.PathOf("frames.csv"));

        using var window = shown;
        Assert.True(result.ExitCode == 0, result.ToString());
        var part = Regex.Match(result.Output, @"(\d+) frames shown only in part, of at most (\d+) pixels");
        Assert.True(part.Success, result.Output);
        Assert.True(int.Parse(part.Groups[1].Value, CultureInfo.InvariantCulture) > 0, part.Value);
        int partPixels = int.Parse(part.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(partPixels < Width * Height / 10, $"the box drawn alone is {partPixels} pixels of {Width * Height}");

        // The picture drawn whole as the game ended shows the figure at another pose: all that
        // differs lies in one box no larger than the one drawn alone.
        using var whole = SKBitmap.Decode(end);
        Assert.Equal((Width, Height), (whole.Width, whole.Height));
        int left = Width, top = Height, right = -1, bottom = -1;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (Apart(window!.GetPixel(x, y), whole.GetPixel(x, y)) > 8)
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }
        int differing = right < 0 ? 0 : (right - left + 1) * (bottom - top + 1);
        Assert.True(differing <= partPixels, $"pixels differ in {left},{top} - {right},{bottom}, more than the {partPixels} pixels drawn alone");
    }

    /// <summary>What the window shows, once it differs from <paramref name="from"/> (any picture when null).</summary>
    private static SKBitmap Capture(XPointer x, IntPtr window, TimeSpan within, SKBitmap? from)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (int turn = 0; ; turn++)
        {
            // A pointer moving over the meadow, away from every node and button, keeps the figure
            // bobbing (it stops a while after the last input) and changes nothing else.
            x.MoveTo(window, 14 + (turn % 2), 700);
            Thread.Sleep(200);
            var now = x.Shown(window, Width, Height);
            if (from == null ? Apart(now.GetPixel(Width / 2, Height / 2), SKColors.Black) > 0 : Differs(now, from))
            {
                return now;
            }
            now.Dispose();
            Assert.True(waited.Elapsed < within, "the window's picture never changed");
        }
    }

    private static bool Differs(SKBitmap a, SKBitmap b)
    {
        for (int y = 0; y < Height; y += 2)
        {
            for (int x = 0; x < Width; x += 2)
            {
                if (Apart(a.GetPixel(x, y), b.GetPixel(x, y)) > 8)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static int Apart(SKColor p, SKColor q)
        => Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
}
