namespace Plumvale.Platform;

/// <summary>
/// One running game: its clock, random source, log, scene, sequences, input, preferences,
/// audio, resources and main-thread queue. A host calls <see cref="Step"/> once per frame.
/// The rules reach the running game through <see cref="Current"/>, which is per logical flow:
/// several games run at once on several threads, each seeing its own.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private int nextInstanceId = 10000;
    private readonly FramePhases phases;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        SetCurrent(this);
        Options = options;
        Services = options.Services;
        Clock = new GameClock();
        Random = new GameRandom(options.Seed);
        Log = new GameLog(() => Clock.FrameTime) { EchoToConsole = options.EchoLogToConsole };
        Paths = new AppPaths(Services.DataFolder, options.AssetsFolder);
        if (options.LogFile != null)
        {
            Log.OpenFile(options.LogFile);
        }
        Scene = new Scene(this);
        Coroutines = new CoroutineRunner(this);
        Input = new InputState();
        Tweens = new TweenRunner();
        Physics = new PhysicsWorld();
        UI = new UIEvents(this);
        MainThread = new MainThreadQueue();
        Saves = new FileSaves(options.WriteBehind, MainThread, Log);
        Audio = new AudioService();
        Resources = new ResourceStore(Paths, options.LevelsFolder);
        Http = new HttpService(MainThread, Services.HttpHandler, Services.NetworkAvailable);
        Analytics = new AnalyticsService(Log);
        WallClock = Services.Clock;
        AdNetwork = Services.AdNetwork ?? new NoAdNetwork();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Prefs = OpenPreferences(options);
        phases = new FramePhases(this);
    }

    private PreferenceStore OpenPreferences(EngineOptions options)
    {
        if (options.InMemoryPreferences)
        {
            return PreferenceStore.InMemory(Log);
        }
        var file = Path.Combine(Paths.DataFolder, "prefs.json");
        return options.ReadOnlyDataReason is { } reason
            ? PreferenceStore.OpenReadOnly(file, Log, reason)
            : PreferenceStore.Open(file, Log, saves: Saves);
    }

    private string? recordSaveProblem;

    /// <summary>
    /// Why what the game keeps is not reaching the data folder: a preferences file it may not read
    /// (and so must not overwrite), a full disk under a save or the log. Null while saving works.
    /// A copy that does not own the folder reports that through <see cref="EngineOptions.ReadOnlyDataReason"/> instead.
    /// </summary>
    public string? SaveProblem => SavesAllowed ? Prefs.SaveProblem ?? recordSaveProblem ?? Log.FileProblem : null;

    /// <summary>A saved record other than the preferences could not be written (or may not be); cleared by the next that was.</summary>
    public void ReportRecordSave(string? problem) => recordSaveProblem = problem;

    /// <summary>False when this copy must write nothing to its data folder (see <see cref="EngineOptions.ReadOnlyDataReason"/>).</summary>
    public bool SavesAllowed => Options.ReadOnlyDataReason == null;

    /// <summary>The running game of this flow. Throws when none has been made.</summary>
    public static Engine Current => CurrentFlow.OnThisThread ?? NoGame();

    private static Engine NoGame() => throw new InvalidOperationException("no game is running");

    /// <summary>The running game of this flow, or null when there is none.</summary>
    public static Engine? CurrentOrNull => CurrentFlow.OnThisThread;

    public static bool HasCurrent => CurrentFlow.OnThisThread != null;

    public EngineOptions Options { get; }

    /// <summary>What the host passed in from outside the game.</summary>
    public EngineServices Services { get; }
    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public AppPaths Paths { get; }
    public Scene Scene { get; }
    public CoroutineRunner Coroutines { get; }
    public InputState Input { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UIEvents UI { get; }
    public MainThreadQueue MainThread { get; }

    /// <summary>The durable file writes of this game (the preferences, the records in the data folder).</summary>
    public FileSaves Saves { get; }
    public AudioService Audio { get; }
    public ResourceStore Resources { get; }
    public HttpService Http { get; }
    public AnalyticsService Analytics { get; }
    public PreferenceStore Prefs { get; }

    /// <summary>The device clock: every "now" and date of the rules comes from here.</summary>
    public TimeProvider WallClock { get; }

    /// <summary>The advertising service the host passed in, or one without adverts.</summary>
    public IAdNetwork AdNetwork { get; }

    /// <summary>Opens a page in the system browser when the host can; headless nothing opens.</summary>
    public void OpenUrl(string url) => Services.OpenUrl?.Invoke(url);

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>
    /// The player asked for less motion: clips made only for the look move and turn nothing
    /// (<see cref="AnimationClip.OnlyForTheLook"/>) and the host leaves bursts and flashes out of the
    /// picture. Nothing the game decides or waits for changes with it.
    /// </summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The share of their size the host draws labels at ("Larger text").</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>
    /// Raised at the start of the first frame after the host reports a screen of another size
    /// (a resized window, fullscreen on or off), before any input of that frame is handled, and
    /// when the strip covered along the bottom edge changes (<see cref="CoverBottom"/>).
    /// </summary>
    public event Action? ScreenChanged;

    private (int Width, int Height) lastScreen;

    private readonly Dictionary<object, float> bottomCovers = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// How much of the canvas's bottom edge, in canvas units, something drawn over the game keeps
    /// covered (an advert banner): the screens keep their controls and the board above it.
    /// </summary>
    public float BottomInset { get; private set; }

    /// <summary>
    /// Keeps this much of the bottom edge covered for <paramref name="owner"/>, or frees its share
    /// with 0. The covered strip is the tallest share; when it changes the screens are laid out
    /// again at once, so no frame shows a control under the cover.
    /// </summary>
    public void CoverBottom(object owner, float height)
    {
        if (height > 0 && float.IsFinite(height))
        {
            bottomCovers[owner] = Math.Min(height, Canvas.ReferenceHeight / 2);
        }
        else
        {
            bottomCovers.Remove(owner);
        }
        float inset = bottomCovers.Count == 0 ? 0 : bottomCovers.Values.Max();
        if (inset != BottomInset)
        {
            BottomInset = inset;
            Guard(() => ScreenChanged?.Invoke(), "screen layout");
        }
    }

    /// <summary>Set when the rules ask the application to quit.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Asked by the host when the player closes the window: true when the game holds the close
    /// (it asks about work not saved, and quits through <see cref="QuitRequested"/> if told to);
    /// false, or none set, and the window closes.
    /// </summary>
    public Func<bool>? HoldClose { get; set; }

    /// <summary>True while the window is minimised or unfocused (the rules' "paused").</summary>
    public bool ApplicationPaused { get; private set; }

    public event Action<bool>? ApplicationPauseChanged;

    public event Action? ApplicationQuitting;

    /// <summary>Moments worth a line in a run's trace (state changes, windows opened and closed).</summary>
    public event Action<string>? Traced;

    public void Trace(string what) => Traced?.Invoke(what);

    /// <summary>
    /// Raised in every frame the host steps (not the frames a fast-forward runs), once its input
    /// and its clock are taken and before any rule runs: what a recording of the run reads.
    /// </summary>
    public event Action? HostFrameBegun;

    internal int NextInstanceId() => ++nextInstanceId;

    /// <summary>Makes this the running game of this flow again (tests that hold two).</summary>
    public void MakeCurrent() => SetCurrent(this);

    private static void SetCurrent(Engine? engine) => CurrentFlow.Set(engine);

    /// <summary>Frames of game time run in one go at most, before the host draws again.</summary>
    public const int MaxFastForwardFrames = 3600;

    /// <summary>The frame time of the frames a fast-forward runs.</summary>
    public const double FastForwardFrameSeconds = 1.0 / 60;

    private Func<bool>? fastForwardUntil;

    /// <summary>True while frames run without the host drawing them (their one-shot sounds are not played).</summary>
    public bool FastForwarding => fastForwardUntil != null;

    /// <summary>
    /// After this frame, runs the game's frames one after another, without input and without
    /// the host drawing them, until <paramref name="until"/> holds: a sequence the player skips
    /// ends as it would have, at once. Long ones go on over the next host frames.
    /// </summary>
    public void FastForward(Func<bool> until) => fastForwardUntil = until;

    /// <summary>Runs one frame of the game with this much real time elapsed.</summary>
    public void Step(double realSeconds)
    {
        StepFrame(realSeconds, takeInput: true);
        if (fastForwardUntil == null)
        {
            return;
        }
        Audio.Muted = true;
        try
        {
            for (int i = 0; i < MaxFastForwardFrames && fastForwardUntil != null; i++)
            {
                if (fastForwardUntil())
                {
                    fastForwardUntil = null;
                    break;
                }
                StepFrame(FastForwardFrameSeconds, takeInput: false);
            }
        }
        finally
        {
            Audio.Muted = fastForwardUntil != null;
        }
    }

    private void StepFrame(double realSeconds, bool takeInput)
    {
        if (!ReferenceEquals(CurrentFlow.OnThisThread, this))
        {
            SetCurrent(this);
        }
        if (lastScreen != (ScreenWidth, ScreenHeight))
        {
            lastScreen = (ScreenWidth, ScreenHeight);
            Guard(() => ScreenChanged?.Invoke(), "screen layout");
        }
        if (takeInput)
        {
            Input.BeginFrame();
        }
        else
        {
            // What the player does meanwhile waits for the next frame the host runs.
            Input.BeginFrameWithoutInput();
        }
        MainThread.Drain(Log);
        Clock.BeginFrame(realSeconds);
        if (takeInput)
        {
            HostFrameBegun?.Invoke();
        }

        Guard(phases.RunStarts, "starts");
        int steps = 0;
        while (Clock.TryTakeFixedStep(steps))
        {
            steps++;
            Clock.InFixedStep = true;
            try
            {
                Guard(phases.RunFixedUpdates, "fixed updates");
                Physics.Step(GameClock.FixedStep);
                Guard(phases.RunFixedCoroutines, "fixed-step sequences");
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        Guard(phases.ProcessUI, "pointer events");
        Guard(phases.RunStarts, "starts");
        Guard(phases.RunUpdates, "updates");
        Guard(phases.RunFrameCoroutines, "sequences");
        Guard(phases.UpdateTweens, "tweens");
        Guard(phases.RunLateUpdates, "late updates");
        Guard(phases.RunEndOfFrame, "end of frame");
        Guard(phases.ProcessDestroys, "destroys");
        // What this frame made or showed is set up before the frame is drawn: an object's first
        // picture is the one its Start leaves, never the bare template.
        Guard(phases.RunStarts, "starts");
        Input.EndFrame();
    }

    /// <summary>The frame goes on after a failing rule; the failure is logged as an error.</summary>
    private void Guard(Action phase, string name)
    {
        var profile = Profile;
        profile?.Enter(profile.Phase(name));
        try
        {
            phase();
        }
        catch (Exception e) when (!ThrowErrors)
        {
            Log.Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            profile?.Exit();
        }
    }

    /// <summary>Set by a host that wants to know where the frame steps go (null: not measured).</summary>
    public FrameProfile? Profile { get; set; }

    internal void ReportError(Exception e, string where)
        => Log.Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Tests can let a failing rule surface instead of being logged.</summary>
    public bool ThrowErrors { get; set; }

    public void SetApplicationPaused(bool paused)
    {
        if (paused == ApplicationPaused)
        {
            return;
        }
        ApplicationPaused = paused;
        ApplicationPauseChanged?.Invoke(paused);
    }

    /// <summary>Tells the game it is about to close (the rules save here).</summary>
    public void NotifyQuitting() => ApplicationQuitting?.Invoke();

    public void Dispose()
    {
        // Tearing down runs the components' last words, which read this game's state.
        var previous = CurrentFlow.OnThisThread;
        SetCurrent(this);
        try
        {
            Scene.Clear();
        }
        finally
        {
            // What the last words saved is on the disk before the game is gone.
            Saves.Dispose();
            Http.Dispose();
            Log.Dispose();
            SetCurrent(ReferenceEquals(previous, this) ? null : previous);
        }
    }
}
