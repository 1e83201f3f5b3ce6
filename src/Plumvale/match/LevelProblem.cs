using System.Globalization;

namespace Plumvale;

/// <summary>One fault the level lint found: the level, the cell where it has one (row 0 is the top, column 0 the left), and what is wrong.</summary>
public sealed record LevelProblem(int Level, int? Row, int? Column, string What)
{
    public override string ToString()
    {
        var at = new System.Text.StringBuilder("level ").Append(Level.ToString(CultureInfo.InvariantCulture));
        if (Row is int r)
        {
            at.Append(", row ").Append(r.ToString(CultureInfo.InvariantCulture));
        }
        if (Column is int c)
        {
            at.Append(", column ").Append(c.ToString(CultureInfo.InvariantCulture));
        }
        return at.Append(": ").Append(What).ToString();
    }
}
