/*
 * Builds an input script step by step, then replays it in the real window and checks the trace,
 * the screenshot and the stored progress. Each DryRunGame plays the lines written so far from the
 * start in a headless engine, waits for a condition, and the next line is worked out from the live
 * game through statics such as LevelManager.THIS and Windows. Those reads must therefore happen
 * while that dry run is still undisposed. The window run gets the same seed and level files, since
 * the moves fit only the board they were found on.
 */
using System.Globalization;
using System.Numerics;
using Plumvale.Desktop.Tests.Window;
using Plumvale.Platform;

namespace Plumvale.Desktop.Tests;

/// <summary>The whole road in the real window: map, pre-level window, level, win, and back to the map.</summary>
[Collection(WindowCollection.Name)]
public sealed class RoadWindowTests(XDisplay display) : IDisposable
{
    /// <summary>
    /// Shared by the dry runs and the window's command line; with different seeds the recorded
    /// moves would meet another board.
    /// </summary>
    private const int Seed = 1;

    /// <summary>A small first level with a low score goal, so a few hinted moves win it.</summary>
    private const string TinyLevel = "MODE 0\nSIZE 7/7\nLIMIT 0/15\nCOLOR LIMIT 4\nSTARS 150/400/900\n"
        + "10 10 10 10 10 10 10\n10 10 10 10 10 10 10\n10 10 10 10 10 10 10\n10 10 10 10 10 10 10\n"
        + "10 10 10 10 10 10 10\n10 10 10 10 10 10 10\n10 10 10 10 10 10 10\n";

    private const string TinyTargets = "{\"targets\":[{\"type\":\"SCORE\",\"icon\":\"icon_star\",\"targetCount\":150}]}";

    /// <summary>Puts the small level where the game reads its level files first: the data folder's resources.</summary>
    private static void PlaceTinyLevel(string dataFolder)
    {
        // Runs again for each dry run in the same folder: creating a directory that exists does
        // nothing, and the files are overwritten.
        var resources = Path.Combine(dataFolder, "Plumvale", "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Levels"));
        Directory.CreateDirectory(Path.Combine(resources, "Targets"));
        File.WriteAllText(Path.Combine(resources, "Levels", "1.txt"), TinyLevel);
        File.WriteAllText(Path.Combine(resources, "Targets", "Level1.json"), TinyTargets);
    }
    private const double FrameSeconds = 1.0 / 60;

    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Pointer and keyboard differ only in how the script is made; the story expected from the
    /// trace is the same.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_opened_from_the_map_is_won_and_the_map_comes_back_with_the_next_level_offered(bool keysOnly)
    {
        display.Require();
        PlaceTinyLevel(game.DataFolder);
        var (script, seconds) = keysOnly ? KeyRoadScript() : RoadScript();
        var scriptFile = game.PathOf("road.txt");
        var trace = game.PathOf("trace.txt");
        var shot = game.PathOf("end.png");
        File.WriteAllText(scriptFile, script);
        // Plays on for 1.5 s after the last input: a script ending at 30 s runs 31.5 s, about 1890
        // frames. The dry run has already shown the map back one second after that input.
        int frames = (int)Math.Ceiling((seconds + 1.5) / FrameSeconds);

        // No adverts: the dry run has none, and a banner makes the board rise to stand clear of it.
        var result = game.Run(display.Name, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--script", scriptFile,
            "--trace", trace, "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--ad-fill", "0");

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = File.ReadAllLines(trace).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
        string story = string.Join("\n", lines);
        // The search resumes after each hit, so the steps must come in this order, with other
        // lines allowed between them. That also makes the second "state Map" and the second
        // "window MenuPlay opened" count as separate events.
        int at = 0;
        foreach (var step in new[]
        {
            "state Map", "window MenuPlay opened", "state PrepareGame", "window PrePlay opened", "window MenuPlay closed",
            "window PrePlay closed", "state Playing", "state PreWinAnimations", "state Win", "window MenuComplete opened",
            "state Map", "window MenuComplete closed", "window MenuPlay opened",
        })
        {
            int found = lines.IndexOf(step, at);
            Assert.True(found >= 0, $"\"{step}\" missing after line {at}\n{story}");
            at = found + 1;
        }
        Assert.True(File.Exists(shot));
        var stored = File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json"));
        Assert.Contains("\"Level.001.StarsCount\"", stored, StringComparison.Ordinal);
        Assert.Contains("\"OpenLevel\": 2", stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the road as a replay, timing each step by a headless dry run of the same seed and
    /// script (the headless screen is the 720 x 1280 reference picture, so its points are the script's).
    /// </summary>
    private (string Script, double Seconds) RoadScript()
    {
        // Grows by one line a step; each new dry run replays the whole list from time zero.
        var lines = new List<string>();
        using (var dry = DryRun(lines))
        {
            // No wait is needed here: the constructor has already stepped one frame, so the map
            // can be asked where level 1 stands.
            var node = Camera.main!.WorldToScreenPoint(LevelsMap.Instance!.GetLevel(1)!.transform.position);
            lines.Add(Line(1.0, "click", node));
        }
        using (var dry = DryRun(lines))
        {
            // The window must be open and 0.8 s must have passed since the click at 1.0; the
            // moment this holds becomes the time of the next click.
            dry.Until(() => Windows.IsOpen("MenuPlay") && dry.Seconds > 1.8);
            lines.Add(Line(dry.Seconds, "click", CanvasPoint("MenuPlay/Image/Play")));
        }
        // The level wants a score: the hint finder's moves, one after another, until the goal is met.
        double lastMove = 0;
        // The assertion ends this loop, not its header. A win has to show by the pass with move
        // 14, so after at most 14 moves, within the 15 on the level's LIMIT line.
        for (int move = 0; ; move++)
        {
            Assert.True(move < 15, $"the hint finder's moves did not win the level: score {LevelManager.Score}, state {LevelManager.THIS?.gameStatus}");
            using var dry = DryRun(lines);
            // The replay also passes through the idle board from before the last move. Waiting 0.6
            // s beyond that move keeps it from being taken for the settled board: after a move at
            // 5.0, nothing up to 5.6 counts.
            dry.Until(() => Won || (Ready && dry.Seconds > lastMove + 0.6));
            if (Won)
            {
                break;
            }
            lastMove = dry.Seconds + 0.3;
            // Reads the board of the dry run still open in this pass, which is disposed only when
            // the pass ends.
            lines.Add(HintedDrag(lastMove));
        }
        double end;
        using (var dry = DryRun(lines))
        {
            // Find may give null until the window exists; comparing with true treats that as not
            // yet.
            dry.Until(() => Windows.Find("MenuComplete/Image/Receive")?.activeInHierarchy == true);
            end = dry.Seconds + 0.4;
            lines.Add(Line(end, "click", CanvasPoint("MenuComplete/Image/Receive")));
        }
        using (var dry = DryRun(lines))
        {
            // Replays the finished script once more, so a last click that misses fails here with a
            // clear message, before the window is started.
            dry.Until(() => dry.Seconds > end + 1);
            Assert.True(Windows.IsOpen("MenuPlay"), "the dry run did not come back to the map");
            Assert.Equal(GameState.Map, LevelManager.THIS!.gameStatus);
        }
        return (string.Join("\n", lines) + "\n", end);
    }

    /// <summary>
    /// The same road with the keyboard alone: Enter on the level the map stands on, Enter on Play,
    /// the hint finder's moves made with the board's cursor, Enter on Continue.
    /// </summary>
    private (string Script, double Seconds) KeyRoadScript()
    {
        var lines = new List<string>();
        lines.Add(KeyLine(1.0, "Enter"));
        using (var dry = DryRun(lines))
        {
            dry.Until(() => Windows.IsOpen("MenuPlay") && dry.Seconds > 1.8);
            lines.Add(KeyLine(dry.Seconds, "Enter"));
        }
        double lastMove = 0;
        for (int move = 0; ; move++)
        {
            Assert.True(move < 15, $"the hint finder's moves did not win the level: score {LevelManager.Score}, state {LevelManager.THIS?.gameStatus}");
            using var dry = DryRun(lines);
            dry.Until(() => Won || (Ready && dry.Seconds > lastMove + 0.6));
            if (Won)
            {
                break;
            }
            // A move is several lines here, so the wait in the next pass counts from its last key.
            lastMove = HintedKeys(dry.Seconds + 0.2, lines);
        }
        double end;
        using (var dry = DryRun(lines))
        {
            dry.Until(() => Windows.Find("MenuComplete/Image/Receive")?.activeInHierarchy == true);
            end = dry.Seconds + 0.4;
            lines.Add(KeyLine(end, "Enter"));
        }
        using (var dry = DryRun(lines))
        {
            dry.Until(() => dry.Seconds > end + 1);
            Assert.True(Windows.IsOpen("MenuPlay"), "the keys' dry run did not come back to the map");
            Assert.Equal(GameState.Map, LevelManager.THIS!.gameStatus);
        }
        // Guards the point of this script: no pointer line may have slipped in.
        Assert.DoesNotContain(lines, l => !l.Contains(" key ", StringComparison.Ordinal));
        return (string.Join("\n", lines) + "\n", end);
    }

    /// <summary>The hint finder's move as keys: the arrows to its piece (the first shows the cursor), Space, the arrow its way. Returns when the last key goes.</summary>
    private static double HintedKeys(double at, List<string> lines)
    {
        var ai = AI.THIS!;
        Assert.True(ai.FindMove(Lm), "the hint finder found no move");
        var target = ai.tipItem!.square;
        // A negative column means the cursor is not shown yet.
        var cursor = Engine.Current.Scene.Roots.Single(r => r.name == KeyFocus.ObjectName).GetComponent<KeyFocus>()!.Cursor;
        int col = cursor.Col, row = cursor.Row;
        if (col < 0)
        {
            // This first arrow only brings the cursor up in the middle, (3, 3) on the 7 by 7
            // board, so the walk is counted from there.
            lines.Add(KeyLine(at += 0.1, "Right"));
            (col, row) = (Lm.maxCols / 2, Lm.maxRows / 2);
        }
        // The step runs after the body, so the key is chosen from the column being left: from 3 to
        // 5 gives Right at 3 and Right at 4, and an equal column gives no key.
        for (; col != target.col; col += Math.Sign(target.col - col))
        {
            lines.Add(KeyLine(at += 0.1, col < target.col ? "Right" : "Left"));
        }
        for (; row != target.row; row += Math.Sign(target.row - row))
        {
            lines.Add(KeyLine(at += 0.1, row < target.row ? "Down" : "Up"));
        }
        lines.Add(KeyLine(at += 0.1, "Space"));
        var v = ai.vDirection;
        // The longer axis of the direction decides. Positive Y is Up here, while rows are counted
        // downwards in the walk above.
        lines.Add(KeyLine(at += 0.1, MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X > 0 ? "Right" : "Left") : (v.Y > 0 ? "Up" : "Down")));
        return at;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's language: 1.0 and Enter
    /// give "1.000 key Enter".
    /// </summary>
    private static string KeyLine(double at, string key) => string.Create(CultureInfo.InvariantCulture, $"{at:0.000} key {key}");

    /// <summary>
    /// Looked up on each use and not kept, because each dry run builds a new game.
    /// </summary>
    private static LevelManager Lm => LevelManager.THIS!;

    private static bool Won => Lm.gameStatus is GameState.PreWinAnimations or GameState.Win;

    private static bool Ready => Lm.IsBoardIdle();

    /// <summary>The hint finder's move as a drag, half a cell past the piece's centre.</summary>
    private static string HintedDrag(double at)
    {
        var ai = AI.THIS!;
        Assert.True(ai.FindMove(Lm), "the hint finder found no move");
        var piece = ai.tipItem!.transform.position;
        float pitch = Lm.squareWidth * GameScene.BoardScale;
        var camera = Camera.main!;
        var from = camera.WorldToScreenPoint(piece);
        // The drag ends 0.6 of a cell's pitch from the centre along the hinted direction, with
        // both ends projected by the same camera.
        var to = camera.WorldToScreenPoint(piece + ai.vDirection * pitch * 0.6f);
        return string.Create(CultureInfo.InvariantCulture, $"{at:0.000} drag {from.X:0.0} {from.Y:0.0} {to.X:0.0} {to.Y:0.0}");
    }

    private static string Line(double at, string verb, Vector2 p)
        => string.Create(CultureInfo.InvariantCulture, $"{at:0.000} {verb} {p.X:0.0} {p.Y:0.0}");

    /// <summary>
    /// Finds the object's place on a screen of the reference size. The window must exist in the
    /// running dry run, or the lookup has nothing to read.
    /// </summary>
    private static Vector2 CanvasPoint(string path)
    {
        var p = Windows.Find(path)!.transform.position;
        return Canvas.CanvasToScreen(new Vector2(p.X, p.Y), (int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight);
    }

    /// <summary>
    /// The lines are joined at this moment, so those added later reach only the next dry run.
    /// </summary>
    private DryRunGame DryRun(List<string> lines) => new(game.PathOf("dry"), string.Join("\n", lines) + "\n");

    /// <summary>The game headless, fed the script exactly as the window's replay feeds it.</summary>
    private sealed class DryRunGame : IDisposable
    {
        private readonly Engine engine;
        private readonly InputScriptPlayer player;
        private int frames;

        public DryRunGame(string folder, string script)
        {
            // The level files must be in place before the engine and scene are built. Preferences
            // stay in memory because the dry runs share a folder and each has to start as a first
            // run.
            PlaceTinyLevel(folder);
            engine = new Engine(new EngineOptions { Seed = Seed, Services = new EngineServices { DataFolder = folder }, InMemoryPreferences = true });
            GameScene.Build(engine);
            player = new InputScriptPlayer(engine, InputScript.Parse(script));
            Step();
        }

        /// <summary>
        /// Game time, not clock time: 120 steps are 2 s however fast they ran.
        /// </summary>
        public double Seconds => frames * FrameSeconds;

        private void Step()
        {
            // The script's input goes in before the engine steps, so the game sees it in that same
            // frame.
            player.BeforeStep(FrameSeconds);
            engine.Step(FrameSeconds);
            frames++;
        }

        /// <summary>
        /// Tests the condition before stepping, so it may return without advancing. The limit is 90
        /// s of game time, counted from the start of the script.
        /// </summary>
        public void Until(Func<bool> condition)
        {
            while (!condition())
            {
                Assert.True(Seconds < 90, "the dry run got stuck in state " + LevelManager.THIS?.gameStatus);
                Step();
            }
        }

        public void Dispose() => engine.Dispose();
    }
}
