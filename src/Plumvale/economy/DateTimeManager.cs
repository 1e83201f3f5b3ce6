using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Periods measured in the preference store: a key holds the local date and time it was set,
/// and a test asks whether a day, an hour or a minute has passed since. A period that has
/// passed overwrites the key with 0, so the next test passes at once until the date is set again.
/// Dates are written and read in one fixed format, whatever the device's language.
/// </summary>
public static class DateTimeManager
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static void SetDateTimeNow(string key) => PlayerPrefs.SetString(key, DeviceNow.ToString(Format, CultureInfo.InvariantCulture));

    /// <summary>The date stored under the key; now when there is none or it cannot be read.</summary>
    public static DateTime GetLastDateTime(string key)
    {
        var text = PlayerPrefs.GetString(key, "");
        if (text.Length == 0)
        {
            return DeviceNow;
        }
        if (TryParse(text, out var date))
        {
            return date;
        }
        Log.Warning($"date under {key} cannot be read ('{text}'), taken as now");
        return DeviceNow;
    }

    public static bool IsDayPassed(string key) => IsPassed(key, elapsed => elapsed.Days);

    public static bool IsHourPassed(string key) => IsPassed(key, elapsed => elapsed.Hours);

    public static bool IsMinutesPassed(string key) => IsPassed(key, elapsed => elapsed.Minutes);

    public static bool IsPeriodPassed(string key)
        => (InitScript.Instance?.dailyRewardedFrequencyTime ?? RewardedAdsTime.Day) switch
        {
            RewardedAdsTime.Day => IsDayPassed(key),
            RewardedAdsTime.Hour => IsHourPassed(key),
            _ => IsMinutesPassed(key),
        };

    /// <summary>Takes one component of the time since the stored date (whole days, or hours or minutes within it).</summary>
    private static bool IsPassed(string key, Func<TimeSpan, int> component)
    {
        var text = PlayerPrefs.GetString(key, "");
        if (text.Length == 0)
        {
            return true;
        }
        if (!TryParse(text, out var last))
        {
            // As good as no date: the period counts as passed rather than locking the offer for good.
            Log.Warning($"date under {key} cannot be read ('{text}'), the period counts as passed");
            return true;
        }
        if (component(DeviceNow - last) <= 0)
        {
            return false;
        }
        PlayerPrefs.SetInt(key, 0);
        return true;
    }

    private static bool TryParse(string text, out DateTime date)
        => DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    private static DateTime DeviceNow => Engine.Current.WallClock.GetLocalNow().DateTime;
}
