namespace Plumvale.Tests.LevelScreen;

public sealed class BoostRowTests
{
    [Theory]
    [InlineData("LIMIT 0/20", BoostType.ExtraMoves)]
    [InlineData("LIMIT 1/90", BoostType.ExtraTime)]
    public void The_row_shows_the_extra_limit_boost_that_fits_the_level(string limit, BoostType extra)
    {
        using var game = ScreenGame.Playing(limit: limit);
        var shown = game.Lm.InGameBoosts.Where(b => b.gameObject.activeSelf).Select(b => b.type);

        Assert.Equal(new[] { extra, BoostType.Hand, BoostType.Bomb, BoostType.Random_color }, shown);
        Assert.Equal(new[] { BoostType.ExtraMoves, BoostType.ExtraTime }, game.Lm.InGameBoosts.Take(2).Select(b => b.type));
    }

    [Fact]
    public void A_tap_arms_the_boost_highlights_it_and_locks_the_others()
    {
        using var game = ScreenGame.Playing();
        InitScriptStock(BoostType.Hand, 2);
        game.Game.Step();
        var hand = game.Lm.InGameBoosts.Single(b => b.type == BoostType.Hand);

        hand.GetComponent<Plumvale.Platform.Button>()!.Click();
        game.Game.Step();

        Assert.Same(hand, game.Lm.activatedBoost);
        Assert.True(hand.transform.Find("Armed")!.gameObject.activeSelf);
        Assert.All(game.Lm.InGameBoosts.Where(b => b != hand && b.gameObject.activeSelf), b => Assert.True(b.IsLocked()));

        hand.GetComponent<Plumvale.Platform.Button>()!.Click();
        game.Game.Step();
        Assert.Null(game.Lm.activatedBoost);
        Assert.False(hand.transform.Find("Armed")!.gameObject.activeSelf);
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
            Assert.Same(b.transform.Find("Indicator/Image/Count")!.gameObject.GetComponent<Plumvale.Platform.TextLabel>(), b.boostCount);
        });
    }

    private static void InitScriptStock(BoostType type, int count) => Plumvale.Platform.PlayerPrefs.SetInt(type.ToString(), count);
}
