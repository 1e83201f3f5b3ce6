namespace Plumvale.Services;

/// <summary>A panel of the dashboard: its tables, its plot (SVG made here) and a line when it has nothing to show.</summary>
public sealed class DashboardPanel
{
    public DashboardPanel(string name, string title, string about)
    {
        Name = name;
        Title = title;
        About = about;
    }

    /// <summary>The panel's name in its JSON address (/api/dashboard/NAME).</summary>
    public string Name { get; }

    public string Title { get; }

    /// <summary>One line on what the panel counts.</summary>
    public string About { get; }

    public List<DashboardTable> Tables { get; } = new();

    /// <summary>The plot, an SVG element; empty when there is nothing to plot.</summary>
    public string Svg { get; set; } = "";

    /// <summary>Numbers beside the tables (a mean over the range, a curve) for the JSON.</summary>
    public Dictionary<string, object?> Figures { get; } = new(StringComparer.Ordinal);

    /// <summary>Said instead of the plot and tables when the range holds nothing for this panel.</summary>
    public string? EmptyLine { get; set; }

    public bool IsEmpty => EmptyLine != null;
}
