namespace Plumvale;

/// <summary>The swap rule and the idle board: one definition for the swap, the playtester and the tests.</summary>
public sealed partial class LevelManager
{
    // The runs counted for a judged swap, kept apart from the board search's own visited set.
    private readonly HashSet<Item> judgedScratch = new();

    /// <summary>
    /// Judges dragging the piece of <paramref name="home"/> onto the piece of <paramref name="target"/>:
    /// the two are traded in their cells, the runs through both cells counted, and the cells
    /// restored. Nothing moves and no random number is drawn.
    /// </summary>
    public SwapJudgement JudgeSwap(Square home, Square target)
    {
        var mover = home.item ?? throw new ArgumentException("the dragged cell holds no piece", nameof(home));
        var other = target.item ?? throw new ArgumentException("the target cell holds no piece", nameof(target));
        var kept = countedSquares;
        countedSquares = judgedScratch;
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
            judgedScratch.Clear();
            countedSquares = kept;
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
        bool ingredient = mover.currentType == ItemsTypes.INGREDIENT || other.currentType == ItemsTypes.INGREDIENT;
        return new SwapJudgement(count1, count2, total, ingredient);
    }

    /// <summary>A drag between these cells starts a swap: both hold a piece and neither is under a wire.</summary>
    public static bool CanStartSwap(Square? home, Square? target)
        => home?.item != null && target?.item != null
           && home.type != SquareTypes.WIREBLOCK && target.type != SquareTypes.WIREBLOCK;

    /// <summary>The board is idle: play is on, input is open, the board exists and nothing on it is falling.</summary>
    public bool IsBoardIdle()
        => gameStatus == GameState.Playing && !DragBlocked && squaresArray.Length > 0 && AllItemsSettled();
}
