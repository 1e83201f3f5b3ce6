using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The level editor without its window: the level being drawn, the tool and colour of the brush,
/// strokes and rectangles of it, the header and the goal list, undo and redo of every change,
/// the lint of the drawing after each one, and saving into a levels folder. The editor's screen
/// only shows this and passes the pointer and the keys on; tests drive it the same way.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Changes kept for undo; older ones are forgotten.</summary>
    public const int UndoDepth = 500;

    private readonly List<LevelFile> undo = new();
    private readonly List<LevelFile> redo = new();
    private LevelFile? strokeStart;
    private (int Col, int Row)? rectangleFrom;
    private bool rectangleClears;
    private string savedText;
    private string savedGoals;

    /// <param name="number">The level's number: its files are Levels/N.txt and Targets/LevelN.json.</param>
    /// <param name="opened">The level as it read, or null for a new one.</param>
    public LevelEditor(int number, LevelReading? opened = null)
    {
        Number = number;
        Level = opened?.Level ?? LevelFile.New();
        ReadError = opened?.Error;
        savedText = opened == null ? "" : Level.LevelText();
        savedGoals = opened == null ? "" : Level.GoalsJson();
        Problems = LevelLint.CheckDrawn(Number, Level);
    }

    public int Number { get; private set; }

    public LevelFile Level { get; private set; }

    /// <summary>Why the opened files did not read whole; saving over them asks first.</summary>
    public string? ReadError { get; private set; }

    public PaletteTool Tool { get; set; } = PaletteTool.Block;

    /// <summary>The colour pieces are painted in (0 to 5).</summary>
    public int Colour { get; private set; }

    /// <summary>What the lint finds in the drawing as it stands.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; private set; }

    /// <summary>Changes since the last save (or since the level was opened).</summary>
    public bool Dirty => Level.LevelText() != savedText || Level.GoalsJson() != savedGoals;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Bumped on every change, so a screen knows when to show the level again.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change of the level, an undo and a redo.</summary>
    public event Action? Changed;

    public void SetColour(int colour) => Colour = Math.Clamp(colour, 0, GameScenePrefabs.ColourCount - 1);

    /// <summary>A tool for a key of the palette, or null.</summary>
    public static PaletteTool? ToolForKey(Key key) => PaletteEntry.All.FirstOrDefault(e => e.Shortcut == key)?.Tool;

    // ---- painting -----------------------------------------------------------------

    /// <summary>Starts a stroke on a cell (clear: the right button, which empties cells); the whole stroke is one change.</summary>
    public void BeginStroke(int col, int row, bool clear = false)
    {
        EndStroke();
        strokeStart = Level.Clone();
        rectangleClears = clear;
        StrokeTo(col, row);
    }

    public void StrokeTo(int col, int row)
    {
        if (strokeStart == null || !Level.Contains(col, row))
        {
            return;
        }
        var next = rectangleClears ? LevelCell.Empty : Apply(Tool, Colour, Level[col, row]);
        if (next != Level[col, row])
        {
            Level[col, row] = next;
            Touch();
        }
    }

    public void EndStroke()
    {
        if (strokeStart == null)
        {
            return;
        }
        var before = strokeStart;
        strokeStart = null;
        if (before.LevelText() != Level.LevelText())
        {
            Remember(before);
            Relint();
        }
    }

    /// <summary>Marks the first corner of a rectangle (shift held at the press).</summary>
    public void BeginRectangle(int col, int row, bool clear = false)
    {
        EndStroke();
        rectangleFrom = Level.Contains(col, row) ? (col, row) : null;
        rectangleClears = clear;
    }

    /// <summary>The corner marked for a rectangle, while one is drawn.</summary>
    public (int Col, int Row)? RectangleFrom => rectangleFrom;

    /// <summary>Paints every cell between the first corner and this one, as one change.</summary>
    public void EndRectangle(int col, int row)
    {
        if (rectangleFrom is not var (c0, r0) || !Level.Contains(col, row))
        {
            rectangleFrom = null;
            return;
        }
        rectangleFrom = null;
        bool clear = rectangleClears;
        Change(level =>
        {
            for (int r = Math.Min(r0, row); r <= Math.Max(r0, row); r++)
            {
                for (int c = Math.Min(c0, col); c <= Math.Max(c0, col); c++)
                {
                    level[c, r] = clear ? LevelCell.Empty : Apply(Tool, Colour, level[c, r]);
                }
            }
        });
    }

    /// <summary>
    /// What a tool makes of a cell. Block layers keep the cell's obstacle and piece; an obstacle
    /// keeps the layers; a piece stands in a cell that can hold one, so it takes the place of a
    /// solid, undestroyable or thriving block and of a hole.
    /// </summary>
    public static LevelCell Apply(PaletteTool tool, int colour, LevelCell cell)
    {
        int layers = cell.Base is 2 or 5 ? cell.Base : 1;
        return tool switch
        {
            PaletteTool.Empty => LevelCell.Empty,
            PaletteTool.Hole => LevelCell.Hole,
            PaletteTool.Block => cell with { Base = 2, Obstacle = HoleObstacle(cell) },
            PaletteTool.DoubleBlock => cell with { Base = 5, Obstacle = HoleObstacle(cell) },
            PaletteTool.Wire => new LevelCell(layers, 3, cell.IsHole ? "" : cell.Piece),
            PaletteTool.Solid => new LevelCell(layers, 4),
            PaletteTool.Undestroyable => new LevelCell(layers, 6),
            PaletteTool.Thriving => new LevelCell(layers, 7),
            _ => new LevelCell(layers, cell.Obstacle is 3 && !cell.IsHole ? 3 : 0, PieceOf(tool, colour).Code),
        };
    }

    private static int HoleObstacle(LevelCell cell) => cell.IsHole ? 0 : cell.Obstacle;

    private static LevelPiece PieceOf(PaletteTool tool, int colour) => tool switch
    {
        PaletteTool.StripedVertical => new LevelPiece(ItemsTypes.VERTICAL_STRIPPED, colour),
        PaletteTool.StripedHorizontal => new LevelPiece(ItemsTypes.HORIZONTAL_STRIPPED, colour),
        PaletteTool.Package => new LevelPiece(ItemsTypes.PACKAGE, colour),
        PaletteTool.ColourBomb => LevelPiece.ColourBomb,
        PaletteTool.Ingredient1 => LevelPiece.Ingredient(1),
        PaletteTool.Ingredient2 => LevelPiece.Ingredient(2),
        _ => LevelPiece.Plain(colour),
    };

    // ---- the header -----------------------------------------------------------------

    public void SetSize(int cols, int rows)
    {
        cols = Math.Clamp(cols, 1, LevelManager.MaxBoardSide);
        rows = Math.Clamp(rows, 1, LevelManager.MaxBoardSide);
        if ((cols, rows) != (Level.Cols, Level.Rows))
        {
            Change(l => l.Resize(cols, rows));
        }
    }

    public void SetMode(Target mode) => ChangeIf(Level.Mode != (int)mode, l =>
    {
        l.Mode = (int)mode;
        l.SyncOlderGoals();
    });

    public void SetLimit(LIMIT kind, int amount)
    {
        amount = Math.Clamp(amount, 1, 9999);
        ChangeIf(Level.LimitKind != (int)kind || Level.LimitAmount != amount, l =>
        {
            l.LimitKind = (int)kind;
            l.LimitAmount = amount;
        });
    }

    public void SetColours(int colours)
    {
        colours = Math.Clamp(colours, LevelManager.MinColourLimit, LevelManager.MaxColourLimit);
        ChangeIf(Level.Colours != colours, l => l.Colours = colours);
    }

    public void SetStars(int star1, int star2, int star3)
    {
        (star1, star2, star3) = (Math.Max(0, star1), Math.Max(0, star2), Math.Max(0, star3));
        ChangeIf((Level.Star1, Level.Star2, Level.Star3) != (star1, star2, star3), l => (l.Star1, l.Star2, l.Star3) = (star1, star2, star3));
    }

    // ---- the goal list ----------------------------------------------------------------

    /// <summary>Most goals a level screen shows.</summary>
    public const int MaxGoals = 5;

    public void AddGoal(Target type) => ChangeIf(Level.Goals.Count < MaxGoals, l =>
    {
        l.Goals.Add(LevelGoal.Default(type));
        l.SyncOlderGoals();
    });

    public void RemoveGoal(int index) => ChangeIf(index >= 0 && index < Level.Goals.Count, l =>
    {
        l.Goals.RemoveAt(index);
        l.SyncOlderGoals();
    });

    /// <summary>Moves a goal up (-1) or down (+1) the list.</summary>
    public void MoveGoal(int index, int by)
    {
        int to = index + by;
        ChangeIf(index >= 0 && index < Level.Goals.Count && to >= 0 && to < Level.Goals.Count, l =>
        {
            (l.Goals[index], l.Goals[to]) = (l.Goals[to], l.Goals[index]);
            l.SyncOlderGoals();
        });
    }

    /// <summary>Replaces a goal; a new kind or colour brings that kind's picture with it.</summary>
    public void SetGoal(int index, LevelGoal goal)
    {
        if (index < 0 || index >= Level.Goals.Count || Level.Goals[index] == goal)
        {
            return;
        }
        var old = Level.Goals[index];
        if (goal.Type != old.Type || (goal.Type == Target.COLLECT && goal.Color != old.Color))
        {
            goal = goal with { Icon = LevelGoal.DefaultIcon(goal.Type, goal.Color) };
        }
        goal = goal with { Count = Math.Clamp(goal.Count, 0, 999999), Color = Math.Clamp(goal.Color, 0, GameScenePrefabs.ColourCount - 1) };
        Change(l =>
        {
            l.Goals[index] = goal;
            l.SyncOlderGoals();
        });
    }

    /// <summary>The pictures a goal of its kind can show.</summary>
    public static IReadOnlyList<string> IconsFor(LevelGoal goal) => goal.Type switch
    {
        Target.INGREDIENT => ["Ingredient1", "Ingredient2"],
        Target.COLLECT => [LevelGoal.DefaultIcon(Target.COLLECT, goal.Color)],
        Target.SCORE => ["icon_star"],
        _ => ["block"],
    };

    // ---- undo and redo ------------------------------------------------------------------

    public void Undo()
    {
        EndStroke();
        if (undo.Count == 0)
        {
            return;
        }
        redo.Add(Level);
        Level = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        Relint();
        Touch();
    }

    public void Redo()
    {
        EndStroke();
        if (redo.Count == 0)
        {
            return;
        }
        undo.Add(Level);
        Level = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        Relint();
        Touch();
    }

    private void ChangeIf(bool changes, Action<LevelFile> change)
    {
        if (changes)
        {
            Change(change);
        }
    }

    /// <summary>One change of the level: the level before it is kept for undo.</summary>
    public void Change(Action<LevelFile> change)
    {
        EndStroke();
        var before = Level.Clone();
        change(Level);
        if (before.LevelText() == Level.LevelText() && before.GoalsJson() == Level.GoalsJson())
        {
            return;
        }
        Remember(before);
        Relint();
        Touch();
    }

    private void Remember(LevelFile before)
    {
        undo.Add(before);
        if (undo.Count > UndoDepth)
        {
            undo.RemoveAt(0);
        }
        redo.Clear();
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }

    private void Relint()
    {
        Problems = LevelLint.CheckDrawn(Number, Level);
        fillChecked = null;
    }

    private string? fillChecked;

    /// <summary>The drawing the lint's first-fill check (which needs real games, so it runs apart) should look at, or null when it has been done or cannot be (other problems first).</summary>
    public string? FillCheckWanted => fillChecked == null && Problems.Count == 0 ? Level.LevelText() + Level.GoalsJson() : null;

    /// <summary>What the first-fill check found in a drawing; taken only while the drawing is still that one.</summary>
    public void ReportFillCheck(string drawing, IReadOnlyList<LevelProblem> found)
    {
        if (drawing != Level.LevelText() + Level.GoalsJson() || fillChecked != null)
        {
            return;
        }
        fillChecked = drawing;
        if (found.Count > 0)
        {
            Problems = Problems.Concat(found).ToList();
            Touch();
        }
    }

    /// <summary>The problems the lint places on a cell.</summary>
    public IEnumerable<LevelProblem> ProblemsAt(int col, int row) => Problems.Where(p => p.Row == row && (p.Column == col || p.Column == null));

    // ---- saving -------------------------------------------------------------------------

    /// <summary>What stands in the way of a plain save: the file did not read whole, or the lint finds problems. Null when nothing does.</summary>
    public string? SaveQuestion()
    {
        if (ReadError != null)
        {
            return $"The level's file did not read whole ({ReadError}). Saving writes over it with what the editor shows. Save anyway?";
        }
        if (Problems.Count > 0)
        {
            // The editor speaks to the game's makers, in English.
            return Problems.Count == 1
                ? "The level has 1 problem. Save it anyway?"
                : $"The level has {Problems.Count.ToString(CultureInfo.InvariantCulture)} problems. Save it anyway?";
        }
        return null;
    }

    /// <summary>The two files of level N in a levels folder.</summary>
    public static (string Text, string Goals) FilesIn(string folder, int number)
    {
        string n = number.ToString(CultureInfo.InvariantCulture);
        return (Path.Combine(folder, "Levels", n + ".txt"), Path.Combine(folder, "Targets", "Level" + n + ".json"));
    }

    /// <summary>
    /// Writes Levels/N.txt and Targets/LevelN.json into the folder, each whole or not at all.
    /// The caller has asked <see cref="SaveQuestion"/> first; saving answers it.
    /// </summary>
    public void Save(string folder, int? asNumber = null)
    {
        EndStroke();
        if (asNumber is int n)
        {
            Number = n;
        }
        var (textPath, goalsPath) = FilesIn(folder, Number);
        string text = Level.LevelText();
        string goals = Level.GoalsJson();
        // The goals first: a level found without its goal list would not load at all.
        AtomicFile.WriteAllText(goalsPath, goals);
        AtomicFile.WriteAllText(textPath, text);
        savedText = text;
        savedGoals = goals;
        ReadError = null;
        Touch();
    }

    /// <summary>Opens level N: from the levels folder when it is there, else the shipped one, else a new level.</summary>
    public static LevelEditor Open(int number, string? levelsFolder, string assetsFolder)
    {
        foreach (var folder in new[] { levelsFolder, assetsFolder })
        {
            if (folder == null)
            {
                continue;
            }
            var (textPath, goalsPath) = FilesIn(folder, number);
            if (!File.Exists(textPath))
            {
                continue;
            }
            string name = "Levels/" + number.ToString(CultureInfo.InvariantCulture);
            string text;
            string? goals;
            try
            {
                text = File.ReadAllText(textPath);
                goals = File.Exists(goalsPath) ? File.ReadAllText(goalsPath) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new LevelEditor(number, new LevelReading(LevelFile.New(), $"{name}: {e.Message}"));
            }
            return new LevelEditor(number, LevelFile.Read(text, goals, name));
        }
        return new LevelEditor(number);
    }
}
