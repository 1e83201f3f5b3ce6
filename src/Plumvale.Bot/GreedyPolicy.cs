/*
 * Rates swaps by looking one move ahead, without simulating refills or cascades. Choose has
 * SwapRule fill the candidates, and Value rates each by exchanging the two items on the live
 * board, gathering the runs through both cells into the cleared set and putting the items back.
 * SpecialsFired and GoalValue then add to the rating; GoalValue depends on the cleared set, so the
 * lines must be gathered first. The lists and sets are reused from call to call, so one instance
 * must not serve two threads at once.
 */
namespace Plumvale.Bot;

/// <summary>
/// Looks at every swap the acceptance rule would take and plays the one worth most for the
/// level's goals: pieces cleared, specials made and fired, goal pieces, block layers hit and
/// ingredients brought down. Ties go to the bot's own seeded random, never the game's, so the
/// bot leaves the game's random stream as a player would.
/// </summary>
public sealed class GreedyPolicy : IBotPolicy
{
    /// <summary>
    /// Ratings closer than this count as equal, so floating-point rounding does not decide between
    /// swaps.
    /// </summary>
    private const double Tie = 1e-9;

    private readonly Random random;
    private readonly SwapRule rule = new();
    private readonly List<SwapOutcome> candidates = new();
    private readonly List<BoardMove> best = new();
    private readonly HashSet<Item> cleared = new();
    private readonly HashSet<Item> line = new();

    public GreedyPolicy(int seed)
    {
        random = new Random(seed);
    }

    public string Name => "greedy";

    public BoardMove? Choose(LevelManager lm)
    {
        rule.AcceptedSwaps(lm, candidates);
        best.Clear();
        double top = double.MinValue;
        foreach (var c in candidates)
        {
            double v = Value(lm, c);
            // A clearly better rating restarts the list and an equal one joins it: after 7.00,
            // another 7.00 is added, while 7.04 discards both.
            if (v > top + Tie)
            {
                top = v;
                best.Clear();
                best.Add(c.Move);
            }
            else if (v > top - Tie)
            {
                best.Add(c.Move);
            }
        }
        // Null makes LevelPlayer step the game instead of dragging; no random number is drawn in
        // that case.
        return best.Count == 0 ? null : best[random.Next(best.Count)];
    }

    /// <summary>
    /// Both cells must exist and hold an item, which the null-forgiving operators take for granted.
    /// </summary>
    private double Value(LevelManager lm, SwapOutcome o)
    {
        var home = lm.GetSquare(o.Move.FromCol, o.Move.FromRow)!;
        var target = lm.GetSquare(o.Move.ToCol, o.Move.ToRow)!;
        var mover = home.item!;
        var other = target.item!;
        cleared.Clear();
        double value = 0;
        target.item = mover;
        home.item = other;
        try
        {
            value += LinesThrough(target);
            value += LinesThrough(home);
        }
        finally
        {
            // The exchange was made on the game's own squares, so it is undone even when a line
            // search throws; otherwise the bot would have altered the board without a move.
            target.item = other;
            home.item = mover;
        }
        value += SpecialsFired(lm, mover, other);
        value += cleared.Count;
        value += GoalValue(lm, mover, other, o.Move);
        // A little weight on low swaps: what falls in after them makes more chance cascades.
        value += 0.05 * Math.Max(o.Move.FromRow, o.Move.ToRow) / Math.Max(1, lm.maxRows);
        // The other terms are whole numbers and the row term stays below 0.05 (row 8 of 9 adds
        // about 0.044), so it only decides between swaps that are otherwise equal.
        return value;
    }

    /// <summary>Adds the runs through a cell to the cleared set; the bonus for the special they leave.</summary>
    private double LinesThrough(Square cell)
    {
        if (cell.item == null || !Square.IsMatchable(cell.item))
        {
            return 0;
        }
        int colour = cell.item.color;
        line.Clear();
        cell.CollectMatchLine(colour, line, FindSeparating.VERTICAL);
        int vertical = line.Count;
        if (vertical >= 3)
        {
            // Being a set, it counts a piece that lies in both a vertical and a horizontal run
            // once.
            cleared.UnionWith(line);
        }
        line.Clear();
        cell.CollectMatchLine(colour, line, FindSeparating.HORIZONTAL);
        int horizontal = line.Count;
        if (horizontal >= 3)
        {
            cleared.UnionWith(line);
        }
        int longest = Math.Max(vertical, horizontal);
        // The order of the tests ranks the shapes: a run of five beats a crossing, and a crossing
        // beats a run of four. Vertical 4 with horizontal 3 gives 9, not 6.
        if (longest >= 5)
        {
            return 14;
        }
        if (vertical >= 3 && horizontal >= 3)
        {
            return 9;
        }
        return longest == 4 ? 6 : 0;
    }

    /// <summary>What the specials in the swap would take with them.</summary>
    private double SpecialsFired(LevelManager lm, Item mover, Item other)
    {
        var a = mover.currentType;
        var b = other.currentType;
        // An ingredient on either side means nothing is credited here, even if the other piece is
        // a special.
        if (a == ItemsTypes.INGREDIENT || b == ItemsTypes.INGREDIENT)
        {
            return 0;
        }
        // Bombs are settled before the general case, which is why Reach has no entry for them. Two
        // bombs are worth the whole board, 81 on 9 by 9.
        if (a == ItemsTypes.BOMB || b == ItemsTypes.BOMB)
        {
            var partner = a == ItemsTypes.BOMB ? other : mover;
            if (partner.currentType == ItemsTypes.BOMB)
            {
                return lm.maxRows * lm.maxCols;
            }
            int sameColour = 0;
            foreach (var s in lm.squaresArray)
            {
                if (s?.item != null && s.item.color == partner.color)
                {
                    sameColour++;
                }
            }
            // With ten pieces of the partner's colour on the board, a plain partner gives 10 and a
            // special one 30.
            return partner.currentType == ItemsTypes.NONE ? sameColour : sameColour * 3;
        }
        double v = 0;
        if (a != ItemsTypes.NONE && b != ItemsTypes.NONE)
        {
            // Two specials earn this on top of their reaches: a horizontal stripe with a package
            // on nine columns gives 25 + 9 + 9 = 43.
            v += 25;
        }
        v += Reach(lm, mover) + Reach(lm, other);
        return v;
    }

    private static double Reach(LevelManager lm, Item i) => i.currentType switch
    {
        ItemsTypes.HORIZONTAL_STRIPPED => lm.maxCols,
        ItemsTypes.VERTICAL_STRIPPED => lm.maxRows,
        ItemsTypes.PACKAGE => 9,
        _ => 0,
    };

    private double GoalValue(LevelManager lm, Item mover, Item other, BoardMove move)
    {
        double v = 0;
        foreach (var goal in lm.targetObject)
        {
            // Finished goals add nothing, which steers the choice towards what is still missing.
            // Goal types without a case below, such as SCORE, add nothing either.
            if (goal.Done())
            {
                continue;
            }
            switch (goal.type)
            {
                case Target.COLLECT:
                    foreach (var i in cleared)
                    {
                        if (i.color == goal.color)
                        {
                            v += 3;
                        }
                    }
                    break;
                case Target.BLOCKS:
                    foreach (var i in cleared)
                    {
                        v += BlockValue(i.square);
                    }
                    break;
                case Target.INGREDIENT:
                    v += IngredientValue(lm, mover, other, move);
                    break;
            }
        }
        return v;
    }

    /// <summary>
    /// Two layers under a cleared piece give 8, and each solid or thriving neighbour 2. The caller
    /// sums this per cleared piece, so a neighbour touching two of them counts twice.
    /// </summary>
    private static double BlockValue(Square s)
    {
        double v = s.type == SquareTypes.BLOCK ? 4 * s.block.Count : 0;
        foreach (var n in s.GetAllNeghbors())
        {
            if (n.type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING)
            {
                v += 2;
            }
        }
        return v;
    }

    /// <summary>Ingredients above a cleared cell drop; one dragged down drops at once.</summary>
    private double IngredientValue(LevelManager lm, Item mover, Item other, BoardMove move)
    {
        double v = 0;
        // Rows are numbered downwards, so a larger ToRow means the mover goes down and the other
        // piece goes up.
        if (mover.currentType == ItemsTypes.INGREDIENT && move.ToRow > move.FromRow)
        {
            v += 6;
        }
        if (other.currentType == ItemsTypes.INGREDIENT && move.FromRow > move.ToRow)
        {
            v += 6;
        }
        foreach (var i in cleared)
        {
            for (int r = i.square.row - 1; r >= 0; r--)
            {
                var above = lm.GetSquare(i.square.col, r);
                if (above?.item is { currentType: ItemsTypes.INGREDIENT })
                {
                    v += 4;
                    // Only the nearest ingredient above counts for each cleared piece, yet several
                    // pieces can count the same one: a vertical run of three beneath it adds 12.
                    break;
                }
            }
        }
        return v;
    }
}
