using Plumvale.Sim;

namespace Plumvale.Tests.Sim;

public sealed class SwapRuleTests
{
    /// <summary>Every swap the game's judgement takes, asked of each one in turn.</summary>
    private static List<SwapOutcome> JudgedOneByOne(LevelManager lm)
    {
        var all = new List<SwapOutcome>();
        for (int row = 0; row < lm.maxRows; row++)
        {
            for (int col = 0; col < lm.maxCols; col++)
            {
                foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    if (SwapRule.Evaluate(lm, new BoardMove(col, row, col + dc, row + dr)) is { Accepted: true } o)
                    {
                        all.Add(o);
                    }
                }
            }
        }
        return all;
    }

    // Levels with plain pieces, blocks, ingredients, wires and a timed one; boards as they open
    // and after some play, when specials and bombs stand on them.
    [Theory]
    [InlineData(1, 11)]
    [InlineData(4, 12)]
    [InlineData(9, 13)]
    [InlineData(19, 14)]
    [InlineData(24, 15)]
    [InlineData(30, 16)]
    public void The_quick_look_refuses_only_swaps_the_game_would_refuse(int level, int seed)
    {
        using var game = new SimGame(level, seed, boosts: false);
        game.Engine.ThrowErrors = true;
        Assert.True(game.StepUntil(g => g.Idle, 10));
        var rule = new SwapRule();
        var quick = new List<SwapOutcome>();
        var policy = new GreedyPolicy(seed);
        for (int move = 0; move < 12 && game.Idle; move++)
        {
            rule.AcceptedSwaps(game.Level, quick);
            Assert.Equal(JudgedOneByOne(game.Level), quick);
            if (policy.Choose(game.Level) is not { } chosen)
            {
                break;
            }
            Assert.True(game.Swap(chosen, out _));
            game.StepUntil(g => g.Idle || g.State != GameState.Playing, 30);
        }
    }
}
