/*
 * Checks the row of boost buttons on the level screen: which ones a level shows, how a tap arms
 * one, and how it is put back without being spent. Each test starts a level through ScreenGame,
 * and those that tap first write a stock into the player's preferences. Taps and keys take effect
 * through game steps, so a step comes between each action and the check of its outcome.
 */
namespace Plumvale.Tests.LevelScreen;

public sealed class BoostRowTests
{
    [Theory]
    [InlineData("LIMIT 0/20", BoostType.ExtraMoves)]
    [InlineData("LIMIT 1/90", BoostType.ExtraTime)]
    public void The_row_shows_the_extra_limit_boost_that_fits_the_level(string limit, BoostType extra)
    {
        using var game = ScreenGame.Playing(limit: limit);
        // Hidden buttons stay in InGameBoosts, so the active ones have to be picked out before the
        // order is compared.
        var shown = game.Lm.InGameBoosts.Where(b => b.gameObject.activeSelf).Select(b => b.type);

        Assert.Equal(new[] { extra, BoostType.Hand, BoostType.Bomb, BoostType.Random_color }, shown);
        // Both extra-limit boosts keep the first two places in the list; the level's limit decides
        // which of them is active.
        Assert.Equal(new[] { BoostType.ExtraMoves, BoostType.ExtraTime }, game.Lm.InGameBoosts.Take(2).Select(b => b.type));
    }

    [Fact]
    public void A_tap_arms_the_boost_highlights_it_and_locks_the_others()
    {
        using var game = ScreenGame.Playing();
        // The stock is written once the level is running, so a step follows before the tap.
        InitScriptStock(BoostType.Hand, 2);
        game.Game.Step();
        var hand = game.Lm.InGameBoosts.Single(b => b.type == BoostType.Hand);

        hand.GetComponent<Plumvale.Platform.Button>()!.Click();
        game.Game.Step();

        Assert.Same(hand, game.Lm.activatedBoost);
        Assert.True(hand.transform.Find("Armed")!.gameObject.activeSelf);
        // Hidden buttons are left out, since the lock is expected just of the boosts the player
        // can see.
        Assert.All(game.Lm.InGameBoosts.Where(b => b != hand && b.gameObject.activeSelf), b => Assert.True(b.IsLocked()));

        // A second tap on the armed boost disarms it.
        hand.GetComponent<Plumvale.Platform.Button>()!.Click();
        game.Game.Step();
        Assert.Null(game.Lm.activatedBoost);
        Assert.False(hand.transform.Find("Armed")!.gameObject.activeSelf);
    }

    /// <summary>An armed boost says what to do; Escape, the right button or the line's cancel button put it back unspent.</summary>
    [Theory]
    [InlineData(BoostType.Bomb, "Tap a piece", "escape")]
    [InlineData(BoostType.Random_color, "Tap a piece", "right")]
    [InlineData(BoostType.Hand, "Swap any two pieces", "cancel")]
    public void An_armed_boost_shows_its_line_and_backs_out_unspent(BoostType type, string line, string how)
    {
        using var game = ScreenGame.Playing();
        InitScriptStock(type, 2);
        game.Game.Step();
        var pill = Windows.Find("Canvas/Panel/BoostHint/Pill")!;
        var boost = game.Lm.InGameBoosts.Single(b => b.type == type);
        Assert.False(pill.activeSelf);

        boost.GetComponent<Plumvale.Platform.Button>()!.Click();
        game.Game.Step();
        Assert.True(pill.activeSelf);
        Assert.Equal(line, pill.transform.Find("Text")!.GetComponent<Plumvale.Platform.TextLabel>()!.text);

        var input = game.Game.Engine.Input;
        switch (how)
        {
            case "escape":
            case "right":
                // Escape and the right button share one path: a press and a release, each given
                // its own step so that the game sees both changes.
                var key = how == "escape" ? Plumvale.Platform.Key.Escape : Plumvale.Platform.Key.RightButton;
                input.ReportKey(key, true);
                game.Game.Step();
                input.ReportKey(key, false);
                game.Game.Step();
                break;
            default:
                pill.transform.Find("Cancel")!.GetComponent<Plumvale.Platform.Button>()!.Click();
                game.Game.Step();
                break;
        }
        game.Game.Step();

        Assert.Null(game.Lm.activatedBoost);
        // Arming alone must not cost anything, so the stock is still the 2 written at the start.
        Assert.Equal(2, InitScript.GetBoostStock(type));
        Assert.False(pill.activeSelf);
        Assert.Equal(GameState.Playing, game.Lm.gameStatus);
        // Escape has to be used up by the armed boost; if it also reached the pause menu, the game
        // would stop as the boost is put back.
        Assert.False(Windows.IsOpen("MenuPause"));
    }

    [Fact]
    public void Each_button_has_the_parts_a_boost_button_needs()
    {
        using var game = ScreenGame.Playing();

        Assert.All(game.Lm.InGameBoosts, b =>
        {
            foreach (var part in new[] { "Lock", "Indicator", "Indicator/Image/Check", "Indicator/Image/Count", "Indicator/Plus" })
            {
                Assert.NotNull(b.transform.Find(part));
            }
            // boostCount must be the very label under Indicator/Image/Count, or a new count would
            // be written where the player does not see it.
            Assert.Same(b.transform.Find("Indicator/Image/Count")!.gameObject.GetComponent<Plumvale.Platform.TextLabel>(), b.boostCount);
        });
    }

    /// <summary>
    /// The stock lives in the preferences under the enum member's name, which is where
    /// GetBoostStock finds it.
    /// </summary>
    private static void InitScriptStock(BoostType type, int count) => Plumvale.Platform.PlayerPrefs.SetInt(type.ToString(), count);
}
