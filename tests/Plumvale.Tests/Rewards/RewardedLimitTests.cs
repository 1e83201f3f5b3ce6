/*
 * Checks the limit on video offers by moving the host's clock. RewardedReachedLimit both answers
 * and counts: a call that returns false is one showing, and the showing that reaches the frequency
 * replaces the count under the kind's PlayerPrefs key with the current time. Later calls compare
 * that time with the clock and stay locked until the period has passed.
 */
using Plumvale.Platform;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Rewards;

/// <summary>How often a video offer may show: counted per kind, then locked until a period has passed.</summary>
public sealed class RewardedLimitTests
{
    /// <summary>
    /// Sets the limit on the wallet once the host is running; a frequency of 0 means no limit. The
    /// caller disposes the host.
    /// </summary>
    private static GameHost Host(int frequency, RewardedAdsTime period)
    {
        var host = new GameHost();
        host.Wallet.dailyRewardedFrequency = frequency;
        host.Wallet.dailyRewardedFrequencyTime = period;
        return host;
    }

    [Fact]
    public void Without_a_limit_an_offer_is_never_locked()
    {
        using var host = Host(0, RewardedAdsTime.Day);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.False(host.Wallet.RewardedReachedLimit(RewardedAdsType.GetLifes)));
        // No key is written at all, so without a limit the calls are not even counted.
        Assert.False(PlayerPrefs.HasKey("GetLifes"));
    }

    [Fact]
    public void Two_a_day_the_second_showing_dates_the_key_the_third_is_locked_and_a_day_later_counting_restarts()
    {
        using var host = Host(2, RewardedAdsTime.Day);
        var w = host.Wallet;

        Assert.False(w.RewardedReachedLimit(RewardedAdsType.GetGems));
        Assert.Equal(1, PlayerPrefs.GetInt("GetGems"));
        Assert.False(w.RewardedReachedLimit(RewardedAdsType.GetGems));
        // The same key now holds a date string in place of the number 1.
        Assert.Equal("2024-05-01 12:00:00", PlayerPrefs.GetString("GetGems"));
        Assert.True(w.RewardedReachedLimit(RewardedAdsType.GetGems));
        Assert.False(w.RewardedReachedLimit(RewardedAdsType.GetLifes), "each kind counts on its own");

        // The advances add up: 23.9 hours is still locked, 24.1 is open.
        host.Clock.Advance(TimeSpan.FromHours(23.9));
        Assert.True(w.RewardedReachedLimit(RewardedAdsType.GetGems));
        host.Clock.Advance(TimeSpan.FromHours(0.2));
        Assert.False(w.RewardedReachedLimit(RewardedAdsType.GetGems));
        // The call that finds the period over is itself the first showing of the new count.
        Assert.Equal(1, PlayerPrefs.GetInt("GetGems"));
    }

    /// <summary>
    /// Only the hours part counts: 70 minutes gives 1 and opens, while 1470 minutes is 1 day, 0
    /// hours and 30 minutes, which gives 0 and stays locked.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(70, false)]
    [InlineData(24 * 60 + 30, true)]
    public void An_hourly_limit_reads_the_hours_part_of_the_time_since_the_date(int minutesAfter, bool locked)
    {
        using var host = Host(1, RewardedAdsTime.Hour);
        Assert.False(host.Wallet.RewardedReachedLimit(RewardedAdsType.GetGoOn));

        host.Clock.Advance(TimeSpan.FromMinutes(minutesAfter));

        Assert.Equal(locked, host.Wallet.RewardedReachedLimit(RewardedAdsType.GetGoOn));
    }

    [Fact]
    public void The_life_shop_video_button_shows_twice_a_day_and_comes_back_the_next_day()
    {
        using var host = Host(2, RewardedAdsTime.Day);
        var button = host.Window("LiveShop").transform.Find("Image/VideoButton")!.gameObject;
        var seen = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            if (i == 4)
            {
                // Moves the day on before the fifth opening, after two showings and two locked
                // ones.
                host.Clock.Advance(TimeSpan.FromDays(1));
            }
            Windows.Show("LiveShop");
            host.Step();
            seen.Add(button.activeInHierarchy);
            Windows.Hide("LiveShop");
        }
        Assert.Equal(new[] { true, true, false, false, true }, seen);
    }
}
