namespace Plumvale;

/// <summary>What a level still asks for, in the player's words: for the out-of-moves offer and the failed window.</summary>
public static class GoalsLeft
{
    /// <summary>One line per goal not met yet; none when every goal is met.</summary>
    public static List<string> Lines(LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(lm);
        var lines = new List<string>();
        switch (lm.target)
        {
            case Target.BLOCKS when lm.TargetBlocks > 0:
                lines.Add(Texts.Plural("{0} jelly tile left|{0} jelly tiles left", lm.TargetBlocks));
                break;
            case Target.COLLECT:
            case Target.INGREDIENT:
                foreach (var goal in lm.targetObject.Where(t => t.type == lm.target && t.GetCount() > 0))
                {
                    lines.Add(goal.type == Target.COLLECT
                        ? Texts.Plural("{0} piece left to collect|{0} pieces left to collect", goal.GetCount())
                        : Texts.Plural("{0} ingredient to bring down|{0} ingredients to bring down", goal.GetCount()));
                }
                break;
        }
        // Every level wants its first star's score too.
        int points = lm.star1 - LevelManager.Score;
        if (points > 0)
        {
            lines.Add(Texts.Plural("{0} point to go|{0} points to go", points));
        }
        return lines;
    }
}
