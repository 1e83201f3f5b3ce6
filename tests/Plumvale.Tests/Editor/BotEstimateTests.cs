namespace Plumvale.Tests.Editor;

/// <summary>The editor's estimate: the playtester's bot and seeds, on worker threads, and a level that never settles stopped.</summary>
public sealed class BotEstimateTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    [Fact]
    public void The_estimate_of_a_shipped_level_is_the_playtesters_row_for_the_same_seeds()
    {
        const int level = 5;
        var text = File.ReadAllText(Path.Combine(Assets, "Levels", level + ".txt"));
        var goals = File.ReadAllText(Path.Combine(Assets, "Targets", "Level" + level + ".json"));

        var estimate = BotEstimate.Start(text, goals, level, workers: 4);

        // The playtester's own loop: play --levels 5 --runs 50 --seed 1.
        var runs = new List<RunResult>();
        for (int run = 0; run < BotEstimate.Runs; run++)
        {
            int seed = RunSeeds.Game(BotEstimate.Seed, level, run);
            using var game = new SimGame(level, seed, false);
            runs.Add(new LevelPlayer(game, new GreedyPolicy(RunSeeds.Bot(seed))) { ThinkSeconds = Plumvale.Sim.PlayCommand.DefaultThinkSeconds }.Play());
        }
        var row = LevelStats.From(level, "", "", "", runs);

        Assert.True(SpinWait.SpinUntil(() => estimate.Done, TimeSpan.FromSeconds(120)));
        Assert.Null(estimate.Stopped);
        Assert.Equal(BotEstimate.Runs, estimate.Completed);
        Assert.Equal(row.WinRate, estimate.WinRate);
        var won = estimate.Results.Where(r => r.Won).Select(r => r.Score).Order().ToList();
        Assert.Equal(runs.Where(r => r.Won).Select(r => r.Score).Order(), won);
        Assert.Equal((row.WonScoreLowest, row.WonScoreMedian, row.WonScoreTopFifth),
            (won[0], StarScores.Percentile(won, 0.5), StarScores.Percentile(won, 0.8)));
        Assert.All(estimate.Results.Where(r => r.Won), r => Assert.InRange(r.LimitLeft, 0, 17));
        Assert.NotNull(estimate.Suggested);
    }

    /// <summary>The suggestion from the won scores: the lowest rounded down, the median and the best fifth rounded, each above the one before.</summary>
    [Theory]
    [InlineData(new[] { 2940, 3000, 3440, 3500, 3770 }, null, 2900, 3450, 3500)]
    [InlineData(new[] { 1760, 2100, 2390 }, 1500, 1500, 2100, 2400)]
    [InlineData(new[] { 1000, 1000, 1000 }, null, 1000, 1050, 1100)]
    public void Star_scores_come_from_the_won_runs(int[] won, int? goal, int one, int two, int three)
        => Assert.Equal(new StarScores(one, two, three), StarScores.Suggest(won, goal));

    [Fact]
    public void An_estimate_without_a_won_run_suggests_nothing()
        => Assert.Null(StarScores.Suggest([], null));

    [Fact]
    public void A_level_that_never_settles_is_stopped_and_says_why()
    {
        // One column: no swap is ever possible, so the board is made again and again.
        const string text = "MODE 0\nSIZE 1/10\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\n10\n10\n10\n10\n10\n10\n10\n10\n10\n10\n";
        const string goals = """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":100}]}""";

        var estimate = BotEstimate.Start(text, goals, 901, runs: 4, workers: 4);

        Assert.True(SpinWait.SpinUntil(() => estimate.Done, TimeSpan.FromSeconds(120)));
        Assert.NotNull(estimate.Stopped);
        Assert.Equal(0, estimate.Wins);
        Assert.Null(estimate.Suggested);
    }
}
