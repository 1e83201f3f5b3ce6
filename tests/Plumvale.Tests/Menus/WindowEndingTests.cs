/*
 * Presses the buttons of the gem shop and of the windows that end a level, then checks what opens,
 * what is paid and which state the game is left in. Most tests set the level manager's fields by
 * hand on a fresh host, without loading a level. One test starts a real level, because there a
 * "game over" window comes between the refused offer and the failed window.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>How the level's end windows and the gem shop answer the player.</summary>
public sealed class WindowEndingTests
{
    [Fact]
    public void A_gem_pack_press_is_answered_with_a_tip_and_logs_no_error()
    {
        using var host = new GameHost();
        Windows.Show("GemsShop");
        host.Manager("GemsShop").Buy(host.Window("GemsShop").transform.Find("Image/Pack1")!.gameObject);
        host.Step();

        Assert.Equal(0, host.Engine.Log.ErrorCount);
        Assert.Equal(AnimationManager.PurchasesUnavailable, TipPanel.Instance!.LastMessage);
        Assert.True(TipPanel.Instance.IsShow());
    }

    /// <summary>
    /// The same refusal in two states: in play it ends the level, while on the map it only closes
    /// the offer and leaves the state alone.
    /// </summary>
    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Map, false)]
    public void Turning_the_extra_moves_down_closes_the_offer_and_fails_only_a_level_in_play(GameState state, bool failed)
    {
        using var host = new GameHost();
        host.Lm.gameStatus = state;
        Windows.Show("MenuPreGameOver");
        // Counted beforehand because starting the host may log warnings of its own; only new ones
        // matter.
        int warnings = host.Engine.Log.Lines.Count(l => l.Level == LogLevel.Warning);

        host.Manager("MenuPreGameOver").CloseMenu();
        host.Seconds(2);

        Assert.False(host.IsOpen("MenuPreGameOver") || host.IsOpen("Canvas/MenuGameOver"));
        Assert.Equal(failed, host.IsOpen("MenuFailed"));
        Assert.Equal(failed ? GameState.GameOver : state, host.Lm.gameStatus);
        Assert.Equal(warnings, host.Engine.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void In_a_level_on_screen_the_turned_down_offer_says_out_of_moves_before_the_failed_window()
    {
        using var host = new GameHost(options: new GameLaunchOptions { Level = 2 });
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 15));
        Windows.Show("MenuPreGameOver");

        host.Manager("MenuPreGameOver").CloseMenu();

        // Checked without a step in between: the window opens within CloseMenu itself, while the
        // state is still Playing. The level fails only later.
        Assert.True(host.IsOpen("Canvas/MenuGameOver"));
        Assert.Equal(GameState.Playing, host.Lm.gameStatus);
        Assert.True(host.RunUntil(() => host.IsOpen("MenuFailed"), 3));
        Assert.False(host.IsOpen("Canvas/MenuGameOver"));
    }

    [Theory]
    [InlineData(LIMIT.MOVES, 5)]
    [InlineData(LIMIT.TIME, 30)]
    public void Twelve_gems_buy_the_older_offer_its_extra_moves_and_play_goes_on(LIMIT kind, int more)
    {
        // 13 gems less the price of 12 leave 1, which shows that the price was taken and not the
        // whole purse.
        using var host = new GameHost(p => { p.SetInt("Lauched", 1); p.SetInt("Gems", 13); });
        host.Lm.limitType = kind;
        host.Lm.Limit = 0;
        host.Lm.gameStatus = GameState.Playing;
        Windows.Show("MenuPreGameOver");

        host.Manager("MenuPreGameOver").Play();

        // The limit was 0, so it now equals the amount bought: 5 moves or 30 seconds, by the
        // level's kind of limit.
        Assert.Equal((1, more, GameState.Playing), (InitScript.Gems, host.Lm.Limit, host.Lm.gameStatus));
        Assert.False(host.IsOpen("MenuPreGameOver"));
    }

    /// <summary>
    /// At 0 left the kind of limit picks the reason; with anything left, both kinds give the same
    /// one.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.MOVES, 0, "No moves left.")]
    [InlineData(LIMIT.TIME, 0, "The time ran out.")]
    [InlineData(LIMIT.MOVES, 7, "You left the level early.")]
    [InlineData(LIMIT.TIME, 12, "You left the level early.")]
    public void The_failed_window_says_why_the_level_ended(LIMIT kind, int left, string reason)
    {
        using var host = new GameHost();
        host.Lm.limitType = kind;
        // Kind and limit are set before the window is shown, as its message is read straight
        // afterwards.
        host.Lm.Limit = left;
        Windows.Show("MenuFailed");

        string text = host.Window("MenuFailed").transform.Find("Image/Message")!.gameObject.GetComponent<TextLabel>()!.text;
        Assert.StartsWith(reason + "\n", text, StringComparison.Ordinal);
    }
}
