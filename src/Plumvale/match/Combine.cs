namespace Plumvale;

/// <summary>One group of matched pieces, with the lengths of its runs and the special it yields.</summary>
public sealed class Combine
{
    public readonly List<Item> items = new();
    public int vCount;
    public int hCount;
    public Vector2 lastHorizontal = new(-1, -1);
    public Vector2 lastVertical = new(-1, -1);
    public ItemsTypes nextType;

    /// <summary>Empties it for the next search (the finder keeps its groups for reuse).</summary>
    internal void Reset()
    {
        items.Clear();
        vCount = 0;
        hCount = 0;
        lastHorizontal = new Vector2(-1, -1);
        lastVertical = new Vector2(-1, -1);
        nextType = ItemsTypes.NONE;
    }

    /// <summary>The piece added last; setting it adds the piece and counts the run it extends.</summary>
    public Item? AddingItem
    {
        get => items.Count > 0 ? items[^1] : null;
        set
        {
            if (value == null)
            {
                return;
            }
            int col = value.square.col;
            int row = value.square.row;
            var last = items.Count > 0 ? items[^1] : null;
            if (last == null || col > last.square.col)
            {
                if (lastHorizontal.Y != row && lastHorizontal.Y > -1)
                {
                    hCount = 0;
                }
                hCount++;
                lastHorizontal = new Vector2(col, row);
            }
            else if (row > last.square.row)
            {
                if (lastVertical.X != col && lastVertical.X > -1)
                {
                    vCount = 0;
                }
                vCount++;
                lastVertical = new Vector2(col, row);
            }
            if (hCount > 0 && vCount == 0)
            {
                vCount = 1;
            }
            items.Add(value);
        }
    }
}
