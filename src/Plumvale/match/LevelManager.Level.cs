/*
 * Turns a level's text into the board size, cells, limit, colour count, star scores and goals that
 * the rest of the level manager plays with. LoadLevel picks the number, LoadDataFromLocal fetches
 * the text, and ParseLevelText writes each line straight into the shared fields before LoadTargets
 * adds the goal list. Line order matters: SIZE replaces the cell arrays, so it must precede the
 * grid rows, and MODE must precede COLLECT ITEMS. Bad data raises a LevelDataException naming file
 * and line, which LoadDataFromLocal turns into lastLoadError with levelLoaded left false.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The level parameters and the reading of a level's text and goal list.</summary>
public sealed partial class LevelManager
{
    public int currentLevel = 1;
    public Target target;
    public int maxCols = 9;
    public int maxRows = 9;
    public LIMIT limitType;
    /// <summary>
    /// Drops by one a second in play under LIMIT.TIME. Under LIMIT.MOVES, what is left at a win
    /// sets the size of the bonus draw, up to 15 pieces. CheckWinLose ends the level once this is
    /// no longer above zero.
    /// </summary>
    public int Limit = 30;
    /// <summary>Colours in play; a first level without a colour line plays with <see cref="DefaultColourLimit"/>.</summary>
    public int colorLimit = DefaultColourLimit;
    /// <summary>
    /// Also the score that a level with all goals done must reach to be won once the limit has run
    /// out.
    /// </summary>
    public int star1;
    public int star2;
    /// <summary>
    /// The score that fills the progress bar; at 0 PopupScore shows an empty bar instead of
    /// dividing by it.
    /// </summary>
    public int star3;
    public int[] ingrCountTarget = new int[2];
    public CollectItems[] collectItems = new CollectItems[2];
    public Ingredients[] ingrTarget = new Ingredients[2];
    public Square[] squaresArray = Array.Empty<Square>();
    /// <summary>
    /// 81 cells match the default 9x9 board, so grid rows can be read even before a SIZE line has
    /// set other sides.
    /// </summary>
    public SquareBlocks[] squareBlocks = NewBlocks(81);
    public TargetObject[] targetObject = Array.Empty<TargetObject>();
    public bool levelLoaded;

    /// <summary>The widest and tallest board the level screen can draw.</summary>
    public const int MaxBoardSide = 20;

    /// <summary>Fewer colours than this fill a board with lines that never stop matching.</summary>
    public const int MinColourLimit = 3;

    /// <summary>As many colours as there are piece pictures.</summary>
    public const int MaxColourLimit = GameScenePrefabs.ColourCount;

    public const int DefaultColourLimit = 5;

    /// <summary>Why the last load was abandoned (file, line and what is wrong), or null.</summary>
    public string? lastLoadError;

    /// <summary>
    /// Fills every slot with its own object, because ReadGridRow sets fields on the entries without
    /// creating them.
    /// </summary>
    private static SquareBlocks[] NewBlocks(int n)
    {
        var a = new SquareBlocks[n];
        for (int i = 0; i < n; i++)
        {
            a[i] = new SquareBlocks();
        }
        return a;
    }

    /// <summary>Loads the level chosen on the map ("OpenLevel"; none or 0 is level 1).</summary>
    public void LoadLevel()
    {
        int level = OpenLevel.Get();
        currentLevel = level == 0 ? 1 : level;
        LoadDataFromLocal(currentLevel);
    }

    /// <summary>
    /// Goals are looked up by currentLevel, not by the argument, so currentLevel must already hold
    /// the same number, as LoadLevel ensures.
    /// </summary>
    public void LoadDataFromLocal(int level)
    {
        levelLoaded = false;
        lastLoadError = null;
        string name = "Levels/" + level.ToString(CultureInfo.InvariantCulture);
        var text = Resources.LoadText(name) ?? Resources.LoadText(name);
        if (text == null)
        {
            Fail($"{name}: the level file is missing");
            return;
        }
        try
        {
            ParseLevelText(text, name);
        }
        catch (LevelDataException e)
        {
            Fail(e.Message);
        }
    }

    /// <summary>
    /// Records the failure without throwing, so the caller has to stop by itself. Fields already
    /// set from earlier lines keep their new values; levelLoaded is what tells whether they form a
    /// whole level.
    /// </summary>
    private void Fail(string message)
    {
        lastLoadError = message;
        levelLoaded = false;
        Log.Error("level load abandoned: " + message);
    }

    /// <summary>Applies a level text line by line, then copies the level's goals.</summary>
    public void ParseLevelText(string text, string? source = null)
    {
        source ??= "Levels/" + currentLevel.ToString(CultureInfo.InvariantCulture);
        int gridRow = 0;
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank lines are skipped, so error messages give the line as it stands
            // in the text; gridRow advances only on grid lines.
            lineNumber++;
            // A line of blanks (or the carriage return of an empty line) is as empty as an empty one.
            if (string.IsNullOrWhiteSpace(raw))
            {
                continue;
            }
            var at = new LineRef(source, lineNumber);
            if (raw.StartsWith("MODE", StringComparison.Ordinal))
            {
                target = (Target)ParseInt(raw.Replace("MODE", "", StringComparison.Ordinal).Trim(), at);
            }
            else if (raw.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                var v = Numbers(raw, "SIZE", '/', at, 2, "a SIZE line needs columns/rows");
                // Checked before the arrays are made, since the product of the two sides becomes
                // their length.
                if (v[0] is <= 0 or > MaxBoardSide || v[1] is <= 0 or > MaxBoardSide)
                {
                    throw Error(at, $"a board of {v[0]}x{v[1]} cells cannot be played: each side takes 1 to {MaxBoardSide} cells");
                }
                maxCols = v[0];
                maxRows = v[1];
                // The entries stay null until squares are put in, so code walking this array has
                // to allow for null.
                squaresArray = new Square[maxRows * maxCols];
                squareBlocks = NewBlocks(maxRows * maxCols);
            }
            else if (raw.StartsWith("LIMIT", StringComparison.Ordinal))
            {
                var v = Numbers(raw, "LIMIT", '/', at, 2, "a LIMIT line needs kind/amount");
                limitType = (LIMIT)v[0];
                Limit = v[1];
            }
            else if (raw.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
            {
                colorLimit = ColourCount(ParseInt(raw.Replace("COLOR LIMIT", "", StringComparison.Ordinal).Trim(), at), at);
            }
            else if (raw.StartsWith("STARS", StringComparison.Ordinal))
            {
                var v = Numbers(raw, "STARS", '/', at, 3, "a STARS line needs three thresholds");
                star1 = v[0];
                star2 = v[1];
                star3 = v[2];
                // Runs after all three thresholds are set; without a progress bar on the scene it
                // is skipped.
                ProgressBarScript.Instance?.InitBar();
            }
            else if (raw.StartsWith("COLLECT COUNT ", StringComparison.Ordinal))
            {
                var v = Numbers(raw, "COLLECT COUNT", '/', at, 0, "");
                // The goal arrays have two slots, so a third value must be refused before the loop
                // writes it.
                CheckAtMostTwo(v, at, "COLLECT COUNT");
                for (int j = 0; j < v.Length; j++)
                {
                    ingrCountTarget[j] = v[j];
                }
            }
            else if (raw.StartsWith("COLLECT ITEMS ", StringComparison.Ordinal))
            {
                var v = Numbers(raw, "COLLECT ITEMS", '/', at, 0, "");
                CheckAtMostTwo(v, at, "COLLECT ITEMS");
                for (int j = 0; j < v.Length; j++)
                {
                    // The same numbers mean different enums depending on the MODE read earlier;
                    // under any other target they are parsed but not stored.
                    if (target == Target.COLLECT)
                    {
                        collectItems[j] = (CollectItems)v[j];
                    }
                    else if (target == Target.INGREDIENT)
                    {
                        ingrTarget[j] = (Ingredients)v[j];
                    }
                }
            }
            else
            {
                // Any line without a known keyword counts as cells, so a misspelt keyword ends up
                // reported as a bad cell token.
                ReadGridRow(raw, gridRow, at);
                gridRow++;
            }
        }
        targetObject = LoadTargets();
        levelLoaded = true;
    }

    /// <summary>A colour count the pieces can show and a board can be filled with; others are clamped, with a warning.</summary>
    private static int ColourCount(int written, LineRef at)
    {
        // With the minimum of 3, a written 2 plays as 3 with a warning, while text that is no
        // number still abandons the load.
        int count = Math.Clamp(written, MinColourLimit, MaxColourLimit);
        if (count != written)
        {
            Log.Warning($"{at}: {written} colours cannot be played (the pieces come in {MinColourLimit} to {MaxColourLimit}); playing with {count}");
        }
        return count;
    }

    private void ReadGridRow(string raw, int row, LineRef at)
    {
        // Trimmed pieces: the blank before a carriage return must not become a cell of its own.
        var tokens = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int j = 0; j < tokens.Length; j++)
        {
            var token = tokens[j];
            if (token.Length < 2 || !char.IsAsciiDigit(token[0]) || !char.IsAsciiDigit(token[1]))
            {
                throw Error(at, $"cell token '{token.Trim()}' must start with two digits");
            }
            // Cells are stored row by row: on a board 9 wide, cell 3 of row 2 goes to index 3 + 2
            // * 9 = 21.
            int index = j + row * maxCols;
            if (index >= squareBlocks.Length)
            {
                throw Error(at, $"cell {j} of grid row {row} lies past the {maxCols}x{maxRows} board");
            }
            // The first digit is the block, the second the obstacle and the rest the piece: "10"
            // gives 1, 0 and an empty piece, "23ab" gives 2, 3 and "ab".
            squareBlocks[index].block = (SquareTypes)(token[0] - '0');
            squareBlocks[index].obstacle = (SquareTypes)(token[1] - '0');
            squareBlocks[index].piece = token.Length > 2 ? token[2..] : "";
        }
    }

    private TargetObject[] LoadTargets()
    {
        string name = "Targets/Level" + currentLevel.ToString(CultureInfo.InvariantCulture);
        var json = Resources.LoadText(name) ?? throw new LevelDataException($"{name}: the goal list is missing");
        TargetLevel goals;
        try
        {
            goals = TargetLevel.Parse(json);
        }
        catch (LevelDataException e)
        {
            // Rethrown only to put the goal list's name in front; the first exception is kept as
            // the inner one.
            throw new LevelDataException($"{name}: {e.Message}", e);
        }
        return goals.targets.Select(t => t.Copy()).ToArray();
    }

    private static int[] Numbers(string raw, string keyword, char separator, LineRef at, int minimum, string shortMessage)
    {
        // "LIMIT 0/30" becomes "0/30" and then 0 and 30. Empty parts are dropped, so "0//30" reads
        // the same, but a part made of blanks stays and fails in ParseInt. With a minimum of 0 an
        // empty list is a valid result.
        var parts = raw.Replace(keyword, "", StringComparison.Ordinal).Trim().Split(separator, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < minimum)
        {
            throw Error(at, shortMessage);
        }
        return parts.Select(p => ParseInt(p, at)).ToArray();
    }

    private static void CheckAtMostTwo(int[] values, LineRef at, string keyword)
    {
        if (values.Length > 2)
        {
            throw Error(at, $"{keyword} takes at most two values");
        }
    }

    private static int ParseInt(string s, LineRef at)
    {
        // Takes a minus sign but no decimals or thousands marks, whatever the machine's culture. A
        // number too big for an int fails here too, with the same message; ranges are left to the
        // callers.
        if (int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            return v;
        }
        throw Error(at, $"'{s.Trim()}' is not a whole number");
    }

    private readonly record struct LineRef(string File, int Line)
    {
        public override string ToString() => $"{File}, line {Line}";
    }

    private static LevelDataException Error(LineRef at, string what) => new($"{at}: {what}");
}
