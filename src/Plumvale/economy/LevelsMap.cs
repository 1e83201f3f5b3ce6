using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The level map: numbered nodes along a road, locks and stars from the stored progress, the
/// character on the highest level reached, and the click that opens a level.
/// </summary>
public sealed class LevelsMap : Component
{
    /// <summary>The map's static names over the running game.</summary>
    private sealed class PerGame
    {
        public LevelsMap? Instance;
        public IMapProgressManager ProgressManager = new PlayerPrefsMapProgressManager();
        public EventHandler<LevelReachedEventArgs>? LevelSelected;
        public EventHandler<LevelReachedEventArgs>? LevelReached;
    }

    private static PerGame Game => Engine.Current.State<PerGame>();

    public static LevelsMap? Instance
    {
        get => Engine.CurrentOrNull?.State<PerGame>().Instance;
        set => Game.Instance = value;
    }

    public static IMapProgressManager progressManager
    {
        get => Game.ProgressManager;
        set => Game.ProgressManager = value;
    }

    public static event EventHandler<LevelReachedEventArgs>? LevelSelected
    {
        add => Game.LevelSelected += value;
        remove => Game.LevelSelected -= value;
    }

    public static event EventHandler<LevelReachedEventArgs>? LevelReached
    {
        add => Game.LevelReached += value;
        remove => Game.LevelReached -= value;
    }

    public bool IsGenerated;
    public int Count = 10;
    public WaypointsMover? WaypointsMover;
    public MapLevel? CharacterLevel;
    public TranslationType TranslationType = TranslationType.Walk;
    public bool StarsEnabled = true;
    public StarsType StarsType = StarsType.Separated;
    public bool ScrollingEnabled = true;
    public MapCamera? MapCamera;
    public bool IsClickEnabled = true;
    public bool IsConfirmationEnabled;

    /// <summary>The level the character stood on when the map was last left; it walks on from there.</summary>
    private int lastShownLevel;

    public static void OverrideMapProgressManager(IMapProgressManager manager) => progressManager = manager;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnEnable()
    {
        Instance = this;
        if (!IsGenerated)
        {
            return;
        }
        RefreshLevels();
        int reached = GetLastestReachedLevel();
        if (TranslationType == TranslationType.Walk && lastShownLevel > 0 && lastShownLevel < reached && GetLevel(lastShownLevel) != null)
        {
            // Back from a won level: the character stands where it was and walks on to the new level.
            PlaceCharacter(GetLevel(lastShownLevel)!);
            FollowCharacter();
            GoToLevel(reached);
        }
        else
        {
            JumpToLastReached();
            FollowCharacter();
        }
        TopPanel.Instance?.ButtonOpen();
    }

    protected override void OnDisable()
    {
        lastShownLevel = CharacterLevel?.Number ?? 0;
        if (WaypointsMover != null && WaypointsMover.moving)
        {
            WaypointsMover.moving = false;
            lastShownLevel = GetLastestReachedLevel();
        }
        if (TopPanel.IsInstance())
        {
            TopPanel.Instance?.ButtonClose();
        }
    }

    protected internal override void LateUpdate()
    {
        // While the character walks the view follows it, unless the player scrolls.
        if (WaypointsMover is { moving: true } && MapCamera is { dragging: false } && Input.mouseScroll == 0)
        {
            FollowCharacter();
        }
    }

    private void FollowCharacter()
    {
        if (MapCamera != null && WaypointsMover != null)
        {
            MapCamera.SetPosition(WaypointsMover.transform.position);
        }
    }

    public List<MapLevel> GetMapLevels()
        => gameObject.GetComponentsInChildren<MapLevel>(true).OrderBy(l => l.Number).ToList();

    private readonly List<MapLevel> levelsInOrder = new();

    /// <summary>
    /// The same nodes in the same order as <see cref="GetMapLevels"/>, in a list this map keeps and
    /// fills again on each call: the keyboard focus looks at them every frame on the map. Read it
    /// before the next call.
    /// </summary>
    internal List<MapLevel> MapLevelsNow()
    {
        gameObject.GetComponentsInChildren(true, levelsInOrder);
        // Insertion sort: stable as the ordering above, and the nodes are made in order, so it only checks.
        for (int i = 1; i < levelsInOrder.Count; i++)
        {
            var node = levelsInOrder[i];
            int at = i;
            while (at > 0 && levelsInOrder[at - 1].Number > node.Number)
            {
                levelsInOrder[at] = levelsInOrder[at - 1];
                at--;
            }
            levelsInOrder[at] = node;
        }
        return levelsInOrder;
    }

    /// <summary>As <see cref="GetLastestReachedLevel"/>, from the kept list: the highest open node, looked for from the top.</summary>
    internal int LatestReachedLevelNow()
    {
        var levels = MapLevelsNow();
        for (int i = levels.Count - 1; i >= 0; i--)
        {
            if (!IsLevelLocked(levels[i].Number))
            {
                return levels[i].Number;
            }
        }
        return 0;
    }

    public MapLevel? GetLevel(int number) => GetMapLevels().SingleOrDefault(l => l.Number == number);

    public static bool IsLevelLocked(int number) => number >= 2 && progressManager.LoadLevelStarsCount(number - 1) == 0;

    public int GetLastestReachedLevel() => GetMapLevels().Where(l => !IsLevelLocked(l.Number)).Select(l => l.Number).DefaultIfEmpty(0).Max();

    public void RefreshLevels()
    {
        int reached = GetLastestReachedLevel();
        foreach (var level in GetMapLevels())
        {
            level.UpdateState(progressManager.LoadLevelStarsCount(level.Number), IsLevelLocked(level.Number));
            level.UpdateStarsType(StarsEnabled ? StarsType : (StarsType)(-1));
            if (level.IsLocked)
            {
                // A locked level has no stars to show, not even empty ones.
                level.StarsHoster?.SetActive(false);
                level.SolidStarsHoster?.SetActive(false);
            }
            if (level.Picture != null)
            {
                level.Picture.sprite = level.Number == reached ? "map_node_current" : "map_node";
            }
        }
    }

    private void JumpToLastReached()
    {
        int number = GetLastestReachedLevel();
        var level = GetLevel(number);
        if (level == null || level.IsLocked)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Can't jump to locked level number {0}.", number));
            return;
        }
        PlaceCharacter(level);
    }

    private void PlaceCharacter(MapLevel level)
    {
        if (WaypointsMover != null && level.PathPivot != null)
        {
            var p = level.PathPivot.position;
            WaypointsMover.transform.position = p with { Z = WaypointsMover.transform.position.Z };
        }
        CharacterLevel = level;
    }

    public void CompleteLevel(int number) => CompleteLevel(number, 1);

    public void CompleteLevel(int number, int stars)
    {
        if (IsLevelLocked(number))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Can't complete locked level {0}.", number));
            return;
        }
        if (stars < 1 || stars > 3)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Can't complete level {0}. Invalid stars count {1}.", number, stars));
            return;
        }
        progressManager.SaveLevelStarsCount(number, Math.Max(stars, progressManager.LoadLevelStarsCount(number)));
        RefreshLevels();
    }

    /// <summary>
    /// Opens a window once the character has walked on to its level (at once when it stands
    /// still), so the walk after a win is seen; a click or a key ends the walk there and then.
    /// </summary>
    public void ShowAfterWalk(string window) => StartCoroutine(AfterWalk(window));

    private IEnumerator<object?> AfterWalk(string window)
    {
        // Not the click that closed the window before.
        yield return null;
        while (WaypointsMover is { moving: true } mover)
        {
            if (Input.GetMouseButtonDown(0) || gameObject.Engine.Input.AnyKeyPressed)
            {
                mover.FinishNow();
                break;
            }
            yield return null;
        }
        Windows.Show(window);
    }

    public void SelectLevel(int number)
    {
        if (IsLevelLocked(number) && !gameObject.Engine.UI.IsPointerOverUI())
        {
            // A locked node says what opens it instead of doing nothing.
            TipPanel.Show(Texts.Format("Finish level {0} first", Math.Max(1, GetLastestReachedLevel())));
        }
        if (Game.LevelSelected is { } selected && !IsLevelLocked(number))
        {
            selected(this, new LevelReachedEventArgs(number));
        }
        if (IsConfirmationEnabled)
        {
            return;
        }
        GoToLevel(number);
    }

    public void GoToLevel(int number)
    {
        var level = GetLevel(number);
        if (level == null)
        {
            return;
        }
        if (TranslationType == TranslationType.Walk)
        {
            if (level.IsLocked)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Can't go to locked level number {0}.", number));
                return;
            }
            var from = CharacterLevel?.PathPivot;
            if (WaypointsMover == null || from == null || level.PathPivot == null)
            {
                PlaceCharacter(level);
                ReachLevel(number);
                return;
            }
            WaypointsMover.Move(from.position, level.PathPivot.position, () =>
            {
                ReachLevel(number);
                CharacterLevel = level;
            });
            return;
        }
        if (level.IsLocked)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Can't jump to locked level number {0}.", number));
            return;
        }
        PlaceCharacter(level);
        ReachLevel(number);
    }

    private void ReachLevel(int number)
    {
        var level = GetLevel(number);
        if (level != null && level.SceneName.Length > 0)
        {
            Log.Warning($"level {number} names the scene {level.SceneName}; the game has one scene only");
        }
        Game.LevelReached?.Invoke(this, new LevelReachedEventArgs(number));
    }

    public void ClearAllProgress()
    {
        foreach (var level in GetMapLevels())
        {
            progressManager.ClearLevelProgress(level.Number);
        }
        Reset();
    }

    public void Reset()
    {
        RefreshLevels();
        JumpToLastReached();
        FollowCharacter();
    }

    public void SetStarsType(StarsType type)
    {
        StarsType = type;
        foreach (var level in GetMapLevels())
        {
            level.UpdateStarsType(type);
        }
    }
}
