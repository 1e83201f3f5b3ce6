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
    [InlineData("540x960", "swaps-portrait.txt")]
    [InlineData("960x540", "swaps-landscape.txt")]
    public void A_level_in_play_looks_the_same_with_kept_pictures_as_redrawn_every_frame(string window, string scriptName)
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
