namespace Plumvale;

/// <summary>Searching the whole board for runs.</summary>
public sealed partial class LevelManager
{
    /// <summary>The pieces already visited by the current board search.</summary>
    public HashSet<Item> countedSquares = new();

    public List<List<Item>> foundMatches = new();

    /// <summary>The run being collected by <see cref="Square.FindMatchesAround"/>.</summary>
    internal readonly HashSet<Item> matchScratch = new();

    /// <summary>While set, only pieces that have just entered from above can match.</summary>
    public bool onlyFalling;

    public List<List<Item>> GetMatches(FindSeparating separating = FindSeparating.NONE, int minCount = 3)
    {
        foundMatches = new List<List<Item>>();
        Search(separating, minCount, foundMatches);
        return foundMatches;
    }

    /// <summary>True when the board holds a run (the question a settling board asks every round), with no list made.</summary>
    public bool AnyMatches(FindSeparating separating = FindSeparating.NONE, int minCount = 3)
        => Search(separating, minCount, null);

    /// <summary>Walks the board for runs, adding each to <paramref name="found"/>; without a list, stops at the first.</summary>
    private bool Search(FindSeparating separating, int minCount, List<List<Item>>? found)
    {
        countedSquares.Clear();
        bool any = false;
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = 0; row < maxRows; row++)
            {
                var s = GetSquare(col, row, false);
                if (s?.item == null || countedSquares.Contains(s.item))
                {
                    continue;
                }
                int count = s.CollectMatchesAround(separating, minCount);
                if (count >= minCount)
                {
                    any = true;
                    found?.Add(new List<Item>(matchScratch));
                }
                matchScratch.Clear();
                if (any && found == null)
                {
                    return true;
                }
            }
        }
        return any;
    }
}
