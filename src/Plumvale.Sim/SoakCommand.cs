/*
 * Plays games one after another until a budget of moves is spent, then prints what the checks
 * found and turns it into an exit code. Run picks a start level and a seed for each game and hands
 * PlayGame the moves still left. PlayGame plays the level and, after a loss, has Retry press
 * through the windows for one more attempt. The lists of violations and notes belong to Run and
 * are filled by the other two, so they add up over the whole run. Violations alone decide the exit
 * code; a retry that could not be made is just a note.
 */
using System.Diagnostics;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Sim;

/// <summary>
/// soak --levels 1-30 --moves 20000 --seed 7: plays on and on with the greedy bot, level after
/// level, each in a new game with a new seed (a lost one is given up and tried again once
/// through its windows), and checks the invariants on every settled board.
/// Exits non-zero when any is broken. --game-seed S with one level replays a reported game.
/// </summary>
internal static class SoakCommand
{
    /// <summary>At most this many violations are printed in full.</summary>
    private const int PrintedViolations = 50;

    public static int Run(SimArguments args)
    {
        var levels = args.Levels("1-30", ShippedLevels.Count());
        int moves = args.Int("moves", 20000);
        int seed = args.Int("seed", 7);
        int? replaySeed = args.Flag("game-seed") ? args.Int("game-seed", 0) : null;
        bool quiet = args.Flag("quiet");
        if (moves < 1)
        {
            throw new ArgumentException("--moves must be at least 1");
        }

        var clock = Stopwatch.StartNew();
        var violations = new List<Violation>();
        var notes = new List<string>();
        int played = 0;
        int games = 0;
        int levelsPlayed = 0;
        int wins = 0;
        while (played < moves)
        {
            int startLevel = levels[games % levels.Count];
            // The game's index goes into the seed too, so a start level that comes round again
            // gets different input: with thirty levels, game 30 is back at levels[0] but passes 30
            // where the first game passed 0.
            int gameSeed = replaySeed ?? RunSeeds.Game(seed, startLevel, games);
            var outcome = PlayGame(startLevel, gameSeed, moves - played, violations, notes);
            played += outcome.Moves;
            levelsPlayed += outcome.Levels;
            wins += outcome.Wins;
            games++;
            if (!quiet)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "game {0}: level {1}, seed {2}, {3} moves ({4} in all)",
                    games, startLevel, gameSeed, outcome.Moves, played));
            }
            // A replay is a single game, however many moves are left.
            if (replaySeed != null || outcome.Moves == 0 && outcome.Levels == 0)
            {
                break;
            }
        }

        if (notes.Count > 0)
        {
            Console.WriteLine($"{notes.Count} lost levels could not be tried again through the windows; the first: {notes[0]}");
        }
        foreach (var v in violations.Take(PrintedViolations))
        {
            Console.WriteLine("VIOLATION " + v);
        }
        if (violations.Count > PrintedViolations)
        {
            Console.WriteLine($"... and {violations.Count - PrintedViolations} more");
        }
        // Counts the violations past the print limit as well, largest group first. Messages that
        // differ only in their digits share a group, since Kind turns each run of digits into one
        // #.
        foreach (var kind in violations.GroupBy(v => Kind(v.What)).OrderByDescending(g => g.Count()))
        {
            Console.WriteLine($"{kind.Count(),6} x {kind.Key}");
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "soak: {0} moves, {1} games, {2} levels played, {3} won, {4} violations, seed {5}, {6:0.0} s wall",
            played, games, levelsPlayed, wins, violations.Count, seed, clock.Elapsed.TotalSeconds));
        if (violations.Count > 0)
        {
            var first = violations[0];
            // Gives the start level, not the level that broke, because the move number counts from
            // the start of the game and includes a lost first attempt.
            Console.WriteLine($"replay the first: soak --levels {first.StartLevel} --game-seed {first.GameSeed} --moves {first.Move}");
        }
        return violations.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The conditions run from top to bottom and stop at the first that fails, so each step is
    /// tried only after the one before it succeeded, and the text tells where it ended. Pressing
    /// happens inside StepUntil, so a button that cannot be pressed yet is tried again up to the
    /// limit. A null at the end means the level is being played again.
    /// </summary>
    private static bool Retry(SimGame game, List<string> notes)
    {
        string? failed =
            game.State != GameState.PreFailed ? "the level did not end on the continue offer"
            : !game.StepUntil(g => g.PressButton("PreFailed", "GiveUp"), 10) ? "no Give up button to press"
            : !game.StepUntil(g => g.State == GameState.GameOver && Windows.IsOpen("MenuFailed"), 10) ? "giving up did not open the failed window"
            : !game.StepUntil(g => g.PressButton("MenuFailed", "Again"), 10) ? "no Try again button to press"
            : !game.StepUntil(g => g.State == GameState.Playing, 20) ? "trying again did not start the level"
            : null;
        if (failed != null)
        {
            notes.Add($"level {game.Level.currentLevel}, game seed {game.Seed}: no retry ({failed}, state {game.State})");
        }
        return failed == null;
    }

    /// <summary>A violation with its numbers taken out, to count alike ones together.</summary>
    private static string Kind(string what) => System.Text.RegularExpressions.Regex.Replace(what, "[0-9]+", "#");

    private readonly record struct GameOutcome(int Moves, int Levels, int Wins, int LastLevel);

    private static GameOutcome PlayGame(int startLevel, int gameSeed, int budget, List<Violation> violations, List<string> notes)
    {
        using var game = new SimGame(startLevel, gameSeed, boosts: false);
        var checker = new InvariantChecker();
        var bot = new GreedyPolicy(RunSeeds.Bot(gameSeed));
        int moves = 0;
        int levelsPlayed = 0;
        int wins = 0;
        bool retried = false;
        int level = startLevel;
        while (true)
        {
            // Swaps made before this attempt. Added to the player's own count they give a move
            // number for the whole game: after a first attempt of 25 swaps, the retry's fourth
            // swap is move 29.
            int before = moves;
            checker.NewAttempt();
            // Declared before it is built because the OnSettled callback reads the very player it
            // is attached to; the variable is set by the time Play runs.
            LevelPlayer? player = null;
            player = new LevelPlayer(game, bot)
            {
                SwapLimit = budget - moves,
                OnSettled = (g, atRest) =>
                {
                    foreach (var what in checker.Check(g, atRest))
                    {
                        violations.Add(new Violation(g.Level.currentLevel, gameSeed, startLevel, before + player!.SwapsPlayed, what));
                    }
                },
            };
            var result = player.Play();
            level = result.Level;
            moves += player.SwapsPlayed;
            levelsPlayed++;
            if (result.Stall != null)
            {
                violations.Add(new Violation(result.Level, gameSeed, startLevel, moves, "stuck: " + result.Stall));
                break;
            }
            // Tested before the win, so a level that spends the last of the budget counts as
            // played but not as won, and no retry begins with no moves left.
            if (moves >= budget)
            {
                break;
            }
            if (result.Won)
            {
                wins++;
                break;
            }
            // A lost level: give up on the continue offer, then try again once from the failed window.
            if (retried || !Retry(game, notes))
            {
                // Reached on a second loss, where Retry is not called at all, or when Retry failed
                // and has already left its note.
                break;
            }
            retried = true;
        }
        return new GameOutcome(moves, levelsPlayed, wins, level);
    }
}
