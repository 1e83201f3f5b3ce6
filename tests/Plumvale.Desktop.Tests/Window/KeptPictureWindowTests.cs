using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>
/// The still bottom layers and the outlined labels are copied from kept pictures; a level
/// played for a while (cells cleared, blocks broken, score and moves counting) must look the
/// same as when every layer is drawn every frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeptPictureWindowTests(XDisplay display) : IDisposable
{
    private readonly GameProcess kept = new();
    private readonly GameProcess redrawn = new();

    public void Dispose()
    {
        kept.Dispose();
        redrawn.Dispose();
    }

    [SkippableTheory]
    [InlineData("540x960", "swaps-portrait.txt", 0)]
    [InlineData("960x540", "swaps-landscape.txt", 0)]
    // A tall window's lines outgrow the first texture of kept lines, which grows with them kept.
    [InlineData("1080x1920", "swaps-portrait.txt", 1)]
    public void A_level_in_play_looks_the_same_with_kept_pictures_as_redrawn_every_frame(string window, string scriptName, int linesGrown)
    {
        display.Require();
        var script = Path.Combine(RepositoryRoot(), "docs", "frame-times", scriptName);
        string[] Args(GameProcess game) => ["--level", "3", "--seed", "1", "--window", window, "--script", script, "--frames", "1000",
            "--screenshot", game.PathOf("end.png"), "--frame-stats", game.PathOf("frames.csv")];

        var withKept = kept.Run(display.Name, Args(kept));
        var everyFrame = redrawn.Run(display.Name, [.. Args(redrawn), "--redraw-all"]);

        Assert.True(withKept.ExitCode == 0, withKept.ToString());
        Assert.True(everyFrame.ExitCode == 0, everyFrame.ToString());
        // The kept picture was used, and drawn again as the board changed under it, wholly and in part.
        var use = Regex.Match(withKept.Output, @"still layers copied in (\d+) frames, redrawn (\d+) times \((\d+) only in part\)");
        Assert.True(use.Success, withKept.Output);
        Assert.True(int.Parse(use.Groups[1].Value, CultureInfo.InvariantCulture) > 300, use.Value);
        Assert.True(int.Parse(use.Groups[2].Value, CultureInfo.InvariantCulture) >= 2, use.Value);
        Assert.True(int.Parse(use.Groups[3].Value, CultureInfo.InvariantCulture) >= 1, use.Value);
        Assert.Contains("copied in 0 frames, redrawn 0 times", everyFrame.Output, StringComparison.Ordinal);
        var lines = Regex.Match(withKept.Output, @"kept lines in 1024 x \d+, grown (\d+) times");
        Assert.True(lines.Success, withKept.Output);
        Assert.True(int.Parse(lines.Groups[1].Value, CultureInfo.InvariantCulture) >= linesGrown, lines.Value);

        using var a = SKBitmap.Decode(kept.PathOf("end.png"));
        using var b = SKBitmap.Decode(redrawn.PathOf("end.png"));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        int worst = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                worst = Math.Max(worst, d);
                // Blending in another order rounds a few levels apart (up to 5 seen); a stale or misplaced picture is far more.
                differing += d > 8 ? 1 : 0;
            }
        }
        Assert.True(differing == 0, $"{differing} pixels differ by more than 8 levels (worst {worst})");
    }

    [SkippableFact]
    public void Scores_rising_after_a_sweep_look_the_same_drawn_from_kept_pictures_as_drawn_directly()
    {
        display.Require();
        // The sweep replay of the frame-time runs, in a small window: two colour bombs swapped
        // into each other clear the board, and a score rises from every piece.
        var root = RepositoryRoot();
        string[] Args(GameProcess game)
        {
            var resources = Path.Combine(game.DataFolder, "Plumvale", "Resources");
            Directory.CreateDirectory(resources);
            File.Copy(Path.Combine(root, "docs", "frame-times", "sweep-board.txt"), Path.Combine(resources, "levelstate.txt"));
            var script = Path.Combine(root, "docs", "frame-times", "sweep-portrait.txt");
            // Frame 636 is a third of a second after the sweep: the scores are on their way up.
            return ["--level", "3", "--window", "540x960", "--dev", "--script", script, "--frames", "636", "--screenshot", game.PathOf("end.png")];
        }

        var withKept = kept.Run(display.Name, Args(kept));
        var everyFrame = redrawn.Run(display.Name, [.. Args(redrawn), "--redraw-all"]);

        Assert.True(withKept.ExitCode == 0, withKept.ToString());
        Assert.True(everyFrame.ExitCode == 0, everyFrame.ToString());
        using var a = SKBitmap.Decode(kept.PathOf("end.png"));
        using var b = SKBitmap.Decode(redrawn.PathOf("end.png"));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        // A moving score lands on the nearest whole pixel, up to half a pixel from where it is
        // drawn directly, so a pixel there is close to a blend of the other picture's pixels
        // around it: it must lie, channel by channel, within what they span. The font sampled at
        // other sub-pixels overshoots that by up to 30 levels (seen) at thin strokes; a wrong line,
        // colour or place is 100 or more off.
        const int Slack = 48;
        int shifted = 0;
        int differing = 0;
        for (int y = 1; y < a.Height - 1; y++)
        {
            for (int x = 1; x < a.Width - 1; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))) <= 8)
                {
                    continue;
                }
                shifted++;
                Span<int> low = [255, 255, 255];
                Span<int> high = [0, 0, 0];
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        var n = b.GetPixel(x + dx, y + dy);
                        ReadOnlySpan<int> c = [n.Red, n.Green, n.Blue];
                        for (int i = 0; i < 3; i++)
                        {
                            low[i] = Math.Min(low[i], c[i]);
                            high[i] = Math.Max(high[i], c[i]);
                        }
                    }
                }
                ReadOnlySpan<int> own = [p.Red, p.Green, p.Blue];
                for (int i = 0; i < 3; i++)
                {
                    if (own[i] < low[i] - Slack || own[i] > high[i] + Slack)
                    {
                        differing++;
                        break;
                    }
                }
            }
        }
        Assert.True(differing == 0, $"{differing} pixels are not within half a pixel of the direct drawing ({shifted} differ in place)");
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "docs", "frame-times")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository's docs/frame-times folder");
    }
}
