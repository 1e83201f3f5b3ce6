namespace Plumvale;

/// <summary>
/// The three star scores of a level, and how the bot's won runs suggest them: one star at the
/// lowest winning score (the goal itself on a score level), two at the median, three at the score
/// the best fifth reach; each rounded to 50 points and at least 50 above the one before.
/// </summary>
public readonly record struct StarScores(int Star1, int Star2, int Star3)
{
    public const int Rounding = 50;

    /// <param name="wonScores">The final scores of the won runs.</param>
    /// <param name="scoreGoal">The score a score level asks for, or null.</param>
    /// <returns>Null without a won run.</returns>
    public static StarScores? Suggest(IEnumerable<int> wonScores, int? scoreGoal)
    {
        var sorted = wonScores.Order().ToList();
        if (sorted.Count == 0)
        {
            return null;
        }
        int one = scoreGoal ?? sorted[0] / Rounding * Rounding;
        int two = Math.Max(Round(Percentile(sorted, 0.5)), one + Rounding);
        int three = Math.Max(Round(Percentile(sorted, 0.8)), two + Rounding);
        return new StarScores(Math.Max(one, Rounding), two, three);
    }

    /// <summary>The score that share of the sorted scores stays at or below (nearest rank).</summary>
    public static int Percentile(IReadOnlyList<int> sorted, double share)
        => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static int Round(int score) => (int)Math.Round(score / (double)Rounding, MidpointRounding.AwayFromZero) * Rounding;
}
