using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>Points, stars, goals, the countdown, the level's end and the pre-win bonus.</summary>
public sealed partial class LevelManager
{
    /// <summary>The running game's score (0 when none runs).</summary>
    public static int Score
    {
        get => Engine.CurrentOrNull?.State<PerGame>().Score ?? 0;
        set => Game.Score = value;
    }

    public int stars;
    public int scoreForItem = 10;
    public int scoreForBlock = 100;
    public int scoreForWireBlock = 100;
    public int scoreForSolidBlock = 100;
    public int scoreForThrivingBlock = 100;
    public int ExtraFailedMoves = 5;
    public int ExtraFailedSecs = 30;
    public int FailedCost = 12;
    public int targetBlocks;
    public bool showPopupScores = true;
    public Color[] scoresColors = Array.Empty<Color>();
    public Color[] scoresColorsOutline = Array.Empty<Color>();

    private Coroutine? countdownRoutine;

    public int TargetBlocks
    {
        get => targetBlocks;
        set => targetBlocks = value;
    }

    internal Color ScoreColor(int colourIndex)
        => colourIndex >= 0 && colourIndex < scoresColors.Length ? scoresColors[colourIndex] : Color.White;

    public void PopupScore(int points, Vector3 position, int colourIndex)
    {
        Score += points;
        foreach (var t in targetObject)
        {
            if (t.type == Target.SCORE)
            {
                t.SetOff(null, points);
                break;
            }
        }
        ProgressBarScript.Instance?.UpdateDisplay(star3 > 0 ? (float)Score / star3 : 0f);
        CheckStars();
        if (showPopupScores && Prefabs.PopupScore != null)
        {
            ShowPopup(points, position, colourIndex);
        }
    }

    private void ShowPopup(int points, Vector3 position, int colourIndex)
    {
        var popup = GameObject.Instantiate(Prefabs.PopupScore, position);
        var label = popup.GetComponentInChildren<TextLabel>(true);
        if (label != null)
        {
            label.text = ScoreText(points);
            if (colourIndex >= 0 && colourIndex < scoresColors.Length)
            {
                label.color = scoresColors[colourIndex];
                if (colourIndex < scoresColorsOutline.Length)
                {
                    label.outlineColor = scoresColorsOutline[colourIndex];
                }
            }
        }
        var canvasScore = ScoreCanvas();
        if (canvasScore != null)
        {
            popup.transform.SetParent(canvasScore.transform);
        }
        popup.transform.position = position;
        popup.transform.localScale = new Vector3(1 / 1.5f, 1 / 1.5f, 1 / 1.5f);
        GameObject.Destroy(popup, 0.3f);
    }

    // The texts of the few scores a piece or a block gives, made once for all games.
    private const int KeptScoreTexts = 1024;

    private static readonly ProcessMemo<int, string> ScoreTexts = new();

    private static string ScoreText(int points)
    {
        if (points < 0 || points >= KeptScoreTexts)
        {
            return points.ToString(CultureInfo.InvariantCulture);
        }
        return ScoreTexts.GetOrAdd(points, static p => p.ToString(CultureInfo.InvariantCulture));
    }

    private GameObject? scoreCanvas;

    /// <summary>The "CanvasScore" root the scores rise on, found once while it stays the one a search would find.</summary>
    private GameObject? ScoreCanvas()
    {
        var c = scoreCanvas;
        if (c == null || c.IsDestroyed || !c.activeSelf || c.transform.parent != null || c.name != "CanvasScore")
        {
            scoreCanvas = c = GameObject.Find("CanvasScore");
        }
        return c;
    }

    private void CheckStars()
    {
        if (Score >= star1 && stars <= 0) stars = 1;
        if (Score >= star2 && stars <= 1) stars = 2;
        if (Score >= star3 && stars <= 2) stars = 3;
        StarReached(star1, star1Anim);
        StarReached(star2, star2Anim);
        StarReached(star3, star3Anim);
    }

    private void StarReached(int threshold, GameObject? indicator)
    {
        if (Score < threshold || indicator == null)
        {
            return;
        }
        if (!indicator.activeSelf)
        {
            SoundBase.Play(SoundBase.Instance?.getStarIngr);
        }
        indicator.SetActive(true);
    }

    /// <summary>Offers a destroyed piece to the goals; each goal it counts for gets a flight to its icon.</summary>
    public void CheckCollectedTarget(GameObject? obj)
    {
        foreach (var t in targetObject)
        {
            if (t.targetCount - t.countCollected > 0 && t.SetOff(obj, 1))
            {
                StartCoroutine(CollectFlight(obj, t));
            }
        }
    }

    // Flights that have landed, ready for the next collected piece.
    private readonly List<CollectFlightMotion> landedFlights = new();

    private IEnumerator<object?> CollectFlight(GameObject? piece, TargetObject goal)
    {
        CollectFlightMotion flight;
        if (landedFlights.Count > 0)
        {
            flight = landedFlights[^1];
            landedFlights.RemoveAt(landedFlights.Count - 1);
        }
        else
        {
            flight = new CollectFlightMotion(this);
        }
        return flight.Begin(piece, goal);
    }

    /// <summary>
    /// A copy of a collected piece flies up a little and on to its goal's icon, turning, then the
    /// level may end. Back in the controller's hands once its sequence lets it go.
    /// </summary>
    private sealed class CollectFlightMotion(LevelManager lm) : SequenceObject
    {
        private const int Starting = 0;
        private const int Flying = 1;
        private const int Over = 2;

        private int state = Over;
        private bool taken;
        private GameObject? piece;
        private TargetObject? goal;
        private GameObject? flyer;
        private Vector3 start;
        private Vector3 end;
        private float lift;
        private float rate;
        private float startTime;
        private float t;

        public CollectFlightMotion Begin(GameObject? collected, TargetObject forGoal)
        {
            piece = collected;
            goal = forGoal;
            state = Starting;
            taken = true;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (state == Starting)
            {
                lm.collectFlightActive = true;
                start = piece?.transform.position ?? Vector3.Zero;
                var icon = goal!.guiObj;
                end = icon != null && icon.activeInHierarchy ? WorldOfUi(icon) : start;
                // Made from a template so the next flight reuses it; named as a flight has always been.
                flyer = GameObject.Instantiate(lm.Prefabs.CollectFlight);
                flyer.name = "collectFlight";
                flyer.transform.position = new Vector3(start.X, start.Y, 0);
                // A little smaller than the piece as it stands on the (scaled) board.
                float size = piece != null ? piece.transform.lossyScale.X * 0.85f : 0.5f;
                flyer.transform.localScale = new Vector3(size, size, 1);
                var sr = flyer.GetComponent<SpriteRenderer>()!;
                var source = piece?.GetComponentInChildren<SpriteRenderer>(true);
                sr.sprite = source?.sprite;
                sr.sortingOrder = 100 + 1;
                lift = start.Y + Rand.Range(-2f, 0.5f);
                rate = Rand.Range(0.4f, 0.6f);
                startTime = Time.Now;
                t = 0;
                // Only the first step looks at the piece and its goal.
                piece = null;
                goal = null;
                state = Flying;
            }
            if (state != Flying)
            {
                return false;
            }
            if (t < 0.5f)
            {
                t = (Time.Now - startTime) * rate;
                float x = start.X + (end.X - start.X) * Math.Clamp(t / 0.4f, 0, 1);
                float y = t < 0.2f
                    ? start.Y + (lift - start.Y) * (t / 0.2f)
                    : lift + (end.Y - lift) * Math.Clamp((t - 0.2f) / 0.3f, 0, 1);
                flyer!.transform.position = new Vector3(x, y, 0);
                flyer.transform.localRotation += Time.Delta * 1000f;
                Current = WaitForFixedUpdate.Instance;
                return true;
            }
            state = Over;
            Current = null;
            GameObject.Destroy(flyer);
            flyer = null;
            if (lm.gameStatus == GameState.Playing && !lm.IngredientFalling())
            {
                lm.CheckWinLose();
            }
            lm.collectFlightActive = false;
            return false;
        }

        // Let go by its sequence (landed or stopped): ready for another piece, once.
        protected override void Stopped()
        {
            if (!taken)
            {
                return;
            }
            taken = false;
            piece = null;
            goal = null;
            flyer = null;
            lm.landedFlights.Add(this);
        }
    }

    /// <summary>Where a canvas object appears in the world, through the main camera.</summary>
    private static Vector3 WorldOfUi(GameObject ui)
    {
        var cam = Camera.main;
        var p = ui.transform.position;
        if (cam == null)
        {
            return p;
        }
        var e = Engine.Current;
        var screen = Canvas.CanvasToScreen(new Vector2(p.X, p.Y), e.ScreenWidth, e.ScreenHeight);
        var w = cam.ScreenToWorldPoint(screen);
        return new Vector3(w.X, w.Y, 0);
    }

    public void CheckWinLose()
    {
        bool allDone = true;
        foreach (var t in targetObject)
        {
            if (!t.Done())
            {
                allDone = false;
                break;
            }
        }
        if (Limit > 0)
        {
            if (allDone)
            {
                gameStatus = GameState.PreWinAnimations;
            }
            return;
        }
        Limit = 0;
        if (!allDone)
        {
            gameStatus = GameState.PreFailed;
        }
        else if (Score >= star1)
        {
            gameStatus = GameState.PreWinAnimations;
        }
    }

    /// <summary>
    /// Ingredients of that picture on the board. Only the board's pieces count: the map's goal
    /// icons draw the same picture, and counted with them no ingredient would ever come on a
    /// level opened from the map.
    /// </summary>
    public int GetIngredientsCount(string spriteName)
    {
        int n = 0;
        foreach (var child in GameField.Children)
        {
            if (child.gameObject.GetComponent<Item>() is { currentType: ItemsTypes.INGREDIENT } item && item.sprRenderer?.sprite == spriteName)
            {
                n++;
            }
        }
        return n;
    }

    public List<Item> GetRandomItems(int count)
    {
        var all = GetAllItems();
        var candidates = all.Where(i => i.currentType == ItemsTypes.NONE && i.NextType == ItemsTypes.NONE && !i.destroying).ToList();
        int wanted = Math.Min(count, all.Count);
        var drawn = new List<Item>(wanted);
        var seen = new HashSet<Item>();
        while (drawn.Count < wanted && seen.Count < candidates.Count)
        {
            var pick = candidates[Rand.Range(0, candidates.Count)];
            if (seen.Add(pick))
            {
                drawn.Add(pick);
            }
        }
        if (wanted > 0 && candidates.Count == 0)
        {
            gameStatus = GameState.Win;
        }
        return drawn;
    }

    private void StopCountdown()
    {
        if (countdownRoutine != null)
        {
            StopCoroutine(countdownRoutine);
            countdownRoutine = null;
        }
    }

    private IEnumerator<object?> TimeCountdown()
    {
        var second = new WaitForSeconds(1f);
        while (gameStatus != GameState.Map)
        {
            if (gameStatus == GameState.Playing && limitType == LIMIT.TIME)
            {
                Limit--;
                if (AllItemsSettled())
                {
                    CheckWinLose();
                }
            }
            yield return second;
        }
    }

    internal List<Item>? preWinDraw;

    /// <summary>Real seconds the level's music takes to fade away under a win.</summary>
    private const float WinMusicFadeSeconds = 0.6f;

    private IEnumerator<object?> PreWinSequence()
    {
        Windows.Show("Canvas/CompleteLabel");
        yield return new WaitForSeconds(1f);
        int n = Math.Clamp(limitType == LIMIT.TIME ? 8 : Limit, 0, 15);
        // Remembered while they turn one by one: a piece of the draw destroyed meanwhile must not come back as a new one.
        preWinDraw = GetRandomItems(n);
        foreach (var item in preWinDraw)
        {
            if (limitType == LIMIT.MOVES)
            {
                Limit--;
            }
            item.NextType = Rand.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
            item.ChangeType();
            yield return new WaitForSeconds(0.5f);
        }
        preWinDraw = null;
        yield return new WaitForSeconds(0.3f);
        while (true)
        {
            var special = gameStatus == GameState.Win ? null : GetAllItems().FirstOrDefault(i => i.currentType != ItemsTypes.NONE && !i.destroying);
            if (special == null)
            {
                yield return new WaitForSeconds(1f);
                break;
            }
            special.DestroyItem(false, false);
            DragBlocked = true;
            yield return Wait01;
            FindMatches();
            yield return new WaitForSeconds(1f);
            while (DragBlocked)
            {
                yield return WaitForFixedUpdate.Instance;
            }
        }
        while (DragBlocked || AnyMatches(FindSeparating.NONE, 3))
        {
            yield return Wait02;
        }
        Windows.Hide("Canvas/CompleteLabel");
        // One celebration: the level's music makes way for the banner's cue and the win's tune.
        gameObject.Engine.Audio.FadeOutMusic(WinMusicFadeSeconds);
        SoundBase.PlayIndex(SoundBase.Instance?.complete, 0);
        Windows.Show("Canvas/PreCompleteBanner");
        yield return new WaitForSeconds(3f);
        Windows.Hide("Canvas/PreCompleteBanner");
        // A bonus draw that found no plain piece has already won; winning twice would pay twice.
        if (gameStatus != GameState.Win)
        {
            gameStatus = GameState.Win;
        }
    }

    private void EnterWin()
    {
        Recorder.Won(this);
        if (InitScript.Instance != null && !InitScript.Instance.losingLifeEveryGame)
        {
            InitScript.Instance.AddLife(1, false);
        }
        Game.OnMenuComplete?.Invoke();
        string starsKey = string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", currentLevel);
        if (PlayerPrefs.GetInt(starsKey) < stars)
        {
            PlayerPrefs.SetInt(starsKey, stars);
        }
        string scoreKey = "Score" + currentLevel.ToString(CultureInfo.InvariantCulture);
        if (PlayerPrefs.GetInt(scoreKey) < Score)
        {
            PlayerPrefs.SetInt(scoreKey, Score);
        }
        PlayerPrefs.Save();
        CashIcons.OfferVideoOnWin();
        Windows.Show("MenuComplete");
        gameObject.Engine.Audio.FadeOutMusic(WinMusicFadeSeconds);
        SoundBase.PlayIndex(SoundBase.Instance?.complete, 1);
        Game.OnWin?.Invoke();
    }
}
