using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Steps a headless game by game time and tells a game that gets somewhere from one that never
/// will: a board that keeps regenerating, a cascade that never ends, a level that never reaches a
/// move. Whatever plays a game without a player (the fuzzer, the server's replay of a player's
/// attempt, the editor's estimate by the bot) runs it through this, so they all give up on the same
/// games, with limits named here.
/// </summary>
public sealed class GameWatchdog
{
    /// <summary>Game seconds after which a board that has not settled, or not become playable, never will.</summary>
    public const double DefaultLimitSeconds = 60;

    /// <summary>Game seconds a new game may take to reach its level's start.</summary>
    public const double StartLimitSeconds = 20;

    /// <summary>Game seconds the bot may take over one level, from its start to its end (and again for the pre-win bonus).</summary>
    public const double LevelLimitSeconds = 900;

    /// <summary>
    /// Game seconds a player's recorded attempt may take from its level's start: more than the bot,
    /// as a player stops to think, and with fast-forwarded frames counted.
    /// </summary>
    public const double AttemptLimitSeconds = 1500;

    public const double DefaultFrameSeconds = 1.0 / 60;

    private readonly Engine engine;
    private readonly Action step;
    private readonly double startedAt;

    /// <param name="engine">The game to watch; the host steps nothing else meanwhile.</param>
    /// <param name="limitSeconds">Game seconds the whole watch may take, counted on the game's clock from now.</param>
    /// <param name="frameSeconds">The frame time of each step.</param>
    /// <param name="step">How the host steps one frame, when it keeps figures of its own; by default the engine is stepped by <paramref name="frameSeconds"/>.</param>
    public GameWatchdog(Engine engine, double limitSeconds = DefaultLimitSeconds, double frameSeconds = DefaultFrameSeconds, Action? step = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!(limitSeconds > 0) || !(frameSeconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(limitSeconds), "the limit and the frame time must be positive");
        }
        this.engine = engine;
        LimitSeconds = limitSeconds;
        FrameSeconds = frameSeconds;
        this.step = step ?? (() => engine.Step(frameSeconds));
        startedAt = engine.Clock.UnscaledTime;
    }

    public double LimitSeconds { get; }

    public double FrameSeconds { get; }

    /// <summary>Game seconds gone since the watch began, however they were stepped (fast-forwarded frames too).</summary>
    public double ElapsedSeconds => engine.Clock.UnscaledTime - startedAt;

    /// <summary>The whole watch's time is up: whatever the game is doing now, it is not getting there.</summary>
    public bool Expired => ElapsedSeconds >= LimitSeconds;

    /// <summary>
    /// Steps the game, a frame at a time, until <paramref name="done"/> holds (asked before every
    /// frame) or the limit passes: the watch's own, or <paramref name="withinSeconds"/> from now when
    /// that comes first. <paramref name="frame"/> steps one frame in place of the watch's own step
    /// (to feed input first, or to step a recorded frame time).
    /// </summary>
    public WatchdogResult RunUntil(Func<bool> done, Action? frame = null, double? withinSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        double from = engine.Clock.UnscaledTime;
        double limit = Math.Min(LimitSeconds - ElapsedSeconds, withinSeconds ?? double.PositiveInfinity);
        while (!done())
        {
            double stepped = engine.Clock.UnscaledTime - from;
            if (stepped >= limit)
            {
                return new WatchdogResult(false, stepped, Stopped(withinSeconds is { } within && within < LimitSeconds ? within : LimitSeconds));
            }
            (frame ?? step)();
        }
        return new WatchdogResult(true, engine.Clock.UnscaledTime - from, null);
    }

    /// <summary>
    /// Steps until the level can take the player's move (see <see cref="IsPlayable"/>), it has ended
    /// (won, failed, out of moves), or the game has gone back to the map (a level it could not load
    /// or gave up).
    /// </summary>
    public WatchdogResult RunUntilPlayable(double? withinSeconds = null)
        => RunUntil(() => LevelManager.THIS is not { } lm || IsPlayable(lm) || HasEnded(lm) || lm.gameStatus == GameState.Map && LeftWithoutPlay(lm), null, withinSeconds);

    /// <summary>What the watch says when its time is up: the limit and what the game was doing.</summary>
    public string Stopped() => Stopped(LimitSeconds);

    private static string Stopped(double limitSeconds)
        => string.Format(CultureInfo.InvariantCulture, "stopped by the watchdog after {0} s of game time ({1})", limitSeconds, Describe());

    /// <summary>The board is at rest, takes input, and holds a move the game itself would hint.</summary>
    public static bool IsPlayable(LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(lm);
        return lm.gameStatus == GameState.Playing && !lm.DragBlocked && lm.IsBoardIdle() && AI.THIS is { } ai && ai.FindMove(lm);
    }

    /// <summary>The level is over, for good or for a last offer.</summary>
    public static bool HasEnded(LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(lm);
        return lm.gameStatus is GameState.Win or GameState.GameOver or GameState.PreFailed or GameState.PreWinAnimations;
    }

    /// <summary>The game went back to the map from the level: it could not load it, or gave it up as unplayable.</summary>
    public static bool LeftWithoutPlay(LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(lm);
        return lm.lastLoadError != null || lm.GiveUpReason != null;
    }

    private static string Describe()
    {
        if (LevelManager.THIS is not { } lm)
        {
            return "no level";
        }
        return string.Format(CultureInfo.InvariantCulture, "state {0}, board {1}, {2} new board(s) in a row without a move",
            lm.gameStatus, lm.IsBoardIdle() ? "at rest" : "moving", lm.RegenerationsInARow);
    }
}
