namespace Plumvale;

public sealed partial class Square
{
    /// <summary>
    /// The run of at least <paramref name="minCount"/> same-coloured matchable pieces through
    /// this cell: the vertical one when long enough, else the horizontal one, else none.
    /// </summary>
    public List<Item> FindMatchesAround(FindSeparating separating = FindSeparating.NONE, int minCount = 3)
    {
        var result = new List<Item>();
        if (CollectMatchesAround(separating, minCount) > 0)
        {
            result.AddRange(Level.matchScratch);
        }
        Level.matchScratch.Clear();
        return result;
    }

    /// <summary>How many pieces <see cref="FindMatchesAround"/> would give, without making the list.</summary>
    public int CountMatchesAround(FindSeparating separating = FindSeparating.NONE, int minCount = 3)
    {
        int count = CollectMatchesAround(separating, minCount);
        Level.matchScratch.Clear();
        return count;
    }

    /// <summary>Leaves the run in the level's scratch set (the caller clears it) and gives its size.</summary>
    internal int CollectMatchesAround(FindSeparating separating, int minCount)
    {
        var lm = Level;
        // The board search calls this for every cell; one scratch set serves them all.
        var table = lm.matchScratch;
        table.Clear();
        if (item == null)
        {
            return 0;
        }
        int colour = item.color;
        if (separating != FindSeparating.HORIZONTAL)
        {
            CollectMatchLine(colour, table, FindSeparating.VERTICAL);
        }
        CountIn(lm.countedSquares, table);
        if (table.Count < minCount)
        {
            table.Clear();
        }
        if (separating != FindSeparating.VERTICAL)
        {
            CollectMatchLine(colour, table, FindSeparating.HORIZONTAL);
        }
        CountIn(lm.countedSquares, table);
        if (table.Count < minCount)
        {
            table.Clear();
        }
        return table.Count;
    }

    private static void CountIn(HashSet<Item> counted, HashSet<Item> run)
    {
        foreach (var i in run)
        {
            counted.Add(i);
        }
    }

    /// <summary>Adds the run of this colour through this cell along one axis.</summary>
    public HashSet<Item> CollectMatchLine(int colour, HashSet<Item> table, FindSeparating direction)
    {
        var lm = Level;
        var here = item;
        if (here == null || !IsMatchable(here) || here.color != colour || table.Contains(here)
            || (lm.onlyFalling && !here.justCreatedItem))
        {
            return table;
        }
        table.Add(here);
        if (direction == FindSeparating.HORIZONTAL)
        {
            GetNeighborLeft()?.CollectMatchLine(colour, table, direction);
            GetNeighborRight()?.CollectMatchLine(colour, table, direction);
        }
        else
        {
            GetNeighborTop()?.CollectMatchLine(colour, table, direction);
            GetNeighborBottom()?.CollectMatchLine(colour, table, direction);
        }
        return table;
    }

    /// <summary>Exists, is not being destroyed, and is neither a colour bomb nor an ingredient.</summary>
    public static bool IsMatchable(Item i)
        => i.Exists && !i.destroying && i.currentType != ItemsTypes.BOMB && i.currentType != ItemsTypes.INGREDIENT;
}
