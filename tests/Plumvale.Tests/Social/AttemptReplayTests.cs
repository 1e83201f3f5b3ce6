/*
 * Checks that the record of a won level replays to the score and stars it claims, and that a
 * changed record does not. Records come either from the simulator's bot (WonAttempt) or from a
 * whole game driven by pointer and keys (PlayFromMap and PlayLevel). They are turned to JSON and
 * parsed back before AttemptReplay.Run plays them, and Agrees then compares the outcome with the
 * claim. The last tests do the same through the play and replay commands, with files in a
 * temporary folder, and with several replays running at once.
 */
using Plumvale.Platform;
using Plumvale.Sim;

namespace Plumvale.Tests.Social;

public sealed class AttemptReplayTests
{
    /// <summary>Plays a level with the bot until a run is won; returns its record.</summary>
    internal static AttemptRecord WonAttempt(int level, int firstSeed = 1, double think = 0)
    {
        // The bot may lose a run, so up to 20 seeds are tried in order, firstSeed to firstSeed +
        // 19, and the first win ends the search.
        for (int seed = firstSeed; seed < firstSeed + 20; seed++)
        {
            using var game = new SimGame(level, seed, boosts: false);
            // One number fixes both sides of the run: the game takes the seed itself, and the
            // bot's policy takes one derived from it.
            var result = new LevelPlayer(game, new GreedyPolicy(RunSeeds.Bot(seed))) { ThinkSeconds = think }.Play();
            if (result.Won && game.Level.Recorder.LastWon is { } attempt)
            {
                Assert.Equal(result.Score, attempt.Score);
                return attempt;
            }
        }
        // Throwing here keeps a level the bot cannot win from looking like a replay that failed.
        throw new InvalidOperationException($"the bot won none of 20 runs of level {level}");
    }

    // Moves and time levels, blocks, ingredients; the record goes through its JSON as the server gets it.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    public void A_won_attempt_replays_to_the_same_score_and_stars(int level)
    {
        var attempt = WonAttempt(level);
        var parsed = AttemptRecord.Parse(attempt.ToJson());
        var result = AttemptReplay.Run(parsed);
        Assert.True(result.Won, result.Reason);
        Assert.Equal(attempt.Score, result.Score);
        Assert.Equal(attempt.Stars, result.Stars);
        Assert.True(result.Agrees(parsed));
        // Writing the parsed record out again must give the same text, so a field that Parse drops
        // shows up even if the replay does not depend on it.
        Assert.Equal(attempt.ToJson(), parsed.ToJson());
    }

    // A record changed in any part that the run depends on no longer replays to what it claims.
    [Theory]
    [InlineData("score")]
    [InlineData("seed")]
    [InlineData("input")]
    [InlineData("frames")]
    [InlineData("stock")]
    public void A_changed_record_does_not_replay_to_its_claim(string change)
    {
        var attempt = AttemptRecord.Parse(WonAttempt(3).ToJson());
        switch (change)
        {
            case "score":
                // Only the claim changes here: the run itself replays as before, so the difference
                // has to come out in Agrees.
                attempt.Score++;
                break;
            case "seed":
                attempt.Seed++;
                break;
            case "input":
                // The first swap's press lands a cell further right.
                int at = attempt.Inputs.FindIndex(i => i.Kind == AttemptInputKind.Down);
                // The input is changed as a copy made by "with", so it has to be stored back at
                // its index to take effect.
                attempt.Inputs[at] = attempt.Inputs[at] with { X = attempt.Inputs[at].X + 0.8f };
                break;
            case "frames":
                // Slower frames: the same input comes at other moments of the game.
                for (int f = 0; f < attempt.FrameTimes.Count; f++)
                {
                    // 0.025 s is 40 frames a second, for every frame of the run.
                    attempt.FrameTimes[f] = 0.025;
                }
                break;
            case "stock":
                attempt.StockAtEnd[(int)BoostType.Bomb] += 3;
                break;
        }
        var result = AttemptReplay.Run(AttemptRecord.Parse(attempt.ToJson()));
        // Whether the changed run still wins is left open; it only must not agree with the record.
        Assert.False(result.Agrees(attempt));
    }
}

public sealed class AttemptFromTheMapTests
{
    /// <summary>
    /// Seconds per frame, used in turn and then from the start again. They are uneven on purpose:
    /// 0.0333 is about two frames of 1/60, so a replay that assumed a fixed step would drift from
    /// the run.
    /// </summary>
    private static readonly double[] FrameTimes = [1.0 / 60, 0.0171, 0.0159, 0.0333, 0.0162];

    /// <summary>
    /// A player's run as the window plays it: from the map through the level window, in a
    /// landscape window, with uneven frame times, a pause on the way, swaps by pointer drags.
    /// </summary>
    internal static (AttemptRecord Attempt, int Score) PlayFromMap(int level, int width, int height, int seed = 1, (int W, int H)? resizeTo = null)
    {
        using var host = new Plumvale.Tests.Menus.GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
            // Gives each level below the wanted one a stored 1, so for level 3 the keys of levels
            // 1 and 2 are set, and for level 1 none.
            for (int l = 1; l < level; l++)
            {
                p.SetInt(PlayerPrefsMapProgressManager.KeyOf(l), 1);
            }
        });
        // The window gets its size before the level is opened, so this first size is not a change
        // within the run.
        Plumvale.Tests.LevelScreen.ScreenShapeTests.Resize(host, width, height);
        host.Seconds(0.5f);
        var attempt = PlayLevel(host, level, seed, resizeTo);
        // The score is read while the host is still alive; it is disposed only after the returned
        // pair has been made.
        return (attempt, LevelManager.Score);
    }

    /// <summary>Opens a level from the map of a game, plays it to the win with the greedy bot (pausing once) and gives its record.</summary>
    internal static AttemptRecord PlayLevel(Plumvale.Tests.Menus.GameHost host, int level, int seed = 1, (int W, int H)? resizeTo = null)
    {
        host.ClickNode(level);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", "Image/Play");
        var lm = host.Lm;
        var engine = host.Engine;
        var policy = new GreedyPolicy(seed);
        int frame = 0;
        bool paused = false;
        // Frame 0 takes the first time, frame 5 the first again. The waits through host.Seconds
        // and host.Key do not use this list.
        void Step() => engine.Step(FrameTimes[frame++ % FrameTimes.Length]);
        // The guard bounds the passes, not the frames, as one swap takes four steps. If it runs
        // out, the check for Win below fails instead of the test hanging.
        for (int guard = 0; guard < 200_000 && lm.gameStatus != GameState.Win; guard++)
        {
            if (lm.gameStatus is GameState.PreFailed or GameState.GameOver or GameState.Map)
            {
                throw new InvalidOperationException("the bot lost level " + level);
            }
            if (resizeTo is { } size && lm.moveID == 2 && lm.IsBoardIdle())
            {
                // The player turns the window around in the middle of the level.
                engine.ScreenWidth = size.W;
                engine.ScreenHeight = size.H;
                // Clearing the size makes this happen once; otherwise the same condition would
                // hold again on the next pass and the bot would never get to move.
                resizeTo = null;
                Step();
                continue;
            }
            if (lm.moveID == 3 && !paused && lm.IsBoardIdle())
            {
                // The flag keeps the pause to a single time and is also checked at the end, so a
                // run that never came to the pause fails the test.
                paused = true;
                host.Key(Key.Escape);
                host.Seconds(1);
                host.Key(Key.Escape);
                continue;
            }
            // The policy is asked only when the board is idle, because the left side is tested
            // first. Without a move to choose, the game is stepped and asked again.
            if (!lm.IsBoardIdle() || policy.Choose(lm) is not { } move)
            {
                Step();
                continue;
            }
            // The squares are projected to the screen anew for each swap, since a resize between
            // moves changes where they lie.
            var cam = Camera.main!;
            var a = cam.WorldToScreenPoint(lm.GetSquare(move.FromCol, move.FromRow)!.transform.position);
            var b = cam.WorldToScreenPoint(lm.GetSquare(move.ToCol, move.ToRow)!.transform.position);
            engine.Input.ReportPointerDown(a);
            Step();
            // Each report gets a frame of its own, so the game sees the press, the halfway point,
            // the end and the release one after the other. From (100, 200) to (180, 200) the
            // halfway point is (140, 200).
            engine.Input.ReportPointer((a + b) / 2);
            Step();
            engine.Input.ReportPointer(b);
            Step();
            engine.Input.ReportPointerUp(b);
            Step();
        }
        Assert.Equal(GameState.Win, lm.gameStatus);
        Assert.True(paused);
        return lm.Recorder.LastWon!;
    }

    /// <summary>
    /// A resized size of 0 means the window keeps its shape. The last row starts at 1280 by 720 and
    /// turns to 540 by 960 during the level.
    /// </summary>
    [Theory]
    [InlineData(1, 1280, 720, 0, 0)]
    [InlineData(2, 720, 1280, 0, 0)]
    [InlineData(5, 1920, 1080, 0, 0)]
    [InlineData(3, 1280, 720, 540, 960)]
    public void A_run_played_from_the_map_in_any_window_replays_to_its_score(int level, int w, int h, int resizedW, int resizedH)
    {
        var (attempt, score) = PlayFromMap(level, w, h, resizeTo: resizedW > 0 ? (resizedW, resizedH) : null);
        // A Screen input must be in the record exactly when the window was resized, as the replay
        // needs it to place the later pointer positions.
        Assert.Equal(resizedW > 0, attempt.Inputs.Any(i => i.Kind == AttemptInputKind.Screen));
        Assert.Equal(score, attempt.Score);
        var result = AttemptReplay.Run(AttemptRecord.Parse(attempt.ToJson()));
        Assert.True(result.Won, result.Reason);
        Assert.Equal((attempt.Score, attempt.Stars), (result.Score, result.Stars));
        Assert.True(result.Agrees(attempt));
    }
}

public sealed class RecordedWinsTests
{
    [Fact]
    public void Play_record_writes_each_won_run_as_a_score_upload_that_replay_finds_agreeing()
    {
        using var folder = new Plumvale.Tests.TestSupport.TempFolder();
        Assert.Equal(0, PlayCommand.Run(new SimArguments(["--levels", "1-2", "--runs", "2", "--seed", "5", "--think", "5", "--record", folder.Path])));
        var files = Directory.GetFiles(folder.Path, "*.json");
        // Only won runs are written, so the number of files is not fixed; at least one is needed
        // for the checks below to mean anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            Assert.Equal(["level", "score", "stars", "attempt"], root.EnumerateObject().Select(p => p.Name));
            // The score stands twice in an upload, beside the attempt and inside it, and both must
            // be the same.
            Assert.Equal(root.GetProperty("score").GetInt32(), root.GetProperty("attempt").GetProperty("score").GetInt32());
        }
        Assert.Equal(0, ReplayCommand.Run(new SimArguments(["--from", folder.Path])));

        // An upload edited by one point no longer agrees.
        var text = File.ReadAllText(files[0]);
        var score = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("score").GetInt32();
        // Replace changes every match, so a score of 3000 becomes 3001 wherever it is written in
        // this form. If the JSON had a space after the colon nothing would change, and the last
        // check would fail.
        File.WriteAllText(files[0], text.Replace($"\"score\":{score}", $"\"score\":{score + 1}", StringComparison.Ordinal));
        Assert.Equal(1, ReplayCommand.Run(new SimArguments(["--from", folder.Path])));
    }

    // The server replays each upload on its request's thread: replays side by side agree as alone.
    [Fact]
    public void Attempts_replayed_at_once_on_several_threads_give_what_each_gives_alone()
    {
        var attempts = new[] { 1, 3, 7, 12 }.Select(level => AttemptRecord.Parse(AttemptReplayTests.WonAttempt(level).ToJson())).ToArray();
        // ToArray runs these replays one after another right here, before any of the parallel ones
        // start.
        var alone = attempts.Select(a => AttemptReplay.Run(a)).ToArray();

        // Two results for each of the four attempts: with eight slots, 0 and 4 replay the same
        // record object, so a replay that altered its record would disturb the other.
        var together = new AttemptReplayResult[attempts.Length * 2];
        // Each pass writes only its own slot, so the array needs no lock. The degree of eight is
        // an upper limit, not a promise that all run at once.
        Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = together.Length },
            i => together[i] = AttemptReplay.Run(attempts[i % attempts.Length]));

        for (int i = 0; i < together.Length; i++)
        {
            var a = alone[i % attempts.Length];
            Assert.True(together[i].Won, together[i].Reason);
            Assert.Equal((a.Score, a.Stars, a.Frames), (together[i].Score, together[i].Stars, together[i].Frames));
            Assert.True(together[i].Agrees(attempts[i % attempts.Length]));
        }
    }
}
