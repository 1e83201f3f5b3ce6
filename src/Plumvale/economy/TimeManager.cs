using System.Globalization;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Network time: asks the time service once at start, then derives "now" from that answer and
/// the real-time clock, so moving the device clock moves nothing. Runs an online clock that
/// raises second, minute, hour and day events, and asks the city lookup for the player's city.
/// Time stamps are milliseconds since <see cref="DateTime1970"/>.
/// </summary>
public sealed class TimeManager : ManagerBase<TimeManager>
{
    public const int EVENT_TIMEFLOW_SECOND = 1;
    public const int EVENT_TIMEFLOW_MINUTE = 2;
    public const int EVENT_TIMEFLOW_HOUR = 3;
    public const int EVENT_TIMEFLOW_DAY = 4;

    /// <summary>The first network time has arrived: from now on "today" is the server's.</summary>
    public const int EVENT_NETWORK_TIME = 5;

    public const string NotSynchronised = "未同步网络时间却想要取得网络时间！";
    public const string UsingLocalTime = "使用本地时间";
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Server time in milliseconds when the answer arrived; 0 = never synchronised.</summary>
    public long serverTimeMs;

    /// <summary>The real-time clock when <see cref="serverTimeMs"/> was set.</summary>
    public double startScaledGameTime;

    /// <summary>Seconds of the online clock: the server's time of day at synchronisation, then one more per second.</summary>
    public int onlineTime;

    public double lastTickRealtime;

    /// <summary>The player's city code from the city lookup; empty until it answers.</summary>
    public string address = "";

    private bool reportedUnsynchronised;

    /// <summary>
    /// 1970-01-01 00:00 UTC on the device's local clock (the device's current offset): the origin of
    /// every time stamp, so a stamp reads as the same wall-clock moment on the same device.
    /// </summary>
    public static DateTime DateTime1970
    {
        get
        {
            var clock = Engine.Current.WallClock;
            return DateTime.UnixEpoch.Add(clock.LocalTimeZone.GetUtcOffset(clock.GetUtcNow())).ToUnspecified();
        }
    }

    public override void Init()
    {
        GetSeverTime(null);
        MyNetWorkManager.Instance!.SendGetMessage(URL.ADDRESS, null, OnCityInfo, null, MyNetWorkManager.TIMEOUT);
    }

    public void GetSeverTime(Action? callback)
        => MyNetWorkManager.Instance!.SendGetMessage(URL.TIMEURL, null, answer => OnServerTime(answer, callback), null, MyNetWorkManager.TIMEOUT);

    public bool IsNetworkTime => serverTimeMs != 0;

    /// <summary>Milliseconds since synchronisation on the real-time clock.</summary>
    private long Elapsed => (long)((Time.RealtimeSinceStartup - startScaledGameTime) * 1000);

    public long ServerTime => IsNetworkTime ? serverTimeMs + Elapsed : -1;

    public DateTime Now
    {
        get
        {
            if (IsNetworkTime)
            {
                return TicksToDate(serverTimeMs + Elapsed);
            }
            if (!reportedUnsynchronised)
            {
                // Said once: until the server answers, every reader gets the device clock.
                reportedUnsynchronised = true;
                MyException.AddException(NotSynchronised);
            }
            return DeviceNow;
        }
    }

    public DateTime LocalTime => IsNetworkTime ? Now : DeviceNow;

    private static DateTime DeviceNow => Engine.Current.WallClock.GetLocalNow().DateTime;

    /// <summary>The time stamp of now: network time when synchronised, else the device clock.</summary>
    public static long GetTimeStamp()
    {
        var manager = Instance;
        return GetTimeStamp(manager != null ? manager.LocalTime : DeviceNow, false);
    }

    public static long GetTimeStamp(DateTime date, bool dayStart)
    {
        var local = ToLocal(date);
        if (dayStart)
        {
            local = local.Date;
        }
        long result = (long)(local - DateTime1970).TotalMilliseconds;
        Log.Info("GetTimeStamp: dtTime:" + date.ToString(CultureInfo.InvariantCulture) + ",r:" + result.ToString(CultureInfo.InvariantCulture));
        return result;
    }

    public long GetSecondBetweenTimeStamp(long a, long b)
    {
        if (b == 0)
        {
            if (IsNetworkTime)
            {
                b = ServerTime;
            }
            else
            {
                Log.Warning(UsingLocalTime);
                b = GetTimeStamp();
            }
        }
        return (b - a) / 1000;
    }

    public static DateTime TicksToDate(long ms) => DateTime1970.AddMilliseconds(ms);

    /// <summary>
    /// Whether <paramref name="date"/> falls on another calendar day than today (year, month and
    /// day, on the same local clock as the time stamps). A later day counts too: a stamp made while
    /// the clock ran ahead must not hold back the day's reset until that day comes round.
    /// </summary>
    public bool IsNewDay(DateTime date, bool needNetwork)
    {
        if (needNetwork && !IsNetworkTime)
        {
            return false;
        }
        return date.Date != LocalTime.Date;
    }

    public bool IsNewDay(long ms, bool needNetwork) => IsNewDay(TicksToDate(ms), needNetwork);

    public static string GetTimeString(DateTime date) => date.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public DateTime GetFormatDate(string text)
    {
        try
        {
            return DateTime.ParseExact(text, TimeFormat, CultureInfo.InvariantCulture);
        }
        catch (FormatException e)
        {
            Log.Error("timeString:" + text + "--->" + e.Message);
            return LocalTime;
        }
        catch (ArgumentNullException e)
        {
            Log.Error("timeString:" + text + "--->" + e.Message);
            return LocalTime;
        }
    }

    /// <summary>The date as the clock in Beijing (UTC+8) shows it.</summary>
    public static string GetBeiJingTime(DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Utc
            ? date
            : TimeZoneInfo.ConvertTimeToUtc(date.ToUnspecified(), Engine.Current.WallClock.LocalTimeZone);
        return GetTimeString(utc.AddHours(8));
    }

    /// <summary>"MM:SS" with minutes past 99 as they come ("62:05"); a time already run out shows "00:00".</summary>
    public static string Countdown(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int m = seconds / 60;
        int s = seconds % 60;
        return (seconds < 600 ? "0" : "") + m.ToString(CultureInfo.InvariantCulture) + ":" + (s <= 9 ? "0" : "") + s.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the time service's answer: {"data": {"t": "milliseconds since 1970 UTC"}}.</summary>
    public void OnServerTime(string answer, Action? callback)
    {
        if (string.IsNullOrEmpty(answer))
        {
            return;
        }
        long ms;
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("data", out var data)
                || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty("t", out var t))
            {
                Log.Warning("time answer without data.t, staying on device time: " + Shorten(answer));
                return;
            }
            var digits = t.ValueKind == JsonValueKind.String ? t.GetString()! : t.GetRawText();
            ms = long.Parse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            MyException.AddException("获取时间戳报错:" + e.Message);
            return;
        }
        if (ms == 0)
        {
            // Zero means "never synchronised": an answer of the epoch itself cannot be told apart from none.
            Log.Warning("time answer of 0 ignored");
            return;
        }
        bool first = !IsNetworkTime;
        serverTimeMs = ms;
        startScaledGameTime = Time.RealtimeSinceStartup;
        var instant = TicksToDate(serverTimeMs);
        onlineTime = instant.Hour * 3600 + instant.Minute * 60 + instant.Second;
        lastTickRealtime = Time.RealtimeSinceStartup;
        if (first)
        {
            DoEvent(EVENT_NETWORK_TIME);
        }
        callback?.Invoke();
    }

    /// <summary>Takes the city lookup's answer: {"result": {"cc": "city code"}}.</summary>
    public void OnCityInfo(string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            address = doc.RootElement.GetProperty("result").GetProperty("cc").GetString() ?? address;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning("city answer unreadable: " + e.GetType().Name + ": " + e.Message);
        }
    }

    protected internal override void Update()
    {
        if (!IsNetworkTime)
        {
            return;
        }
        double now = Time.RealtimeSinceStartup;
        long n = (long)(now - lastTickRealtime);
        if (n <= 0)
        {
            return;
        }
        for (long i = 0; i < n; i++)
        {
            onlineTime++;
            DoEvent(EVENT_TIMEFLOW_SECOND);
            if (onlineTime % 60 == 0)
            {
                DoEvent(EVENT_TIMEFLOW_MINUTE, onlineTime / 60 % 60);
                if (onlineTime % 3600 == 0)
                {
                    DoEvent(EVENT_TIMEFLOW_HOUR, onlineTime / 3600 % 24);
                    if (onlineTime % 86400 == 0)
                    {
                        DoEvent(EVENT_TIMEFLOW_DAY);
                    }
                }
            }
        }
        lastTickRealtime = now;
    }

    private static DateTime ToLocal(DateTime date)
        => date.Kind == DateTimeKind.Utc
            ? TimeZoneInfo.ConvertTimeFromUtc(date, Engine.Current.WallClock.LocalTimeZone)
            : date.ToUnspecified();

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";
}
