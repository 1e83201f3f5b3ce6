/*
 * Compares the texts of the out-of-moves offer, the failed window and the life shop with the state
 * of the game behind them. The level tests enter play through the map and the play window, then
 * force the end by setting the limit to 0 and the status to PreFailed. Expected numbers are worked
 * out from the level manager, not written down, so a change to a level's goals does not break
 * them. Text reads a label by window name and path.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Menus;

/// <summary>The windows that come when a level runs out say what is left of its goals; the life shop says when the next life comes.</summary>
public sealed class WhatIsLeftTests
{
    /// <summary>Level 3 (a jelly level) in play from its window.</summary>
    private static GameHost JellyLevelInPlay()
    {
        // These keys are plain strings that must match the game's letter for letter, "Lauched"
        // included. ShownKey at 1 keeps the lesson from covering the board.
        var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
            p.SetInt(TutorialManager.ShownKey, 1);
            p.SetInt("Level.001.StarsCount", 3);
            p.SetInt("Level.002.StarsCount", 3);
        });
        host.ClickNode(3);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", "Image/Play");
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        return host;
    }

    private static string Text(GameHost host, string window, string path) => host.Window(window).transform.Find(path)!.gameObject.GetComponent<TextLabel>()!.text;

    [Fact]
    public void The_out_of_moves_offer_and_the_failed_window_say_which_goals_are_left()
    {
        using var host = JellyLevelInPlay();
        int jelly = host.Lm.TargetBlocks;
        int points = host.Lm.star1 - LevelManager.Score;
        // Both goals must still be open, or the offer would have no reason to name the two of
        // them.
        Assert.True(jelly > 0 && points > 0);

        // The limit goes to 0 before the status changes, because the failed window later reads it
        // to choose "No moves left."
        host.Lm.Limit = 0;
        host.Lm.gameStatus = GameState.PreFailed;
        host.Seconds(0.6f);

        Assert.Equal($"{jelly} jelly tiles left", Text(host, "PreFailed", "Banner/Targets/Caption1"));
        // N0 rounds to whole points and groups thousands, so 1500 reads "1,500" where the culture
        // uses commas.
        Assert.Equal($"{points:N0} points to go", Text(host, "PreFailed", "Banner/Targets/Caption2"));

        host.Manager("PreFailed").GiveUp();
        Assert.True(host.RunUntil(() => host.IsOpen("MenuFailed"), 5));
        host.Seconds(0.5f);
        // The failed window joins the same two goals with a comma, between the reason and the
        // question.
        Assert.Equal($"No moves left.\n{jelly} jelly tiles left, {points:N0} points to go\nTry it once more?", Text(host, "MenuFailed", "Image/Message"));
    }

    [Fact]
    public void A_score_levels_out_of_moves_offer_says_its_points_on_one_line()
    {
        using var host = new GameHost(p =>
        {
            p.SetInt("Lauched", 1);
            p.SetInt("Lifes", 5);
            p.SetInt(TutorialManager.ShownKey, 1);
            p.SetInt("Level.001.StarsCount", 3);
            p.SetInt("Level.002.StarsCount", 3);
        });
        host.ClickNode(1);
        host.Seconds(0.5f);
        host.ClickUi("MenuPlay", "Image/Play");
        Assert.True(host.RunUntil(() => host.Lm.gameStatus == GameState.Playing, 10));
        Assert.Equal(Target.SCORE, host.Lm.target);
        host.Lm.Limit = 0;
        host.Lm.gameStatus = GameState.PreFailed;
        host.Seconds(0.6f);

        var targets = host.Window("PreFailed").transform.Find("Banner/Targets")!;
        // Only active children with a label count, so a leftover second caption would make the
        // list too long and fail the comparison below.
        var shown = Enumerable.Range(0, targets.childCount).Select(targets.GetChild).Where(c => c.gameObject.activeSelf && c.gameObject.GetComponent<TextLabel>() != null).ToList();
        int points = host.Lm.star1 - LevelManager.Score;
        Assert.Equal([$"{points:N0} points to go"], shown.Select(c => c.gameObject.GetComponent<TextLabel>()!.text));
        Assert.False(targets.Find("TargetUnCheck2")!.gameObject.activeSelf || targets.Find("TargetCheck2")!.gameObject.activeSelf);
        Assert.True(targets.Find("TargetUnCheck1")!.gameObject.activeSelf);
        // Caption and mark share a parent, so equal local heights put them on the same row.
        Assert.Equal(shown[0].localPosition.Y, targets.Find("TargetUnCheck1")!.localPosition.Y);
    }

    [Fact]
    public void The_life_shop_says_when_the_next_life_comes()
    {
        using var host = new GameHost(p => { p.SetInt("Lauched", 1); p.SetInt("Lifes", 3); });
        host.Wallet.SpendLife(1);
        host.Seconds(2);

        Windows.Show("LiveShop");
        host.Seconds(1);

        // Only the shape is checked, since the exact time left depends on how long the steps
        // before took.
        Assert.Matches(@"^Next life in \d\d:\d\d$", Text(host, "LiveShop", "Image/NextLife"));
        host.Wallet.RestoreLifes();
        // One frame is enough for the open shop to notice the restored lives and empty its label.
        host.Step();
        Assert.Equal("", Text(host, "LiveShop", "Image/NextLife"));
    }
}
