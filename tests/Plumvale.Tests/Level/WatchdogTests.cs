using Plumvale.Platform;
using Plumvale.Sim.Fuzz;
using Plumvale.Tests.Social;

namespace Plumvale.Tests.Level;

/// <summary>
/// The game's one watchdog in each game played without a player: the fuzzer, the server's replay
/// of an attempt and the bot of the editor's estimate all stop a board that never settles, and say so.
/// </summary>
public sealed class WatchdogTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    private static string LevelText(int n) => File.ReadAllText(Path.Combine(Assets, "Levels", n + ".txt"));

    private static string Goals(int n) => File.ReadAllText(Path.Combine(Assets, "Targets", "Level" + n + ".json"));

    /// <summary>A cascade that never ends: from the level's start on, the board never opens to input again.</summary>
    private sealed class BoardThatNeverSettles : Component
    {
        protected internal override void Update()
        {
            if (LevelManager.THIS is { gameStatus: GameState.Playing } lm)
            {
                lm.DragBlocked = true;
            }
        }
    }

    private static void Jam(LevelManager lm) => new GameObject("Jam").AddComponent<BoardThatNeverSettles>();

    [Fact]
    public void The_fuzzer_reports_a_board_that_never_settles_as_a_hang()
    {
        var failure = Assert.Throws<FuzzFailure>(() => FuzzTargets.Play(LevelText(1), Goals(1), Jam));

        Assert.Equal("hang", failure.Kind);
        Assert.StartsWith($"no board ready for a move: stopped by the watchdog after {GameWatchdog.DefaultLimitSeconds} s of game time (state Playing, board moving", failure.Message);
    }

    [Fact]
    public void The_replay_of_an_attempt_stops_a_board_that_never_settles_however_many_frames_the_record_holds()
    {
        var attempt = AttemptRecord.Parse(AttemptReplayTests.WonAttempt(1).ToJson());
        // Frames for far longer than the watchdog allows, at the longest frame the clock takes.
        attempt.FrameTimes.AddRange(Enumerable.Repeat(0.1, (int)(GameWatchdog.AttemptLimitSeconds / 0.1) + 100));

        var result = AttemptReplay.Run(attempt, null, Jam);

        Assert.False(result.Won);
        Assert.Equal("Playing", result.State);
        Assert.StartsWith($"stopped by the watchdog after {GameWatchdog.AttemptLimitSeconds} s of game time (state Playing, board moving", result.Reason);
        Assert.True(result.Frames < attempt.FrameTimes.Count, "the replay ran every recorded frame");
    }

    /// <summary>A bot that never finds a move on a board the game itself finds one on (so the game makes no new board).</summary>
    private sealed class NoMoves : IBotPolicy
    {
        public string Name => "none";

        public BoardMove? Choose(LevelManager lm) => null;
    }

    // The editor's estimate plays each run with the bot's level player.
    [Theory]
    [InlineData("never settles", "no board at rest: ")]
    [InlineData("no move found", "no move on a board at rest: ")]
    public void The_bot_of_the_estimate_stops_a_board_that_never_settles_or_never_takes_its_move(string board, string stall)
    {
        using var game = new SimGame(1, 1, boosts: false);
        IBotPolicy bot = new GreedyPolicy(1);
        if (board == "never settles")
        {
            Jam(game.Level);
        }
        else
        {
            bot = new NoMoves();
        }

        var result = new LevelPlayer(game, bot) { LimitSeconds = 30 }.Play();

        Assert.False(result.Won);
        Assert.StartsWith(stall + "stopped by the watchdog after 30 s of game time (state Playing", result.Stall);
        Assert.Contains(board == "never settles" ? "board moving" : "board at rest", result.Stall, StringComparison.Ordinal);
        Assert.InRange(result.GameSeconds, 30, 31);
    }
}
