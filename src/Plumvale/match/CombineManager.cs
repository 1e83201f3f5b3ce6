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

    // Answers handed back by the cascades that walked them, and their group lists, for the next answers.
    private readonly Stack<List<List<Item>>> freeAnswers = new();
    private readonly Stack<List<Item>> freeGroups = new();

    private readonly List<List<Item>> NoGroups = new();

    /// <summary>
    /// Makes ready what a search of a board of that many cells uses, while the level is built:
    /// the first search otherwise makes its groups and its table in the move's first frame.
    /// </summary>
    public void Prepare(int cells)
    {
        // Each pass can start a group at every piece.
        while (pool.Count < 2 * cells)
        {
            var c = new Combine();
            c.items.EnsureCapacity(4);
            pool.Add(c);
        }
        combineOfItem.EnsureCapacity(cells);
        candidateCombines.Capacity = Math.Max(candidateCombines.Capacity, cells);
        resultCombines.Capacity = Math.Max(resultCombines.Capacity, cells);
        joined.Capacity = Math.Max(joined.Capacity, cells);
    }

    /// <summary>
    /// Takes back an answer of <see cref="GetCombine"/> its caller has done with, so the next
    /// answers are made in its lists (the answer must not be read again).
    /// </summary>
    public void Recycle(List<List<Item>> answer)
    {
        if (ReferenceEquals(answer, NoGroups))
        {
            return;
        }
        foreach (var group in answer)
        {
            group.Clear();
            freeGroups.Push(group);
        }
        answer.Clear();
        freeAnswers.Push(answer);
    }

    private List<List<Item>> NewAnswer(int groups)
    {
        if (freeAnswers.TryPop(out var answer))
        {
            answer.EnsureCapacity(groups);
            return answer;
        }
        return new List<List<Item>>(groups);
    }

    private List<Item> NewGroup(List<Item> items)
    {
        if (freeGroups.TryPop(out var group))
        {
            group.AddRange(items);
            return group;
        }
        return new List<Item>(items);
    }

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
        var result = NewAnswer(resultCombines.Count);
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
            result.Add(NewGroup(g.items));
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
