namespace Plumvale.Sim;

/// <summary>
/// The swap acceptance rule, run read-only on the board model: the two pieces are exchanged
/// in their cells, the runs through both cells are counted as the swap counts them, and the
/// cells are restored. Nothing moves and no random number is drawn.
/// </summary>
internal sealed class SwapRule
{
    private static readonly (int dc, int dr)[] Directions = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    // The board search's visited set, kept apart so the evaluation leaves the controller's untouched.
    private readonly HashSet<Item> scratch = new();

    /// <summary>Every swap the rule would take on the board as it stands.</summary>
    public void AcceptedSwaps(LevelManager lm, List<SwapOutcome> into)
    {
        into.Clear();
        var kept = lm.countedSquares;
        lm.countedSquares = scratch;
        try
        {
            for (int row = 0; row < lm.maxRows; row++)
            {
                for (int col = 0; col < lm.maxCols; col++)
                {
                    foreach (var (dc, dr) in Directions)
                    {
                        var outcome = Evaluate(lm, new BoardMove(col, row, col + dc, row + dr));
                        if (outcome is { Accepted: true } o)
                        {
                            into.Add(o);
                        }
                    }
                }
            }
        }
        finally
        {
            scratch.Clear();
            lm.countedSquares = kept;
        }
    }


    /// <summary>The outcome of dragging one piece onto a neighbour, or null when the drag cannot start a swap.</summary>
    public static SwapOutcome? Evaluate(LevelManager lm, BoardMove move)
    {
        var home = lm.GetSquare(move.FromCol, move.FromRow);
        var target = lm.GetSquare(move.ToCol, move.ToRow);
        if (home?.item == null || target?.item == null
            || home.type == SquareTypes.WIREBLOCK || target.type == SquareTypes.WIREBLOCK)
        {
            return null;
        }
        var mover = home.item;
        var other = target.item;
        target.item = mover;
        home.item = other;
        int count1;
        int count2;
        try
        {
            count1 = target.CountMatchesAround(FindSeparating.NONE, 3);
            count2 = home.CountMatchesAround(FindSeparating.NONE, 3);
        }
        finally
        {
            target.item = other;
            home.item = mover;
        }
        int total = count1 + count2;
        if ((mover.currentType == ItemsTypes.BOMB && other.currentType != ItemsTypes.INGREDIENT)
            || (other.currentType == ItemsTypes.BOMB && mover.currentType != ItemsTypes.INGREDIENT))
        {
            total++;
        }
        if (mover.currentType > ItemsTypes.NONE && other.currentType > ItemsTypes.NONE)
        {
            total++;
        }
        if (mover.currentType == ItemsTypes.INGREDIENT && other.currentType == ItemsTypes.INGREDIENT)
        {
            total = 0;
        }
        bool ingredientInvolved = mover.currentType == ItemsTypes.INGREDIENT || other.currentType == ItemsTypes.INGREDIENT;
        bool accepted = (total >= 1 || count2 >= 1) && (!ingredientInvolved || total + count2 >= 3);
        return new SwapOutcome(move, count1, count2, total, accepted);
    }
}
