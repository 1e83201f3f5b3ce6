using System.Globalization;
using System.Text;

namespace Plumvale;

/// <summary>
/// A level as its two files hold it ("Levels/N" and "Targets/LevelN"): the header values, the
/// cells and the goal list. <see cref="Read"/> takes the files as far as they read and says where
/// they stop; <see cref="LevelText"/> and <see cref="GoalsJson"/> write them in the one layout
/// every shipped level uses, so a level read and written unchanged keeps its bytes.
/// </summary>
public sealed class LevelFile
{
    public int Mode { get; set; }

    public int Cols { get; private set; } = 9;

    public int Rows { get; private set; } = 9;

    public int LimitKind { get; set; }

    public int LimitAmount { get; set; } = 30;

    public int Colours { get; set; } = LevelManager.DefaultColourLimit;

    public int Star1 { get; set; } = 1000;

    public int Star2 { get; set; } = 2000;

    public int Star3 { get; set; } = 3000;

    /// <summary>The older two-slot goal counts ("COLLECT COUNT"), null without that line.</summary>
    public int[]? CollectCount { get; set; }

    /// <summary>The older two-slot goal kinds ("COLLECT ITEMS"), null without that line.</summary>
    public int[]? CollectItems { get; set; }

    private LevelCell[] cells = Filled(9, 9);

    public List<LevelGoal> Goals { get; private set; } = new();

    /// <summary>A new level: 9 x 9 plain cells, 30 moves, five colours, one score goal.</summary>
    public static LevelFile New()
    {
        var level = new LevelFile();
        level.Goals.Add(LevelGoal.Default(Target.SCORE));
        return level;
    }

    public LevelCell this[int col, int row]
    {
        get => cells[col + row * Cols];
        set => cells[col + row * Cols] = value;
    }

    public bool Contains(int col, int row) => col >= 0 && row >= 0 && col < Cols && row < Rows;

    /// <summary>Changes the board's size, keeping the cells that stay on it and filling new ones with plain cells.</summary>
    public void Resize(int cols, int rows)
    {
        if (cols is < 1 or > LevelManager.MaxBoardSide || rows is < 1 or > LevelManager.MaxBoardSide)
        {
            throw new ArgumentOutOfRangeException(nameof(cols), $"each side takes 1 to {LevelManager.MaxBoardSide} cells");
        }
        var next = Filled(cols, rows);
        for (int r = 0; r < Math.Min(rows, Rows); r++)
        {
            for (int c = 0; c < Math.Min(cols, Cols); c++)
            {
                next[c + r * cols] = this[c, r];
            }
        }
        cells = next;
        Cols = cols;
        Rows = rows;
    }

    private static LevelCell[] Filled(int cols, int rows)
    {
        var a = new LevelCell[cols * rows];
        Array.Fill(a, LevelCell.Empty);
        return a;
    }

    public LevelFile Clone()
    {
        var copy = (LevelFile)MemberwiseClone();
        copy.cells = (LevelCell[])cells.Clone();
        copy.CollectCount = (int[]?)CollectCount?.Clone();
        copy.CollectItems = (int[]?)CollectItems?.Clone();
        copy.Goals = new List<LevelGoal>(Goals);
        return copy;
    }

    /// <summary>
    /// Writes the older two-slot goal lines from the goal list, as every shipped level has them:
    /// an ingredient level (MODE 2) names its first two ingredient goals, a collect level (MODE 1)
    /// its first two collect goals (colour + 1), other levels have neither line.
    /// </summary>
    public void SyncOlderGoals()
    {
        var older = Mode switch
        {
            (int)Target.INGREDIENT => Goals.Where(g => g.Type == Target.INGREDIENT).Take(2)
                .Select(g => (g.Count, Kind: g.Icon == "Ingredient2" ? 2 : 1)).ToArray(),
            (int)Target.COLLECT => Goals.Where(g => g.Type == Target.COLLECT).Take(2)
                .Select(g => (g.Count, Kind: g.Color + 1)).ToArray(),
            _ => Array.Empty<(int Count, int Kind)>(),
        };
        CollectCount = older.Length == 0 ? null : older.Select(o => o.Count).ToArray();
        CollectItems = older.Length == 0 ? null : older.Select(o => o.Kind).ToArray();
    }

    /// <summary>The level text in the shipped layout: the header lines, then one line of tokens per row.</summary>
    public string LevelText()
    {
        var s = new StringBuilder();
        Line(s, "MODE " + N(Mode));
        Line(s, "SIZE " + N(Cols) + "/" + N(Rows));
        Line(s, "LIMIT " + N(LimitKind) + "/" + N(LimitAmount));
        Line(s, "COLOR LIMIT " + N(Colours));
        Line(s, "STARS " + N(Star1) + "/" + N(Star2) + "/" + N(Star3));
        if (CollectCount is { Length: > 0 } counts)
        {
            Line(s, "COLLECT COUNT " + string.Join("/", counts.Select(N)));
        }
        if (CollectItems is { Length: > 0 } items)
        {
            Line(s, "COLLECT ITEMS " + string.Join("/", items.Select(N)));
        }
        for (int r = 0; r < Rows; r++)
        {
            var row = new string[Cols];
            for (int c = 0; c < Cols; c++)
            {
                row[c] = this[c, r].Token;
            }
            Line(s, string.Join(" ", row));
        }
        return s.ToString();
    }

    /// <summary>The goal list in the shipped layout: one goal to a line.</summary>
    public string GoalsJson()
    {
        var s = new StringBuilder("{\n  \"targets\": [\n");
        for (int i = 0; i < Goals.Count; i++)
        {
            var g = Goals[i];
            s.Append("    {\"type\": ").Append(Quote(g.Type.ToString()));
            if (g.Icon != null)
            {
                s.Append(", \"icon\": ").Append(Quote(g.Icon));
            }
            if (g.Type == Target.COLLECT || g.Color != 0)
            {
                s.Append(", \"color\": ").Append(N(g.Color));
            }
            s.Append(", \"targetCount\": ").Append(N(g.Count)).Append('}');
            s.Append(i + 1 < Goals.Count ? ",\n" : "\n");
        }
        return s.Append("  ]\n}\n").ToString();
    }

    private static string Quote(string text) => System.Text.Json.Nodes.JsonValue.Create(text).ToJsonString();

    private static void Line(StringBuilder s, string line) => s.Append(line).Append('\n');

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a level's two files as far as they read, with the game's own rules for each line.
    /// Where one stops, <see cref="LevelReading.Error"/> says where and why; what came before it is kept.
    /// </summary>
    /// <param name="goalsJson">The goal list, or null when there is none.</param>
    public static LevelReading Read(string levelText, string? goalsJson, string name = "level")
    {
        var level = new LevelFile();
        string? error = level.ReadText(levelText, name);
        if (goalsJson == null)
        {
            error ??= $"{name}: the goal list is missing";
        }
        else
        {
            try
            {
                foreach (var t in TargetLevel.Parse(goalsJson).targets)
                {
                    level.Goals.Add(new LevelGoal(t.type, t.icon, t.color, t.targetCount));
                }
            }
            catch (LevelDataException e)
            {
                error ??= $"{name} goals: {e.Message}";
            }
        }
        return new LevelReading(level, error);
    }

    private string? ReadText(string text, string name)
    {
        int gridRow = 0;
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(raw))
            {
                continue;
            }
            try
            {
                if (ReadLine(raw, gridRow))
                {
                    gridRow++;
                }
            }
            catch (LevelDataException e)
            {
                return $"{name}, line {lineNumber}: {e.Message}";
            }
        }
        return null;
    }

    /// <returns>True when the line was a grid row.</returns>
    private bool ReadLine(string raw, int gridRow)
    {
        if (raw.StartsWith("MODE", StringComparison.Ordinal))
        {
            Mode = Int(raw.Replace("MODE", "", StringComparison.Ordinal));
        }
        else if (raw.StartsWith("SIZE ", StringComparison.Ordinal))
        {
            var v = Numbers(raw, "SIZE", 2, "a SIZE line needs columns/rows");
            if (v[0] is <= 0 or > LevelManager.MaxBoardSide || v[1] is <= 0 or > LevelManager.MaxBoardSide)
            {
                throw new LevelDataException($"a board of {v[0]}x{v[1]} cells cannot be played: each side takes 1 to {LevelManager.MaxBoardSide} cells");
            }
            Cols = v[0];
            Rows = v[1];
            cells = Filled(Cols, Rows);
        }
        else if (raw.StartsWith("LIMIT", StringComparison.Ordinal))
        {
            var v = Numbers(raw, "LIMIT", 2, "a LIMIT line needs kind/amount");
            LimitKind = v[0];
            LimitAmount = v[1];
        }
        else if (raw.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
        {
            Colours = Int(raw.Replace("COLOR LIMIT", "", StringComparison.Ordinal));
        }
        else if (raw.StartsWith("STARS", StringComparison.Ordinal))
        {
            var v = Numbers(raw, "STARS", 3, "a STARS line needs three thresholds");
            (Star1, Star2, Star3) = (v[0], v[1], v[2]);
        }
        else if (raw.StartsWith("COLLECT COUNT ", StringComparison.Ordinal))
        {
            CollectCount = AtMostTwo(Numbers(raw, "COLLECT COUNT", 0, ""), "COLLECT COUNT");
        }
        else if (raw.StartsWith("COLLECT ITEMS ", StringComparison.Ordinal))
        {
            CollectItems = AtMostTwo(Numbers(raw, "COLLECT ITEMS", 0, ""), "COLLECT ITEMS");
        }
        else
        {
            ReadRow(raw, gridRow);
            return true;
        }
        return false;
    }

    private void ReadRow(string raw, int row)
    {
        var tokens = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int j = 0; j < tokens.Length; j++)
        {
            var token = tokens[j];
            if (token.Length < 2 || !char.IsAsciiDigit(token[0]) || !char.IsAsciiDigit(token[1]))
            {
                throw new LevelDataException($"cell token '{token}' must start with two digits");
            }
            int index = j + row * Cols;
            if (index >= cells.Length)
            {
                throw new LevelDataException($"cell {j} of grid row {row} lies past the {Cols}x{Rows} board");
            }
            cells[index] = new LevelCell(token[0] - '0', token[1] - '0', token[2..]);
        }
    }

    private static int[] AtMostTwo(int[] values, string keyword)
        => values.Length <= 2 ? values : throw new LevelDataException($"{keyword} takes at most two values");

    private static int[] Numbers(string raw, string keyword, int minimum, string shortMessage)
    {
        var parts = raw.Replace(keyword, "", StringComparison.Ordinal).Trim().Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < minimum)
        {
            throw new LevelDataException(shortMessage);
        }
        return parts.Select(Int).ToArray();
    }

    private static int Int(string s)
        => int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new LevelDataException($"'{s.Trim()}' is not a whole number");
}
