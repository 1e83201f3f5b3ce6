/*
 * Stores the current time under a key, moves the clock by hand and asks whether a period has
 * passed. The answer comes from one component of the elapsed time rather than its total, and a yes
 * replaces the stored date with 0.
 */
using Plumvale.Platform;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Economy;

/// <summary>Periods in the preference store: whether a day, an hour or a minute has passed since a stored date.</summary>
public sealed class PeriodTests
{
    private const string Key = "GetLifes";

    /// <summary>
    /// 1500 minutes is 1 day 1 hour, so the hour part is 1 and passes; 1470 is 1 day 0 hours 30
    /// minutes, so it fails although more than a day has gone by. Likewise 60 minutes is 1 hour 0
    /// minutes and fails, while 61 has a minute part of 1.
    /// </summary>
    [Theory]
    [InlineData("hour", 25 * 60, true)]
    [InlineData("hour", 24 * 60 + 30, false)]
    [InlineData("hour", 59, false)]
    [InlineData("minute", 60, false)]
    [InlineData("minute", 61, true)]
    [InlineData("minute", 0, false)]
    [InlineData("day", 23 * 60 + 59, false)]
    [InlineData("day", 24 * 60, true)]
    public void A_period_has_passed_when_its_own_component_of_the_time_since_is_above_zero(string period, int minutesLater, bool passed)
    {
        using var host = new GameHost();
        DateTimeManager.SetDateTimeNow(Key);
        host.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        Func<string, bool> test = period switch
        {
            "hour" => DateTimeManager.IsHourPassed,
            "minute" => DateTimeManager.IsMinutesPassed,
            _ => DateTimeManager.IsDayPassed,
        };

        Assert.Equal(passed, test(Key));
        // A passed period leaves 0 under the key, so the next test passes at once; one not passed keeps the date.
        Assert.Equal(passed, !PlayerPrefs.HasKey(Key) || PlayerPrefs.GetString(Key) == "");
        Assert.Equal(passed, passed && PlayerPrefs.GetInt(Key, -1) == 0);
        if (passed)
        {
            // The clock has not moved since the first test; the 0 under the key is enough.
            Assert.True(test(Key));
        }
    }

    [Fact]
    public void A_missing_or_unreadable_date_counts_as_passed_and_reads_as_now()
    {
        using var host = new GameHost();

        Assert.True(DateTimeManager.IsDayPassed("never-set"));
        Assert.Equal(host.Clock.Now.DateTime, DateTimeManager.GetLastDateTime("never-set"));

        PlayerPrefs.SetString(Key, "01/05/2024 12:00:00 PM");
        Assert.True(DateTimeManager.IsHourPassed(Key));
        Assert.Contains(host.Game.Log, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be read", StringComparison.Ordinal));
        PlayerPrefs.SetString(Key, "garbage");
        Assert.Equal(host.Clock.Now.DateTime, DateTimeManager.GetLastDateTime(Key));
    }
}
