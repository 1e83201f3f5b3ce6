namespace Plumvale;

/// <summary>
/// The saved player record: coins, cash, gems, stamina and prize pieces, the lucky wheel's
/// counters, video counts and the highest level. Saved as one line of JSON, "PlayerData.dat",
/// with its members in the order written here.
/// </summary>
public sealed class PlayerData : IPlayerRecord
{
    public string? uId;
    public string? name;
    public string? head;
    public int getMoneyCount;
    public int luckTurnClickCount;
    public int luckTurnCheck;
    public bool clickBox1;
    public bool clickBox2;
    public long lastCheckTime;
    public int freeLuckTurn;
    public int watchVideo;
    public int gameVideoCount;
    public long lastOnlineTime;
    public long creatTime;
    public long resEndTIme;
    public Dictionary<ResourceType, int> resDic = new();
    public List<string> historyRank = new();
    public int maxLevel;

    /// <summary>The check-in streak ends on the day after it reaches this.</summary>
    public const int LongestStreak = 15;

    /// <summary>A week in milliseconds: how long the prize pieces are kept.</summary>
    public const long WeekMs = 604800000;

    public int GetResouce(ResourceType type) => resDic.GetValueOrDefault(type);

    /// <summary>Adds (or, negative, takes away) an amount; gems feed the wallet too. Raises the resource-changed event.</summary>
    public void AddResource(ResourceType type, int amount)
    {
        if (amount == 0)
        {
            return;
        }
        if (type == ResourceType.diamond)
        {
            InitScript.Instance?.AddGems(amount);
        }
        if (type == ResourceType.GOLD)
        {
            PlayRecords.Economy(PlayRecords.Coins, amount);
        }
        resDic[type] = GetResouce(type) + amount;
        GameDataManager.Instance?.DoEvent(GameDataManager.RESOURCE_UPDATE);
    }

    /// <summary>The largest stock among the collectable prize pieces (item8 is not one of them).</summary>
    public int CurrentMaxItemCount()
    {
        int max = 0;
        for (var item = ResourceType.item1; item <= ResourceType.item7; item++)
        {
            max = Math.Max(max, GetResouce(item));
        }
        return max;
    }

    /// <summary>The new day: spins counted afresh and two free ones, the streak's end, the weekly clearing of the pieces.</summary>
    public void ResetEveryDay()
    {
        luckTurnClickCount = 0;
        freeLuckTurn += 2;

        var time = TimeManager.Instance;
        var today = time?.LocalTime ?? Platform.Engine.Current.WallClock.GetLocalNow().DateTime;
        bool checkedYesterday = lastCheckTime == 0 || TimeManager.TicksToDate(lastCheckTime).AddDays(1).Date == today.Date;
        if (luckTurnCheck == LongestStreak || !checkedYesterday)
        {
            luckTurnCheck = 0;
            lastCheckTime = 0;
            clickBox1 = false;
            clickBox2 = false;
        }

        if (TimeManager.GetTimeStamp() >= resEndTIme)
        {
            resEndTIme = TimeManager.GetTimeStamp(today, true) + WeekMs;
            for (var item = ResourceType.item1; item <= ResourceType.item7; item++)
            {
                if (resDic.ContainsKey(item))
                {
                    resDic[item] = 0;
                }
            }
        }
    }

    long IPlayerRecord.GetResource(ResourceType type) => GetResouce(type);

    void IPlayerRecord.AddResource(ResourceType type, long amount) => AddResource(type, checked((int)amount));

    string IPlayerRecord.ShowResource(ResourceType type, long amount) => GameDataManager.GetShowResource(type, amount);

    int IPlayerRecord.maxLevel
    {
        get => maxLevel;
        set => maxLevel = value;
    }

    string IPlayerRecord.PlayerId => uId ?? "";

    bool IPlayerRecord.HasFreeSpins => freeLuckTurn > 0;
}
