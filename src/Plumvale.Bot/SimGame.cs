using Plumvale.Platform;

namespace Plumvale.Bot;

/// <summary>
/// One headless game as the window runs it: the real scene, controller, clock and rules,
/// stepped at a fixed 1/60 s. The bot plays it only through pointer input at screen points.
/// </summary>
public sealed class SimGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>Nothing is saved (preferences stay in memory); the folder is named only so no player data is touched.</summary>
    public static readonly string DataFolder = Path.Combine(Path.GetTempPath(), "plumvale-sim");

    private int lastCascades;

    /// <param name="levelText">A level text played in place of the shipped level of that number (the benchmark's boards of any size).</param>
    /// <param name="goalsText">Goals (a targets file) in place of the shipped level's.</param>
    public SimGame(int level, int seed, bool boosts, string? levelText = null, string? goalsText = null)
    {
        Seed = seed;
        Boosts = boosts;
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            InMemoryPreferences = true,
            Services = new EngineServices { DataFolder = DataFolder },
        });
        if (levelText != null)
        {
            Engine.Resources.AddText("Levels/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), levelText);
        }
        if (goalsText != null)
        {
            Engine.Resources.AddText("Targets/Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), goalsText);
        }
        Level = GameScene.Build(Engine, new GameLaunchOptions { Level = level });
    }

    /// <summary>A game on an engine made to the caller's order (a player's own data folder, clock and services), opening on the map.</summary>
    /// <param name="prepare">Called with the new engine before the scene is built (texts of the caller's own, say).</param>
    public SimGame(EngineOptions options, GameLaunchOptions? launch = null, Action<Engine>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        Seed = options.Seed;
        Engine = new Engine(options);
        prepare?.Invoke(Engine);
        Level = GameScene.Build(Engine, launch);
    }

    public Engine Engine { get; }

    public LevelManager Level { get; }

    public int Seed { get; }

    public bool Boosts { get; }

    /// <summary>
    /// The game time of one step: 1/60 s for play; a caller waiting on windows and the map (which
    /// no figure of play needs frame by frame) may take longer steps, up to the clock's longest frame.
    /// </summary>
    public double StepSeconds { get; set; } = FrameSeconds;

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Wall time spent inside <see cref="Engine.Step"/>, in stopwatch ticks.</summary>
    public long StepTicks { get; private set; }

    /// <summary>Bytes this thread allocated inside <see cref="Engine.Step"/>.</summary>
    public long StepBytes { get; private set; }

    public double GameSeconds => Engine.Clock.UnscaledTime;

    public GameState State => Level.gameStatus;

    /// <summary>The board is at rest and takes a move: playing, input open, nothing moving.</summary>
    public bool Idle => Level.IsBoardIdle();

    /// <summary>Frames stepped while the level was being played (not built, won or lost).</summary>
    public long PlayingFrames { get; private set; }

    /// <summary>Bytes allocated inside those frames.</summary>
    public long PlayingBytes { get; private set; }

    /// <summary>Collections of the oldest generation that happened inside those frames.</summary>
    public int PlayingOldCollections { get; private set; }

    /// <summary>Collections of any generation that happened inside those frames.</summary>
    public int PlayingCollections { get; private set; }

    /// <summary>How long the collector paused the game inside those frames.</summary>
    public TimeSpan PlayingPause { get; private set; }

    /// <summary>Whether a frame profile (<see cref="Platform.Engine.Profile"/>) sees only the frames of play.</summary>
    public bool ProfilePlayOnly { get; init; }

    /// <summary>Called after every frame step (a check can watch the game frame by frame).</summary>
    public Action<SimGame>? AfterStep { get; set; }

    public void Step()
    {
        bool playing = State == GameState.Playing;
        // A frame profile names the sites of the frames of play alone, as the bytes per frame count them.
        var profile = Engine.Profile;
        if (!playing && ProfilePlayOnly)
        {
            Engine.Profile = null;
        }
        int oldCollections = GC.CollectionCount(2);
        int anyCollections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Engine.Step(StepSeconds);
        }
        finally
        {
            Engine.Profile = profile;
        }
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        StepBytes += allocated;
        Frames++;
        if (playing)
        {
            PlayingFrames++;
            PlayingBytes += allocated;
            PlayingOldCollections += GC.CollectionCount(2) - oldCollections;
            PlayingCollections += GC.CollectionCount(0) - anyCollections;
            PlayingPause += GC.GetTotalPauseDuration() - paused;
        }
        if (Boosts && State == GameState.PrepareGame)
        {
            CheckStartBoosts();
        }
        AfterStep?.Invoke(this);
    }

    /// <summary>Steps until the condition holds; false when it still does not after that much game time.</summary>
    public bool StepUntil(Func<SimGame, bool> condition, double maxSeconds)
    {
        double end = GameSeconds + maxSeconds;
        while (!condition(this))
        {
            if (GameSeconds >= end)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>The three boosts chosen before a level, as the pre-level picker sets them.</summary>
    private void CheckStartBoosts()
    {
        if (Level.BoostColorfullBomb == 0 && Level.BoostPackage == 0 && Level.BoostStriped == 0)
        {
            Level.BoostColorfullBomb = 1;
            Level.BoostPackage = 5;
            Level.BoostStriped = 5;
        }
    }

    /// <summary>
    /// Drags one piece onto its neighbour with the pointer (down, move, up, one frame each),
    /// then steps until the swap is taken back or its cascade has finished.
    /// </summary>
    /// <returns>False when the board did not settle in time.</returns>
    public bool Swap(BoardMove move, out bool accepted)
    {
        var from = Level.GetSquare(move.FromCol, move.FromRow)!;
        var to = Level.GetSquare(move.ToCol, move.ToRow)!;
        var cam = Camera.main!;
        var a = cam.WorldToScreenPoint(from.transform.position);
        var b = cam.WorldToScreenPoint(to.transform.position);
        int moveId = Level.moveID;
        lastCascades = Level.CascadesFinished;
        Engine.Input.ReportPointerDown(a);
        Step();
        Engine.Input.ReportPointer(b);
        Step();
        Engine.Input.ReportPointerUp(b);
        Step();
        // A swap or cascade that has not settled in the watchdog's time is stuck.
        bool settled = new GameWatchdog(Engine, GameWatchdog.DefaultLimitSeconds, FrameSeconds, Step).RunUntil(SwapOver).Reached;
        accepted = Level.moveID != moveId || Level.CascadesFinished != lastCascades;
        return settled;
    }

    private bool SwapOver()
    {
        if (State != GameState.Playing)
        {
            return true;
        }
        return !Level.DragBlocked;
    }

    /// <summary>Clicks a button of an open window (found by name anywhere in it) with the pointer where it is drawn.</summary>
    public bool PressButton(string windowPath, string buttonName) => PressButton(Windows.Find(windowPath), buttonName);

    /// <summary>Clicks a button found by name anywhere under <paramref name="root"/> (a bar of the map, say).</summary>
    public bool PressButton(GameObject? root, string buttonName)
    {
        var button = root == null ? null : FindButton(root.transform, buttonName);
        if (button == null || !button.isActiveAndEnabled)
        {
            return false;
        }
        int clicks = button.ClickCount;
        var p = button.transform.position;
        var screen = Canvas.CanvasToScreen(new System.Numerics.Vector2(p.X, p.Y), Engine.ScreenWidth, Engine.ScreenHeight);
        Engine.Input.ReportPointerDown(screen);
        Step();
        Engine.Input.ReportPointerUp(screen);
        Step();
        return button.ClickCount != clicks;
    }

    private static Button? FindButton(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.gameObject.name == name && c.gameObject.GetComponent<Button>() is { } b)
            {
                return b;
            }
            if (FindButton(c, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    public void Dispose() => Engine.Dispose();
}
