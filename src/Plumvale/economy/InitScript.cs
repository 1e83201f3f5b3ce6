using System.Collections.Immutable;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The wallet: lives, gems and boost stock in the preference store, saved after every change;
/// the first-launch gifts; the saving points of the refill timer; and the start-up of the
/// game scene (every menu window starts closed).
/// </summary>
public sealed class InitScript : Component
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The wallet's state that its static names show, one per game.</summary>
    private sealed class PerGame
    {
        public InitScript? Instance;
        public int Lifes;
        public int Gems;
        public float RestLifeTimer;
        public string DateOfExit = "";
        public int WaitedPurchaseGems;
        public int OpenLevel;
        public bool Sound;
        public bool Music;
        public RewardedAdsType CurrentReward;
        public int DailyRewardedShown;
        public DateTime DailyRewardedShownDate;
    }

    private static PerGame Game => Engine.Current.State<PerGame>();

    public static InitScript? Instance
    {
        get => Engine.CurrentOrNull?.State<PerGame>().Instance;
        set => Game.Instance = value;
    }

    public static int Lifes
    {
        get => Game.Lifes;
        set => Game.Lifes = value;
    }

    public static int Gems
    {
        get => Game.Gems;
        set => Game.Gems = value;
    }

    /// <summary>Seconds left until the next life; 0 or less means the timer has not started.</summary>
    public static float RestLifeTimer
    {
        get => Game.RestLifeTimer;
        set => Game.RestLifeTimer = value;
    }

    /// <summary>The local date and time the refill timer last stopped counting, as text.</summary>
    public static string DateOfExit
    {
        get => Game.DateOfExit;
        set => Game.DateOfExit = value;
    }

    /// <summary>Gems of a pack whose purchase was started and never confirmed.</summary>
    public static int waitedPurchaseGems
    {
        get => Game.WaitedPurchaseGems;
        set => Game.WaitedPurchaseGems = value;
    }

    public static int openLevel
    {
        get => Game.OpenLevel;
        set => Game.OpenLevel = value;
    }

    public static bool sound
    {
        get => Game.Sound;
        set => Game.Sound = value;
    }

    public static bool music
    {
        get => Game.Music;
        set => Game.Music = value;
    }

    /// <summary>What a finished rewarded video pays for (kept for the ads glue).</summary>
    public static RewardedAdsType currentReward
    {
        get => Game.CurrentReward;
        set => Game.CurrentReward = value;
    }

    public int CapOfLife = 5;
    public float TotalTimeForRestLifeHours;
    public float TotalTimeForRestLifeMin = 10;
    public float TotalTimeForRestLifeSec = 60;
    public int FirstGems = 20;
    public bool losingLifeEveryGame;
    public string RateURL = "";

    /// <summary>The period after which a rewarded-video limit opens again.</summary>
    public RewardedAdsTime dailyRewardedFrequencyTime = RewardedAdsTime.Day;

    /// <summary>The rate-the-game window, made at start-up from "Prefabs/Rate".</summary>
    public GameObject? rateDialog;

    private Engine? subscribedEngine;

    public static int lifes
    {
        get => Lifes;
        set => Lifes = value;
    }

    protected override void Awake()
    {
        Instance = this;
        SavedRanges.Clamp(gameObject.Engine.Prefs, CapOfLife, GameScene.CountLevels(),
            level => Resources.LoadText("Levels/" + level.ToString(CultureInfo.InvariantCulture)) != null, gameObject.Engine.Log);
        RestLifeTimer = PlayerPrefs.GetFloat("RestLifeTimer");
        DateOfExit = PlayerPrefs.GetString("DateOfExit", "");
        Log.Info("DateOfExit: " + DateOfExit);
        Gems = PlayerPrefs.GetInt("Gems");
        Lifes = PlayerPrefs.GetInt("Lifes");
        if (PlayerPrefs.GetInt("Lauched") == 0)
        {
            FirstLaunch();
        }
        MakeRateDialog();
        music = PlayerPrefs.GetInt("Music") != 0;
        sound = PlayerPrefs.GetInt("Sound") != 0;
        SoundLevels.Apply(gameObject.Engine);
        Comfort.Apply(gameObject.Engine);
        var canvas = GameObject.Find(Windows.GlobalCanvas);
        if (canvas != null)
        {
            foreach (var child in canvas.transform.Children.ToArray())
            {
                child.gameObject.SetActive(false);
            }
        }
    }

    private void FirstLaunch()
    {
        // Only what is not there yet: a first-launch mark lost from a damaged file must not reset
        // the lives and gems that were read from it.
        if (!PlayerPrefs.HasKey("Lifes"))
        {
            Lifes = CapOfLife;
            PlayerPrefs.SetInt("Lifes", Lifes);
        }
        if (!PlayerPrefs.HasKey("Gems"))
        {
            Gems = FirstGems;
            PlayerPrefs.SetInt("Gems", Gems);
        }
        if (!PlayerPrefs.HasKey("Music"))
        {
            PlayerPrefs.SetInt("Music", 1);
        }
        if (!PlayerPrefs.HasKey("Sound"))
        {
            PlayerPrefs.SetInt("Sound", 1);
        }
        PlayerPrefs.SetInt("Lauched", 1);
        PlayerPrefs.Save();
    }

    private void MakeRateDialog()
    {
        var prefab = Resources.Load("Prefabs/Rate");
        var canvas = GameObject.Find(Windows.GlobalCanvas);
        if (prefab == null || canvas == null)
        {
            return;
        }
        rateDialog = GameObject.Instantiate(prefab, canvas.transform);
        rateDialog.name = "Rate";
        rateDialog.transform.localPosition = Vector3.Zero;
        rateDialog.transform.localScale = Vector3.One;
        rateDialog.SetActive(false);
    }

    protected override void OnEnable()
    {
        LevelsMap.LevelSelected += OnLevelClicked;
        subscribedEngine = gameObject.Engine;
        subscribedEngine.ApplicationPauseChanged += OnApplicationPause;
        subscribedEngine.ApplicationQuitting += OnApplicationQuit;
    }

    protected override void OnDisable()
    {
        LevelsMap.LevelSelected -= OnLevelClicked;
        if (subscribedEngine != null)
        {
            subscribedEngine.ApplicationPauseChanged -= OnApplicationPause;
            subscribedEngine.ApplicationQuitting -= OnApplicationQuit;
            subscribedEngine = null;
        }
        SaveTimer(storeEmptyTimer: true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveTimer(storeEmptyTimer: false);
        }
    }

    private void OnApplicationQuit() => SaveTimer(storeEmptyTimer: false);

    private void SaveTimer(bool storeEmptyTimer)
    {
        if (storeEmptyTimer || RestLifeTimer > 0)
        {
            PlayerPrefs.SetFloat("RestLifeTimer", RestLifeTimer);
        }
        PlayerPrefs.SetInt("Lifes", Lifes);
        PlayerPrefs.SetString("DateOfExit", FormatDate(LocalNow()));
        PlayerPrefs.Save();
    }

    protected internal override void Update()
    {
        if (LevelManager.THIS?.developerKeys == true && Input.GetKeyUp(Key.U))
        {
            Log.Info("11");
            for (int level = 1; level <= 101; level++)
            {
                SaveLevelStarsCount(level, 1);
            }
        }
    }

    /// <summary>The refill interval in seconds.</summary>
    public float RefillSeconds => TotalTimeForRestLifeHours * 3600 + TotalTimeForRestLifeMin * 60 + TotalTimeForRestLifeSec;

    // ---- dates --------------------------------------------------------------------------

    public static DateTime LocalNow() => Engine.Current.WallClock.GetLocalNow().DateTime;

    public static string FormatDate(DateTime local) => local.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date; anything but the fixed format (an older store, a damaged one) gives null.</summary>
    public static DateTime? ParseDate(string text)
        => DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    // ---- lives --------------------------------------------------------------------------

    public int GetLife()
    {
        if (Lifes > CapOfLife)
        {
            Lifes = CapOfLife;
            StoreLifes(Lifes);
        }
        return Lifes;
    }

    public void AddLife(int count, bool allowOverCap)
    {
        int before = Lifes;
        Lifes += count;
        if (!allowOverCap && Lifes > CapOfLife)
        {
            Lifes = CapOfLife;
        }
        StoreLifes(before);
    }

    public void SpendLife(int count)
    {
        if (Lifes <= 0)
        {
            return;
        }
        int before = Lifes;
        Lifes -= count;
        StoreLifes(before);
    }

    public void RestoreLifes()
    {
        int before = Lifes;
        Lifes = CapOfLife;
        StoreLifes(before);
    }

    private static void StoreLifes(int before)
    {
        PlayRecords.Economy(PlayRecords.Lives, Lifes - before);
        PlayerPrefs.SetInt("Lifes", Lifes);
        PlayerPrefs.Save();
        Engine.Current.Trace("lives " + Lifes.ToString(CultureInfo.InvariantCulture));
    }

    // ---- gems ---------------------------------------------------------------------------

    public void AddGems(int count) => SetGems(Gems + count);

    public void SetGems(int count)
    {
        PlayRecords.Economy(PlayRecords.Gems, (long)count - Gems);
        Gems = count;
        PlayerPrefs.SetInt("Gems", Gems);
        PlayerPrefs.Save();
    }

    /// <summary>The caller has compared the balance with the price already.</summary>
    public void SpendGems(int count)
    {
        SoundBase.Play(SoundBase.Instance?.cash);
        SetGems(Gems - count);
    }

    public void PurchaseSucceded()
    {
        AddGems(waitedPurchaseGems);
        waitedPurchaseGems = 0;
    }

    // ---- boosts -------------------------------------------------------------------------

    public static int GetBoostStock(BoostType type) => type == BoostType.None ? 0 : PlayerPrefs.GetInt(StockKey(type));

    /// <summary>The stock's key is the boost's name (the buttons read it every frame: no boxing).</summary>
    private static string StockKey(BoostType type) => Enum.GetName(type) ?? type.ToString();

    /// <summary>The bought count replaces the stock; the price is charged by the caller.</summary>
    public void BuyBoost(BoostType type, int price, int count)
    {
        _ = price;
        if (type == BoostType.None)
        {
            return;
        }
        int before = GetBoostStock(type);
        PlayRecords.Economy(PlayRecords.Boost, count - before, StockKey(type));
        PlayerPrefs.SetInt(StockKey(type), count);
        LevelManager.THIS?.Recorder?.Granted(AttemptGrantKind.BoostBought, count - before, type);
        PlayerPrefs.Save();
    }

    /// <summary>Callers use it only for a boost in stock.</summary>
    public void SpendBoost(BoostType type)
    {
        if (type == BoostType.None)
        {
            return;
        }
        PlayRecords.Economy(PlayRecords.Boost, -1, StockKey(type));
        LevelManager.THIS?.Attempts?.BoostUsed();
        PlayerPrefs.SetInt(StockKey(type), GetBoostStock(type) - 1);
        PlayerPrefs.Save();
    }

    public void ShowRate() => rateDialog?.SetActive(true);

    // ---- levels -------------------------------------------------------------------------

    public void SaveLevelStarsCount(int level, int stars)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Stars count {0} of level {1} saved.", stars, level));
        LevelsMap.progressManager.SaveLevelStarsCount(level, stars);
    }

    public static readonly ImmutableArray<string> BlockingWindows = ["MenuPlay", "GemsShop", "LiveShop", "Settings"];

    /// <summary>The map's click on an open level: remember it, read it, and show the pre-level window.</summary>
    public void OnLevelClicked(object? sender, LevelReachedEventArgs args)
    {
        if (gameObject.Engine.UI.IsPointerOverUI() || BlockingWindows.Any(Windows.IsOpen))
        {
            return;
        }
        OpenLevel.Set(args.Number);
        PlayerPrefs.Save();
        LevelManager.MenuPlayEvent();
        LevelManager.THIS?.LoadLevel();
        openLevel = args.Number;
        Windows.Show("MenuPlay");
    }

    // ---- adverts ------------------------------------------------------------------------

    /// <summary>Interstitials tied to game states; none by default, the win window shows its own.</summary>
    public List<AdEvent> adsEvents = new();

    /// <summary>How many times a rewarded-video offer of one kind may show in a period; 0 means no limit.</summary>
    public int dailyRewardedFrequency;

    /// <summary>
    /// Counts one showing of a video offer of this kind and answers whether the limit is reached.
    /// The kind's key holds the count, or, once the count reached the limit, the date it did; when
    /// the period since that date has passed the key goes back to 0 and counting starts again.
    /// </summary>
    public bool RewardedReachedLimit(RewardedAdsType type)
    {
        if (dailyRewardedFrequency == 0)
        {
            return false;
        }
        string key = type.ToString();
        int count = PlayerPrefs.GetInt(key);
        if (!DateTimeManager.IsPeriodPassed(key))
        {
            return true;
        }
        if (count >= dailyRewardedFrequency)
        {
            return true;
        }
        count++;
        PlayerPrefs.SetInt(key, count);
        if (count >= dailyRewardedFrequency)
        {
            DateTimeManager.SetDateTimeNow(key);
        }
        PlayerPrefs.Save();
        return false;
    }

    /// <summary>Rewarded videos watched to the end on <see cref="dailyRewardedShownDate"/>.</summary>
    public static int dailyRewardedShown
    {
        get => Game.DailyRewardedShown;
        set => Game.DailyRewardedShown = value;
    }

    public static DateTime dailyRewardedShownDate
    {
        get => Game.DailyRewardedShownDate;
        set => Game.DailyRewardedShownDate = value;
    }

    /// <summary>Counts each entry into a state that has an advert tied to it, and shows it every so many entries.</summary>
    public static void CheckAdsEvents(GameState state)
    {
        var events = Instance?.adsEvents;
        if (events == null)
        {
            return;
        }
        foreach (var e in events)
        {
            if (e.gameEvent != state)
            {
                continue;
            }
            e.calls++;
            if (e.calls >= Math.Max(1, e.everyCount))
            {
                e.calls = 0;
                SDKManager.Instance?.PlayInterstitial(e.placement);
            }
        }
    }

    /// <summary>One more video watched today; the count starts again on a new day. Kept in the preferences.</summary>
    public static void CountRewardedShown()
    {
        LoadRewardedShown();
        var today = LocalNow().Date;
        if (dailyRewardedShownDate != today)
        {
            dailyRewardedShownDate = today;
            dailyRewardedShown = 0;
        }
        dailyRewardedShown++;
        PlayerPrefs.SetInt("dailyRewardedShown", dailyRewardedShown);
        PlayerPrefs.SetString("dailyRewardedShownDate", FormatDate(today));
        PlayerPrefs.Save();
        Log.Info("rewarded videos today: " + dailyRewardedShown.ToString(CultureInfo.InvariantCulture));
    }

    private static void LoadRewardedShown()
    {
        dailyRewardedShownDate = ParseDate(PlayerPrefs.GetString("dailyRewardedShownDate", "")) ?? DateTime.MinValue;
        dailyRewardedShown = PlayerPrefs.GetInt("dailyRewardedShown");
    }
}
