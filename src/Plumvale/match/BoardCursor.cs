using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The keyboard's and the pad's cursor on the board: the arrows move it a cell at a time, Enter
/// or Space picks the piece under it (an armed boost goes off there), and with a piece picked an
/// arrow swaps it with its neighbour that way.
/// </summary>
public sealed class BoardCursor
{
    private static readonly Color Tint = Color.FromRgb(0x4FE3FF);

    private readonly SpriteRenderer glow;
    private int col = -1;
    private int row;

    public BoardCursor(Transform parent)
    {
        var obj = new GameObject("BoardCursor", parent);
        glow = obj.AddComponent<SpriteRenderer>();
        glow.sprite = "cell_highlight";
        glow.sortingOrder = 2;
        glow.color = Tint;
        glow.enabled = false;
    }

    public int Col => col;

    public int Row => row;

    /// <summary>Reads the keys for the board (the frame's <paramref name="arrow"/>, <paramref name="repeated"/> when held); true when one of them did something.</summary>
    public bool Update(LevelManager lm, Vector2? arrow, bool repeated)
    {
        bool pick = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (arrow == null && !pick)
        {
            return false;
        }
        if (col < 0 || col >= lm.maxCols || row >= lm.maxRows)
        {
            StartInTheMiddle(lm);
            return true;
        }
        // Arrows in canvas terms (y up); rows count downwards.
        int dc = arrow is { } a ? (int)a.X : 0;
        int dr = arrow is { } b ? -(int)b.Y : 0;
        var selected = lm.selectedItem;
        if (arrow != null && selected != null && selected.Exists && selected.square != null)
        {
            if (repeated)
            {
                // A held arrow moves the cursor; it never swaps again.
                return false;
            }
            var to = lm.GetSquare(selected.square.col + dc, selected.square.row + dr);
            if (to != null && !to.IsNone())
            {
                lm.SwapWithKeys(selected, to);
                col = to.col;
                row = to.row;
            }
            return true;
        }
        if (arrow != null)
        {
            col = Math.Clamp(col + dc, 0, lm.maxCols - 1);
            row = Math.Clamp(row + dr, 0, lm.maxRows - 1);
            return true;
        }
        var item = lm.GetSquare(col, row)?.item;
        if (item != null && item.Exists && !item.destroying)
        {
            lm.PickWithKeys(item);
        }
        return true;
    }

    private void StartInTheMiddle(LevelManager lm)
    {
        col = lm.maxCols / 2;
        row = lm.maxRows / 2;
    }

    public void Draw(LevelManager? lm, bool visible)
    {
        var square = visible && lm != null && lm.gameStatus == GameState.Playing && col >= 0 ? lm.GetSquare(col, row, true) : null;
        glow.enabled = square != null && !square.IsNone();
        if (glow.enabled)
        {
            var cell = square!.transform;
            glow.transform.position = cell.position + new Vector3(0, 0, -0.06f);
            glow.transform.localScale = cell.lossyScale;
            glow.color = Tint.WithAlpha(0.8f + (0.2f * MathF.Sin(Time.Unscaled * 5f)));
        }
    }
}
