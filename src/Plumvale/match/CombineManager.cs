using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Finds the groups a cascade round destroys: runs of same-coloured neighbours, crossing runs
/// joined into one group, and for each group the special it leaves and the piece that leaves it.
/// </summary>
public sealed class CombineManager
{
    public readonly List<Combine> resultCombines = new();
    public readonly List<Combine> candidateCombines = new();
    public readonly Dictionary<Item, Combine> combineOfItem = new();
    public int cols;
    public int rows;
    public bool verticalPass;

    // Groups of earlier searches, reused: a search makes one for nearly every piece on the board.
    private readonly List<Combine> pool = new();
    private readonly List<Combine> joined = new();
    private int pooled;

    private static readonly List<List<Item>> NoGroups = new();

    private Combine NewCombine()
    {
        if (pooled == pool.Count)
        {
            pool.Add(new Combine());
        }
        var c = pool[pooled++];
        c.Reset();
        return c;
    }

    public List<List<Item>> GetCombine()
    {
        var lm = LevelManager.THIS!;
        cols = lm.maxCols;
        rows = lm.maxRows;
        resultCombines.Clear();
        candidateCombines.Clear();
        combineOfItem.Clear();
        joined.Clear();
        pooled = 0;

        verticalPass = false;
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                Visit(lm.GetSquare(col, row, false));
            }
        }
        verticalPass = true;
        for (int col = 0; col < cols; col++)
        {
            for (int row = 0; row < rows; row++)
            {
                Visit(lm.GetSquare(col, row, false));
            }
        }

        if (candidateCombines.Count >= 2)
        {
            foreach (var c in candidateCombines)
            {
                foreach (var item in c.items)
                {
                    if (!combineOfItem.TryGetValue(item, out var o))
                    {
                        continue;
                    }
                    if (o == c || joined.Contains(o) || joined.Contains(c) || (o.hCount < 3 && o.vCount < 3))
                    {
                        continue;
                    }
                    joined.Add(o);
                    joined.Add(c);
                    var j = NewCombine();
                    j.hCount = c.hCount + o.hCount - 1;
                    j.vCount = c.vCount + o.vCount - 1;
                    j.items.AddRange(c.items);
                    j.items.AddRange(o.items);
                    j.nextType = SpecialType(j, lm);
                    resultCombines.Add(j);
                    foreach (var x in c.items)
                    {
                        combineOfItem[x] = j;
                    }
                    foreach (var x in o.items)
                    {
                        combineOfItem[x] = j;
                    }
                    break;
                }
            }
        }
        foreach (var c in candidateCombines)
        {
            if (!resultCombines.Contains(c) && (c.hCount > 2 || c.vCount > 2) && !joined.Contains(c))
            {
                c.nextType = SpecialType(c, lm);
                resultCombines.Add(c);
            }
        }

        if (resultCombines.Count == 0)
        {
            // Nothing to destroy: callers only look at the count of an empty answer.
            return NoGroups;
        }
        // The answer outlives this search (a cascade walks it across frames), so its groups are copies.
        var result = new List<List<Item>>(resultCombines.Count);
        foreach (var g in resultCombines)
        {
            if (g.nextType != ItemsTypes.NONE && g.items.Count > 0)
            {
                var q = g.items[Rand.Range(0, g.items.Count)];
                var dragged = lm.lastDraggedItem;
                if (dragged != null)
                {
                    var s = dragged.color != q.color ? lm.lastSwitchedItem : dragged;
                    if (s != null && g.items.Contains(s))
                    {
                        q = s;
                    }
                }
                q.NextType = g.nextType;
            }
            result.Add(new List<Item>(g.items));
        }
        return result;
    }

    private void Visit(Square? square)
    {
        var item = square?.item;
        if (item == null)
        {
            return;
        }
        var neighbour = verticalPass ? item.GetTopItem() : item.GetLeftItem();
        Combine? group = null;
        if (neighbour != null && neighbour.color == item.color
            && neighbour.currentType != ItemsTypes.BOMB && neighbour.currentType != ItemsTypes.INGREDIENT)
        {
            combineOfItem.TryGetValue(neighbour, out group);
        }
        group ??= NewCombine();
        group.AddingItem = item;
        combineOfItem[item] = group;
        if ((group.hCount > 2 || group.vCount > 2) && !candidateCombines.Contains(group))
        {
            candidateCombines.Add(group);
        }
    }

    /// <summary>Five in a line: colour bomb; crossing lines: package; four: striped along the swap.</summary>
    private static ItemsTypes SpecialType(Combine c, LevelManager lm)
    {
        if (c.hCount > 4 || c.vCount > 4)
        {
            return ItemsTypes.BOMB;
        }
        if (c.hCount > 2 && c.vCount > 2)
        {
            return ItemsTypes.PACKAGE;
        }
        if (c.hCount == 4 || c.vCount == 4)
        {
            var dragged = lm.lastDraggedItem;
            if (dragged != null)
            {
                return MathF.Abs(dragged.moveDirection.X) > MathF.Abs(dragged.moveDirection.Y)
                    ? ItemsTypes.HORIZONTAL_STRIPPED
                    : ItemsTypes.VERTICAL_STRIPPED;
            }
            return Rand.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
        }
        return ItemsTypes.NONE;
    }
}
