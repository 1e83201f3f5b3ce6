/*
 * Pins the rules of the player record, which lives in the static GameDataManager.playerData. Tests
 * that touch the record open a GameHost first and dispose it at the end. The resets are reached in
 * two ways, by calling ResetEveryDay on a record prepared with timestamps, and by raising
 * TimeManager's minute and day events. The display test needs no host, because it passes a type
 * and a value straight to GetShowResource.
 */
using Plumvale.Platform;
using Plumvale.Tests.Economy;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Framework;

/// <summary>The player record's rules: login, resources, amounts as shown, cash rewards and the daily and weekly resets.</summary>
public sealed class PlayerDataTests
{
    /// <summary>
    /// The four-letter text "null" counts as no name, just as an empty one does, and both give way
    /// to the user id.
    /// </summary>
    [Theory]
    [InlineData("null", "device-1")]
    [InlineData("", "device-1")]
    [InlineData("Ann", "Ann")]
    public void A_login_without_a_real_name_names_the_player_by_the_user_id(string name, string stored)
    {
        using var host = new GameHost();

        GameDataManager.Instance!.LoginInit("device-1", name, "head-7");

        var record = GameDataManager.playerData!;
        Assert.Equal(("device-1", stored, "head-7"), (record.uId, record.name, record.head));
    }

    [Fact]
    public void Gems_added_to_the_record_reach_the_wallet_and_nothing_added_raises_nothing()
    {
        using var host = new GameHost();
        var record = GameDataManager.playerData!;
        int raised = 0;
        GameDataManager.Instance!.AddEvent(GameDataManager.RESOURCE_UPDATE, _ => raised++);
        // The wallet's opening amount is read rather than assumed, so the later checks measure the
        // change of 7 alone.
        int gems = InitScript.Gems;

        record.AddResource(ResourceType.diamond, 7);
        record.AddResource(ResourceType.GOLD, 0);
        // Taking away 30 raises the event and may carry the balance below zero, while adding 0
        // raises nothing, so three calls give two events.
        record.AddResource(ResourceType.GOLD, -30);

        Assert.Equal(7, record.GetResouce(ResourceType.diamond));
        Assert.Equal(gems + 7, InitScript.Gems);
        Assert.Equal(gems + 7, PlayerPrefs.GetInt("Gems"));
        Assert.Equal(-30, record.GetResouce(ResourceType.GOLD));
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// Money is held in thousandths of a dollar and loses its trailing zeros, so 194010 shows as
    /// $194.01. Counters stay plain up to 9999, then are cut and not rounded: 12345 gives 12K and
    /// 1234567 gives 1.2M. At 999999999 the decimal is gone, and 5000000000 is written with a T.
    /// Negative amounts are printed as they are.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.MONEY, 194005, "$194.005")]
    [InlineData(ResourceType.MONEY, 194010, "$194.01")]
    [InlineData(ResourceType.MONEY, 150, "$0.15")]
    [InlineData(ResourceType.MONEY, 1500, "$1.5")]
    [InlineData(ResourceType.MONEY, 2000, "$2")]
    [InlineData(ResourceType.MONEY, 193999, "$194")]
    [InlineData(ResourceType.GOLD, 9999, "9999")]
    [InlineData(ResourceType.GOLD, 10000, "10K")]
    [InlineData(ResourceType.GOLD, 12345, "12K")]
    [InlineData(ResourceType.GOLD, 1000000, "1.0M")]
    [InlineData(ResourceType.GOLD, 1234567, "1.2M")]
    [InlineData(ResourceType.GOLD, 999999999, "999M")]
    [InlineData(ResourceType.GOLD, 5000000000, "5.0T")]
    [InlineData(ResourceType.item3, -5, "-5")]
    public void Amounts_show_as_the_counters_print_them(ResourceType type, long value, string shown)
        => Assert.Equal(shown, GameDataManager.GetShowResource(type, value));

    /// <summary>
    /// The upper bound is exclusive, so a balance of 0 allows 750 to 2249, and from 199800 the pair
    /// 0 and 1 leaves 0 as the sole result. Rows such as 49999 and 50000 sit on both sides of a
    /// step.
    /// </summary>
    [Theory]
    [InlineData(0, 750, 2250)]
    [InlineData(49999, 750, 2250)]
    [InlineData(50000, 650, 1950)]
    [InlineData(193999, 5, 15)]
    [InlineData(198999, 2, 5)]
    [InlineData(199000, 1, 3)]
    [InlineData(199799, 1, 3)]
    [InlineData(199800, 0, 1)]
    [InlineData(250000, 0, 1)]
    public void A_cash_reward_shrinks_as_the_balance_nears_the_cash_out_line(int balance, int min, int maxExclusive)
    {
        using var host = new GameHost();
        // The balance is written straight into the dictionary to set an exact amount without going
        // through AddResource and its event.
        GameDataManager.playerData!.resDic[ResourceType.MONEY] = balance;

        // The reward is random, so one draw inside the range would say little; fifty make a wrong
        // bound likely to show.
        for (int i = 0; i < 50; i++)
        {
            Assert.InRange(GameDataManager.GetRandomMoney(), min, maxExclusive - 1);
        }
    }

    /// <summary>
    /// Noon keeps an hour's shift within the same day and makes a time of day that should have been
    /// dropped visible in the result.
    /// </summary>
    private static readonly DateTime Today = new(2024, 5, 1, 12, 0, 0);

    private static long Stamp(DateTime local) => TimeManager.GetTimeStamp(local, false);

    [Fact]
    public void The_weekly_reset_clears_the_collectable_pieces_and_keeps_item8()
    {
        using var host = new GameHost(clock: new ManualClock(Today));
        var record = GameDataManager.playerData!;
        for (var item = ResourceType.item1; item <= ResourceType.item8; item++)
        {
            record.resDic[item] = 40;
        }
        // An end time one hour in the past is what makes the weekly reset due in this call.
        record.resEndTIme = Stamp(Today.AddHours(-1));

        record.ResetEveryDay();

        // The cleared pieces are read by number, 101 to 107, and item8 is checked apart because it
        // must still hold its 40.
        Assert.All(Enumerable.Range(101, 7), i => Assert.Equal(0, record.GetResouce((ResourceType)i)));
        Assert.Equal(40, record.GetResouce(ResourceType.item8));
        // The new end is counted from today's midnight, seven days on, and neither from noon nor
        // from the end time that had passed.
        Assert.Equal(Stamp(Today.Date.AddDays(7)), record.resEndTIme);
        Assert.Equal(0, record.CurrentMaxItemCount());
    }

    /// <summary>
    /// Besides the gap and the full streak, the row with 0 days shows that a check-in earlier on
    /// the same day ends the streak too.
    /// </summary>
    [Theory]
    // A streak grows on the day after a check-in; a longer gap, or a full streak of 15, ends it.
    [InlineData(6, -1, false)]
    [InlineData(6, -2, true)]
    [InlineData(15, -1, true)]
    [InlineData(3, 0, true)]
    [InlineData(6, -366, true)] // a year and a day ago: the day after it had today's day of the year
    public void The_daily_reset_gives_two_spins_and_ends_a_broken_or_full_streak(int streak, int checkedDaysAgo, bool ends)
    {
        using var host = new GameHost(clock: new ManualClock(Today));
        var record = GameDataManager.playerData!;
        record.luckTurnCheck = streak;
        record.lastCheckTime = Stamp(Today.AddDays(checkedDaysAgo));
        record.clickBox1 = true;
        record.luckTurnClickCount = 9;
        record.freeLuckTurn = 1;
        // With the weekly end three days ahead the weekly part is not due, so the end time must
        // come through unchanged.
        record.resEndTIme = Stamp(Today.AddDays(3));

        record.ResetEveryDay();

        // The two spins are added to what was left, 1 + 2 = 3, while the click count starts again
        // from 0.
        Assert.Equal((0, 3), (record.luckTurnClickCount, record.freeLuckTurn));
        Assert.Equal(ends ? (0, 0L, false) : (streak, record.lastCheckTime, true), (record.luckTurnCheck, record.lastCheckTime, record.clickBox1));
        Assert.Equal(Stamp(Today.AddDays(3)), record.resEndTIme);
    }

    [Fact]
    public void The_record_saves_every_third_online_minute_and_resets_on_the_online_day()
    {
        using var host = new GameHost();
        var time = TimeManager.Instance!;
        var record = GameDataManager.playerData!;
        record.luckTurnClickCount = 4;

        // lastOnlineTime stands for the save here: the event's value 1 leaves it at 0, and the
        // value 2 stamps it with the current time.
        time.DoEvent(TimeManager.EVENT_TIMEFLOW_MINUTE, 1);
        Assert.Equal(0, record.lastOnlineTime);
        time.DoEvent(TimeManager.EVENT_TIMEFLOW_MINUTE, 2);
        Assert.Equal(TimeManager.GetTimeStamp(), record.lastOnlineTime);

        time.DoEvent(TimeManager.EVENT_TIMEFLOW_DAY);
        Assert.Equal(0, record.luckTurnClickCount);
    }
}
