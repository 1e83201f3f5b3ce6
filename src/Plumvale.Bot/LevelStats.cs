namespace Plumvale.Bot;

/// <summary>
/// One row of the play table: a level's goal, limit and star scores, its runs averaged, and the
/// scores of its won runs (lowest, median, the one the best fifth reach) that the star scores are set by.
/// </summary>
public sealed record LevelStats(
    int Level,
    string Goal,
    string Limit,
    string StarScores,
    int Runs,
    int Wins,
    double WinRate,
    double MeanMoves,
    double MeanScore,
    double MeanStars,
    double MeanGameSeconds,
    double MeanWallMs,
    int Stalls,
    int WonScoreLowest,
    int WonScoreMedian,
    int WonScoreTopFifth)
{
    public static LevelStats From(int level, string goal, string limit, string starScores, IReadOnlyList<RunResult> runs)
    {
        int wins = runs.Count(r => r.Won);
        var won = runs.Where(r => r.Won).Select(r => r.Score).Order().ToList();
        return new LevelStats(
            level, goal, limit, starScores, runs.Count, wins,
            runs.Count == 0 ? 0 : (double)wins / runs.Count,
            runs.Average(r => r.Moves),
            runs.Average(r => r.Score),
            // A lost run takes no stars home, whatever its score reached.
            runs.Average(r => r.Won ? r.Stars : 0),
            runs.Average(r => r.GameSeconds),
            runs.Average(r => r.WallMilliseconds),
            runs.Count(r => r.Stall != null),
            won.Count == 0 ? 0 : won[0],
            Percentile(won, 0.5),
            Percentile(won, 0.8));
    }

    /// <summary>The score that share of the won runs stays below (nearest rank); 0 without a won run.</summary>
    private static int Percentile(List<int> sorted, double share)
        => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
