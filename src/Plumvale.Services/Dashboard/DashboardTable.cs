namespace Plumvale.Services;

/// <summary>
/// One table of a dashboard panel: named columns and rows of cells (text, whole numbers,
/// fractions, or null for "not known yet"). The page, the CSV and the JSON are all made from it.
/// </summary>
public sealed class DashboardTable
{
    public DashboardTable(string name, string title, params string[] columns)
    {
        Name = name;
        Title = title;
        Columns = columns;
    }

    /// <summary>The table's name in its CSV address (/api/dashboard/NAME.csv).</summary>
    public string Name { get; }

    public string Title { get; }

    public IReadOnlyList<string> Columns { get; }

    public List<object?[]> Rows { get; } = new();

    /// <summary>Rows drawn as marked (a level where players and the bot disagree).</summary>
    public HashSet<int> MarkedRows { get; } = new();

    /// <summary>Columns of shares (0 to 1) whose cells are shaded by their value.</summary>
    public HashSet<int> ShadedColumns { get; } = new();

    /// <summary>Columns of shares (0 to 1) shown as percentages.</summary>
    public HashSet<int> PercentColumns { get; } = new();

    public void Add(params object?[] cells)
    {
        if (cells.Length != Columns.Count)
        {
            throw new ArgumentException($"a row of {Name} has {cells.Length} cells for {Columns.Count} columns");
        }
        Rows.Add(cells);
    }
}
