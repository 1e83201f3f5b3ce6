using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The lucky wheel: a spin turns the wheel for four seconds to a drawn segment that pays a prize
/// piece or coins; spins come free each day or five at a time for a video; ten spins a day on
/// following days grow a check-in streak that opens two chests of coins.
/// </summary>
public sealed class LuckTrunPanel : UIBasePanel<LuckTrunPanel>
{
    public const float SpinSeconds = 4f;
    public const float FinishDelay = 0.5f;

    /// <summary>A prize with more pieces than this is no longer drawn.</summary>
    public const int DrawableStock = 94;

    /// <summary>The triple offer stands while every prize has fewer pieces than this.</summary>
    public const int TripleOfferBelow = 85;

    public const int StreakLength = 15;
    public const int SpinsForCheckIn = 10;
    public const int VideoSpins = 5;
    public const int BOX_1 = GameData.BOX_1;
    public const int BOX_2 = GameData.BOX_2;
    public const int Box1Check = 6;
    public const int Box2Check = StreakLength;

    private const long DayMilliseconds = 24L * 3600 * 1000;
    private const long WeekMilliseconds = 7 * DayMilliseconds;

    public Transform? zhuanpan;
    public List<Transform> items = new();
    public TextLabel? timeLab;
    public TextLabel? goCount;
    public Image? fillImage;
    public GameObject? rewardPanel;
    public GameObject? infoPanel;
    public GameObject? videoPanel;
    public GameObject? bg;
    public Image? box1;
    public Image? box2;
    public List<Transform> infos = new();

    public bool mapCameraWasEnabled;
    public bool spinning;
    public int prizeIndex;
    public ResourceType prizeId = ResourceType.item8;

    /// <summary>A prize shown on the prize window and not yet collected.</summary>
    private bool prizeWaiting;

    private Tween? spin;
    private Coroutine? finish;

    /// <summary>Escape collects a waiting prize or closes the spin offer first, then the wheel.</summary>
    protected override void OnBack()
    {
        if (rewardPanel?.activeSelf == true)
        {
            Receive();
        }
        else if (videoPanel?.activeSelf == true)
        {
            CloseSelf(videoPanel);
        }
        else
        {
            ButtonClose(null);
        }
    }

    private static PlayerData Data => GameDataManager.playerData ?? throw new InvalidOperationException("the wheel opened before login");

    private static IPlayerRecord Record => PlayerRecord.Current;

    public override void Init()
    {
        base.Init();
        bg?.SetActive(false);
        rewardPanel?.SetActive(false);
        videoPanel?.SetActive(false);
        infoPanel?.SetActive(true);
    }

    // ---- opening and closing ------------------------------------------------------------

    public override void ButtonOpen(params object?[] arguments)
    {
        var scroller = MapScroller;
        if (scroller != null && !IsShow())
        {
            mapCameraWasEnabled = scroller.enabled;
        }
        base.ButtonOpen(arguments);
        if (scroller != null)
        {
            // Also after a reopen, whose close in between gave the map its scrolling back.
            scroller.enabled = false;
        }
        bg?.SetActive(false);
        rewardPanel?.SetActive(false);
        videoPanel?.SetActive(false);
        Refresh();
        if (timeLab != null)
        {
            timeLab.text = PeriodText(Data.resEndTIme);
        }
        SDKManager.Instance?.CloseBanner();
    }

    public override void ButtonClose(Action? callback)
    {
        // Leaving mid-spin or before collecting still pays what the spin drew, once.
        if (spinning)
        {
            EndSpinNow();
        }
        if (prizeWaiting)
        {
            Receive();
        }
        bool wasShown = IsShow();
        base.ButtonClose(callback);
        if (!wasShown)
        {
            return;
        }
        var scroller = MapScroller;
        if (scroller != null)
        {
            scroller.enabled = mapCameraWasEnabled;
        }
        if (Record.maxLevel > 1)
        {
            SDKManager.Instance?.ShowBanner();
        }
    }

    /// <summary>The map camera's scrolling, switched off while the wheel is open.</summary>
    private static MapCamera? MapScroller => Camera.main?.gameObject.GetComponent<MapCamera>();

    /// <summary>The week the pieces last, first and last day: "3–9 Jan 2027".</summary>
    public static string PeriodText(long resEndTime)
        => Texts.DayRange(TicksToDate(resEndTime - WeekMilliseconds), TicksToDate(resEndTime - 1));

    // ---- display ------------------------------------------------------------------------

    public void Refresh()
    {
        var data = Data;
        if (goCount != null)
        {
            goCount.text = data.freeLuckTurn.ToString(CultureInfo.InvariantCulture);
        }
        if (fillImage != null)
        {
            fillImage.fillAmount = Math.Clamp(data.luckTurnCheck / (float)StreakLength, 0, 1);
        }
        if (box1 != null)
        {
            box1.sprite = Sprite(data.clickBox1 ? "box1_close" : "icon_box_1");
        }
        if (box2 != null)
        {
            box2.sprite = Sprite(data.clickBox2 ? "box2_close" : "icon_box_2");
        }
        for (int r = 0; r < infos.Count && r < 7; r++)
        {
            ShowStock(infos[r], Record.GetResource(ResourceType.item1 + r));
        }
    }

    private static void ShowStock(Transform row, long stock)
    {
        var fill = row.Find("bar/fill")?.gameObject.GetComponent<Image>();
        if (fill != null)
        {
            fill.fillAmount = Math.Clamp(stock / (float)LuckPrize.PiecesPerPrize, 0, 1);
        }
        var count = row.Find("bar/Count")?.gameObject.GetComponent<TextLabel>();
        if (count != null)
        {
            count.text = stock.ToString(CultureInfo.InvariantCulture) + "/" + LuckPrize.PiecesPerPrize.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static string? Sprite(string name) => UIManager.Instance?.GetSprite(name) ?? name;

    // ---- spinning -----------------------------------------------------------------------

    public void Run()
    {
        if (spinning)
        {
            return;
        }
        if (Data.freeLuckTurn <= 0)
        {
            RunVideo();
            return;
        }
        Data.freeLuckTurn -= 1;
        Refresh();
        Spin();
    }

    private void Spin()
    {
        spinning = true;
        prizeId = GetRandomItemId();
        prizeIndex = (int)prizeId - (int)ResourceType.item1;
        float target = SpinAngle(Rand.Range(5, 40), prizeIndex);
        gameObject.Engine.Trace("wheel spins to " + prizeId);
        if (zhuanpan == null)
        {
            finish = StartCoroutine(FinishLater());
            return;
        }
        zhuanpan.localRotation = 0;
        spin = Tweens.Rotate(zhuanpan, target, SpinSeconds, Ease.OutCubic).SetRealTime().OnComplete(() =>
        {
            spin = null;
            finish = StartCoroutine(FinishLater());
        });
    }

    /// <summary>Ten turns backwards and then into the segment: r (5 to 39) + 45 x segment - 3600 degrees.</summary>
    public static float SpinAngle(int r, int segment) => r + 45 * segment - 3600;

    private IEnumerator<object?> FinishLater()
    {
        yield return new WaitForSecondsRealtime(FinishDelay);
        finish = null;
        LuckTrunFinish();
    }

    /// <summary>Closing mid-spin: the wheel stops on its segment and the spin ends now.</summary>
    private void EndSpinNow()
    {
        spin?.Kill();
        spin = null;
        if (finish != null)
        {
            StopCoroutine(finish);
            finish = null;
        }
        LuckTrunFinish();
    }

    /// <summary>Every prize with 94 pieces or fewer, then the coin segment, one of them drawn evenly.</summary>
    public static ResourceType GetRandomItemId()
    {
        var candidates = DrawCandidates(r => Record.GetResource(r));
        return candidates.Count == 1 ? candidates[0] : candidates[Rand.Range(0, candidates.Count)];
    }

    public static List<ResourceType> DrawCandidates(Func<ResourceType, long> stock)
    {
        var list = new List<ResourceType>(8);
        for (var r = ResourceType.item1; r <= ResourceType.item7; r++)
        {
            if (stock(r) <= DrawableStock)
            {
                list.Add(r);
            }
        }
        list.Add(ResourceType.item8);
        return list;
    }

    public void LuckTrunFinish()
    {
        var data = Data;
        data.luckTurnClickCount += 1;
        if (data.luckTurnClickCount >= SpinsForCheckIn && IsCheckInDay(data.lastCheckTime, LocalNow()) && data.luckTurnCheck < StreakLength)
        {
            data.lastCheckTime = GetTimeStamp();
            data.luckTurnCheck += 1;
            gameObject.Engine.Trace("wheel check-in " + data.luckTurnCheck.ToString(CultureInfo.InvariantCulture));
            Refresh();
        }
        if (prizeId == ResourceType.item8)
        {
            SaveRecord();
            RewardPanel.Instance?.Open(ResourceType.GOLD, LuckPrize.CoinSegmentGold);
        }
        else
        {
            ShowPrize();
        }
        spinning = false;
    }

    /// <summary>The streak steps on the first check-in, or on the day after the last one.</summary>
    public static bool IsCheckInDay(long lastCheckTime, DateTime today)
        => lastCheckTime == 0 || TicksToDate(lastCheckTime + DayMilliseconds).Date == today.Date;

    /// <summary>The prize window for a prize, as after a spin that won it (for a tour of the windows).</summary>
    internal void ShowPrize(ResourceType prize)
    {
        prizeId = prize;
        ShowPrize();
    }

    private void ShowPrize()
    {
        var prize = LuckPrize.Of(prizeId);
        long stock = Record.GetResource(prizeId);
        bg?.SetActive(true);
        rewardPanel?.SetActive(true);
        prizeWaiting = true;
        if (rewardPanel == null)
        {
            return;
        }
        var p = rewardPanel.transform;
        var image = p.Find("Image")?.gameObject.GetComponent<Image>();
        if (image != null && prize.Sprite != null)
        {
            image.sprite = Sprite(prize.Sprite);
        }
        SetText(p, "Name", Texts.Get(prize.Title));
        SetText(p, "GetNum", "X1");
        ShowStock(p, stock);
        p.Find("Receive")?.gameObject.SetActive(true);
        p.Find("Button")?.gameObject.SetActive(CurrentMaxItemCount() < TripleOfferBelow);
        PlaceCollect(p);
    }

    /// <summary>"Collect" stands beside the triple offer, mirrored about the middle, and alone in the middle without it.</summary>
    private static void PlaceCollect(Transform window)
    {
        var collect = window.Find("Receive");
        var triple = window.Find("Button");
        if (collect == null)
        {
            return;
        }
        float x = triple != null && triple.gameObject.activeSelf ? -triple.localPosition.X : 0;
        collect.localPosition = collect.localPosition with { X = x };
    }

    private static void SetText(Transform parent, string path, string value)
    {
        var label = parent.Find(path)?.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            label.text = value;
        }
    }

    /// <summary>The largest stock among the seven prizes.</summary>
    public static long CurrentMaxItemCount() => Data.CurrentMaxItemCount();

    // ---- the prize window ---------------------------------------------------------------

    public void Receive()
    {
        if (prizeWaiting)
        {
            prizeWaiting = false;
            Record.AddResource(prizeId, 1);
            SaveRecord();
        }
        bg?.SetActive(false);
        rewardPanel?.SetActive(false);
        Refresh();
    }

    public void DoubleReceive()
    {
        if (!prizeWaiting)
        {
            return;
        }
        var won = prizeId;
        RewardedVideos.Play("doubleGift", result => OnDoubleVideoResult(result, won));
    }

    public void OnDoubleVideoResult(int result) => OnDoubleVideoResult(result, prizeId);

    private void OnDoubleVideoResult(int result, ResourceType won) => RewardedVideos.Answer(result, () =>
    {
        if (!prizeWaiting || won != prizeId)
        {
            Log.Info("the tripling video answered after its prize was collected; nothing is added");
            return;
        }
        Record.AddResource(prizeId, 2);
        SaveRecord();
        if (rewardPanel != null)
        {
            rewardPanel.transform.Find("Button")?.gameObject.SetActive(false);
            PlaceCollect(rewardPanel.transform);
            SetText(rewardPanel.transform, "GetNum", "X3");
        }
    });

    // ---- more spins for a video ---------------------------------------------------------

    public void RunVideo()
    {
        bg?.SetActive(true);
        videoPanel?.SetActive(true);
    }

    public void VideoButton()
    {
        if (spinning)
        {
            return;
        }
        RewardedVideos.Play("luckTrun", OnSpinVideoResult);
    }

    public void OnSpinVideoResult(int result) => RewardedVideos.Answer(result, () =>
    {
        Data.freeLuckTurn += VideoSpins;
        SaveRecord();
        Refresh();
        bg?.SetActive(false);
        videoPanel?.SetActive(false);
        rewardPanel?.SetActive(false);
    });

    public void CloseSelf(GameObject obj)
    {
        bg?.SetActive(false);
        obj.SetActive(false);
    }

    // ---- chests -------------------------------------------------------------------------

    public void BoxButton(int index)
    {
        var data = Data;
        switch (index)
        {
            case 0 when data.luckTurnCheck >= Box1Check && !data.clickBox1:
                data.clickBox1 = true;
                OpenChest(BOX_1);
                break;
            case 1 when data.luckTurnCheck >= Box2Check && !data.clickBox2:
                data.clickBox2 = true;
                OpenChest(BOX_2);
                break;
            case 0 or 1:
                TellChest(index == 0 ? BOX_1 : BOX_2, index == 0 ? Box1Check : Box2Check, index == 0 ? data.clickBox1 : data.clickBox2, data.luckTurnCheck);
                break;
        }
    }

    /// <summary>A chest that is not ready (or already opened) says what it holds and how many check-in days are left.</summary>
    private static void TellChest(int gold, int days, bool opened, int checkedDays)
    {
        TipPanel.Show(opened
            ? Texts.Format("This chest gave its {0} coins in this streak.", Texts.Number(gold))
            : Texts.Format("{0} coins: {1}", Texts.Number(gold), Texts.Plural("{0} more check-in day|{0} more check-in days", days - checkedDays)));
    }

    /// <summary>The chest's flag is saved with its coins, when the reward window pays them.</summary>
    private void OpenChest(int gold)
    {
        RewardPanel.Instance?.Open(ResourceType.GOLD, gold);
        Refresh();
    }

    // ---- time and saving ----------------------------------------------------------------

    // Network time once the time service has answered, so moving the device clock gains no day.
    private static DateTime LocalNow() => TimeManager.Instance?.LocalTime ?? Engine.Current.WallClock.GetLocalNow().DateTime;

    private static long GetTimeStamp() => TimeManager.GetTimeStamp();

    private static DateTime TicksToDate(long stamp) => TimeManager.TicksToDate(stamp);

    /// <summary>The record is written at the end of the frame that paid, so a game killed just after keeps the prize once.</summary>
    private static void SaveRecord() => GameDataManager.Instance?.SaveSoon();
}
