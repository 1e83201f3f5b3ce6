/*
 * Starts the game with chosen lives, timer and exit date in the preference store, then checks what
 * the refill timer makes of them. A clock moved by hand supplies the current time, so time away is
 * the difference between it and the stored date, while stepping frames runs the timer itself down.
 * The live values are static members of InitScript, and several tests compare them with their
 * stored copies.
 */
using Plumvale.Platform;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Economy;

/// <summary>The refill timer of the lives: the catch-up after time away, the countdown text and the cap.</summary>
public sealed class LifeTimerTests
{
    /// <summary>
    /// The launched mark is set so that the host does not count as a first launch. Text given as
    /// storedDate replaces the computed date and makes awaySeconds irrelevant.
    /// </summary>
    private static GameHost Away(int lives, float timer, double awaySeconds, string? storedDate = null)
        => new(prefs =>
        {
            prefs.SetInt("Lauched", 1);
            prefs.SetInt("Lifes", lives);
            prefs.SetFloat("RestLifeTimer", timer);
            prefs.SetString("DateOfExit", storedDate ?? InitScript.FormatDate(GameHost.Start.AddSeconds(-awaySeconds)));
        });

    /// <summary>
    /// A full interval is 660 s. With 1 life four are missing, and 4 times 660 is 2640: 2000 s away
    /// stays below that and gives one life, 3000 s is above it and gives all. In the last row 300 -
    /// 100 leaves 200.
    /// </summary>
    [Theory]
    // A short absence is one tick: at most one life, then a fresh interval.
    [InlineData(4, 300f, 500, 5, 660f)]
    [InlineData(1, 300f, 2000, 2, 660f)]
    // An absence long enough to refill every life restores them all and stops the timer.
    [InlineData(4, 300f, 1000, 5, 0f)]
    [InlineData(1, 300f, 3000, 5, 0f)]
    // Time away shorter than the timer only counts it down.
    [InlineData(3, 300f, 100, 3, 200f)]
    public void Time_away_is_caught_up_when_the_map_shows(int lives, float timer, double away, int expectedLives, float expectedTimer)
    {
        using var host = Away(lives, timer, away);

        Assert.Equal(expectedLives, InitScript.Lifes);
        Assert.Equal(expectedLives, PlayerPrefs.GetInt("Lifes"));
        // The first frame has also ticked once.
        Assert.InRange(InitScript.RestLifeTimer, expectedTimer - 0.1f, expectedTimer + 0.01f);
    }

    /// <summary>
    /// The default date's text is treated like an empty one and, unlike other unusable text, leaves
    /// no warning.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0001-01-01 00:00:00")]
    public void No_stored_exit_date_counts_as_no_time_away(string stored)
    {
        using var host = Away(2, 300f, 0, stored);

        Assert.Equal(2, InitScript.Lifes);
        Assert.InRange(InitScript.RestLifeTimer, 299.9f, 300f);
        Assert.DoesNotContain(host.Game.Log, l => l.Level == LogLevel.Warning && l.Message.Contains("exit date", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("5/1/2024 11:00:00 AM")]
    [InlineData("01.05.2024 11:00:00")]
    [InlineData("yesterday")]
    public void An_unreadable_stored_date_counts_as_no_time_away_with_a_warning(string stored)
    {
        using var host = Away(2, 300f, 0, stored);

        Assert.Equal(2, InitScript.Lifes);
        Assert.InRange(InitScript.RestLifeTimer, 299.9f, 300f);
        Assert.Contains(host.Game.Log, l => l.Level == LogLevel.Warning && l.Message.Contains(stored, StringComparison.Ordinal));
        // The current time takes the place of the unreadable date.
        Assert.Equal(InitScript.FormatDate(GameHost.Start), InitScript.DateOfExit);
    }

    /// <summary>
    /// The hours setting decides the form: 3725 s is 62 min 5 s without hours, or 1 h 2 min 5 s
    /// with them. Fractions are cut, not rounded, so 59.5 reads 00:59.
    /// </summary>
    [Theory]
    [InlineData(59.5f, 0f, "00:59")]
    [InlineData(660f, 0f, "11:00")]
    [InlineData(3725f, 0f, "62:05")]
    [InlineData(3725f, 1f, "01:02:05")]
    [InlineData(0.4f, 1f, "00:00:00")]
    public void Countdown_text(float seconds, float hoursSetting, string expected)
        => Assert.Equal(expected, LIFESAddCounter.CountdownText(seconds, hoursSetting));

    [Fact]
    public void The_label_counts_down_below_the_cap_and_reads_Full_at_it()
    {
        // The extra 1/60 s is used up by the first frame, which leaves 59.5 for the label.
        using var host = Away(4, 59.5f + 1f / 60, 0);
        var label = host.Map.transform.Find("CanvasMap/TopBar/LivesPill/Timer")!.gameObject.GetComponent<TextLabel>()!;

        Assert.Equal("00:59", label.text);
        host.Wallet.RestoreLifes();
        host.Step();
        Assert.Equal("Full", label.text);
    }

    [Fact]
    public void A_timer_at_one_second_or_less_grants_a_life_in_that_frame_and_starts_again()
    {
        using var host = Away(3, 1.01f + 1f / 60, 0);
        Assert.Equal(3, InitScript.Lifes);

        // The timer stands at about 1.01 and this frame takes 1/60 off, giving about 0.993, which
        // is under the one-second mark.
        host.Step();

        Assert.Equal(4, InitScript.Lifes);
        Assert.InRange(InitScript.RestLifeTimer, 659.9f, 660f);
    }

    [Fact]
    public void Lives_above_the_cap_last_until_the_next_read_of_the_lives()
    {
        using var host = Away(3, 0, 0);
        // True lets the sum pass the cap of 5, so 3 + 5 gives 8; with false, further down, the
        // result stays at 5.
        host.Wallet.AddLife(5, true);
        Assert.Equal(8, InitScript.Lifes);
        Assert.Equal(8, PlayerPrefs.GetInt("Lifes"));

        // GetLife is more than a read: it cuts the lives back to 5 and stores that.
        Assert.Equal(5, host.Wallet.GetLife());
        Assert.Equal(5, PlayerPrefs.GetInt("Lifes"));
        host.Wallet.AddLife(5, false);
        Assert.Equal(5, InitScript.Lifes);
    }

    [Fact]
    public void Pause_and_quit_store_the_timer_the_lives_and_the_time()
    {
        using var host = Away(2, 300f, 0);
        host.Clock.Advance(TimeSpan.FromMinutes(3));
        InitScript.Lifes = 3;

        host.Engine.SetApplicationPaused(true);

        Assert.Equal(3, PlayerPrefs.GetInt("Lifes"));
        Assert.InRange(PlayerPrefs.GetFloat("RestLifeTimer"), 299f, 300f);
        Assert.Equal(InitScript.FormatDate(GameHost.Start.AddMinutes(3)), PlayerPrefs.GetString("DateOfExit"));

        host.Clock.Advance(TimeSpan.FromMinutes(2));
        InitScript.RestLifeTimer = 0;
        PlayerPrefs.SetFloat("RestLifeTimer", 77);
        host.Engine.NotifyQuitting();
        // A stopped timer is not written over the stored one on quit.
        Assert.Equal(77, PlayerPrefs.GetFloat("RestLifeTimer"));
        Assert.Equal(InitScript.FormatDate(GameHost.Start.AddMinutes(5)), PlayerPrefs.GetString("DateOfExit"));
    }

    [Fact]
    public void Resuming_catches_up_the_time_the_window_was_away()
    {
        using var host = Away(3, 600f, 0);
        host.Engine.SetApplicationPaused(true);
        host.Clock.Advance(TimeSpan.FromSeconds(100));
        host.Engine.SetApplicationPaused(false);

        // The pause stored a timer of about 600 and the time; 100 s away leaves 500, less the
        // frame stepped here.
        host.Step();

        Assert.InRange(InitScript.RestLifeTimer, 499.9f, 500f);
    }
}
