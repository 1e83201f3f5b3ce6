using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The first level's lesson: once a move is found, the board goes dark but for the three pieces
/// of that move, and a hand shows the swap. The first press of play takes it away, for good.
/// </summary>
public sealed class TutorialManager : Component
{
    public const int TutorialLevel = 1;

    /// <summary>Remembered in the preferences, so the lesson is given once, not on every start.</summary>
    public const string ShownKey = "TutorialShown";

    public const int SquareOrderLit = 4;
    public const int ItemOrderLit = 6;
    public const int SquareOrder = 0;
    public const int ItemOrder = 2;

    public List<Item> items = new();

    /// <summary>The dark overlay with the hand; shown while the lesson waits.</summary>
    public GameObject? tutorial;

    public TextLabel? text;
    public GameObject? canvas;

    public bool shown;

    private Coroutine? waiting;

    // The lesson is on from the moment it shows until the first press; a window opened over the
    // level (pause, a shop) puts its pictures away meanwhile, and closing it brings them back.
    private bool lessonOn;

    public bool IsShowing => lessonOn;

    protected override void Awake() => shown = PlayerPrefs.GetInt(ShownKey) == 1;

    protected override void OnEnable()
    {
        LevelManager.OnLevelLoaded += OnLevelLoaded;
        LevelManager.OnStartPlay += OnStartPlay;
        LevelManager.OnMapState += Hide;
    }

    protected override void OnDisable()
    {
        LevelManager.OnLevelLoaded -= OnLevelLoaded;
        LevelManager.OnStartPlay -= OnStartPlay;
        LevelManager.OnMapState -= Hide;
    }

    /// <summary>Leaving the level without a press puts the lesson away; it shows again next time.</summary>
    private void Hide()
    {
        if (waiting != null)
        {
            StopCoroutine(waiting);
            waiting = null;
        }
        lessonOn = false;
        SetOrders(SquareOrder, ItemOrder);
        tutorial?.SetActive(false);
        canvas?.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!lessonOn)
        {
            return;
        }
        bool clear = !Windows.AnyOpen();
        if (tutorial != null && tutorial.activeSelf != clear)
        {
            tutorial.SetActive(clear);
        }
        if (canvas != null && canvas.activeSelf != clear)
        {
            canvas.SetActive(clear);
        }
    }

    private static bool OnTutorialLevel => LevelManager.THIS?.currentLevel == TutorialLevel;

    private void OnLevelLoaded()
    {
        if (!OnTutorialLevel || shown || waiting != null || IsShowing)
        {
            return;
        }
        waiting = StartCoroutine(WaitForMove());
    }

    private IEnumerator<object?> WaitForMove()
    {
        // The hint finder reports the first move once play is open; a list left from an earlier board does not count.
        yield return new WaitUntil(() => AI.THIS is { } ai && ai.GetCombine().Count > 0 && ai.GetCombine().All(i => i.Exists && !i.destroying)
                                         && LevelManager.THIS?.gameStatus == GameState.Playing);
        waiting = null;
        var found = AI.THIS!.GetCombine();
        var first = found[0].transform.position;
        items = found.OrderBy(i => Vector3.Distance(i.transform.position, first)).ToList();
        if (!OnTutorialLevel || shown)
        {
            yield break;
        }
        lessonOn = true;
        SetOrders(SquareOrderLit, ItemOrderLit);
        tutorial?.SetActive(true);
        canvas?.SetActive(true);
        canvas?.GetComponent<TutorialLayout>()?.Place();
        gameObject.Engine.Trace("tutorial shown");
    }

    private void OnStartPlay()
    {
        if (!OnTutorialLevel || shown)
        {
            return;
        }
        if (waiting != null)
        {
            // Pressed before the lesson showed: the player already knows what to do.
            StopCoroutine(waiting);
            waiting = null;
        }
        bool wasShowing = IsShowing;
        lessonOn = false;
        SetOrders(SquareOrder, ItemOrder);
        tutorial?.SetActive(false);
        canvas?.SetActive(false);
        if (!wasShowing)
        {
            return;
        }
        shown = true;
        PlayerPrefs.SetInt(ShownKey, 1);
        PlayerPrefs.Save();
        gameObject.Engine.Trace("tutorial removed");
    }

    private void SetOrders(int squareOrder, int itemOrder)
    {
        foreach (var item in items)
        {
            if (!item.Exists)
            {
                continue;
            }
            var picture = item.gameObject.GetComponent<SpriteRenderer>();
            if (picture != null)
            {
                picture.sortingOrder = itemOrder;
            }
            var squarePicture = item.square.gameObject.GetComponent<SpriteRenderer>();
            if (squarePicture != null)
            {
                squarePicture.sortingOrder = squareOrder;
            }
        }
    }

    /// <summary>How big the board's units are in the world: the lesson's offsets are in board units.</summary>
    public static float BoardScale() => LevelManager.THIS?.GameField?.lossyScale.X ?? 1f;

    /// <summary>Where the highlighted pieces are, one unit right and one down in the board's plane.</summary>
    public List<Vector3> GetItemsPositions()
    {
        float scale = BoardScale();
        return items.Where(i => i.Exists).Select(i => i.transform.position + new Vector3(1, -1, 0) * scale).ToList();
    }
}
