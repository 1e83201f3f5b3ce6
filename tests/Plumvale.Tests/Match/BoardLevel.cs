using System.Globalization;
using System.Text;

namespace Plumvale.Tests.Match;

/// <summary>The level a board fixture plays: its header values and goal list around the picture's grid.</summary>
public sealed record BoardLevel
{
    /// <summary>A level number no shipped level uses, so the fixture's texts stand alone.</summary>
    public int Number { get; init; } = 900;

    public Target Mode { get; init; } = Target.SCORE;

    public LIMIT LimitType { get; init; } = LIMIT.MOVES;

    public int Limit { get; init; } = 50;

    public int ColourLimit { get; init; } = 6;

    /// <summary>The scores of one, two and three stars.</summary>
    public string Stars { get; init; } = "100/200/300";

    /// <summary>The goal list; by default a score nobody reaches, so the level never ends by itself.</summary>
    public string Goals { get; init; } = """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":10000000}]}""";

    /// <summary>Leave the hint finder running (it regenerates a board without moves).</summary>
    public bool Hints { get; init; }

    public static string IngredientGoal(int count, string icon = "Ingredient1")
        => "{\"targets\":[{\"type\":\"INGREDIENT\",\"icon\":\"" + icon + "\",\"targetCount\":"
            + count.ToString(CultureInfo.InvariantCulture) + "}]}";

    public string Text(CellPicture[,] cells)
    {
        int cols = cells.GetLength(0);
        int rows = cells.GetLength(1);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"MODE {(int)Mode}\n");
        sb.Append(CultureInfo.InvariantCulture, $"SIZE {cols}/{rows}\n");
        sb.Append(CultureInfo.InvariantCulture, $"LIMIT {(int)LimitType}/{Limit}\n");
        sb.Append(CultureInfo.InvariantCulture, $"COLOR LIMIT {ColourLimit}\n");
        sb.Append(CultureInfo.InvariantCulture, $"STARS {Stars}\n");
        for (int r = 0; r < rows; r++)
        {
            sb.Append(BoardPicture.GridLine(cells, r)).Append('\n');
        }
        return sb.ToString();
    }
}
