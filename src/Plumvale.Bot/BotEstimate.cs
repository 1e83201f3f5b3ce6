namespace Plumvale.Bot;

/// <summary>
/// The editor's "Estimate": a level played by the playtester's bot, each play a game of its own
/// on a worker thread, with the seeds the playtester gives the same level number, so a shipped
/// level's estimate is the playtester's row for it.
/// </summary>
public static class BotEstimate
{
    public const int Runs = 50;

    /// <summary>The playtester's default seed.</summary>
    public const int Seed = 1;

    /// <summary>Game seconds the bot looks at a board before a move on a timed level (the playtester's default).</summary>
    public const double ThinkSeconds = 2;

    /// <summary>Starts the plays and returns at once; the estimate fills as they end.</summary>
    /// <param name="workers">Plays at once; null leaves one core to the window.</param>
    public static LevelEstimate Start(string levelText, string goalsText, int level, int runs = Runs, int seed = Seed, int? workers = null)
    {
        var drawn = LevelFile.Read(levelText, goalsText).Level;
        int? scoreGoal = drawn.Mode == (int)Target.SCORE ? drawn.Goals.FirstOrDefault(g => g.Type == Target.SCORE)?.Count : null;
        var estimate = new LevelEstimate(runs, scoreGoal);
        var options = new ParallelOptions
        {
            MaxDegreeOfParallelism = workers ?? Math.Max(1, Environment.ProcessorCount - 1),
            CancellationToken = estimate.Cancellation,
        };
        _ = Task.Run(() =>
        {
            string? stopped = null;
            try
            {
                Parallel.For(0, runs, options, (run, state) =>
                {
                    var result = PlayOne(levelText, goalsText, level, RunSeeds.Game(seed, level, run));
                    estimate.Report(result);
                    if (result.Stall != null)
                    {
                        // A level that does not settle once will not settle in the other plays either.
                        stopped ??= result.Stall;
                        state.Stop();
                    }
                });
            }
            catch (OperationCanceledException)
            {
                stopped ??= "cancelled";
            }
            catch (Exception e) when (e is LevelDataException or InvalidOperationException)
            {
                stopped ??= e.Message;
            }
            estimate.Finish(stopped);
        });
        return estimate;
    }

    /// <summary>One play of the level as the playtester plays it: greedy bot, no boosts, its thinking time on timed levels.</summary>
    public static EstimateRun PlayOne(string levelText, string goalsText, int level, int gameSeed)
    {
        using var game = new SimGame(level, gameSeed, false, levelText, goalsText);
        int? leftAtWin = null;
        game.AfterStep = g =>
        {
            if (leftAtWin == null && g.State is GameState.PreWinAnimations or GameState.Win)
            {
                leftAtWin = g.Level.Limit;
            }
        };
        var result = new LevelPlayer(game, new GreedyPolicy(RunSeeds.Bot(gameSeed))) { ThinkSeconds = ThinkSeconds }.Play();
        return new EstimateRun(result.Won, result.Won ? leftAtWin ?? 0 : 0, result.Score, result.Stall);
    }
}
