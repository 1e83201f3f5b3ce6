namespace Plumvale.Bot;

/// <summary>
/// Every swap the game's own rule (<see cref="LevelManager.JudgeSwap"/>) would take on the board
/// as it stands, judged read-only: nothing moves and no random number is drawn.
/// </summary>
public sealed class SwapRule
{
    private static readonly (int dc, int dr)[] Directions = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    public void AcceptedSwaps(LevelManager lm, List<SwapOutcome> into)
    {
        into.Clear();
        for (int row = 0; row < lm.maxRows; row++)
        {
            for (int col = 0; col < lm.maxCols; col++)
            {
                foreach (var (dc, dr) in Directions)
                {
                    var move = new BoardMove(col, row, col + dc, row + dr);
                    if (SurelyRefused(lm, move))
                    {
                        continue;
                    }
                    var outcome = Evaluate(lm, move);
                    if (outcome is { Accepted: true } o)
                    {
                        into.Add(o);
                    }
                }
            }
        }
    }

    /// <summary>
    /// A quick look that settles most swaps without the game's judgement: neither piece makes a
    /// line of three where it lands, no colour bomb is involved and not both are specials, so the
    /// rule would find nothing to count and refuse it. False means "judge it".
    /// </summary>
    private static bool SurelyRefused(LevelManager lm, BoardMove move)
    {
        var home = lm.GetSquare(move.FromCol, move.FromRow);
        var target = lm.GetSquare(move.ToCol, move.ToRow);
        if (!LevelManager.CanStartSwap(home, target))
        {
            return true;
        }
        var mover = home!.item!;
        var other = target!.item!;
        if (mover.currentType == ItemsTypes.BOMB || other.currentType == ItemsTypes.BOMB
            || (mover.currentType > ItemsTypes.NONE && other.currentType > ItemsTypes.NONE))
        {
            return false;
        }
        target.item = mover;
        home.item = other;
        try
        {
            return !MakesLine(lm, target) && !MakesLine(lm, home);
        }
        finally
        {
            target.item = other;
            home.item = mover;
        }
    }

    /// <summary>Whether the piece in this cell stands in a run of three of its colour along either axis.</summary>
    private static bool MakesLine(LevelManager lm, Square cell)
    {
        var here = cell.item;
        if (here == null || !InRun(lm, here, here.color))
        {
            return false;
        }
        int colour = here.color;
        return 1 + Run(lm, cell, colour, -1, 0) + Run(lm, cell, colour, 1, 0) >= 3
            || 1 + Run(lm, cell, colour, 0, -1) + Run(lm, cell, colour, 0, 1) >= 3;
    }

    private static int Run(LevelManager lm, Square from, int colour, int dc, int dr)
    {
        int n = 0;
        for (var s = Step(from, dc, dr); s?.item is { } i && InRun(lm, i, colour) && n < 2; s = Step(s, dc, dr))
        {
            n++;
        }
        return n;
    }

    private static Square? Step(Square s, int dc, int dr) => (dc, dr) switch
    {
        (-1, 0) => s.GetNeighborLeft(),
        (1, 0) => s.GetNeighborRight(),
        (0, -1) => s.GetNeighborTop(),
        _ => s.GetNeighborBottom(),
    };

    // The same test the game's line search makes of each piece of a run.
    private static bool InRun(LevelManager lm, Item i, int colour)
        => Square.IsMatchable(i) && i.color == colour && (!lm.onlyFalling || i.justCreatedItem);

    /// <summary>The outcome of dragging one piece onto a neighbour, or null when the drag cannot start a swap.</summary>
    public static SwapOutcome? Evaluate(LevelManager lm, BoardMove move)
    {
        var home = lm.GetSquare(move.FromCol, move.FromRow);
        var target = lm.GetSquare(move.ToCol, move.ToRow);
        if (!LevelManager.CanStartSwap(home, target))
        {
            return null;
        }
        var judged = lm.JudgeSwap(home!, target!);
        return new SwapOutcome(move, judged.Count1, judged.Count2, judged.Total, judged.Accepted(hand: false));
    }
}
