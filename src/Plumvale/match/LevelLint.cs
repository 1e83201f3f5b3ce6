using System.Collections.Immutable;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Checks a shipped level the way a level designer would before it goes out: the text and goal
/// list read, the header is complete and sensible, the goals can be met on that board, every
/// cell can be reached by a falling piece, and the real first fill leaves no ready-made line.
/// Each fault is one <see cref="LevelProblem"/>, placed on its cell where it has one.
/// </summary>
public sealed class LevelLint
{
    /// <summary>Games the first fill is tried with: a ready line that survives one seed in three is a fault.</summary>
    public const int FillSeeds = 3;

    /// <summary>Game time a level gets to open for play after it is chosen.</summary>
    public const double OpenSeconds = 20;

    private static readonly ImmutableArray<string> HeaderLines = ["MODE", "SIZE ", "LIMIT", "COLOR LIMIT ", "STARS"];

    private readonly Func<int, Engine> newEngine;

    /// <param name="newEngine">Makes a headless engine with the given seed that finds the levels to check.</param>
    public LevelLint(Func<int, Engine> newEngine)
    {
        this.newEngine = newEngine;
    }

    /// <summary>Every problem of one level, in the order: reading, layout, header, goals, reach, first fill.</summary>
    public IReadOnlyList<LevelProblem> Check(int level)
    {
        var found = new List<LevelProblem>();
        bool playable;
        using (var engine = newEngine(1))
        {
            var lm = GameScene.Build(engine);
            engine.Step(1.0 / 60);
            lm.currentLevel = level;
            lm.LoadDataFromLocal(level);
            if (!lm.levelLoaded)
            {
                found.Add(new LevelProblem(level, null, null, lm.lastLoadError ?? "the level does not load"));
                return found;
            }
            var board = new Board(level, LintedLevel.Of(lm), found);
            board.CheckLayout(engine.Resources.LoadText("Levels/" + level.ToString(CultureInfo.InvariantCulture)) ?? "");
            board.CheckHeader();
            board.CheckGoals();
            board.CheckReach();
            playable = board.Playable;
        }
        // One seed that leaves lines is enough to show the fault.
        for (int seed = 1; playable && seed <= FillSeeds; seed++)
        {
            playable = CheckFirstFill(level, seed, found);
        }
        return found;
    }

    /// <summary>
    /// The checks that need no game, on a level as the editor holds it: reading, layout, header,
    /// goals and reach (the first fill needs a real game: <see cref="Check"/>).
    /// </summary>
    public static IReadOnlyList<LevelProblem> CheckDrawn(int level, LevelFile drawn)
    {
        var found = new List<LevelProblem>();
        string text = drawn.LevelText();
        var read = LevelFile.Read(text, drawn.GoalsJson(), "Levels/" + level.ToString(CultureInfo.InvariantCulture));
        if (read.Error != null)
        {
            found.Add(new LevelProblem(level, null, null, read.Error));
            return found;
        }
        var board = new Board(level, LintedLevel.Of(read.Level), found);
        board.CheckLayout(text);
        board.CheckHeader();
        board.CheckGoals();
        board.CheckReach();
        return found;
    }

    /// <summary>The first-fill check alone: the level opened in real games, one seed after another until one leaves a line.</summary>
    public IReadOnlyList<LevelProblem> CheckFirstFill(int level)
    {
        var found = new List<LevelProblem>();
        for (int seed = 1; seed <= FillSeeds && CheckFirstFill(level, seed, found); seed++)
        {
        }
        return found;
    }

    /// <summary>Opens the level in a real game and looks for lines the fill left standing.</summary>
    /// <returns>False when it found a fault.</returns>
    private bool CheckFirstFill(int level, int seed, List<LevelProblem> found)
    {
        using var engine = newEngine(seed);
        var lm = GameScene.Build(engine, new GameLaunchOptions { Level = level });
        int frames = (int)(OpenSeconds * 60);
        for (int f = 0; f < frames && !(lm.gameStatus == GameState.Playing && !lm.DragBlocked && lm.AllItemsSettled()); f++)
        {
            engine.Step(1.0 / 60);
        }
        if (lm.gameStatus != GameState.Playing || lm.DragBlocked)
        {
            found.Add(new LevelProblem(level, null, null,
                $"the level does not open for play within {OpenSeconds} s (game seed {seed}, state {lm.gameStatus})"));
            return false;
        }
        var lines = lm.GetMatches(FindSeparating.NONE, 3);
        if (lines.Count > 0)
        {
            var first = lines[0][0].square;
            found.Add(new LevelProblem(level, first.row, first.col,
                $"a ready-made line of {lines[0].Count} pieces survives the first fill (game seed {seed}; {lines.Count} line(s) in all)"));
            return false;
        }
        return true;
    }

    /// <summary>The static checks of one loaded level.</summary>
    private sealed class Board
    {
        private readonly int level;
        private readonly LintedLevel lm;
        private readonly List<LevelProblem> found;
        private readonly int startProblems;
        private readonly HashSet<string> seen = new(StringComparer.Ordinal);
        private int? writtenColours;

        public Board(int level, LintedLevel lm, List<LevelProblem> found)
        {
            this.level = level;
            this.lm = lm;
            this.found = found;
            startProblems = found.Count;
        }

        /// <summary>Nothing found that would make opening the level a wasted or misleading try.</summary>
        public bool Playable => found.Count == startProblems;

        private int Cols => lm.maxCols;

        private int Rows => lm.maxRows;

        private void Add(string what) => found.Add(new LevelProblem(level, null, null, what));

        private void Add(int row, int col, string what) => found.Add(new LevelProblem(level, row, col, what));

        private SquareBlocks Cell(int col, int row) => lm.squareBlocks[col + row * Cols];

        /// <summary>Every header line present; rows as wide and as many as SIZE says; cell codes that mean something.</summary>
        public void CheckLayout(string text)
        {
            int row = 0;
            foreach (var raw in text.Split('\n'))
            {
                if (string.IsNullOrWhiteSpace(raw))
                {
                    continue;
                }
                var header = HeaderLines.FirstOrDefault(h => raw.StartsWith(h, StringComparison.Ordinal));
                if (header != null || raw.StartsWith("COLLECT COUNT ", StringComparison.Ordinal) || raw.StartsWith("COLLECT ITEMS ", StringComparison.Ordinal))
                {
                    if (header != null)
                    {
                        seen.Add(header);
                    }
                    if (header == "COLOR LIMIT " && int.TryParse(raw["COLOR LIMIT ".Length..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int colours))
                    {
                        writtenColours = colours;
                    }
                    continue;
                }
                var tokens = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (tokens.Length != Cols && row < Rows)
                {
                    found.Add(new LevelProblem(level, row, null, $"the row has {tokens.Length} cells, the board is {Cols} wide"));
                }
                row++;
            }
            foreach (var h in HeaderLines.Where(h => !seen.Contains(h)))
            {
                Add($"no {h.Trim()} line: the level would keep the value of the level played before it");
            }
            if (row != Rows)
            {
                Add($"the board has {row} rows, its SIZE line says {Rows}");
            }
            for (int r = 0; r < Rows; r++)
            {
                for (int c = 0; c < Cols; c++)
                {
                    CheckCode(r, c, Cell(c, r));
                }
            }
        }

        private void CheckCode(int row, int col, SquareBlocks cell)
        {
            int b = (int)cell.block, o = (int)cell.obstacle;
            if (b is not (0 or 1 or 2 or 5))
            {
                Add(row, col, $"cell code {b}{o}: the first digit {b} is no cell kind (0 hole, 1 cell, 2 block, 5 double block)");
            }
            else if (b == 0 && o != 0)
            {
                Add(row, col, $"cell code {b}{o}: an obstacle on a hole is never placed");
            }
            else if (b != 0 && o is not (0 or 3 or 4 or 6 or 7))
            {
                Add(row, col, $"cell code {b}{o}: the second digit {o} is no obstacle (3 wire, 4 solid, 6 undestroyable, 7 thriving)");
            }
        }

        /// <summary>The values of the header lines present (a missing line is reported once, by the layout check).</summary>
        public void CheckHeader()
        {
            if (seen.Contains("MODE") && !Enum.IsDefined(lm.target))
            {
                Add($"MODE {(int)lm.target} is no goal mode (0 score, 1 collect, 2 ingredients, 3 blocks)");
            }
            if (seen.Contains("LIMIT") && !Enum.IsDefined(lm.limitType))
            {
                Add($"LIMIT kind {(int)lm.limitType} is neither moves (0) nor time (1)");
            }
            if (seen.Contains("LIMIT") && lm.Limit <= 0)
            {
                Add($"the limit {lm.Limit} leaves nothing to play with");
            }
            // The reader plays a count it cannot show with the nearest one; the level should say what it plays.
            if (writtenColours is int n && (n < LevelManager.MinColourLimit || n > LevelManager.MaxColourLimit))
            {
                Add($"COLOR LIMIT {n}: pieces come in {LevelManager.MinColourLimit} to {LevelManager.MaxColourLimit} colours, so the level plays {lm.colorLimit}");
            }
            if (seen.Contains("STARS") && (lm.star1 <= 0 || lm.star2 <= lm.star1 || lm.star3 <= lm.star2))
            {
                Add($"star scores {lm.star1}/{lm.star2}/{lm.star3} do not rise from above 0");
            }
        }

        public void CheckGoals()
        {
            var goals = lm.targetObject;
            if (goals.Length == 0)
            {
                Add("the goal list holds no goal, so the level is won at once");
            }
            for (int i = 0; i < goals.Length; i++)
            {
                CheckGoal(i, goals[i]);
            }
        }

        private void CheckGoal(int i, TargetObject goal)
        {
            string name = $"goal {i + 1} ({goal.type})";
            if (goal.targetCount <= 0)
            {
                Add($"{name} asks for {goal.targetCount}, so it is met before play");
                return;
            }
            switch (goal.type)
            {
                case Target.SCORE:
                    if (goal.targetCount >= lm.star3)
                    {
                        Add($"{name}: the score {goal.targetCount} is not below the three-star score {lm.star3}");
                    }
                    break;
                case Target.COLLECT:
                    if (goal.color < 0 || goal.color >= lm.colorLimit)
                    {
                        Add($"{name}: colour {goal.color} never comes, the level plays colours 0 to {lm.colorLimit - 1}");
                    }
                    break;
                case Target.INGREDIENT:
                    CheckIngredient(name, goal);
                    break;
                case Target.BLOCKS:
                    int layers = BlockLayers();
                    if (goal.targetCount > layers)
                    {
                        Add($"{name} asks for {goal.targetCount} block layers, the board holds {layers}");
                    }
                    break;
            }
        }

        private void CheckIngredient(string name, TargetObject goal)
        {
            var kind = goal.icon switch
            {
                "Ingredient1" => Ingredients.Ingredient1,
                "Ingredient2" => Ingredients.Ingredient2,
                _ => Ingredients.None,
            };
            if (kind == Ingredients.None)
            {
                Add($"{name}: '{goal.icon}' is no ingredient (Ingredient1 or Ingredient2)");
                return;
            }
            if (lm.target != Target.INGREDIENT || !lm.ingrTarget.Contains(kind))
            {
                Add($"{name}: {goal.icon} is not named by COLLECT ITEMS in an ingredient level (MODE 2), so the banner and the bottom arrows leave it out");
            }
            var reach = Reachable();
            bool anyExit = false;
            for (int c = 0; c < Cols && !anyExit; c++)
            {
                int bottom = LowestCell(c);
                anyExit = bottom >= 0 && reach[c + bottom * Cols];
            }
            if (!anyExit)
            {
                Add($"{name}: no column's lowest cell can be reached by a falling piece, so ingredients never leave the board");
            }
        }

        /// <summary>Block layers a BLOCKS goal can count: one per block cell, two per double block.</summary>
        private int BlockLayers()
        {
            int n = 0;
            foreach (var cell in lm.squareBlocks)
            {
                n += cell.block switch { SquareTypes.BLOCK => 1, SquareTypes.DOUBLEBLOCK => 2, _ => 0 };
            }
            return n;
        }

        public void CheckReach()
        {
            var reach = Reachable();
            for (int r = 0; r < Rows; r++)
            {
                for (int c = 0; c < Cols; c++)
                {
                    if (TakesPiece(c, r) && !reach[c + r * Cols])
                    {
                        Add(r, c, "no falling piece can reach this cell");
                    }
                }
            }
        }

        private bool IsHole(int c, int r) => Cell(c, r).block == SquareTypes.NONE;

        /// <summary>Undestroyable blocks stand for good; a solid or thriving block goes when hit, and its cell then takes pieces.</summary>
        private bool IsWall(int c, int r)
            => Cell(c, r).block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK
               && Cell(c, r).obstacle == SquareTypes.UNDESTROYABLE;

        private bool TakesPiece(int c, int r) => !IsHole(c, r) && !IsWall(c, r);

        private int LowestCell(int c)
        {
            for (int r = Rows - 1; r >= 0; r--)
            {
                if (!IsHole(c, r))
                {
                    return IsWall(c, r) ? -1 : r;
                }
            }
            return -1;
        }

        /// <summary>
        /// Where pieces can get to as the board refills: new pieces appear in every cell with no
        /// wall at or above it in its column, fall through holes to the next cell below, and slide
        /// diagonally down into cells nothing can fall into.
        /// </summary>
        private bool[] Reachable()
        {
            var reach = new bool[Cols * Rows];
            var todo = new Stack<(int C, int R)>();
            void Mark(int c, int r)
            {
                if (c >= 0 && c < Cols && r >= 0 && r < Rows && TakesPiece(c, r) && !reach[c + r * Cols])
                {
                    reach[c + r * Cols] = true;
                    todo.Push((c, r));
                }
            }
            for (int c = 0; c < Cols; c++)
            {
                for (int r = 0; r < Rows && !IsWall(c, r); r++)
                {
                    Mark(c, r);
                }
            }
            while (todo.Count > 0)
            {
                var (c, r) = todo.Pop();
                int below = r + 1;
                while (below < Rows && IsHole(c, below))
                {
                    below++;
                }
                Mark(c, below);
                if (r + 1 < Rows)
                {
                    // The slide to the right looks up its cell clamped: in the last column that is the cell below.
                    Mark(Math.Min(c + 1, Cols - 1), r + 1);
                    Mark(c - 1, r + 1);
                }
            }
            return reach;
        }
    }

    /// <summary>The values of a loaded level the checks read, from a game's controller or from a drawn level.</summary>
    private sealed class LintedLevel
    {
        public int maxCols;
        public int maxRows;
        public SquareBlocks[] squareBlocks = Array.Empty<SquareBlocks>();
        public Target target;
        public LIMIT limitType;
        public int Limit;
        public int colorLimit;
        public int star1;
        public int star2;
        public int star3;
        public TargetObject[] targetObject = Array.Empty<TargetObject>();
        public Ingredients[] ingrTarget = Array.Empty<Ingredients>();

        public static LintedLevel Of(LevelManager lm) => new()
        {
            maxCols = lm.maxCols,
            maxRows = lm.maxRows,
            squareBlocks = lm.squareBlocks,
            target = lm.target,
            limitType = lm.limitType,
            Limit = lm.Limit,
            colorLimit = lm.colorLimit,
            star1 = lm.star1,
            star2 = lm.star2,
            star3 = lm.star3,
            targetObject = lm.targetObject,
            ingrTarget = lm.ingrTarget,
        };

        /// <summary>As the game's reader would load it: the colour count clamped, the ingredient kinds from COLLECT ITEMS in an ingredient level.</summary>
        public static LintedLevel Of(LevelFile f)
        {
            var cells = new SquareBlocks[f.Cols * f.Rows];
            for (int r = 0; r < f.Rows; r++)
            {
                for (int c = 0; c < f.Cols; c++)
                {
                    cells[c + r * f.Cols] = new SquareBlocks { block = (SquareTypes)f[c, r].Base, obstacle = (SquareTypes)f[c, r].Obstacle };
                }
            }
            var ingredients = new Ingredients[2];
            if (f.Mode == (int)Target.INGREDIENT && f.CollectItems != null)
            {
                for (int j = 0; j < f.CollectItems.Length; j++)
                {
                    ingredients[j] = (Ingredients)f.CollectItems[j];
                }
            }
            return new LintedLevel
            {
                maxCols = f.Cols,
                maxRows = f.Rows,
                squareBlocks = cells,
                target = (Target)f.Mode,
                limitType = (LIMIT)f.LimitKind,
                Limit = f.LimitAmount,
                colorLimit = Math.Clamp(f.Colours, LevelManager.MinColourLimit, LevelManager.MaxColourLimit),
                star1 = f.Star1,
                star2 = f.Star2,
                star3 = f.Star3,
                targetObject = f.Goals.Select(g => new TargetObject { type = g.Type, icon = g.Icon, color = g.Color, targetCount = g.Count }).ToArray(),
                ingrTarget = ingredients,
            };
        }
    }
}
