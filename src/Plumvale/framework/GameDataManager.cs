using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Owns the saved player record: loads it at login, resets its daily and weekly counters,
/// saves it (on pause, on quit, every third online minute, on request, and at the end of any
/// frame in which something was paid or spent) and formats amounts for display.
/// </summary>
public sealed class GameDataManager : ManagerBase<GameDataManager>
{
    /// <summary>Event id: save the record now.</summary>
    public const int SAVEDATA = 1;

    /// <summary>Event id: a resource of the record changed.</summary>
    public const int RESOURCE_UPDATE = 1001;

    public const string FileName = "PlayerData";

    /// <summary>Whether cash icons and the cash screens are shown; off until the remote flag says otherwise.</summary>
    public static bool showMoney
    {
        get => Engine.Current.State<Switches>().ShowMoney;
        set => Engine.Current.State<Switches>().ShowMoney = value;
    }

    /// <summary>Not set by this game.</summary>
    public static string gameId
    {
        get => Engine.Current.State<Switches>().GameId;
        set => Engine.Current.State<Switches>().GameId = value;
    }

    private sealed class Switches
    {
        public bool ShowMoney;
        public string GameId = "";
    }

    private PlayerData? data;
    private bool saveDue;
    private bool saveBlocked;
    private Engine? hookedEngine;

    // The day's reset waits for network time; these say what the record was at login and whether it ran.
    private long lastOnlineAtLogin;
    private bool newRecord;
    private bool networkDayChecked;
    private DateTime? lastReset;

    /// <summary>The record of the player logged in; none before login.</summary>
    public static PlayerData? playerData => Existing?.data;

    internal IPlayerRecord Record => data ?? throw new InvalidOperationException("no player record before login");

    public static void SaveData() => Instance?.DoEvent(SAVEDATA);

    public void LoginInit(string userId, string name, string head)
    {
        data = PersistentMaster.GetJSONData(FileName, SavedJson.Default.PlayerData, out bool mayOverwrite);
        saveBlocked = !mayOverwrite;
        newRecord = data == null;
        networkDayChecked = false;
        if (data == null)
        {
            long now = TimeManager.GetTimeStamp();
            // A new player's first day: its two free spins now, not at a new-day check that needs
            // network time, which a login right at start-up does not have yet.
            data = new PlayerData
            {
                creatTime = now,
                freeLuckTurn = 2,
                resEndTIme = TimeManager.GetTimeStamp(LocalNow(), true) + PlayerData.WeekMs,
            };
        }
        foreach (var (type, amount) in data.resDic.Where(r => r.Value < 0).ToArray())
        {
            Log.Warning($"{FileName}: {type} was {amount.ToString(CultureInfo.InvariantCulture)}, below 0; set to 0");
            data.resDic[type] = 0;
        }
        data.uId = userId;
        data.name = string.IsNullOrEmpty(name) || name == "null" ? userId : name;
        data.head = head;
        lastOnlineAtLogin = data.lastOnlineTime;
        var time = TimeManager.Instance;

        AddEvent(SAVEDATA, _ => SavePlayerData(), true);
        // Anything paid or spent is written at the end of that frame, once however many changes it had.
        AddEvent(RESOURCE_UPDATE, _ => saveDue = true, true);
        if (time != null)
        {
            time.AddEvent(TimeManager.EVENT_TIMEFLOW_MINUTE, OnOnlineMinute, true);
            time.AddEvent(TimeManager.EVENT_TIMEFLOW_HOUR, _ => { }, true);
            time.AddEvent(TimeManager.EVENT_TIMEFLOW_DAY, _ => ResetDay(), true);
            // The new day is known only by network time, which a login at start-up does not have yet.
            if (time.IsNetworkTime)
            {
                OnNetworkTime();
            }
            else
            {
                time.AddEvent(TimeManager.EVENT_NETWORK_TIME, _ => OnNetworkTime(), true);
            }
        }
        HookApplication();
        if (data.maxLevel > 1)
        {
            SDKManager.Instance?.ShowBanner();
        }
    }

    /// <summary>
    /// Once network time is known: the day's reset when the record was last online on another
    /// day. A record made in this run is stamped with that day instead, so it keeps the two spins
    /// it starts with and gets no reset on top of them.
    /// </summary>
    private void OnNetworkTime()
    {
        if (data == null || networkDayChecked)
        {
            return;
        }
        networkDayChecked = true;
        var time = TimeManager.Instance!;
        if (newRecord)
        {
            data.creatTime = data.lastOnlineTime = TimeManager.GetTimeStamp();
            lastReset = time.LocalTime.Date;
            SaveSoon();
            return;
        }
        if (time.IsNewDay(lastOnlineAtLogin, true))
        {
            ResetDay();
        }
    }

    /// <summary>The day's spins, streak end and weekly clearing, at most once a day.</summary>
    private void ResetDay()
    {
        var today = TimeManager.Instance?.LocalTime.Date;
        if (data == null || today == lastReset)
        {
            return;
        }
        lastReset = today;
        data.ResetEveryDay();
        SaveSoon();
    }

    /// <summary>Asks for a save at the end of this frame (after a reward, a spin, a purchase); many asks make one save.</summary>
    public void SaveSoon() => saveDue = true;

    public void SavePlayerData()
    {
        saveDue = false;
        if (data == null)
        {
            return;
        }
        if (saveBlocked)
        {
            Log.Error("保存-" + FileName + "-数据失败！：the stored record could not be read or set aside, so it is not overwritten");
            gameObject.Engine.ReportRecordSave(FileName + PersistentMaster.TextExtension + " could not be read, so it is not saved over");
            return;
        }
        data.lastOnlineTime = TimeManager.GetTimeStamp();
        PersistentMaster.SaveJSON(data, SavedJson.Default.PlayerData, FileName, false);
    }

    private void OnOnlineMinute(IReadOnlyList<object?> args)
    {
        if (args.Count > 0 && args[0] is int minute && (minute + 1) % 3 == 0)
        {
            SavePlayerData();
        }
    }

    protected internal override void LateUpdate()
    {
        if (saveDue)
        {
            SavePlayerData();
        }
    }

    private void HookApplication()
    {
        if (hookedEngine != null)
        {
            return;
        }
        hookedEngine = gameObject.Engine;
        hookedEngine.ApplicationPauseChanged += OnPause;
        hookedEngine.ApplicationQuitting += SavePlayerData;
    }

    private void OnPause(bool paused)
    {
        if (paused)
        {
            SavePlayerData();
        }
    }

    protected override void OnDestroy()
    {
        if (hookedEngine != null)
        {
            hookedEngine.ApplicationPauseChanged -= OnPause;
            hookedEngine.ApplicationQuitting -= SavePlayerData;
            hookedEngine = null;
        }
        base.OnDestroy();
    }

    public static string GetShowResource(ResourceType type) => GetShowResource(type, playerData?.GetResouce(type) ?? 0);

    public static string GetShowResource(ResourceType type, long value)
    {
        if (type != ResourceType.MONEY)
        {
            return NumberTools.GetNumberConversion(value);
        }
        string pattern = value >= 194000 && value % 10 != 0 ? "0.###" : "0.##";
        return "$" + (value * 0.001f).ToString(pattern, CultureInfo.InvariantCulture);
    }

    /// <summary>A cash reward, smaller the nearer the balance is to the cash-out line; nothing past 199799.</summary>
    public static int GetRandomMoney()
    {
        int m = playerData?.GetResouce(ResourceType.MONEY) ?? 0;
        var (min, max) = m switch
        {
            < 50000 => (750, 2250),
            < 80000 => (650, 1950),
            < 110000 => (500, 1500),
            < 140000 => (250, 750),
            < 160000 => (100, 300),
            < 180000 => (40, 120),
            < 190000 => (15, 45),
            < 194000 => (5, 15),
            < 196000 => (3, 8),
            < 198000 => (2, 6),
            < 199000 => (2, 5),
            <= 199799 => (1, 3),
            _ => (0, 0),
        };
        return max == 0 ? 0 : Rand.Range(min, max);
    }

    private static DateTime LocalNow() => TimeManager.Instance?.LocalTime ?? Engine.Current.WallClock.GetLocalNow().DateTime;
}
