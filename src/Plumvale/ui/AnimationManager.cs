using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The one controller of the menu windows under "CanvasGlobal" (and of a few animated labels):
/// what opening, finishing the opening animation and closing do depends on the window's name.
/// The buttons of the windows call its public operations.
/// </summary>
public sealed partial class AnimationManager : Component
{
    /// <summary>Windows that Escape (the back key) closes.</summary>
    public static readonly string[] BackClosable = { "MenuPlay", "Settings", "BoostInfo", "GemsShop", "LiveShop", "BoostShop", "Reward", QuitConfirm.WindowName };

    /// <summary>The frame in which Escape last closed a window, so the same key does not also leave the game.</summary>
    public static int EscapeHandledFrame = -1;

    public const int PreGameOverPrice = 12;

    public bool PlayOnEnable = true;

    private Coroutine? starsRoutine;
    private Coroutine? rewardRoutine;

    private static LevelManager? Lm => LevelManager.THIS;

    private static InitScript? Wallet => InitScript.Instance;

    private string Name => gameObject.name;

    internal static void ResetStatics() => EscapeHandledFrame = -1;

    private GameObject? Child(string path) => transform.Find(path)?.gameObject;

    private TextLabel? Label(string path) => transform.Find(path)?.gameObject.GetComponent<TextLabel>();

    private static void Click() => SoundBase.Play(SoundBase.Instance?.click);

    private static void Swish() => SoundBase.Play(SoundBase.Instance?.swish);

    // ---- opening ------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Swish();
        }
        switch (Name)
        {
            case "MenuPlay":
                ShowStoredStars();
                break;
            case "PreFailed":
                SoundBase.Play(SoundBase.Instance?.gameOver);
                Child("Video")?.SetActive(true);
                var buy = Child("Buy")?.GetComponent<Button>();
                if (buy != null)
                {
                    buy.interactable = true;
                }
                break;
            case "Settings":
            case "MenuPause":
                RefreshMusic();
                var uid = Label("Image/UID");
                if (uid != null)
                {
                    // Without a player record there is no id to show, and a bare "UID:" would look broken.
                    string id = PlayerRecord.Current.PlayerId;
                    uid.text = "UID:" + id;
                    uid.gameObject.SetActive(id.Length > 0);
                }
                break;
            case "GemsShop":
                ShowGemPacks();
                break;
            case "MenuFailed":
                var message = Label("Image/Message");
                if (message != null && Lm != null)
                {
                    message.text = FailedMessage(Lm);
                }
                break;
            case "MenuComplete":
                hurried = false;
                for (int i = 1; i <= 3; i++)
                {
                    Child("Image/Star" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(false);
                }
                var score = Label("Image/Score");
                if (score != null)
                {
                    score.text = "Score " + LevelManager.Score.ToString(CultureInfo.InvariantCulture);
                }
                int draw = Rand.Range(0, 4);
                if (draw == 0)
                {
                    SDKManager.Instance?.PlayInterstitial("interstitial1");
                }
                Log.Info("MenuCompleteClose:" + draw.ToString(CultureInfo.InvariantCulture));
                break;
        }
        var video = Child("Image/Video") ?? (Name == "PreFailed" ? null : Child("Video"));
        video?.SetActive(false);
        PlayOpening();
    }

    protected override void OnDisable()
    {
        Child("Image/Video")?.SetActive(true);
        if (starsRoutine != null)
        {
            StopCoroutine(starsRoutine);
            starsRoutine = null;
        }
        if (rewardRoutine != null)
        {
            StopCoroutine(rewardRoutine);
            rewardRoutine = null;
        }
    }

    /// <summary>Each window's opening clip ends in <see cref="OnFinished"/>; a window without one finishes at once.</summary>
    private void PlayOpening()
    {
        RestorePose();
        var animator = GetComponent<Animator>();
        string clip = Name switch
        {
            "PreFailed" => "bannerFailed",
            "PrePlay" => "banner",
            _ => "open",
        };
        if (animator != null && animator.HasClip(clip))
        {
            animator.speed = 1;
            animator.Play(clip);
        }
    }

    // Clips add to the pose an object has when they start, so every opening starts from the built pose.
    private readonly List<(Transform t, Vector3 position, Vector3 scale)> pose = new();

    protected override void Awake()
    {
        pose.Add((transform, transform.localPosition, transform.localScale));
        foreach (var child in transform.Children)
        {
            pose.Add((child, child.localPosition, child.localScale));
        }
    }

    private void RestorePose()
    {
        foreach (var (t, position, scale) in pose)
        {
            t.localPosition = position;
            t.localScale = scale;
        }
    }

    private void ShowStoredStars()
    {
        for (int i = 1; i <= 3; i++)
        {
            Child("Image/Star" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(false);
        }
        int level = PlayerPrefs.GetInt("OpenLevel");
        int stars = LevelsMap.progressManager.LoadLevelStarsCount(level);
        if (stars is >= 1 and <= 3)
        {
            for (int i = 1; i <= stars; i++)
            {
                Child("Image/Star" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(true);
            }
        }
        var title = Label("Image/Header/Title");
        if (title != null)
        {
            title.text = "Level " + Math.Max(1, level).ToString(CultureInfo.InvariantCulture);
        }
        var goal = Label("Image/Goal");
        if (goal != null && Lm != null)
        {
            goal.text = GoalDescription(Lm);
        }
    }

    /// <summary>The goal of the level read for the pre-level window, in a few words.</summary>
    internal static string GoalDescription(LevelManager lm)
    {
        string limit = lm.limitType == LIMIT.TIME
            ? lm.Limit.ToString(CultureInfo.InvariantCulture) + " seconds"
            : lm.Limit.ToString(CultureInfo.InvariantCulture) + " moves";
        var kinds = lm.targetObject.Select(t => t.type).Distinct().ToList();
        // Worded as the goal row of the level screen words it, so both windows speak alike.
        var texts = Counter_.targetDiscriptions;
        string what = kinds.Count == 0 || kinds.All(k => k == Target.SCORE)
            ? texts[0].Replace("%n", lm.star1.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : kinds.Contains(Target.INGREDIENT) ? texts[2]
            : kinds.Contains(Target.BLOCKS) ? texts[1]
            : texts[3];
        return what + "\nin " + limit;
    }

    /// <summary>Why the level ended, for the failed window: the limit ran out, or the player left early.</summary>
    internal static string FailedMessage(LevelManager lm)
    {
        string why = lm.Limit > 0 ? "You left the level early."
            : lm.limitType == LIMIT.TIME ? "The time ran out."
            : "No moves left.";
        return why + "\nTry it once more?";
    }

    private void ShowGemPacks()
    {
        var products = Lm?.gemsProducts ?? GemProduct.Defaults();
        for (int i = 1; i <= 4 && i <= products.Count; i++)
        {
            var p = products[i - 1];
            string pack = "Image/Pack" + i.ToString(CultureInfo.InvariantCulture);
            var count = Label(pack + "/Count");
            if (count != null)
            {
                count.text = "x " + p.count.ToString(CultureInfo.InvariantCulture);
            }
            var price = Label(pack + "/Buy/Price");
            if (price != null)
            {
                price.text = "$" + p.price.ToString("0.##", CultureInfo.InvariantCulture);
            }
        }
    }

    // ---- per frame ----------------------------------------------------------------------

    protected internal override void Update()
    {
        HurryWinWindow();
        if (Input.GetKeyUp(Key.Escape) && BackClosable.Contains(Name) && EscapeHandledFrame != Time.FrameCount)
        {
            EscapeHandledFrame = Time.FrameCount;
            CloseMenu();
        }
    }

    // ---- end of the opening animation ---------------------------------------------------

    public void OnFinished()
    {
        switch (Name)
        {
            case "MenuComplete":
                starsRoutine = StartCoroutine(StarSequence());
                rewardRoutine = StartCoroutine(RewardSequence());
                break;
            case "MenuPlay":
                for (int i = 1; i <= 3; i++)
                {
                    transform.Find("Image/Boost" + i.ToString(CultureInfo.InvariantCulture))?.gameObject.GetComponent<BoostIcon>()?.InitBoost();
                }
                break;
            case "MenuPause":
                if (Lm?.gameStatus == GameState.Playing)
                {
                    Lm.gameStatus = GameState.Pause;
                }
                break;
            case "PrePlay":
                CloseMenu();
                if (Lm != null)
                {
                    Lm.gameStatus = GameState.WaitForPopup;
                }
                break;
            case "PreFailed":
                if (Lm != null && Lm.Limit <= 0)
                {
                    Lm.gameStatus = GameState.GameOver;
                }
                Child("Video")?.SetActive(false);
                CloseMenu();
                break;
            default:
                if (Name.Contains("gratzWord", StringComparison.Ordinal) || Name.Contains("NoMoreMatches", StringComparison.Ordinal)
                    || Name.Contains("CompleteLabel", StringComparison.Ordinal))
                {
                    gameObject.SetActive(false);
                }
                break;
        }
    }

    private IEnumerator<object?> StarSequence()
    {
        int earned = Lm?.stars ?? 0;
        for (int i = 1; i <= earned && i <= 3; i++)
        {
            var star = Child("Image/Star" + i.ToString(CultureInfo.InvariantCulture));
            if (star != null)
            {
                star.SetActive(true);
                if (!hurried)
                {
                    star.transform.localScale = new Vector3(1.6f, 1.6f, 1);
                    Tweens.Scale(star.transform, Vector3.One, 0.3f, Ease.OutBack).SetRealTime();
                }
            }
            if (hurried)
            {
                continue;
            }
            SoundBase.Play(SoundBase.Instance?.star);
            for (float until = Time.Now + 0.5f; !hurried && Time.Now < until;)
            {
                yield return null;
            }
        }
        starsRoutine = null;
    }

    // A click on the win window while its stars and reward still count up shows them all at once.
    private bool hurried;

    private void HurryWinWindow()
    {
        if (Name != "MenuComplete" || !Input.GetMouseButtonDown(0) || Child("Image/Receive")?.activeSelf == true)
        {
            return;
        }
        hurried = true;
    }

    /// <summary>The gold a won level pays.</summary>
    public const int PassReward = GameData.PASS_GOLD;

    private IEnumerator<object?> RewardSequence()
    {
        Child("Image/Receive")?.SetActive(false);
        yield return null;
        int level = PlayerPrefs.GetInt("OpenLevel");
        var record = PlayerRecord.Current;
        if (level > record.maxLevel)
        {
            record.maxLevel = level;
        }
        if (level > 0)
        {
            SDKManager.Instance?.ShowBanner();
        }
        record.AddResource(ResourceType.GOLD, PassReward);
        var gold = Label("Image/Gold/Text");
        if (gold != null)
        {
            gold.text = record.ShowResource(ResourceType.GOLD, PassReward);
        }
        Child("Image/Gold")?.SetActive(true);
        Child("Image/VideoButton")?.SetActive(true);
        Attribution.Send("gameEnd", ("level", level.ToString(CultureInfo.InvariantCulture)), ("win", "true"));
        for (float until = Time.Now + 3f; !hurried && Time.Now < until;)
        {
            yield return null;
        }
        showReceive();
        rewardRoutine = null;
    }

    public void showReceive() => Child("Image/Receive")?.SetActive(true);

    // ---- closing ------------------------------------------------------------------------

    public void CloseMenu()
    {
        Click();
        var lm = Lm;
        switch (Name)
        {
            case "MenuPreGameOver":
                // Turning the extra moves down ends the level: "Out of moves!", then the failed window.
                SoundBase.Play(SoundBase.Instance?.gameOver);
                if (lm != null && lm.gameStatus is not (GameState.Map or GameState.GameOver))
                {
                    var banner = Windows.Show("Canvas/MenuGameOver");
                    if (banner?.activeInHierarchy != true)
                    {
                        // No level screen to show it on: the level ends at once.
                        banner?.SetActive(false);
                        lm.gameStatus = GameState.GameOver;
                    }
                }
                Windows.Hide(gameObject);
                break;
            case "MenuComplete":
                if (lm != null)
                {
                    int finished = lm.currentLevel;
                    lm.gameStatus = GameState.Map;
                    int next = finished + 1;
                    PlayerPrefs.SetInt("OpenLevel", next);
                    PlayerPrefs.Save();
                    int nodes = LevelsMap.Instance?.GetMapLevels().Count ?? 0;
                    if (nodes >= next)
                    {
                        lm.LoadLevel();
                        InitScript.openLevel = next;
                        Windows.Show("MenuPlay");
                    }
                }
                break;
            case "MenuFailed":
                if (lm != null)
                {
                    lm.gameStatus = GameState.Map;
                }
                break;
        }
        if (lm != null && lm.gameStatus == GameState.Pause)
        {
            lm.gameStatus = GameState.WaitAfterClose;
        }
        Swish();
        Windows.Hide(gameObject);
    }

    public void MenuCompleteClose()
    {
        Click();
        CloseMenu();
    }
}
