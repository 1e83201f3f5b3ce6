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

    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Map, false)]
    public void Turning_the_extra_moves_down_closes_the_offer_and_fails_only_a_level_in_play(GameState state, bool failed)
    {
        using var host = new GameHost();
        host.Lm.gameStatus = state;
        Windows.Show("MenuPreGameOver");
        int warnings = host.Engine.Log.Lines.Count(l => l.Level == LogLevel.Warning);

        host.Manager("MenuPreGameOver").CloseMenu();
        host.Step();

        Assert.False(host.IsOpen("MenuPreGameOver"));
        Assert.Equal(failed, host.IsOpen("MenuFailed"));
        Assert.Equal(failed ? GameState.GameOver : state, host.Lm.gameStatus);
        Assert.Equal(warnings, host.Engine.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData(LIMIT.MOVES, 0, "No moves left.")]
    [InlineData(LIMIT.TIME, 0, "The time ran out.")]
    [InlineData(LIMIT.MOVES, 7, "You left the level early.")]
    [InlineData(LIMIT.TIME, 12, "You left the level early.")]
    public void The_failed_window_says_why_the_level_ended(LIMIT kind, int left, string reason)
    {
        using var host = new GameHost();
        host.Lm.limitType = kind;
        host.Lm.Limit = left;
        Windows.Show("MenuFailed");

        string text = host.Window("MenuFailed").transform.Find("Image/Message")!.gameObject.GetComponent<TextLabel>()!.text;
        Assert.StartsWith(reason + "\n", text, StringComparison.Ordinal);
    }
}
