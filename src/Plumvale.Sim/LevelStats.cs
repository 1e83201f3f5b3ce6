/*
 * Folds the runs of one level into a single row of figures, which the callers format or serialise.
 */
namespace Plumvale.Sim;

/// <summary>One row of the play table: a level's goal, limit and its runs averaged.</summary>
internal sealed record LevelStats(
    int Level,
    string Goal,
    string Limit,
    int Runs,
    int Wins,
    double WinRate,
    double MeanMoves,
    double MeanScore,
    double MeanStars,
    double MeanGameSeconds,
    double MeanWallMs,
    int Stalls)
{
    public static LevelStats From(int level, string goal, string limit, IReadOnlyList<RunResult> runs)
    {
        int wins = runs.Count(r => r.Won);
        // The cast keeps the division from truncating: 3 wins in 4 runs give 0.75, a fraction
        // rather than a percentage. The means cover lost runs as well as won ones.
        return new LevelStats(
            level, goal, limit, runs.Count, wins,
            runs.Count == 0 ? 0 : (double)wins / runs.Count,
            runs.Average(r => r.Moves),
            runs.Average(r => r.Score),
            runs.Average(r => r.Stars),
            runs.Average(r => r.GameSeconds),
            runs.Average(r => r.WallMilliseconds),
            runs.Count(r => r.Stall != null));
    }
}
