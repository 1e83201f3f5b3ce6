using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The level editor's screen over the game scene: the board as drawn (with the lint's problems
/// outlined in red, the reason on hover), the palette, the header values, the goal list, the
/// tool bar (undo, redo, play, estimate, save) and the questions it asks. It shows the
/// <see cref="LevelEditor"/> and passes the pointer and keys on; the rules stay in the model.
/// "Play" hides it and opens the drawn level in the game beneath; the map coming back (the
/// level won, lost or left with "Back") shows it again with the drawing as it was.
/// </summary>
public sealed class EditorScreen : Component
{
    public const int SortingOrder = 40;

    private const int MaxCells = LevelManager.MaxBoardSide * LevelManager.MaxBoardSide;
    private const float PanelWidth = 700;
    private const float FontSize = 24;

    private static readonly Color Backdrop = Color.FromRgb(0x2A1B3D);
    private static readonly Color Problem = Color.FromRgb(0xFF3B3B);
    private static readonly Color Dim = Color.FromRgb(0xC9B8DA);

    private readonly List<CellView> cells = new();
    private readonly List<(PaletteTool Tool, Image Frame)> toolButtons = new();
    private readonly List<Image> colourFrames = new();
    private readonly List<Action> refreshers = new();
    private readonly List<GameObject> goalRows = new();

    private LevelEditor editor = null!;
    private string levelsFolder = "";
    private Transform board = null!;
    private Transform toolbar = null!;
    private Transform palette = null!;
    private Transform header = null!;
    private Transform goals = null!;
    private Transform status = null!;
    private TextLabel statusLabel = null!;
    private TextLabel tooltip = null!;
    private Image tooltipPanel = null!;
    private GameObject question = null!;
    private TextLabel questionText = null!;
    private Action? questionYes;
    private Action? questionSave;
    private TextLabel questionYesLabel = null!;
    private TextLabel questionNoLabel = null!;
    private GameObject questionSaveButton = null!;
    private GameObject backOverlay = null!;
    private LevelEstimateView? estimateView;
    private int shownVersion = -1;
    private (int W, int H) laidOutFor;
    private float cellSize;
    private Vector2 boardBox = new(700, 480);
    private Vector2 boardCentre;
    private (int Col, int Row)? lastStroke;
    private bool painting;
    private string message = "";

    /// <summary>The editor being shown; tests drive it directly.</summary>
    public LevelEditor Editor => editor;

    /// <summary>Whether the drawn level is being played in the game beneath.</summary>
    public bool Playing { get; private set; }

    /// <summary>The question waiting for an answer, or null.</summary>
    public string? OpenQuestion => question.activeSelf ? questionText.text : null;

    /// <summary>The estimate of the drawing, once asked for.</summary>
    public LevelEstimate? Estimate { get; private set; }

    /// <summary>Makes an estimate of a level (its text, its goals, the level's number); null: the editor has no bot.</summary>
    public Func<string, string, int, LevelEstimate>? StartEstimate { get; set; }

    /// <summary>The line under the tool bar: the last thing the editor did or found.</summary>
    public string Message => message;

    /// <summary>Builds the editor's canvas over a game scene already built.</summary>
    public static EditorScreen Build(LevelEditor editor, string levelsFolder)
    {
        var canvas = Ui.Canvas("Editor", SortingOrder);
        var screen = canvas.AddComponent<EditorScreen>();
        screen.editor = editor;
        screen.levelsFolder = levelsFolder;
        screen.Compose(canvas.transform);
        canvas.Engine.HoldClose = screen.CloseAsked;
        return screen;
    }

    // ---- building -------------------------------------------------------------------------

    private void Compose(Transform root)
    {
        var back = Ui.Image("Backdrop", root, "", 0, 0, Canvas.MaxWidth * 2, Canvas.ReferenceHeight * 2);
        back.sprite = null;
        back.color = Backdrop;
        back.raycastTarget = true;

        board = Ui.Node("Board", root, 0, 0).transform;
        for (int i = 0; i < MaxCells; i++)
        {
            cells.Add(new CellView(board, i));
        }
        ComposeToolbar(root);
        ComposePalette(root);
        ComposeHeader(root);
        goals = Ui.Node("Goals", root, 0, 0).transform;
        ComposeStatus(root);
        ComposeTooltip(root);
        ComposeQuestion(root);
        ComposeBackOverlay();
    }

    private void ComposeToolbar(Transform root)
    {
        toolbar = Ui.Node("Toolbar", root, 0, 0).transform;
        var number = Plain(Ui.Label("Level", toolbar, "", -274, 0, 22, Ui.Gold, 2));
        refreshers.Add(() => number.text = "Level " + N(editor.Number) + (editor.Dirty ? " *" : ""));
        TextButton("Previous", toolbar, "button_round", "<", -342, 0, 36, 36, () => AskOpen(editor.Number - 1));
        TextButton("Next", toolbar, "button_round", ">", -204, 0, 36, 36, () => AskOpen(editor.Number + 1));
        float x = -118;
        foreach (var (name, sprite, action) in new (string, string, Action)[]
        {
            ("Undo", "button_purple", () => editor.Undo()),
            ("Redo", "button_purple", () => editor.Redo()),
            ("Play", "button_green", Play),
            ("Estimate", "button_blue", AskEstimate),
            ("Save", "button_orange", AskSave),
        })
        {
            TextButton(name, toolbar, sprite, name, x, 0, 90, 52, action);
            x += 96;
        }
    }

    private void ComposePalette(Transform root)
    {
        palette = Ui.Node("Palette", root, 0, 0).transform;
        int i = 0;
        foreach (var entry in PaletteEntry.All)
        {
            var (x, y) = PaletteSlot(i++);
            var frame = Ui.Image("Tool" + entry.Tool, palette, "panel_inset", x, y, 58, 58, sliced: true);
            frame.raycastTarget = true;
            var button = frame.gameObject.AddComponent<Button>();
            var tool = entry.Tool;
            button.AddListener(() => editor.Tool = tool);
            if (entry.Sprite.Length > 0)
            {
                Ui.Image("Icon", frame.transform, entry.Sprite, 0, 2, 44, 44);
            }
            else
            {
                var hole = Ui.Image("Icon", frame.transform, "", 0, 2, 40, 40);
                hole.sprite = null;
                hole.color = Color.FromRgb(0x140A1E);
            }
            var key = Plain(Ui.Label("Key", frame.transform, "", 20, -18, 16, Color.White, 2));
            key.text = KeyName(entry.Shortcut);
            toolButtons.Add((tool, frame));
        }
        for (int c = 0; c < GameScenePrefabs.ColourCount; c++)
        {
            var (x, y) = PaletteSlot(i++);
            var frame = Ui.Image("Colour" + c, palette, "panel_inset", x, y, 58, 58, sliced: true);
            frame.raycastTarget = true;
            int colour = c;
            frame.gameObject.AddComponent<Button>().AddListener(() => editor.SetColour(colour));
            Ui.Image("Icon", frame.transform, "item_" + c, 0, 2, 44, 44);
            var key = Plain(Ui.Label("Key", frame.transform, "", 20, -18, 16, Color.White, 2));
            key.text = "F" + N(c + 1);
            colourFrames.Add(frame);
        }
        refreshers.Add(() =>
        {
            foreach (var (tool, frame) in toolButtons)
            {
                frame.color = tool == editor.Tool ? Ui.Gold : Color.White;
            }
            for (int c = 0; c < colourFrames.Count; c++)
            {
                colourFrames[c].color = c == editor.Colour ? Ui.Gold : Color.White;
            }
        });
    }

    /// <summary>Eleven slots to a row, two rows.</summary>
    private static (float X, float Y) PaletteSlot(int i) => (-320 + (i % 11) * 64, -(i / 11) * 64);

    private void ComposeHeader(Transform root)
    {
        header = Ui.Node("Header", root, 0, 0).transform;
        float y = 0;
        Row("Size", y);
        Stepper("Cols", 130 - 200, y, () => N(editor.Level.Cols) + " wide", d => editor.SetSize(editor.Level.Cols + d, editor.Level.Rows));
        Stepper("Rows", 130 + 40, y, () => N(editor.Level.Rows) + " tall", d => editor.SetSize(editor.Level.Cols, editor.Level.Rows + d));
        y -= 48;
        Row("Mode", y);
        var mode = TextButton("ModeButton", header, "button_purple", "", -20, y, 300, 40, () => editor.SetMode((Target)(((editor.Level.Mode + 1) % 4 + 4) % 4)));
        refreshers.Add(() => mode.text = ModeName(editor.Level.Mode));
        y -= 48;
        Row("Limit", y);
        var kind = TextButton("LimitKind", header, "button_purple", "", -100, y, 140, 40,
            () => editor.SetLimit(editor.Level.LimitKind == (int)LIMIT.MOVES ? LIMIT.TIME : LIMIT.MOVES, editor.Level.LimitAmount));
        refreshers.Add(() => kind.text = editor.Level.LimitKind == (int)LIMIT.TIME ? "seconds" : "moves");
        Stepper("Amount", 170, y, () => N(editor.Level.LimitAmount), d => editor.SetLimit((LIMIT)editor.Level.LimitKind, editor.Level.LimitAmount + d));
        y -= 48;
        Row("Colours", y);
        Stepper("Colours", -60, y, () => N(editor.Level.Colours), d => editor.SetColours(editor.Level.Colours + Math.Sign(d)));
        y -= 48;
        Row("Stars", y);
        for (int s = 0; s < 3; s++)
        {
            int star = s;
            Stepper("Star" + (s + 1), -110 + s * 170, y, () => N(StarOf(star)), d => SetStar(star, StarOf(star) + d * 50));
        }
    }

    private int StarOf(int star) => star switch { 0 => editor.Level.Star1, 1 => editor.Level.Star2, _ => editor.Level.Star3 };

    private void SetStar(int star, int value)
    {
        var l = editor.Level;
        editor.SetStars(star == 0 ? value : l.Star1, star == 1 ? value : l.Star2, star == 2 ? value : l.Star3);
    }

    private void Row(string name, float y)
    {
        var label = Plain(Ui.Label(name + "Label", header, "", -340, y, FontSize, Dim, 0));
        label.alignment = TextAlign.Left;
        label.text = name;
    }

    /// <summary>A value between a minus and a plus button; shift makes a step ten.</summary>
    private void Stepper(string name, float x, float y, Func<string> value, Action<int> step)
    {
        TextButton(name + "Less", header, "button_round", "-", x - 62, y, 40, 40, () => step(-Step()));
        var label = Plain(Ui.Label(name, header, "", x, y, FontSize, Color.White, 2));
        refreshers.Add(() => label.text = value());
        TextButton(name + "More", header, "button_round", "+", x + 62, y, 40, 40, () => step(Step()));
    }

    private int Step() => In.GetKey(Key.Shift) ? 10 : 1;

    private void ComposeGoals()
    {
        foreach (var row in goalRows)
        {
            GameObject.Destroy(row);
        }
        goalRows.Clear();
        var title = Ui.Node("Title", goals, 0, 0);
        goalRows.Add(title);
        var label = Plain(Ui.Label("Text", title.transform, "", -340, 0, FontSize, Dim, 0));
        label.alignment = TextAlign.Left;
        label.text = "Goals";
        float x = -150;
        foreach (var type in Enum.GetValues<Target>())
        {
            TextButton("Add" + type, title.transform, "button_green", "+ " + GoalName(type), x, 0, 118, 38, () => editor.AddGoal(type));
            x += 124;
        }
        for (int i = 0; i < editor.Level.Goals.Count; i++)
        {
            goalRows.Add(GoalRow(i, -46 * (i + 1)));
        }
    }

    private GameObject GoalRow(int index, float y)
    {
        var row = Ui.Node("Goal" + (index + 1), goals, 0, y);
        var t = row.transform;
        var goal = editor.Level.Goals[index];
        Ui.Image("Icon", t, goal.Icon ?? "icon_star", -320, 0, 38, 38);
        TextButton("Kind", t, "button_purple", GoalName(goal.Type), -220, 0, 130, 38,
            () => editor.SetGoal(index, editor.Level.Goals[index] with { Type = (Target)(((int)editor.Level.Goals[index].Type + 1) % 4) }));
        if (goal.Type == Target.COLLECT)
        {
            TextButton("Colour", t, "button_purple", "colour " + N(goal.Color), -85, 0, 130, 38,
                () => editor.SetGoal(index, editor.Level.Goals[index] with { Color = (editor.Level.Goals[index].Color + 1) % editor.Level.Colours }));
        }
        else if (goal.Type == Target.INGREDIENT)
        {
            TextButton("Picture", t, "button_purple", goal.Icon == "Ingredient2" ? "second" : "first", -85, 0, 130, 38,
                () => editor.SetGoal(index, editor.Level.Goals[index] with { Icon = editor.Level.Goals[index].Icon == "Ingredient2" ? "Ingredient1" : "Ingredient2" }));
        }
        TextButton("Less", t, "button_round", "-", 20, 0, 38, 38, () => Count(index, -1));
        var count = Plain(Ui.Label("Count", t, "", 80, 0, FontSize, Color.White, 2));
        count.text = N(goal.Count);
        TextButton("More", t, "button_round", "+", 140, 0, 38, 38, () => Count(index, 1));
        TextButton("Up", t, "button_blue", "^", 200, 0, 38, 38, () => editor.MoveGoal(index, -1));
        TextButton("Down", t, "button_blue", "v", 244, 0, 38, 38, () => editor.MoveGoal(index, 1));
        TextButton("Remove", t, "button_red", "x", 300, 0, 38, 38, () => editor.RemoveGoal(index));
        return row;
    }

    private void Count(int index, int sign)
    {
        var goal = editor.Level.Goals[index];
        int step = goal.Type is Target.SCORE ? 100 : 1;
        editor.SetGoal(index, goal with { Count = Math.Max(1, goal.Count + sign * step * Step()) });
    }

    private void ComposeStatus(Transform root)
    {
        status = Ui.Node("Status", root, 0, 0).transform;
        statusLabel = Plain(Ui.Label("Text", status, "", -340, 0, 20, Color.White, 0));
        statusLabel.alignment = TextAlign.Left;
        estimateView = new LevelEstimateView(root, ApplyStars);
    }

    private void ComposeTooltip(Transform root)
    {
        tooltipPanel = Ui.Image("Tooltip", root, "panel_dark", 0, 0, 400, 44, sliced: true);
        tooltip = Plain(Ui.Label("Text", tooltipPanel.transform, "", 0, 0, 20, Color.White, 0));
        tooltipPanel.gameObject.SetActive(false);
    }

    private void ComposeQuestion(Transform root)
    {
        question = Ui.Node("Question", root, 0, 0);
        Ui.Dimmer(question.transform);
        var panel = Ui.Image("Panel", question.transform, "panel", 0, 0, 680, 300, sliced: true);
        questionText = Plain(Ui.Label("Text", panel.transform, "", 0, 50, 24, Ui.Ink, 0));
        questionSaveButton = TextButton("Save", panel.transform, "button_green", "Save", -220, -80, 190, 64, AnswerSave).transform.parent!.gameObject;
        questionYesLabel = TextButton("Yes", panel.transform, "button_green", "Yes", -120, -80, 200, 64, () => Answer(true));
        questionNoLabel = TextButton("No", panel.transform, "button_red", "No", 120, -80, 200, 64, () => Answer(false));
        question.SetActive(false);
    }

    private void ComposeBackOverlay()
    {
        backOverlay = Ui.Canvas("EditorBack", 200);
        TextButton("Back", backOverlay.transform, "button_orange", "Back", -260, 590, 160, 64, Back);
        backOverlay.SetActive(false);
    }

    private Button TextButtonObject(string name, Transform parent, string sprite, float x, float y, float w, float h, Action onClick)
    {
        var img = Ui.Image(name, parent, sprite, x, y, w, h, sliced: true);
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        button.AddListener(() =>
        {
            SoundBase.Play(SoundBase.Instance?.click);
            onClick();
        });
        return button;
    }

    private TextLabel TextButton(string name, Transform parent, string sprite, string text, float x, float y, float w, float h, Action onClick)
    {
        var button = TextButtonObject(name, parent, sprite, x, y, w, h, onClick);
        var label = Plain(Ui.Label("Text", button.transform, "", 0, 1, Math.Min(h * 0.5f, FontSize), Color.White, 2));
        label.text = text;
        return label;
    }

    /// <summary>The editor speaks to designers, in English: its labels are not looked up in the language table.</summary>
    private static TextLabel Plain(TextLabel label)
    {
        label.sourceText = null;
        return label;
    }

    // ---- showing ----------------------------------------------------------------------------

    /// <summary>The engine's input itself: while the editor shows, the game beneath is kept from it (no map clicks, no quit window).</summary>
    private InputState In => gameObject.Engine.Input;

    protected internal override void Update()
    {
        if (Playing)
        {
            WatchPlay();
            return;
        }
        In.HeldByOverlay = true;
        if ((Screen.width, Screen.height) != laidOutFor)
        {
            Layout();
        }
        if (!question.activeSelf)
        {
            Keys();
            Pointer();
        }
        else if (In.GetKeyDown(Key.Escape))
        {
            Answer(false);
        }
        if (Estimate != null)
        {
            estimateView?.Show(Estimate);
            if (Estimate.Done && message.StartsWith("Estimating", StringComparison.Ordinal))
            {
                Say(Estimate.Stopped == null ? "Estimated in " + Estimate.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "The estimate stopped: " + Estimate.Stopped);
            }
        }
        if (shownVersion != editor.Version || refreshAll)
        {
            quietSince = Time.Unscaled;
            Refresh();
        }
        CheckFill();
    }

    /// <summary>Unscaled game time the drawing last changed.</summary>
    private float quietSince;
    private Task<IReadOnlyList<LevelProblem>>? fillCheck;
    private string fillDrawing = "";

    /// <summary>Half a second after the last change, the lint's first fill runs in real games on a worker; its finding comes back here.</summary>
    private void CheckFill()
    {
        if (fillCheck is { IsCompleted: true } done)
        {
            fillCheck = null;
            if (done.IsCompletedSuccessfully)
            {
                editor.ReportFillCheck(fillDrawing, done.Result);
            }
            else
            {
                editor.ReportFillCheck(fillDrawing, []);
                gameObject.Engine.Log.Write(LogLevel.Warning, "editor: the first-fill check failed: " + done.Exception?.InnerException?.Message);
            }
        }
        if (fillCheck != null || Time.Unscaled - quietSince < 0.5f || editor.FillCheckWanted is not { } drawing)
        {
            return;
        }
        fillDrawing = drawing;
        int number = editor.Number;
        string text = editor.Level.LevelText();
        string goals = editor.Level.GoalsJson();
        string folder = Path.Combine(gameObject.Engine.Paths.DataFolder, "lint");
        fillCheck = Task.Run(() => new LevelLint(seed =>
        {
            var engine = new Engine(new EngineOptions { Seed = seed, InMemoryPreferences = true, Services = new EngineServices { DataFolder = folder } });
            engine.Resources.AddText("Levels/" + N(number), text);
            engine.Resources.AddText("Targets/Level" + N(number), goals);
            return engine;
        }).CheckFirstFill(number));
    }

    private bool refreshAll = true;
    private int shownGoalsVersion = -1;

    private void Refresh()
    {
        refreshAll = false;
        shownVersion = editor.Version;
        if (shownGoalsVersion != GoalsVersion())
        {
            shownGoalsVersion = GoalsVersion();
            ComposeGoals();
        }
        foreach (var r in refreshers)
        {
            r();
        }
        ShowBoard();
        var general = editor.Problems.Where(p => p.Row == null).Select(p => p.What).ToList();
        int onCells = editor.Problems.Count - general.Count;
        var lines = new List<string>();
        if (editor.ReadError != null)
        {
            lines.Add("The file did not read whole: " + editor.ReadError);
        }
        if (message.Length > 0)
        {
            lines.Add(message);
        }
        lines.AddRange(general.Take(3));
        if (onCells > 0)
        {
            lines.Add(onCells == 1 ? "1 problem on a cell (outlined)" : N(onCells) + " problems on cells (outlined)");
        }
        if (editor.Problems.Count == 0)
        {
            lines.Add("No problems found.");
        }
        statusLabel.text = string.Join("\n", lines.Select(Shorten));
    }

    private int GoalsVersion() => HashCode.Combine(editor.Level.GoalsJson(), editor.Level.Colours);

    private static string Shorten(string line) => line.Length <= 70 ? line : line[..67] + "...";

    private void ShowBoard()
    {
        FitCells();
        var level = editor.Level;
        for (int i = 0; i < cells.Count; i++)
        {
            int col = i % LevelManager.MaxBoardSide;
            int row = i / LevelManager.MaxBoardSide;
            bool on = col < level.Cols && row < level.Rows;
            cells[i].Root.SetActive(on);
            if (on)
            {
                var at = CellCentre(col, row);
                cells[i].Show(level[col, row], at, cellSize, editor.ProblemsAt(col, row).Any(), (col + row) % 2 == 0);
            }
        }
    }

    private Vector2 CellCentre(int col, int row)
        => new(boardCentre.X + (col - (editor.Level.Cols - 1) / 2f) * cellSize, boardCentre.Y - (row - (editor.Level.Rows - 1) / 2f) * cellSize);

    /// <summary>
    /// Tall: tool bar, board, palette, header and goals from the top down. Wide: the board in
    /// the middle at full height, the tool bar and the palette to its left, the header and the
    /// goals to its right.
    /// </summary>
    private void Layout()
    {
        laidOutFor = (Screen.width, Screen.height);
        var size = Canvas.SizeFor(Screen.width, Screen.height);
        bool wide = ScreenLayout.IsLandscape(Screen.width, Screen.height);
        float top = size.Y / 2;
        float left = -size.X / 2;
        if (!wide)
        {
            Place(toolbar, 0, top - 40, 1);
            Place(status, 0, top - 100, 1);
            boardCentre = new Vector2(0, top - 395);
            BoardBox(700, 480);
            Place(palette, 0, -60, 1);
            Place(header, 0, -200, 1);
            Place(goals, 0, -430, 1);
            Place(estimateView!.Root, 0, -250, 1);
        }
        else
        {
            float boardSide = Math.Min(size.Y - 80, size.X - 2 * 620);
            float side = (size.X - boardSide) / 2 - 30;
            float scale = Math.Min(1.25f, side / PanelWidth);
            float leftX = left + 15 + side / 2;
            float rightX = -leftX;
            boardCentre = new Vector2(0, 0);
            BoardBox(boardSide, boardSide);
            Place(toolbar, leftX, top - 60 * scale, scale);
            Place(palette, leftX, top - 200 * scale, scale);
            Place(status, leftX, top - 420 * scale, scale);
            Place(header, rightX, top - 60 * scale, scale);
            Place(goals, rightX, top - 340 * scale, scale);
            Place(estimateView!.Root, leftX, top - 560 * scale, scale);
        }
        var back = backOverlay.transform.Find("Back");
        if (back != null)
        {
            back.localPosition = wide ? new Vector3(left + 110, top - 50, 0) : new Vector3(-260, top - 50, 0);
        }
        refreshAll = true;
    }

    private void BoardBox(float w, float h)
    {
        boardBox = new Vector2(w, h);
        FitCells();
    }

    /// <summary>Cells as large as the board's box allows for the board's size (again after every resize of the board).</summary>
    private void FitCells()
        => cellSize = Math.Min(boardBox.X / Math.Max(1, editor.Level.Cols), boardBox.Y / Math.Max(1, editor.Level.Rows));

    private static void Place(Transform t, float x, float y, float scale)
    {
        t.localPosition = new Vector3(x, y, 0);
        t.localScale = new Vector3(scale, scale, 1);
    }

    // ---- listening --------------------------------------------------------------------------

    private void Keys()
    {
        bool control = In.GetKey(Key.Control);
        if (control && In.GetKeyDown(Key.Z))
        {
            editor.Undo();
        }
        else if (control && In.GetKeyDown(Key.Y))
        {
            editor.Redo();
        }
        else if (control && In.GetKeyDown(Key.S))
        {
            AskSave();
        }
        else if (control)
        {
            return;
        }
        else if (In.GetKeyDown(Key.Escape))
        {
            AskQuit();
        }
        else
        {
            foreach (var entry in PaletteEntry.All)
            {
                if (In.GetKeyDown(entry.Shortcut))
                {
                    editor.Tool = entry.Tool;
                    refreshAll = true;
                }
            }
            for (int c = 0; c < GameScenePrefabs.ColourCount; c++)
            {
                if (In.GetKeyDown(Key.F1 + c))
                {
                    editor.SetColour(c);
                    refreshAll = true;
                }
            }
        }
    }

    private void Pointer()
    {
        var at = Canvas.ScreenToCanvas(In.PointerPosition, Screen.width, Screen.height);
        var cell = CellAt(at);
        ShowTooltip(at, cell);
        bool secondary = In.GetKeyDown(Key.RightButton);
        bool pressed = In.PointerPressed || secondary;
        bool overButton = gameObject.Engine.UI.HoveredButton != null;
        if (pressed && cell is var (c, r) && !overButton)
        {
            if (In.GetKey(Key.Shift))
            {
                editor.BeginRectangle(c, r, clear: secondary);
            }
            else
            {
                editor.BeginStroke(c, r, clear: secondary);
                painting = true;
                lastStroke = (c, r);
            }
            refreshAll = true;
        }
        bool held = In.PointerHeld || In.GetKey(Key.RightButton);
        if (painting && held && cell is var (c2, r2) && cell != lastStroke)
        {
            StrokeAlong(c2, r2);
        }
        bool released = In.PointerReleased || In.GetKeyUp(Key.RightButton);
        if (released)
        {
            if (editor.RectangleFrom != null)
            {
                if (cell is var (c3, r3))
                {
                    editor.EndRectangle(c3, r3);
                }
                else
                {
                    editor.BeginRectangle(-1, -1);
                }
            }
            if (painting)
            {
                // The pointer may have come to the last cell in the frame it was let go.
                if (cell is var (c4, r4) && cell != lastStroke)
                {
                    StrokeAlong(c4, r4);
                }
                painting = false;
                lastStroke = null;
                editor.EndStroke();
            }
            refreshAll = true;
        }
    }

    /// <summary>Paints every cell on the line from the last one painted: a fast pointer skips cells between two frames.</summary>
    private void StrokeAlong(int col, int row)
    {
        var (c0, r0) = lastStroke ?? (col, row);
        int steps = Math.Max(Math.Abs(col - c0), Math.Abs(row - r0));
        for (int i = 1; i <= steps; i++)
        {
            editor.StrokeTo(c0 + (int)MathF.Round((col - c0) * i / (float)steps), r0 + (int)MathF.Round((row - r0) * i / (float)steps));
        }
        lastStroke = (col, row);
    }

    /// <summary>The cell under a canvas point, or null.</summary>
    public (int Col, int Row)? CellAt(Vector2 canvasPoint)
    {
        var level = editor.Level;
        var origin = CellCentre(0, 0);
        int col = (int)MathF.Floor((canvasPoint.X - origin.X) / cellSize + 0.5f);
        int row = (int)MathF.Floor((origin.Y - canvasPoint.Y) / cellSize + 0.5f);
        return level.Contains(col, row) ? (col, row) : null;
    }

    /// <summary>The canvas point at the middle of a cell (scripts and tests aim with it).</summary>
    public Vector2 CellPoint(int col, int row) => CellCentre(col, row);

    private void ShowTooltip(Vector2 at, (int Col, int Row)? cell)
    {
        var reasons = cell is var (c, r) ? editor.ProblemsAt(c, r).Select(p => p.What).ToList() : new List<string>();
        if (reasons.Count == 0)
        {
            tooltipPanel.gameObject.SetActive(false);
            return;
        }
        tooltip.text = string.Join("\n", reasons.Take(3).Select(Shorten));
        float w = Math.Min(680, 12 * reasons.Max(s => Math.Min(s.Length, 70)) + 30);
        tooltipPanel.transform.sizeDelta = new Vector2(w, 34 * Math.Min(3, reasons.Count) + 14);
        var size = Canvas.SizeFor(Screen.width, Screen.height);
        float x = Math.Clamp(at.X, -size.X / 2 + w / 2, size.X / 2 - w / 2);
        tooltipPanel.transform.localPosition = new Vector3(x, at.Y + 60, 0);
        tooltipPanel.gameObject.SetActive(true);
    }

    // ---- questions --------------------------------------------------------------------------

    private void Ask(string text, Action yes)
    {
        questionText.text = WrapQuestion(text);
        questionYes = yes;
        questionSave = null;
        ShowQuestionButtons(("Yes", "button_green", -120, 200), ("No", "button_red", 120, 200), saving: false);
        question.SetActive(true);
    }

    /// <summary>The three-way question about changes not saved: Save (then <paramref name="then"/>), Discard (<paramref name="then"/> at once), Cancel.</summary>
    private void AskKeep(string text, Action then)
    {
        questionText.text = WrapQuestion(text);
        questionYes = then;
        questionSave = then;
        ShowQuestionButtons(("Discard", "button_red", 0, 190), ("Cancel", "button_blue", 220, 190), saving: true);
        question.SetActive(true);
    }

    private void ShowQuestionButtons((string Text, string Sprite, float X, float W) yes, (string Text, string Sprite, float X, float W) no, bool saving)
    {
        foreach (var (label, look) in new[] { (questionYesLabel, yes), (questionNoLabel, no) })
        {
            label.text = look.Text;
            var button = label.transform.parent!;
            button.localPosition = new Vector3(look.X, -80, 0);
            button.sizeDelta = new Vector2(look.W, 64);
            button.gameObject.GetComponent<Image>()!.sprite = look.Sprite;
        }
        questionSaveButton.SetActive(saving);
    }

    /// <summary>Answers the three-way question with Save: saves (asking first when the level has problems), and goes on only when it was saved.</summary>
    public void AnswerSave()
    {
        var then = questionSave;
        Answer(false);
        if (then == null)
        {
            return;
        }
        if (editor.SaveQuestion() is { } why)
        {
            Ask(why, () =>
            {
                if (Save())
                {
                    then();
                }
            });
        }
        else if (Save())
        {
            then();
        }
    }

    private static string WrapQuestion(string text)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length + word.Length > 48 && line.Length > 0)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        lines.Add(line);
        return string.Join("\n", lines.Take(5));
    }

    /// <summary>Answers the open question (the window's Yes and No buttons, Escape for No).</summary>
    public void Answer(bool yes)
    {
        var then = questionYes;
        questionYes = null;
        questionSave = null;
        question.SetActive(false);
        refreshAll = true;
        if (yes)
        {
            then?.Invoke();
        }
    }

    public void AskSave()
    {
        if (editor.SaveQuestion() is { } why)
        {
            Ask(why, () => Save());
        }
        else
        {
            Save();
        }
    }

    private bool Save()
    {
        try
        {
            editor.Save(levelsFolder);
            var (text, _) = LevelEditor.FilesIn(levelsFolder, editor.Number);
            Say("Saved " + text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("Not saved: " + e.Message);
            return false;
        }
    }

    /// <summary>Opens another level (from the levels folder, else the shipped one, else a new one), asking first when the drawing has changes not saved.</summary>
    public void AskOpen(int number)
    {
        if (number < 1)
        {
            return;
        }
        if (editor.Dirty)
        {
            AskKeep("The level has changes that are not saved. Save them before level " + N(number) + " opens?", () => OpenLevel(number));
        }
        else
        {
            OpenLevel(number);
        }
    }

    private void OpenLevel(int number)
    {
        editor = LevelEditor.Open(number, levelsFolder, gameObject.Engine.Paths.AssetsFolder);
        Estimate?.Cancel();
        Estimate = null;
        estimateView?.Root.gameObject.SetActive(false);
        shownGoalsVersion = -1;
        laidOutFor = (0, 0);
        Say(editor.ReadError != null ? "Opened level " + N(number) + " as far as it reads" : "Opened level " + N(number));
    }

    public void AskQuit()
    {
        if (editor.Dirty)
        {
            AskKeep("The level has changes that are not saved. Save them before the editor closes?", Application.Quit);
        }
        else
        {
            Application.Quit();
        }
    }

    /// <summary>The window's close button: with changes not saved the close is held and the editor asks (Save, Discard, Cancel).</summary>
    public bool CloseAsked()
    {
        if (!editor.Dirty)
        {
            return false;
        }
        if (Playing)
        {
            Back();
        }
        AskQuit();
        return true;
    }

    private void Say(string text)
    {
        message = text;
        gameObject.Engine.Log.Write(LogLevel.Info, "editor: " + text);
        gameObject.Engine.Trace("editor: " + text);
        refreshAll = true;
    }

    // ---- play and estimate ------------------------------------------------------------------

    /// <summary>Opens the drawing in the game beneath, as a level of its own number, with no life spent.</summary>
    public void Play()
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.gameStatus != GameState.Map)
        {
            return;
        }
        editor.EndStroke();
        var resources = gameObject.Engine.Resources;
        string n = N(editor.Number);
        resources.AddText("Levels/" + n, editor.Level.LevelText());
        resources.AddText("Targets/Level" + n, editor.Level.GoalsJson());
        PlayerPrefs.SetInt("OpenLevel", editor.Number);
        Playing = true;
        In.HeldByOverlay = false;
        SetShownChildren(false);
        backOverlay.SetActive(true);
        lm.gameStatus = GameState.PrepareGame;
        Say("Played level " + n);
    }

    /// <summary>Leaves the level being played for the editor, whatever state the level is in.</summary>
    public void Back()
    {
        var lm = LevelManager.THIS;
        if (!Playing || lm == null)
        {
            return;
        }
        CloseGameWindows();
        Time.Scale = 1;
        if (lm.gameStatus != GameState.Map)
        {
            lm.gameStatus = GameState.Map;
        }
        EndPlay();
        Say("Back from level " + N(editor.Number));
    }

    /// <summary>The game's windows go with the level: the editor is what the map shows.</summary>
    private static void CloseGameWindows()
    {
        if (GameObject.Find("CanvasGlobal") is { } global)
        {
            foreach (var w in global.transform.Children.ToList())
            {
                if (w.gameObject.GetComponent<AnimationManager>() != null || w.gameObject.GetComponent<UIInterface>() is { IsWindow: true })
                {
                    w.gameObject.SetActive(false);
                }
            }
        }
    }

    private void WatchPlay()
    {
        var lm = LevelManager.THIS;
        if (In.GetKeyDown(Key.Escape) && lm != null && lm.gameStatus is GameState.Win or GameState.GameOver)
        {
            Back();
        }
        else if (lm == null || lm.gameStatus == GameState.Map)
        {
            CloseGameWindows();
            EndPlay();
        }
    }

    private void EndPlay()
    {
        Playing = false;
        backOverlay.SetActive(false);
        SetShownChildren(true);
        refreshAll = true;
        laidOutFor = (0, 0);
    }

    private void SetShownChildren(bool shown)
    {
        foreach (var child in transform.Children)
        {
            if (child.gameObject.name is not ("Tooltip" or "Question"))
            {
                child.gameObject.SetActive(shown);
            }
        }
        if (!shown)
        {
            tooltipPanel.gameObject.SetActive(false);
            question.SetActive(false);
        }
    }

    private void AskEstimate()
    {
        if (StartEstimate == null)
        {
            Say("This build has no bot to estimate with.");
            return;
        }
        if (Estimate is { Done: false })
        {
            return;
        }
        Estimate?.Cancel();
        Estimate = StartEstimate(editor.Level.LevelText(), editor.Level.GoalsJson(), editor.Number);
        Say("Estimating: " + N(Estimate.Runs) + " plays by the bot");
    }

    private void ApplyStars()
    {
        if (Estimate is { Done: true, Suggested: { } stars })
        {
            editor.SetStars(stars.Star1, stars.Star2, stars.Star3);
            Say("Star scores set from the estimate");
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string KeyName(Key key) => key >= Key.Digit0 && key <= Key.Digit9 ? N(key - Key.Digit0) : key.ToString();

    private static string ModeName(int mode) => mode switch
    {
        0 => "score",
        1 => "collect",
        2 => "ingredients",
        3 => "blocks",
        _ => "mode " + N(mode),
    };

    private static string GoalName(Target type) => type switch
    {
        Target.SCORE => "score",
        Target.COLLECT => "collect",
        Target.INGREDIENT => "ingredient",
        _ => "blocks",
    };

    /// <summary>The pictures of one cell of the board: the cell, its block layer, its obstacle, its piece and the problem outline.</summary>
    private sealed class CellView
    {
        public readonly GameObject Root;
        private readonly Image cell;
        private readonly Image layer;
        private readonly Image obstacle;
        private readonly Image piece;
        private readonly Image mark;

        public CellView(Transform parent, int index)
        {
            Root = Ui.Node("Cell" + index, parent, 0, 0);
            cell = Ui.Image("Square", Root.transform, "square", 0, 0, 10, 10);
            layer = Ui.Image("Layer", Root.transform, "block", 0, 0, 10, 10);
            obstacle = Ui.Image("Obstacle", Root.transform, "wireBlock", 0, 0, 10, 10);
            piece = Ui.Image("Piece", Root.transform, "item_0", 0, 0, 10, 10);
            mark = Ui.Image("Problem", Root.transform, "cell_highlight", 0, 0, 10, 10);
            mark.color = Problem;
            Root.SetActive(false);
        }

        public void Show(LevelCell c, Vector2 at, float size, bool problem, bool alternate)
        {
            Root.transform.localPosition = new Vector3(at.X, at.Y, 0);
            var s = new Vector2(size, size);
            foreach (var img in new[] { cell, layer, obstacle, mark })
            {
                img.transform.sizeDelta = s;
            }
            piece.transform.sizeDelta = s * 0.8f;
            cell.gameObject.SetActive(!c.IsHole);
            cell.sprite = alternate ? "square" : "square1";
            layer.gameObject.SetActive(c.Base is 2 or 5);
            layer.sprite = c.Base == 5 ? "doubleBlock" : "block";
            string? obstacleSprite = c.IsHole ? null : c.Obstacle switch
            {
                3 => "wireBlock",
                4 => "solidBlock",
                6 => "undestroyableBlock",
                7 => "thrivingBlock",
                _ => null,
            };
            obstacle.gameObject.SetActive(obstacleSprite != null);
            if (obstacleSprite != null)
            {
                obstacle.sprite = obstacleSprite;
            }
            string? pieceSprite = c.IsHole ? null : PieceSprite(LevelPiece.Parse(c.Piece));
            piece.gameObject.SetActive(pieceSprite != null);
            if (pieceSprite != null)
            {
                piece.sprite = pieceSprite;
            }
            mark.gameObject.SetActive(problem);
        }

        private static string? PieceSprite(LevelPiece? p) => p switch
        {
            null => null,
            { Kind: ItemsTypes.NONE } => "item_" + N(p.Value.Color),
            { Kind: ItemsTypes.VERTICAL_STRIPPED } => "striped_v_" + N(p.Value.Color),
            { Kind: ItemsTypes.HORIZONTAL_STRIPPED } => "striped_h_" + N(p.Value.Color),
            { Kind: ItemsTypes.PACKAGE } => "package_" + N(p.Value.Color),
            { Kind: ItemsTypes.BOMB } => "colorbomb",
            { Kind: ItemsTypes.INGREDIENT } => "Ingredient" + N(p.Value.Color),
            _ => null,
        };
    }
}
