using System.Globalization;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>The level editor in the real window: a small level drawn with the mouse, saved, played and left again.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests(XDisplay display) : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A point of the 720 x 1280 portrait picture (origin top left) from the editor's canvas units.</summary>
    private static string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{360 + x:0} {640 - y:0}");

    /// <summary>The middle of a cell of a 5 x 5 board in the tall layout.</summary>
    private static string Cell(int col, int row) => At((col - 2) * 96, 245 - (row - 2) * 96);

    [SkippableFact]
    public void A_level_drawn_in_the_editor_is_saved_played_and_left_for_the_drawing_again()
    {
        display.Require();
        var levels = game.PathOf("levels");
        var script = game.PathOf("editor.txt");
        var trace = game.PathOf("trace.txt");
        var lines = new List<string>();
        double t = 1;
        // Four clicks on each side's minus: a 5 x 5 board.
        for (int i = 0; i < 4; i++, t += 0.3)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} click {At(-132, -200)}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 0.15:0.00} click {At(108, -200)}"));
        }
        // Blocks (the tool it opens with) dragged along the middle row, a hole clicked in a corner with key 2.
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} drag {Cell(0, 2)} {Cell(4, 2)} 0.5"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 1:0.00} key Digit2"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 1.3:0.00} click {Cell(0, 0)}"));
        // Save, Play, and Back once the level is up.
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 2:0.00} click {At(266, 600)}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 2.5:0.00} click {At(74, 600)}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 9:0.00} click {At(-260, 590)}"));
        File.WriteAllLines(script, lines);
        int frames = (int)((t + 11) * 60);

        var result = game.Run(display.Name, "--editor", "900", "--levels-dir", levels, "--window", "540x960",
            "--script", script, "--trace", trace, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", game.PathOf("end.png"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var story = File.ReadAllLines(trace).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
        var told = string.Join("\n", story);
        int saved = story.FindIndex(l => l.StartsWith("editor: Saved ", StringComparison.Ordinal));
        int played = story.IndexOf("editor: Played level 900");
        int playing = story.IndexOf("state Playing", Math.Max(0, played));
        int back = story.IndexOf("editor: Back from level 900");
        Assert.True(saved >= 0 && played > saved && playing > played && back > playing, told);
        Assert.Equal("state Map", story.Last(l => l.StartsWith("state ", StringComparison.Ordinal)));
        Assert.Equal(
            "MODE 0\nSIZE 5/5\nLIMIT 0/30\nCOLOR LIMIT 5\nSTARS 1000/2000/3000\n00 10 10 10 10\n10 10 10 10 10\n20 20 20 20 20\n10 10 10 10 10\n10 10 10 10 10\n",
            File.ReadAllText(Path.Combine(levels, "Levels", "900.txt")));
        Assert.True(File.Exists(Path.Combine(levels, "Targets", "Level900.json")));
        Assert.True(new FileInfo(game.PathOf("end.png")).Length > 0);
    }
}
