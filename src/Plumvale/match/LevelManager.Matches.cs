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
        countedSquares.Clear();
        for (int col = 0; col < maxCols; col++)
        {
            for (int row = 0; row < maxRows; row++)
            {
                var s = GetSquare(col, row, false);
                if (s?.item == null || countedSquares.Contains(s.item))
                {
                    continue;
                }
                var run = s.FindMatchesAround(separating, minCount);
                if (run.Count >= minCount)
                {
                    foundMatches.Add(run);
                }
            }
        }
        return foundMatches;
    }
}
