using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Steps a headless game by game time and tells a game that gets somewhere from one that never
/// will: a board that keeps regenerating, a cascade that never ends, a level that never reaches a
/// move. Whatever plays a game without a player (the fuzzer, a check that replays a player's level,
/// an estimate of a level's difficulty) runs it through this, so they all give up on the same games.
/// </summary>
public sealed class GameWatchdog
{
    /// <summary>Game seconds after which a game that has not got where it was asked to go never will.</summary>
    public const double DefaultLimitSeconds = 60;

    public const double DefaultFrameSeconds = 1.0 / 60;

    private readonly Engine engine;

    /// <param name="engine">The game to step; the host steps nothing else meanwhile.</param>
    /// <param name="limitSeconds">Game seconds each <see cref="RunUntil"/> may take.</param>
    /// <param name="frameSeconds">The frame time of each step.</param>
    public GameWatchdog(Engine engine, double limitSeconds = DefaultLimitSeconds, double frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!(limitSeconds > 0) || !(frameSeconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(limitSeconds), "the limit and the frame time must be positive");
        }
        this.engine = engine;
        LimitSeconds = limitSeconds;
        FrameSeconds = frameSeconds;
    }

    public double LimitSeconds { get; }

    public double FrameSeconds { get; }

    /// <summary>Game seconds stepped by this watchdog in all.</summary>
    public double SteppedSeconds { get; private set; }

    /// <summary>
    /// Steps the game, a frame at a time, until <paramref name="done"/> holds (asked before every
    /// frame) or the limit passes. <paramref name="beforeFrame"/> runs before each step (to feed input).
    /// </summary>
    public WatchdogResult RunUntil(Func<bool> done, Action? beforeFrame = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        int frames = (int)Math.Ceiling(LimitSeconds / FrameSeconds);
        for (int frame = 0; frame < frames; frame++)
        {
            if (done())
            {
                return new WatchdogResult(true, frame * FrameSeconds, null);
            }
            beforeFrame?.Invoke();
            engine.Step(FrameSeconds);
            SteppedSeconds += FrameSeconds;
        }
        if (done())
        {
            return new WatchdogResult(true, frames * FrameSeconds, null);
        }
        return new WatchdogResult(false, frames * FrameSeconds, Describe());
    }

    /// <summary>
    /// Steps until the level can take the player's move (see <see cref="IsPlayable"/>), it has ended
    /// (won, failed, out of moves), or the game has gone back to the map (a level it could not load
    /// or gave up).
    /// </summary>
    public WatchdogResult RunUntilPlayable()
        => RunUntil(() => LevelManager.THIS is not { } lm || IsPlayable(lm) || HasEnded(lm) || lm.gameStatus == GameState.Map && LeftWithoutPlay(lm));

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
