using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The one controller of the game scene: the level's parameters, the grid, the game state
/// and its entry actions, the input of play, and the cascade that resolves the board.
/// Split by concern over several files.
/// </summary>
public sealed partial class LevelManager : Component
{
    /// <summary>The tip shown when a level's files cannot be read.</summary>
    public const string LevelNotLoaded = "This level could not be loaded.";

    /// <summary>Pieces stand this far in front of their cell.</summary>
    public const float ItemDepth = 0.2f;

    /// <summary>Continue offers per level.</summary>
    public const int FailedOffersPerLevel = GameData.GAME_FAIL_COUNT;

    /// <summary>Purchases of each boost allowed per level.</summary>
    public const int ItemBuyCountPerLevel = GameData.ITEM_BUY_COUNT;

    /// <summary>The controller's static names over the running game: its one controller, the score and the state events.</summary>
    private sealed class PerGame
    {
        public LevelManager? This;
        public int Score;
        public GameStateEvents? OnMapState;
        public GameStateEvents? OnEnterGame;
        public GameStateEvents? OnLevelLoaded;
        public GameStateEvents? OnMenuPlay;
        public GameStateEvents? OnMenuComplete;
        public GameStateEvents? OnStartPlay;
        public GameStateEvents? OnWin;
        public GameStateEvents? OnLose;
    }

    private static PerGame Game => Engine.Current.State<PerGame>();

    public static LevelManager? THIS
    {
        get => Engine.CurrentOrNull?.State<PerGame>().This;
        set => Game.This = value;
    }

    public static LevelManager? Instance
    {
        get => THIS;
        set => THIS = value;
    }

    public static event GameStateEvents? OnMapState
    {
        add => Game.OnMapState += value;
        remove => Game.OnMapState -= value;
    }

    public static event GameStateEvents? OnEnterGame
    {
        add => Game.OnEnterGame += value;
        remove => Game.OnEnterGame -= value;
    }

    public static event GameStateEvents? OnLevelLoaded
    {
        add => Game.OnLevelLoaded += value;
        remove => Game.OnLevelLoaded -= value;
    }

    public static event GameStateEvents? OnMenuPlay
    {
        add => Game.OnMenuPlay += value;
        remove => Game.OnMenuPlay -= value;
    }

    public static event GameStateEvents? OnMenuComplete
    {
        add => Game.OnMenuComplete += value;
        remove => Game.OnMenuComplete -= value;
    }

    public static event GameStateEvents? OnStartPlay
    {
        add => Game.OnStartPlay += value;
        remove => Game.OnStartPlay -= value;
    }

    public static event GameStateEvents? OnWin
    {
        add => Game.OnWin += value;
        remove => Game.OnWin -= value;
    }

    public static event GameStateEvents? OnLose
    {
        add => Game.OnLose += value;
        remove => Game.OnLose -= value;
    }

    private GameState gameStatusValue = GameState.Map;

    // The scene's pieces, set by the scene builder.
    public GameScenePrefabs Prefabs { get; set; } = null!;
    public Camera? gameCamera;
    public GameObject? Level;
    public GameObject? LevelsMap;
    public GameObject? blocksObject;
    public GameObject? ingrObject;
    public GameObject? scoreTargetObject;
    public GameObject? star1Anim;
    public GameObject? star2Anim;
    public GameObject? star3Anim;
    public GameObject[] gratzWords = Array.Empty<GameObject>();

    public CombineManager combineManager = null!;
    public GameObject[] itemExplPool = Array.Empty<GameObject>();
    public int failCount = 1;
    public bool showVideo = true;
    public readonly Dictionary<BoostType, int> itemBuyCount = new();
    public bool FacebookEnable;

    /// <summary>The gem packs of the gem shop.</summary>
    public List<GemProduct> gemsProducts = GemProduct.Defaults();

    /// <summary>The developer keys answer only when the game runs with --dev.</summary>
    public bool developerKeys;

    public bool DragBlocked { get; set; }

    public GameState gameStatus
    {
        get => gameStatusValue;
        set
        {
            var was = gameStatusValue;
            gameStatusValue = value;
            NoteAttempt(was, value);
            InitScript.CheckAdsEvents(value);
            gameObject.Engine.Trace("state " + value);
            Attempts?.StateChanged(this, value);
            Enter(value);
        }
    }

    /// <summary>The accounts, friends, leaderboards and cloud saves of the services server.</summary>
    public SocialManager? Social { get; set; }

    /// <summary>The record of the attempt at the level in play, which a won level's score is sent with.</summary>
    public AttemptRecorder Recorder { get; private set; } = null!;

    private void NoteAttempt(GameState was, GameState now)
    {
        if (was == GameState.PreFailed && now == GameState.Playing)
        {
            Recorder?.ContinueTaken();
        }
        else if (now is GameState.GameOver or GameState.Map)
        {
            Recorder?.Abandon();
        }
    }

    protected override void Awake()
    {
        Recorder = new AttemptRecorder(gameObject.Engine);
        THIS = this;
        Instance = this;
        emptyBoostIcon ??= gameObject.AddComponent<BoostIcon>();
        Attempts ??= gameObject.AddComponent<LevelAttempts>();
    }

    /// <summary>Records the start and end of every attempt at a level.</summary>
    public LevelAttempts? Attempts { get; private set; }

    /// <summary>The board's frame scales the board so that its border fits inside a portrait screen.</summary>
    public const float BoardFrameScale = 0.92f;

    /// <summary>The board frame's height in the world: the space between the level's top bar and its boost row sits a little below the centre.</summary>
    public const float BoardFrameY = -0.3f;

    protected override void Start()
    {
        if (GameField != null && GameField.parent == null)
        {
            var frame = new GameObject("BoardFrame");
            frame.transform.localScale = new Vector3(BoardFrameScale, BoardFrameScale, 1);
            frame.transform.localPosition = new Vector3(0, BoardFrameY, 0);
            GameField.SetParent(frame.transform, false);
            new GameObject("BoardHighlight").AddComponent<BoardHighlight>();
        }
        FacebookEnable = false;
        combineManager = new CombineManager();
        THIS = this;
        Instance = this;
        gameStatus = GameState.Map;
        FillExplosionPool();
    }

    protected override void OnDestroy()
    {
        Recorder?.Dispose();
        if (ReferenceEquals(THIS, this))
        {
            THIS = null;
            Instance = null;
        }
    }

    private void Enter(GameState state)
    {
        switch (state)
        {
            case GameState.Map:
                if (PlayerPrefs.GetInt("OpenLevelTest") == 0)
                {
                    PlayMusic(0);
                    EnableMap(true);
                    Game.OnMapState?.Invoke();
                }
                else
                {
                    // Cleared first: a level that cannot be loaded comes back to the map, which must then show it.
                    PlayerPrefs.SetInt("OpenLevelTest", 0);
                    PlayerPrefs.Save();
                    gameStatus = GameState.PrepareGame;
                }
                break;
            case GameState.PrepareGame:
                Time.Scale = 1;
                PlayMusic(1);
                PrepareLevel();
                break;
            case GameState.Playing:
                Time.Scale = 1;
                AI.THIS?.CheckPossibleCombinesStart();
                break;
            case GameState.GameOver:
                Windows.Show("MenuFailed");
                Game.OnLose?.Invoke();
                break;
            case GameState.Pause:
                Time.Scale = 0;
                break;
            case GameState.PreWinAnimations:
                preWinFrame = Time.FrameCount;
                Time.Scale = 3;
                StartCoroutine(PreWinSequence());
                break;
            case GameState.Win:
                Time.Scale = 1;
                EnterWin();
                break;
            case GameState.WaitForPopup:
                BuildLevel();
                Game.OnLevelLoaded?.Invoke();
                break;
            case GameState.PreFailed:
                Windows.Show("PreFailed");
                break;
        }
    }

    private static void PlayMusic(int index)
    {
        var music = MusicBase.Instance;
        var audio = Engine.Current.Audio;
        audio.StopMusic();
        if (music != null && index < music.music.Length)
        {
            audio.PlayMusic(music.music[index], true);
        }
    }

    public static void MenuPlayEvent() => Game.OnMenuPlay?.Invoke();

    internal static void RaiseLevelLoaded() => Game.OnLevelLoaded?.Invoke();

    internal static void RaiseStartPlay() => Game.OnStartPlay?.Invoke();

    internal static void RaiseMenuComplete() => Game.OnMenuComplete?.Invoke();

    internal static void RaiseWin() => Game.OnWin?.Invoke();

    private void PrepareLevel()
    {
        ActivatedBoost = null;
        Score = 0;
        stars = 0;
        moveID = 0;
        showVideo = true;
        failCount = FailedOffersPerLevel;
        itemBuyCount.Clear();
        foreach (var t in Enum.GetValues<BoostType>())
        {
            itemBuyCount[t] = ItemBuyCountPerLevel;
        }
        foreach (var o in new[] { blocksObject, ingrObject, scoreTargetObject, star1Anim, star2Anim, star3Anim })
        {
            o?.SetActive(false);
        }
        collectItems[0] = collectItems[1] = CollectItems.None;
        ingrTarget[0] = ingrTarget[1] = Ingredients.None;
        ingrCountTarget[0] = ingrCountTarget[1] = 0;
        targetBlocks = 0;
        EnableMap(false);
        GameField.localPosition = Vector3.Zero;
        firstSquarePosition = new Vector2(GameField.position.X, GameField.position.Y);
        squaresArray = new Square[maxRows * maxCols];
        LoadLevel();
        if (!levelLoaded)
        {
            AbandonLevel();
            return;
        }
        // From here on the level's run depends only on what the attempt's record holds.
        Recorder.Begin(this);
        CountTargetBlocks();
        Windows.Show("PrePlay");
        if (InGameBoosts.Length > 1)
        {
            InGameBoosts[0].gameObject.SetActive(limitType == LIMIT.MOVES);
            InGameBoosts[1].gameObject.SetActive(limitType == LIMIT.TIME);
        }
        Game.OnEnterGame?.Invoke();
    }

    /// <summary>A level that cannot be read sends the player back to the map with a tip; nothing else changes.</summary>
    private void AbandonLevel()
    {
        Log.Warning($"level {currentLevel} cannot be played: {lastLoadError}");
        ReturnLife();
        gameStatus = GameState.Map;
        TipPanel.Show(LevelNotLoaded);
    }

    private void CountTargetBlocks()
    {
        targetBlocks = 0;
        foreach (var b in squareBlocks)
        {
            if (b.block == SquareTypes.BLOCK)
            {
                targetBlocks++;
            }
            else if (b.block == SquareTypes.DOUBLEBLOCK)
            {
                targetBlocks += 2;
            }
        }
    }

    /// <summary>Beams of striped pieces built with the board: a colour bomb swapped with a striped piece fires a dozen at once.</summary>
    private const int StockedBeams = 16;

    private void BuildLevel()
    {
        CreateBoard();
        combineManager.Prepare(maxCols * maxRows);
        DrawOutlines();
        ReGenLevel();
        // Spare pieces and score pop-ups for the level's biggest cascades, made now rather than in its frames of play.
        int cells = maxCols * maxRows;
        itemPrefab.Stock(cells * 3 / 2);
        if (showPopupScores)
        {
            Prefabs.PopupScore?.Stock(cells);
        }
        Prefabs.Replace?.Stock(cells / 4);
        Prefabs.StripesEffect?.Stock(StockedBeams);
        gameObject.Engine.Coroutines.Reserve(cells * 2);
        if (limitType == LIMIT.TIME)
        {
            StopCountdown();
            countdownRoutine = StartCoroutine(TimeCountdown());
        }
        GameField.gameObject.SetActive(true);
    }

    /// <summary>Switches between the map view and the game view.</summary>
    public void EnableMap(bool map)
    {
        float ratio = MathF.Round((float)Screen.height / Math.Max(1, Screen.width), 2);
        var cam = gameCamera ?? Camera.main;
        if (cam != null)
        {
            cam.orthographicSize = 5.3f;
        }
        Windows.ToggleRaycaster("CanvasGlobal");
        var panel = Level?.transform.Find("Canvas/Panel");
        if (map)
        {
            var mapCam = MapCameraObject;
            if (mapCam != null)
            {
                var p = mapCam.transform.position;
                mapCam.transform.position = new Vector3(0, p.Y, p.Z);
            }
        }
        else
        {
            InitScript.DateOfExit = InitScript.FormatDate(gameObject.Engine.WallClock.GetLocalNow().DateTime);
            float size = 6.5f;
            if (Math.Abs(ratio - 2.06f) < 0.001f)
            {
                size = 7.6f;
            }
            else if (Math.Abs(ratio - 2.17f) < 0.001f)
            {
                size = 8.1f;
            }
            if (cam != null)
            {
                cam.orthographicSize = size;
            }
            if (panel != null)
            {
                var lp = panel.localPosition;
                panel.localPosition = new Vector3(lp.X, size == 8.1f ? -50 : 0, lp.Z);
            }
            portraitCameraSize = size;
            var levelCanvas = Level?.transform.Find("Canvas")?.gameObject.GetComponent<Canvas>();
            if (levelCanvas != null)
            {
                levelCanvas.raycasterEnabled = false;
                levelCanvas.raycasterEnabled = true;
            }
        }
        if (MapCameraObject != null)
        {
            foreach (var c in MapCameraObject.Components)
            {
                if (c is not Transform and not Camera)
                {
                    c.enabled = map;
                }
            }
        }
        LevelsMap?.SetActive(map);
        Level?.SetActive(!map);
        if (map)
        {
            GameField.gameObject.SetActive(false);
        }
        else if (cam != null)
        {
            cam.transform.position = new Vector3(0, 0, -10);
            PlaceGameCamera();
        }
        foreach (var child in GameField.Children.ToArray())
        {
            GameObject.Destroy(child.gameObject);
        }
    }

    private float portraitCameraSize = 6.5f;

    /// <summary>
    /// Points the camera at the board for the screen's shape: a portrait screen keeps the view the
    /// level opened with, a landscape one frames the board at the screen's full height, or above a
    /// banner's strip while one covers the bottom edge.
    /// </summary>
    public void PlaceGameCamera()
    {
        var cam = gameCamera ?? Camera.main;
        if (cam == null || Level?.activeSelf != true)
        {
            return;
        }
        var z = cam.transform.position.Z;
        if (ScreenLayout.Landscape)
        {
            float inset = ScreenLayout.BottomInset;
            cam.orthographicSize = LevelScreenLayout.CameraSize(ScreenLayout.CanvasWidth, inset);
            // The board rises on screen as far as the camera goes down, in world units.
            float drop = LevelScreenLayout.BoardRise(inset) * 2 * cam.orthographicSize / Canvas.ReferenceHeight;
            cam.transform.position = new Vector3(0, BoardFrameY - drop, z);
        }
        else
        {
            cam.orthographicSize = portraitCameraSize;
            cam.transform.position = new Vector3(0, 0, z);
        }
    }

    /// <summary>The camera object that scrolls the map, when the scene has one.</summary>
    public GameObject? MapCameraObject { get; set; }
}
