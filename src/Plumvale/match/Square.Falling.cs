/*
 * Passes this cell's piece to the first cell below that is not a hole, provided that cell's kind
 * admits pieces and it holds none.
 */
namespace Plumvale;

public sealed partial class Square
{
    /// <summary>Moves this cell's piece one cell (or one run of holes) down in the board model.</summary>
    public void FallOut()
    {
        if (item == null || item.destroying)
        {
            return;
        }
        var lm = Level;
        var target = GetNeighborBottom();
        if (target == null)
        {
            return;
        }
        if (target.IsNone())
        {
            // Holes in rows 3 and 4 send a piece from row 2 to row 5; if only holes remain, target
            // stays a hole and fails the type test.
            for (int r = target.row + 1; r < lm.maxRows; r++)
            {
                var below = lm.GetSquare(col, r, false)!;
                if (!below.IsNone())
                {
                    target = below;
                    break;
                }
            }
        }
        if ((target.type is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.WIREBLOCK or SquareTypes.DOUBLEBLOCK) && target.item == null)
        {
            item.CheckNeedToFall(target);
        }
    }
}
