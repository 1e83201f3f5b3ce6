namespace Plumvale.Sim;

/// <summary>
/// Every swap the game's own rule (<see cref="LevelManager.JudgeSwap"/>) would take on the board
/// as it stands, judged read-only: nothing moves and no random number is drawn.
/// </summary>
internal sealed class SwapRule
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
                    var outcome = Evaluate(lm, new BoardMove(col, row, col + dc, row + dr));
                    if (outcome is { Accepted: true } o)
                    {
                        into.Add(o);
                    }
                }
            }
        }
    }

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
