namespace Plumvale.Sim;

/// <summary>
/// A player of some skill: with the chance of its skill it sees the best swap (the greedy bot's),
/// otherwise it plays any swap the board takes.
/// </summary>
internal sealed class SkilledPolicy : IBotPolicy
{
    private readonly GreedyPolicy best;
    private readonly Random random;
    private readonly double skill;
    private readonly SwapRule rule = new();
    private readonly List<SwapOutcome> candidates = new();

    public SkilledPolicy(int seed, double skill)
    {
        best = new GreedyPolicy(seed);
        random = new Random(seed ^ 0x2545F491);
        this.skill = skill;
    }

    public string Name => "skilled";

    public BoardMove? Choose(LevelManager lm)
    {
        if (random.NextDouble() < skill)
        {
            return best.Choose(lm);
        }
        rule.AcceptedSwaps(lm, candidates);
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)].Move;
    }
}
