/*
 * Runs the game headless with its time service and checks where the time comes from: the services
 * server when it answers, the device clock otherwise. The network tests start a local server,
 * build a host wired to it through Online, and read TimeManager.Instance once the requests have
 * settled. Both sides use manual clocks set years apart, so a value shows which clock it came
 * from, and time moves only as the test drives it. TimeManager.Instance is static, so each test
 * must build its host first and read the instance afterwards. The remaining tests cover the date
 * comparison, time stamps and text formats, which need no server.
 */
using Plumvale.Platform;
using Plumvale.Services;
using Plumvale.Tests.Menus;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Economy;

/// <summary>Network time, the online clock and the city lookup, against our services server on 127.0.0.1.</summary>
[Collection(WallClockCollection.Name)]
public sealed class TimeServiceTests
{
    /// <summary>2020-01-01 00:00 UTC: 08:00 on a device at UTC+8.</summary>
    private static readonly DateTime ServerStart = new(2020, 1, 1, 0, 0, 0);
    /// <summary>
    /// The same instant as ServerStart in Unix milliseconds: 18262 days from 1970 times 86400000.
    /// The two must be changed together.
    /// </summary>
    private const long ServerStartMs = 1577836800000;

    /// <summary>The device's own clock, days away from the server's, so a mix-up shows.</summary>
    private static readonly DateTime DeviceStart = new(2024, 5, 1, 12, 0, 0);

    /// <summary>
    /// Builds a host against the given server and steps frames until its requests have finished,
    /// whether answered or failed, so callers can assert at once. The caller owns both objects;
    /// declaring the server first makes it outlive the host.
    /// </summary>
    private static GameHost Online(ServicesServer server, int utcOffsetHours = 8)
    {
        var host = new GameHost(clock: new ManualClock(DeviceStart, utcOffsetHours), services: new EngineServices { Hosts = server.Hosts });
        NetworkWait.Settle(host.Engine, () => host.Step());
        return host;
    }

    [Theory]
    [MemberData(nameof(Faults.WholeOrNot), MemberType = typeof(Faults))]
    public void The_clock_follows_the_server_only_when_it_answers_whole(string fault, bool synchronised)
    {
        // The same fault is put on both the time and the city answers, so the address is expected
        // to be filled or empty together with the synchronised flag.
        using var server = new ServicesServer(new ServicesSettings { City = "HZ" }, new ManualClock(ServerStart));
        server.Fault("time", Faults.Named(fault));
        server.Fault("city", Faults.Named(fault));

        using var host = Online(server);
        var time = TimeManager.Instance!;

        Assert.Equal(synchronised, time.IsNetworkTime);
        Assert.Equal(synchronised ? "HZ" : "", time.address);
        if (synchronised)
        {
            Assert.Equal(ServerStartMs, time.serverTimeMs);
            // Online time is the second of the local day: midnight UTC is 08:00 at UTC+8, so 8 *
            // 3600 = 28800.
            Assert.Equal(8 * 3600, time.onlineTime);
            // Seconds and milliseconds are taken off before comparing, so the check holds to the
            // minute whatever the settling frames added.
            Assert.Equal(new DateTime(2020, 1, 1, 8, 0, 0), time.Now.AddMilliseconds(-time.Now.Millisecond).AddSeconds(-time.Now.Second));
        }
        else
        {
            // Without an answer the server time reads -1, and the local time is the device's 12:00
            // UTC plus 8 hours.
            Assert.Equal(-1, time.ServerTime);
            Assert.Equal(new DateTime(2024, 5, 1, 20, 0, 0), time.LocalTime);
            // Either text passes: a warning that names the time path, or one that starts with the
            // time stamp error prefix. Which one appears may depend on the fault.
            Assert.Contains(host.Game.Log, l => l.Level == LogLevel.Warning && (l.Message.Contains(URL.TimePath, StringComparison.Ordinal) || l.Message.StartsWith("获取时间戳报错:", StringComparison.Ordinal)));
        }
        // A failed answer may leave warnings but no errors in the log.
        Assert.Empty(host.Game.Errors);
    }

    [Fact]
    public void The_online_clock_raises_seconds_minutes_hours_and_the_day_from_the_server_time_of_day()
    {
        using var server = new ServicesServer(null, new ManualClock(ServerStart));
        using var host = Online(server);
        var time = TimeManager.Instance!;
        var seconds = 0;
        var minutes = new List<object?>();
        var hours = new List<object?>();
        var days = 0;
        // The handlers are added after Online has settled, so ticks raised during the start are
        // not in the counts.
        time.AddEvent(TimeManager.EVENT_TIMEFLOW_SECOND, _ => seconds++);
        time.AddEvent(TimeManager.EVENT_TIMEFLOW_MINUTE, a => minutes.Add(a[0]));
        time.AddEvent(TimeManager.EVENT_TIMEFLOW_HOUR, a => hours.Add(a[0]));
        time.AddEvent(TimeManager.EVENT_TIMEFLOW_DAY, _ => days++);
        seconds = 0;

        // One long frame of an hour: the clock catches up second by second.
        host.Engine.Step(3600.5);

        // The clock goes from 08:00:00 to 09:00:00, and the extra half second raises no tick of
        // its own. Minutes carry the minute of the hour, from 1 at 08:01 to 0 at 09:00; hours
        // carry the hour of the day, here a single 9.
        Assert.Equal(3600, seconds);
        Assert.Equal(60, minutes.Count);
        Assert.Equal(1, minutes[0]);
        Assert.Equal(0, minutes[^1]);
        Assert.Equal([9], hours);
        Assert.Equal(0, days);

        // Local midnight at UTC+8 is 16 hours on; the count runs past a day without wrapping.
        host.Engine.Step(15 * 3600.0);
        Assert.Equal(1, days);
        Assert.Equal(24 * 3600, time.onlineTime);
        Assert.Equal(0, hours[^1]);
    }

    [Theory]
    [InlineData("""{"data":"1577836800000"}""")]
    [InlineData("""{"data":{"x":"1577836800000"}}""")]
    [InlineData("""{"data":{"t":"soon"}}""")]
    [InlineData("""[1577836800000]""")]
    [InlineData("")]
    public void A_time_answer_without_a_readable_data_t_leaves_the_device_time(string answer)
    {
        using var host = new GameHost();
        var time = TimeManager.Instance!;
        bool called = false;

        // The answer goes straight to the handler, with no server involved. The callback stands
        // for work that waits on a good time, so it must not run when the text holds no usable
        // value.
        time.OnServerTime(answer, () => called = true);

        Assert.False(time.IsNetworkTime);
        Assert.False(called);
    }

    [Fact]
    public void Is_new_day_needs_network_time_when_asked_and_then_goes_by_the_servers_today()
    {
        using var server = new ServicesServer(null, new ManualClock(ServerStart));
        using var offline = new GameHost(clock: new ManualClock(DeviceStart));
        var time = TimeManager.Instance!;
        var yesterday = new DateTime(2024, 4, 30, 23, 0, 0);

        // The dates do differ, but with needNetwork set and no network time the answer is false;
        // the same date without that demand gives true.
        Assert.False(time.IsNewDay(yesterday, needNetwork: true));
        Assert.True(time.IsNewDay(yesterday, needNetwork: false));
        // The first host has to go before the next is built, because both are reached through
        // static state. The using declaration disposes it again at the end of the method, so a
        // second Dispose must be harmless.
        offline.Dispose();

        using var online = Online(server);
        time = TimeManager.Instance!;
        // The server's today (2020-01-01 at UTC+8) decides, not the device's.
        Assert.False(time.IsNewDay(new DateTime(2020, 1, 1, 23, 59, 0), needNetwork: true));
        // The overload for a time stamp must agree with the one for a date: 23:00 on 31 December
        // is another day than the server's 1 January.
        Assert.True(time.IsNewDay(TimeManager.GetTimeStamp(new DateTime(2019, 12, 31, 23, 0, 0), false), needNetwork: true));
        Assert.True(time.IsNewDay(new DateTime(2019, 1, 1, 8, 0, 0), needNetwork: true));
    }

    /// <summary>(today on the device at UTC+8, the last time online, whether that was another day.)</summary>
    public static TheoryData<DateTime, DateTime, bool> Days => new()
    {
        // The same day, earlier, and later (the clock went back a few hours).
        { new DateTime(2024, 5, 1, 20, 0, 0), new DateTime(2024, 5, 1, 0, 5, 0), false },
        { new DateTime(2024, 5, 1, 20, 0, 0), new DateTime(2024, 5, 1, 23, 30, 0), false },
        // Back the next day.
        { new DateTime(2024, 5, 1, 20, 0, 0), new DateTime(2024, 4, 30, 23, 59, 0), true },
        // Back a year later on the same day of the year: 1 May of a leap year is 2 May of the year before.
        { new DateTime(2024, 5, 1, 20, 0, 0), new DateTime(2023, 5, 2, 9, 0, 0), true },
        { new DateTime(2023, 5, 1, 10, 0, 0), new DateTime(2022, 5, 1, 10, 0, 0), true },
        // Across the new year, at an hour when the day in UTC is still the old one.
        { new DateTime(2024, 1, 1, 7, 0, 0), new DateTime(2023, 12, 31, 22, 0, 0), true },
        { new DateTime(2024, 1, 1, 7, 0, 0), new DateTime(2024, 1, 1, 0, 30, 0), false },
        // The clock went back past midnight since: a stamp from a later day is another day too.
        { new DateTime(2024, 5, 1, 20, 0, 0), new DateTime(2024, 5, 2, 8, 0, 0), true },
        { new DateTime(2024, 5, 1, 20, 0, 0), new DateTime(2025, 5, 2, 8, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void Is_new_day_compares_the_whole_date(DateTime today, DateTime lastOnline, bool newDay)
    {
        // The manual clock takes UTC, so 8 hours come off to make the local time equal today. For
        // 1 January 07:00 the UTC clock reads 31 December 23:00, which exposes a comparison made
        // in UTC.
        using var host = new GameHost(clock: new ManualClock(today.AddHours(-8), 8));
        var time = TimeManager.Instance!;
        Assert.Equal(today, time.LocalTime);

        Assert.Equal(newDay, time.IsNewDay(lastOnline, needNetwork: false));
        Assert.Equal(newDay, time.IsNewDay(TimeManager.GetTimeStamp(lastOnline, false), needNetwork: false));
    }

    [Fact]
    public void Time_stamps_count_from_1970_on_the_device_clock_and_fall_back_to_it_with_a_warning()
    {
        using var host = new GameHost(clock: new ManualClock(DeviceStart, 8));
        var time = TimeManager.Instance!;
        long deviceMs = new DateTimeOffset(DeviceStart, TimeSpan.Zero).ToUnixTimeMilliseconds();

        Assert.Equal(deviceMs, TimeManager.GetTimeStamp());
        // Local time is 20:00, so the start of the local day lies 20 hours back: the 12 hours of
        // UTC time plus the 8 of the offset.
        Assert.Equal(deviceMs - 12 * 3600_000 - 8 * 3600_000, TimeManager.GetTimeStamp(time.LocalTime, dayStart: true));
        Assert.Equal(new DateTime(2024, 5, 1, 20, 0, 0), TimeManager.TicksToDate(deviceMs));

        // A zero second stamp means now, taken from the device clock with a warning when there is
        // no network time. The result is the second stamp minus the first in whole seconds, so
        // 90500 ms gives 90, and 1000 - 2999 = -1999 ms gives -1.
        Assert.Equal(90, time.GetSecondBetweenTimeStamp(deviceMs - 90_500, 0));
        Assert.Contains(host.Game.Log, l => l.Level == LogLevel.Warning && l.Message == TimeManager.UsingLocalTime);
        // Truncated toward zero, not down.
        Assert.Equal(-1, time.GetSecondBetweenTimeStamp(2999, 1000));
    }

    /// <summary>
    /// Minutes do not roll over into hours, so 3725 seconds is 62 * 60 + 5 and reads 62:05.
    /// Negative input is held at zero.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(600, "10:00")]
    [InlineData(3725, "62:05")]
    [InlineData(9, "00:09")]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:00")]
    public void Countdown_shows_minutes_and_seconds(int seconds, string text)
        => Assert.Equal(text, TimeManager.Countdown(seconds));

    [Fact]
    public void Dates_format_and_parse_in_one_form_and_a_bad_text_reads_as_now()
    {
        using var host = new GameHost(clock: new ManualClock(DeviceStart, 8));
        var time = TimeManager.Instance!;
        var date = new DateTime(2024, 2, 29, 7, 5, 9);

        Assert.Equal("2024-02-29 07:05:09", TimeManager.GetTimeString(date));
        Assert.Equal(date, time.GetFormatDate("2024-02-29 07:05:09"));
        Assert.Equal("2024-02-29 07:05:09", TimeManager.GetBeiJingTime(date));
        // Text in another form does not throw: the call returns the current local time and logs an
        // error that starts with the rejected text.
        Assert.Equal(time.LocalTime, time.GetFormatDate("29/02/2024"));
        Assert.Contains(host.Game.Errors, e => e.StartsWith("timeString:29/02/2024--->", StringComparison.Ordinal));
    }
}
