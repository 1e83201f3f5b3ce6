/*
 * Replays a mouse drag in the real game and checks the trace it writes for the expected events in
 * order. One test works out its drag by playing the same level and seed headless in this process,
 * then passes the time and points to the windowed run through a script file, so both runs must
 * unfold alike. The other takes its script from the README, which ties that example to the game's
 * behaviour. Trace searches start from the event found before, so an index is asserted before the
 * next search uses it.
 */
using System.Globalization;
using System.Numerics;
using Plumvale.Platform;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>A level played in the real window from a replayed drag.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoardWindowTests(XDisplay display) : IDisposable
{
    /// <summary>
    /// The game is started with level 1 and seed 1 written out as literal arguments, so changing
    /// Level or Seed here alone would plan the drag for a different board.
    /// </summary>
    private const int Level = 1;
    private const int Seed = 1;
    private const double FrameSeconds = 1.0 / 60;

    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [SkippableTheory]
    // The portrait reference picture, and a landscape window whose board and script points lie elsewhere.
    [InlineData(720, 1280, "540x960")]
    [InlineData(1280, 720, "1280x720")]
    public void A_replayed_drag_on_level_1_runs_a_cascade_and_play_goes_on(int width, int height, string window)
    {
        display.Require();
        var (at, from, to) = HintedDrag(width, height);
        var script = game.PathOf("drag.txt");
        var trace = game.PathOf("trace.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture,
            $"# the hint finder's move on level {Level}, seed {Seed}\n{at:0.00} drag {from.X:0.0} {from.Y:0.0} {to.X:0.0} {to.Y:0.0}\n"));
        // Leaves eight seconds after the drag for the cascade to finish: a drag at 3.5 s gives
        // 11.5 s, or 690 frames.
        int frames = (int)Math.Ceiling((at + 8) / FrameSeconds);

        var result = game.Run(display.Name, "--level", "1", "--seed", "1", "--window", window, "--script", script, "--trace", trace, "--frames", frames.ToString(CultureInfo.InvariantCulture));

        Assert.True(result.ExitCode == 0, result.ToString());
        // Cuts each trace line after its first space so events compare by text alone; a line
        // without a space stays whole, since IndexOf gives -1 and the slice starts at 0.
        var lines = File.ReadAllLines(trace).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
        var story = string.Join("\n", lines);
        int playing = lines.IndexOf("state Playing");
        Assert.True(playing >= 0, story);
        // The list search compares whole lines, so "cascade done after ..." cannot be taken for
        // the start of a cascade.
        int cascade = lines.IndexOf("cascade", playing);
        Assert.True(cascade > playing, "the drag started no cascade\n" + story);
        int done = lines.FindIndex(cascade, l => l.StartsWith("cascade done after ", StringComparison.Ordinal));
        Assert.True(done > cascade, "the cascade did not end\n" + story);
        Assert.Equal("state Playing", lines.Last(l => l.StartsWith("state ", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void The_README_replay_example_does_what_it_says_on_a_fresh_start()
    {
        display.Require();
        var example = ReadmeScriptExample();
        var script = game.PathOf("swap.txt");
        var trace = game.PathOf("trace.txt");
        File.WriteAllLines(script, example);

        var result = game.Run(display.Name, "--level", "1", "--seed", "1", "--script", script, "--trace", trace, "--frames", "480");

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = File.ReadAllLines(trace).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
        var story = string.Join("\n", example) + "\n--\n" + string.Join("\n", lines);
        int playing = lines.IndexOf("state Playing");
        Assert.True(playing >= 0, story);
        int cascade = lines.IndexOf("cascade", playing);
        Assert.True(cascade > playing, "the example's drag made no match\n" + story);
        Assert.True(lines.IndexOf("window MenuPause opened", cascade) > cascade, "the example's Escape did not pause\n" + story);
    }

    /// <summary>The indented script lines of the README's replay example.</summary>
    private static List<string> ReadmeScriptExample()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder holding the solution file; past the root
        // Parent is null, which ends the loop and fails the assertion below.
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Plumvale.slnx")))
        {
            folder = folder.Parent;
        }
        Assert.NotNull(folder);
        var readme = File.ReadAllLines(Path.Combine(folder.FullName, "README.md"));
        int start = Array.FindIndex(readme, l => l.StartsWith("    # level 1 with seed 1", StringComparison.Ordinal));
        Assert.True(start >= 0, "the README has no replay example");
        // The example ends at the first line without four leading spaces, an empty one included.
        return readme.Skip(start).TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal)).Select(l => l[4..]).ToList();
    }

    /// <summary>
    /// Plays the level headless with the same seed on a screen of this shape until the board is
    /// ready, asks the hint finder for a move and turns it into a drag in script coordinates (the
    /// reference picture, the middle 720 units of a landscape canvas), half a cell past the piece's centre.
    /// </summary>
    private (double At, Vector2 From, Vector2 To) HintedDrag(int width, int height)
    {
        using var engine = new Engine(new EngineOptions
        {
            Seed = Seed,
            Services = new EngineServices { DataFolder = game.PathOf("headless") },
            InMemoryPreferences = true,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        var lm = GameScene.Build(engine, new GameLaunchOptions { Level = Level });
        // Gives up after 1200 steps, which is 20 simulated seconds, so a level that never settles
        // fails with its state instead of hanging.
        for (int frame = 0; !lm.IsBoardIdle(); frame++)
        {
            Assert.True(frame < 1200, $"level {Level} did not start headless: state {lm.gameStatus}");
            engine.Step(FrameSeconds);
        }
        var ai = AI.THIS!;
        Assert.True(ai.FindMove(lm), "the hint finder found no move");
        var piece = ai.tipItem!.transform.position;
        float pitch = lm.squareWidth * GameScene.BoardScale;
        var camera = Camera.main!;
        var from = ScriptPoint(camera.WorldToScreenPoint(piece), width, height);
        // The drag ends 0.6 of a scaled cell from the piece's centre, in the hinted direction.
        var to = ScriptPoint(camera.WorldToScreenPoint(piece + ai.vDirection * pitch * 0.6f), width, height);
        return (engine.Clock.UnscaledTime + 0.5, from, to);
    }

    private static Vector2 ScriptPoint(Vector2 screen, int width, int height)
    {
        // Canvas units start at the centre with y upwards, script units at the top left with y
        // downwards: on a 720 x 1280 reference, canvas (0, 100) becomes (360, 540).
        var canvas = Canvas.ScreenToCanvas(screen, width, height);
        return new Vector2(canvas.X + Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2 - canvas.Y);
    }
}
