using System.Diagnostics;

namespace Plumvale.Bot;

/// <summary>
/// Plays one level to its end with a bot: waits for a board at rest, asks the bot for a swap,
/// drags it, and stops at the win or at the continue offer (a run out of moves or time is lost).
/// </summary>
public sealed class LevelPlayer
{
    /// <summary>Swaps refused in a row before the bot counts as stuck.</summary>
    public const int MaxRefusedInRow = 20;

    private readonly SimGame game;
    private readonly IBotPolicy policy;

    public LevelPlayer(SimGame game, IBotPolicy policy)
    {
        this.game = game;
        this.policy = policy;
    }

    /// <summary>
    /// Called when a swap has resolved and input opens again, on the board the bot then moves
    /// on (true: the board is at rest), and once at the end of the run (false).
    /// </summary>
    public Action<SimGame, bool>? OnSettled { get; init; }

    /// <summary>
    /// Game seconds the run may take before the game's watchdog counts it as stuck (and again for
    /// the pre-win bonus): no level takes longer.
    /// </summary>
    public double LimitSeconds { get; init; } = GameWatchdog.LevelLimitSeconds;

    /// <summary>Swaps played so far (accepted or not).</summary>
    public int SwapsPlayed { get; private set; }

    /// <summary>Stop after this many swaps (a replay); the run then counts as lost.</summary>
    public int SwapLimit { get; init; } = int.MaxValue;

    /// <summary>
    /// Game seconds the bot looks at a board at rest before each move on a level against the clock,
    /// as a player would; without it a timed level measures how fast the board settles, not how hard it is.
    /// </summary>
    public double ThinkSeconds { get; init; }

    public RunResult Play()
    {
        long start = Stopwatch.GetTimestamp();
        double startSeconds = game.GameSeconds;
        string? stall = PlayToEnd();
        OnSettled?.Invoke(game, false);
        var lm = game.Level;
        return new RunResult(
            lm.currentLevel,
            game.Seed,
            game.State == GameState.Win,
            lm.moveID,
            LevelManager.Score,
            lm.stars,
            game.GameSeconds - startSeconds,
            Stopwatch.GetElapsedTime(start).TotalMilliseconds,
            game.Frames,
            stall);
    }

    private string? PlayToEnd()
    {
        var watchdog = new GameWatchdog(game.Engine, LimitSeconds, SimGame.FrameSeconds, game.Step);
        int refused = 0;
        bool thought = false;
        // A new scene opens on the map for its first frame, then goes straight into the level.
        if (game.Frames == 0)
        {
            game.Step();
        }
        while (true)
        {
            if (!watchdog.RunUntil(() => game.Idle || Ended(game.State)).Reached)
            {
                return $"no board at rest: {watchdog.Stopped()}; {BoardReport.Of(game)}";
            }
            if (Ended(game.State))
            {
                return game.State == GameState.Map ? "the level went back to the map" : FinishWin();
            }
            if (watchdog.Expired)
            {
                // At rest, yet no move came of it in all that time (the bot found none, and the game made no new board).
                return $"no move on a board at rest: {watchdog.Stopped()}; {BoardReport.Of(game)}";
            }
            if (!thought && ThinkSeconds > 0 && game.Level.limitType == LIMIT.TIME)
            {
                // The clock runs on while the bot thinks: the level may end meanwhile.
                double until = game.GameSeconds + ThinkSeconds;
                game.StepUntil(g => g.GameSeconds >= until || Ended(g.State), ThinkSeconds + 1);
                thought = true;
                continue;
            }
            thought = false;
            OnSettled?.Invoke(game, true);
            if (SwapsPlayed >= SwapLimit)
            {
                return null;
            }
            var move = policy.Choose(game.Level);
            if (move == null)
            {
                // No swap: the game reshuffles on its own once its hint finder sees none.
                game.Step();
                continue;
            }
            SwapsPlayed++;
            if (!game.Swap(move.Value, out bool accepted))
            {
                return $"swap {move.Value} did not settle: stopped by the watchdog after {GameWatchdog.DefaultLimitSeconds} s of game time; {BoardReport.Of(game)}";
            }
            if (game.State == GameState.Playing)
            {
                OnSettled?.Invoke(game, true);
            }
            refused = accepted ? 0 : refused + 1;
            if (refused >= MaxRefusedInRow)
            {
                return $"{refused} swaps refused in a row";
            }
        }
    }

    private static bool Ended(GameState s)
        => s is GameState.Win or GameState.PreWinAnimations or GameState.PreFailed or GameState.GameOver or GameState.Map;

    /// <summary>Lets the pre-win bonus run out, so score and stars are the final ones.</summary>
    private string? FinishWin()
    {
        if (game.State != GameState.PreWinAnimations)
        {
            return null;
        }
        var watchdog = new GameWatchdog(game.Engine, LimitSeconds, SimGame.FrameSeconds, game.Step);
        return watchdog.RunUntil(() => game.State != GameState.PreWinAnimations).Reached
            ? null
            : $"the pre-win bonus did not end: {watchdog.Stopped()}; {BoardReport.Of(game)}";
    }
}
